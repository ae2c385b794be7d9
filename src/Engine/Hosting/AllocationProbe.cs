namespace VarminaDrive.Engine;

/// <summary>
/// Measures what a steady piece of work allocates on the calling thread. While the runtime is still swapping in
/// optimised code (later on a busy machine), a round can show bytes the work itself never asks for, so the work
/// runs a few rounds and the least is reported: a real per-frame allocation shows in every round.
/// </summary>
public static class AllocationProbe
{
    public static long Least(Action round, int rounds = 5)
    {
        ArgumentNullException.ThrowIfNull(round);
        long least = long.MaxValue;
        for (int i = 0; i < Math.Max(1, rounds) && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least > 0) Thread.Sleep(20);
        }
        return least;
    }
}
