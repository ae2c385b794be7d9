namespace VarminaDrive.Engine;

/// <summary>
/// Cuts a simple polygon into triangles by ear clipping. Works for convex and concave outlines of either winding;
/// repeated and collinear corners are dropped. Triangles come out counter-clockwise.
/// </summary>
public static class UiTriangulator
{
    private const float Epsilon = 1e-6f;

    /// <summary>Room for the indices of a polygon of <paramref name="corners"/> corners.</summary>
    public static int IndexCapacity(int corners) => corners < 3 ? 0 : (corners - 2) * 3;

    /// <summary>
    /// Writes three corner indices per triangle into <paramref name="indices"/> (which needs
    /// <see cref="IndexCapacity"/> room) and returns how many were written. Fewer than three corners, a zero area,
    /// or a self-crossing outline where no ear is left give fewer triangles or none, never an exception.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> polygon, Span<int> indices)
    {
        int n = polygon.Length;
        if (n < 3 || indices.Length < IndexCapacity(n)) return 0;
        float area = SignedArea(polygon);
        if (!(MathF.Abs(area) > Epsilon)) return 0;
        float winding = area > 0f ? 1f : -1f;

        Span<int> ring = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) ring[i] = i;
        int count = n, written = 0, at = 0, misses = 0;
        while (count > 2 && misses < count)
        {
            int ia = ring[(at + count - 1) % count], ib = ring[at % count], ic = ring[(at + 1) % count];
            Vector2 a = polygon[ia], b = polygon[ib], c = polygon[ic];
            float turn = Vector2.Cross(b - a, c - b) * winding;
            if (MathF.Abs(turn) <= Epsilon)
            {
                // A corner on the line through its neighbours (or a repeated one) adds no area.
                Remove(ring, ref count, at % count);
                misses = 0;
                continue;
            }
            if (turn > 0f && IsEar(polygon, ring[..count], ia, ib, ic, winding))
            {
                if (winding > 0f) { indices[written] = ia; indices[written + 1] = ib; indices[written + 2] = ic; }
                else { indices[written] = ia; indices[written + 1] = ic; indices[written + 2] = ib; }
                written += 3;
                Remove(ring, ref count, at % count);
                misses = 0;
                continue;
            }
            at = (at + 1) % count;
            misses++;
        }
        return written;
    }

    /// <summary>The signed area, positive for a counter-clockwise outline.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++) sum += Vector2.Cross(polygon[j], polygon[i]);
        return sum * 0.5f;
    }

    // No other remaining corner lies inside the triangle (on its edges counts as inside, except its own corners).
    private static bool IsEar(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<int> ring, int ia, int ib, int ic, float winding)
    {
        Vector2 a = polygon[ia], b = polygon[ib], c = polygon[ic];
        for (int k = 0; k < ring.Length; k++)
        {
            int v = ring[k];
            if (v == ia || v == ib || v == ic) continue;
            var p = polygon[v];
            if (p == a || p == b || p == c) continue;
            if (Vector2.Cross(b - a, p - a) * winding >= -Epsilon
                && Vector2.Cross(c - b, p - b) * winding >= -Epsilon
                && Vector2.Cross(a - c, p - c) * winding >= -Epsilon) return false;
        }
        return true;
    }

    private static void Remove(Span<int> ring, ref int count, int index)
    {
        for (int i = index; i + 1 < count; i++) ring[i] = ring[i + 1];
        count--;
    }
}
