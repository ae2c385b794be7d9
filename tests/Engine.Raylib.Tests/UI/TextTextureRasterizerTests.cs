/*
 * Runs the real rasterizer behind TextTexture and judges the result by its pixels: Ink measures
 * where the glyphs landed, and DrawCount tells whether a text change caused another drawing.
 */
using VarminaDrive.Engine;
using VarminaDrive.Engine.RaylibBackend;
using Xunit;

namespace VarminaDrive.Engine.RaylibBackend.Tests;

public class TextTextureRasterizerTests
{
    /// <summary>
    /// Pixels with alpha below 128 are left out, so faint glyph edges do not widen the bounds.
    /// Without ink the count is 0 and the bounds keep their start values.
    /// </summary>
    private static (int Count, float MinX, float MaxX, float MinY, float MaxY) Ink(TextTexture t)
    {
        var px = t.Pixels;
        int count = 0;
        float minX = float.MaxValue, maxX = -1, minY = float.MaxValue, maxY = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                if (px[y * t.Width + x].A < 128) continue;
                count++;
                (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
            }
        return (count, minX, maxX, minY, maxY);
    }

    [Fact]
    public void Text_is_drawn_centred_inside_the_texture_only_when_it_changes()
    {
        // The rasterizer is static state shared with other tests, so it is put back in the finally
        // block.
        var previous = TextTexture.Rasterizer;
        using var raster = new TextTextureRasterizer();
        TextTexture.Rasterizer = raster;
        try
        {
            var t = new TextTexture(128, 32, 24f) { Text = "ヴァル" };
            var ink = Ink(t);
            Assert.True(ink.Count > 50);
            // Centred: about as much room on the left as on the right, and the glyphs sit inside the rows.
            Assert.InRange(ink.MinX - (t.Width - 1 - ink.MaxX), -6f, 6f);
            Assert.True(ink.MinY > 0 && ink.MaxY < t.Height - 1);
            Assert.Equal(1, t.DrawCount);
            t.Text = "ヴァル";
            // Pixels is read so that a redraw caused by setting the equal text would show in
            // DrawCount.
            _ = t.Pixels;
            Assert.Equal(1, t.DrawCount);
            t.Text = "";
            Assert.Equal(0, Ink(t).Count);
        }
        finally { TextTexture.Rasterizer = previous; }
    }
}
