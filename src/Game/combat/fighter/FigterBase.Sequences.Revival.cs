using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Coming back from a defeat: the partner's shared life flying over, and the second form of a boss.
public partial class FigterBase
{
    public const string LifeShareBallEffect = "Prefabs/Effect/Eff_LifeShareBall";
    public const string LifeShareArriveEffect = "Prefabs/Effect/Eff_LifeShare";
    public const string RecoverBurstEffect = "Prefabs/Effect/Eff_Burst_L";
    public const string SoundBomb = "Bomb";
    public const float friend_recover_settle = 0.5f;

    public const string TriggerBlade = "blade";
    public const string ReverseFlipEndMotion = "canon";
    public const float reverse_quick_wait = 1.5f;
    public const float reverse_ground_wait = 2.8f;
    public const float reverse_wait = 3f;
    /// <summary>The attack gain of a second form raised by its chip: smaller in a flat battle.</summary>
    public const float reverse_atk_flat = 1.1f;
    public const float reverse_atk = 1.2f;
    public const float reverse_guard = 1.2f;
    public const float reverse_hp_max = 1.1f;

    private static readonly WaitSeconds s_reverse_turn_wait = new(0.2f);
    private static readonly WaitSeconds s_reverse_settle_wait = new(0.5f);

    /// <summary>The rescue's hand-over: a light flies from the partner in 1.8 s, then the shared hit points arrive.</summary>
    /// <remarks><paramref name="is_main_player"/> is for the player panel's refill, which the battle HUD does not show yet.</remarks>
    public IEnumerator FriendRecover(float n_hp, SceneObject pass_trs, bool is_main_player)
    {
        n_hp = MathF.Max(n_hp, 1f);
        yield return WaitSeconds.Rent(friend_recover_wait);

        var pos = pass_trs.Position;
        var eff = PrefabUtil.CreateInstance(LifeShareBallEffect, pos, Quaternion.Identity);
        PrefabUtil.CreateInstance(RecoverBurstEffect, LockOnTransform());
        PrefabUtil.PlaySE(SoundBomb, Owner);
        PrefabUtil.PlaySE(SoundBomb, Owner);
        float tm_max = friend_recover_flight_time;
        float tm = tm_max;
        while (tm > 0f)
        {
            tm -= GameTime.Delta;
            var here = Owner.Position;
            if (eff != null) eff.Position = here + (pos - here) * Math.Clamp(tm / tm_max, 0f, 1f);
            if (tm < 1f && is_main_player) PlayerStatus.set_hp_zero = true;
            yield return null;
        }

        hp = n_hp;
        PrefabUtil.CreateInstance(LifeShareArriveEffect, Owner);
        PrefabUtil.PlaySE(SoundRecover, Owner);
        yield return WaitSeconds.Rent(friend_recover_settle);
        PrefabUtil.Release(eff);
        yield return null;
    }

    /// <summary>
    /// The second form: held down while it changes, then back at full hit points. An add-on brings the new form
    /// (motions, controller, weapons) and is dropped; without one, the chip raises attack and guard instead.
    /// </summary>
    public IEnumerator Reverce()
    {
        reverse_lock = true;
        ground_move_off_timer = 10f;
        var rev = reverse;
        if (rev != null) rev.ReverseStart();
        yield return WaitSeconds.Rent(rev == null ? reverse_wait : rev.quick_change ? reverse_quick_wait : rev.dont_fly_enemy ? reverse_ground_wait : reverse_wait);

        if (rev != null) rev.ReverseEnd();
        bool grounded = rev != null && rev.dont_fly_enemy;
        if (grounded)
        {
            CanselAction();
            CanselMove();
            float turn_for;
            if (rev!.quick_change)
            {
                StartRoutine(BackflipChange(rev.quick_change_motion));
                ActionFix(rev.quick_change_wait + 1f);
                invincible_time = rev.quick_change_wait + 3f;
                turn_for = rev.quick_change_wait;
            }
            else
            {
                StartRoutine(Backflip(ReverseFlipEndMotion));
                ActionFix(3f);
                invincible_time = 5f;
                turn_for = 1.3f;
            }
            yield return s_reverse_turn_wait;
            SetAutoHomingRot(0.7f, 0f, 480f, false);
            yield return WaitSeconds.Rent(turn_for);
        }
        else
        {
            ActionFix(1f);
            var anim = BodyAnimator;
            if (anim != null) anim.SetTrigger(TriggerBlade);
        }

        ex_chip.DeleteSkill(eAiExChip.SkyEnemy);
        gravity_speed = 0f;
        if (!grounded) SetAutoHomingRot(0.7f, 0f, 480f, false);
        yield return s_reverse_settle_wait;

        if (rev != null) ReverseInto(rev);
        else ReverceBoost(BattleManager.is_flat_battle);

        reverse_lock = false;
        is_reversed = true;
        hp = status.hp_max;
        ground_move_off_timer = 0f;
        yield return null;
    }

    private void ReverseInto(ReverseFigter rev)
    {
        gravity_speed = 0f;
        var body = BodyAnimator;
        if (!string.IsNullOrEmpty(rev.anim_ctrl) && body != null)
        {
            // Each animator keeps its own parameters, so the shared controller needs no copy; a missing one keeps the old form's.
            var ctrl = AnimatorController.Load(rev.anim_ctrl);
            if (ctrl != null) body.Controller = ctrl;
        }
        rev.Reverse();
        disable_weapons = [.. rev.after_disable_weapons];
        if (!string.IsNullOrEmpty(rev.change_after_motion) && body != null) body.SetTrigger(rev.change_after_motion);
        if (!rev.quick_change) ActionFix(1f);
        reverse = null;
    }

    // The chip's second form is the same body, stronger: the record and the battle numbers both gain.
    private void ReverceBoost(bool is_flat_battle)
    {
        float atk = is_flat_battle ? reverse_atk_flat : reverse_atk;
        if (character_data != null)
        {
            character_data.atk_shoot *= atk;
            character_data.atk_slash *= atk;
            character_data.guard *= reverse_guard;
        }
        status.atk_shoot *= atk;
        status.atk_slash *= atk;
        status.guard *= reverse_guard;
        status.hp_max *= reverse_hp_max;
    }
}
