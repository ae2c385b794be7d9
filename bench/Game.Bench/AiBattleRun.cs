using System.Diagnostics;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using VarminaDrive.StandIn;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// Seeded battles under AI on the city stage through the real battle controller, 1 against 1, 3 against 3 and 6
/// against 6, then a crossfire: a royale of six with <see cref="CrossfireShots"/> more shots kept in flight between
/// them. For each: simulated seconds per wall second, median and 99th-percentile frame time, bytes allocated per
/// frame, full collections, and the hit points left as the outcome a seed must replay. The figures are of the steady
/// fight: battles of 1 against 1 and 3 against 3 run first, unreported, until the runtime has finished recompiling
/// the code they take, and each battle fights <see cref="WarmSeconds"/> unmeasured before it is measured, for built
/// content and filled pools (the crossfire warms up and measures for its own shorter spans). Hit points are raised so
/// that the fight lasts its whole span.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- ai-battle [seconds] [seed] [runs]</c>: seed one
/// number or a range such as 1-5 (each run then goes over every seed and ends with the medians), runs a
/// comma-separated choice of 1, 3, 6 and crossfire (all by default).
/// </summary>
public static class AiBattleRun
{
    private const float FrameTime = 1f / 30f;
    private const int OpponentId = 1002;
    // Twenty times a fighter's own for the default 100 s after the warm-up, more for longer runs.
    private const float HpScale = 20f;
    private const float HpScalePerSecond = HpScale / (WarmSeconds + 100f);
    public const float WarmSeconds = 60f;
    public const int CrossfireShots = 2000;
    /// <summary>
    /// The crossfire's own spans, shorter: its frames are long, and ended shots reach their steady number within
    /// seconds (they are released a few seconds after they end).
    /// </summary>
    public const float CrossfireWarmSeconds = 10f, CrossfireSeconds = 20f;
    /// <summary>The stand-in quest and its royale stage (the partner against three).</summary>
    private const int RoyaleQuestId = 101, RoyaleStageId = 7;
    /// <summary>Enemy rows of the entrants the crossfire adds to the royale's partner and first two.</summary>
    private static readonly int[] s_extraEntrants = [1006, 1002, 1007];
    // Enough to stand through the whole barrage.
    private const float CrossfireHpScale = 2000f;

    public const string Crossfire = "crossfire";
    private static readonly string[] s_runs = ["1", "3", "6", Crossfire];

    /// <summary>What one measured battle showed.</summary>
    public readonly record struct Figures(double Speed, double FrameMedian, long BytesPerFrame, int FullCollections);

