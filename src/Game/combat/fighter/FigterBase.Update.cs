using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The fighter's two per-frame steps and the rules that belong to no other part of it.
public partial class FigterBase
{
    /// <summary>Regeneration of the jammer chip, as a share of maximum hit points per second.</summary>
    public const float muteki_recover_rate = 0.05f;

    /// <summary>The main per-frame step, run by the fighter's first pass.</summary>
    /// <remarks>The order is the contract: every timer, movement and weapon rule relies on what ran before it.</remarks>
    public virtual void Update1()
    {
        float dt = GameTime.Delta;

        // A summoned fighter falls with its owner.
        if (palent_figter != null && palent_figter.hp <= 0f)
        {
            hp = 0f;
            var anim = BodyAnimator;
            if (anim != null && !anim.GetBool("lose"))
            {
                anim.SetBool("lose", true);
                StartRoutine(Lose());
            }
        }

        if (ex_chip.IsSet(eAiExChip.Muteki) && damege_wait <= 0f)
            hp = MathF.Min(hp + status.hp_max * muteki_recover_rate * dt, status.hp_max);

        DrainSouol();
        // A row of four whose condition chip fails this frame is switched off.
        ex_chip.UpdateEnable(figter as IChipCondition);
        battle_voice?.Update(this);

        last_slash_damage_tm += dt;
        last_sway_time += dt;
        dont_one_triger_tm -= dt;
        walk_and_wait_sleep_tm -= dt;
        ng_slash_timer -= dt;
        interupt_attack_avoid_wait -= dt;
        counter_chance -= dt;
        ex_dash_time -= dt;
        if (state is eState.Shoot or eState.Slash) interupt_attack_avoid_wait = MathF.Max(interupt_attack_avoid_wait, 0.1f);

        TickTimer(ref slash_sway_stop, dt);
        if (target_figter != null && target_figter.invincible_time > 0f) slash_sway_stop = 0f;

        TickTimer(ref refrect_bullet_time, dt);
        TickTimer(ref disable_auto_shooter_time, dt);
        TickTimer(ref ground_move_off_timer, dt);
        TickTimer(ref ground_hevy_timer, dt);

        if (state != eState.Damage && state != eState.Down) IsShock = false;

        AutoPurge2();
        UpdateBuf(false);

        if (TickTimer(ref slash_buff_off_req_timer, dt) && slash_buff_off_req_timer <= 0f)
        {
            slash_buff = 0f;
            slash_buff_off_req_timer = 0f;
        }

        ai_param.Update();

        action_fix_timer = MathF.Max(action_fix_timer - dt * buff.speed, 0f);
        if (state is eState.Shoot or eState.Slash) WeaponChange();

        UpdateBoostGauge();
        dash_inertia_rate = MathF.Max(dash_inertia_rate - 2f * dt, 0f);
        UpdatePosition();
        UpdateDashDirection();
        UpdateTargetDistance();

        // End of knock-back. A wait that lands exactly on 0 ends too, or the fighter would never leave it.
        if (TickTimer(ref damege_wait, dt) && damege_wait <= 0f)
        {
            if (state == eState.Down && ex_chip.IsEnable(eAiExChip.BoostJump)) ActionBoostJump(false);
            state = eState.Wait;
            damege_wait = 0f;
        }

        if (TickTimer(ref down_param_reset_timer, dt) && down_param_reset_timer <= 0f)
        {
            down_param_reset_timer = 0f;
            down_param = 0f;
            nock_back_param = 10f;
        }

        TickTimer(ref invincible_time, dt);
        TickTimer(ref no_lock_timer, dt);
        TickTimer(ref jump_reload, dt);
        TickTimer(ref counter_avoid_time, dt);
        TickTimer(ref walk_wait, dt);
        // Runs with the frame time like every other timer; left still, a knocked-down fighter would stay hittable
        // through its invincibility for the rest of the battle.
        TickTimer(ref down_guard_time, dt);

        if (TickTimer(ref auto_dash_timer, dt)) DashSpeedUp();

        UpdateBarrier();
        DashEffectUpdate();

        if (TickTimer(ref count_down_triger_invincible, dt) && count_down_triger_invincible <= 0f)
        {
            count_down_triger_invincible = 0f;
            invincible_time = damege_wait + 1f + (down_safe_timer > 0f ? 1.5f : 0f);
            down_safe_timer = damege_wait + 1f;
        }
        TickTimer(ref down_safe_timer, dt);

        bool battle_enable = BattleManager.IsBattleRunning;
        if (battle_enable)
        {
            for (int i = 0; i < weapon_status_list.Count; i++) weapon_status_list[i].Update(this, buff.reload);
            AutoShootingCheck();
        }

        DrillUpdate();
        UpdateAim(dt);

        if (state == eState.Slash) dash_direction = Owner.Rotation.EulerAngles.Y;
        boost_up.Update();

        // Get-up voice.
        if (is_down && damege_wait <= 0f)
        {
            is_down = false;
            if (hp > 0f)
            {
                bool pinch = hp < 0.4f * status.hp_max;
                battle_voice?.ExecVoiceDownRecover(pinch);
                GhstDownRecoverVoice(pinch);
            }
        }

        // Stage damage wears a fighter down but never kills it.
        if (battle_enable && hp > 1f)
            hp = MathF.Max(hp - BattleStageConfig.Rule.passive_damage_for_second * dt, 1f);

        UpdateAirborne(dt);
        UpdateForceDown();
    }

    /// <summary>The step after animation, run by the fighter's late frame call.</summary>
    public void FigterLateUpdate()
    {
        UpdateSwayDirection();
        ActionUpdate();
        AimIK();
        AutoHomingRot();
        UpdateRotation();
        vision_pos += (LockOnPosition() - vision_pos) * MathUtil.Clamp01(5f * GameTime.Delta);
        if (character_ctrl != null)
        {
            var options = character_ctrl.option_anim_list;
            for (int i = 0; i < options.Count; i++) options[i].UpdateFighterState(this);
        }
        UpdateGravity();
        UpdateState();
        SetTriggerUpdate();
        CeilingClamp();
    }

    /// <summary>A guard break: the barrier overheats and loses half its energy.</summary>
    public void BarrierBreaked()
    {
        barrier_over_heart = true;
        is_barrier = false;
        barrier_timer = 0f;
        barrier_power *= 0.5f;
    }

    // Counts a frame timer down by dt while it is above 0, true when it did; unlike CountDown it may end below 0.
    private static bool TickTimer(ref float timer, float dt)
    {
        if (timer <= 0f) return false;
        timer -= dt;
        return true;
    }
}
