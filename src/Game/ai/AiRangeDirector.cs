using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

/// <summary>
/// Recomputes the fighter's preferred distance band and outer limit every frame from its range settings and chips,
/// the opening seconds, the opponent, and a safety floor against a dangerous opponent.
/// </summary>
/// <remarks>
/// The band follows the settings record alone; the profile buffers are laid out for a band drawn from both
/// fighters' weapons, which the settings outweigh entirely, so nothing is computed into them.
/// </remarks>
public sealed class AiRangeDirector : Component
{
    public const int max_range = 50;

    /// <summary>A preset band of a range chip: lower edge, upper edge, outer limit.</summary>
    private readonly record struct Preset(eAiExChip chip, float best_min, float best_max, float good_max);

    // In this order, so that with several enabled the last one wins.
    private static readonly Preset[] s_presets =
    [
        new(eAiExChip.RangeChange_Balance, 10f, 30f, 37f),
        new(eAiExChip.RangeChange_BalanceLong, 20f, 40f, 47f),
        new(eAiExChip.RangeChange_BalanceShort, 0f, 20f, 27f),
        new(eAiExChip.RangeChange_Long, 30f, 40f, 47f),
        new(eAiExChip.RangeChange_Short, 0f, 10f, 17f),
    ];

    private const float ShiftStep = 20f;
    private const float OccasionalFarMid = 20f;
    private const float OccasionalFarMin = 10f;
    private const float OccasionalNearMid = 12f;
    private const float OccasionalNearMax = 30f;
    private const float WeakOutRangeReach = 20f;
    private const float MinBandWidth = 3f;
    private const float MinOuterMargin = 5f;

    public Figter? figter;
    public float[] mine_range_priority = new float[max_range];
    public float[] enemy_range_priority = new float[max_range];
    public float[] range_priority = new float[max_range];
    public float[] tmp = new float[max_range];

    protected override void OnCreate() => figter = GetComponent<Figter>();

    protected override void OnUpdate() => RangeUpdate();

    public void RangeUpdate()
    {
        var f = figter;
        if (f == null) return;
        var t = f.target_figter;
        if (t == null)
        {
            Log.WarnOnce("range-director-target", "A fighter without a target keeps its distance band as it is.");
            return;
        }

        var record = f.ai_status.data;
        float bmin = record.best_range_min;
        float bmax = record.best_range_max;
        float gmax = record.good_range_max;

        foreach (var preset in s_presets)
        {
            if (!f.ex_chip.IsEnable(preset.chip)) continue;
            bmin = preset.best_min;
            bmax = preset.best_max;
            gmax = preset.good_max;
        }
        var param = f.ai_param;
        param.RngCorrect_InFightStart(ref bmax, ref bmin, ref gmax);
        param.RngCorrect_OutRangeStart(ref bmax, ref bmin, ref gmax);

        float shift = Shift(f, t);
        bmin = MathF.Max(bmin + shift, 0f);
        bmax = MathF.Max(bmax + shift, bmin + MinBandWidth);
        gmax = MathF.Max(gmax + shift, bmax + MinOuterMargin);

        float floor = 0f;
        param.RngOffset_Invincible(ref floor);
        param.RngOffset_WarnInfight(ref floor);
        param.RngOffset_Boost(ref floor);
        param.RngOffset_TimeLimit(ref floor);
        param.RngOffset_SuperArmor(ref floor);

        // The floor lifts the whole band so that its lower end is at least the floor.
        float lift = MathF.Max(floor - bmin, 0f);
        f.best_range_min = bmin + lift;
        f.best_range_max = bmax + lift;
        f.good_range_max = gmax + lift;
    }

    // How far the band moves against this opponent: away from a near fighter, toward one weak at the chosen range.
    private static float Shift(Figter f, Figter t)
    {
        float shift = 0f;
        if (f.ex_chip.IsEnable(eAiExChip.OccasionalChange))
        {
            float u = t.best_range_min;
            float v = t.best_range_max;
            float w = (u + v) / 2f;
            if (w > OccasionalFarMid && u > OccasionalFarMin) shift = -ShiftStep;
            if (w < OccasionalNearMid && v < OccasionalNearMax) shift += ShiftStep;
        }
        if (f.ex_chip.IsEnable(eAiExChip.WeakInFight) && !HasSlash(t)) shift -= ShiftStep;
        if (f.ex_chip.IsEnable(eAiExChip.WeakOutRange) && !ReachesFar(t)) shift += ShiftStep;
        return shift;
    }

    // Any slash weapon counts, an empty one too.
    private static bool HasSlash(Figter t)
    {
        foreach (var ws in t.weapon_status_list)
        {
            if (ws.weapon_base.type == WeaponBase.eWeaponType.Slash) return true;
        }
        return false;
    }

    private static bool ReachesFar(Figter t)
    {
        foreach (var ws in t.weapon_status_list)
        {
            if (!ws.IsEmpty() && ws.weapon_base.best_range is { } best && best.max > WeakOutRangeReach) return true;
        }
        return false;
    }
}
