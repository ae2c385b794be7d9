using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using VarminaDrive.Battle;
using VarminaDrive.Character;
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
    private const float HpScale = 20f, HpScalePerSecond = HpScale / 160f;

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
        float seconds = a[1], warm = a[3];
        // Both sizes, so the code the fight takes is compiled and tiered up before the measured run.
        if (warm > 0)
        {
            Fight(1, 0f, warm, seed, report: false);
            WarmUntilCompiled(side, warm, seconds, seed);
        }
        double cpu = ThreadCpuSeconds();
        Fight(side, warm, seconds, seed, report: true);
        // What the run cost this thread alone, which other work on a shared machine does not add to.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"thread cpu {ThreadCpuSeconds() - cpu:0.0000} s"));
    }

    // A fast build gets through a fixed warm-up in less wall time, so it would be timed while the runtime still
    // recompiles its hot code in the background, and a slower build on finished code. Later in a fight new moves
    // come up too. So the whole span of the timed fight is fought unmeasured until a round compiles next to
    // nothing: both builds are then timed on their steady code.
    private static void WarmUntilCompiled(int side, float warm, float seconds, int seed)
    {
        const int MaxRounds = 16, Settled = 5;
        for (int round = 0; round < MaxRounds; round++)
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount();
            Fight(side, 0f, warm + seconds, seed, report: false);
            if (System.Runtime.JitInfo.GetCompiledMethodCount() - before <= Settled) return;
        }
    }

    // The battle runs' own signatures changed over time, so both builds' are found by name and called through the
    // hook's own loop: every build fights the same span of the same fight, warmed in for warm_seconds first.
    private static (TestHost Host, BattleManager Battle) Start(int side, float battle_seconds, int seed)
    {
        var host = new TestHost(seed, FrameTime);
        var startDuel = typeof(AiBattleRun).GetMethods(BindingFlags.Public | BindingFlags.Static).First(m => m.Name == "StartDuel");
        var args = new object?[startDuel.GetParameters().Length];
        args[0] = host;
        args[1] = (int)battle_seconds + 60;
        for (int i = 2; i < args.Length; i++) args[i] = Type.Missing;
        var battle = (BattleManager)startDuel.Invoke(null, BindingFlags.OptionalParamBinding, null, args, CultureInfo.InvariantCulture)!;
        for (int i = 1; i < side; i++) AddPair(battle, i);
        float scale = MathF.Max(HpScale, battle_seconds * HpScalePerSecond);
        foreach (var f in battle.player_list.Concat(battle.enemy_list))
        {
            f.status.hp_max *= scale;
            f.hp = f.status.hp_max;
        }
        return (host, battle);
    }

    // The hook's own, not the build's: older battle runs stood every pair past the second on the same two spots.
    // Pairs stand in rows of two, one to each side of the first fighters, farther out with each row.
    private static void AddPair(BattleManager battle, int i)
    {
        float x = (i % 2 == 1 ? -6f : 6f) * ((i + 1) / 2);
        var player = battle.player!;
        var enemy = battle.enemy!;
        var wing = CharacterUtil.SetupBattleCharacter(player.character_data.Clone(), true, false,
            player.Owner.Position + new Vector3(x, 0f, 0f), Quaternion.Identity, true);
        var foe = CharacterUtil.SetupBattleCharacter(enemy.character_data.Clone(), false, false,
            enemy.Owner.Position + new Vector3(x, 0f, 0f), Quaternion.Identity, false);
        battle.AddPlayer(wing);
        battle.AddEnemy(foe);
        foreach (var f in battle.player_list)
        {
            if (f != wing && !f.friend_list.Contains(wing)) f.friend_list.Add(wing);
            if (f != wing && !wing.friend_list.Contains(f)) wing.friend_list.Add(f);
        }
        battle.npc ??= wing;
        battle.sub_enemy ??= foe;
    }

    private static void Fight(int side, float warm_seconds, float seconds, int seed, bool report)
    {
        var (host, battle) = Start(side, warm_seconds + seconds, seed);
        using var _ = host;
        for (int i = 0; i < (int)(warm_seconds / FrameTime) && battle.mode == BattleManager.eMode.Battle; i++) host.Step();
        int frames = (int)(seconds / FrameTime);
        var times = new double[frames];
        long bytes = 0;
        int full = GC.CollectionCount(2), ran = 0;
        var watch = new System.Diagnostics.Stopwatch();
        for (; ran < frames && battle.mode == BattleManager.eMode.Battle; ran++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[ran] = watch.Elapsed.TotalMilliseconds;
        }
        full = GC.CollectionCount(2) - full;
        if (!report) return;
        Array.Sort(times, 0, ran);
        double wall = 0;
        for (int i = 0; i < ran; i++) wall += times[i] / 1000.0;
        double simulated = ran * FrameTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{side} against {side}: {simulated:0.0} s of fight in {wall:0.00} s " +
            $"= {simulated / Math.Max(wall, 1e-9):0} x real time; frame median {times[ran / 2]:0.000} ms, " +
            $"p99 {times[Math.Min(ran - 1, (int)(ran * 0.99))]:0.000} ms; {bytes / Math.Max(ran, 1)} bytes a frame; " +
            $"{full} full collections; hp left {string.Join(" ", battle.player_list.Concat(battle.enemy_list).Select(f => (f.hp / f.status.hp_max).ToString("0.00", CultureInfo.InvariantCulture)))}"));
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
        var (host, battle) = Start(side, a[1], seed);
        using var _ = host;
        var fighters = battle.player_list.Concat(battle.enemy_list).ToList();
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
