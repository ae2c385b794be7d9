using VarminaDrive.App;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

public class LaunchOptionTests
{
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
}
