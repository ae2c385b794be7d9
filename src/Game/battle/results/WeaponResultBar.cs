using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>One weapon's row of a record panel: its name and its damage as two bars, the second for what lies beyond the first.</summary>
public sealed class WeaponResultBar : Component
{
    /// <summary>The damage one bar holds.</summary>
    public const float BarDamage = 2000f;

    public UiSlider? ratio;
    public UiSlider? ratio2;
    public UiText? weaponName;

    /// <summary>The two bars' values before the sliders clamp them.</summary>
    public static (float first, float second) Ratios(float damage) => (damage / BarDamage, damage / BarDamage - 1f);

    public void Initialize(BattleRecord.RecordWeaponDamage entry)
    {
        if (weaponName != null) weaponName.Text = WeaponName(entry.weapon_id);
        var (first, second) = Ratios(entry.damage);
        if (ratio != null) ratio.Value = first;
        if (ratio2 != null) ratio2.Value = second;
    }

    private static string WeaponName(int weapon_id)
    {
        var row = WeaponBaseList2.Instance().Get(weapon_id);
        if (row != null) return row.name ?? "";
        Log.WarnOnce("record-weapon-" + weapon_id, $"The battle record names weapon {weapon_id}, which the weapon table does not hold");
        return "";
    }
}
