using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A follower that takes the pose (and optionally the scale) of <see cref="join"/> every frame after animation.</summary>
// After the spring chains, so a follower on a whip link rides the link's swung pose.
[ExecutionOrder(25)]
public sealed class JointNode : Component
{
    // A joined node scaled below this on any axis is being hidden: the follower hides with it.
    private const float HiddenScale = 0.1f;

    public SceneObject? join;
    public bool only_position;
    public bool only_rotation;
    public bool scale_copy;
    public bool scale_copy_zero;

    public void SetupJoin(SceneObject? node) => join = node;

    protected override void OnLateUpdate()
    {
        if (join == null) return;
        var j = join!;
        if (only_position) Owner.Position = j.Position;
        else if (only_rotation) Owner.Rotation = j.Rotation;
        else Owner.SetPositionAndRotation(j.Position, j.Rotation);
        if (scale_copy) Owner.LocalScale = j.LocalScale;
        if (scale_copy_zero)
        {
            var s = j.LocalScale;
            Owner.LocalScale = s.X < HiddenScale || s.Y < HiddenScale || s.Z < HiddenScale ? s : Vector3.One;
        }
    }
}
