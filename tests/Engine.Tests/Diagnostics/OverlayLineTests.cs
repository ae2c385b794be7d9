/*
 * Checks a reusable text line that is cleared, appended to and read back as a string or as UTF-8
 * bytes ending in zero. The cases cover empty and non-ASCII text, the lowest int, growth of the
 * buffer and rebuilding without allocation.
 */
using System.Text;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class OverlayLineTests
{
    [Theory]
    [InlineData("battle", 30, "battle  30 fps")]
    [InlineData("", 0, "  0 fps")]
    [InlineData("ホーム", -5, "ホーム  -5 fps")]
    [InlineData("x", int.MinValue, "x  -2147483648 fps")]
    public void Builds_text_and_numbers_and_their_utf8(string scene, int fps, string expected)
    {
        var line = new OverlayLine();
        line.Append("stale text that is cleared");
        line.Clear().Append(scene).Append("  ").Append(fps).Append(" fps");
        Assert.Equal(expected, line.ToString());
        var utf8 = line.Utf8WithTerminator();
        // The last byte is the terminator, so it is checked alone and cut off before decoding.
        Assert.Equal(0, utf8[^1]);
        Assert.Equal(expected, Encoding.UTF8.GetString(utf8[..^1]));
    }

    [Fact]
    public void Grows_past_its_first_buffer()
    {
        var line = new OverlayLine();
        var text = new string('a', 300);
        line.Append(text).Append(12345);
        Assert.Equal(text + "12345", line.ToString());
        // 300 letters and 5 digits take one byte each in UTF-8, and the terminator makes 306.
        Assert.Equal(306, line.Utf8WithTerminator().Length);
    }

    [Fact]
    public void Rebuilding_the_line_each_frame_allocates_nothing()
    {
        var line = new OverlayLine();
        int fps = 0;
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The counter lives outside the lambda and keeps rising, so the text differs on
                // each pass and a cached string could not hide an allocation.
                line.Clear().Append("battle").Append("  ").Append(fps++).Append(" fps").Append("draws ").Append(i * 7);
                _ = line.Utf8WithTerminator();
            }
        }));
    }
}
