using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>
/// A 2D axis-aligned rectangle with Y up: (X, Y) is the bottom-left corner.
/// Width or height may be negative; queries then use the normalised edges.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(Vector2 position, Vector2 size) { X = position.X; Y = position.Y; Width = size.X; Height = size.Y; }

    public static Rect Zero => default;

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The (X, Y) corner.</summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>Setting the centre moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set { X = value.X - Width * 0.5f; Y = value.Y - Height * 0.5f; }
    }

    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set { XMin = value.X; YMin = value.Y; }
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set { XMax = value.X; YMax = value.Y; }
    }

    /// <summary>Left edge; setting it keeps the right edge in place.</summary>
    public float XMin
    {
        readonly get => MathF.Min(X, X + Width);
        set { float xMax = XMax; X = value; Width = xMax - value; }
    }

    /// <summary>Right edge; setting it keeps the left edge in place.</summary>
    public float XMax
    {
        readonly get => MathF.Max(X, X + Width);
        set { float xMin = XMin; X = xMin; Width = value - xMin; }
    }

    /// <summary>Bottom edge; setting it keeps the top edge in place.</summary>
    public float YMin
    {
        readonly get => MathF.Min(Y, Y + Height);
        set { float yMax = YMax; Y = value; Height = yMax - value; }
    }

    /// <summary>Top edge; setting it keeps the bottom edge in place.</summary>
    public float YMax
    {
        readonly get => MathF.Max(Y, Y + Height);
        set { float yMin = YMin; Y = yMin; Height = value - yMin; }
    }

    /// <summary>True for points inside, including the min edges but not the max edges, so tiled rects never share a point.</summary>
    public readonly bool Contains(Vector2 point)
        => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>True when the interiors intersect; rects that only touch do not overlap.</summary>
    public readonly bool Overlaps(Rect other)
        => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>Point at normalised coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 normalized)
        => new(MathUtil.LerpUnclamped(XMin, XMax, normalized.X), MathUtil.LerpUnclamped(YMin, YMax, normalized.Y));

    /// <summary>Normalised coordinates of a point, clamped to 0..1.</summary>
    public readonly Vector2 PointToNormalized(Vector2 point)
        => new(MathUtil.InverseLerp(XMin, XMax, point.X), MathUtil.InverseLerp(YMin, YMax, point.Y));

    public static bool operator ==(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);

    public readonly bool Equals(Rect other)
        => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
