/*
 * Holds whole-number 3D coordinates and works on them component by component in int, going over to
 * float only for lengths and for the conversion to Vector3. Operators and static helpers return
 * new values, while Set, Clamp and the index setter change the variable they are called on. Coming
 * back from Vector3 takes an explicit choice between FloorToInt, CeilToInt and RoundToInt.
 * Division by a zero int throws instead of giving infinity.
 */
using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>A 3D integer vector, e.g. voxel or grid coordinates.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int x, int y, int z) { X = x; Y = y; Z = z; }

    public static Vector3Int Zero => default;
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    /// <summary>Component by index: 0 = X, 1 = Y, 2 = Z.</summary>
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            _ => throw new IndexOutOfRangeException("Vector3Int index must be 0..2."),
        };
        set
        {
            // An index outside 0..2 throws before a component is written, so a failed set leaves
            // the vector as it was.
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: throw new IndexOutOfRangeException("Vector3Int index must be 0..2.");
            }
        }
    }

    /// <summary>
    /// The squares are summed in int and only the total becomes float, so the sum must stay within
    /// int range: (46340, 0, 0) gives 2147395600, just under the limit of 2147483647.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);
    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;

    public void Set(int x, int y, int z) { X = x; Y = y; Z = z; }

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3Int operator -(Vector3Int v) => new(-v.X, -v.Y, -v.Z);
    public static Vector3Int operator *(Vector3Int v, int d) => new(v.X * d, v.Y * d, v.Z * d);
    public static Vector3Int operator *(int d, Vector3Int v) => new(v.X * d, v.Y * d, v.Z * d);

    /// <summary>Integer division, truncating toward zero.</summary>
    public static Vector3Int operator /(Vector3Int v, int d) => new(v.X / d, v.Y / d, v.Z / d);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    /// <summary>
    /// Float holds every integer exactly only up to 16777216 in size; larger components may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);

    /// <summary>Drops Z.</summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.X, v.Y);

    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    /// <summary>
    /// The result can be a corner that is neither input: (1, 5, 0) and (3, 2, 0) give (1, 2, 0).
    /// </summary>
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;

    /// <summary>Clamps each component into min..max in place.</summary>
    public void Clamp(Vector3Int min, Vector3Int max)
    {
        // Math.Clamp throws when min exceeds max on an axis. Axes are written in turn, so a bad Y
        // range throws after X has already been clamped.
        X = Math.Clamp(X, min.X, max.X);
        Y = Math.Clamp(Y, min.Y, max.Y);
        Z = Math.Clamp(Z, min.Z, max.Z);
    }

    /// <summary>
    /// Rounding is left to MathUtil for each component.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new(MathUtil.FloorToInt(v.X), MathUtil.FloorToInt(v.Y), MathUtil.FloorToInt(v.Z));
    public static Vector3Int CeilToInt(Vector3 v) => new(MathUtil.CeilToInt(v.X), MathUtil.CeilToInt(v.Y), MathUtil.CeilToInt(v.Z));
    public static Vector3Int RoundToInt(Vector3 v) => new(MathUtil.RoundToInt(v.X), MathUtil.RoundToInt(v.Y), MathUtil.RoundToInt(v.Z));

    /// <summary>
    /// Int comparison has no special values, so Equals and the == operator agree.
    /// </summary>
    public readonly bool Equals(Vector3Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Z})");
}
