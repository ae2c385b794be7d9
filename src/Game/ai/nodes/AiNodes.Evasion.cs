/*
 * Decides when the fighter should get out of the way and by which move. AiNode_Avoid and
 * AiNode_AvoidSlash are parents that build their children in Start and only judge whether evasion
 * is called for; the other nodes rate one move each and perform it in Execute. The side-step and
 * jump nodes serve under both parents, so a change to their rating reaches both. Ratings read the
 * fighter, its target and its sensor afresh, and a negative rate marks a move as ruled out rather
 * than merely idle.
 */
using VarminaDrive.Combat;
using static VarminaDrive.Ai.ExtensionAiChip;
using D = VarminaDrive.Combat.Sensor.eDirection;
using S = VarminaDrive.Combat.FigterBase.eState;

namespace VarminaDrive.Ai;

// Evasion: side-steps, jumps, falls and guards against shots and blades, the dodge of the spinning blade, and the
// evasive counter. Without a target or a sensor a node that reads them rates 0.

/// <summary>The evasion root: side-step, drop, jump or guard against what comes.</summary>
public sealed class AiNode_Avoid : AiNode
{
    private const float SwayRecent = 0.2f;
    private const float SightAngle = 30f;
    private const float HitSoon = 1f;

    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_AvoidSway(), 1f);
        AddChild(new AiNode_BoostRakka(), 1f);
        AddChild(new AiNode_AvoidJump(), 0.95f);
        AddChild(new AiNode_Barrier(), 0.1f);
    }

    /// <summary>
    /// The tests run from absolute bars to weighing. The early returns rule evasion out, the time
    /// after a down has its own rule, and only then do warnings and the volley in progress count.
    /// </summary>
    public override float CalcRateCore()
    {
        var f = figter;
        var sensor = f.sensor;
        var t = f.target_figter;
        if (sensor == null || t == null) return 0f;
        if (f.counter_chance > 0f || f.slash_sway_stop > 0f) return 0f;
        // Soon after a side-step the node rests, unless a slash warning or warning_sway is up.
        if (f.last_sway_time < SwayRecent && sensor.enemy_slash_warning == 0f && !sensor.warning_sway) return 0f;
        if (f.IsActionFix() || f.IsNoShootingStart()) return 0f;
        if (f.hit_homing_slash || f.state is S.Damage or S.Down) return 0f;
        // A volley on target is kept unless a hit is close.
        bool volley_on_target = f.IsRemainShooting() && f.CatchInSight(SightAngle);
        // During this time the result is a flat 1, without the maneuver factor or the check of the
        // children. A fighter already in a side-step, or one with the DownRecoverDontAvoid chip,
        // falls through to the ordinary rating below.
        if (f.down_safe_timer > 0f)
        {
            if (!f.ex_chip.IsEnable(eAiExChip.DownRecoverForceAvoid) && volley_on_target && sensor.m_hit_to_time > HitSoon)
                return 0f;
            // Just up from a down: get clear first.
            if (f.state != S.Sway && !f.ex_chip.IsEnable(eAiExChip.DownRecoverDontAvoid)) return 1f;
        }
        float b = 0f;
        // With this chip a volley that has lost its target counts as a reason to evade even when
        // nothing is coming.
        if (f.ex_chip.IsEnable(eAiExChip.ShootCansel) && f.state == S.Shoot && f.IsRemainShooting())
            b = f.CatchInSightNowShoot() ? 0f : 1f;
        float s = sensor.is_warning ? 1f : b;
        // With a volley on target, a hit 1.5 away leaves the fighter shooting, while one 0.6 away
        // lets the evasion through.
        if (volley_on_target && sensor.m_hit_to_time > HitSoon) return 0f;
        // Against a slashing target the volley goes on even when the hit is close.
        if (volley_on_target && t.state == S.Slash) return 0f;
        // Without this check the parent could be rated above other actions while none of its moves
        // is possible.
        return AnyChildRates() ? s * MoveRules.Maneuver(f) : 0f;
    }

    /// <summary>
    /// Stops at the first child above 0, so later children may go unrated here. The negative rates
    /// of AiNode_Barrier do not count as a possible move.
    /// </summary>
    private bool AnyChildRates()
    {
        foreach (var child in child_list)
        {
            if (child.CalcRate() > 0f) return true;
        }
        return false;
    }
}

