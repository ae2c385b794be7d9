using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Points the object's forward axis at a target, before animation.</summary>
public sealed class TowardRot : Component
{
    public SceneObject? target;

    protected override void OnUpdate()
    {
        if (target != null) Owner.Rotation = Quaternion.FromToRotation(Vector3.Forward, target.Position - Owner.Position);
    }
}

/// <summary>Orients the object from the direction to a joint, after animation.</summary>
public sealed class FromTowordJoint : Component
{
    public SceneObject? joint;
    public Vector3 axis = Vector3.Forward;

    protected override void OnLateUpdate()
    {
        if (joint == null) return;
        var q = Quaternion.FromToRotation((joint.Position - Owner.Position).Normalized, axis.Normalized);
        var e = q.EulerAngles;
        Owner.Rotation = Quaternion.Euler(-e.X, -e.Y, 0f);
    }
}

/// <summary>Lets a part lean into its fighter's displayed facing, its yaw held within a small range and lagging.</summary>
public sealed class TonakaiIK : Component
{
    private const float YawLimit = 20f;

    public Figter? figter;
    public Quaternion last_rot = Quaternion.Identity;

    protected override void OnStart()
    {
        figter = GetComponentInParent<Figter>();
        last_rot = Owner.LocalRotation;
    }

    protected override void OnLateUpdate()
    {
        if (figter == null) return;
        Owner.Rotation = Quaternion.Euler(figter.disp_rot_x, figter.disp_rot_y, 0f);
        var e = Owner.LocalEulerAngles;
        float y = MathUtil.Clamp(EulerUtil.Normalize(e.Y), -YawLimit, YawLimit);
        float yaw = EulerUtil.LeapEuler(last_rot.EulerAngles.Y, y, GameTime.Delta);
        Owner.LocalRotation = Quaternion.Euler(e.X, yaw, 0f);
        last_rot = Owner.LocalRotation;
    }
}
