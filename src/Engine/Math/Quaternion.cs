using System.Globalization;
using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>
/// A rotation. <c>a * b</c> applies b first, then a; <c>q * v</c> rotates v.
/// Positive angles follow the left-handed world: +90 about Y turns Forward into Right,
/// +90 about X turns Up into Forward, +90 about Z turns Right into Up.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Quaternion(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static Quaternion Identity { [MethodImpl(MethodImplOptions.AggressiveInlining)] get => new(0f, 0f, 0f, 1f); }

    /// <summary>Component by index: 0 = X .. 3 = W.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            3 => W,
            _ => throw new IndexOutOfRangeException("Quaternion index must be 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                case 3: W = value; break;
                default: throw new IndexOutOfRangeException("Quaternion index must be 0..3.");
            }
        }
    }

    public void Set(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    /// <summary>Unit-length copy; Identity when the quaternion is (nearly) zero.</summary>
    public readonly Quaternion Normalized => Normalize(this);

    /// <summary>Normalises in place; see <see cref="Normalized"/>.</summary>
    public void Normalize() => this = Normalize(this);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        if (m < Vector3.NormalizeEpsilon) return Identity;
        float inv = 1f / m;
        return new(q.X * inv, q.Y * inv, q.Z * inv, q.W * inv);
    }

    /// <summary>
    /// Rotation from Euler angles in degrees: Z about Z first, then X about X, then Y about Y.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * MathUtil.Deg2Rad * 0.5f, hy = y * MathUtil.Deg2Rad * 0.5f, hz = z * MathUtil.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // Expanded form of AngleAxis(y, Up) * AngleAxis(x, Right) * AngleAxis(z, Forward).
        return new(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/> gives this rotation back.
    /// At ±90 pitch the roll is folded into the yaw and Z reads 0.
    /// </summary>
    public Vector3 EulerAngles
    {
        readonly get
        {
            // The same rotation is read back many times a frame (a fighter's facing by every rule that asks), and
            // three arc tangents are the cost: recent answers are kept per thread, keyed by the exact bits.
            var memo = s_eulerMemo ??= new EulerMemo[EulerMemoSize];
            int bx = BitConverter.SingleToInt32Bits(X), by = BitConverter.SingleToInt32Bits(Y);
            int bz = BitConverter.SingleToInt32Bits(Z), bw = BitConverter.SingleToInt32Bits(W);
            uint hash = (uint)bx * 0x9E3779B1u ^ (uint)by * 0x85EBCA77u ^ (uint)bz * 0xC2B2AE3Du ^ (uint)bw * 0x27D4EB2Fu;
            ref var entry = ref memo[hash >> (32 - EulerMemoBits)];
            if (entry.Filled && entry.X == bx && entry.Y == by && entry.Z == bz && entry.W == bw) return entry.Angles;
            var angles = ComputeEulerAngles();
            entry = new EulerMemo { X = bx, Y = by, Z = bz, W = bw, Angles = angles, Filled = true };
            return angles;
        }
        set => this = Euler(value);
    }

    private const int EulerMemoBits = 6;
    private const int EulerMemoSize = 1 << EulerMemoBits;

    private struct EulerMemo
    {
        public int X, Y, Z, W;
        public Vector3 Angles;
        public bool Filled;
    }

    [ThreadStatic] private static EulerMemo[]? s_eulerMemo;

    private readonly Vector3 ComputeEulerAngles()
    {
        // Doubles make the angles exact for the given quaternion right up to the gimbal threshold.
        double x = X, y = Y, z = Z, w = W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;

        double m10 = 2 * (x * y + w * z), m11 = 1 - 2 * (x * x + z * z), m12 = 2 * (y * z - w * x);
        double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        double pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        // Below the threshold roll is folded into yaw; the error that costs is at most about cosPitch radians.
        if (cosPitch > 1e-5)
        {
            double m02 = 2 * (x * z + w * y), m22 = 1 - 2 * (x * x + y * y);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            double m00 = 1 - 2 * (y * y + z * z), m20 = 2 * (x * z - w * y);
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        return new Vector3(Wrap360(pitch), Wrap360(yaw), Wrap360(roll));
    }

    private static float Wrap360(double radians)
    {
        double d = radians * (180.0 / Math.PI);
        d %= 360.0;
        if (d < 0) d += 360.0;
        float f = (float)d;
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/> (any length); Identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.Normalized;
        if (n == Vector3.Zero) return Identity;
        float h = degrees * MathUtil.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new(n.X * s, n.Y * s, n.Z * s, MathF.Cos(h));
    }

    /// <summary>Angle in degrees (0..360) and unit axis; the axis is Right for a null rotation.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalized;
        float s = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        angle = 2f * MathF.Atan2(s, q.W) * MathUtil.Rad2Deg;
        axis = s < 1e-7f ? Vector3.Right : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> with up near world Up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>
    /// Rotation whose forward (+Z) points along <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible. Zero forward gives Identity; when forward is parallel to up,
    /// the shortest turn from world Forward is used instead.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = forward.Normalized;
        if (z == Vector3.Zero) return Identity;
        Vector3 x = Vector3.Cross(up, z);
        float xm = x.Magnitude;
        if (!(xm > 1e-6f * up.Magnitude)) return FromToRotation(Vector3.Forward, z);
        x /= xm;
        // When up is nearly parallel to forward the cross product is imprecise; keep x exactly perpendicular.
        x = (x - z * Vector3.Dot(x, z)).Normalized;
        Vector3 y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    /// <summary>Rotation whose columns are the given orthonormal right, up and forward axes.</summary>
    internal static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z) => Normalize(FromBasisUnnormalized(x, y, z));

    /// <summary>The turn of a square basis, left at the length rounding gives it, for callers that normalise it later.</summary>
    internal static Quaternion FromBasisUnnormalized(Vector3 x, Vector3 y, Vector3 z)
    {
        float m00 = x.X, m10 = x.Y, m20 = x.Z;
        float m01 = y.X, m11 = y.Y, m21 = y.Z;
        float m02 = z.X, m12 = z.Y, m22 = z.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Pick the largest diagonal term so the square root never sees a tiny value.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q;
    }

    /// <summary>Shortest rotation turning direction <paramref name="from"/> into <paramref name="to"/>; Identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        // Doubles keep nearly opposite vectors accurate, where 1 + dot loses most float digits.
        double ax = from.X, ay = from.Y, az = from.Z, bx = to.X, by = to.Y, bz = to.Z;
        double la = Math.Sqrt(ax * ax + ay * ay + az * az), lb = Math.Sqrt(bx * bx + by * by + bz * bz);
        if (la <= Vector3.NormalizeEpsilon || lb <= Vector3.NormalizeEpsilon) return Identity;
        ax /= la; ay /= la; az /= la;
        bx /= lb; by /= lb; bz /= lb;
        double w = 1.0 + ax * bx + ay * by + az * bz;
        if (w < 1e-13)
        {
            // Opposite: turn half way round any axis perpendicular to from.
            var a = new Vector3((float)ax, (float)ay, (float)az);
            Vector3 axis = Vector3.Cross(Vector3.Right, a);
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.Up, a);
            return AngleAxis(180f, axis);
        }
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx;
        double n = Math.Sqrt(cx * cx + cy * cy + cz * cz + w * w);
        return new Quaternion((float)(cx / n), (float)(cy / n), (float)(cz / n), (float)(w / n));
    }

    /// <summary>The opposite rotation (conjugate over squared length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Inverse(Quaternion q)
    {
        float sqr = Dot(q, q);
        if (sqr < 1e-20f) return Identity;
        float inv = 1f / sqr;
        return new(-q.X * inv, -q.Y * inv, -q.Z * inv, q.W * inv);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>Angle in degrees (0..180) of the rotation taking a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Relative rotation conj(a) * b; atan2 keeps small angles precise where acos would not.
        Quaternion r = new Quaternion(-a.X, -a.Y, -a.Z, a.W) * b;
        float s = MathF.Sqrt(r.X * r.X + r.Y * r.Y + r.Z * r.Z);
        return 2f * MathF.Atan2(s, MathF.Abs(r.W)) * MathUtil.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        if (d < 0f)
        {
            d = -d;
            b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        }
        float wa, wb;
        if (d > 0.9995f)
        {
            // Nearly equal: linear is accurate and avoids dividing by a tiny sine.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(d);
            float inv = 1f / MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) * inv;
            wb = MathF.Sin(t * theta) * inv;
        }
        return Normalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Normalised linear interpolation along the shorter arc; cheaper than Slerp, <paramref name="t"/> clamped.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        float wb = Dot(a, b) < 0f ? -t : t;
        float wa = 1f - t;
        return Normalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Turns from towards to by at most <paramref name="maxDegreesDelta"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Composition: the result applies <paramref name="b"/> first, then <paramref name="a"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>Rotates <paramref name="v"/>; assumes a unit quaternion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v + w*t + u x t with t = 2 (u x v): fewer multiplies than q v q^-1.
        float tx = 2f * (q.Y * v.Z - q.Z * v.Y);
        float ty = 2f * (q.Z * v.X - q.X * v.Z);
        float tz = 2f * (q.X * v.Y - q.Y * v.X);
        return new(
            v.X + q.W * tx + (q.Y * tz - q.Z * ty),
            v.Y + q.W * ty + (q.Z * tx - q.X * tz),
            v.Z + q.W * tz + (q.X * ty - q.Y * tx));
    }

    /// <summary>
    /// Approximate: true when the dot product exceeds 0.999999 (within about 0.16 degrees).
    /// q and -q (the same rotation) compare unequal. <see cref="Equals(Quaternion)"/> stays exact for hashing.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly System.Numerics.Quaternion ToNumerics() => new(X, Y, Z, W);
    public static Quaternion FromNumerics(System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Exact component equality, consistent with <see cref="GetHashCode"/>.</summary>
    public readonly bool Equals(Quaternion other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    /// <summary>"(x, y, z, w)" with five decimals, culture-invariant.</summary>
    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        format ??= "F5";
        provider ??= CultureInfo.InvariantCulture;
        return $"({X.ToString(format, provider)}, {Y.ToString(format, provider)}, {Z.ToString(format, provider)}, {W.ToString(format, provider)})";
    }
}