    public static void Execute(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) ? s : 100f;
        var (first, last) = args.Length > 1 ? Seeds(args[1]) : (1, 1);
        var runs = args.Length > 2 ? args[2].Split(',') : s_runs;
        // The code's first compilation and its optimised recompiling take longer than one fight's warm-up: whole
        // battles of both sizes first, unreported, until the runtime has finished recompiling.
        int rounds = SteadyCode.WarmUntilSettled(() =>
        {
            foreach (int side in (int[])[1, 3]) Run(side, seconds, first, report: false);
        });
        Console.WriteLine($"warmed up in {rounds} rounds");
        foreach (string run in runs)
        {
            bool crossfire = run == Crossfire;
            int side = 0;
            if (!crossfire && !(int.TryParse(run, out side) && side >= 1))
            {
                Console.Error.WriteLine($"Unknown run '{run}': give fighters a side (1, 3, 6) or '{Crossfire}'");
                continue;
            }
            var all = new List<Figures>();
            for (int seed = first; seed <= last; seed++) all.Add(crossfire ? RunCrossfire(seconds, seed) : Run(side, seconds, seed));
            if (all.Count > 1) Console.WriteLine($"{(crossfire ? Crossfire : $"{side} against {side}")}, medians of seeds {first}-{last}: " +
                $"{Speed(Median(all, f => f.Speed))} x real time; frame median {Median(all, f => f.FrameMedian):0.000} ms; " +
                $"{Median(all, f => f.BytesPerFrame):0} bytes a frame; {all.Sum(f => f.FullCollections)} full collections in all");
        }
    }

    // Slower than real time, as a crossfire can be, still shows as a number.
    private static string Speed(double speed) =>
        speed.ToString(speed >= 10 ? "0" : "0.00", System.Globalization.CultureInfo.InvariantCulture);

    private static (int First, int Last) Seeds(string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a <= b) return (a, b);
        return int.TryParse(text, out int one) ? (one, one) : (1, 1);
    }

    private static double Median(List<Figures> all, Func<Figures, double> of)
    {
        var sorted = all.Select(of).Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>One battle of <paramref name="side"/> fighters a side, measured for <paramref name="seconds"/> after the warm-up.</summary>
    public static Figures Run(int side, float seconds, int seed, bool report = true)
    {
        using var host = new TestHost(seed, FrameTime);
        var battle = StartDuel(host, (int)(WarmSeconds + seconds) + 60);
        for (int i = 1; i < side; i++) AddPair(battle, i);
        RaiseHp(battle, MathF.Max(HpScale, (WarmSeconds + seconds) * HpScalePerSecond));
        return Measure(host, battle, report ? $"{side} against {side}" : null, WarmSeconds, seconds, null);
    }

    /// <summary>
    /// A royale of six on the city stage, each fighter also the owner of its share of <see cref="CrossfireShots"/>
    /// homing shots at the others, fired again as they end.
    /// </summary>
    public static Figures RunCrossfire(float seconds, int seed)
    {
        using var host = new TestHost(seed, FrameTime);
        seconds = Math.Min(seconds, CrossfireSeconds);
        var battle = StartDuel(host, (int)(CrossfireWarmSeconds + seconds) + 60, RoyaleStage());
        foreach (int id in s_extraEntrants) battle.CreateEnemy(id, 1f, false);
        RaiseHp(battle, CrossfireHpScale);
        var barrage = new Barrage([.. battle.player_list.Concat(battle.enemy_list)]);
        return Measure(host, battle, $"crossfire of {barrage.Fighters}", CrossfireWarmSeconds, seconds, barrage);
    }

    /// <summary>Measures a started battle: <paramref name="warm_seconds"/> unmeasured, then <paramref name="seconds"/>; prints under name unless it is null.</summary>
    public static Figures MeasureBattle(TestHost host, BattleManager battle, string? name, float warm_seconds, float seconds) =>
        Measure(host, battle, name, warm_seconds, seconds, null);

    // Prints the figures under name, unless it is null.
    private static Figures Measure(TestHost host, BattleManager battle, string? name, float warm_seconds, float seconds, Barrage? barrage)
    {
        int warm = (int)(warm_seconds / FrameTime);
        for (int i = 0; i < warm && battle.mode == BattleManager.eMode.Battle; i++)
        {
            barrage?.Refill();
            host.Step();
        }

        int frames = (int)(seconds / FrameTime);
        var times = new double[frames];
        long bytes = 0, flying = 0;
        int full = GC.CollectionCount(2);
        int ran = 0;
        var watch = new Stopwatch();
        for (; ran < frames && battle.mode == BattleManager.eMode.Battle; ran++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            barrage?.Refill();
            host.Step();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[ran] = watch.Elapsed.TotalMilliseconds;
            if (barrage != null) flying += barrage.InFlight();
        }
        full = GC.CollectionCount(2) - full;

        Array.Sort(times, 0, ran);
        double wall = 0;
        for (int i = 0; i < ran; i++) wall += times[i] / 1000.0;
        double simulated = ran * FrameTime;
        string shots = barrage != null ? $"{flying / Math.Max(ran, 1)} shots in flight; " : "";
        var figures = new Figures(simulated / Math.Max(wall, 1e-9), times[ran / 2], bytes / Math.Max(ran, 1), full);
        if (name == null) return figures;
        Console.WriteLine($"{name}: {simulated:0.0} s of fight in {wall:0.00} s " +
            $"= {Speed(figures.Speed)} x real time; frame median {figures.FrameMedian:0.000} ms, " +
            $"p99 {times[Math.Min(ran - 1, (int)(ran * 0.99))]:0.000} ms; {shots}{figures.BytesPerFrame} bytes a frame; " +
            $"{full} full collections; hp left {string.Join(" ", battle.player_list.Concat(battle.enemy_list).Select(f => $"{f.hp / f.status.hp_max:0.00}"))}");
        return figures;
    }

    public static void RaiseHp(BattleManager battle, float scale)
    {
        foreach (var f in battle.player_list.Concat(battle.enemy_list))
        {
            f.status.hp_max *= scale;
            f.hp = f.status.hp_max;
        }
    }

    /// <summary>
    /// The new game's partner against ブレイズ on the city stage through the real battle controller, or the stage of
    /// <paramref name="quest"/>, run up to the first frame of the fight.
    /// </summary>
    public static BattleManager StartDuel(TestHost host, int battle_seconds, QuestData.QuestDataCore? quest = null)
    {
        // A simulation has no one watching or listening: sounds keep their timelines but nothing is mixed, and
        // motion only for the eye is skipped.
        AppState.NoAudioDevice = true;
        AppState.NoDisplay = true;
        GameSetup.Install(host.World);
        UserData.GetInstance().InitializeData();
        BattleStages.BuildCity();
        BattleMatchData.enemy_id = OpponentId;
        BattleMatchData.quest_data = quest;
        BattleManager.StageName = "";
        BattleManager.max_battle_time = battle_seconds;
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        host.RunUntil(() => battle.mode == BattleManager.eMode.Battle, 900, "the fight");
        return battle;
    }

    private static QuestData.QuestDataCore RoyaleStage()
    {
        foreach (var row in QuestData.GetInstance().GetQuestList(RoyaleQuestId))
        {
            if (row.stage_id == RoyaleStageId) return row;
        }
        throw new InvalidOperationException($"The stand-in quest {RoyaleQuestId} has no royale stage {RoyaleStageId}");
    }

    // Another fighter on each side beside the spawn points, as a wingman and a second enemy.
    private static void AddPair(BattleManager battle, int i)
    {
        // Pairs stand in rows of two, one to each side of the first fighters, farther out with each row.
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

    /// <summary>Homing shots from every fighter at the others, each fired again once it has ended.</summary>
    private sealed class Barrage
    {
        private readonly Figter[] _fighters;
        private readonly Bullet?[] _shots = new Bullet?[CrossfireShots];
        private readonly WeaponBase _weapon = new()
        {
            id = 9001, type = WeaponBase.eWeaponType.Shoot, bullet_type = WeaponBase.eBulletType.MISILE, bullet_speed = 30f,
            homing_side = 90f, homing_hight = 90f, homing_delay_time = 0f, homing_time = 2f, life_time = 2f,
            bullet_radius = 0.25f, bullet_effect = "", bullet_hit_effect = "", shoot_se = "",
        };
        private int _fired;

        public Barrage(Figter[] fighters) => _fighters = fighters;

        public int Fighters => _fighters.Length;

        public void Refill()
        {
            for (int i = 0; i < _shots.Length; i++)
            {
                if (_shots[i] is not { destroy_requested: false }) _shots[i] = Fire(i);
            }
        }

        public int InFlight()
        {
            int n = 0;
            foreach (var shot in _shots) if (shot is { destroy_requested: false }) n++;
            return n;
        }

        private Bullet? Fire(int i)
        {
            int n = _fighters.Length;
            var owner = _fighters[i % n];
            var target = _fighters[(i % n + 1 + i / n % (n - 1)) % n];
            var from = owner.Owner.Position + new Vector3((i % 5) - 2f, 1f + (i / 5 % 3), 0f);
            var look = Quaternion.LookRotation(target.LockOnPosition() - from) * Quaternion.Euler(0f, (i % 7) * 10f - 30f, 0f);
            var obj = BulletUtil.CreateBulletShoot(owner, target, from, look, _weapon, null, i, true, 1f, 1f);
            if (obj?.GetComponent<Bullet>() is not { } bullet) return null;
            // Staggered, so shots end a few a frame rather than all at once.
            bullet.life_time = 0.1f + (_fired++ % 60) * FrameTime;
            return bullet;
        }
    }
}
