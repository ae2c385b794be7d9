using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Turns its node about the screen axis at <see cref="speed"/> degrees a second.</summary>
public sealed class UiAnimationRoll : Component
{
    public float speed = 50f;
    private float roll;

    protected override void OnUpdate()
    {
        Owner.Rotation = Quaternion.Euler(0f, 0f, roll);
        roll = (roll + speed * GameTime.Delta) % 360f;
    }
}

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

/// <summary>Shrinks a UI block on screens taller than <see cref="ratio"/>:1.</summary>
public sealed class AutoUI_tatenaga : Component
{
    public float ratio = 2f;

    protected override void OnUpdate()
    {
        float k = MathF.Min(1f, ratio / ((float)Screen.Height / Screen.Width));
        if (Owner.LocalScale.X != k) Owner.LocalScale = new Vector3(k, k, 1f);
    }
}

/// <summary>Enlarges a background on screens taller than <see cref="scale_limit"/>:1.</summary>
public sealed class haikei_bg_scale : Component
{
    public UiRect? rect;
    public float scale_limit = 2f;
    public float default_scale = 1f;

    protected override void OnStart() => default_scale = Owner.LocalScale.Y;

    protected override void OnUpdate()
    {
        float r = (float)Screen.Height / Screen.Width;
        float s = r > scale_limit ? default_scale * r / scale_limit : default_scale;
        var target = new Vector3(s, s, s);
        if (Owner.LocalScale != target) Owner.LocalScale = target;
    }
}

/// <summary>Half size on a landscape screen, full size on a portrait one.</summary>
public sealed class UiRotSizeFix : Component
{
    private UiRect? rect;

    protected override void OnStart() => rect = Owner.GetComponent<UiRect>();

    protected override void OnUpdate()
    {
        var target = Screen.Width < Screen.Height ? Vector3.One : new Vector3(0.5f, 0.5f, 1f);
        if (Owner.LocalScale != target) Owner.LocalScale = target;
    }
}

/// <summary>Scales its layout element's minimum size by the local scale of the nearest canvas-scaler ancestor.</summary>
public sealed class LayoutElementCustom : Component
{
    private UiLayoutElement? element;
    private SceneObject? scaler;
    private float width;
    private float height;

    protected override void OnUpdate()
    {
        if (scaler == null)
        {
            element = Owner.GetComponent<UiLayoutElement>();
            if (element == null) return;
            width = element.MinWidth;
            height = element.MinHeight;
            var found = Owner.GetComponentInParent<CanvasScaler>();
            if (found == null) return;
            scaler = found.Owner;
        }
        if (element == null) return;
        var s = scaler!.LocalScale;
        element.MinHeight = height * s.Y;
        element.MinWidth = width * s.X;
    }
}

/// <summary>After animation: a uniform scale of the largest axis.</summary>
public sealed class ForceSquareScale : Component
{
    protected override void OnLateUpdate()
    {
        var s = Owner.LocalScale;
        float m = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Owner.LocalScale = new Vector3(m, m, m);
    }
}

/// <summary>Unit size while animation runs, <see cref="scale"/> after it.</summary>
public sealed class DispScale : Component
{
    public float scale = 1f;

    protected override void OnUpdate() => Owner.LocalScale = Vector3.One;

    protected override void OnLateUpdate() => Owner.LocalScale = new Vector3(scale, scale, scale);
}

/// <summary>A spawned object grows from 0.1 to full size at <see cref="spead"/> per second, then stops.</summary>
public sealed class SpawnScale : Component
{
    public float spead = 1f;
    public float scale = 0.1f;

    protected override void OnCreate() => Owner.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);

    protected override void OnLateUpdate()
    {
        scale += spead * GameTime.Delta;
        if (scale > 1f)
        {
            scale = 1f;
            Enabled = false;
        }
        Owner.LocalScale = new Vector3(scale, scale, scale);
    }
}

/// <summary>A uniform scale from <see cref="start"/> to <see cref="end"/> over <see cref="time"/>, restarted when shown.</summary>
public sealed class ScaleAnimation : Component
{
    public float time = 1f;
    public float start = 1f;
    public float end = 0.5f;
    public bool init_sacale;
    public float now;

    protected override void OnCreate()
    {
        if (init_sacale) Apply();
    }

    protected override void OnEnable()
    {
        now = 0f;
        if (init_sacale) Owner.LocalScale = new Vector3(start, start, start);
    }

    protected override void OnUpdate()
    {
        now += GameTime.Delta;
        Apply();
    }

    private void Apply()
    {
        float t = time > 0f ? MathUtil.Clamp01(now / time) : 1f;
        float s = start + (end - start) * t;
        Owner.LocalScale = new Vector3(s, s, s);
    }
}

/// <summary>Moves a target by <see cref="offset"/> while shown and back when hidden.</summary>
public sealed class PosChange : Component
{
    public SceneObject? target;
    public Vector3 offset;
    public Vector3 orizinal;

    protected override void OnCreate()
    {
        if (target != null) orizinal = target.Position;
    }

    protected override void OnEnable()
    {
        if (target != null) target.Position = orizinal + offset;
    }

    protected override void OnDisable()
    {
        if (target != null) target.Position = orizinal;
    }

    protected override void OnDestroy() => target = null;
}

/// <summary>Leaves its parent when it first runs, keeping its world pose.</summary>
public sealed class WorldObject : Component
{
    protected override void OnStart() => Owner.SetParent(null, keepWorldPose: true);
}

/// <summary>Gives its rigid body a turn once, as an angular acceleration that ignores mass.</summary>
public sealed class RigidForce : Component
{
    public Vector3 torque;

