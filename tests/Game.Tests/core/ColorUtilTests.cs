/*
 * Pins down ColorUtil's lookups by name, its emission formula and its packing of colours into
 * decimal integers. The theories feed one input per row and compare through AssertColor, which
 * allows for float error. Unknown, empty and null names must all give plain white, a result
 * DataSweepTests relies on to spot unresolved colour names.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class ColorUtilTests
{
    [Theory]
    [InlineData("white", 0.95f, 0.95f, 0.95f)]
    [InlineData("khaki", 210f / 255f, 190f / 255f, 130f / 255f)]
    [InlineData("yellow_[metal]", 1f, 0.7f, 0.1f)]
    [InlineData("d_red", 150f / 255f, 31f / 255f, 70f / 255f)]
    [InlineData("", 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f)]
    [InlineData("no_such_colour", 1f, 1f, 1f)]
    public void Named_colours_and_the_white_fallback(string? name, float r, float g, float b)
    {
        AssertColor(new Color(r, g, b, 1f), ColorUtil.GetMatColor(name));
    }

    [Theory]
    [InlineData("normal", 1f, 0.95f, 0.95f)]
    [InlineData("black", 0f, 0f, 0f)]
    [InlineData("gray", 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f)]
    public void Skin_colours_and_the_white_fallback(string? name, float r, float g, float b)
    {
        AssertColor(new Color(r, g, b, 1f), ColorUtil.GetSkinColor(name));
    }

    /// <summary>
    /// Each output channel depends on the others: blue at 1 gives 80.8 when alone but 0.808 as part
    /// of white. Black still yields 0.8, and the input alpha of 0.2 is replaced by 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.808f, 0.808f, 0.808f)]
    [InlineData(0f, 0f, 1f, 0.8f, 0.8f, 80.8f)]
    [InlineData(0f, 0f, 0f, 0.8f, 0.8f, 0.8f)]
    public void Emission_colour(float r, float g, float b, float er, float eg, float eb)
    {
        AssertColor(new Color(er, eg, eb, 1f), ColorUtil.GetEmColor(new Color(r, g, b, 0.2f)));
    }

    /// <summary>
    /// Three decimal digits per channel, red highest: 255128000 splits into 255, 128 and 000.
    /// </summary>
    [Theory]
    [InlineData(255128000, 1f, 128f / 255f, 0f)]
    [InlineData(255255255, 1f, 1f, 1f)]
    [InlineData(0, 0f, 0f, 0f)]
    public void IntToColor_unpacks_three_digit_channels(int packed, float r, float g, float b)
    {
        AssertColor(new Color(r, g, b, 1f), ColorUtil.IntToColor(packed));
    }

    [Fact]
    public void ColorToInt_truncates_each_channel_and_drops_alpha()
    {
        // 0.5 * 255 is 127.5 and 0.25 * 255 is 63.75, so truncation gives 127 and 63 where
        // rounding would give 128 and 64.
        Assert.Equal(255127063, ColorUtil.ColorToInt(new Color(1f, 0.5f, 0.25f, 0.1f)));
        // The round trip must survive float error: 128 / 255 * 255 landing just under 128 would
        // truncate to 127.
        Assert.Equal(255128000, ColorUtil.ColorToInt(ColorUtil.IntToColor(255128000)));
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Three decimals is finer than one 8-bit step, about 0.0039, so neighbouring channel
        // values still count as different.
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
