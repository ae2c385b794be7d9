using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The orbit camera of the part stage: it stands <see cref="length"/> from <see cref="center_position"/> in the
/// direction given by <see cref="rotation"/>, looks at the centre, and rolls by <see cref="camara_z"/>. It places
/// itself when created and after every frame's animation, so a staging's changes show in the same frame.
/// </summary>
public sealed class PartsCaptureCamera : Component
{
    public Vector3 center_position = Vector3.Zero;
    public float length = 9f;
    public float camara_z;
    public Vector3 rotation = new(70f, 30f, 0f);

    protected override void OnCreate() => CameraUpdate();

    protected override void OnLateUpdate() => CameraUpdate();

    /// <summary>Places the camera in its parent's space; the icon tools call it before a capture.</summary>
    public void CameraUpdate()
    {
        Owner.LocalPosition = center_position + Quaternion.Euler(-rotation.X, -rotation.Y, -rotation.Z) * new Vector3(0f, 0f, length);
        var parent = Owner.Parent;
        var target = parent != null ? parent.TransformPoint(center_position) : center_position;
        var up = parent != null ? parent.Up : Vector3.Up;
        Owner.LookAt(target, up);
        Owner.Rotate(new Vector3(0f, 0f, rotation.Z), Space.Self);
        var e = Owner.LocalRotation.EulerAngles;
        Owner.LocalRotation = Quaternion.Euler(e.X, e.Y, camara_z);
    }
}

/// <summary>A model template's own preview framing: its size and height bypass the anchor rules.</summary>
public sealed class ItemDispDirect : Component
{
    public float scale = 1f;
    public float offset_y;
}
