using System.Collections;

namespace VarminaDrive.Combat;

// Walking, turning, dashes, jumps and drops: the routines the movement requests start.
public partial class FigterBase
{
    /// <summary>Walks while the movement input is held.</summary>
    public IEnumerator Move() { yield break; }

    /// <summary>Walks toward a direction relative to the enemy.</summary>
    public IEnumerator Move(float offset_rot) { yield break; }

    public IEnumerator MoveRot(float move_rot_total, float move_time) { yield break; }

    public IEnumerator MoveRotTarget(float move_time, float clamp) { yield break; }

    public IEnumerator Dash(float radius) { yield break; }

    public IEnumerator ExDash() { yield break; }

    public IEnumerator Jump() { yield break; }

    public IEnumerator FlyJump() { yield break; }

    public IEnumerator BoostRakka() { yield break; }
}
