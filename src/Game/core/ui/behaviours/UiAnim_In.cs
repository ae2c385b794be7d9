using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// An entrance of the node of <see cref="rect"/> (its own when empty): from an offset pose, after
/// <see cref="delay_time"/>, a quadratic ease-out over <see cref="duration"/> to the pose the node had when it
/// first ran; replayed each time it is shown.
/// </summary>
public sealed class UiAnim_In : Component
{
    public UiRect? rect;
    public Vector2 offset_pos = new(200f, 0f);
    public Vector3 start_scale = new(1f, 1f, 1f);
    public float start_rotation;
    public float duration = 0.5f;
    public float delay_time;
    public bool enable_time_scale;

    public Vector2 default_pos;
    public Vector3 default_scale;
    public Quaternion default_rotation = Quaternion.Identity;
    public float exec_timer;
    public bool is_setup;
    public bool animation_end;

    // The template may point the animation at another element, such as an inner panel of its own object.
    private SceneObject Node => rect != null ? rect.Owner : Owner;

    protected override void OnStart()
    {
        if (rect == null) rect = Owner.GetComponent<UiRect>();
        var node = Node;
        var p = node.LocalPosition;
        default_pos = new Vector2(p.X, p.Y);
        default_scale = node.LocalScale;
        default_rotation = node.LocalRotation;
        exec_timer = 0f;
        is_setup = true;
        Step();
    }

    protected override void OnEnable()
    {
        animation_end = false;
        exec_timer = 0f;
        if (is_setup) Step();
    }

    protected override void OnUpdate()
    {
        if (!animation_end) Step();
    }

    private void Step()
    {
        float dt = enable_time_scale ? GameTime.Delta : GameTime.UnscaledDelta;
        exec_timer = MathF.Min(exec_timer + dt, duration + delay_time);
        float k = duration > 0f ? 1f - MathF.Max(0f, exec_timer - delay_time) / duration : 0f;
        if (k <= 0.00001f) k = 0f;
        k *= k;
        var node = Node;
        node.LocalPosition = new Vector3(default_pos.X + offset_pos.X * k, default_pos.Y + offset_pos.Y * k, 0f);
        var s = Vector3.One * (1f - k) + start_scale * k;
        node.LocalScale = new Vector3(default_scale.X * s.X, default_scale.Y * s.Y, default_scale.Z * s.Z);
        if (start_rotation != 0f)
        {
            var e = default_rotation.EulerAngles;
            node.LocalRotation = Quaternion.Euler(e.X, e.Y, e.Z + start_rotation * k);
        }
        if (k <= 0.00001f) animation_end = true;
    }
}
