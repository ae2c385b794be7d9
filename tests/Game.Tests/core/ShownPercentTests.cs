/*
 * Pins how ShownPercent turns a single-precision percentage into text and whole numbers. The
 * ratios are chosen so that the product lands a hair beside the intended figure, and Text,
 * Truncate and Floor must still answer with that figure. Clean is called directly with values too
 * large or not finite, which it has to hand back unchanged.
 */
using VarminaDrive.Core;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public sealed class ShownPercentTests
{
    // Percentages worked out in single precision as the screens do, ratio × 100 − offset; the comment gives
    // what the plain product comes to.
    [Theory]
    [InlineData(1.2f, 0f, "120", 120)]          // 120.00001
    [InlineData(1.9f, 0f, "190", 190)]          // 190.00002
    [InlineData(1.05f, 0f, "105", 105)]         // 104.99999
    [InlineData(0.53f, 0f, "53", 53)]           // 52.999996
    [InlineData(1.05f, 100f, "5", 5)]           // 4.9999924
    [InlineData(0.99999994f, 0f, "100", 100)]   // 99.999994
    [InlineData(0.6666667f, 0f, "66.66667", 66)]
    [InlineData(0.529f, 0f, "52.9", 52)]
    [InlineData(0.0625f, 0f, "6.25", 6)]
    [InlineData(0f, 0f, "0", 0)]
    public void A_percentage_shows_the_figure_its_ratio_meant(float ratio, float offset, string text, int whole)
    {
        float percent = ratio * 100f - offset;
        Assert.Equal(text, ShownPercent.Text(percent));
        Assert.Equal(whole, ShownPercent.Truncate(percent));
    }

    /// <summary>
    /// -0.529 gives -52.9, which truncates towards zero to -52 and floors to -53. -0.53 comes out
    /// just above -53, so a plain truncation would say -52; the tiny error has to go before the
    /// cut.
    /// </summary>
    [Theory]
    [InlineData(-0.529f, -52, -53)]
    [InlineData(-0.53f, -53, -53)]
    [InlineData(0.529f, 52, 52)]
    public void Truncating_and_rounding_down_differ_below_zero_only(float ratio, int truncated, int floored)
    {
        Assert.Equal(truncated, ShownPercent.Truncate(ratio * 100f));
        Assert.Equal(floored, ShownPercent.Floor(ratio * 100f));
    }

    /// <summary>
    /// A decimal ends near 7.9e28, so converting 1e30, an infinity or NaN would throw. Assert.Equal
    /// treats NaN as equal to NaN, so that case is a real check.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e30f)]
    public void Values_beyond_the_decimal_rounding_pass_through(float percent) =>
        Assert.Equal(percent, ShownPercent.Clean(percent));
}
