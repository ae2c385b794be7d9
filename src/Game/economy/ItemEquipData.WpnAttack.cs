using VarminaDrive.Combat;
using VarminaDrive.Core;

namespace VarminaDrive.Economy;

public sealed partial class EquipCustomData
{
    /// <summary>
    /// The weapon power bonus of the tuning points: each point adds less the more shots the weapon fires at once
    /// (no weapon counts as ten), and each advance step adds the part's advance weapon bonus.
    /// </summary>
    public int WpnAttack(WeaponBase? weapon_base)
    {
        int b = weapon_base is null ? 10 : Math.Min(8, weapon_base.attack_count * weapon_base.douzi_attack_count) * 5 + 5;
        int bonus = 0;
        for (int i = 0; i < wpnAttack; i++) bonus += Math.Max(1, 100 / (b + i));
        if (ad > 0 && EquipBaseList2.GetInstance().GetEquipBase(equip_id) is { } part) bonus += ad * AdvBase(part.advande_type).w_atk;
        return bonus;
    }
}
