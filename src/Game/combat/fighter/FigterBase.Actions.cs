using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// States, the action queue and animation trigger requests.
public partial class FigterBase
{
    public const string TriggerWait = "wait";
    public const string TriggerTyakuti = "tyakuti";
    public const string BoolRakka = "rakka";
    public const string BoolDrillGuard = "drill_guard_bool";
    public const string LandingSound = "RoboFoot";

    public const int TyakutiTriggerLevel = 5;
    /// <summary>How long a motion request of level 1 or more keeps a level-0 request out.</summary>
    public const float OneTriggerTime = 0.1f;
    /// <summary>How long a queued action keeps the walk request asleep.</summary>
    public const float ActionWalkSleepTime = 0.2f;

    private const float HardLandingFix = 1f / 3f;
    private const float SoftLandingFix = 1f / 12f;
    private const float LandingWaitLead = 0.05f;
    private const float HardLandingRest = 0.18749999f;
    private const float SoftLandingRest = 1f / 3f;

    // Waits are immutable, so the landing shares them instead of making new ones each time.
    private static readonly WaitSeconds s_hardLandingTrigger = new(HardLandingFix - LandingWaitLead);
    private static readonly WaitSeconds s_softLandingTrigger = new(SoftLandingFix - LandingWaitLead);
    private static readonly WaitSeconds s_hardLandingRest = new(HardLandingRest);
    private static readonly WaitSeconds s_softLandingRest = new(SoftLandingRest);

    // The executor of the running queued action; stopped with it so it cannot clear a later action's list.
    private Routine? _action_exec;
    private readonly List<Routine> _cansel_scratch = [];

    /// <summary>The body's animator, or null for a fighter without a character controller or animator.</summary>
    public Animator? BodyAnimator => character_ctrl != null && character_ctrl.animator != null ? character_ctrl.animator : null;

    // A knock-down with knock-back left overrides every state request.
    private bool IsDownHeld => state == eState.Down && damege_wait > 0f;

    public void SetState(eState in_state)
    {
        if (IsDownHeld) return;
        state = in_state;
    }

    /// <summary>Back to Wait, but only when the fighter is still in <paramref name="st"/>.</summary>
    public void StateEnd(eState st)
    {
        if (state != st || IsDownHeld) return;
        state = eState.Wait;
    }

    /// <summary>Raises the commitment; it is never shortened.</summary>
    public void ActionFix(float fix_time) => action_fix_timer = MathF.Max(action_fix_timer, fix_time);

    /// <summary>Queues an action; a forced one drops the running and queued actions first.</summary>
    public void StartAction(IEnumerator action, bool force_exec)
    {
        if (disable_action) return;
        walk_and_wait_sleep_tm = ActionWalkSleepTime;
        if (force_exec) CanselAction();
        action_stack.Add(action);
    }

    /// <summary>Starts the first queued action once the previous one has finished; at most one per call.</summary>
    public void ActionUpdate()
    {
        if (action_stack.Count == 0 || current_action.Count > 0) return;
        var action = action_stack[0];
        action_stack.RemoveAt(0);
        _action_exec = StartRoutine(ActionExec(action));
    }

    // Runs one queued action. An action stopped by CanselAction takes this wrapper with it, so the clear below never
    // empties a later action's list.
    private IEnumerator ActionExec(IEnumerator action)
    {
        var running = CurrentActionStart(action);
        // A finished handle resumes the wrapper next frame: an action that ended in its first step still holds the
        // track until then, as one that ran for frames holds it until its end.
        yield return running;
        current_action.Clear();
        _action_exec = null;
    }

    /// <summary>Starts <paramref name="action"/> at once as part of the running action; yield the handle to wait for it.</summary>
    public Routine CurrentActionStart(IEnumerator action)
    {
        var running = StartRoutine(action);
        current_action.Add(running);
        return running;
    }

    /// <summary>Stops the running action and its sub-actions and empties the queue; the movement routine keeps running.</summary>
    public void CanselAction()
    {
        left_laser = false;
        now_left_shooting = false;
        CanselDelete();
        var exec = _action_exec;
        _action_exec = null;
        exec?.Stop();
        // Stopping a routine can resume another at once, so the list is emptied before any stop.
        _cansel_scratch.Clear();
        _cansel_scratch.AddRange(current_action);
        current_action.Clear();
        for (int i = 0; i < _cansel_scratch.Count; i++) _cansel_scratch[i].Stop();
        _cansel_scratch.Clear();
        if (state is not (eState.Damage or eState.Down)) state = eState.Wait;
        action_stack.Clear();
        var body = BodyAnimator;
        if (body != null) body.SetBool(BoolDrillGuard, false);
    }

