using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>An integer rectangle with Y up, e.g. pixel regions and tile areas. Assumes non-negative size.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    public RectInt(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }
    public RectInt(Vector2Int position, Vector2Int size) { X = position.X; Y = position.Y; Width = size.X; Height = size.Y; }

    public Vector2Int Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2Int Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public readonly int XMin => X;
    public readonly int YMin => Y;

    /// <summary>One past the last column.</summary>
    public readonly int XMax => X + Width;

    /// <summary>One past the last row.</summary>
    public readonly int YMax => Y + Height;

    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True for cells from (X, Y) up to but excluding (XMax, YMax).</summary>
    public readonly bool Contains(Vector2Int p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>True when the rects share at least one cell.</summary>
    public readonly bool Overlaps(RectInt o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    public static implicit operator Rect(RectInt r) => new(r.X, r.Y, r.Width, r.Height);

    public static bool operator ==(RectInt a, RectInt b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);

    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(x:{X}, y:{Y}, width:{Width}, height:{Height})");
}
