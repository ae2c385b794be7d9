namespace VarminaDrive.Engine;

/// <summary>The outline an editing handle draws.</summary>
public enum HandleShape
{
    /// <summary>A circle about the object's local Z axis (in its XY plane), marking a turn about that axis.</summary>
    Ring,
    /// <summary>An arrow along the object's local Z axis from its origin, marking a move along that axis.</summary>
    Arrow,
}

/// <summary>
/// An editing handle drawn as a camera-facing ribbon: a ring or an arrow in the object's space, scaled with the
/// object. Drawn over the scene without depth testing so that a handle inside a model stays visible.
/// </summary>
public sealed class HandleRenderer : Renderer
{
    /// <summary>Points of a ring's outline (closed: the last equals the first).</summary>
    public const int RingSegments = 48;

    /// <summary>Share of an arrow's length taken by its head.</summary>
    public const float HeadShare = 0.25f;

    private readonly Vector3[] _world = new Vector3[RingSegments + 1];

    public HandleShape Shape { get; set; } = HandleShape.Ring;

    /// <summary>Ring radius or arrow length, in the object's units.</summary>
    public float Size { get; set; } = 0.1f;

    /// <summary>Ribbon width in world units (the head of an arrow is three times as wide at its base).</summary>
    public float Width { get; set; } = 0.006f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The outline in world space (valid until the next call): the ring's loop, or the arrow's shaft then head tip.</summary>
    public ReadOnlySpan<Vector3> GetWorldPoints()
    {
        var m = Owner.LocalToWorldMatrix;
        if (Shape == HandleShape.Arrow)
        {
            _world[0] = m.MultiplyPoint3x4(Vector3.Zero);
            _world[1] = m.MultiplyPoint3x4(new Vector3(0f, 0f, Size * (1f - HeadShare)));
            _world[2] = m.MultiplyPoint3x4(new Vector3(0f, 0f, Size));
            return _world.AsSpan(0, 3);
        }
        for (int i = 0; i <= RingSegments; i++)
        {
            float a = MathF.Tau * i / RingSegments;
            _world[i] = m.MultiplyPoint3x4(new Vector3(MathF.Cos(a) * Size, MathF.Sin(a) * Size, 0f));
        }
        return _world.AsSpan();
    }

    public override Bounds Bounds => LineRenderer.RibbonBounds(GetWorldPoints(), Width * 3f, Owner.Position);

    internal override int DrawCount => MaterialCount > 0 && Size > 0f ? 1 : 0;
}
