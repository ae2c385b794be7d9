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
