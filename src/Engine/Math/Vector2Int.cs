/*
 * Holds a pair of integers as a mutable value type, so copies are independent and the in-place
 * methods change only the variable they are called on. Arithmetic stays in int and works component
 * by component; lengths and distances leave it for float through a square root. Widening to
 * Vector2 is implicit, while coming back from floats goes through the named rounding methods, so
 * the caller has to choose a direction.
 */
using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>A 2D integer vector, e.g. grid cells and pixel sizes.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y) { X = x; Y = y; }

    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    /// <summary>Component by index: 0 = X, 1 = Y.</summary>
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            _ => throw new IndexOutOfRangeException("Vector2Int index must be 0..1."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new IndexOutOfRangeException("Vector2Int index must be 0..1.");
            }
        }
    }

    /// <summary>
    /// The squares are summed in int before the root is taken, so the sum must fit: components up
    /// to 32767 either side of zero do, giving at most 2147352578.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    public readonly int SqrMagnitude => X * X + Y * Y;

    public void Set(int x, int y) { X = x; Y = y; }

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int v) => new(-v.X, -v.Y);
    public static Vector2Int operator *(Vector2Int v, int d) => new(v.X * d, v.Y * d);
    public static Vector2Int operator *(int d, Vector2Int v) => new(v.X * d, v.Y * d);

    /// <summary>Integer division, truncating toward zero.</summary>
    public static Vector2Int operator /(Vector2Int v, int d) => new(v.X / d, v.Y / d);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
    /// <summary>
    /// Z becomes 0, so the result lies in the Z = 0 plane.
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.X, v.Y, 0);

    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    /// <summary>
    /// Subtracts in int, then takes the length: (1, 2) to (4, 6) gives (-3, -4), hence 5.
    /// </summary>
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    /// <summary>Clamps each component into min..max in place.</summary>
    public void Clamp(Vector2Int min, Vector2Int max)
    {
        // Math.Clamp throws when min exceeds max, so each min component must not be above its max.
        // X is stored before Y is checked.
        X = Math.Clamp(X, min.X, max.X);
        Y = Math.Clamp(Y, min.Y, max.Y);
    }

    public static Vector2Int FloorToInt(Vector2 v) => new(MathUtil.FloorToInt(v.X), MathUtil.FloorToInt(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new(MathUtil.CeilToInt(v.X), MathUtil.CeilToInt(v.Y));
    public static Vector2Int RoundToInt(Vector2 v) => new(MathUtil.RoundToInt(v.X), MathUtil.RoundToInt(v.Y));

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Built from the same fields that equality compares, so equal vectors hash alike. Changing X
    /// or Y while the vector is a stored key would change its hash.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
