using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>A 2D vector or point; Y is up.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float X;
    public float Y;

    public Vector2(float x, float y) { X = x; Y = y; }

    public static Vector2 Zero => default;
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);
    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 = X, 1 = Y.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            _ => throw new IndexOutOfRangeException("Vector2 index must be 0..1."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new IndexOutOfRangeException("Vector2 index must be 0..1.");
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    public readonly float SqrMagnitude => X * X + Y * Y;

    /// <summary>This vector with length 1, or zero when it is shorter than <see cref="Vector3.NormalizeEpsilon"/>.</summary>
    public readonly Vector2 Normalized => Normalize(this);

    /// <summary>Normalises in place; see <see cref="Normalized"/>.</summary>
    public void Normalize() => this = Normalize(this);

    public static Vector2 Normalize(Vector2 v)
    {
        float m = v.Magnitude;
        return m > Vector3.NormalizeEpsilon ? v / m : Zero;
    }

    public void Set(float x, float y) { X = x; Y = y; }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 v) => new(-v.X, -v.Y);
    public static Vector2 operator *(Vector2 v, float d) => new(v.X * d, v.Y * d);
    public static Vector2 operator *(float d, Vector2 v) => new(v.X * d, v.Y * d);
    public static Vector2 operator /(Vector2 v, float d) => new(v.X / d, v.Y / d);

    /// <summary>Exact component-wise equality.</summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Z of the 3D cross product: positive when b is counter-clockwise from a.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The vector turned 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>Multiplies this vector component-wise by <paramref name="scale"/> in place.</summary>
    public void Scale(Vector2 scale) { X *= scale.X; Y *= scale.Y; }

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>Moves towards target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float dist = d.Magnitude;
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + d * (maxDistanceDelta / dist);
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.SqrMagnitude;
        if (sqr <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Projection onto the line along <paramref name="onNormal"/> (any length); zero for a zero normal.</summary>
    public static Vector2 Project(Vector2 v, Vector2 onNormal)
    {
        float sqr = onNormal.SqrMagnitude;
        if (sqr < 1e-15f) return Zero;
        return onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary>Mirrors a direction off a line; <paramref name="normal"/> must be unit length.</summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Dot(normal, direction) * normal;

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
        => MathF.Atan2(MathF.Abs(Cross(from, to)), Dot(from, to)) * MathUtil.Rad2Deg;

    /// <summary>Angle in degrees, -180..180, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
        => MathF.Atan2(Cross(from, to), Dot(from, to)) * MathUtil.Rad2Deg;

    /// <summary>Vector form of <see cref="MathUtil.SmoothDamp(float, float, ref float, float, float, float)"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, MathUtil.Infinity, deltaTime);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        Vector3 v = velocity;
        Vector3 r = Vector3.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, deltaTime);
        velocity = v;
        return r;
    }

    public readonly System.Numerics.Vector2 ToNumerics() => new(X, Y);
    public static Vector2 FromNumerics(System.Numerics.Vector2 v) => new(v.X, v.Y);

    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    /// <summary>"(x, y)" with two decimals, culture-invariant.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        format ??= "F2";
        provider ??= CultureInfo.InvariantCulture;
        return $"({X.ToString(format, provider)}, {Y.ToString(format, provider)})";
    }
}
