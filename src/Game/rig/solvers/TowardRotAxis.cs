using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Turns a bone's local up axis toward a target after animation, in a number of partial steps.</summary>
public sealed class TowardRotAxis : Component
{
    // Below this on both axes of a plane the direction has no angle there.
    private const float NoAngle = 0.001f;

    public SceneObject? target;
    /// <summary>Sign axis of <see cref="AX"/>.</summary>
    public Vector3 axis = Vector3.Forward;
    public Quaternion init = Quaternion.Identity;
    public int count = 2;

    protected override void OnCreate() => init = Owner.LocalRotation;

    protected override void OnLateUpdate()
    {
        Owner.LocalRotation = init;
        if (target == null) return;
        // The two angles are measured apart in the bone's YZ and XY planes, so one step is not exact; each step
        // measures again and turns a larger share, closing in on the target.
        for (int i = 1; i <= count; i++)
        {
            var v = (Quaternion.Inverse(Owner.Rotation) * (target.Position - Owner.Position)).Normalized;
            float ax = PlaneAngle(v.Z, v.Y);
            float az = PlaneAngle(v.X, v.Y);
            float f = i / (float)count;
            Owner.LocalRotation = Owner.LocalRotation * Quaternion.AngleAxis(ax * f, Vector3.Right) * Quaternion.AngleAxis(-az * f, Vector3.Forward);
        }
    }

    private static float PlaneAngle(float a, float b) =>
        MathF.Abs(a) < NoAngle && MathF.Abs(b) < NoAngle ? 0f : MathF.Atan2(a, b) * MathUtil.Rad2Deg;

    /// <summary>Turns <paramref name="t"/> so that its local axis <paramref name="a"/> points at <paramref name="p"/>.</summary>
    public static void LookAtAxis(SceneObject t, Vector3 p, Vector3 a)
    {
        var d = (p - t.Position).Normalized;
        var r = Quaternion.LookRotation(d, Vector3.Up);
        t.Rotation = Quaternion.FromToRotation(r * a, d) * r;
    }

    /// <summary>Faces world forward with the up axis toward <paramref name="p"/>, then zeroes the local yaw.</summary>
    public static void LookYAxisToTargetWithZeroYLocalRotation(SceneObject t, Vector3 p)
    {
        t.Rotation = Quaternion.LookRotation(Vector3.Forward, (p - t.Position).Normalized);
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
    }

    /// <summary>Turns the bone about its local axis <paramref name="a"/> (in world space) between the target and its up direction.</summary>
    public void AX(Vector3 a)
    {
        if (target == null) return;
        var w = Owner.Rotation * a;
        var to_target = Vector3.ProjectOnPlane(target.Position - Owner.Position, w);
        var up = Vector3.ProjectOnPlane(Owner.Up, w);
        Owner.Rotate(w, Vector3.SignedAngle(to_target, up, axis), Space.World);
    }

    /// <summary>Gives the shorts' leg the human leg's rotation without its twist about the leg.</summary>
    public static void CopyLegRotationWithoutTwist(SceneObject h, SceneObject s) => s.Rotation = RemoveTwist(h.Rotation, h.Up);

    /// <summary>The swing part of <paramref name="q"/>: the shortest turn from <paramref name="a"/> to q·a projected about a.</summary>
    public static Quaternion RemoveTwist(Quaternion q, Vector3 a) =>
        Quaternion.FromToRotation(a, Vector3.ProjectOnPlane(q * a, a).Normalized);
}
