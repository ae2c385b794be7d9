/*
 * Checks the figures FrameTimes gives for recorded frame durations, its behaviour when empty or
 * full, and that recording does not allocate. Durations go in as seconds, while the test data and
 * the summary text use milliseconds.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class FrameTimesTests
{
    // Durations in milliseconds; the figures expected: mean, median, 95th percentile, worst.
    [Theory]
    [InlineData(new double[] { 10 }, 10, 10, 10, 10)]
    [InlineData(new double[] { 30, 10, 20 }, 20, 20, 30, 30)]
    [InlineData(new double[] { 40, 10, 20, 30 }, 25, 25, 40, 40)]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 81 }, 5, 1, 1, 81)]
    public void Reports_mean_median_95th_percentile_and_worst(double[] ms, double mean, double median, double p95, double worst)
    {
        var times = new FrameTimes(ms.Length);
        foreach (var t in ms) times.Add(t / 1000);
        Assert.Equal(mean, times.MeanSeconds * 1000, 6);
        Assert.Equal(median, times.MedianSeconds * 1000, 6);
        // The percentile is a recorded sample, not an interpolation. Of 20 samples it is the 19th
        // in order, so one spike of 81 leaves it at 1 though the mean rises to (19 + 81) / 20 = 5.
        // With 3 or 4 samples it is the largest. The median of an even count averages the middle
        // two: 20 and 30 give 25.
        Assert.Equal(p95, times.Percentile95Seconds * 1000, 6);
        Assert.Equal(worst, times.WorstSeconds * 1000, 6);
    }

    [Fact]
    public void Keeps_only_its_capacity_and_reads_zero_when_empty()
    {
        var times = new FrameTimes(2);
        Assert.Equal(0, times.WorstSeconds);
        Assert.Equal(0, times.MeanSeconds);
        times.Add(0.001);
        times.Add(0.002);
        // The buffer is full, so this sample is dropped and does not push out the oldest; the
        // worst stays at 2 ms.
        times.Add(0.5);
        Assert.Equal(2, times.Count);
        Assert.Equal(0.002, times.WorstSeconds, 9);
        Assert.Equal("2 frames: mean 1.50 ms, median 1.50 ms, 95th percentile 2.00 ms, worst 2.00 ms", times.Summary());
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var times = new FrameTimes(1000);
        Assert.Equal(0, AllocationProbe.Least(() => { for (int i = 0; i < 100; i++) times.Add(0.016); }));
    }
}
