/*
 * Checks the shapes the UI draws without textures: triangulated polygons, wide lines and a line
 * chart built from them. The polygon theory feeds outlines to UiTriangulator and judges the
 * triangles by count, winding, position and total area, so it does not depend on which corners are
 * cut first. The other two tests read the quads that end up in a draw list, where a triangle is a
 * quad with its last corner repeated.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiShapeTests
{
    /// <summary>
    /// The last column is the triangle count: corners minus two once repeats are dropped, so the L
    /// gives 6 − 2 = 4 and the repeated corner 4 − 2 = 2. Outlines without area give 0.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Polygons => new()
    {
        { "square", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], 2 },
        { "square clockwise", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], 2 },
        // An L: the unit square's upper right quarter is missing, so the notch corner is reflex.
        { "concave L", [new(0, 0), new(1, 0), new(1, 0.5f), new(0.5f, 0.5f), new(0.5f, 1), new(0, 1)], 4 },
        // The corner on the bottom edge is kept: three triangles, none of them flat.
        { "collinear corner on an edge", [new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1)], 3 },
        { "repeated corner", [new(0, 0), new(1, 0), new(1, 0), new(1, 1), new(0, 1)], 2 },
        { "two points", [new(0, 0), new(1, 0)], 0 },
        { "all on a line", [new(0, 0), new(1, 1), new(2, 2), new(3, 3)], 0 },
        { "all the same point", [new(2, 2), new(2, 2), new(2, 2)], 0 },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Ear_clipping_covers_the_outline_with_counter_clockwise_triangles(string name, Vector2[] polygon, int triangles)
    {
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        var indices = new int[Math.Max(3, UiTriangulator.IndexCapacity(polygon.Length))];
        int count = UiTriangulator.Triangulate(polygon, indices);

        Assert.Equal(triangles * 3, count);
        float area = 0f;
        for (int i = 0; i < count; i += 3)
        {
            Vector2 a = polygon[indices[i]], b = polygon[indices[i + 1]], c = polygon[indices[i + 2]];
            // Half the cross product is the signed area, positive for counter-clockwise corners. A
            // flat triangle gives 0 and fails as well.
            float t = Vector2.Cross(b - a, c - a) * 0.5f;
            Assert.True(t > 0f, $"triangle {i / 3} is not counter-clockwise");
            area += t;
            Assert.True(Inside(polygon, (a + b + c) / 3f), $"triangle {i / 3} lies outside the outline");
        }
        // The centre check alone would miss a triangle that overlaps another or partly leaves the
        // outline; the sum catches both, as the L must total exactly 0.75. The absolute value is
        // needed because the clockwise square has a signed area of −1.
        Assert.Equal(MathF.Abs(UiTriangulator.SignedArea(polygon)), area, 4);
    }

    // Even-odd crossing test.
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // The first comparison is false for horizontal edges, so the division never meets a
            // zero height. Counting a corner at p's height as not above makes two edges that meet
            // there count consistently.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside;
    }

    [Fact]
    public void A_wide_line_is_a_quad_around_its_axis_and_a_polygon_is_triangles()
    {
        var list = new UiDrawList();
        list.AddLine(new Vector2(10, 10), new Vector2(30, 10), 4f, new Color32(255, 0, 0, 255));
        list.AddLine(new Vector2(5, 5), new Vector2(5, 5), 4f, new Color32(255, 0, 0, 255));
        list.AddPolygon([new(0, 0), new(1, 0), new(1, 0.5f), new(0.5f, 0.5f), new(0.5f, 1), new(0, 1)], new Color32(0, 0, 255, 255));

        // One quad for the first line, none for the zero-length line and four triangles for the
        // six-cornered L.
        Assert.Equal(5, list.Count);
        var q = list.Items[0];
        Assert.Null(q.Texture);
        // Width 4 puts the edges 2 either side of the axis at y = 10.
        Assert.Equal(new Vector2(10, 8), q.P0);
        Assert.Equal(new Vector2(30, 8), q.P1);
        Assert.Equal(new Vector2(30, 12), q.P2);
        Assert.Equal(new Vector2(10, 12), q.P3);
        // The zero-length line drew nothing; each triangle repeats its last corner.
        for (int i = 1; i < 5; i++) Assert.Equal(list.Items[i].P2, list.Items[i].P3);
    }

    [Fact]
    public void A_chart_places_its_points_by_summed_steps_in_its_unit_box_and_draws_them_joined()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var chart = UiFixtures.Box("chart", canvas.Owner, 100, 200, 630, 300).With<UiLineChart>();
        // 6.3 × 3 units fill the 630×300 box, so one unit is 100 pixels on both axes.
        chart.UnitSize = new Vector2(6.3f, 3f);
        chart.LineWidth = 6f;
        // The first point sits at x = 0 whatever its step; later steps add up, giving 2.1 and then
        // 2.1 + 4.2 = 6.3, or 210 and 630 pixels.
        chart.AddPoint(2.1f, 3f);
        chart.AddPoint(2.1f, 1.5f);
        chart.AddPoint(4.2f, 0f);
        // Values that are not finite must not reach the vertices: this point lands on the one
        // before it.
        chart.AddPoint(float.NaN, float.PositiveInfinity);
        host.Step();

        Near(new Vector2(0, 300), chart.GetVertex(0));
        Near(new Vector2(210, 150), chart.GetVertex(1));
        Near(new Vector2(630, 0), chart.GetVertex(2));
        Near(new Vector2(630, 0), chart.GetVertex(3));

        var list = UiFixtures.Draw();
        // Two segments with a bevel at the turn between them; the last point repeats the third and adds nothing.
        Assert.Equal(3, list.Count);
        var first = list.Items[0];
        // P0 and P3 are the two ends of the segment's starting edge, so their midpoint is the
        // first vertex moved by the box's corner: (100, 200) + (0, 300).
        var middle = (first.P0 + first.P3) * 0.5f;
        Assert.Equal(100f, middle.X, 3);
        Assert.Equal(500f, middle.Y, 3);
        Assert.Equal(6f, (first.P3 - first.P0).Magnitude, 3);

        chart.Clear();
        // A single point has no segment to join, so nothing is drawn.
        chart.AddPoint(0f, 1f);
        host.Step();
        Assert.Equal(0, UiFixtures.Draw().Count);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
