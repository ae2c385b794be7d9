using System.Diagnostics;

namespace VarminaDrive.Engine;

/// <summary>Runs a world without a window, either as fast as it can at a fixed delta or paced to real time.</summary>
public sealed class HeadlessHost(World world)
{
    public World World { get; } = world;

    /// <summary>
    /// Ticks <paramref name="frames"/> frames of <paramref name="delta"/> seconds; stops early on a quit request.
    /// Each frame's real duration goes into <paramref name="times"/> when given.
    /// </summary>
    public int Run(int frames, float delta = 1f / 60f, bool paced = false, FrameTimes? times = null)
    {
        AppState.IsHeadless = true;
        AppState.NoAudioDevice = true;
        AppState.NoDisplay = true;
        var clock = Stopwatch.StartNew();
        int ran = 0;
        for (; ran < frames && !AppState.QuitRequested; ran++)
        {
            long start = Stopwatch.GetTimestamp();
            World.Tick(delta);
            times?.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (paced)
            {
                var due = TimeSpan.FromSeconds((ran + 1) * (double)delta);
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        World.NotifyQuit();
        return ran;
    }
}
