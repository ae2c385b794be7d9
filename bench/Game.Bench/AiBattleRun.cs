using System.Diagnostics;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// A seeded battle under AI on the city stage through the real battle controller, 1 against 1 or 3 against 3, and
/// its figures: simulated seconds per wall second, median and 99th-percentile frame time, bytes allocated per
/// frame, and full collections during the fight. Hit points are raised so that the fight lasts its whole span.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- ai-battle [seconds] [seed]</c>.
/// </summary>
public static class AiBattleRun
{
    private const float FrameTime = 1f / 30f;
    private const int OpponentId = 1002;
    private const float HpScale = 20f;

    public static void Execute(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) ? s : 100f;
        int seed = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1;
        // A short warm-up run, so the first figures do not carry the code's first compilation.
        Run(1, 60f, seed, report: false);
        foreach (int side in (int[])[1, 3]) Run(side, seconds, seed, report: true);
    }

    /// <summary>One battle of <paramref name="side"/> fighters a side for <paramref name="seconds"/> of fight.</summary>
    public static void Run(int side, float seconds, int seed, bool report)
    {
        using var host = new TestHost(seed, FrameTime);
        var battle = StartDuel(host, (int)seconds + 60);
        for (int i = 1; i < side; i++) AddPair(battle, i);
        foreach (var f in battle.player_list.Concat(battle.enemy_list))
        {
            f.status.hp_max *= HpScale;
            f.hp = f.status.hp_max;
        }

        int frames = (int)(seconds / FrameTime);
        var times = new double[frames];
        long bytes = 0;
        int full = GC.CollectionCount(2);
        int ran = 0;
        var watch = new Stopwatch();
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
        Console.WriteLine($"{side} against {side}: {simulated:0.0} s of fight in {wall:0.00} s " +
            $"= {simulated / Math.Max(wall, 1e-9):0} x real time; frame median {times[ran / 2]:0.000} ms, " +
            $"p99 {times[Math.Min(ran - 1, (int)(ran * 0.99))]:0.000} ms; {bytes / Math.Max(ran, 1)} bytes a frame; " +
            $"{full} full collections; hp left {string.Join(" ", battle.player_list.Concat(battle.enemy_list).Select(f => $"{f.hp / f.status.hp_max:0.00}"))}");
    }

    /// <summary>
    /// The new game's partner against ブレイズ on the city stage through the real battle controller, run up to the
    /// first frame of the fight.
    /// </summary>
    public static BattleManager StartDuel(TestHost host, int battle_seconds)
    {
        // A simulation has no one watching or listening: sounds keep their timelines but nothing is mixed, and
        // motion only for the eye is skipped.
        AppState.NoAudioDevice = true;
        AppState.NoDisplay = true;
        GameSetup.Install(host.World);
        UserData.GetInstance().InitializeData();
        BattleStages.BuildCity();
        BattleMatchData.enemy_id = OpponentId;
        BattleMatchData.quest_data = null;
        BattleManager.StageName = "";
        BattleManager.max_battle_time = battle_seconds;
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        host.RunUntil(() => battle.mode == BattleManager.eMode.Battle, 600, "the fight");
        return battle;
    }

    // Another fighter on each side beside the spawn points, as a wingman and a second enemy.
    private static void AddPair(BattleManager battle, int i)
    {
        float x = i % 2 == 1 ? -6f : 6f;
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
}
