/*
 * Stores four floats and treats W as a full component in lengths, dot products, interpolation and
 * equality, so nothing here performs a perspective divide. Normalize, Distance, MoveTowards and
 * Project are built on Magnitude, SqrMagnitude, Dot and the operators, so a change to those
 * reaches them all. Conversions to and from Vector3 are implicit; one coming from Vector3 has W =
 * 0, so a point needs its W set separately. Set, Normalize() and the index setter change the
 * variable itself, and the rest return new values.
 */
using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>A 4D vector, mostly homogeneous coordinates and shader parameters.</summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Vector4(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static Vector4 Zero => default;
    public static Vector4 One => new(1f, 1f, 1f, 1f);

    /// <summary>Component by index: 0 = X .. 3 = W.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            3 => W,
            _ => throw new IndexOutOfRangeException("Vector4 index must be 0..3."),
        };
        set
        {
            // An index outside 0..3 throws before a component is written.
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                case 3: W = value; break;
                default: throw new IndexOutOfRangeException("Vector4 index must be 0..3.");
            }
        }
    }

    /// <summary>
    /// W counts towards the length: (3, 4, 0, 1) measures the square root of 26, not 5.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);
    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z + W * W;

    /// <summary>This vector with length 1, or zero when it is shorter than <see cref="Vector3.NormalizeEpsilon"/>.</summary>
    public readonly Vector4 Normalized => Normalize(this);

    /// <summary>Normalises in place; see <see cref="Normalized"/>.</summary>
    public void Normalize() => this = Normalize(this);

    public static Vector4 Normalize(Vector4 v)
    {
        float m = v.Magnitude;
        // The test guards the division. A length equal to the epsilon, or NaN, fails it and gives
        // zero. W is scaled with the rest: (0, 3, 0, 4) has length 5 and becomes (0, 0.6, 0, 0.8).
        return m > Vector3.NormalizeEpsilon ? v / m : Zero;
    }

    public void Set(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
    public static Vector4 operator -(Vector4 v) => new(-v.X, -v.Y, -v.Z, -v.W);
    public static Vector4 operator *(Vector4 v, float d) => new(v.X * d, v.Y * d, v.Z * d, v.W * d);
    public static Vector4 operator *(float d, Vector4 v) => new(v.X * d, v.Y * d, v.Z * d, v.W * d);
    /// <summary>
    /// Float division by zero does not throw; it yields infinities or NaN, which is why Normalize
    /// tests the length first.
    /// </summary>
    public static Vector4 operator /(Vector4 v, float d) => new(v.X / d, v.Y / d, v.Z / d, v.W / d);

    /// <summary>Exact component-wise equality.</summary>
    public static bool operator ==(Vector4 a, Vector4 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
    /// <summary>
    /// Being the negation of ==, this is true for a vector holding NaN even when compared with
    /// itself.
    /// </summary>
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>A direction: W = 0.</summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    /// <summary>Drops W without dividing by it.</summary>
    public static implicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// With a plane normal in XYZ and its offset in W, this evaluates the plane at a point: (0, 1,
    /// 0, -5) with (7, 2, 0, 1) gives 2 - 5 = -3.
    /// </summary>
    public static float Dot(Vector4 a, Vector4 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;

    /// <summary>Component-wise product.</summary>
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z, a.W * b.W);

    public static Vector4 Min(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));
    public static Vector4 Max(Vector4 a, Vector4 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t)
        => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);

    /// <summary>Moves towards target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 d = target - current;
        float dist = d.Magnitude;
        // Returning target itself lands exactly on it, without rounding error. The zero test
        // matters when the allowed distance is negative, where the first test fails and the
        // division below would be by zero.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        // With 10 left to go and a limit of 4, d is scaled by 0.4, a step of length 4.
        return current + d * (maxDistanceDelta / dist);
    }

    /// <summary>Projection onto the line along <paramref name="onNormal"/>; zero for a zero normal.</summary>
    public static Vector4 Project(Vector4 v, Vector4 onNormal)
    {
        float sqr = onNormal.SqrMagnitude;
        // This compares a squared length, so the cut-off is a length of about 3.2e-8, far below
        // NormalizeEpsilon.
        if (sqr < 1e-15f) return Zero;
        // Dividing by the squared length lets onNormal have other lengths than 1: (2, 3, 0, 0)
        // onto (0, 2, 0, 0) gives 6 / 4 = 1.5, hence (0, 3, 0, 0).
        return onNormal * (Dot(v, onNormal) / sqr);
    }

    public readonly System.Numerics.Vector4 ToNumerics() => new(X, Y, Z, W);
    public static Vector4 FromNumerics(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike the == operator, so a vector holding NaN
    /// still equals itself and can be found again as a dictionary key.
    /// </summary>
    public readonly bool Equals(Vector4 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    /// <summary>"(x, y, z, w)" with two decimals, culture-invariant.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        // Plain string interpolation passes null for both arguments, so these defaults make it
        // give the same text as ToString().
        format ??= "F2";
        provider ??= CultureInfo.InvariantCulture;
        return $"({X.ToString(format, provider)}, {Y.ToString(format, provider)}, {Z.ToString(format, provider)}, {W.ToString(format, provider)})";
    }
}
