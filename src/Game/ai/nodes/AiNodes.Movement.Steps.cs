using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using D = VarminaDrive.Combat.Sensor.eDirection;
using S = VarminaDrive.Combat.FigterBase.eState;

namespace VarminaDrive.Ai;

// The directional walks, dashes and side-steps of the bands, the fighter's own evasion step, the jumps and the
// background walk. Without a target or a sensor a node that reads them rates 0.

/// <summary>Rules the directional steps share.</summary>
internal static class MoveRules
{
    public const float MinBoostToStep = 15f;
    public const float SideNearDistance = 7f;
    public const float SideNearFactor = 0.1f;
    public const float OvershootFactor = 0.3f;
    public const float TurnBackAngle = 150f;
    public const float TurnBackFactor = 0.1f;
    public const float WarnedFactor = 0.1f;
    // Vetoes while the jump reloads; the evasion jumps' is the stronger.
    public const float JumpReloading = -999999f;
    public const float AvoidJumpReloading = -9999999f;

    public static float Maneuver(Figter f) => f.ai_status.GetAiParamSwitch(eAiParamType.MANEUVER);

    public static bool IsSide(D d) => d is D.FrontRight or D.Right or D.Left or D.FrontLeft;

    public static float MidRange(Figter f) => (f.best_range_min + f.best_range_max) * 0.5f;

    /// <summary>Close in, a step to the side only circles a target that is not swinging at us.</summary>
    public static float SideNear(Figter f, Figter t, D d) =>
        IsSide(d) && f.target_distance_xy < SideNearDistance && t.state != S.Slash ? SideNearFactor : 1f;

    /// <summary>While a side-step runs, a new one short of turning back on it is mostly wasted.</summary>
    public static float SwayTurn(Figter f, D d) =>
        f.state is S.Sway or S.SwayEnd && EulerUtil.Normalize(f.move_rot_y - Sensor.GetDirection(d)) < TurnBackAngle
            ? TurnBackFactor
            : 1f;

    /// <summary>The fighter's own choice of the safest sector, rated alike as a dash and as a side-step.</summary>
    public static float AutoStep(Figter f)
    {
        var sensor = f.sensor;
        if (sensor == null || f.IsActionFix()) return 0f;
        float r = f.state == S.Tyakuti || f.boost_gauge < MinBoostToStep || f.IsNoShootingStart()
            ? 0f
            : sensor.warning_sway ? WarnedFactor : 1f;
        return sensor.is_warning ? r : r * f.GetRemainBoostRate();
    }
}

public sealed class AiNode_Walk(D direction) : AiNode
{
    private const float DownBonus = 30f;
    private const float DownFarDistance = 12f;
    private const float DownLowBoost = 0.5f;
    private const float DownWaitLeft = 1.5f;
    private const float LowBoost = 30f;
    private const float LowBoostBonus = 2f;

    public readonly D direction = direction;

    public override float CalcRateCore()
    {
        var sensor = figter.sensor;
        var t = figter.target_figter;
        if (sensor == null || t == null || figter.IsActionFix()) return 0f;
        float b = 1f / (sensor.GetSwayWarning(direction) + 1f);
        // A downed target is worth walking up to rather than boosting at.
        if (t.state == S.Down)
        {
            if (figter.GetAiDistance() != Figter.AiDistance.eNear && !figter.is_ground)
            {
                if (figter.target_distance_xy > DownFarDistance) b *= DownBonus;
                if (figter.GetRemainBoostRate() < DownLowBoost) b *= DownBonus;
            }
            if (t.damege_wait < DownWaitLeft) b *= DownBonus;
        }
        if (figter.boost_gauge < LowBoost) b *= LowBoostBonus;
        return b * figter.ai_param.WalkRate_Object();
    }

    public override void Execute() => figter.ActionMove(Sensor.GetDirection(direction));
}

public sealed class AiNode_Dash(D direction) : AiNode
{
    private const float MinBoost = 10f;
    private const float WarningWeight = 0.5f;
    private const float SightAngle = 30f;
    private const float FrontWarnedFactor = 0.5f;
    private const float RightYaw = 120f;
    private const float LeftYaw = 240f;

    public readonly D direction = direction;

    public override float CalcRateCore()
    {
        var sensor = figter.sensor;
        var t = figter.target_figter;
        if (sensor == null || t == null || figter.IsActionFix()) return 0f;
        float r = figter.boost_gauge < MoveRules.MinBoostToStep ? 0f : 1f - WarningWeight * sensor.GetSwayWarning(direction);
        if (figter.boost_gauge < MinBoost) r = 0f;
        r *= figter.GetRemainBoostRate();
        r *= MoveRules.SideNear(figter, t, direction);
        float mid = MoveRules.MidRange(figter);
        // A dash that would carry past the middle of the band is mostly wasted.
        if (direction == D.Front && figter.target_distance_xy - mid < figter.status.boost_speed) r *= MoveRules.OvershootFactor;
        if (direction == D.Back && mid - figter.target_distance_xy < figter.status.boost_speed) r *= MoveRules.OvershootFactor;
        r *= MoveRules.SwayTurn(figter, direction);
        if (t.state == S.Down && !figter.is_ground) r = 0f;
        r *= MoveRules.Maneuver(figter);
        var band = figter.GetAiDistance();
        if (band is Figter.AiDistance.eBeryFar or Figter.AiDistance.eFar)
        {
            // Rushing in from afar is only for an approach nobody is shooting down.
            if (t.state == S.Shoot && figter.TargetCatchInSightedMe(SightAngle)) r = 0f;
            if (sensor.GetSwayWarning(D.Front) > 0f) r = 0f;
            if (sensor.GetSwayWarning(D.FrontLeft) > 0f) r *= FrontWarnedFactor;
            if (sensor.GetSwayWarning(D.FrontRight) > 0f) r *= FrontWarnedFactor;
        }
        return r;
    }