    public void CanselMove()
    {
        walk_wait = 0f;
        if (move_action is { IsRunning: true } running)
        {
            DashEffectEnd();
            running.Stop();
        }
        move_action = null;
    }

    /// <summary>The return to Wait once no action, knock-back or commitment holds the fighter.</summary>
    public void UpdateState()
    {
        if (current_action.Count > 0 || damege_wait > 0f) return;
        if (action_fix_timer > 0f) return;
        if (state is eState.Dash or eState.Sway && speed_down_disable) return;
        if (state == eState.SwayEnd && move_action is { IsRunning: true }) return;
        // The result presentation holds its state until the battle scene ends.
        if (state == eState.Result) return;
        state = eState.Wait;
        ReqTrrigerWait();
    }

    /// <summary>The landing: a short commitment, the landing motion, then back to idle.</summary>
    public IEnumerator Tyakuti(bool is_hight)
    {
        ActionFix(is_hight ? HardLandingFix : SoftLandingFix);
        SetState(eState.Tyakuti);
        SetTriggerReq(TriggerTyakuti, TyakutiTriggerLevel);
        if (!ex_chip.IsEnable(eAiExChip.GroundNoSE) && !ex_chip.IsEnable(eAiExChip.SkyEnemy)) PrefabUtil.PlaySE(LandingSound, Owner);
        yield return is_hight ? s_hardLandingTrigger : s_softLandingTrigger;
        SetTriggerReq(TriggerWait, 0);
        yield return is_hight ? s_hardLandingRest : s_softLandingRest;
        StateEnd(eState.Tyakuti);
    }

    /// <summary>
    /// Asks for a trigger this frame. The highest level wins, an equal level replaces the earlier request, a pending
    /// request is never replaced by "wait", and for a moment after a motion request idle requests are dropped.
    /// </summary>
    public void SetTriggerReq(string name, int force_req_level)
    {
        if (force_req_level >= 1) dont_one_triger_tm = OneTriggerTime;
        else if (dont_one_triger_tm > 0f) return;
        if (req_trigger != null && (force_req_level < this.force_req_level || name == TriggerWait)) return;
        req_trigger = name;
        this.force_req_level = force_req_level;
    }

    public void ReqTrrigerWait() => SetTriggerReq(TriggerWait, 0);

    /// <summary>Sends the falling flag and at most one trigger to the body and the synced part animators.</summary>
    public void SetTriggerUpdate()
    {
        bool rakka = !is_ground && !disable_action;
        var body = BodyAnimator;
        if (body != null) body.SetBool(BoolRakka, rakka);
        for (int i = 0; i < opt_syn_anim_list.Count; i++)
        {
            var anim = opt_syn_anim_list[i];
            if (anim != null) anim.SetBool(BoolRakka, rakka);
        }
        if (req_trigger == null) return;
        // The previous trigger is withdrawn first so that one not yet consumed cannot fire late.
        if (last_trigger != null) SendTrigger(body, last_trigger, false);
        last_trigger = req_trigger;
        SendTrigger(body, req_trigger, true);
        req_trigger = null;
        force_req_level = 0;
    }

    private void SendTrigger(Animator? body, string name, bool set)
    {
        if (body != null) SetOrReset(body, name, set);
        for (int i = 0; i < opt_syn_anim_list.Count; i++)
        {
            var anim = opt_syn_anim_list[i];
            if (anim != null) SetOrReset(anim, name, set);
        }
    }

    private static void SetOrReset(Animator anim, string name, bool set)
    {
        if (set) anim.SetTrigger(name);
        else anim.ResetTrigger(name);
    }

    /// <summary>
    /// Ends attached child bullets on their next update and stops attack-time turning, the drill spin and the lunge;
    /// no weapon model stays in its attack pose.
    /// </summary>
    public void CanselDelete()
    {
        for (int i = 0; i < child_bullet_list.Count; i++)
        {
            var bullet = child_bullet_list[i];
            if (bullet == null) continue;
            bullet.Owner.SetParent(null, keepWorldPose: true);
            bullet.life_time = 0f;
        }
        // Emptied here too: a pooled bullet rented again must not be ended by a later cancel of this fighter.
        child_bullet_list.Clear();
        homing_rot_x_speed = 0f;
        homing_rot_y_speed = 0f;
        homing_rot_timer = 0f;
        if (drill_roll_timer > 0f)
        {
            dash_speed_rate = 0f;
            drill_roll_timer = 0f;
        }
        auto_dash_timer = 0f;
        for (int i = 0; i < weapon_status_list.Count; i++) WeaponAtkMode(weapon_status_list[i], false);
    }
}
