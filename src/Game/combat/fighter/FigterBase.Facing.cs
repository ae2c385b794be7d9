using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Facing: the line to the target, the body and travel yaws, the attack-time turn, the sway steering and the sight queries.
public partial class FigterBase
{
    /// <summary>Body turn toward the travel yaw while walking or dashing, degrees per second at turn speed 1.</summary>
    public const float BodyTurnSpeed = 240f;
    /// <summary>Travel yaw turn toward the wanted yaw, degrees per second at turn speed 1.</summary>
    public const float MoveTurnSpeed = 120f;
    /// <summary>How far a slash may pitch the body toward the target.</summary>
    public const float SlashPitchLimit = 80f;
    /// <summary>Share per second with which the body pitch eases toward its goal.</summary>
    public const float PitchEaseRate = 4f;
    /// <summary>Under this horizontal distance a sway stops curving around the target.</summary>
    public const float SwayCurveMinDistance = 3f;

    /// <summary>
    /// Aims the line to the target, turns the body toward the travel yaw and the travel yaw toward the wanted one,
    /// eases the body pitch and shows the yaw on the root.
    /// </summary>
    public void UpdateRotation()
    {
        float dt = GameTime.Delta;
        UpdateEnemyDirection();

        float turn_speed = TurnSpeed;
        if (state is eState.Move or eState.Dash)
        {
            disp_rot_y = AngleUtil.LeapAngle(disp_rot_y, move_rot_y, BodyTurnSpeed * turn_speed * move_rot_ratio * dt);
        }

        float a = PitchEaseRate * dt;
        if (state == eState.Slash)
        {
            float goal = Math.Clamp(EulerUtil.Normalize(enemy_direction.EulerAngles.X), -SlashPitchLimit, SlashPitchLimit);
            disp_rot_x = (1f - a) * disp_rot_x + a * goal;
        }
        else if (homing_rot_timer <= 0f || homing_rot_x_speed <= 0f)
        {
            disp_rot_x = (1f - a) * disp_rot_x;
        }

        // The pitch is shown at the hips by the aim pose; the root carries the yaw alone.
        Owner.Rotation = Quaternion.Euler(0f, disp_rot_y, 0f);

        move_rot_y = AngleUtil.LeapAngle(move_rot_y, target_rot_y, MoveTurnSpeed * turn_speed * dt);
    }

    /// <summary>The attack-time turn toward the target, while <see cref="homing_rot_timer"/> runs.</summary>
    public void AutoHomingRot()
    {
        if (homing_rot_timer <= 0f)
        {
            layser_aim_node = null;
            return;
        }
        float dt = GameTime.Delta;
        homing_rot_timer -= dt;

        // Halfway between the predicted aim and the direct line.
        float yaw_goal = EulerUtil.Normalize(EulerUtil.LeapEuler(aim_direction.EulerAngles.Y, enemy_direction_y, 0.5f));
        float pitch_goal = EulerUtil.Normalize(enemy_direction.EulerAngles.X);
        var node = layser_aim_node;
        if (state == eState.Shoot && IsCurrentWeaponLaser && EngineObject.IsAlive(node) && target_figter != null)
        {
            // A beam leaves from its muzzle, so it pitches from there.
            pitch_goal = EulerUtil.Normalize(PitchYawToward(target_figter.LockOnPosition() - node!.Position).X);
        }

        disp_rot_x = AngleUtil.LeapAngle(disp_rot_x, pitch_goal, homing_rot_x_speed * dt);
        disp_rot_y = AngleUtil.LeapAngle(disp_rot_y, yaw_goal, homing_rot_y_speed * dt * TurnSpeed);
    }

    /// <summary>Starts steering a sway: for two seconds its direction keeps <paramref name="input_rot_y"/> to the line to the target.</summary>
    public void StartSwayDirection(float input_rot_y)
    {
        sway_direction_time = sway_direction_time_base;
        base_sway_rot_y = input_rot_y;
        sway_offset_euler_y = Owner.Rotation.EulerAngles.Y - enemy_direction_y;
    }

    /// <summary>Curves a running sway around the target, fastest at its start.</summary>
    public void UpdateSwayDirection()
    {
        if (state is eState.Dash or eState.Slash)
        {
            sway_direction_time = 0f;
            return;
        }
        if (sway_direction_time <= 0f) return;

        float dt = GameTime.Delta;
        if (enable_sway_direction)
        {
            float step = sway_direction_time * 0.5f * status.boost_speed * c_sway_move_rot * 0.25f * dt;
            dash_direction = AngleUtil.LeapAngle(dash_direction, enemy_direction_y + base_sway_rot_y, step);
            if (sway_direction_time >= sway_direction_time_base)
            {
                disp_rot_y = AngleUtil.LeapAngle(disp_rot_y, enemy_direction_y + sway_offset_euler_y, step);
            }
        }
        if (target_distance_xy < SwayCurveMinDistance) enable_sway_direction = false;
        sway_direction_time -= dt;
    }

    /// <summary>Whether the target lies within <paramref name="rot"/> degrees of the body's facing.</summary>
    public bool CatchInSight(float rot) => MathF.Abs(EulerUtil.Normalize(enemy_direction_y - Owner.Rotation.EulerAngles.Y)) < rot;

    /// <summary>While shooting, whether the target lies within the current weapon's aim cone.</summary>
    public bool CatchInSightNowShoot() =>
        state == eState.Shoot && current_weapon_status != null && CatchInSight(current_weapon_status.weapon_base.aim_x);

    /// <summary>
    /// Whether the target faces this fighter within <paramref name="rot"/> degrees. Alone, the target's target is
    /// this fighter, so its own sight answers; with allies it may be facing one of them, so its body yaw is
    /// compared with the line from the target back to this fighter.
    /// </summary>
    public bool TargetCatchInSightedMe(float rot)
    {
        var other = target_figter;
        if (other == null) return false;
        if (friend_list.Count == 0) return other.CatchInSight(rot);
        float toward_me = enemy_direction_y + 180f;
        return MathF.Abs(EulerUtil.Normalize(toward_me - other.Owner.Rotation.EulerAngles.Y)) < rot;
    }

    /// <summary>The dash or sway direction relative to the body's yaw, in −180..180.</summary>
    public float SwayDirectionForMine() => EulerUtil.Normalize(dash_direction - Owner.Rotation.EulerAngles.Y);

    // An unlockable target (no_lock_timer running) leaves the last line in place.
    private void UpdateEnemyDirection()
    {
        var other = target_figter;
        if (other == null || other.no_lock_timer > 0f) return;
        var euler = PitchYawToward(other.LockOnPosition() - LockOnPosition());
        enemy_direction = Quaternion.Euler(euler.X, euler.Y, 0f);
        enemy_direction_y = enemy_direction.EulerAngles.Y;
    }

    /// <summary>Pitch (X) and yaw (Y) of a direction as Euler angles in 0..360; a zero direction reads as forward.</summary>
    private static Vector3 PitchYawToward(Vector3 d)
    {
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, horizontal) * MathUtil.Rad2Deg;
        return new Vector3(EulerUtil.Normalize_360(pitch), EulerUtil.Normalize_360(yaw), 0f);
    }

    // The character record is always supplied by the builder; the fallback only keeps a bare fighter turning.
    private float TurnSpeed => character_data != null ? character_data.turn_speed : 1f;

    private bool IsCurrentWeaponLaser =>
        current_weapon_status != null && current_weapon_status.weapon_base.type == WeaponBase.eWeaponType.ShootLaser;

}
