using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Melee: the slash routine, its homing approach and the slide toward the target during the swing.
public partial class FigterBase
{
    public const float SlashBoostCost = 5f;
    public const float SlashFix = 0.8f;
    /// <summary>Closer than this (horizontally) a slash homes on the target from its start.</summary>
    public const float SlashHomingNear = 6f;
    public const float ChainEndIntervalRatio = 0.51f;
    public const string DoubleMotionPrefix = "double_";
    public const string JumpSlashMotion = "jump";
    public const float HomingMoveRange = 1f;
    public const float HomingMoveRangeMastery = 2.5f;
    /// <summary>How close a homing slide may bring the fighter, and the least it slows to while homing.</summary>
    public const float HomingMoveStopDistance = 1.2f;
    public const float HomingMoveMinSpeed = 2f;
    public const float HomingMoveTurnSpeed = 1440f;
    public const float SubSlashDelay = 0.1f;
    public const int SubSlashDownParam = 30;

    // Weapons with their own rules in the slash routine.
    private const int SlashPayWeaponId = 189;
    private const int BicycleSlashWeaponId = 212;
    private const int LongJumpSlashWeaponId = 235;
    private const int MovingHomingWeaponId = 231;
    private const int MovingHomingFirstId = 402;
    private const int MovingHomingLastId = 406;

    private static readonly WaitSeconds s_sub_slash_wait = new(SubSlashDelay);
    private static readonly WaitSeconds s_wait_0_3 = new(0.3f);

    /// <summary>Set while a slash is still in its approach.</summary>
    public bool is_before_slash_homing;

    // The approach dash of the running slash; only this handle may be cleared from the move track.
    private Routine? _homing_dash_run;

    /// <summary>
    /// The melee attack: commits the fighter, closes in on the target with a homing dash when it is out of reach,
    /// plays the slash motion (whose events create the blades) and holds for the weapon's attack interval.
    /// </summary>
    public IEnumerator Slash(WeaponStatus weapon_status, bool is_chain, bool is_chain_end)
    {
        var weapon_base = weapon_status.weapon_base;
        if (weapon_status.remain_solid <= 0 && !is_chain_end) yield break;
        if (weapon_base.id == SlashPayWeaponId) weapon_status.UseSolid();
        if (current_weapon_status != null && current_weapon_status.weapon_base.id == BicycleSlashWeaponId)
        {
            invincible_time = 2f;
            passive_barrier_timer = 3f;
        }

        slash_index = 0;
        if (!is_chain)
        {
            AutoShooterChain(weapon_status);
            GhstAtkVoice(weapon_status, false);
            hit_homing_slash = false;
        }
        if (weapon_base.buff == eAiExChip.ShootGuard) passive_barrier_timer = MathF.Max(passive_barrier_timer, 0.5f);

        is_before_slash_homing = true;
        bool enough = ForceUseBoost(SlashBoostCost);
        ActionFix(SlashFix);
        ChainMagic(weapon_status);
        ai_param.UseWpnSlot(weapon_status);
        float homing_rate = ex_chip.IsEnable(eAiExChip.SlashMastery) ? 2f : 1f;
        hit_homing_slash = target_distance_xy < SlashHomingNear || IsTargetOpenToSlash();

        var option = GetOptionAnim(weapon_status);
        if (option != null)
        {
            option.StartSlash();
            if (weapon_base.buff == eAiExChip.Battou) option.model.SetActive(false);
        }
        SetState(eState.Slash);
        float range = weapon_base.attack_range;
        float dash_time = weapon_base.approache_time;
        if (!enough) yield return s_wait_0_1;

        bool is_moving_homing = IsMovingHomingWeapon(weapon_base) || ex_chip.IsEnable(eAiExChip.RapidSword);
        if (!is_moving_homing && !is_chain && target_distance > range && dash_time > 0f)
        {
            var homing_dash = StartHomingDash(range, dash_time);
            while (dash_time > 0f)
            {
                SetState(eState.Slash);
                FacingTarget();
                dash_time -= GameTime.Delta;
                if (target_distance < range)
                {
                    homing_dash.Stop();
                    break;
                }
                yield return null;
            }
        }

        remain_homing_dash_time = 0f;
        is_before_slash_homing = false;
        CanselMove();
        if (!is_chain)
        {
            chain_old_status = null;
            is_slash_chain_enable = true;
            if (weapon_base.motion_name_move == JumpSlashMotion)
            {
                bool long_guard = weapon_base.id == LongJumpSlashWeaponId;
                no_lock_timer = long_guard ? 0.5f : 0.3f;
                passive_barrier_timer = long_guard ? 2f : 0.8f;
                StartRoutine(BackflipSlash());
                ActionFix(SlashFix);
                yield return s_wait_0_3;
            }
        }

        string motion = is_chain_end ? DoubleMotionPrefix + weapon_base.motion_name_stop : weapon_base.motion_name_stop;
        if (is_chain && motion.Contains("blade", StringComparison.Ordinal)) yield return s_wait_0_2;

        SetTriggerReq(motion, 1);
        if (weapon_base.buff == eAiExChip.BossDrill) ActionEventDrillExec(4f);
        WeaponAtkMode(weapon_status, true);
        if (!is_chain) battle_voice?.ExecVoiceSlash();
        SetState(eState.Slash);
        if (!is_chain)
        {
            if (is_moving_homing && dash_time > 0f) CurrentActionStart(HomingMove(dash_time));
            remain_homing_dash_time = 0f;
            SetAutoHomingRot(weapon_base.homing_time, weapon_base.homing_hight * homing_rate, weapon_base.homing_side * homing_rate, false);
        }
        float hold = weapon_base.attack_interval * (is_chain_end ? ChainEndIntervalRatio : 1f);
        if (hold > 0f) yield return WaitSeconds.Rent(hold);

        while (drill_roll_timer > 0f) yield return null;

        WeaponAtkMode(weapon_status, false);
        ReqTrrigerWait();
        option?.EndSlash();
    }

