using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>
/// An infinite plane: points p with <c>Dot(Normal, p) + Distance == 0</c>. Normal is unit length, so
/// Distance is the signed distance from the origin to the plane measured against the normal.
/// </summary>
public readonly struct Plane : IEquatable<Plane>
{
    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>Plane through <paramref name="point"/> facing <paramref name="normal"/> (normalised here).</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = normal.Normalized;
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Plane with the given normal (normalised here) and distance term.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = normal.Normalized;
        Distance = distance;
    }

    /// <summary>Plane through three points; the normal is Cross(b - a, c - a).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross(b - a, c - a), a) { }

    /// <summary>The same plane facing the other way.</summary>
    public Plane Flipped => new(-Normal, -Distance);

    /// <summary>Signed distance; positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when the point is on the side the normal points to.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>
    /// Intersects a ray with the plane. Returns true for a hit in front of the origin. <paramref name="enter"/> is the
    /// distance along the ray, negative when the plane is behind, and 0 when the ray runs parallel.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(ray.Direction, Normal);
        if (MathF.Abs(denom) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(ray.Origin) / denom;
        return enter > 0f;
    }

    public static bool operator ==(Plane a, Plane b) => a.Normal == b.Normal && a.Distance == b.Distance;
    public static bool operator !=(Plane a, Plane b) => !(a == b);

    public bool Equals(Plane other) => Normal.Equals(other.Normal) && Distance.Equals(other.Distance);
    public override bool Equals(object? obj) => obj is Plane p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Normal, Distance);

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(normal:{Normal}, distance:{Distance:F2})");
}
