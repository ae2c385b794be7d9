using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Target distances, shot lead and the aim's yaw limit; the airborne time-out and the forced knock-down window.
public partial class FigterBase
{
    /// <summary>Longest flight time a shot is led for, in seconds.</summary>
    public const float max_aim_prediction_time = 0.5f;
    /// <summary>Yaw the aim may stray from the target direction without the wide-aim chip.</summary>
    public const float default_aim_side = 30f;
    /// <summary>Seconds without ground below before a fighter is put back on the stage.</summary>
    public const float non_ground_respawn_time = 5f;
    public const float non_ground_ray_length = 500f;
    /// <summary>Knock-back left above which a hit is still a flinch, and below which the knock-down is enforced.</summary>
    public const float force_down_min_wait = 1.2f;
    public const float force_down_max_wait = 2.9666665f;
    public const string down_state_name = "down";
    public const int down_trigger_level = 11;

    /// <summary>Yaw the aim may stray from the target direction with the wide-aim chip: faster fighters approach the weapon's own limit.</summary>
    public float AimSide(WeaponBase wbase)
    {
        float s = MathF.Sqrt(MathUtil.Clamp01((status.boost_speed - 10f) / 10f));
        return MathF.Max(25f + (wbase.aim_y - 25f) * s, default_aim_side);
    }

    private void UpdateTargetDistance()
    {
        if (target == null) return;
        var d = target.Position - Owner.Position;
        target_distance_y = MathF.Abs(d.Y);
        target_distance = d.Magnitude;
        target_distance_xy = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Large bodies count as nearer.
        if (target_figter != null) SubtractOffset(target_figter.enemy_offset_size);
        SubtractOffset(enemy_offset_size);
    }

    private void SubtractOffset(float size)
    {
        if (size <= 0f) return;
        target_distance = MathF.Max(target_distance - size, 0f);
        target_distance_xy = MathF.Max(target_distance_xy - size, 0f);
    }

    private void UpdateAim(float dt)
    {
        var weapon = current_weapon_status;
        if (weapon == null || target == null)
        {
            aim_direction = enemy_direction;
            aim_offset = Vector3.Zero;
            return;
        }
        var wbase = weapon.weapon_base;
        float r = MathUtil.Clamp01(7f * dt);
        float t = MathF.Min(target_distance / MathF.Max(wbase.bullet_speed, 10f), max_aim_prediction_time);
        if (wbase.type == WeaponBase.eWeaponType.ShootLaser)
        {
            layser_ai_prediction_time = MathF.Max(layser_ai_prediction_time - dt, 0f);
            t *= MathUtil.Clamp(0.7f * layser_ai_prediction_time, 0.2f, 1f);
        }

        var target_last_move = target_figter != null ? target_figter.last_move : Vector3.Zero;
        aim_offset += (target_last_move * t - aim_offset) * r;
        aim_offset = new Vector3(aim_offset.X, 0f, aim_offset.Z);

        var own_point = LockOnPosition();
        var target_point = target_figter != null ? target_figter.LockOnPosition() : target.Position;
        var u = Vector3.Normalize(own_point - target_point);
        // Only the sideways lead counts; a target that cannot be locked gets none.
        var lead = target_figter != null && target_figter.no_lock_timer > 0f
            ? Vector3.Zero
            : aim_offset - u * Vector3.Dot(aim_offset, u);
        aim_direction = Quaternion.FromToRotation(Vector3.Forward, target_point + lead - own_point);

        var euler = aim_direction.EulerAngles;
        float rel = EulerUtil.Normalize(EulerUtil.Normalize(euler.Y) - EulerUtil.Normalize(enemy_direction_y));
        float limit = wbase.buff == eAiExChip.WideAim ? AimSide(wbase) : default_aim_side;
        float yaw = EulerUtil.Normalize(enemy_direction_y + MathUtil.Clamp(rel, -limit, limit));
        aim_direction = Quaternion.Euler(euler.X, yaw, euler.Z);
    }

    private void UpdateAirborne(float dt)
    {
        if (is_ground)
        {
            non_ground_timer = 0f;
            return;
        }
        var origin = Owner.Position + Vector3.Up * (check_ground_offset * MathF.Max(Owner.LocalScale.Y, 1f));
        if (Physics.Raycast(origin, Vector3.Down, out _, non_ground_ray_length, mask_col, TriggerMode.Ignore))
            non_ground_timer = 0f;
        else
            non_ground_timer += dt;

        if (non_ground_timer <= non_ground_respawn_time) return;
        non_ground_timer = 0f;
        var spawns = BattlePostionManager.GetInstance();
        if (spawns == null)
        {
            Log.WarnOnce("figter-no-spawn", "A fighter fell off the stage, but the stage has no spawn points to put it back on");
            return;
        }
        Owner.Position = spawns.GetNearPopPostion(Owner.Position) + Vector3.Up;
    }

    private void UpdateForceDown()
    {
        if (reverse_lock || damege_wait <= force_down_min_wait || damege_wait >= force_down_max_wait) return;
        if (state != eState.Down)
        {
            state = eState.Down;
            SetTriggerReq(down_state_name, down_trigger_level);
        }
        var anim = BodyAnimator;
        if (anim == null || (!anim.GetCurrentStateInfo(0).IsName(down_state_name) && !anim.GetNextStateInfo(0).IsName(down_state_name)))
            SetTriggerReq(down_state_name, down_trigger_level);
    }
}
