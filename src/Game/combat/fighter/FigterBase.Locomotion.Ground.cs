using VarminaDrive.Battle;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Gravity, the ground check, landing and water.
public partial class FigterBase
{
    private const float GroundRayLength = 500f;
    private const float NoGroundDistance = 999f;
    private const float LandingCommitTime = 0.3f;
    private const float NearLandingTime = 0.8f;

    /// <summary>The height a water-floating fighter rides at, bobbing gently below its rest height.</summary>
    public float WaterHeightFigter => WaterHeight.water_height - water_float_height + (MathF.Sin(4f * GameTime.Time) - 1f) * 0.025f;

    /// <summary>The ground check, gravity suspension and gravity acceleration (after animation).</summary>
    public void UpdateGravity()
    {
        UpdateGrounded();
        if (IsGravityOff()) gravity_speed = 0f;
        if (is_ground && gravity_speed < -1f) gravity_speed = -1f;
        float g = -gravity_acc * GameTime.Delta * BattleStageConfig.Rule.gravity_ratio;
        if (ex_chip.IsEnable(eAiExChip.HvyGravity)) g *= 10f;
        gravity_speed += g;
    }

    /// <summary>Decides whether the fighter stands, whether a landing is due, and lands it.</summary>
    public void UpdateGrounded()
    {
        bool g0 = is_ground;
        var pos = Owner.Position;
        bool rayHit = Physics.Raycast(pos + Vector3.Up * check_ground_offset, Vector3.Down, out var hit, GroundRayLength,
            mask_col, TriggerMode.Ignore);
        distance_ground = rayHit ? hit.Distance - check_ground_offset : NoGroundDistance;

        if (is_water_float && pos.Y <= WaterHeightFigter)
        {
            is_ground = true;
            return;
        }
        if (move.Y > 0.1f)
        {
            is_ground = false;
            return;
        }
        if (state is eState.Shoot or eState.Slash) return;
        if (state == eState.Jump)
        {
            is_ground = false;
            tyakuti_enable = true;
            return;
        }

        if (rayHit)
        {
            if (distance_ground > ground_offset_y && !(cc != null && cc.IsGrounded) && !CcCheckGround()) is_ground = false;
            else if (!IsGravityOff()) is_ground = true;

            if (state is eState.Dash or eState.Sway)
            {
                is_ground = false;
                tyakuti_enable = true;
                return;
            }
            if (state == eState.SwayStandBy)
            {
                is_ground = false;
                return;
            }
            if (distance_ground < 0f) Owner.Position = hit.Point;
            if (distance_ground > 1f || move.Y > 0.1f) tyakuti_enable = true;
        }
        else is_ground = CcCheckGround();

        if (!g0 && is_ground && tyakuti_enable && state is not (eState.Slash or eState.Damage or eState.Down or eState.Barrier))
        {
            tyakuti_enable = false;
            CanselMove();
            CanselAction();
            state = eState.Tyakuti;
            StartAction(Tyakuti(gravity_speed < -1f), true);
            ActionFix(LandingCommitTime);
        }
    }

    /// <summary>Whether the ground lies just under the controller's bottom.</summary>
    public bool CcCheckGround()
    {
        if (cc == null) return false;
        float s = MathF.Max(Owner.LocalScale.Y, 1f);
        float r = cc.Radius;
        return Physics.SphereCast(Owner.Position + Vector3.Up * (0.5f * s + r), r, Vector3.Down, out var hit, 10f, mask_col, TriggerMode.Ignore)
            && hit.Distance <= 0.5f * s + 0.01f * s;
    }

    /// <summary>Airborne with a landing due and the ground less than 0.8 s of fall away.</summary>
    public bool IsNearTyakuti()
    {
        // Rising or hanging still never reaches the ground.
        if (is_ground || !tyakuti_enable || gravity_speed >= 0f) return false;
        return distance_ground / -gravity_speed < NearLandingTime;
    }

    /// <summary>Whether gravity is suspended this frame (boosted moves, attacks, guarding, rising).</summary>
    public bool IsGravityOff()
    {
        if (ground_hevy_timer > 0f || ex_chip.IsEnable(eAiExChip.HvyGravity)) return false;
        if (IsGroundWalker && ground_move_off_timer <= 0f) return state is eState.Slash or eState.Damage or eState.Jump;
        if (ex_chip.IsEnable(eAiExChip.ShootDown) && ground_move_off_timer <= 0f && state == eState.Shoot) return false;
        if (hp <= 0f || state == eState.Down) return false;
        if (move.Y > 0.01f || speed_down_low_time > 0.3f || is_barrier) return true;
        return state is eState.Dash or eState.DashEnd or eState.Sway or eState.Shoot or eState.Slash
            or eState.Damage or eState.Barrier or eState.Jump;
    }
}