    public override void Execute()
    {
        if (figter.sensor is { is_laser_warning: true })
        {
            figter.AvoidSway(false);
            return;
        }
        figter.SetDashDirection(DashOffset(direction, MoveRules.MidRange(figter)), false);
        figter.ActionDash(Sensor.GetDirection(direction));
    }

    /// <summary>Where the dash aims, off the target: the middle of the band, to the side the dash goes.</summary>
    public static Vector3 DashOffset(D d, float mid)
    {
        float yaw = d switch
        {
            D.FrontRight or D.Right or D.BackRight => RightYaw,
            D.BackLeft or D.Left or D.FrontLeft => LeftYaw,
            _ => 0f,
        };
        float m = d == D.Front ? 0f : mid;
        float rad = yaw * MathF.PI / 180f;
        return new Vector3(m * MathF.Sin(rad), 0f, m * MathF.Cos(rad));
    }
}

/// <summary>A side-step toward one sector; slash evasion uses it.</summary>
public sealed class AiNode_Sway(D direction) : AiNode
{
    public readonly D direction = direction;

    public override float CalcRateCore()
    {
        var sensor = figter.sensor;
        var t = figter.target_figter;
        if (sensor == null || t == null || figter.IsActionFix()) return 0f;
        float r = figter.boost_gauge < MoveRules.MinBoostToStep ? 0f : 1f - sensor.GetSwayWarning(direction);
        // Under threat the step is taken whatever the gauge holds.
        if (!sensor.is_warning) r *= figter.GetRemainBoostRate();
        r *= MoveRules.SideNear(figter, t, direction);
        if (direction == D.Front && figter.target_distance_xy - MoveRules.MidRange(figter) < figter.status.move_speed)
            r *= MoveRules.OvershootFactor;
        r *= MoveRules.SwayTurn(figter, direction);
        return r * MoveRules.Maneuver(figter);
    }

    public override void Execute() => figter.ActionSwayOverlapExclusion(Sensor.GetDirection(direction));
}

public sealed class AiNode_AutoDash : AiNode
{
    public override float CalcRateCore() => MoveRules.AutoStep(figter);

    public override void Execute() => figter.AvoidSway(false);
}

public sealed class AiNode_AutoSway : AiNode
{
    public override float CalcRateCore() => MoveRules.AutoStep(figter);

    public override void Execute() => figter.AvoidSway(false);
}

public sealed class AiNode_Jump : AiNode
{
    private const float MinBoostRate = 0.7f;

    public override float CalcRateCore()
    {
        if (figter.jump_reload > 0f) return MoveRules.JumpReloading;
        var sensor = figter.sensor;
        if (sensor == null || figter.IsActionFix()) return 0f;
        if (figter.state == S.Tyakuti || figter.GetRemainBoostRate() < MinBoostRate) return 0f;
        return sensor.warning_jump ? MoveRules.WarnedFactor : 1f;
    }

    public override void Execute() => figter.ActionJump(false);
}

/// <summary>Jumps to look over a wall when the target has been out of the line of fire for a while.</summary>
public sealed class AiNode_JumpSearch : AiNode
{
    private const float MinBoostRate = 0.3f;
    private const float LostTimeBase = 4f;
    private const float TimeRateMin = 0.5f;
    private const float TimeRateMax = 1.5f;
    // On these stages the first search jump waits far longer: they have little to look over.
    private const float HoldTimeRate = 200f;
    private static readonly string[] s_hold_stages = ["StageSnow", "StageCity", "StageRoom", "StageStudium"];

    public float time_rate = 1f;

    public override void Start()
    {
        time_rate = Rng.Range(TimeRateMin, TimeRateMax);
        string stage = BattleManager.StageName ?? "";
        foreach (var name in s_hold_stages)
        {
            if (stage.Contains(name, StringComparison.Ordinal)) time_rate = HoldTimeRate;
        }
    }

    public override float CalcRateCore()
    {
        if (figter.jump_reload > 0f) return MoveRules.JumpReloading;
        var sensor = figter.sensor;
        if (sensor == null || figter.IsActionFix()) return 0f;
        bool search = !sensor.is_clear_line_of_fire && sensor.is_clear_line_of_fire_over
            && figter.GetRemainBoostRate() >= MinBoostRate && figter.state != S.Tyakuti
            && sensor.enemy_lost_time >= LostTimeBase * time_rate && sensor.is_front_wall;
        return search ? 1f : 0f;
    }

    public override void Execute()
    {
        time_rate = Rng.Range(TimeRateMin, TimeRateMax);
        figter.ActionJump(false);
    }
}

public sealed class AiNode_AutoWalk : AiNode
{
    public override float CalcRateCore()
    {
        var t = figter.target_figter;
        return t == null || t.state == S.Down ? 0f : 1f;
    }

    public override void Execute() => figter.AvoidWalk();
}
