using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// The battle actor. For now only what attached parts read of it: its state, whether it stands on the ground,
/// the gravity rule and the direction of its sway relative to its body.
/// </summary>
public partial class FigterBase : Component
{
    public enum eState
    {
        Wait = 0,
        Move = 1,
        Dash = 2,
        DashEnd = 3,
        SwayStandBy = 4,
        Sway = 5,
        SwayEnd = 6,
        Shoot = 7,
        Slash = 8,
        Damage = 9,
        AttackWait = 10,
        Down = 11,
        Barrier = 12,
        Jump = 13,
        Tyakuti = 14,
        Result = 15,
    }

    public eState state = eState.Wait;
    public List<WeaponStatus> weapon_status_list = [];
    /// <summary>Part animators that take the body's triggers too.</summary>
    public List<Animator> opt_syn_anim_list = [];
    public bool is_ground = true;
    /// <summary>Height above the ground below, from the ground ray (999 when it hits nothing).</summary>
    public float distance_ground;
    public float hp = 1f;
    public Vector3 move;
    public float speed_down_low_time;
    public bool is_barrier;
    public float ground_hevy_timer;
    /// <summary>World yaw of the current dash or sway, in degrees.</summary>
    public float dash_direction;
    /// <summary>Displayed pitch and yaw of the body, in degrees.</summary>
    public float disp_rot_x;
    public float disp_rot_y;

    /// <summary>Whether gravity is suspended this frame (boosted moves, attacks, guarding, rising).</summary>
    public bool IsGravityOff()
    {
        if (ground_hevy_timer > 0f) return false;
        if (hp <= 0f || state == eState.Down) return false;
        if (move.Y > 0.01f || speed_down_low_time > 0.3f || is_barrier) return true;
        return state is eState.Dash or eState.DashEnd or eState.Sway or eState.Shoot or eState.Slash
            or eState.Damage or eState.Barrier or eState.Jump;
    }

    /// <summary>The dash or sway direction relative to the body's yaw, in −180..180.</summary>
    public float SwayDirectionForMine() => EulerUtil.Normalize(dash_direction - Owner.Rotation.EulerAngles.Y);
}

/// <summary>The AI-driven fighter; the AI itself comes with the battle.</summary>
public class Figter : FigterBase;
