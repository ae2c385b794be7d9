using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VarminaDrive.Engine.Bench;

/// <summary>
/// The frame bench's growth from 1× to 4× and 16×, with the three worlds side by side in one process and stepped
/// in turn in short batches. On a shared machine whose speed changes from second to second, separate runs per
/// size compare different moments; batches taken in turn let a slow spell fall on every size alike.
/// Beside them it times a bare loop over as many packed 40-byte records as each world has updating components,
/// read and written once a frame: no engine can walk that much memory for less, so the loop's growth shows what
/// the machine's caches alone make of the three sizes.
/// Run with <c>dotnet run -c Release -- --scaling [rounds]</c>.
/// </summary>
public static class FrameScaling
{
    private static readonly int[] s_scales = [1, 4, 16];

    public static void Run(int rounds)
    {
        var hosts = new TestHost[s_scales.Length];
        for (int s = 0; s < s_scales.Length; s++)
        {
            // Each host resets the engine's statics; the worlds made before keep their objects and go on.
            hosts[s] = new TestHost();
            BusyWorld.Populate(components: 10_000 * s_scales[s], routines: 2_000 * s_scales[s]);
        }
        foreach (var host in hosts) host.Step(600);
        var packed = new PackedRecord[s_scales.Length][];
        for (int s = 0; s < s_scales.Length; s++) packed[s] = new PackedRecord[10_000 * s_scales[s]];

        var times = new double[s_scales.Length][];
        var ratios = new double[s_scales.Length][];
        var packedTimes = new double[s_scales.Length][];
        var packedRatios = new double[s_scales.Length][];
        for (int s = 0; s < s_scales.Length; s++)
        {
            times[s] = new double[rounds];
            ratios[s] = new double[rounds];
            packedTimes[s] = new double[rounds];
            packedRatios[s] = new double[rounds];
        }
        for (int round = 0; round < rounds; round++)
        {
            for (int s = 0; s < s_scales.Length; s++)
            {
                // About 10 ms a batch at every size.
                int frames = Math.Max(1, 200 / s_scales[s]);
                long start = Stopwatch.GetTimestamp();
                hosts[s].Step(frames);
                times[s][round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
                start = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++) StepPacked(packed[s]);
                packedTimes[s][round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            }
            for (int s = 0; s < s_scales.Length; s++)
            {
                ratios[s][round] = times[s][round] / times[0][round];
                packedRatios[s][round] = packedTimes[s][round] / packedTimes[0][round];
            }
        }
        for (int s = hosts.Length - 1; s >= 0; s--) hosts[s].Dispose();

        Console.WriteLine($"Frame, {rounds} rounds of batches in turn (median µs a frame, growth over 1×):");
        for (int s = 0; s < s_scales.Length; s++)
            Console.WriteLine($"  {s_scales[s],2}×  {Median(times[s]),9:F1} µs   {Median(ratios[s]),5:F1}×");
        Console.WriteLine("Bare loop over packed 40-byte records, one per updating component, for reference:");
        for (int s = 0; s < s_scales.Length; s++)
            Console.WriteLine($"  {s_scales[s],2}×  {Median(packedTimes[s]),9:F1} µs   {Median(packedRatios[s]),5:F1}×");
    }

    [StructLayout(LayoutKind.Sequential, Size = 40)]
    private struct PackedRecord
    {
        public ulong Flags;
        public float Angle;
    }

    private static void StepPacked(PackedRecord[] records)
    {
        for (int i = 0; i < records.Length; i++)
            if (records[i].Flags == 0) records[i].Angle += 1f / 60f * 90f;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