    protected override void OnStart()
    {
        var body = Owner.GetComponent<RigidBody>();
        if (body != null && torque.Magnitude > 0f) body.AddTorque(torque, ForceMode.Acceleration);
    }
}

/// <summary>Extra gravity on its rigid body on top of the physics' own.</summary>
public sealed class RigidGravity : Component
{
    public float gravity_ratio = 1f;
    private RigidBody? rigid;

    protected override void OnStart() => rigid = Owner.GetComponent<RigidBody>();

    protected override void OnUpdate()
    {
        if (rigid != null) rigid.Velocity += new Vector3(0f, -9.81f, 0f) * (GameTime.Delta * gravity_ratio);
    }
}

/// <summary>Shows its objects once <see cref="delay"/> has run out (a delay of 0 never shows them).</summary>
public sealed class DelayActive : Component
{
    public float delay;
    public List<SceneObject> list = new();

    protected override void OnUpdate()
    {
        if (delay <= 0f) return;
        delay -= GameTime.Delta;
        if (delay > 0f) return;
        foreach (var obj in list)
            if (obj != null) obj.SetActive(true);
    }
}

/// <summary>Every frame: its objects shown unless <see cref="disable"/>.</summary>
public sealed class DisableSwitch : Component
{
    public bool disable;
    public List<SceneObject> list = new();

    protected override void OnUpdate()
    {
        foreach (var obj in list)
            if (obj != null && obj.ActiveSelf == disable) obj.SetActive(!disable);
    }
}

/// <summary>Every frame: one of two objects shown by <see cref="is_default"/>.</summary>
public sealed class DispSwitch : Component
{
    public bool is_default;
    public SceneObject? obj_default;
    public SceneObject? obj_other;

    protected override void OnUpdate()
    {
        if (obj_default != null && obj_default.ActiveSelf != is_default) obj_default.SetActive(is_default);
        if (obj_other != null && obj_other.ActiveSelf == is_default) obj_other.SetActive(!is_default);
    }
}

/// <summary>Hides its object when created.</summary>
public sealed class DelButton : Component
{
    protected override void OnCreate() => Owner.SetActive(false);
}

/// <summary>Hides its object whenever it is shown: it never shows in the game.</summary>
public sealed class EditorOnly : Component
{
    protected override void OnEnable() => Owner.SetActive(false);
}

/// <summary>Raises its events when a pointer is pressed on its object and released.</summary>
public sealed class PointerCheck : Component, IPressHandler
{
    public UiEvent EventPointStart = new();
    public UiEvent EventPointEnd = new();

    void IPressHandler.OnPress(PointerEvent e) => EventPointStart.Invoke();

    void IPressHandler.OnRelease(PointerEvent e) => EventPointEnd.Invoke();
}

/// <summary>A round touch area: a button's graphic takes only points closer than <see cref="radius"/> to its position.</summary>
public sealed class CircleButton : Component, IUiHitTest
{
    public float radius = 50f;

    protected override void OnCreate()
    {
        var graphic = Owner.GetComponent<UiGraphic>();
        if (graphic != null) graphic.HitTest = this;
    }

    // The screen-unit distance of the tested point from the element's origin.
    public bool Contains(UiRect rect, Vector2 localPoint)
    {
        var screen = rect.Owner.TransformPoint(new Vector3(localPoint.X, localPoint.Y, 0f));
        var centre = rect.Owner.Position;
        float dx = screen.X - centre.X, dy = screen.Y - centre.Y;
        return dx * dx + dy * dy < radius * radius;
    }
}

/// <summary>An invisible touch area: a UI graphic that draws nothing but catches touches.</summary>
public sealed class RaycastTarget2D : UiTouchArea;

/// <summary>Blends an image toward warning and error colours as a gauge slider runs low.</summary>
public sealed class GuageColor : Component
{
    public UiSlider? slider;
    public UiImage? image;
    public Color color_warning = new(1f, 1f, 0f, 1f);
    public Color color_error = new(1f, 0f, 0f, 1f);
    public float warning_rate = 0.3f;
    public float error_rate = 0.2f;
    public float span = 0.1f;
    public Color default_color;

    protected override void OnStart()
    {
        if (image != null) default_color = image.Color;
    }

    protected override void OnUpdate()
    {
        if (slider == null || image == null || slider.Max == 0f) return;
        image.Color = Blend(slider.Value / slider.Max);
    }

    /// <summary>The gauge colour at fill <paramref name="f"/> (0..1).</summary>
    public Color Blend(float f)
    {
        var c = default_color;
        if (span > 0f && f < warning_rate + span) c = Color.Lerp(c, color_warning, MathUtil.Clamp01(1f - (f - warning_rate) / span));
        if (span > 0f && f < error_rate + span) c = Color.Lerp(c, color_error, MathUtil.Clamp01(1f - (f - error_rate) / span));
        return c;
    }
}

/// <summary>Marks the header block of a screen.</summary>
public sealed class HeaderPanel : Component;

/// <summary>Marks template content; no behaviour of its own.</summary>
public sealed class Oueli : Component;

/// <summary>Marks a particle effect that fades; no behaviour of its own.</summary>
public sealed class ParticleFade : Component;

/// <summary>Marks template content shown at random elsewhere; no behaviour of its own.</summary>
public sealed class RandomEnable : Component;

/// <summary>Groups the three parameter-rate sliders of a panel.</summary>
public sealed class ParameterRatePanel : Component
{
    public UiSlider? slider_attack;
    public UiSlider? slider_deffence;
    public UiSlider? slider_speed;
}
