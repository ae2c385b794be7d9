using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>Small procedural shapes the model templates are built from, on top of the engine's mesh kit.</summary>
public static class Shapes
{
    /// <summary>A closed tapered tube along Y, centred on the origin, with bevelled rims.</summary>
    public static Mesh Taper(float bottomRadius, float topRadius, float height, int segments = 14)
    {
        float h = height / 2f;
        float bevel = MathF.Min(0.012f, MathF.Min(bottomRadius, topRadius) * 0.3f);
        return MeshKit.Lathe(
        [
            new(0f, -h), new(bottomRadius - bevel, -h), new(bottomRadius, -h + bevel),
            new(topRadius, h - bevel), new(topRadius - bevel, h), new(0f, h),
        ], segments, "Taper");
    }

    /// <summary>A bevelled plate: a rounded box whose rounding is a share of its thinnest side.</summary>
    public static Mesh Plate(Vector3 size, float rounding = 0.45f) =>
        MeshKit.RoundedBox(size, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * rounding, 2, "Plate");

    public static Mesh Ball(float radius) => MeshKit.Sphere(radius, 14, 10);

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
        return MeshKit.Lathe(profile, segments, "Dome");
    }
}
