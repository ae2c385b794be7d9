/*
 * Checks the draw list that images, groups, canvases and texts produce. Each test builds elements,
 * steps the host so they are laid out, then collects a fresh list through UiFixtures.Draw and
 * reads its items, whose order is the drawing order. The window matches the canvas size in the
 * tests that compare corners, so canvas units can be compared with the quads directly.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiImageTests
{
    // A 200×100 image at (0,0) on a full-size screen; what it hands the backend.
    [Theory]
    [InlineData("whole", 1, 0f, 0f, 200f, 100f, 0f, 1f)]
    [InlineData("horizontal 0.25", 1, 0f, 0f, 50f, 100f, 0f, 0.25f)]
    [InlineData("horizontal 0.25 from end", 1, 150f, 0f, 50f, 100f, 0.75f, 1f)]
    [InlineData("vertical 0.5 from end", 1, 0f, 50f, 200f, 50f, 0f, 1f)]
    [InlineData("radial 0.3", 3, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("radial 1", 1, 0f, 0f, 200f, 100f, 0f, 1f)]
    [InlineData("radial 0", 0, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("preserve aspect", 1, 50f, 0f, 100f, 100f, 0f, 1f)]
    public void Fill_and_aspect_shape_the_quads(string setup, int quads, float x, float y, float w, float h, float u0, float u1)
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var image = UiFixtures.Box("img", canvas.Owner, 0, 0, 200, 100).With<UiImage>();
        image.Sprite = Sprite.FromTexture(new Texture2D(32, 32));
        var parts = setup.Split(' ');
        if (parts[0] is "horizontal" or "vertical" or "radial")
        {
            image.Fill = parts[0] == "horizontal" ? FillMethod.Horizontal : parts[0] == "vertical" ? FillMethod.Vertical : FillMethod.Radial;
            // The invariant culture keeps "0.25" readable on machines that use a decimal comma.
            image.FillAmount = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            image.FillFromEnd = setup.EndsWith("from end");
        }
        // The square texture fits the 200×100 box as a 100×100 quad, centred, so it starts at x =
        // (200 - 100) / 2 = 50.
        if (setup == "preserve aspect") image.PreserveAspect = true;
        host.Step();
        var list = UiFixtures.Draw();

        Assert.Equal(quads, list.Count);
        // A partial radial fill gives several quads and an empty one none, so corners are compared
        // just for the single-quad cases.
        if (quads != 1) return;
        var q = list.Items[0];
        Assert.Same(image.Sprite.Texture, q.Texture);
        Assert.Equal(new Vector2(x, y), q.P0);
        Assert.Equal(new Vector2(x + w, y + h), q.P2);
        // A horizontal fill cuts the texture along with the quad instead of squeezing it: a
        // quarter from the end starts at x 150 and u 0.75.
        Assert.Equal(u0, q.Uv0.X, 4);
        Assert.Equal(u1, q.Uv2.X, 4);
    }

    [Fact]
    public void A_sprite_of_a_region_samples_that_region_with_v_up()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var image = UiFixtures.Box("img", canvas.Owner, 0, 0, 16, 8).With<UiImage>();
        image.Sprite = new Sprite(new Texture2D(32, 32), new Rect(8, 8, 16, 8), Vector2.Zero);
        host.Step();
        var q = UiFixtures.Draw().Items[0];
        // Pixels 8 to 24 of 32 give u 0.25 to 0.75, and pixels 8 to 16 give v 0.25 to 0.5.
        Assert.Equal(new Vector2(0.25f, 0.25f), q.Uv0);
        Assert.Equal(new Vector2(0.75f, 0.5f), q.Uv2);
    }

    [Fact]
    public void Groups_fade_what_lies_under_them_and_hidden_objects_draw_nothing()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var outer = UiFixtures.Box("outer", canvas.Owner, 0, 0, 100, 100);
        outer.With<UiGroup>().Alpha = 0.5f;
        var inner = UiFixtures.Box("inner", outer.Owner, 0, 0, 50, 50);
        inner.With<UiGroup>().Alpha = 0.5f;
        var image = inner.With<UiImage>();
        image.Color = new Color(1, 0, 0, 1);
        var hidden = UiFixtures.Box("hidden", canvas.Owner, 0, 0, 10, 10);
        hidden.With<UiImage>();
        hidden.Owner.SetActive(false);
        host.Step();
        var list = UiFixtures.Draw();

        Assert.Equal(1, list.Count);
        // An image without a sprite draws a plain coloured quad with no texture.
        Assert.Null(list.Items[0].Texture);
        // Nested groups multiply: 0.5 × 0.5 = 0.25, and 0.25 × 255 = 63.75 rounds to 64.
        Assert.Equal(new Color32(255, 0, 0, 64), list.Items[0].Color);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_texts_draw_one_glyph_per_visible_character()
    {
        using var host = new TestHost();
        // Made first but with the higher sort order, so its glyphs must come after the quad of the
        // other canvas.
        var top = UiFixtures.Canvas("top", 10);
        var bottom = UiFixtures.Canvas("bottom", -1);
        UiFixtures.Box("t", top.Owner, 0, 0, 500, 100).With<UiText>().Text = "★ ×";
        UiFixtures.Box("i", bottom.Owner, 0, 0, 10, 10).With<UiImage>();
        host.Step();
        var list = UiFixtures.Draw();

        // One quad and two glyphs; the space between the characters adds no item.
        Assert.Equal(3, list.Count);
        Assert.Equal(UiDrawKind.Quad, list.Items[0].Kind);
        Assert.Equal('★', list.Items[1].Codepoint);
        Assert.Equal('×', list.Items[2].Codepoint);
        Assert.Equal(UiDrawKind.Glyph, list.Items[2].Kind);
    }
}
