/*
 * Advances a projectile by one frame and steers it. FlightStep settles life, fuses and hit timers
 * first, then sweeps for hits, moves the projectile and calls HomingStep last, so a new heading
 * takes effect in the next frame's move. A stop only sets life_time to zero; the following step
 * sees it and calls EndOfLife. HomingStep also leaves target_length and the two sub_target_rot
 * angles behind, which IsWarning and InSight read.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The flight step of each frame and its homing.
public partial class Bullet
{
    private const float AimHeight = 1.25f;
    private const float MaxLead = 0.5f;
    private const float StunDecayRate = 3f;
    private const float SmallJammerReach = 3f;
    private const float LockLossGrace = 0.2f;
    // This weapon's homing does not drain faster when jammed.
    private const int JamProofWeaponId = 13038;

    protected override void OnUpdate() => FlightStep(GameTime.Delta);

    /// <summary>One frame of flight: life, fuses, steering, hit spans, acceleration, the move with its sweep, homing.</summary>
    public void FlightStep(float dt)
    {
        if (destroy_requested || force_drill_hit) return;
        life_time -= dt;
        if (life_time <= 0f)
        {
            EndOfLife();
            return;
        }
        if (hit_clear_req_timer > 0f)
        {
            hit_clear_req_timer -= dt;
            if (hit_clear_req_timer <= 0f) hit_obj_list.Clear();
        }

        var type = weapon_base.type;
        bool shot = type is WT.Shoot or WT.ChainShoot;
        bool fused = false;
        if (shot)
        {
            fused = ProximityFuse();
            if (weapon_base.bullet_length > 0f && target_lock != null) LateralSteer(dt);
        }

        if (reset_hit_span > 0f)
        {
            reset_hit_timer -= dt;
            if (reset_hit_timer <= 0f)
            {
                // Adding the span keeps the overshoot, so the rhythm does not drift: with a span
                // of 0.5, a timer at -0.02 restarts at 0.48.
                reset_hit_timer += reset_hit_span;
                hit_obj_list.Clear();
            }
        }
        if (hit_disable_timer > 0f)
        {
            is_hit_disable = true;
            // The flag outlasts the timer by one step: hits stay off in the frame where it reaches
            // zero, and the next one plays the sound and sweeps again.
            hit_disable_timer -= dt;
        }
        else if (is_hit_disable)
        {
            if (!string.IsNullOrEmpty(enable_se)) PrefabUtil.PlaySE(enable_se, Owner);
            is_hit_disable = false;
        }

        speed = MathF.Max(0f, speed + acc * dt);
        homing_time -= dt;
        elapsed_time += dt;
        // For blades speed is the length from root to tip, not a velocity, so they take their
        // impact axis from the owner instead.
        if (speed > 0f && !is_slash) inpact_axis = Owner.Forward;
        if (type == WT.Slash && owner != null) inpact_axis = owner.Owner.Forward;

        var position = Owner.Position;
        var next = position + Owner.Forward * (dt * speed);
        reflect = false;
        if (!is_hit_disable && !fused)
        {
            switch (type)
            {
                case WT.Shoot or WT.ChainShoot: next = ColisionCheck(prev_postion, next); break;
                case WT.ShootLaser: ColisionCheckLayser(); break;
                case WT.Slash: ColisionCheckSlash(); break;
                case WT.Explosion: ColisionCheckExplosion(); break;
            }
            if (weapon_base.bullet_type == WeaponBase.eBulletType.SMN && life_time <= 0f) next = position;
        }
        // Stores the position from before the move, so later sweeps start one step behind. The
        // first step keeps the InitPrevPos start, which the second sweep therefore uses again.
        if (!is_first_exec) prev_postion = position;
        // Only shots move here; beams follow their fire node in JoinStep, and blasts creep along
        // in HomingStep.
        if (shot) Owner.Position = next;
        HomingStep(dt);
        is_first_exec = false;
    }

    // A proximity fuse ends the shot at the next step; this frame it still moves, without a sweep.
    private bool ProximityFuse()
    {
        var w = weapon_base;
        // The fuse arms only after approache_time has passed: with a life of 5 and an
        // approache_time of 1, it waits until life_time is 4 or less.
        if (w.attack_range <= 0f || target == null || life_time > w.life_time - w.approache_time) return false;
        if (Vector3.Distance(Owner.Position, target.Position) > w.attack_range) return false;
        life_time = 0f;
        return true;
    }

    // Drifts sideways toward the target within the projectile's own cross-section plane.
    private void LateralSteer(float dt)
    {
        var local = Owner.InverseTransformDirection(target_lock!.LockOnPosition() - Owner.Position);
        local = new Vector3(local.X, local.Y, 0f).Normalized;
        Owner.Position += Owner.TransformDirection(local) * (weapon_base.bullet_length * dt);
    }

    private void HomingStep(float dt)
    {
        if (target == null) return;
        var position = Owner.Position;
        // elapsed_time rises while homing_time falls, so the creep lasts at most half the starting
        // value: 5 gives 2.5 s. It stays level and cannot overshoot the target.
        if (weapon_base.type == WT.Explosion && elapsed_time <= homing_time)
        {
            var flat = target.Position - position;
            flat = new Vector3(flat.X, 0f, flat.Z);
            float distance = flat.Magnitude;
            Owner.Position = position + flat.Normalized * MathF.Min(distance, speed * dt);
            position = Owner.Position;
        }

        target_pos = target.Position + new Vector3(0f, AimHeight, 0f);
        if (target_lock != null)
        {
            if (decoy_enable && target_lock.GetDecoy() is { } decoy && decoy) target_lock = decoy;
            target_pos = target_lock.HomingPosition();
        }

        bool free = !homing_jammer && !(owner != null && owner.buff_controller.is_homing_error);
        // A second drain on top of the one in FlightStep, so jamming uses up homing time twice as
        // fast.
        if (!free && weapon_base.id != JamProofWeaponId) homing_time -= dt;

        // Once set, stan lasts until the projectile is rented again; nothing in the flight clears
        // it.
        if (owner != null && owner.IsShock && speed > 2f && equip_base is not { equip_position: EquipPosition.BackPack }) stan = true;
        if (target_lock != null && target_lock.IsSmallJammer && target_length <= SmallJammerReach) stan = true;
        if (stan && homing_delay_time <= 0f)
        {
            // Each frame removes a share of what is left, 6% at 0.02 s, so the turn rates fade
            // towards zero rather than stopping at once.
            float fraction = MathUtil.Clamp01(StunDecayRate * dt);
            homing_side -= homing_side * fraction;
            homing_hight -= homing_hight * fraction;
            homing_time -= dt;
        }

        var aim = target_pos - position;
        if (free && weapon_base.hyper_homing && target_lock != null)
        {
            // A stopped projectile leads by the most it may.
            float lead = speed > 0f ? MathF.Min(aim.Magnitude / speed, MaxLead) : MaxLead;
            // The lead is the flight time to the target, capped: 20 units away at speed 50 gives
            // 0.4 s, while 40 units would give 0.8 and is cut to 0.5.
            aim += target_lock.LastMove() * lead;
        }
        var current = Owner.Rotation;
        var desired = Quaternion.FromToRotation(Owner.Forward, aim) * current;
        target_length = Vector3.Distance(position, target_pos);

        // homing_time runs down during the delay too, so 5 s of homing with a 1 s delay leaves
        // about 4 s of turning.
        if (homing_delay_time > 0f) homing_delay_time -= dt;
        else if (homing_time > 0f) Owner.Rotation = Turn(current, desired, dt);

        var now = Owner.Rotation.EulerAngles;
        var goal = desired.EulerAngles;
        // sub_target_rot_x holds the yaw error and sub_target_rot_y the pitch error, matching
        // homing_side and homing_hight. The outer wrap takes the short way round: 179 against -179
        // is 2 degrees, not 358.
        sub_target_rot_x = MathF.Abs(MathUtil.Wrap180(MathUtil.Wrap180(goal.Y) - MathUtil.Wrap180(now.Y)));
        sub_target_rot_y = MathF.Abs(MathUtil.Wrap180(MathUtil.Wrap180(goal.X) - MathUtil.Wrap180(now.X)));

        if (hight_misile || (dont_homing_off && free)) return;
        if (elapsed_time <= homing_delay_time + LockLossGrace) return;
        // The yaw limit tightens with age: a homing_side of 40 allows 120 degrees at first, 100
        // after 1 s and 60 from 2 s on. Beyond a limit homing_time drops to zero, and turning ends
        // for good.
        float yaw_limit = MathF.Min(2f * homing_side + 40f, MathF.Max(140f - 40f * elapsed_time, 60f));
        if (sub_target_rot_x > yaw_limit || sub_target_rot_y > 2f * homing_hight + 40f) homing_time = 0f;
    }

    private Quaternion Turn(Quaternion current, Quaternion desired, float dt)
    {
        if (hight_misile)
        {
            // Slerps along the direct arc at homing_hight degrees a second. The absolute value is
            // needed because a quaternion and its negative are the same rotation, and the cap
            // keeps Acos in range.
            float dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, desired)), 1f);
            float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
            return angle != 0f ? Quaternion.Slerp(current, desired, MathF.Min(1f, homing_hight * dt / angle)) : desired;
        }
        var now = current.EulerAngles;
        var goal = desired.EulerAngles;
        float yaw = StepAngle(now.Y, goal.Y, homing_side * dt);
        float pitch = StepAngle(now.X, goal.X, homing_hight * dt);
        return Quaternion.Euler(pitch, yaw, now.Z);
    }

    private static float StepAngle(float current, float goal, float step)
    {
        current = MathUtil.Wrap180(current);
        goal = MathUtil.Wrap180(goal);
        // Wrapping picks the shorter way: from 170 to -170 is +20, so a step of 5 gives 175.
        float difference = MathUtil.Wrap180(goal - current);
        if (MathF.Abs(difference) <= step) return goal;
        return current + (difference > 0f ? step : -step);
    }

    internal bool IsMagnet => weapon_base.buff == eAiExChip.Buff_MagnetBomb;
}
