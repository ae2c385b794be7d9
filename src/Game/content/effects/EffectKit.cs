using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Removes its object a set time after it first runs: one-shot effects and sounds clean up after themselves. A
/// pooled instance goes back to its pool instead, and counts again from each later rent.
/// </summary>
public sealed class TimedRemoval : Component, IPooled
{
    /// <summary>Seconds of scaled time from the first frame to the removal.</summary>
    public float seconds = 1f;

    [NotCloned] private bool _started;

    protected override void OnStart()
    {
        _started = true;
        Content.Release(Owner, seconds);
    }

    // The first rent is followed by the start call; later rents have none.
    public void OnRent()
    {
        if (_started) Content.Release(Owner, seconds);
    }

    public void OnReturn() { }
}

/// <summary>How one particle layer of an effect looks and moves.</summary>
internal readonly record struct ParticleLook(
    Color Color,
    float Size,
    float Lifetime,
    float Speed,
    int Burst = 0,
    float Rate = 0f,
    ParticleShape Shape = ParticleShape.Sphere,
    float Angle = 25f,
    float Radius = 0.1f,
    float Gravity = 0f,
    float EndSize = 0.3f,
    float Duration = 0.1f);

/// <summary>Builds effect templates from particle looks: additive sprites, looping or removed once played.</summary>
internal static class EffectKit
{
    private const string ParticleShader = "Particles/Additive";

    /// <summary>
    /// An effect of one or more particle layers under a root named <paramref name="name"/>. A looping effect keeps
    /// emitting until its owner stops it; a one-shot effect removes itself once its last particle is gone.
    /// <paramref name="along"/> turns the emitters so that cones point along that local axis of the root.
    /// </summary>
    public static SceneObject Build(string name, bool loop, Vector3 along, params ParticleLook[] layers)
    {
        var root = new SceneObject(name);
        var sprite = Content.Load<Texture2D>(EffectNames.Surfaces.ParticleSprite);
        float longest = 0f;
        for (int i = 0; i < layers.Length; i++)
        {
            var look = layers[i];
            var node = i == 0 ? root : new SceneObject(name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            var emitter = along == Vector3.Forward ? node : new SceneObject("emitter", node) { LocalRotation = Quaternion.FromToRotation(Vector3.Forward, along) };
            var ps = emitter.AddComponent<ParticleSystem>();
            ps.Loop = loop;
            ps.Duration = look.Duration;
            ps.StartColor = look.Color;
            ps.StartSize = look.Size;
            ps.StartLifetime = look.Lifetime;
            ps.StartSpeed = look.Speed;
            ps.Burst = look.Burst;
            ps.EmissionRate = look.Rate;
            ps.Shape = look.Shape;
            ps.ShapeAngle = look.Angle;
            ps.ShapeRadius = look.Radius;
            ps.GravityModifier = look.Gravity;
            ps.EndSize = look.EndSize;
            ps.ShadowCasting = ShadowCasting.Off;
            ps.ReceiveShadows = false;
            ps.SharedMaterial = new Material(Shader.Find(ParticleShader), name) { Color = look.Color, MainTexture = sprite };
            longest = MathF.Max(longest, look.Duration + look.Lifetime);
        }
        if (!loop) root.AddComponent<TimedRemoval>().seconds = longest + 0.1f;
        return root;
    }

    /// <summary>A soft round sprite: white, alpha falling off from the centre.</summary>
    public static Texture2D SoftDot()
    {
        const int size = 32;
        var tex = new Texture2D(size, size, "soft_dot") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        tex.Apply();
        return tex;
    }
}
