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

    /// <summary>Starts the transformation at once (a test switch of the add-on).</summary>
    public void DebugReverse() => StartRoutine(Reverce());
}
