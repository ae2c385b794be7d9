namespace VarminaDrive.Engine;

/// <summary>
/// Procedural meshes for stand-in content. Every shape is centred on the origin unless said otherwise, has
/// outward normals, texture coordinates in 0..1 and white vertex colours. Round shapes and rounded boxes come
/// with a lighter version of themselves (<see cref="Mesh.Lighter"/>) for when they are small on screen.
/// </summary>
public static class MeshKit
{
    // The lighter version of a round shape (Mesh.Lighter) halves its segments, down to these.
    private const int MinAround = 6, MinRings = 4;

    private static int Fewer(int segments, int least) => Math.Max(least, segments / 2);

    /// <summary>A box of the given full size with hard edges.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: normal, then two in-plane axes chosen so (a, b, c, d) run clockwise seen from outside.
        Face(b, new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(0, 0, 1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h);
        Face(b, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h);
        return b.Build(name);

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = Vector3.Scale(n, h);
            var hu = Vector3.Scale(u, h);
            var hv = Vector3.Scale(v, h);
            int i0 = b.Add(c - hu - hv, n, new Vector2(0, 0));
            int i1 = b.Add(c - hu + hv, n, new Vector2(0, 1));
            int i2 = b.Add(c + hu + hv, n, new Vector2(1, 1));
            int i3 = b.Add(c + hu - hv, n, new Vector2(1, 0));
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size, size, size), "Cube");

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, string name = "RoundedBox")
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius, radius, radius);
        var b = new Builder();
        Vector3[] normals = [new(0, 0, -1), new(0, 0, 1), new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0)];
        Vector3[] us = [new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(1, 0, 0), new(1, 0, 0)];
        Vector3[] vs = [new(0, 1, 0), new(0, 1, 0), new(0, 1, 0), new(0, 1, 0), new(0, 0, 1), new(0, 0, -1)];
        for (int f = 0; f < 6; f++)
        {
            var n = normals[f];
            var hu = MathF.Abs(Vector3.Dot(us[f], h));
            var hv = MathF.Abs(Vector3.Dot(vs[f], h));
            var iu = MathF.Abs(Vector3.Dot(us[f], inner));
            var iv = MathF.Abs(Vector3.Dot(vs[f], inner));
            var tu = Ticks(hu, iu, segments);
            var tv = Ticks(hv, iv, segments);
            int start = b.Count;
            for (int j = 0; j < tv.Length; j++)
            {
                for (int i = 0; i < tu.Length; i++)
                {
                    var p = Vector3.Scale(n, h) + us[f] * tu[i] + vs[f] * tv[j];
                    var core = new Vector3(Math.Clamp(p.X, -inner.X, inner.X), Math.Clamp(p.Y, -inner.Y, inner.Y), Math.Clamp(p.Z, -inner.Z, inner.Z));
                    var dir = (p - core).Normalized;
                    if (dir == Vector3.Zero) dir = n;
                    b.Add(core + dir * radius, dir, new Vector2((tu[i] + hu) / (2 * hu), (tv[j] + hv) / (2 * hv)));
                }
            }
            int w = tu.Length;
            for (int j = 0; j + 1 < tv.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                    b.Quad(start + j * w + i, start + (j + 1) * w + i, start + (j + 1) * w + i + 1, start + j * w + i + 1);
        }
        var mesh = b.Build(name);
        // Small on screen the rounding cannot be seen: a plain box of the same size. Its light and outline span about
        // twice the radius, which is what must be small.
        if (radius > 0f) mesh.SetLighter(() => Box(size, name), 2f * radius);
        return mesh;

        static float[] Ticks(float half, float inner, int segs)
        {
            var t = new float[2 * (segs + 1)];
            float r = half - inner;
            for (int k = 0; k <= segs; k++)
            {
                t[k] = -half + r * k / segs;
                t[segs + 1 + k] = inner + r * k / segs;
            }
            return t;
        }
    }

    /// <summary>A flat plane on XZ facing +Y, split into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1, string name = "Plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        int w = subdivisions + 1;
        for (int j = 0; j < w; j++)
            for (int i = 0; i < w; i++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.Up, new Vector2(u, v));
            }
        for (int j = 0; j < subdivisions; j++)
            for (int i = 0; i < subdivisions; i++)
                b.Quad(j * w + i, (j + 1) * w + i, (j + 1) * w + i + 1, j * w + i + 1);
        return b.Build(name);
    }

    /// <summary>A single quad on XY facing −Z (towards a camera looking along +Z), for sprites and screens.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new Builder();
        var n = new Vector3(0, 0, -1);
        int a = b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int c = b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        int d = b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        int e = b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        b.Quad(a, c, d, e);
        return b.Build(name);
    }

    public static Mesh Sphere(float radius = 0.5f, int longitude = 24, int latitude = 16, string name = "Sphere")
    {
        latitude = Math.Max(2, latitude);
        var profile = new Vector2[latitude + 1];
        for (int i = 0; i <= latitude; i++)
        {
            float a = MathF.PI * i / latitude - MathF.PI / 2;
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        profile[0].X = 0; profile[latitude].X = 0;
        var mesh = Lathe(profile, longitude, name);
        int lon = Fewer(longitude, MinAround), lat = Fewer(latitude, MinRings);
        if (lon < longitude || lat < latitude) mesh.SetLighter(() => Sphere(radius, lon, lat, name), radius);
        return mesh;
    }

    /// <summary>A capsule along Y of full <paramref name="height"/> (including the caps).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6, string name = "Capsule")
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height / 2 - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        profile[0] = new Vector2(0, profile[0].Y);
        profile[^1] = new Vector2(0, profile[^1].Y);
        var mesh = Lathe(profile.ToArray(), segments, name);
        int around = Fewer(segments, MinAround), rings = Fewer(capRings, 1);
        if (around < segments || rings < capRings) mesh.SetLighter(() => Capsule(radius, height, around, rings, name), radius);
        return mesh;
    }

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20, string name = "Cylinder")
    {
        float h = height / 2;
        return Lathe([new(0, -h), new(radius, -h), new(radius, -h), new(radius, h), new(radius, h), new(0, h)], segments, name);
    }

    /// <summary>A closed cone along Y with its base at y = 0 and its tip at <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20, string name = "Cone")
        => Lathe([new(0, 0), new(radius, 0), new(radius, 0), new(0, height)], segments, name);

    /// <summary>A torus in the XZ plane.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 24, int sides = 12, string name = "Torus")
    {
        var profile = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = -MathF.PI + 2 * MathF.PI * i / sides;
            // Clockwise around the tube seen from the outside so that the lathe faces outward.
            profile[i] = new Vector2(majorRadius - MathF.Cos(a) * minorRadius, -MathF.Sin(a) * minorRadius);
        }
        var mesh = Lathe(profile, segments, name);
        int around = Fewer(segments, MinAround), tube = Fewer(sides, MinRings);
        if (around < segments || tube < sides) mesh.SetLighter(() => Torus(majorRadius, minorRadius, around, tube, name), majorRadius + minorRadius);
        return mesh;
    }

    /// <summary>
    /// Revolves a profile around the Y axis. Profile points are (radius, height) and run from the bottom up
    /// (outward side on the right of the direction of travel). A repeated point makes a hard crease.
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments = 20, string name = "Lathe")
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs two points at least.", nameof(profile));
        segments = Math.Max(3, segments);
        var b = new Builder();
        // Each profile segment gets its own ring pair so creases stay hard; smooth joints share normals.
        var pn = new Vector2[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            var n = Vector2.Zero;
            if (i > 0 && profile[i] != profile[i - 1]) n += SegNormal(profile[i - 1], profile[i]);
            if (i + 1 < profile.Length && profile[i] != profile[i + 1]) n += SegNormal(profile[i], profile[i + 1]);
            pn[i] = n.Normalized;
        }
        float total = 0f;
        var along = new float[profile.Length];
        for (int i = 1; i < profile.Length; i++) { total += (profile[i] - profile[i - 1]).Magnitude; along[i] = total; }
        if (total <= 0f) total = 1f;
        // Rings at smooth joints are shared by the segments on both sides; creases get a ring per side.
        int sharedRing = -1;
        for (int s = 0; s + 1 < profile.Length; s++)
        {
            var p0 = profile[s];
            var p1 = profile[s + 1];
            if (p0 == p1) { sharedRing = -1; continue; }
            bool smoothStart = sharedRing >= 0 && s > 0 && profile[s - 1] != p0;
            int r0 = smoothStart ? sharedRing : Ring(b, p0, CreaseNormal(profile, pn, s, s + 1), along[s] / total, segments);
            int r1 = Ring(b, p1, CreaseNormal(profile, pn, s + 1, s), along[s + 1] / total, segments);
            for (int k = 0; k < segments; k++)
            {
                int a0 = r0 + k, a1 = r1 + k, b0 = r0 + k + 1, b1 = r1 + k + 1;
                if (p0.X > 1e-6f) b.Triangle(a0, a1, b0);
                if (p1.X > 1e-6f) b.Triangle(b0, a1, b1);
            }
            sharedRing = r1;
        }
        var mesh = b.Build(name);
        int fewer = Fewer(segments, MinAround);
        if (fewer < segments)
        {
            var kept = (Vector2[])profile.Clone();
            float widest = 0f;
            foreach (var p in kept) widest = MathF.Max(widest, MathF.Abs(p.X));
            mesh.SetLighter(() => Lathe(kept, fewer, name), widest);
        }
        return mesh;

        static int Ring(Builder b, Vector2 p, Vector2 n, float v, int segments)
        {
            int start = b.Count;
            for (int k = 0; k <= segments; k++)
            {
                float a = 2 * MathF.PI * k / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                b.Add(new Vector3(p.X * c, p.Y, p.X * sn), new Vector3(n.X * c, n.Y, n.X * sn), new Vector2((float)k / segments, v));
            }
            return start;
        }

        static Vector2 SegNormal(Vector2 a, Vector2 c)
        {
            var d = c - a;
            return new Vector2(d.Y, -d.X).Normalized;
        }

        // At a crease (repeated point) use only the segment's own direction.
        static Vector2 CreaseNormal(Vector2[] p, Vector2[] smooth, int at, int other)
        {
            int beyond = at + (at - other);
            bool crease = beyond >= 0 && beyond < p.Length && p[beyond] == p[at];
            bool end = beyond < 0 || beyond >= p.Length;
            if (!crease && !end) return smooth[at];
            return at < other ? SegNormal(p[at], p[other]) : SegNormal(p[other], p[at]);
        }
    }

    /// <summary>
    /// Extrudes a simple polygon on XY (points in either winding) along Z from 0 to <paramref name="depth"/>,
    /// with caps. Concave outlines are triangulated by ear clipping.
    /// </summary>
    public static Mesh Extrusion(Vector2[] outline, float depth, string name = "Extrusion")
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs three points at least.", nameof(outline));
        var pts = (Vector2[])outline.Clone();
        if (SignedArea(pts) < 0) Array.Reverse(pts); // counter-clockwise on XY from here on
        var b = new Builder();
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var span = max - min;
        Vector2 UV(Vector2 p) => new(span.X > 0 ? (p.X - min.X) / span.X : 0, span.Y > 0 ? (p.Y - min.Y) / span.Y : 0);

        var tris = EarClip(pts);
        int front = b.Count;
        foreach (var p in pts) b.Add(new Vector3(p.X, p.Y, 0), new Vector3(0, 0, -1), UV(p));
        int back = b.Count;
        foreach (var p in pts) b.Add(new Vector3(p.X, p.Y, depth), new Vector3(0, 0, 1), UV(p));
        for (int t = 0; t < tris.Count; t += 3)
        {
            // Counter-clockwise on XY seen from −Z (the front cap's outside) is clockwise there: keep the order.
            b.Triangle(front + tris[t], front + tris[t + 2], front + tris[t + 1]);
            b.Triangle(back + tris[t], back + tris[t + 1], back + tris[t + 2]);
        }
        float perimeter = 0f;
        for (int i = 0; i < pts.Length; i++) perimeter += (pts[(i + 1) % pts.Length] - pts[i]).Magnitude;
        float run = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p0 = pts[i];
            var p1 = pts[(i + 1) % pts.Length];
            var d = p1 - p0;
            var n = new Vector3(d.Y, -d.X, 0).Normalized;
            float u0 = run / perimeter;
            run += d.Magnitude;
            float u1 = run / perimeter;
            int a = b.Add(new Vector3(p0.X, p0.Y, 0), n, new Vector2(u0, 0));
            int c = b.Add(new Vector3(p1.X, p1.Y, 0), n, new Vector2(u1, 0));
            int e = b.Add(new Vector3(p1.X, p1.Y, depth), n, new Vector2(u1, 1));
            int f = b.Add(new Vector3(p0.X, p0.Y, depth), n, new Vector2(u0, 1));
            b.Quad(a, c, e, f);
        }
        return b.Build(name);
    }

    private static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon; returns counter-clockwise triangles.
    private static List<int> EarClip(Vector2[] p)
    {
        var idx = new List<int>();
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        var result = new List<int>();
        int guard = p.Length * p.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(p[b] - p[a], p[c] - p[a]) <= 1e-9f) continue;
                bool inside = false;
                foreach (var o in idx)
                {
                    if (o == a || o == b || o == c) continue;
                    if (InTriangle(p[o], p[a], p[b], p[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan the rest
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
            Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0;
    }

    /// <summary>Collects vertices and triangles; the shapes above share it.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _t = [];

        public int Count => _v.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _v.Add(position);
            _n.Add(normal);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>A triangle given clockwise as seen from its front; stored in the mesh's winding.</summary>
        public void Triangle(int a, int b, int c) { _t.Add(a); _t.Add(c); _t.Add(b); }

        /// <summary>A quad whose corners run clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray() };
            var colors = new Color32[_v.Count];
            Array.Fill(colors, new Color32(255, 255, 255, 255));
            m.Colors = colors;
            m.Triangles = _t.ToArray();
            return m;
        }
    }
}
