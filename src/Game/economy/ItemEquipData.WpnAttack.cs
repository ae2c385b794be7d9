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
        long shots = weapon_base is null ? 0 : (long)weapon_base.attack_count * weapon_base.douzi_attack_count;
        int b = shots < 1 ? 10 : (int)Math.Min(8, shots) * 5 + 5;
        // Past 100 − b points every point adds exactly 1, so a broken count costs no long loop.
        int walked = Math.Min(wpnAttack, 100);
        long bonus = 0;
        for (int i = 0; i < walked; i++) bonus += Math.Max(1, 100 / (b + i));
        if (wpnAttack > walked) bonus += wpnAttack - walked;
        return (int)Math.Min(bonus + WpnAttackAdvOnly(), int.MaxValue);
    }

    /// <summary>The advance share of the weapon power bonus.</summary>
    public int WpnAttackAdvOnly() =>
        ad > 0 && EquipBaseList2.GetInstance().GetEquipBase(equip_id) is { } part ? ad * AdvBase(part.advande_type).w_atk : 0;
}
