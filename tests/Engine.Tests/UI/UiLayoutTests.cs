/*
 * Checks how UI rectangles become screen pixels: anchors, pivots, offsets, parent transforms,
 * nested canvases and the mapping from window to screen beneath them. Each test opens a TestHost
 * and, where elements are involved, builds them under a canvas and usually steps the host before
 * reading ScreenRect. Element positions are canvas units with y growing upwards, and the canvas's
 * scale factor turns them into pixels.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot sits at the matching point of the
    /// span plus the anchored position. In the last row the height is 0.25 × 1920 = 480 and the
    /// pivot's y is 0.5 × 1920 + 4 = 964; with the pivot on the top edge, the bottom lies at 964 −
    /// 480 = 484.
    /// </summary>
    public static IEnumerable<object[]> AnchorRows()
    {
        // anchorMin, anchorMax, pivot, anchored position, size delta -> rectangle in canvas units (1080×1920)
        var rows = new (float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size, float[] expected)[]
        {
            (new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 100f, 200f }, new[] { 300f, 100f }, new[] { 100f, 200f, 300f, 100f }),
            (new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { 1f, 1f }, new[] { -20f, -40f }, new[] { 200f, 100f }, new[] { 860f, 1780f, 200f, 100f }),
            (new[] { 0f, 0f }, new[] { 1f, 1f }, new[] { 0.5f, 0.5f }, new[] { 0f, 0f }, new[] { -40f, -40f }, new[] { 20f, 20f, 1040f, 1880f }),
            (new[] { 0.5f, 0f }, new[] { 0.5f, 0f }, new[] { 0.5f, 0f }, new[] { 0f, 30f }, new[] { 400f, 80f }, new[] { 340f, 30f, 400f, 80f }),
            (new[] { 0f, 1f }, new[] { 1f, 1f }, new[] { 0.5f, 1f }, new[] { 0f, -10f }, new[] { -100f, 150f }, new[] { 50f, 1760f, 980f, 150f }),
            (new[] { 0.5f, 0.5f }, new[] { 0.5f, 0.5f }, new[] { 0.5f, 0.5f }, new[] { 10f, -20f }, new[] { 200f, 200f }, new[] { 450f, 840f, 200f, 200f }),
            (new[] { 0.25f, 0.25f }, new[] { 0.75f, 0.5f }, new[] { 0f, 1f }, new[] { 8f, 4f }, new[] { 0f, 0f }, new[] { 278f, 484f, 540f, 480f }),
        };
        // Two windows: the half-size default (scale 0.5) and the full phone layout (scale 1).
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
            foreach (var r in rows)
                yield return new object[] { w, h, r.aMin, r.aMax, r.pivot, r.pos, r.size, r.expected };
    }

    [Theory]
    [MemberData(nameof(AnchorRows))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_pixel_exact(int windowW, int windowH,
        float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size, float[] expected)
    {
        using var host = new TestHost();
        Display.SetWindowSize(windowW, windowH);
        var canvas = UiFixtures.Canvas();
        var rect = UiRect.Create("e", canvas.Owner, V(aMin), V(aMax), V(pivot), V(pos), V(size));
        host.Step();

        // Both windows have the 9:16 shape of the canvas, so width alone gives the scale. 0.5 and
        // 1 are exact floats, which lets the next assert do without a tolerance.
        float s = windowW / 1080f;
        Assert.Equal(s, canvas.ScaleFactor);
        var r = rect.ScreenRect;
        Assert.Equal(expected[0] * s, r.X, 3);
        Assert.Equal(expected[1] * s, r.Y, 3);
        Assert.Equal(expected[2] * s, r.Width, 3);
        Assert.Equal(expected[3] * s, r.Height, 3);
    }

    /// <summary>
    /// The panel covers 50..1030 by 50..1870 in canvas units, so the corner's 50×50 square starts
    /// at (980, 1820). The default 540×960 window halves those numbers and the resized one shows
    /// them unscaled.
    /// </summary>
    [Fact]
    public void A_resized_window_moves_children_and_keeps_their_anchored_values()
    {
        using var host = new TestHost();
        var canvas = UiFixtures.Canvas();
        var panel = UiRect.Create("panel", canvas.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-100, -100));
        var corner = UiRect.Create("corner", panel.Owner, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        host.Step();
        Assert.Equal(new Rect(490, 910, 25, 25), Round(corner.ScreenRect));

        Display.SetWindowSize(1080, 1920);
        host.Step();
        Assert.Equal(new Rect(980, 1820, 50, 50), Round(corner.ScreenRect));
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
    }

    /// <summary>
    /// A 9:16 screen 720 high is 405 wide, and the spare 875 pixels are split into side bars:
    /// 437.5, cut to 437.
    /// </summary>
    [Fact]
    public void A_wide_window_letterboxes_the_portrait_screen_and_maps_the_mouse_into_it()
    {
        using var host = new TestHost();
        Display.SetWindowSize(1280, 720);
        Assert.Equal(new RectInt(437, 0, 405, 720), Display.Area);
        Assert.Equal((405, 720), (Screen.Width, Screen.Height));
        // Window coordinates count down from the top and start at the window's edge, so the bar's
        // 437 comes off x and y is flipped: the window's bottom, 720, becomes 0.
        Assert.Equal(new Vector2(0, 0), Display.FromWindowTopLeft(437, 720));
        Assert.Equal(new Vector2(405, 720), Display.FromWindowTopLeft(842, 0));

        var canvas = UiFixtures.Canvas();
        host.Step();
        Assert.Equal(405f / 1080f, canvas.ScaleFactor, 5);
        // The canvas keeps its reference size because only the scale changes: 720 / 0.375 = 1920.
        Assert.Equal(new Vector2(1080, 1920), canvas.Rect.Size);
    }

    [Fact]
    public void World_corners_follow_the_parents_rotation_and_scale()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var parent = UiFixtures.Box("parent", canvas.Owner, 100, 100, 200, 200);
        parent.Pivot = Vector2.Zero;
        parent.Owner.LocalRotation = Quaternion.Euler(0, 0, 90);
        parent.Owner.LocalScale = new Vector3(2, 2, 1);
        var child = UiFixtures.Box("child", parent.Owner, 10, 0, 20, 10);
        host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        // Corners keep the element's own order, so c[0] is still the child's local lower left.
        // After the quarter turn it lies at the lower right on screen, which is why its x is 100
        // while ScreenRect starts at 80.
        child.GetWorldCorners(c);
        // Local (10,0) turned 90° counter-clockwise and doubled: (0, 20) from the parent's pivot at (100,100).
        Assert.Equal(100f, c[0].X, 3);
        Assert.Equal(120f, c[0].Y, 3);
        // ScreenRect is the upright box around the turned child: local x 10..30 becomes y 120..160
        // and local y 0..10 becomes x 100..80.
        Assert.Equal(new Rect(80, 120, 20, 40), Round(child.ScreenRect));
        Assert.True(child.ContainsScreenPoint(new Vector2(90, 140)));
        Assert.False(child.ContainsScreenPoint(new Vector2(110, 140)));
    }

    [Fact]
    public void Offsets_and_sizes_rewrite_each_other_and_a_moved_object_keeps_its_new_place()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var r = UiRect.Create("e", canvas.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets are distances from the anchored edges, so 1080 − 10 − 30 leaves a width of 1040.
        // The result is read without a step, so the setters must take effect at once.
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 1040, 1860), Round(r.ScreenRect));

        r.SetSize(new Vector2(500, 400));
        Assert.Equal(new Vector2(500, 400), r.Size);

        // Writing the object's position directly has to be read back as a new anchored position;
        // otherwise the layout in the next step would put the element back.
        r.Owner.LocalPosition = r.Owner.LocalPosition + new Vector3(5, 6, 0);
        var moved = r.AnchoredPosition;
        host.Step();
        Assert.Equal(moved, r.AnchoredPosition);
        Assert.Equal(moved.X, r.Owner.LocalPosition.X - 0f, 3);
    }

    /// <summary>
    /// Only the outer canvas scales. The child's 50 units become 25 pixels at 0.5; a second scaling
    /// by the inner canvas would shrink them again and break the rectangle.
    /// </summary>
    [Fact]
    public void A_canvas_inside_another_is_laid_out_as_an_element_of_it()
    {
        using var host = new TestHost();
        var outer = UiFixtures.Canvas("outer");
        var inner = UiFixtures.Box("inner", outer.Owner, 100, 100, 200, 200);
        inner.Owner.AddComponent<Canvas>();
        var child = UiFixtures.Box("child", inner.Owner, 0, 0, 50, 50);
        host.Step();
        Assert.True(inner.Owner.GetComponent<Canvas>()!.IsNested);
        Assert.Equal(new Rect(50, 50, 25, 25), Round(child.ScreenRect));
        Assert.Equal(new Vector2(200, 200), inner.Size);
    }

    [Fact]
    public void The_safe_area_loses_the_simulated_notch()
    {
        using var host = new TestHost();
        Assert.Equal(new Rect(0, 0, 540, 960), Display.SafeArea);
        Display.SimulatedTopInset = 40;
        Assert.Equal(new Rect(0, 0, 540, 920), Display.SafeArea);
        // An inset taller than the 960-pixel screen leaves a height of zero, not a negative one.
        Display.SimulatedTopInset = 5000;
        Assert.Equal(0f, Display.SafeArea.Height);
    }

    private static Vector2 V(float[] a) => new(a[0], a[1]);

    /// <summary>
    /// Rect equality has no tolerance, so float noise is rounded away before whole rectangles are
    /// compared.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
