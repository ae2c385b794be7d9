using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// The close-up camera of the expression editor: sits at an offset in the partner's head frame and looks back at
/// the head, level. Runs after the communication mode's orbit camera, so it wins while enabled.
/// </summary>
[ExecutionOrder(101)]
public sealed class ExpressionCamera : Component
{
    public static readonly Vector3 DefaultOffset = new(0f, -0.05f, 1.1f);

    public Vector3 offset = DefaultOffset;

    protected override void OnLateUpdate()
    {
        var home = HomeManager.GetInstance();
        var partner = home != null ? home.home_character : null;
        if (partner == null || !EngineObject.IsAlive(partner) || partner.character_ctrl == null) return;
        var animator = partner.character_ctrl.animator;
        var head = animator != null ? animator.GetBoneTransformB(HumanBone.Head) : null;
        if (head == null) return;
        var (position, rotation) = Place(head.Position, head.Rotation, offset);
        Owner.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The camera's place for a head at <paramref name="head"/> turned by <paramref name="headRotation"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) Place(Vector3 head, Quaternion headRotation, Vector3 offset)
    {
        var arm = headRotation * offset;
        if (arm.Magnitude < 1e-5f) return (head, headRotation);
        var look = Quaternion.FromToRotation(Vector3.Forward, -arm).EulerAngles;
        return (head + arm, Quaternion.Euler(look.X, look.Y, 0f));
    }
}
