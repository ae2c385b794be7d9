namespace VarminaDrive.Engine;

/// <summary>
/// A ribbon through a list of points, turned to face the camera; width and colour run from the start values to
/// the end values along it. Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = [];
    private int _count;
    private Vector3[] _world = [];

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, value);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>The points in world space (valid until the next call).</summary>
    public ReadOnlySpan<Vector3> GetWorldPoints()
    {
        if (UseWorldSpace) return _points.AsSpan(0, _count);
        if (_world.Length < _count) _world = new Vector3[_points.Length];
        var m = Owner.LocalToWorldMatrix;
        for (int i = 0; i < _count; i++) _world[i] = m.MultiplyPoint3x4(_points[i]);
        return _world.AsSpan(0, _count);
    }

    public override Bounds Bounds => RibbonBounds(GetWorldPoints(), MathF.Max(StartWidth, EndWidth), Owner.Position);

    internal override int DrawCount => _count >= 2 && MaterialCount > 0 ? 1 : 0;

    internal static Bounds RibbonBounds(ReadOnlySpan<Vector3> pts, float width, Vector3 fallback)
    {
        if (pts.Length == 0) return new Bounds(fallback, Vector3.Zero);
        Vector3 min = pts[0], max = pts[0];
        for (int i = 1; i < pts.Length; i++) { min = Vector3.Min(min, pts[i]); max = Vector3.Max(max, pts[i]); }
        var b = Bounds.FromMinMax(min, max);
        b.Expand(width);
        return b;
    }
}

/// <summary>
/// A ribbon left behind by a moving object: a point is added when the object has moved at least
/// <see cref="MinVertexDistance"/>, and each point fades out after <see cref="Time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[32];
    private float[] _born = new float[32];
    private int _count;
    private float _clock;

    public float Time { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public int PositionCount => _count;

    /// <summary>The trail's points, oldest first, in world space.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    /// <summary>0 for a point just laid, 1 for one about to vanish.</summary>
    public float AgeOf(int index) => Time > 0f ? MathUtil.Clamp01((_clock - _born[index]) / Time) : 1f;

    public void Clear() => _count = 0;

    public override Bounds Bounds => LineRenderer.RibbonBounds(Points, MathF.Max(StartWidth, EndWidth), Owner.Position);

    internal override int DrawCount => _count >= 2 && MaterialCount > 0 ? 1 : 0;

    private protected override void OnRendererDisabled() => _count = 0;

    // After animation, so the trail follows the posed object of this frame.
    protected internal override void OnLateUpdate()
    {
        _clock += GameTime.Delta;
        int drop = 0;
        while (drop < _count && _clock - _born[drop] >= Time) drop++;
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            Array.Copy(_born, drop, _born, 0, _count - drop);
            _count -= drop;
        }
        if (!Emitting) return;
        var p = Owner.Position;
        if (_count > 0 && (p - _points[_count - 1]).SqrMagnitude < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _born, _count * 2);
        }
        _points[_count] = p;
        _born[_count] = _clock;
        _count++;
    }
}
