using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>
/// Frame durations of a benchmark run, kept in an array sized up front so recording allocates nothing, and the
/// figures a run reports at its end: mean, median, 95th percentile and worst.
/// </summary>
public sealed class FrameTimes(int capacity)
{
    private readonly double[] _seconds = new double[Math.Max(0, capacity)];

    public int Count { get; private set; }

    /// <summary>How many frames the run is for.</summary>
    public int Capacity => _seconds.Length;

    /// <summary>Adds one frame's duration in seconds; frames past the capacity are not kept.</summary>
    public void Add(double seconds)
    {
        if (Count < _seconds.Length) _seconds[Count++] = seconds;
    }

    public double MeanSeconds
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += _seconds[i];
            return Count == 0 ? 0 : sum / Count;
        }
    }

    /// <summary>The middle duration (the mean of the two middle ones for an even count).</summary>
    public double MedianSeconds
    {
        get
        {
            if (Count == 0) return 0;
            var sorted = Sorted();
            return Count % 2 == 1 ? sorted[Count / 2] : (sorted[Count / 2 - 1] + sorted[Count / 2]) / 2;
        }
    }

    /// <summary>The duration that 95% of the frames do not exceed (nearest rank).</summary>
    public double Percentile95Seconds => Count == 0 ? 0 : Sorted()[(int)Math.Ceiling(0.95 * Count) - 1];

    public double WorstSeconds => Count == 0 ? 0 : Sorted()[Count - 1];

    /// <summary>One line of the figures in milliseconds, e.g. "300 frames: mean 12.31 ms, median ...".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} frames: mean {MeanSeconds * 1000:F2} ms, median {MedianSeconds * 1000:F2} ms, 95th percentile {Percentile95Seconds * 1000:F2} ms, worst {WorstSeconds * 1000:F2} ms");

    private double[] Sorted()
    {
        var copy = _seconds.AsSpan(0, Count).ToArray();
        Array.Sort(copy);
        return copy;
    }
}
