using VarminaDrive.Combat;
using VarminaDrive.Core;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>Installs small master tables in place of the shipped ones; the test host's reset removes them.</summary>
public static class FixtureTables
{
    public static void Equip(params EquipBase[] rows) =>
        MasterTable<EquipBaseList2>.Install(new EquipBaseList2 { equip_base_list = [.. rows] });

    public static void Weapons(params WeaponBase[] rows) =>
        MasterTable<WeaponBaseList2>.Install(new WeaponBaseList2 { weapon_base_list = [.. rows] });
}