public sealed class AiNode_AvoidSway : AiNode
{
    private const float SidePressure = 3f;
    private const float SidePressureFactor = 0.1f;

    public override float CalcRateCore()
    {
        var sensor = figter.sensor;
        if (sensor == null || figter.IsSkyEnemy || figter.IsActionFix()) return 0f;
        float a = figter.state == S.Tyakuti ? 0f : sensor.warning_sway ? MoveRules.WarnedFactor : 1f;
        // Shots from both sides leave little room for a side-step.
        if (figter.warn_side_l > SidePressure && figter.warn_side_r > SidePressure) a *= SidePressureFactor;
        return figter.boost_gauge < MoveRules.MinBoostToStep ? 0f : a;
    }

    public override void Execute() => figter.AvoidSway(false);
}

/// <summary>The boosted drop from high above the target.</summary>
public sealed class AiNode_BoostRakka : AiNode
{
    private const float MinHeightAbove = 5f;
    private const float HighGround = 10f;
    private const float DownGround = 5f;

    public override float CalcRateCore()
    {
        var t = figter.target_figter;
        if (t == null || figter.IsActionFix() || !figter.ex_chip.IsEnable(eAiExChip.BoostRakka)) return 0f;
        // Demands a height of at least 5 over the target: with the target at 2, a fighter at 6
        // gives -4 and is refused, one at 7 gives -5 and passes.
        if (t.Owner.Position.Y - figter.Owner.Position.Y > -MinHeightAbove) return 0f;
        if (figter.distance_ground > HighGround) return 1f;
        // Between 5 and 10 above the ground the drop is worth it only on a downed target; at 5 or
        // less it is never rated.
        return figter.distance_ground > DownGround && t.state == S.Down ? 1f : 0f;
    }

    public override void Execute() => figter.ActionBoostRakka();
}

public sealed class AiNode_AvoidJump : AiNode
{
    private const float HighBoostRate = 0.9f;
    private const float HighBoostFactor = 0.8f;
    private const float MidBoostRate = 0.7f;
    private const float MidBoostFactor = 0.4f;
    private const float MinBoost = 10f;

    public override float CalcRateCore()
    {
        // Comes before the other tests, so a running reload gives this rate even without a sensor
        // or during a fixed action.
        if (figter.jump_reload > 0f) return MoveRules.AvoidJumpReloading;
        var sensor = figter.sensor;
        if (sensor == null || figter.IsActionFix()) return 0f;
        float b = figter.state == S.Tyakuti ? 0f : sensor.warning_jump ? MoveRules.WarnedFactor : 1f;
        float g = figter.GetRemainBoostRate();
        if (g < HighBoostRate) b *= HighBoostFactor;
        // The two factors add up: at 0.8 of the boost the rate is multiplied by 0.8, at 0.6 by 0.8
        // and 0.4, which makes 0.32.
        if (g < MidBoostRate) b *= MidBoostFactor;
        return figter.boost_gauge < MinBoost ? 0f : b;
    }

    public override void Execute() => figter.ActionJump(false);
}

/// <summary>A high jump over a shot that is weak against airborne targets.</summary>
public sealed class AiNode_AvoidJumpWide : AiNode
{
    private const float MinBoost = 10f;

    public override float CalcRateCore()
    {
        if (!figter.ex_chip.IsEnable(eAiExChip.WideJAvoidJump)) return 0f;
        if (figter.jump_reload > 0f) return MoveRules.AvoidJumpReloading;
        var t = figter.target_figter;
        if (t == null || figter.IsActionFix()) return 0f;
        var weapon = t.GetCurrentWeaponStatus();
        // Looks at the weapon the target is firing, not at the sensor, so the jump can come before
        // any warning does.
        bool jump = figter.state != S.Tyakuti && figter.boost_gauge >= MinBoost && t.state == S.Shoot
            && weapon != null && weapon.weapon_base.flg_rate_air < 1f;
        return jump ? 1f : 0f;
    }

    public override void Execute()
    {
        figter.jump_reload = 0f;
        figter.ActionJump(false);
    }
}

/// <summary>The dodge of the spinning blade while its wielder cannot be hit.</summary>
public sealed class AiNode_AvoidByc : AiNode
{
    private const int SpinningBladeId = 212;
    private const float SightAngle = 40f;
    private const float MinBoost = 15f;

