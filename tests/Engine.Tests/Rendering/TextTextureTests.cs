/*
 * Checks that TextTexture puts off drawing its text until the pixels are read, and draws again
 * only after a change. A counting rasterizer takes the place of the shared static one, which is
 * put back at the end so that other tests are not affected.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests.Rendering;

public class TextTextureTests
{
    private sealed class Counting : ITextRasterizer
    {
        public List<string> Drawn { get; } = new();

        public void Draw(TextTexture texture, Span<Color32> pixels)
        {
            Drawn.Add(texture.Text);
            pixels[0] = new Color32(255, 255, 255, 255);
        }
    }

    [Fact]
    public void The_text_is_drawn_once_per_change_and_only_when_the_pixels_are_read()
    {
        var previous = TextTexture.Rasterizer;
        var raster = new Counting();
        TextTexture.Rasterizer = raster;
        try
        {
            var t = new TextTexture(8, 4, 12f) { Text = "a" };
            int v = t.Version;
            t.Text = "a";
            Assert.Equal(v, t.Version);
            _ = t.Pixels;
            _ = t.Pixels;
            t.Text = "b";
            t.Text = "c";
            Assert.True(t.Version > v);
            _ = t.Pixels;
            // The text "b" was replaced before anyone read the pixels, so it was never drawn.
            Assert.Equal(["a", "c"], raster.Drawn);
            t.Text = "";
            // Empty text clears the pixel set earlier without calling the rasterizer, so the count
            // stays at 2.
            Assert.Equal(0, t.Pixels[0].A);
            Assert.Equal(2, t.DrawCount);
        }
        finally { TextTexture.Rasterizer = previous; }
    }
}
