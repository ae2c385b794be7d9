using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// The spring step's vector and rotation arithmetic on four-wide registers: x, y, z (and w for rotations) in one
/// register each, so a bone's step keeps its values in registers instead of spilling single floats. Every product
/// and sum is taken in the order the scalar engine types take it, so the results match them to the bit.
/// </summary>
internal static class SpringMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Load(Vector3 v) => Vector128.Create(v.X, v.Y, v.Z, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Load(Quaternion q) => Vector128.Create(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToVector3(Vector128<float> v) => new(v.ToScalar(), v.GetElement(1), v.GetElement(2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQuaternion(Vector128<float> q) => new(q.ToScalar(), q.GetElement(1), q.GetElement(2), q.GetElement(3));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Splat(Vector128<float> v, int lane) => Vector128.Shuffle(v, Vector128.Create(lane));

    /// <summary>x·x + y·y + z·z of a vector, summed left to right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot3(Vector128<float> a, Vector128<float> b)
    {
        var m = a * b;
        return m.ToScalar() + m.GetElement(1) + m.GetElement(2);
    }

    /// <summary>The four-part dot product of two rotations, summed left to right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot4(Vector128<float> a, Vector128<float> b)
    {
        var m = a * b;
        return m.ToScalar() + m.GetElement(1) + m.GetElement(2) + m.GetElement(3);
    }

    /// <summary>a × b in x, y, z; w is a.w·b.w − a.w·b.w (zero for vectors).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Cross(Vector128<float> a, Vector128<float> b)
    {
        var yzx = Vector128.Create(1, 2, 0, 3);
        var zxy = Vector128.Create(2, 0, 1, 3);
        return Vector128.Shuffle(a, yzx) * Vector128.Shuffle(b, zxy) - Vector128.Shuffle(a, zxy) * Vector128.Shuffle(b, yzx);
    }

    /// <summary>The rotation product a·b: b first, then a.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Multiply(Vector128<float> a, Vector128<float> b)
    {
        var bx = Vector128.Shuffle(b, Vector128.Create(3, 2, 1, 0)) * Vector128.Create(1f, -1f, 1f, -1f);
        var by = Vector128.Shuffle(b, Vector128.Create(2, 3, 0, 1)) * Vector128.Create(1f, 1f, -1f, -1f);
        var bz = Vector128.Shuffle(b, Vector128.Create(1, 0, 3, 2)) * Vector128.Create(-1f, 1f, 1f, -1f);
        return Splat(a, 3) * b + Splat(a, 0) * bx + Splat(a, 1) * by + Splat(a, 2) * bz;
    }

    /// <summary>The inverse of a unit rotation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Conjugate(Vector128<float> q) => q * Vector128.Create(-1f, -1f, -1f, 1f);

    /// <summary>Turns a vector (w zero) by a unit rotation: v + w·t + u × t with t = 2 (u × v).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Rotate(Vector128<float> q, Vector128<float> v)
    {
        var t = Cross(q, v) * Vector128.Create(2f);
        return v + Splat(q, 3) * t + Cross(q, t);
    }

    /// <summary>The rotation scaled to unit length, or the identity when it is too short to have a direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Normalize(Vector128<float> q)
    {
        float m = MathF.Sqrt(Dot4(q, q));
        if (m < Vector3.NormalizeEpsilon) return Vector128.Create(0f, 0f, 0f, 1f);
        return q * Vector128.Create(1f / m);
    }

    /// <summary>Normalised linear blend along the shorter arc, t clamped, as the engine's rotation lerp.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Lerp(Vector128<float> a, Vector128<float> b, float t)
    {
        t = MathUtil.Clamp01(t);
        float wb = Dot4(a, b) < 0f ? -t : t;
        float wa = 1f - t;
        return Normalize(Vector128.Create(wa) * a + Vector128.Create(wb) * b);
    }
}

/// <summary>
/// A parent's pose carried down a spring chain: the columns of its world matrix (the fourth is its place) and its
/// world rotation.
/// </summary>
internal struct ChainPose
{
    public Vector128<float> C0, C1, C2, C3, Rotation;

    public void Read(SceneObject node)
    {
        var m = node.LocalToWorldMatrix;
        C0 = Vector128.Create(m.M00, m.M10, m.M20, 0f);
        C1 = Vector128.Create(m.M01, m.M11, m.M21, 0f);
        C2 = Vector128.Create(m.M02, m.M12, m.M22, 0f);
        C3 = Vector128.Create(m.M03, m.M13, m.M23, 0f);
        Rotation = SpringMath.Load(node.Rotation);
    }

    /// <summary>A direction turned and scaled by the matrix, as the engine's matrix does it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector128<float> Direction(Vector128<float> v) =>
        C0 * SpringMath.Splat(v, 0) + C1 * SpringMath.Splat(v, 1) + C2 * SpringMath.Splat(v, 2);

    /// <summary>A point placed by the matrix, as the engine's matrix does it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector128<float> Point(Vector128<float> v) => Direction(v) + C3;

    /// <summary>
    /// Steps down to a child node: this matrix times the child's own (built from its kept pose as the engine builds
    /// it), term for term as the full product gives it, and the rotation times the child's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Carry(Vector128<float> position, Vector128<float> q, Vector3 scale)
    {
        // The columns of the child's rotation and scale: 1 - 2 (yy + zz), 2 (xy + wz), 2 (xz - wy) and so on.
        var c0 = Column(q, Vector128.Create(1, 0, 0, 3), Vector128.Create(1, 1, 2, 3), Vector128.Create(2, 3, 3, 3), Vector128.Create(2, 2, 1, 3),
            Vector128.Create(1f, 1f, -1f, 0f), 0) * Vector128.Create(scale.X);
        var c1 = Column(q, Vector128.Create(0, 0, 1, 3), Vector128.Create(1, 0, 2, 3), Vector128.Create(3, 2, 3, 3), Vector128.Create(2, 2, 0, 3),
            Vector128.Create(-1f, 1f, 1f, 0f), 1) * Vector128.Create(scale.Y);
        var c2 = Column(q, Vector128.Create(0, 1, 0, 3), Vector128.Create(2, 2, 0, 3), Vector128.Create(3, 3, 1, 3), Vector128.Create(1, 0, 1, 3),
            Vector128.Create(1f, -1f, 1f, 0f), 2) * Vector128.Create(scale.Z);
        C3 = Point(position);
        var m0 = Direction(c0);
        var m1 = Direction(c1);
        C2 = Direction(c2);
        C0 = m0;
        C1 = m1;
        Rotation = SpringMath.Multiply(Rotation, q);
    }

    // Twice the sums of the products picked from q, signed, with the diagonal lane taken from one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Column(Vector128<float> q, Vector128<int> a, Vector128<int> b, Vector128<int> c, Vector128<int> d,
        Vector128<float> sign, int diagonal)
    {
        var sum = Vector128.Shuffle(q, a) * Vector128.Shuffle(q, b) + Vector128.Shuffle(q, c) * Vector128.Shuffle(q, d) * sign;
        var twice = Vector128.Create(2f) * sum;
        var lane = Vector128.Equals(Vector128.Create(0, 1, 2, 3), Vector128.Create(diagonal)).AsSingle();
        return Vector128.ConditionalSelect(lane, Vector128.Create(1f) - twice, twice);
    }
}
