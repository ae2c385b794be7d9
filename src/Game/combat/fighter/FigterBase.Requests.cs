using System.Collections;
using VarminaDrive.Battle;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The movement requests: each gates on the fighter's state, raises the commitment and starts its routine.
public partial class FigterBase
{
    public const float SwayReqFix = 0.2f;
    public const float DashReqFix = 0.1f;
    public const float JumpReqFix = 0.3f;
    public const float SkillFlipReqFix = 0.8f;
    public const float BarrierReqFix = 0.75f;
    /// <summary>How long a repeated guard request keeps the guard up at least.</summary>
    public const float BarrierHoldTime = 0.5f;
    /// <summary>Seconds after a side-step before the next one is allowed.</summary>
    public const float SwaySpan = 0.35f;
    /// <summary>An AI side-step or dash this close to the running one's direction is dropped.</summary>
    public const float OverlapExclusionAngle = 20f;
    public const float JumpReloadTime = 2f;
    public const float JumpReloadTimeQuick = 1f;
    public const float ExDashTargetShooterHold = 3f;
    public const float ExDashOwnShooterHold = 5f;
    public const float EmergencyBoostBonus = 50f;
    public const float EmergencyGuardTime = 0.8f;

    public const string ExDashLog = "アクロバティックアプローチが発動";
    public const string EmergencyEvadeLog = "緊急回避が発動";
    public const string HyperCounterLog = "ハイパーカウンターが発動";

    // The gates a side-step and the boosted drop share.
    private bool IsSwayRefused() =>
        !SwayEnable() || state is eState.SwayStandBy or eState.Tyakuti || action_fix_timer > 0f || damege_wait > 0f;

    private bool IsOverlapping(float input_rot_y) => MathF.Abs(last_sway_rot_y - input_rot_y) < OverlapExclusionAngle;

    public void ActionSway(float input_rot_y)
    {
        if (IsSwayRefused()) return;
        ActionFix(SwayReqFix);
        CanselMove();
        is_short_sway = false;
        last_sway_rot_y = input_rot_y;
        // The running attack is not cancelled here: the sway routine does it after its wind-up.
        MoveAction(Sway(input_rot_y), false);
    }

    /// <summary>An AI side-step that is dropped while one toward about the same direction is under way.</summary>
    public void ActionSwayOverlapExclusion(float input_rot_y)
    {
        if (state is eState.SwayStandBy or eState.Sway && IsOverlapping(input_rot_y)) return;
        ActionSway(input_rot_y);
    }

    public void ActionDash(float input_rot_y)
    {
        if (action_fix_timer > 0f || state == eState.Tyakuti || damege_wait > 0f) return;
        ActionFix(DashReqFix);
        CanselAction();
        CanselMove();
        target_rot_y = move_rot_y = enemy_direction_y + input_rot_y;
        MoveAction(Dash(input_rot_y), false);
    }

    public void ActionDashOverlapExclusion(float input_rot_y)
    {
        if (state is eState.SwayStandBy or eState.Dash && IsOverlapping(input_rot_y)) return;
        ActionDash(input_rot_y);
    }

    public void ActionBoostRakka()
    {
        if (IsSwayRefused()) return;
        ActionFix(SwayReqFix);
        CanselMove();
        is_short_sway = false;
        MoveAction(BoostRakka(), false);
    }

    /// <param name="force">Jump even while an action holds the fighter.</param>
    public void ActionJump(bool force)
    {
        if (slash_sway_stop > 0f || (action_fix_timer > 0f && !force)) return;
        if (state == eState.Tyakuti || damege_wait > 0f || jump_reload > 0f) return;
        ActionFix(JumpReqFix);
        jump_reload = ex_chip.IsEnable(eAiExChip.JumpSpeed) ? JumpReloadTimeQuick : JumpReloadTime;
        StartAction(Jump(), true);
    }

    public void ActionJumpFly() => StartRoutine(FlyJump());

    /// <summary>The acrobatic approach: an evasive dash at the enemy that silences both sides' auto shooters.</summary>
    public void ActionExDash()
    {
        ActionFix(DashReqFix);
        CanselAction();
        CanselMove();
        is_short_sway = false;
        if (target_figter != null) target_figter.disable_auto_shooter_time = ExDashTargetShooterHold;
        disable_auto_shooter_time = ExDashOwnShooterHold;
        if (IsSKillLogEnable) SkillLog.AddLog(ExDashLog);
        MoveAction(ExDash(), false);
    }

    /// <summary>The emergency evasion: a guarded backflip that refills part of the gauge.</summary>
    public void ActionExDash2(int weapon_index)
    {
        _ = weapon_index;
        SkillFlipStart();
        if (IsSKillLogEnable) SkillLog.AddLog(EmergencyEvadeLog);
        buff_controller.SetForceEnable(this, eAiExChip.Buff_SlashDown, false);
        boost_gauge = MathF.Min(boost_gauge + EmergencyBoostBonus, status.boost_max);
        ex_dash_time = 0f;
        invincible_time = no_lock_timer = passive_barrier_timer = EmergencyGuardTime;
        StartRoutine(Backflip(null));
    }

    /// <summary>The hyper counter: a backflip out of the way.</summary>
    public void ActionSlideDash(int weapon_index)
    {
        _ = weapon_index;
        SkillFlipStart();
        if (IsSKillLogEnable) SkillLog.AddLog(HyperCounterLog);
        StartRoutine(Backflip(null));
    }

    /// <summary>The flip of a tag change.</summary>
    public void ChangeBuddy()
    {
        SkillFlipStart();
        down_safe_timer = 0f;
        damege_wait = 0f;
        disp_rot_roll = 0f;
        boost_gauge = status.boost_max;
        StartRoutine(BackflipChangeBuddy());
    }

    private void SkillFlipStart()
    {
        ActionFix(SkillFlipReqFix);
        CanselAction();
        CanselMove();
        is_short_sway = false;
    }

    /// <summary>The AI walk toward a direction relative to the enemy; a walk under way keeps its direction.</summary>
    public void ActionMove(float input_rot_y)
    {
        if (action_fix_timer > 0f || state is not (eState.Wait or eState.Move) || damege_wait > 0f) return;
        if (is_barrier || walk_and_wait_sleep_tm > 0f) return;
        if (move_action is { IsRunning: true } && walk_wait > 0f) return;
        CanselAction();
        target_rot_y = move_rot_y = enemy_direction_y + input_rot_y;
        LeftShirldEnable();
        MoveAction(Move(input_rot_y), false);
    }

    /// <summary>The walk while movement input is held.</summary>
    public void ActionMove()
    {
        if (action_fix_timer > 0f || state is not (eState.Wait or eState.Move) || damege_wait > 0f) return;
        CanselMove();
        LeftShirldEnable();
        MoveAction(Move(), false);
    }

    /// <summary>Raises the guard; while guarding, a repeated request only keeps it up.</summary>
    public void ActionBarrier()
    {
        if (damege_wait > 0f) return;
        if (state == eState.Barrier)
        {
            barrier_timer = MathF.Max(barrier_timer, BarrierHoldTime);
            return;
        }
        ActionFix(BarrierReqFix);
        StartAction(Barrier(), true);
    }

    public bool SwayEnable() => slash_sway_stop <= 0f && last_sway_time >= SwaySpan;

    /// <summary>Starts a routine on the move track.</summary>
    public void MoveAction(IEnumerator action, bool force_exec) => move_action = StartRoutine(action);

    public bool IsBarrierOverheat() => barrier_over_heart;
}
