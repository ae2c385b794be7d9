using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Movement, gravity, ground and water.
public partial class FigterBase
{
    public void UpdatePosition() { }

    public void UpdateDashDirection() { }

    public void SetMove(float speed) { }

    public void SetForcePosition(Vector3 pos) { }

    public void UpdateGravity() { }

    public void UpdateGrounded() { }

    public bool CcCheckGround() => is_ground;

    /// <summary>The height a water-floating fighter rides at.</summary>
    public float WaterHeightFigter => 0f;

    public bool IsNearTyakuti() => false;

    /// <summary>Keeps the fighter under the stage ceiling (the last step after animation).</summary>
    public void CeilingClamp() { }

    /// <summary>Whether gravity is suspended this frame (boosted moves, attacks, guarding, rising).</summary>
    public bool IsGravityOff()
    {
        if (ground_hevy_timer > 0f) return false;
        if (hp <= 0f || state == eState.Down) return false;
        if (move.Y > 0.01f || speed_down_low_time > 0.3f || is_barrier) return true;
        return state is eState.Dash or eState.DashEnd or eState.Sway or eState.Shoot or eState.Slash
            or eState.Damage or eState.Barrier or eState.Jump;
    }
}
