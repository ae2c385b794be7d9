using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The routines the frame update starts: the defeat, the boost jump request after a knock-down, and the ghost's get-up voice.
public partial class FigterBase
{
    public const string lose_burst_effect = "Prefabs/Effect/Eff_Burst_M";
    public const string lose_burst_sound = "gun-fire05";
    /// <summary>The commitment a defeated fighter is held in: it accepts no request any more.</summary>
    public const float lose_action_fix = 1000000f;
    public const int lose_trigger_level = 999;
    public const float lose_escape_delay = 0.5f;
    /// <summary>The personality whose voice set the ghost dress speaks with.</summary>
    public const string ghost_personal_type = "Monster";
    /// <summary>The equipment id of the ghost dress.</summary>
    public const int ghost_equip_id = 50;

    private static readonly WaitSeconds s_lose_escape_wait = new(lose_escape_delay);

    /// <summary>Queues a high boost jump, unless a slash holds the fighter in place.</summary>
    public void ActionBoostJump(bool force)
    {
        if (slash_sway_stop > 0f) return;
        ActionFix(1f);
        jump_reload = 4f;
        StartAction(BoostJump(), true);
    }

    /// <summary>
    /// The defeat presentation; afterwards the fighter stands committed in Wait. A main fighter stays for the
    /// battle's end; any other leaves the enemy list at 2.2 s and is gone at 2.4 s.
    /// </summary>
    public IEnumerator Lose()
    {
        var chest = LoseChest();
        if (lose_effect_off)
        {
            LoseBurst(chest, sound: false);
            yield return WaitSeconds.Rent(1.2f);
        }
        else
        {
            // Bursts every 0.4 s and a blast sound every 0.2 s, for 1.2 s.
            for (int i = 0; i < 6; i++)
            {
                if (i % 2 == 0) LoseBurst(chest, sound: true);
                else PrefabUtil.PlaySE(lose_burst_sound, chest);
                yield return WaitSeconds.Rent(0.2f);
            }
        }
        SetState(eState.Wait);
        SetTriggerReq("wait", lose_trigger_level);
        ActionFix(lose_action_fix);
        if (is_main_figter) yield break;

        StartRoutine(Remove());
        yield return s_lose_escape_wait;
        StartRoutine(EscapeEnemy());
    }

    private SceneObject LoseChest()
    {
        var anim = BodyAnimator;
        var chest = anim != null ? anim.GetBone(HumanBone.Chest) : null;
        if (chest != null) return chest;
        return lock_on_transform != null ? lock_on_transform : Owner;
    }

    private static void LoseBurst(SceneObject chest, bool sound)
    {
        PrefabUtil.CreateInstance(lose_burst_effect, chest);
        if (sound) PrefabUtil.PlaySE(lose_burst_sound, chest);
    }

    /// <summary>The ghost dress speaks its get-up line with the monster's voice.</summary>
    public void GhstDownRecoverVoice(bool is_pinch)
    {
        if (!IsGhst()) return;
        bool second = Rng.Range(0, 2) == 1;
        var id = is_pinch
            ? second ? eBattleVoiseID.DownRecover_Pinch_02 : eBattleVoiseID.DownRecover_Pinch_01
            : second ? eBattleVoiseID.DownRecover_Normal_02 : eBattleVoiseID.DownRecover_Normal_01;
        PlayMonsterVoice(id);
    }

    // Nobody keeps the ghost's lines, so each removes itself when it has played.
    private void PlayMonsterVoice(eBattleVoiseID id)
    {
        var source = BattleVoice.SetFor(ghost_personal_type)?.Play((int)id, Owner, false);
        if (source != null) source.Owner.AddComponent<VoiceEnd>();
    }
}