    public override float CalcRateCore()
    {
        var t = figter.target_figter;
        if (t == null) return 0f;
        var weapon = t.GetCurrentWeaponStatus();
        // The sight test is the target's own: the dodge matters only while the wielder has this
        // fighter within its angle.
        float x = t.state == S.Slash && weapon != null && weapon.weapon_base.id == SpinningBladeId && t.CatchInSight(SightAngle)
            ? 1f
            : 0f;
        if (figter.boost_gauge <= MinBoost) return 0f;
        return t.isInvincible() ? x : 0f;
    }

    public override void Execute() => figter.AvoidByc();
}

/// <summary>Backs off out of a blade's reach after a committed attack, when the target can answer with one.</summary>
public sealed class AiNode_AvoidCounter : AiNode
{
    private const float MaxDistance = 15f;
    // Held until the range director next sets the ranges.
    private const float RangeShift = 20f;

    public override float CalcRateCore()
    {
        var sensor = figter.sensor;
        var t = figter.target_figter;
        if (sensor == null || t == null || figter.IsActionFix()) return 0f;
        // The or belongs to the state pattern, so the counter time, the target's slash weapon and
        // the distance are required in both states.
        bool threatened = figter.counter_avoid_time > 0f && figter.state is S.Slash or S.AttackWait
            && BattleUtil.EnableWeapon(t, WeaponBase.eWeaponType.Slash) && figter.target_distance_xy <= MaxDistance;
        if (!threatened || figter.boost_gauge < MoveRules.MinBoostToStep) return 0f;
        return sensor.warning_sway ? MoveRules.WarnedFactor : 1f;
    }

    public override void Execute()
    {
        // Moves the preferred band outward so the fighter does not walk straight back in: 5 to 10
        // becomes 25 to 30. The shift is added on each execution, so two before the next reset
        // make 40.
        figter.best_range_min += RangeShift;
        figter.best_range_max += RangeShift;
        figter.good_range_max += RangeShift;
        figter.AvoidSway(false);
    }
}

/// <summary>The evasion of a coming blade: side-steps back and to the sides, a jump, a last-resort sway.</summary>
public sealed class AiNode_AvoidSlash : AiNode
{
    /// <summary>
    /// Far above the 1 that AiNode_Avoid gives after a down, so a closing blade outweighs that
    /// evasion.
    /// </summary>
    private const float HomingClosed = 50f;

    public override void Start()
    {
        type = eChildNodeType.Rate;
        // Straight side-steps get a quarter of what the backward ones get; the jump and the
        // general side-step are left for when those rate nothing.
        AddChild(new AiNode_Sway(D.Left), 0.25f);
        AddChild(new AiNode_Sway(D.Right), 0.25f);
        AddChild(new AiNode_Sway(D.BackLeft), 1f);
        AddChild(new AiNode_Sway(D.BackRight), 1f);
        AddChild(new AiNode_AvoidJump(), 0.02f);
        AddChild(new AiNode_AvoidSway(), 0.00001f);
    }

    public override float CalcRateCore()
    {
        var t = figter.target_figter;
        if (t == null || figter.IsSkyEnemy || figter.state is S.Damage or S.Down or S.Tyakuti || figter.IsActionFix()) return 0f;
        if (t.target_figter != figter || figter.boost_gauge < MoveRules.MinBoostToStep) return 0f;
        // This is the target's flag, set on the attacker; AiNode_Avoid tests the fighter's own
        // flag of the same name and stands down on it.
        return t.hit_homing_slash ? HomingClosed : 0f;
    }
}

public sealed class AiNode_Barrier : AiNode
{
    private const float DownSafe = -9999f;
    private const float LaserVeto = -1f;

    public override float CalcRateCore()
    {
        // Tested ahead of the sensor, so the guard is ruled out for the whole time after a down,
        // leaving the moves that gain distance.
        if (figter.down_safe_timer > 0f) return DownSafe;
        var sensor = figter.sensor;
        if (sensor == null || figter.IsBarrierActive() || figter.IsActionFix() || figter.barrier_over_heart) return 0f;
        // A guard does not hold against a laser.
        if (sensor.is_layser) return LaserVeto;
        return sensor.warning_barrier ? 0f : 1f;
    }

    public override void Execute() => figter.ActionBarrier();
}
