/*
 * Checks how Program.TryParse turns command-line arguments into launch options. On success the
 * tests read the parsed options; on refusal they expect false and an error that names the option
 * at fault. Each option is tried with accepted values, refused values or no value at all, and the
 * zeros left by an absent option are pinned too.
 */
using VarminaDrive.App;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

public class LaunchOptionTests
{
    /// <summary>
    /// The last row leaves the option out: BenchFrames stays 0, a count that cannot be asked for
    /// because zero is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench-frames", "300" }, 300, false)]
    [InlineData(new[] { "--headless", "--bench-frames", "1" }, 1, true)]
    [InlineData(new[] { "--headless" }, 0, true)]
    public void Bench_frames_take_a_frame_count(string[] args, int benchFrames, bool headless)
    {
        Assert.True(Program.TryParse(args, out var options, out var error), error);
        Assert.Equal(benchFrames, options.BenchFrames);
        Assert.Equal(headless, options.Headless);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("many")]
    public void Bench_frames_refuse_a_count_that_is_not_above_zero(string value)
    {
        Assert.False(Program.TryParse(["--bench-frames", value], out _, out var error));
        Assert.Contains("--bench-frames", error);
    }

    [Fact]
    public void Bench_frames_need_a_value()
    {
        Assert.False(Program.TryParse(["--bench-frames"], out _, out var error));
        Assert.Equal("--bench-frames needs a value.", error);
    }

    /// <summary>
    /// NaN parses as a float but compares false with everything, so only a test for being above
    /// zero refuses it, not one for being zero or less. The seconds given in refused rows are not
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("25", 25f, true)]
    [InlineData("2.5", 2.5f, true)]
    [InlineData("0", 0f, false)]
    [InlineData("-1", 0f, false)]
    [InlineData("NaN", 0f, false)]
    [InlineData("soon", 0f, false)]
    public void Smoke_seconds_take_a_time_above_zero(string value, float seconds, bool accepted)
    {
        Assert.Equal(accepted, Program.TryParse(["--smoke-test", "out.png", "--smoke-seconds", value], out var options, out var error));
        if (accepted) Assert.Equal(seconds, options.SmokeSeconds);
        else Assert.Contains("--smoke-seconds", error);
    }

    /// <summary>
    /// The separator may be either case, and 64 and 16384 are themselves allowed.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("64x16384", 64, 16384)]
    public void Window_size_takes_width_by_height(string value, int width, int height)
    {
        Assert.True(Program.TryParse(["--smoke-test", "out.png", "--window-size", value], out var options, out var error), error);
        Assert.Equal((width, height), (options.WindowWidth, options.WindowHeight));
    }

    /// <summary>
    /// Signs and inner spaces are refused although ordinary integer parsing accepts them around a
    /// number. 63 is one below the minimum, and 99999999999 does not fit an int, so it must end in
    /// the same error and not an exception.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("-540x960")]
    [InlineData("+540x960")]
    [InlineData("540 x 960")]
    [InlineData("0x960")]
    [InlineData("63x960")]
    [InlineData("540x99999")]
    [InlineData("99999999999x960")]
    [InlineData("wide")]
    public void Window_size_refuses_what_is_not_a_usable_size(string value)
    {
        Assert.False(Program.TryParse(["--window-size", value], out _, out var error));
        // The whole message is compared, with the value repeated as typed.
        Assert.Equal($"--window-size needs a width and a height in pixels from 64 to 16384, as WIDTHxHEIGHT (e.g. 540x960), not '{value}'.", error);
    }

    [Fact]
    public void Without_a_window_size_the_window_keeps_its_default()
    {
        Assert.True(Program.TryParse(["--smoke-test", "out.png"], out var options, out _));
        // Zero by zero means no size was asked for; it cannot clash with a real request, since
        // sides start at 64.
        Assert.Equal((0, 0), (options.WindowWidth, options.WindowHeight));
        Assert.False(Program.TryParse(["--window-size"], out _, out var error));
        Assert.Equal("--window-size needs a value.", error);
    }
}
