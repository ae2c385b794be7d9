namespace VarminaDrive.Engine;

/// <summary>
/// Lines, polylines and filled polygons, in screen pixels (origin bottom left, y up). They become flat quads and
/// triangles (a quad repeating its last corner), so the backend batches them with the rest of the UI and masks cut
/// them like any quad.
/// </summary>
public sealed partial class UiDrawList
{
    private int[] _triangleScratch = new int[96];

    /// <summary>A straight line from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> pixels wide.</summary>
    public void AddLine(Vector2 a, Vector2 b, float width, Color32 color)
    {
        var d = b - a;
        float length = d.Magnitude;
        if (length <= 1e-6f || !(width > 0f)) return;
        var n = Vector2.Perpendicular(d / length) * (width * 0.5f);
        AddFlat(color, a - n, b - n, b + n, a + n);
    }

    /// <summary>
    /// Connected lines through <paramref name="points"/>, <paramref name="width"/> pixels wide, with bevelled joins
    /// so corners show no notch. Fewer than two points draw nothing.
    /// </summary>
    public void AddPolyline(ReadOnlySpan<Vector2> points, float width, Color32 color)
    {
        if (points.Length < 2 || !(width > 0f)) return;
        float half = width * 0.5f;
        for (int i = 0; i + 1 < points.Length; i++) AddLine(points[i], points[i + 1], width, color);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var d0 = points[i] - points[i - 1];
            var d1 = points[i + 1] - points[i];
            if (d0.Magnitude <= 1e-6f || d1.Magnitude <= 1e-6f) continue;
            float turn = Vector2.Cross(d0, d1);
            if (MathF.Abs(turn) <= 1e-6f) continue;
            // The gap opens on the outside of the turn: right of the line for a left turn.
            float side = turn > 0f ? -half : half;
            var n0 = Vector2.Perpendicular(d0.Normalized) * side;
            var n1 = Vector2.Perpendicular(d1.Normalized) * side;
            AddFlat(color, points[i], points[i] + n0, points[i] + n1, points[i] + n1);
        }
    }

    /// <summary>
    /// A filled simple polygon (convex or concave, either winding) through <paramref name="points"/>, cut into
    /// triangles by <see cref="UiTriangulator"/>. Degenerate or self-crossing input draws what can be cut, or nothing.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        if (points.Length < 3) return;
        int need = UiTriangulator.IndexCapacity(points.Length);
        if (_triangleScratch.Length < need) _triangleScratch = new int[need];
        int count = UiTriangulator.Triangulate(points, _triangleScratch);
        for (int i = 0; i + 2 < count; i += 3)
        {
            var c = points[_triangleScratch[i + 2]];
            AddFlat(color, points[_triangleScratch[i]], points[_triangleScratch[i + 1]], c, c);
        }
    }

    private void AddFlat(Color32 color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        AddQuad(null, color, p0, p1, p2, p3, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
}
