using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

public sealed partial class BuffStatus
{
    /// <summary>One buff of a fighter: charging, or running for its row's time.</summary>
    public sealed class BuffWork(BuffBaseData buff_base)
    {
        /// <summary>Status effects run out this much faster while the fighter's Recover buff runs.</summary>
        public const float RecoverExpiryRatio = 1.3f;
        public const string StartSound = "Up";
        public const string EffectPrefix = "Prefabs/Effect/";
        public const string ActivateLog = "が発動";
        public const string EndLog = "が終了";

        // Only these chips write to the player's skill log when they switch on and off.
        private static readonly eAiExChip[] s_logged_chips =
        [
            eAiExChip.PassiveBarrier, eAiExChip.Overclocking, eAiExChip.Recover, eAiExChip.SpeedUp, eAiExChip.MagnetField,
            eAiExChip.Consentration, eAiExChip.ExtraAttack, eAiExChip.SuperArmor, eAiExChip.WakeUp,
        ];

        public BuffBaseData buff_base = buff_base;
        public bool is_active;
        /// <summary>Charge, 0 to the row's charge value.</summary>
        public float now_value;
        /// <summary>Running time left.</summary>
        public float active_time;
        /// <summary>Forced as a status effect.</summary>
        public bool is_bad_status;
        /// <summary>Charge speed ratio, recomputed every update.</summary>
        public float ct_ratio = 1f;

        /// <summary>The chip or status id of the entry.</summary>
        public eAiExChip type => buff_base.chip_id;

        public void Update(FigterBase figter)
        {
            float dt = GameTime.Delta;
            float a = is_bad_status && figter.buff_controller.IsActive(eAiExChip.Recover) ? RecoverExpiryRatio : 1f;
            ct_ratio = 1f - figter.buff.skill_reload_down;
            if (is_active)
            {
                active_time -= a * dt;
                if (active_time > 0f) return;
                active_time = 0f;
                is_active = false;
                LogEnd(figter);
                EndEffect(figter);
                return;
            }
            // TACTICS 150 charges 1.75 times as fast as 0.
            float t = Tactics(figter) / 150f;
            now_value = MathF.Min(now_value + ct_ratio * dt * (1f + 1.5f * t / (t + 1f)), buff_base.charge_value);
        }

        public void Damage(float damage, bool is_nock_back)
        {
            if (!is_active)
            {
                if (buff_base.damage_charge_hp <= 0f) return;
                now_value = MathF.Min(now_value + ct_ratio * buff_base.charge_value * damage / buff_base.damage_charge_hp, buff_base.charge_value);
            }
            else if (buff_base.is_damaged_cansel && is_nock_back)
            {
                active_time = 0f;
            }
        }

        /// <summary>Switches on by its charge, only while the battle runs.</summary>
        public void ActiveCheck(FigterBase figter)
        {
            if (!BattleManager.IsBattleRunning || is_active || !IsChargeOK()) return;
            now_value = 0f;
            is_active = true;
            active_time = buff_base.active_time;
            LogActivate(figter);
            StartEffect(figter);
        }

        /// <summary>Switches on whatever the charge; a running entry gets its full time again and no second effect.</summary>
        public void ForceActive(FigterBase figter)
        {
            if (!is_active) StartEffect(figter);
            now_value = 0f;
            is_active = true;
            active_time = buff_base.active_time;
            LogActivate(figter);
        }

        /// <summary>A full charge, or with a chance row a fresh draw at most the charge.</summary>
        public bool IsChargeOK() =>
            buff_base.is_rate_operation ? Rng.Range(0f, buff_base.charge_value) <= now_value : now_value >= buff_base.charge_value;

        public bool IsActive() => is_active;

        public void StartEffect(FigterBase figter)
        {
            var effect = buff_base.effect;
            if (string.IsNullOrEmpty(effect)) return;
            if (buff_base.is_start_se) PrefabUtil.PlaySE(StartSound, figter.Owner);
            var obj = PrefabUtil.CreateInstanceChild(EffectPrefix + effect, EffectParent(figter));
            // The end step finds the effect by its own name.
            if (obj != null) obj.Name = effect;
        }

        public void EndEffect(FigterBase figter)
        {
            var effect = buff_base.effect;
            if (string.IsNullOrEmpty(effect)) return;
            var obj = Util.ForceFind(EffectParent(figter), effect);
            if (obj != null) PrefabUtil.Release(obj);
        }

        public void LogActivate(FigterBase figter) => WriteLog(figter, ActivateLog);

        public void LogEnd(FigterBase figter) => WriteLog(figter, EndLog);

        private void WriteLog(FigterBase figter, string tail)
        {
            if (!figter.is_pleyer || figter.is_npc) return;
            var id = buff_base.chip_id;
            if (Array.IndexOf(s_logged_chips, id) < 0) return;
            SkillLog.AddLog((GetExChipData(id)?.name ?? "") + tail);
        }

        private static SceneObject EffectParent(FigterBase figter) => figter.buff_eff_pos == null ? figter.Owner : figter.buff_eff_pos!;

        private static float Tactics(FigterBase figter)
        {
            var param = figter.character_data?.ai_status_data.param;
            return param is { Length: > 4 } ? param[4] : 0f;
        }
    }
}