    // Drills, a few named blades and accelerating blades slide in during the swing instead of dashing first.
    private static bool IsMovingHomingWeapon(WeaponBase w) =>
        w.bullet_type == WeaponBase.eBulletType.DRILL
        || w.id is >= MovingHomingFirstId and <= MovingHomingLastId or MovingHomingWeaponId
        || w.bullet_speed_acc_rate > 0f;

    // A guarding or reeling target is worth homing on from any distance.
    private bool IsTargetOpenToSlash()
    {
        var other = target_figter;
        return other != null && (other.is_barrier || other.state is eState.Damage or eState.Down or eState.Tyakuti);
    }

    /// <summary>The delayed blade of a gun part that carries a sword.</summary>
    public IEnumerator SubSlash(OptionAnim option, WeaponStatus weapon_status)
    {
        yield return s_sub_slash_wait;
        SlashSub(option, weapon_status.slash_base_wpn ?? weapon_status.weapon_base, SubSlashDownParam);
    }

    /// <summary>
    /// Slides toward the target during a swing for <paramref name="max_dash_time"/> seconds, turning onto it when
    /// close or already homing, and never so fast that it overshoots.
    /// </summary>
    public IEnumerator HomingMove(float max_dash_time)
    {
        float homing_range = ex_chip.IsEnable(eAiExChip.SlashMastery) ? HomingMoveRangeMastery : HomingMoveRange;
        float speed = HomingMoveSpeedRatio() * status.boost_speed;
        while (max_dash_time > 0f)
        {
            float dt = GameTime.Delta;
            var other = target_figter;
            if (other == null || other.invincible_time > 0.2f || !BattleManager.IsBattleRunning || other.IsDead)
            {
                hit_homing_slash = false;
            }
            else if (target_distance_xy < homing_range || hit_homing_slash)
            {
                float turn = move_rot_ratio * MathF.Max(status.boost_speed / 5f, 1f) * dt * HomingMoveTurnSpeed;
                disp_rot_y = MathUtil.MoveTowardsAngle(disp_rot_y, enemy_direction_y, turn);
            }

            float predicted = target_distance;
            if (target != null)
            {
                var lead = other != null ? other.LastMove() * 0.5f : Vector3.Zero;
                predicted = (target.Position + lead - Owner.Position).Magnitude;
            }
            speed = MathF.Min(speed, MathF.Max(target_distance, predicted) * 3f + 8f);
            float s = speed;
            if (dt > 0f && hit_homing_slash) s = MathF.Min(s, MathF.Max((target_distance - HomingMoveStopDistance) / dt, HomingMoveMinSpeed));

            move_rot_y = disp_rot_y;
            max_dash_time -= dt;
            SetMove(s);
            yield return null;
        }
    }

    // The approach runs on the action track, so a cancel stops it with the slash.
    private Routine StartHomingDash(float range, float max_dash_time)
    {
        var run = CurrentActionStart(HomingDash(range, max_dash_time));
        _homing_dash_run = run;
        return run;
    }

    /// <summary>The boosted approach of a slash toward the target; the two arguments are not used.</summary>
    public IEnumerator HomingDash(float range, float max_dash_time)
    {
        CanselMove();
        SetTriggerReq(TriggerDash, 1);
        float timer = HomingDashRampTime;
        PrefabUtil.PlaySE(SoundWeeen, Owner);
        boost_up.UpStart(0.2f, 0.25f);
        remain_homing_dash_time = HomingDashTime;
        float spd_ratio = HomingMoveSpeedRatio();

        while (timer > 0f)
        {
            SetState(eState.Slash);
            timer = MathF.Max(timer - GameTime.Delta, 0f);
            move_rot_y = disp_rot_y = enemy_direction_y;
            now_speed = status.boost_speed * (HomingDashRampTime - timer) / HomingDashRampTime;
            SetMove(spd_ratio * now_speed * (1f + boost_up.GetUpRate()));
            yield return null;
        }
        while (remain_homing_dash_time > 0f)
        {
            SetState(eState.Slash);
            move_rot_y = disp_rot_y = enemy_direction_y;
            remain_homing_dash_time -= GameTime.Delta;
            SetMove(spd_ratio * now_speed * (1f + boost_up.GetUpRate()));
            yield return null;
        }
        // A walk or side-step started meanwhile owns the move track; only a handle to this dash is cleared.
        if (move_action != null && move_action == _homing_dash_run) move_action = null;
        _homing_dash_run = null;
    }
}
