using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>A half-line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly struct Ray : IEquatable<Ray>
{
    private readonly Vector3 _direction;

    /// <summary>Ray from <paramref name="origin"/>; <paramref name="direction"/> is normalised (zero stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = direction.Normalized;
    }

    public Vector3 Origin { get; init; }

    /// <summary>Always unit length (or zero); values are normalised when set.</summary>
    public Vector3 Direction
    {
        get => _direction;
        init => _direction = value.Normalized;
    }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public static bool operator ==(Ray a, Ray b) => a.Origin == b.Origin && a._direction == b._direction;
    public static bool operator !=(Ray a, Ray b) => !(a == b);

    public bool Equals(Ray other) => Origin.Equals(other.Origin) && _direction.Equals(other._direction);
    public override bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Origin, _direction);

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Origin: {Origin}, Dir: {_direction}");
}
