namespace VarminaDrive.Engine;

internal enum CoreKind : byte { Point, Segment, Triangle, Box }

/// <summary>
/// A convex shape as a core (point, segment, triangle or oriented box) grown by a radius: a sphere is a point
/// with a radius, a capsule a segment with one. All world space, double precision.
/// </summary>
internal struct ConvexCore
{
    public CoreKind Kind;
    /// <summary>Point; segment ends P0-P1; triangle corners P0-P2; box centre P0.</summary>
    public D3 P0, P1, P2;
    /// <summary>Box half axes: unit axis times half extent.</summary>
    public D3 A0, A1, A2;
    public double Radius;

    public static ConvexCore Point(D3 p, double radius) => new() { Kind = CoreKind.Point, P0 = p, Radius = radius };

    public static ConvexCore Segment(D3 a, D3 b, double radius) => new() { Kind = CoreKind.Segment, P0 = a, P1 = b, Radius = radius };

    public static ConvexCore Triangle(D3 a, D3 b, D3 c) => new() { Kind = CoreKind.Triangle, P0 = a, P1 = b, P2 = c };

    public static ConvexCore Box(D3 centre, D3 halfAxis0, D3 halfAxis1, D3 halfAxis2) =>
        new() { Kind = CoreKind.Box, P0 = centre, A0 = halfAxis0, A1 = halfAxis1, A2 = halfAxis2 };

    /// <summary>The core's farthest point along <paramref name="d"/> (radius not included).</summary>
    public readonly D3 Support(D3 d)
    {
        switch (Kind)
        {
            case CoreKind.Point:
                return P0;
            case CoreKind.Segment:
                return D3.Dot(P0, d) >= D3.Dot(P1, d) ? P0 : P1;
            case CoreKind.Triangle:
            {
                double d0 = D3.Dot(P0, d), d1 = D3.Dot(P1, d), d2 = D3.Dot(P2, d);
                if (d0 >= d1 && d0 >= d2) return P0;
                return d1 >= d2 ? P1 : P2;
            }
            default:
                return P0 + (D3.Dot(A0, d) >= 0 ? A0 : -A0) + (D3.Dot(A1, d) >= 0 ? A1 : -A1) + (D3.Dot(A2, d) >= 0 ? A2 : -A2);
        }
    }

    /// <summary>The world box around the whole shape, radius included.</summary>
    public readonly void GetAabb(out D3 min, out D3 max)
    {
        switch (Kind)
        {
            case CoreKind.Point:
                min = max = P0;
                break;
            case CoreKind.Segment:
                min = D3.Min(P0, P1);
                max = D3.Max(P0, P1);
                break;
            case CoreKind.Triangle:
                min = D3.Min(P0, D3.Min(P1, P2));
                max = D3.Max(P0, D3.Max(P1, P2));
                break;
            default:
            {
                var e = new D3(
                    Math.Abs(A0.X) + Math.Abs(A1.X) + Math.Abs(A2.X),
                    Math.Abs(A0.Y) + Math.Abs(A1.Y) + Math.Abs(A2.Y),
                    Math.Abs(A0.Z) + Math.Abs(A1.Z) + Math.Abs(A2.Z));
                min = P0 - e;
                max = P0 + e;
                break;
            }
        }
        var r = new D3(Radius, Radius, Radius);
        min -= r;
        max += r;
    }

    /// <summary>The point of the core nearest <paramref name="p"/> (radius not included).</summary>
    public readonly D3 ClosestPoint(D3 p)
    {
        switch (Kind)
        {
            case CoreKind.Point:
                return P0;
            case CoreKind.Segment:
            {
                var ab = P1 - P0;
                double len2 = ab.LengthSquared;
                if (len2 <= 1e-30) return P0;
                double t = Math.Clamp(D3.Dot(p - P0, ab) / len2, 0, 1);
                return P0 + ab * t;
            }
            case CoreKind.Triangle:
                return Narrow.ClosestOnTriangle(p, P0, P1, P2);
            default:
            {
                var q = P0;
                var d = p - P0;
                q += ClampOnAxis(d, A0) + ClampOnAxis(d, A1) + ClampOnAxis(d, A2);
                return q;
            }
        }
    }

    private static D3 ClampOnAxis(D3 d, D3 halfAxis)
    {
        double len2 = halfAxis.LengthSquared;
        if (len2 <= 1e-30) return D3.Zero;
        double s = Math.Clamp(D3.Dot(d, halfAxis) / len2, -1, 1);
        return halfAxis * s;
    }
}
