namespace VarminaDrive.Engine;

/// <summary>Where new particles start.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, moving along random directions within <see cref="ParticleSystem.ShapeAngle"/> of its forward axis.</summary>
    Cone,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, moving outwards.</summary>
    Sphere,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    /// <summary>Degrees; z turns the quad about the view axis.</summary>
    public Vector3 Rotation;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits particles drawn as camera-facing quads with its material. Stopping stops emission; live particles
/// finish their lives. Simulated in world space with the scaled frame time; with no display
/// (<see cref="AppState.NoDisplay"/>) it keeps its cycle but makes no particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private bool _burstDone;
    private uint _seed;

    public bool PlayOnCreate { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public float StartLifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, <see cref="StartRotation3D"/> gives each particle its rotation on all three axes.</summary>
    public bool UseStartRotation3D { get; set; }
    /// <summary>Start rotation in degrees (only z turns the quad unless 3D rotation is on).</summary>
    public Vector3 StartRotation3D { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20f;
    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int Burst { get; set; }
    public int MaxParticles { get; set; } = 500;
    /// <summary>Multiplies world gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Alpha at the end of a life relative to the start (1 keeps it; 0 fades out).</summary>
    public float EndAlpha { get; set; } = 0f;
    /// <summary>Size at the end of a life relative to the start.</summary>
    public float EndSize { get; set; } = 1f;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsRunning => _playing || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Owner.Position, Vector3.Zero);
            Vector3 min = _particles[0].Position, max = min;
            float size = 0f;
            for (int i = 1; i < _count; i++) { min = Vector3.Min(min, _particles[i].Position); max = Vector3.Max(max, _particles[i].Position); }
            for (int i = 0; i < _count; i++) size = MathF.Max(size, _particles[i].StartSize);
            var b = Bounds.FromMinMax(min, max);
            b.Expand(size);
            return b;
        }
    }

    internal override int DrawCount => _count > 0 && MaterialCount > 0 ? 1 : 0;

    private protected override void OnRendererEnabled()
    {
        if (_seed == 0) _seed = (uint)InstanceId * 2654435761u | 1u;
        if (PlayOnCreate && !_playing) Play(withChildren: false);
    }

    /// <summary>Starts (or restarts emission of) this system and, by default, every system below it.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_playing) { _time = 0f; _burstDone = false; _emitCarry = 0f; }
        _playing = true;
        _emitting = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
        // Static lambdas: a capturing one would allocate on every stop, children or not.
        if (withChildren && clear) ForChildren(static p => p.Stop(false, true));
        else if (withChildren) ForChildren(static p => p.Stop(false, false));
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    // Walks the tree in place rather than collecting it: play, stop and clear run every frame in battles, and none
    // of them changes the tree.
    private void ForChildren(Action<ParticleSystem> act) => ForChildren(Owner, act);

    private void ForChildren(SceneObject node, Action<ParticleSystem> act)
    {
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem p && !ReferenceEquals(p, this) && !p.IsDestroyed) act(p);
        for (int i = 0; i < node.ChildCount; i++) ForChildren(node.GetChild(i), act);
    }

    protected internal override void OnUpdate() => Simulate(GameTime.Delta);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -9.81f * GravityModifier, 0f) * dt;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            // Until the first particle dies every one stays where it is.
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _count = kept;
        if (!_emitting) return;
        if (!_burstDone) { _burstDone = true; Emit(Burst); }
        _emitCarry += EmissionRate * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
        _time += dt;
        if (_time >= Duration)
        {
            if (Loop) { _time -= Duration; _burstDone = false; }
            else { _emitting = false; _playing = false; }
        }
    }

    private void Spawn()
    {
        // With no one to see them no particles are made: the emitter's cycle, which the game reads, runs on.
        if (_count >= MaxParticles || AppState.NoDisplay) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var rot = Owner.Rotation;
        Vector3 dir, offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomDirection();
            offset = dir * ShapeRadius * Next();
        }
        else
        {
            float a = ShapeAngle * MathUtil.Deg2Rad * MathF.Sqrt(Next());
            float phi = Next() * 2f * MathF.PI;
            dir = rot * new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(a));
            offset = rot * new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f) * ShapeRadius * Next();
        }
        var rotation = UseStartRotation3D ? StartRotation3D : new Vector3(0f, 0f, StartRotation3D.Z);
        _particles[_count++] = new Particle
        {
            Position = Owner.Position + offset,
            Velocity = dir * StartSpeed,
            StartColor = StartColor,
            StartSize = StartSize,
            Rotation = rotation,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime),
        };
    }

    private Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f, phi = Next() * 2f * MathF.PI, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    // Own generator so effects do not shift the game's seeded random sequence.
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }

    /// <summary>The colour and size of a particle now, after the fade over its life.</summary>
    public void Evaluate(in Particle p, out Color color, out float size)
    {
        float t = MathUtil.Clamp01(p.Progress);
        color = p.StartColor;
        color.A *= 1f + (EndAlpha - 1f) * t;
        size = p.StartSize * (1f + (EndSize - 1f) * t);
    }
}
