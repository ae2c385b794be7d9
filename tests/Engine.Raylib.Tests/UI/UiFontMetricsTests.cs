using System.Text;
using Xunit;
using R = Raylib_cs;

namespace VarminaDrive.Engine.RaylibBackend.Tests;

public class UiFontMetricsTests
{
    // The window draws the bitmaps Raylib rasterises from the font file at the pen positions of the engine's
    // layout. Headless and window layout agree when the engine's managed metrics are the rasteriser's metrics.
    [Theory]
    [InlineData(24)]
    [InlineData(64)]
    public unsafe void The_window_rasteriser_measures_glyphs_as_the_headless_layout_does(int size)
    {
        var font = UiFont.Default;
        Assert.NotNull(font.Data);
        var sample = "体力が足りません\n回復しますか？★×、。「」（）！ー＋－％♥ ABCxyz 0123 Wi-Fi フレンドバトル";
        var codepoints = sample.EnumerateRunes().Select(r => r.Value).Where(c => c != '\n').Distinct().ToArray();
        var data = font.Data!;
        R.GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = R.Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, R.FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            var mismatched = new StringBuilder();
            for (int i = 0; i < codepoints.Length; i++)
            {
                Assert.Equal(codepoints[i], glyphs[i].Value);
                // The rasteriser truncates the scaled advance to whole pixels.
                int ours = (int)MathF.Floor(font.Advance(codepoints[i]) * size + 1e-3f);
                if (Math.Abs(ours - glyphs[i].AdvanceX) > 0) mismatched.Append($"{char.ConvertFromUtf32(codepoints[i])}: {ours} vs {glyphs[i].AdvanceX}; ");
                if (codepoints[i] != ' ') Assert.True(glyphs[i].Image.Width > 0, $"no bitmap for {char.ConvertFromUtf32(codepoints[i])}");
            }
            Assert.Equal("", mismatched.ToString());
        }
        finally
        {
            R.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
