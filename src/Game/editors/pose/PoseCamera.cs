using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// The communication mode's orbit camera: five sliders (each 0..1, neutral at 0.5) turn, raise, shift and zoom it
/// around <see cref="center"/>; it blends in when started and out when ended, and leaves the camera alone at rest.
/// </summary>
// After everything else has placed the camera this frame.
[ExecutionOrder(100)]
public sealed class PoseCamera : Component
{
    public const float SwingDegrees = 30f;
    public const float BlendInRate = 3f, BlendOutRate = 2f;
    public const float ShiftPerSlider = -0.5f;

    public Vector3 center;
    public float rot_x;
    public float rot_y;
    public float length = 10f;
    public bool enable;
    public float rate;
    public UiSlider? slider_height;
    public UiSlider? slider_rot;
    public UiSlider? slider_length;
    public UiSlider? slider_lr;
    public UiSlider? slider_lr_rot;

    // Where the camera stood when the orbit began from rest. A scene with nothing else placing the camera gets it
    // back there as the orbit blends out, instead of keeping the last orbit view.
    [NotCloned] private Vector3 _restPosition;
    [NotCloned] private Quaternion _restRotation = Quaternion.Identity;
    [NotCloned] private bool _hasRest;

    public void StartCamera()
    {
        if (rate <= 0f)
        {
            (_restPosition, _restRotation, _hasRest) = (Owner.Position, Owner.Rotation, true);
        }
        enable = true;
    }

    public void EndCamera() => enable = false;

    public void SwitchCamera() => enable = !enable;

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        rate = enable ? MathF.Min(1f, rate + BlendInRate * dt) : MathF.Max(0f, rate - BlendOutRate * dt);
        if (!enable && _hasRest) Owner.SetPositionAndRotation(_restPosition, _restRotation);
        if (rate <= 0f)
        {
            _hasRest = false;
            return;
        }
        var (position, rotation) = Target(center, rot_x, rot_y, length, Value(slider_height), Value(slider_rot), Value(slider_length),
            Value(slider_lr), Value(slider_lr_rot));
        float t = MathUtil.Clamp01(rate);
        Owner.Position += (position - Owner.Position) * t;
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, rotation, t);
    }

    private static float Value(UiSlider? slider) => slider != null && EngineObject.IsAlive(slider) ? slider.Value : 0.5f;

    /// <summary>
    /// Where the sliders put the camera and how it turns there: looking back along its direction from the centre,
    /// so it faces the centre whatever the base yaw.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Target(Vector3 center, float rot_x, float rot_y, float length,
        float height, float pitch, float distance, float shift, float yaw)
    {
        float p = rot_x + (pitch - 0.5f) * 2f * SwingDegrees;
        float w = (yaw - 0.5f) * 2f * SwingDegrees;
        var d = Quaternion.Euler(p, w + rot_y, 0f) * Vector3.Forward;
        float r = length * (2f * distance + 1f) * 0.5f;
        var position = new Vector3(center.X + (shift - 0.5f) * ShiftPerSlider + r * d.X, center.Y * height * 2f + r * d.Y, center.Z + r * d.Z);
        return (position, Quaternion.Euler(-p, w + 180f + rot_y, 0f));
    }
}
