using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// Swings the home camera to a fixed view of the partner while the ring event runs, easing in and fading out
/// after it; at rest it leaves the camera alone.
/// </summary>
// After the camera's animator and the other camera controls have placed it this frame.
[ExecutionOrder(110)]
public sealed class RingCamera : Component
{
    public const float PullRate = 1.5f, FadeRate = 0.6f;

    public Vector3 center;
    public float rot_x;
    public float rot_y;
    public float height = 1f;
    public float length = 10f;
    public bool enable;
    public float rate;
    public Vector3 height_offset;

    // Where the camera stood when the pull began from rest: the home camera has nothing else placing it each
    // frame, so it is put back there while the pull fades instead of keeping the ring view.
    [NotCloned] private Vector3 _restPosition;
    [NotCloned] private Quaternion _restRotation = Quaternion.Identity;
    [NotCloned] private bool _hasRest;

    public void StartCamera()
    {
        if (rate <= 0f) (_restPosition, _restRotation, _hasRest) = (Owner.Position, Owner.Rotation, true);
        enable = true;
        height_offset = Vector3.Zero;
        var home = HomeManager.GetInstance();
        var partner = home != null ? home.GetHomeCharacter() : null;
        var rig = partner != null && partner.character_ctrl != null ? partner.character_ctrl.height : null;
        if (rig != null) height_offset = Vector3.Up * rig.ChestHeightOffset();
    }

    public void EndCamera() => enable = false;

    /// <summary>The pull after one frame of <paramref name="dt"/> seconds.</summary>
    public static float NextRate(float rate, bool enable, float dt) =>
        enable ? rate + (1f - rate) * MathUtil.Clamp01(PullRate * dt) : MathF.Max(0f, rate - FadeRate * dt);

    protected override void OnLateUpdate()
    {
        rate = NextRate(rate, enable, GameTime.Delta);
        if (!enable && _hasRest) Owner.SetPositionAndRotation(_restPosition, _restRotation);
        if (rate <= 0f)
        {
            _hasRest = false;
            return;
        }
        var d = Quaternion.Euler(rot_x, rot_y, 0f) * Vector3.Forward;
        var target = center + d * length + height_offset;
        float t = MathUtil.Clamp01(rate);
        Owner.Position += (target - Owner.Position) * t;
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, Quaternion.Euler(-rot_x, 180f - rot_y, 0f), t);
    }
}
