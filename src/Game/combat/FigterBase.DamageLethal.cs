using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// A hit that would kill: the partner's life share, the transformation of second-form enemies, and the defeat itself.
public partial class FigterBase
{
    public const string LifeShareEffect = "Prefabs/Effect/Eff_LifeShareB";
    /// <summary>The share of the partner's hit points a life-share rescue hands over.</summary>
    public const float life_share_ratio = 0.3f;
    public const float friend_recover_wait = 0.4f;
    public const float friend_recover_flight_time = 1.8f;

    public float CountDownTrigerInvincible => count_down_triger_invincible;

    public float DamageWait => damege_wait;

    public float DamageWaitRatio => damege_wait / nock_back_damege_wait;

    public bool ReverseLock => reverse_lock;

    public bool IsHyperArmor() => character_data is { } data && data.id == HyperArmorCharacterId;

    private void LethalHit(Bullet hit_bullet)
    {
        FriendRecoverCheck();
        // A fighter transforms once: after it, a lethal hit kills like any other.
        if (is_reversed || (!ex_chip.IsSet(eAiExChip.HyperEnemy) && reverse == null)) return;
        hp = 1f;
        if (reverse_lock) return;
        HoldDown();
        reverse_lock = true;
        StartRoutine(Reverce());
        if (ex_chip.IsSet(eAiExChip.HyperEnemy)) ReportKill(hit_bullet);
    }

    // One defeat is one kill: a hyper enemy counts when it starts to transform, not again when its second form falls.
    private void ReportKill(Bullet hit_bullet)
    {
        if (kill_reported || is_pleyer) return;
        kill_reported = true;
        BattleManager.Instance?.Kill(hit_bullet);
    }

    // The long knock-down a rescue or a transformation plays, invincible through it.
    private void HoldDown()
    {
        SetState(eState.Down);
        SetTriggerReq(TriggerDown, DownTriggerLevel);
        damege_wait = down_damege_wait;
        invincible_time = rescue_invincible_time;
    }

    private void Defeat(Bullet hit_bullet, float prev_hp)
    {
        if (prev_hp > 0f) ReportKill(hit_bullet);
        hp = 0f;
        // The body's lose flag starts the defeat once; a body without it starts it on the first lethal hit.
        var body = BodyAnimator;
        bool has_flag = body != null && body.HasParameter(BoolLose, ParameterType.Bool);
        if (has_flag ? !body!.GetBool(BoolLose) : prev_hp > 0f)
        {
            if (has_flag) body!.SetBool(BoolLose, true);
            StartRoutine(Lose());
        }
        if (is_barrier)
        {
            is_barrier = false;
            barrier_over_heart = true;
            barrier_timer = 0f;
            barrier_power *= 0.5f;
            SetTriggerReq(TriggerDown, DownTriggerLevel);
        }
    }

    /// <summary>
    /// The life-share rescue of a lethal hit: with exactly one partner, the partner's flag is used first, else this
    /// fighter's own; the partner pays 30 % of its hit points, which come over to this fighter.
    /// </summary>
    public void FriendRecoverCheck()
    {
        if (friend_list.Count != 1) return;
        var partner = friend_list[0];
        if (partner.life_share) partner.life_share = false;
        else if (life_share) life_share = false;
        else return;

        hp = 1f;
        HoldDown();
        float share = partner.hp * life_share_ratio;
        partner.hp -= share;
        PrefabUtil.CreateInstanceChild(LifeShareEffect, partner.Owner);
        var manager = BattleManager.Instance;
        var player = manager != null ? manager.player : null;
        if (player != null && ReferenceEquals(partner, player)) PrefabUtil.PlaySE(SoundRecover, partner.Owner);
        StartRoutine(FriendRecover(share, partner.LockOnTransform(), player != null && ReferenceEquals(this, player)));
    }

    /// <summary>The rescue's hand-over: after the light has travelled from the partner, the shared hit points arrive.</summary>
    /// <remarks>The light ball, its bursts and the player panel's warning come with the battle presentation.</remarks>
    public IEnumerator FriendRecover(float n_hp, SceneObject pass_trs, bool is_main_player)
    {
        _ = pass_trs;
        _ = is_main_player;
        yield return new WaitSeconds(friend_recover_wait);
        n_hp = MathF.Max(n_hp, 1f);
        yield return new WaitSeconds(friend_recover_flight_time);
        hp = n_hp;
        PrefabUtil.PlaySE(SoundRecover, Owner);
    }

    /// <summary>
    /// The transformation of a second-form fighter: held down while it changes, then back at full hit points. It
    /// drops the add-on, so the change happens once.
    /// </summary>
    /// <remarks>The change itself (motions, the full form's controller and weapons, the stat raise) comes with the add-on.</remarks>
    public IEnumerator Reverce()
    {
        reverse_lock = true;
        ground_move_off_timer = 10f;
        ActionFix(down_damege_wait);
        yield return new WaitSeconds(down_damege_wait);
        hp = status.hp_max;
        is_reversed = true;
        reverse = null;
        reverse_lock = false;
        ground_move_off_timer = 0f;
        yield return null;
    }

    /// <summary>Starts the transformation at once (a test switch of the add-on).</summary>
    public void DebugReverse() => StartRoutine(Reverce());
}
