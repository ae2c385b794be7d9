/*
 * Checks that a mask limits both what its children draw and where they can be pressed. The scene
 * tests build a window with a child reaching past it, step the host, then read the quads the
 * fixture's draw call gathers; one theory calls the clipping routine directly, with no host.
 * Images are cut along with their texture coordinates, while glyphs across the edge carry the
 * mask's rectangle.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiMaskTests
{
    [Fact]
    public void A_mask_clips_pointer_hits_as_well_as_drawing()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var window = UiFixtures.Box("window", canvas.Owner, 100, 100, 200, 200);
        window.With<UiMask>();
        // A child sticking out of the window on the right: 150..450 wide, 150..250 high.
        var child = UiFixtures.Box("child", window.Owner, 50, 50, 300, 100);
        child.With<UiImage>();
        int clicks = 0;
        child.With<UiButton>().Clicked.Add(() => clicks++);
        host.Step();

        // x 400 is on the child but past the window's right edge at 300, so the press must not
        // reach the button; x 250 is inside both.
        UiFixtures.Press(host, 400, 200);
        UiFixtures.Release(host);
        Assert.Equal(0, clicks);
        UiFixtures.Press(host, 250, 200);
        UiFixtures.Release(host);
        Assert.Equal(1, clicks);

        var list = UiFixtures.Draw();
        Assert.Equal(1, list.Count);
        var q = list.Items[0];
        Assert.Equal(new Vector2(150, 150), q.P0);
        // Taking the largest x finds the right edge whatever the corner order: 450 is cut back to
        // 300.
        Assert.Equal(300f, MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)));
        // The texture is cut with the picture: half of it remains.
        Assert.Equal(0.5f, MathF.Max(MathF.Max(q.Uv0.X, q.Uv1.X), MathF.Max(q.Uv2.X, q.Uv3.X)), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 4)]      // inside: kept whole
    [InlineData(-5f, 0f, 10f, 10f, 4)]     // across the left edge: a rectangle again
    [InlineData(30f, 30f, 10f, 10f, 0)]    // outside
    public void Quads_keep_the_part_inside(float x, float y, float w, float h, int corners)
    {
        var clip = new Rect(0, 0, 20, 20);
        // A convex quad can gain one corner per clip edge, up to eight in all, so 12 slots are
        // enough.
        Span<Vector2> p = stackalloc Vector2[12];
        Span<Vector2> t = stackalloc Vector2[12];
        int n = UiClip.ClipQuad(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
            Vector2.Zero, Vector2.Right, Vector2.One, Vector2.Up, clip, p, t);
        Assert.Equal(corners, n);
        // Corners exactly on the far edges at 20 are accepted separately, whether or not Contains
        // counts them.
        for (int i = 0; i < n; i++) Assert.True(clip.Contains(p[i]) || p[i].X == clip.XMax || p[i].Y == clip.YMax);
    }

    [Fact]
    public void A_turned_quad_across_a_corner_becomes_a_fan_inside_the_mask()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var window = UiFixtures.Box("window", canvas.Owner, 100, 100, 200, 200);
        window.With<UiMask>();
        // Before turning, the child covers 250 to 350 on both axes, so the window's corner at
        // (300, 300) cuts into it.
        var child = UiFixtures.Box("child", window.Owner, 150, 150, 100, 100);
        child.Owner.LocalRotation = Quaternion.Euler(0, 0, 30);
        child.With<UiImage>();
        host.Step();

        var list = UiFixtures.Draw();
        Assert.True(list.Count >= 1);
        foreach (var q in list.Items)
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
                Assert.InRange(p.X, 99.999f, 300.001f);
    }

    [Fact]
    public void Glyphs_outside_a_mask_are_dropped_and_those_across_its_edge_marked()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var window = UiFixtures.Box("window", canvas.Owner, 100, 100, 200, 100);
        window.With<UiMask>();
        var label = UiFixtures.Box("label", window.Owner, 20, 20, 2000, 60);
        var text = label.With<UiText>();
        text.Wrap = false;
        text.FontSize = 40;
        text.Text = "あいうえおかきくけこさしすせそたちつてと";
        host.Step();

        var list = UiFixtures.Draw();
        // From the label's left edge at 120 to the mask's right edge at 300 is 180 units, about
        // four and a half glyphs at size 40, out of twenty.
        Assert.InRange(list.Count, 4, 8);
        int marked = 0;
        foreach (var g in list.Items) if (g.Clipped) { marked++; Assert.Equal(new Rect(100, 100, 200, 100), g.Clip); }
        Assert.InRange(marked, 1, 2);
    }
}
