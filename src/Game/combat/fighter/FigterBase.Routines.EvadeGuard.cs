using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The guard, the two deflection stances, twin parry and the timed hyper mode.
public partial class FigterBase
{
    public const string TriggerGuard = "guard";
    public const string TriggerBombShoot = "bomb_shoot";
    public const float BarrierGuardTime = 1f;
    public const float BarrierTurnTime = 0.1f;
    public const float BarrierTurnClamp = 180f;
    public const float RefrectStanceTime = 0.5f;
    public const float DrillGuardTime = 3f;
    /// <summary>The left-hand deflector's animator state while the drill stance holds.</summary>
    public const string DrillGuardState = "101";

    private static readonly WaitSeconds s_refrect_stance = new(RefrectStanceTime);

    /// <summary>The guard: faces the target and holds the barrier up while <see cref="barrier_timer"/> runs.</summary>
    public IEnumerator Barrier()
    {
        CanselMove();
        SetTriggerReq(TriggerGuard, 1);
        barrier_timer = BarrierGuardTime;
        PrefabUtil.PlaySE(SoundUp, Owner);
        CurrentActionStart(MoveRotTarget(BarrierTurnTime, BarrierTurnClamp));
        battle_voice?.ExecVoiceGuard();
        // The barrier update lowers the flag every frame, so it is raised again in each step.
        while (barrier_timer > 0f)
        {
            SetState(eState.Barrier);
            is_barrier = true;
            barrier_timer -= GameTime.Delta;
            yield return null;
        }
        ReqTrrigerWait();
    }

    /// <summary>The half-second deflection stance of a fighter with a reflecting part in its right hand.</summary>
    public IEnumerator RefrectBulletCore()
    {
        RefrectStanceStart();
        if (!TwinParryEnable() && character_ctrl != null)
        {
            foreach (var option in character_ctrl.option_anim_list)
            {
                if (option.main_join_node != HumanBone.RightHand || option.equip_base is not { } equip) continue;
                if (equip.ex_chip == eAiExChip.RefrectBullet)
                {
                    option.model.SetActive(true);
                    continue;
                }
                if (equip.equip_position is EquipPosition.BackPack or EquipPosition.WeaponL) continue;
                if (option.Info != null && option.Info.IsUsed(0, null)) continue;
                option.model.SetActive(false);
            }
        }
        SetTriggerReq(TriggerBombShoot, 0);
        SetState(eState.Dash);
        yield return s_refrect_stance;
        ReqTrrigerWait();
        move_action = null;
        SetState(eState.Wait);
    }

    /// <summary>The drill-shield deflection stance: the left-hand deflector spins up for the half second.</summary>
    public IEnumerator RefrectBulletCoreDrill()
    {
        drill_guard_time = DrillGuardTime;
        RefrectStanceStart();
        OptionAnim? tmp = null;
        if (character_ctrl != null)
        {
            bool twin = TwinParryEnable();
            foreach (var option in character_ctrl.option_anim_list)
            {
                if (option.main_join_node != HumanBone.LeftHand || option.equip_base is not { } equip) continue;
                tmp = option;
                if (twin || equip.ex_chip != eAiExChip.RefrectBullet) continue;
                option.model.SetActive(true);
                option.SetForceState(eOptionState.Shoot01);
                if (option.model_animator != null) option.model_animator.CrossFade(DrillGuardState, 0f);
            }
        }
        var body = BodyAnimator;
        if (body != null) body.SetBool(BoolDrillGuard, true);
        SetState(eState.Dash);
        yield return s_refrect_stance;
        ReqTrrigerWait();
        if (tmp != null) tmp.ReetForceState();
        body = BodyAnimator;
        if (body != null) body.SetBool(BoolDrillGuard, false);
        move_action = null;
        SetState(eState.Wait);
    }

    // Runs in the routine's first step, before the action track lists it, so the cancel leaves this routine running.
    private void RefrectStanceStart()
    {
        ground_move_off_timer = 2f;
        is_barrier = true;
        last_sway_time = 0f;
        CanselMove();
        CanselAction();
        ActionFix(RefrectStanceTime);
    }

    /// <summary>Whether the slash-chain chip is on with slash weapons in both the right and the left hand.</summary>
    public bool TwinParryEnable()
    {
        if (!ex_chip.IsEnable(eAiExChip.DoubleSaver)) return false;
        bool right = false, left = false;
        for (int i = 0; i < weapon_status_list.Count; i++)
        {
            var ws = weapon_status_list[i];
            if (ws.weapon_base.type != WeaponBase.eWeaponType.Slash || ws.equip_base is not { } equip) continue;
            if (equip.equip_position == EquipPosition.WeaponR) right = true;
            else if (equip.equip_position == EquipPosition.WeaponL) left = true;
        }
        return right && left;
    }

    /// <summary>Timed hyper mode: gold with the hyper buff for 20 s of running battle time, then its after-effect.</summary>
    public IEnumerator HyperMode()
    {
        StartHyperMode();
        buff_controller.SetForceEnable(this, eAiExChip.Buff_HyperMode, false);
        float hyper_time = hyper_mode_time;
        // Intro, battle-mode pauses and the result do not count.
        do
        {
            if (BattleManager.IsBattleRunning) hyper_time -= GameTime.Delta;
            yield return null;
        }
        while (hyper_time > 0f);
        buff_controller.SetDisable(eAiExChip.Buff_HyperMode);
        buff_controller.SetForceEnable(this, eAiExChip.Buff_HyperModeEnd, false);
        EndHyperMode();
        yield return null;
    }
}
