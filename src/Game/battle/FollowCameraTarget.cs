using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A fighter's smoothed look-at point for the chase camera: it trails <see cref="target"/> softly.</summary>
public sealed class FollowCameraTarget : Component
{
    public static readonly Vector3 StartOffset = new(0f, 1f, 0f);

    public SceneObject? target;
    public float spead = 1f;
    public Vector3 offset;

    public Vector3 TargetPostion => Owner.Position + offset;

    protected override void OnStart()
    {
        offset = StartOffset;
        var figter = Owner.GetComponentInParent<FigterBase>();
        if (figter != null) figter.camera_target = this;
    }

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        offset += (target.Position - Owner.Position - offset) * MathUtil.Clamp01(GameTime.Delta * spead);
    }
}

/// <summary>Shifts the chase camera for one player model: before the orbit and after it.</summary>
public sealed class MyFollowCameraOffset : Component
{
    public Vector3 offset = Vector3.Zero;
    public Vector3 final_offset = Vector3.Zero;
}
