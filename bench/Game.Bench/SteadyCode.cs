namespace VarminaDrive.Game.Bench;

/// <summary>
/// Warm-up that lasts until the runtime has finished compiling: code is compiled quickly first and recompiled,
/// optimised, in the background once it has run a while, and a fixed warm-up can end before that (sooner for a
/// faster build). Timing then measures the recompiling instead of the code.
/// </summary>
public static class SteadyCode
{
    /// <summary>Runs <paramref name="round"/> until one round compiles at most a handful of methods; returns the rounds run.</summary>
    public static int WarmUntilSettled(Action round, int max_rounds = 16, int settled = 5)
    {
        for (int i = 1; i <= max_rounds; i++)
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount();
            round();
            if (System.Runtime.JitInfo.GetCompiledMethodCount() - before <= settled) return i;
        }
        return max_rounds;
    }
}
