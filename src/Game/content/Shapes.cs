using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Small procedural shapes the model templates are built from, on top of the engine's mesh kit. Curves get as
/// many segments as their size shows: under the software GL a robot's cost is its vertex count, and facets on a
/// finger or a small joint ball cannot be seen even in the model viewer's close framing.
/// </summary>
public static class Shapes
{
    // Rounding radius (metres) at or above which a plate's edges get that many segments; below the first, a plain box.
    private static readonly (float MinRadius, int Segments)[] s_rounding = [(0.03f, 2), (0.008f, 1)];

    // Radius (metres) up to which a round shape gets that many segments around and rings from pole to pole.
    private static readonly (float MaxRadius, int Around, int Rings)[] s_round = [(0.02f, 8, 6), (0.05f, 12, 8)];
    private const int LargeAround = 14, LargeRings = 10;

    /// <summary>Segments along a plate's rounded edge of <paramref name="radius"/>; 0 draws it as a plain box.</summary>
    public static int RoundingSegments(float radius)
    {
        foreach (var (min, segments) in s_rounding)
            if (radius >= min) return segments;
        return 0;
    }

    /// <summary>Segments around and rings from pole to pole of a round shape of <paramref name="radius"/>.</summary>
    public static (int Around, int Rings) RoundSegments(float radius)
    {
        foreach (var (max, around, rings) in s_round)
            if (radius <= max) return (around, rings);
        return (LargeAround, LargeRings);
    }

    /// <summary>
    /// A closed tapered tube along Y, centred on the origin, with bevelled rims; its lighter version has plain rims and
    /// half the segments (four at least: a hair strand a few pixels wide).
    /// </summary>
    public static Mesh Taper(float bottomRadius, float topRadius, float height, int segments = 0)
    {
        if (segments <= 0) segments = RoundSegments(MathF.Max(bottomRadius, topRadius)).Around;
        float h = height / 2f;
        float bevel = MathF.Min(0.012f, MathF.Min(bottomRadius, topRadius) * 0.3f);
        var mesh = MeshKit.Lathe(
        [
            new(0f, -h), new(bottomRadius - bevel, -h), new(bottomRadius, -h + bevel),
            new(topRadius, h - bevel), new(topRadius - bevel, h), new(0f, h),
        ], segments, "Taper");
        int fewer = Math.Max(4, segments / 2);
        mesh.SetLighter(() => MeshKit.Lathe([new(0f, -h), new(bottomRadius, -h), new(topRadius, h), new(0f, h)], fewer, "Taper"),
            MathF.Max(bottomRadius, topRadius));
        return mesh;
    }

    /// <summary>A bevelled plate: a rounded box whose rounding is a share of its thinnest side.</summary>
    public static Mesh Plate(Vector3 size, float rounding = 0.45f)
    {
        float radius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * rounding;
        int segments = RoundingSegments(radius);
        return segments == 0 ? MeshKit.Box(size, "Plate") : MeshKit.RoundedBox(size, radius, segments, "Plate");
    }

    public static Mesh Ball(float radius)
    {
        var (around, rings) = RoundSegments(radius);
        return MeshKit.Sphere(radius, around, rings);
    }

    /// <summary>A nozzle opening downwards (−Y): a short flared tube with a closed top.</summary>
    public static Mesh Nozzle(float radius, float length) => MeshKit.Lathe(
    [
        new(radius * 0.55f, -length / 2f), new(radius, -length / 2f), new(radius * 0.7f, length / 2f), new(0f, length / 2f),
    ], 12, "Nozzle");

    /// <summary>A flat blade outline on XY extruded along Z and centred on Z.</summary>
    public static Mesh Blade(Vector2[] outline, float thickness)
    {
        var m = MeshKit.Extrusion(outline, thickness, "Blade");
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Z -= thickness / 2f;
        m.Vertices = v;
        return m;
    }

    /// <summary>A spherical dome around +Y from <paramref name="lowestLatitude"/> (degrees, 0 = equator) up to the pole, open below.</summary>
    public static Mesh Dome(float radius, float lowestLatitude, int segments = 20, int rings = 8)
    {
        var profile = new Vector2[rings + 1];
        float a0 = lowestLatitude * MathF.PI / 180f;
        for (int i = 0; i <= rings; i++)
        {
            float a = a0 + (MathF.PI / 2f - a0) * i / rings;
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        profile[rings].X = 0f;
        var mesh = MeshKit.Lathe(profile, segments, "Dome");
        if (segments > 8 || rings > 4) mesh.SetLighter(() => Dome(radius, lowestLatitude, Math.Max(8, segments / 2), Math.Max(4, rings / 2)), radius);
        return mesh;
    }
}
