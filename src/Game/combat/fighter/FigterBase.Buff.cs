using System.Collections;
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Buff upkeep, stun, hyper mode and the drain-soul aura.
public partial class FigterBase
{
    public const float stan_repeat_time = 0.35f;
    public const float stan_damege_wait = 1.2f;
    public const float stan_auto_shooter_off_time = 3f;
    public const float hyper_mode_time = 20f;
    public const float hyper_mode_hp_ratio = 0.5f;
    public const float hyper_mode_remain_time_ratio = 0.5f;
    public const float drain_soul_radius = 15f;
    /// <summary>Share of the boost gauge the slide-move chip costs per second in the air.</summary>
    public const float speed_step_en_pain = 0.05f;
    public const float pain_up_ratio = 3f;

    private static readonly List<Renderer> s_hyper_renderers = [];

    /// <summary>
    /// Rebuilds <see cref="buff"/> from the running buffs and lets charged ones switch on; unless only
    /// <paramref name="recalc"/>-ing the sums, also the chip hyper mode, stealth, regeneration and pain, stun and
    /// the airborne boost drains.
    /// </summary>
    public void UpdateBuf(bool recalc)
    {
        bool is_heat_body = ex_chip.IsEnable(eAiExChip.HeatBody);
        bool is_frozen_body = ex_chip.IsEnable(eAiExChip.FrozenBody);
        bool is_frozen_body2 = ex_chip.IsEnable(eAiExChip.FrozenBody2);
        buff.SetDefault();
        buff_controller.Update(this);
        buff_controller.BuffUpdate(buff, is_heat_body, is_frozen_body, is_frozen_body2);
        if (action_fix_timer <= 0f) buff_controller.ActiveCheck(this, false);
        if (recalc) return;

        if (ex_chip.IsSet(eAiExChip.HyperModeChip) && !is_hyper_mode_used
            && (hp / status.hp_max <= hyper_mode_hp_ratio || RemainTimeRatio() < hyper_mode_remain_time_ratio))
        {
            is_hyper_mode_used = true;
            StartHyperMode();
            buff_controller.SetForceEnable(this, eAiExChip.Buff_HyperMode, false);
        }

        IsStealth = ex_chip.IsEnable(eAiExChip.Stealth);

        float dt = GameTime.Delta;
        if (BattleManager.IsBattleRunning)
        {
            if (hp > 0f) Regenerate(dt);
            if (buff.stan && state != eState.Down && stan_span <= 0f)
            {
                stan_span = stan_repeat_time;
                StanDamage();
            }
            stan_span -= dt;
        }

        // Neither drain has a floor: the gauge may go below zero in the air.
        if (!is_ground)
        {
            if (buff.en_pain > 0f) boost_gauge -= buff.en_pain * status.boost_max * dt;
            if (ex_chip.IsSet(eAiExChip.SpeedStep)) boost_gauge -= speed_step_en_pain * status.boost_max * dt;
        }
    }

    // Buffs never kill: a living fighter keeps at least 1 hit point from its regeneration and pain.
    private void Regenerate(float dt)
    {
        float b = ex_chip.IsEnable(eAiExChip.Protection) ? scProtectionRatio : 1f;
        if (ExRule.IsEnable(ExRule.Rule.PAIN_UP)) b *= pain_up_ratio;
        hp += buff.hp_recover * dt * (buff.hp_recover < 0f ? b : 1f);
        hp += dt * (status.hp_max * buff.hp_pain_ratio * -0.01f) * (buff.hp_pain_ratio > 0f ? b : 1f);
        hp = MathF.Min(MathF.Max(hp, 1f), status.hp_max);
    }

    // Without a battle manager nothing of the time limit is spent.
    private static float RemainTimeRatio() => BattleManager.Instance == null ? 1f : BattleManager.Instance!.GetRemainTimeReatio();

    /// <summary>One stun flinch: short of the forced-Down window, and a fighter already knocked down stays down.</summary>
    public void StanDamage()
    {
        down_param += 1f;
        if (state != eState.Down || damege_wait <= 0f) state = eState.Damage;
        SetTriggerReq("damage", 10);
        damege_wait = stan_damege_wait;
        battle_voice?.ExecVoiceGuard();
        disable_auto_shooter_time = stan_auto_shooter_off_time;
        CanselMove();
        CanselAction();
    }

    /// <summary>Keeps a copy of every renderer's materials (the first copies win) and colours the body gold.</summary>
    public void StartHyperMode()
    {
        s_hyper_renderers.Clear();
        Owner.GetComponentsInChildren(s_hyper_renderers, true);
        foreach (var r in s_hyper_renderers)
        {
            if (defalt_mats.ContainsKey(r)) continue;
            var mats = r.SharedMaterials;
            var copies = new Material[mats.Length];
            for (int i = 0; i < mats.Length; i++) copies[i] = mats[i] is { } m ? new Material(m) : null!;
            defalt_mats[r] = copies;
        }
        s_hyper_renderers.Clear();

        var ctrl = character_ctrl;
        if (ctrl == null) return;
        var data = ctrl.character_data ?? character_data;
        if (data is null)
        {
            Log.Warn($"{name} has no character record and is not coloured gold");
            return;
        }
        CharacterUtil.ChangeColorGold(ctrl.Owner, data, ctrl.hair_front, ctrl.hair_back, ctrl.hair_ex);
    }

    /// <summary>Gives every saved renderer its materials back.</summary>
    public void EndHyperMode()
    {
        foreach (var (r, mats) in defalt_mats)
        {
            if (r == null) continue;
            r.SharedMaterials = mats;
        }
    }

    /// <summary>The drain-soul aura: curses every fighter near this one, itself and its allies included.</summary>
    public void DrainSouol()
    {
        if (!BattleManager.IsBattleRunning || !ex_chip.IsSet(eAiExChip.DrainSoul)) return;
        var manager = BattleManager.Instance!;
        Curse(manager.enemy_list);
        Curse(manager.player_list);
    }

    private void Curse(List<Figter> list)
    {
        var center = Owner.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null || !f.Owner.ActiveInHierarchy) continue;
            if (Vector3.Distance(f.Owner.Position, center) >= drain_soul_radius) continue;
            f.buff_controller.SetForceEnable(f, eAiExChip.Buff_Cars, true);
        }
    }
}
