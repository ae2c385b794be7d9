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
        Assert.True(before > 0);
        int height = atlas.TextureHeight;

        int added = 0;
        for (int c = 0x4E00; added < 400; c++)
            if (font.HasGlyph(c) && atlas.TryGet(font, c, 64, out _)) added++;

        Assert.True(atlas.TextureHeight > height);
        Assert.True(atlas.TryGet(font, '★', 64, out var again));
        Assert.Equal((star.X, star.Y), (again.X, again.Y));
        Assert.Equal(before, Checksum(atlas, again));
        Assert.Equal(401, atlas.GlyphCount);
    }

    [Theory]
    [InlineData(3f, 8)]
    [InlineData(20f, 20)]
    [InlineData(20.5f, 24)]
    [InlineData(500f, 160)]
    public void Text_sizes_share_raster_sizes_in_steps(float pixels, int raster) =>
        Assert.Equal(raster, GlyphAtlas.RasterSizeFor(pixels));

    private static long Checksum(GlyphAtlas atlas, GlyphAtlas.Glyph g)
    {
        long sum = 0;
        for (int y = g.Y; y < g.Y + g.H; y++)
            for (int x = g.X; x < g.X + g.W; x++)
                sum = sum * 31 + atlas.AlphaAt(x, y);
        return sum;
    }
}
