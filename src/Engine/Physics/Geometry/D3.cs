/*
 * Carries the narrow phase's geometry in double precision: float vectors widen exactly on the way
 * in, and ToVector3 rounds on the way out. Operators work component by component and return new
 * values, leaving their operands unchanged.
 */
using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>A double-precision vector for the narrow phase, where float round-off would spoil contact normals.</summary>
internal struct D3
{
    public double X, Y, Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public D3(double x, double y, double z) { X = x; Y = y; Z = z; }

    public D3(Vector3 v) { X = v.X; Y = v.Y; Z = v.Z; }

    public static readonly D3 Zero = default;

    /// <summary>
    /// Rounds to float, so a gap of 1e-7 beside a coordinate of 100 vanishes; compare distances
    /// before converting.
    /// </summary>
    public readonly Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public static D3 operator +(D3 a, D3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static D3 operator -(D3 a, D3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static D3 operator -(D3 a) => new(-a.X, -a.Y, -a.Z);
    public static D3 operator *(D3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public static D3 operator *(double s, D3 a) => new(a.X * s, a.Y * s, a.Z * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Dot(D3 a, D3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>
    /// Swapping the operands flips the sign; parallel inputs give zero.
    /// </summary>
    public static D3 Cross(D3 a, D3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>
    /// Needs squared tolerances: a length of 1e-15 reads as 1e-30 here.
    /// </summary>
    public readonly double LengthSquared => X * X + Y * Y + Z * Z;
    public readonly double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

    public static D3 Min(D3 a, D3 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static D3 Max(D3 a, D3 b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));
}
