/*
 * Adjusts the distance band that AiRangeDirector.RangeUpdate works out, by editing ref values and
 * keeping no state of its own. The director first runs the band through the two RngCorrect
 * methods, near before far, and shifts it. It then passes a floor that starts at 0 through the
 * RngOffset methods, lowest threshold first, and lifts the band to the result. A method whose
 * conditions fail leaves its values untouched.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

// The range director's safety floor and early-battle corrections. Each floor is raised only while it is not above
// its own threshold, so the floors of a dangerous opponent add up to the largest that holds.
public sealed partial class AiParam
{
    public const float RangeOpeningTime = 15f;
    public const float InvincibleFloor = 9f;
    public const float InvincibleSlashFloor = 12f;
    public const float WarnInfightFloor = 16f;
    public const float BoostFloor = 16f;
    public const float TimeLimitFloor = 22f;
    public const float SuperArmorFloor = 22f;
    private const float BoostFloorLow = 10f;
    private const float BoostFloorHigh = 20f;
    private const float BoostFloorHitTime = 4f;
    private const float RangeTimeLimitRemain = 15f;
    private const float InFightStartMax = 10f;
    private const float OutRangeStartMin = 30f;
    private const float StartBandWidth = 30f;
    private const float StartOuterMargin = 10f;

    private Figter? Target => figter != null ? figter.target_figter : null;

    public void RngOffset_Invincible(ref float offset_base)
    {
        var t = Target;
        if (t == null || !t.isInvincible() || offset_base > InvincibleFloor) return;
        // Starting from 0 this gives 12 against a target that can slash and 9 otherwise. The check
        // above uses 9 in both cases, so an incoming 10 stays 10.
        offset_base = BattleUtil.EnableWeapon(t, WeaponBase.eWeaponType.Slash) ? InvincibleSlashFloor : InvincibleFloor;
    }

    public void RngOffset_WarnInfight(ref float offset_base)
    {
        if (figter == null || figter.sensor == null || !figter.sensor.IsWarningInfight || offset_base > WarnInfightFloor) return;
        offset_base = WarnInfightFloor;
    }

    /// <summary>
    /// Needs the fighter's boost strictly between 10 and 20 and the target's own next hit over 4
    /// seconds away: boost 15 with 5 seconds gives 16, boost 10 changes nothing. A target without a
    /// sensor gives no floor, whereas HitToTimeOf would read it as 999.
    /// </summary>
    public void RngOffset_Boost(ref float offset_base)
    {
        var t = Target;
        if (figter == null || t == null || offset_base > BoostFloor) return;
        if (figter.boost_gauge <= BoostFloorLow || figter.boost_gauge >= BoostFloorHigh) return;
        if (!BattleUtil.EnableWeapon(t, WeaponBase.eWeaponType.Slash)) return;
        if (t.sensor == null || t.sensor.m_hit_to_time <= BoostFloorHitTime) return;
        offset_base = BoostFloor;
    }

    public void RngOffset_TimeLimit(ref float offset_base)
    {
        var t = Target;
        if (figter == null || t == null || offset_base > TimeLimitFloor) return;
        if (!figter.ex_chip.IsEnable(eAiExChip.TimeOutWin) || !BattleUtil.EnableWeapon(t, WeaponBase.eWeaponType.Slash)) return;
        if (BattleManager.Instance is not { } manager || manager.battle_time >= RangeTimeLimitRemain) return;
        // Only a strict lead in hit point share counts; a tie leaves the floor alone.
        if (figter.HpRatio() <= t.HpRatio()) return;
        offset_base = TimeLimitFloor;
    }

    public void RngOffset_SuperArmor(ref float offset_base)
    {
        var t = Target;
        if (figter == null || t == null || offset_base > SuperArmorFloor) return;
        // Here the chip turns the floor off, not on.
        if (figter.ex_chip.IsEnable(eAiExChip.SA_Vigilant) || !t.IsSuperArmor()) return;
        offset_base = SuperArmorFloor;
    }

    /// <summary>In the opening seconds a close-fight opener keeps the band near.</summary>
    public void RngCorrect_InFightStart(ref float best_range_max, ref float best_range_min, ref float good_range_max)
    {
        if (figter == null || !InOpening() || !figter.ex_chip.IsEnable(eAiExChip.InFightStart)) return;
        best_range_min = 0f;
        best_range_max = MathF.Min(best_range_max, InFightStartMax);
        // Builds on the maximum just capped, so it must come last: 5, 15 and 25 become 0, 10 and
        // 20.
        good_range_max = MathF.Min(good_range_max, best_range_max + StartOuterMargin);
    }

    /// <summary>In the opening seconds a long-range opener keeps the band far.</summary>
    public void RngCorrect_OutRangeStart(ref float best_range_max, ref float best_range_min, ref float good_range_max)
    {
        if (figter == null || !InOpening() || !figter.ex_chip.IsEnable(eAiExChip.OutRangeStart)) return;
        best_range_min = MathF.Max(best_range_min, OutRangeStartMin);
        // Each edge builds on the one raised before it: 5, 15 and 25 become 30, 60 and 70. The
        // director calls this after the near correction, so far wins when both chips are on.
        best_range_max = MathF.Max(best_range_max, best_range_min + StartBandWidth);
        good_range_max = MathF.Max(good_range_max, best_range_max + StartOuterMargin);
    }

    /// <summary>
    /// Without a battle manager there is no opening; exactly 15 seconds still counts.
    /// </summary>
    private static bool InOpening() => BattleManager.Instance is { } manager && manager.elapsed_time <= RangeOpeningTime;

    // A fighter without a maximum has no share of hit points to compare.
}
