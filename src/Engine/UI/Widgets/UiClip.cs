namespace VarminaDrive.Engine;

/// <summary>
/// Cuts UI draw items to a screen rectangle. Quads are cut on the CPU (convex polygon clipping with texture
/// coordinates carried along), so masks cost no extra draw calls and work the same headless; glyphs entirely
/// outside are dropped and glyphs across an edge are marked for the backend to cut once their bitmap is known.
/// </summary>
public sealed class UiClip
{
    /// <summary>The "no clipping" rectangle.</summary>
    public static readonly Rect Unclipped = Rect.MinMaxRect(-1e30f, -1e30f, 1e30f, 1e30f);

    private UiDrawItem[] _scratch = new UiDrawItem[64];

    /// <summary>The overlap of two rectangles (empty, never negative, when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Clips the items from <paramref name="start"/> to the end of <paramref name="list"/>, in place.</summary>
    internal void Apply(UiDrawList list, int start, Rect clip)
    {
        int n = list.Count - start;
        if (n <= 0) return;
        if (_scratch.Length < n) Array.Resize(ref _scratch, Math.Max(n, _scratch.Length * 2));
        for (int i = 0; i < n; i++) _scratch[i] = list[start + i];
        list.Truncate(start);
        Span<Vector2> points = stackalloc Vector2[12];
        Span<Vector2> uvs = stackalloc Vector2[12];
        for (int i = 0; i < n; i++)
        {
            ref var item = ref _scratch[i];
            if (item.Kind == UiDrawKind.Glyph) ClipGlyph(list, item, clip);
            else
            {
                int count = ClipQuad(item.P0, item.P1, item.P2, item.P3, item.Uv0, item.Uv1, item.Uv2, item.Uv3, clip, points, uvs);
                EmitPolygon(list, item, points[..count], uvs[..count]);
            }
            item = default;
        }
    }

    /// <summary>
    /// Clips the convex quad p0..p3 (a triangle may repeat a corner) with its texture coordinates to
    /// <paramref name="clip"/>. Writes the remaining convex polygon (up to 8 corners, none when nothing is left)
    /// and returns its corner count. <paramref name="points"/> and <paramref name="uvs"/> need room for 12.
    /// </summary>
    public static int ClipQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        Rect clip, Span<Vector2> points, Span<Vector2> uvs)
    {
        if (points.Length < 12 || uvs.Length < 12) throw new ArgumentException("Room for 12 corners is needed.");
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        if (maxX <= clip.XMin || minX >= clip.XMax || maxY <= clip.YMin || minY >= clip.YMax) return 0;
        points[0] = p0; points[1] = p1; points[2] = p2; points[3] = p3;
        uvs[0] = t0; uvs[1] = t1; uvs[2] = t2; uvs[3] = t3;
        if (minX >= clip.XMin && maxX <= clip.XMax && minY >= clip.YMin && maxY <= clip.YMax) return 4;

        // Sutherland–Hodgman against each edge, ping-ponging between the two halves of the buffers.
        Span<Vector2> pb = stackalloc Vector2[12];
        Span<Vector2> ub = stackalloc Vector2[12];
        int count = 4;
        count = ClipEdge(points, uvs, count, pb, ub, 0, clip.XMin, keepAbove: true);
        count = ClipEdge(pb, ub, count, points, uvs, 0, clip.XMax, keepAbove: false);
        count = ClipEdge(points, uvs, count, pb, ub, 1, clip.YMin, keepAbove: true);
        count = ClipEdge(pb, ub, count, points, uvs, 1, clip.YMax, keepAbove: false);
        return count < 3 ? 0 : count;
    }

    private static int ClipEdge(Span<Vector2> inP, Span<Vector2> inU, int count, Span<Vector2> outP, Span<Vector2> outU,
        int axis, float edge, bool keepAbove)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            var a = inP[i];
            var b = inP[(i + 1) % count];
            float da = (axis == 0 ? a.X : a.Y) - edge, db = (axis == 0 ? b.X : b.Y) - edge;
            if (!keepAbove) { da = -da; db = -db; }
            bool aIn = da >= 0f, bIn = db >= 0f;
            if (aIn && written < 12) { outP[written] = a; outU[written] = inU[i]; written++; }
            if (aIn != bIn && written < 12)
            {
                float t = da / (da - db);
                outP[written] = a + (b - a) * t;
                var ua = inU[i];
                outU[written] = ua + (inU[(i + 1) % count] - ua) * t;
                written++;
            }
        }
        return written;
    }

    // A convex polygon as a fan of quads (a quad's corners v0, vi, vi+1, vi+2 stay convex); an odd leftover is a triangle.
    private static void EmitPolygon(UiDrawList list, in UiDrawItem source, ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> t)
    {
        if (p.Length < 3) return;
        for (int i = 1; i + 1 < p.Length; i += 2)
        {
            int c = i + 2 < p.Length ? i + 2 : i + 1;
            list.AddQuad(source.Texture, source.Color, p[0], p[i], p[i + 1], p[c], t[0], t[i], t[i + 1], t[c]);
        }
    }

    // A glyph's bitmap is known only to the backend; its box here is the pen advance by the font size, padded
    // for overhangs. Outside: dropped; inside: kept as is; across an edge: kept and marked.
    private static void ClipGlyph(UiDrawList list, in UiDrawItem item, Rect clip)
    {
        var ax = item.GlyphAxisX;
        var ay = item.GlyphAxisY;
        float size = item.FontSize;
        float advance = item.Font is null ? size : item.Font.Advance(item.Codepoint) * size;
        float pad = size * 0.25f;
        var o = item.GlyphOrigin;
        var c0 = o + ax * -pad + ay * pad;
        var c1 = o + ax * (advance + pad) + ay * pad;
        var c2 = o + ax * (advance + pad) - ay * (size + pad);
        var c3 = o + ax * -pad - ay * (size + pad);
        float minX = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)), maxX = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float minY = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)), maxY = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        if (maxX <= clip.XMin || minX >= clip.XMax || maxY <= clip.YMin || minY >= clip.YMax) return;
        ref var copy = ref list.Add();
        copy = item;
        bool inside = minX >= clip.XMin && maxX <= clip.XMax && minY >= clip.YMin && maxY <= clip.YMax;
        if (!inside)
        {
            copy.Clip = copy.Clipped ? Intersect(copy.Clip, clip) : clip;
            copy.Clipped = true;
        }
    }
}
