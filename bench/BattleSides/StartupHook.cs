using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using VarminaDrive.Engine;
using VarminaDrive.Game.Bench;

/// <summary>
/// Loaded into a Game.Bench process through DOTNET_STARTUP_HOOKS, it runs one seeded AI battle of that build and
/// exits before the bench's own entry point: timed (warmed up first) or traced (a hash of every fighter's pose and
/// hit points, every frame). It binds at run time to the build it is loaded into, so it uses only what the battle
/// run has always offered.
/// </summary>
internal static class StartupHook
{
    public const string RunVariable = "BATTLE_SIDES_RUN";
    public const string TraceVariable = "BATTLE_SIDES_TRACE";
    private const float FrameTime = 1f / 30f;
    // As the battle run raises them, so the fight lasts its whole span.
    private const float HpScale = 20f;

    public static void Initialize()
    {
        var run = Environment.GetEnvironmentVariable(RunVariable);
        var trace = Environment.GetEnvironmentVariable(TraceVariable);
        if (!string.IsNullOrEmpty(run)) Timed(Numbers(run));
        else if (!string.IsNullOrEmpty(trace)) Traced(Numbers(trace));
        else return;
        Console.Out.Flush();
        Environment.Exit(0);
    }

    private static float[] Numbers(string spec) =>
        spec.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    // side, seconds, seed, warm-up seconds
    private static void Timed(float[] a)
    {
        int side = (int)a[0], seed = (int)a[2];
        // Both sizes, so the code the fight takes is compiled and tiered up before the measured run.
        if (a[3] > 0)
        {
            AiBattleRun.Run(1, a[3], seed, report: false);
            AiBattleRun.Run(side, a[3], seed, report: false);
        }
        double cpu = ThreadCpuSeconds();
        AiBattleRun.Run(side, a[1], seed, report: true);
        // What the run cost this thread alone, which other work on a shared machine does not add to.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"thread cpu {ThreadCpuSeconds() - cpu:0.0000} s"));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuSeconds()
    {
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
    }

    // side, seconds, seed: prints the running hash every ten seconds of fight and at the end.
    private static void Traced(float[] a)
    {
        int side = (int)a[0], seed = (int)a[2];
        var addPair = typeof(AiBattleRun).GetMethod("AddPair", BindingFlags.NonPublic | BindingFlags.Static)!;
        using var host = new TestHost(seed, FrameTime);
        var battle = AiBattleRun.StartDuel(host, (int)a[1] + 60);
        for (int i = 1; i < side; i++) addPair.Invoke(null, [battle, i]);
        var fighters = battle.player_list.Concat(battle.enemy_list).ToList();
        foreach (var f in fighters)
        {
            f.status.hp_max *= HpScale;
            f.hp = f.status.hp_max;
        }
        ulong hash = 14695981039346656037UL;
        int frames = (int)(a[1] / FrameTime);
        for (int frame = 1; frame <= frames; frame++)
        {
            host.Step();
            foreach (var f in fighters)
            {
                var p = f.Owner.Position;
                var q = f.Owner.Rotation;
                foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, f.hp])
                    hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            }
            if (frame % 300 == 0 || frame == frames) Console.WriteLine($"trace frame {frame}: {hash:x16}");
        }
    }
}
