using System.Globalization;
using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>A 3D vector or point. World axes are left-handed: X right, Y up, Z forward; units are metres.</summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>Vectors shorter than this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    public float X;
    public float Y;
    public float Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3(float x, float y, float z) { X = x; Y = y; Z = z; }

    /// <summary>A vector in the XY plane (Z = 0).</summary>
    public Vector3(float x, float y) { X = x; Y = y; Z = 0f; }

    public static Vector3 Zero { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => default; }
    public static Vector3 One { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(1f, 1f, 1f); }
    public static Vector3 Up { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(0f, 1f, 0f); }
    public static Vector3 Down { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(0f, -1f, 0f); }
    public static Vector3 Left { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(-1f, 0f, 0f); }
    public static Vector3 Right { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(1f, 0f, 0f); }
    public static Vector3 Forward { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(0f, 0f, 1f); }
    public static Vector3 Back { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(0f, 0f, -1f); }
    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 = X, 1 = Y, 2 = Z.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            _ => throw new IndexOutOfRangeException("Vector3 index must be 0..2."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: throw new IndexOutOfRangeException("Vector3 index must be 0..2.");
            }
        }
    }

    public readonly float Magnitude { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => MathF.Sqrt(X * X + Y * Y + Z * Z); }
    public readonly float SqrMagnitude { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => X * X + Y * Y + Z * Z; }

    /// <summary>This vector with length 1, or zero when it is shorter than <see cref="NormalizeEpsilon"/>.</summary>
    public readonly Vector3 Normalized => Normalize(this);

    /// <summary>Normalises in place; see <see cref="Normalized"/>.</summary>
    public void Normalize() => this = Normalize(this);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.Magnitude;
        return m > NormalizeEpsilon ? v / m : Zero;
    }

    public void Set(float x, float y, float z) { X = x; Y = y; Z = z; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator -(Vector3 v) => new(-v.X, -v.Y, -v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Vector3 v, float d) => new(v.X * d, v.Y * d, v.Z * d);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(float d, Vector3 v) => new(v.X * d, v.Y * d, v.Z * d);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator /(Vector3 v, float d) => new(v.X / d, v.Y / d, v.Z / d);

    /// <summary>Exact component-wise equality.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>Cross product; Cross(Right, Up) = Forward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>Multiplies this vector component-wise by <paramref name="scale"/> in place.</summary>
    public void Scale(Vector3 scale) { X *= scale.X; Y *= scale.Y; Z *= scale.Z; }

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>Moves towards target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float dist = d.Magnitude;
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + d * (maxDistanceDelta / dist);
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.SqrMagnitude;
        if (sqr <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Projection of <paramref name="v"/> onto the line along <paramref name="onNormal"/> (any length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.SqrMagnitude;
        if (sqr < 1e-15f) return Zero;
        return onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary><paramref name="v"/> with its component along <paramref name="planeNormal"/> removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirrors a direction off a surface; <paramref name="normal"/> must be unit length.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(normal, direction) * normal;

    /// <summary>Unsigned angle between two vectors in degrees, 0..180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
        // atan2 of |cross| and dot stays precise for tiny and near-180 angles, unlike acos.
        => MathF.Atan2(Cross(from, to).Magnitude, Dot(from, to)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Angle in degrees, -180..180, positive when turning from → to is a positive rotation about <paramref name="axis"/>
    /// (as with <see cref="Quaternion.AngleAxis"/>).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        Vector3 c = Cross(from, to);
        float angle = MathF.Atan2(c.Magnitude, Dot(from, to)) * MathUtil.Rad2Deg;
        return Dot(axis, c) < 0f ? -angle : angle;
    }

    /// <summary>Spherical interpolation of direction and linear interpolation of length; t clamped to 0..1.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float ma = a.Magnitude, mb = b.Magnitude;
        if (ma < NormalizeEpsilon || mb < NormalizeEpsilon) return LerpUnclamped(a, b, t);
        Vector3 na = a / ma, nb = b / mb;
        Vector3 axis = Cross(na, nb);
        float sin = axis.Magnitude, cos = Dot(na, nb);
        if (sin < 1e-6f)
        {
            if (cos > 0f) return LerpUnclamped(a, b, t);
            // Opposite: any perpendicular axis is as good as another.
            axis = Cross(na, MathF.Abs(na.X) < 0.9f ? Right : Up);
        }
        float angle = MathF.Atan2(sin, cos) * MathUtil.Rad2Deg;
        return Quaternion.AngleAxis(angle * t, axis) * na * (ma + (mb - ma) * t);
    }

    /// <summary>Vector form of <see cref="MathUtil.SmoothDamp(float, float, ref float, float, float, float)"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, MathUtil.Infinity, deltaTime);

    /// <summary>Critically damped follow; <paramref name="maxSpeed"/> caps the speed. A non-positive delta time changes nothing.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 goal = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        Vector3 result = target + (change + temp) * decay;

        if (Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Zero;
        }
        return result;
    }

    public readonly System.Numerics.Vector3 ToNumerics() => new(X, Y, Z);
    public static Vector3 FromNumerics(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    /// <summary>"(x, y, z)" with two decimals, culture-invariant.</summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        format ??= "F2";
        provider ??= CultureInfo.InvariantCulture;
        return $"({X.ToString(format, provider)}, {Y.ToString(format, provider)}, {Z.ToString(format, provider)})";
    }
}
