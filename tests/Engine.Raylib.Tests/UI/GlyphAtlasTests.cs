/*
 * Checks that atlas growth keeps stored glyphs intact, that text sizes round to shared raster
 * sizes, and that thin strokes stay visible when drawn smaller than rasterised. The tests that
 * need an atlas create their own, fetch glyphs with TryGet and read pixels through AlphaAt.
 * Drawing is imitated in arithmetic, row by row.
 */
using Xunit;

namespace VarminaDrive.Engine.RaylibBackend.Tests;

// The window's glyph atlas on the CPU side only: rasterising and packing need no window.
public class GlyphAtlasTests
{
    [Fact]
    public void The_atlas_grows_for_new_characters_and_keeps_the_glyphs_it_had()
    {
        using var atlas = new GlyphAtlas();
        var font = UiFont.Default;
        Assert.True(atlas.TryGet(font, '★', 64, out var star));
        long before = Checksum(atlas, star);
        // A blank glyph would sum to 0 and make the later comparison prove nothing.
        Assert.NotEqual(0, before);
        int height = atlas.TextureHeight;

        int added = 0;
        // Only characters the font has and the atlas accepts count, so the font must offer 400
        // from here on.
        for (int c = 0x4E00; added < 400; c++)
            if (font.HasGlyph(c) && atlas.TryGet(font, c, 64, out _)) added++;

        Assert.True(atlas.TextureHeight > height);
        Assert.True(atlas.TryGet(font, '★', 64, out var again));
        Assert.Equal((star.X, star.Y), (again.X, again.Y));
        Assert.Equal(before, Checksum(atlas, again));
        // 400 added plus the star; asking for the star again adds no second copy.
        Assert.Equal(401, atlas.GlyphCount);
    }

    [Theory]
    [InlineData(3f, 8)]
    [InlineData(20f, 20)]
    [InlineData(20.5f, 24)]
    [InlineData(500f, 160)]
    public void Text_sizes_share_raster_sizes_in_steps(float pixels, int raster) =>
        Assert.Equal(raster, GlyphAtlas.RasterSizeFor(pixels));

    [Theory]
    [InlineData('_')]
    [InlineData('-')]
    [InlineData('ー')]
    public void Thin_ink_on_a_glyphs_edge_reaches_a_pixel_at_every_size_and_position(char c)
    {
        // Raster sizes round up, so glyphs are drawn a little smaller than rasterised: a one-row underscore may then
        // span less than a pixel. Here the window's sampling is followed down the glyph's rows: pixel centres inside
        // the drawn box, linear filtering between rows, nothing outside the box.
        using var atlas = new GlyphAtlas();
        for (float pixels = 8.5f; pixels <= 40f; pixels += 0.5f)
        {
            int raster = GlyphAtlas.RasterSizeFor(pixels);
            Assert.True(atlas.TryGet(UiFont.Default, c, raster, out var g));
            var (_, _, top, bottom) = g.Box(pixels);
            // Drawn pixels per raster row: 20.5 px from raster 24 gives about 0.854.
            float k = pixels / raster;
            int peak = 0;
            for (int y = 0; y < g.H; y++)
                for (int x = 0; x < g.W; x++) peak = Math.Max(peak, atlas.AlphaAt(g.X + x, g.Y + y));
            for (float shift = 0f; shift < 1f; shift += 1f / 16f)
            {
                float y0 = shift, y1 = shift + (top - bottom);
                float best = 0f;
                for (float centre = MathF.Floor(y0) + 0.5f; centre < y1; centre += 1f)
                {
                    if (centre < y0) continue;
                    // With y0 0.25, centre 0.5 and k 0.854, row is about -0.21: r0 is -1 and t
                    // 0.79, so row 0 gives 79% and the empty row above the rest.
                    float row = (centre - y0) / k - 0.5f;
                    int r0 = (int)MathF.Floor(row);
                    float t = row - r0;
                    for (int x = 0; x < g.W; x++)
                        best = MathF.Max(best, (1f - t) * Alpha(atlas, g, x, r0) + t * Alpha(atlas, g, x, r0 + 1));
                }
                // The threshold follows the glyph's own peak, so faintly rasterised ink is judged
                // relative to itself.
                Assert.True(best >= 0.25f * peak, $"'{c}' at {pixels} px shifted {shift}: {best} of {peak}");
            }
        }
    }

    /// <summary>
    /// As uint, a negative y turns huge, so one comparison gives 0 both above and below the glyph.
    /// </summary>
    private static float Alpha(GlyphAtlas atlas, GlyphAtlas.Glyph g, int x, int y) =>
        (uint)y < (uint)g.H ? atlas.AlphaAt(g.X + x, g.Y + y) : 0f;

    /// <summary>
    /// Multiplying by 31 makes pixel order count, not just the total.
    /// </summary>
    private static long Checksum(GlyphAtlas atlas, GlyphAtlas.Glyph g)
    {
        long sum = 0;
        for (int y = g.Y; y < g.Y + g.H; y++)
            for (int x = g.X; x < g.X + g.W; x++)
                sum = sum * 31 + atlas.AlphaAt(x, y);
        return sum;
    }
}
