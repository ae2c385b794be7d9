/*
 * Checks which opponents a random royale sends in and when the battle counts as won. A draw test
 * stores a streak record in the user data, builds a quest whose wave lists the entrants, then
 * calls SetUp on the rig and reads the fighters from enemy_list, passing over its first item. The
 * streak has to be stored before SetUp, because the draw takes its seed and win count from there.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using static VarminaDrive.Battle.BattleManager;
using static VarminaDrive.Game.Tests.BattleRules.WaveRig;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The random royale's draw: the seeded generator, the streak's skips, distinct entries and short lists.</summary>
public sealed class RoyaleTests : IDisposable
{
    private readonly WaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<int, int[]> Vectors => new()
    {
        // seed, first draws (worked out by hand from Knuth's subtractive method in its Numerical Recipes form)
        { 0, [1559595546, 1755192844, 1649316166, 1198642031, 442452829] },
        { 4321, [270638519, 1458510691, 204289138, 1814761660, 163025535] },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void The_generator_draws_its_published_sequence(int seed, int[] first)
    {
        // The draws come from one generator in order, since each moves its state on. A stored seed
        // can give the same opponents again because this sequence is fixed.
        var gen = new SubtractiveRandom(seed);
        foreach (int v in first) Assert.Equal(v, gen.Next());
    }

    private static QuestData.QuestDataCore Stage(Mode mode, int entries)
    {
        var quest = Quest(mode);
        for (int i = 0; i < entries; i++) quest.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = Royale0 + i });
        return quest;
    }

    private static QuestRandomData Streak(int n, int sd)
    {
        var r = new QuestRandomData { q = 18000, s = 1, md = SelectListQuest.eMode.NORMAL, n = n, sd = sd };
        UserData.GetInstance().scenario_clear_data.r_data.Add(r);
        return r;
    }

    private string Drawn() => string.Join(",", _rig.Battle.enemy_list.Skip(1).Select(static f => f.character_data.name));

    /// <summary>
    /// The second row fits the vectors above: with n at 1 two draws are passed over, the next two
    /// scale to 0 and 4 of five entries, the fifth gives 0 again and is skipped, and a later one
    /// gives 2.
    /// </summary>
    public static TheoryData<Mode, int, int, int, string> Draws => new()
    {
        // mode, wave entries, streak n, seed, opponents (entry indexes: repeats of a taken index are skipped)
        { Mode.ROYALE_RANDOM, 4, 2, 4321, "r3,r0,r1" },
        { Mode.ROYALE_RANDOM_FLAT, 5, 1, 4321, "r0,r4,r2" },
        { Mode.ROYALE_RANDOM, 4, 3, 64999, "r3,r2,r1" },
        { Mode.ROYALE_RANDOM, 4, 1, 0, "r3,r1,r0" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_running_streak_meets_the_opponents_its_seed_and_wins_give(Mode mode, int entries, int n, int seed, string opponents)
    {
        Streak(n, seed);
        var b = _rig.SetUp(Stage(mode, entries));

        Assert.True(b.is_royale_battle);
        Assert.Equal(opponents, Drawn());
        Assert.All(b.enemy_list.Skip(1), static f => Assert.True(f.is_main_figter));
    }

    [Fact]
    public void A_new_streak_stores_a_fresh_seed_and_draws_three_distinct_entries_from_it()
    {
        // A seed of -1 with no wins marks a streak that has not begun; SetUp writes the new seed
        // into this same record.
        var r = Streak(0, -1);
        _rig.SetUp(Stage(Mode.ROYALE_RANDOM, 4));

        Assert.InRange(r.sd, 0, QuestData.QuestDataCore.SeedRange - 1);
        var names = _rig.Battle.enemy_list.Skip(1).Select(static f => f.character_data.name).ToList();
        // Distinct names alone would let a repeated fourth entrant through, so the plain count is
        // checked too.
        Assert.Equal(RoyaleEntrants, names.Distinct().Count());
        Assert.Equal(RoyaleEntrants, names.Count);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void A_list_shorter_than_the_entrants_sends_what_it_has(int entries, int expected)
    {
        using var log = new LogCapture();
        Streak(1, 4321);
        var b = _rig.SetUp(Stage(Mode.ROYALE_RANDOM, entries));

        var drawn = b.enemy_list.Skip(1).ToList();
        Assert.Equal(expected, drawn.Count);
        Assert.Equal(expected, drawn.Select(static f => f.character_data.name).Distinct().Count());
        // A short list is reported as a warning and the battle is still set up, even with no
        // entries.
        Assert.Contains(log.Warnings, static w => w.Contains("opponents enter", StringComparison.Ordinal));
    }

    [Fact]
    public void The_royale_is_won_once_no_opponent_is_left_living()
    {
        Streak(1, 4321);
        var b = _rig.SetUp(Stage(Mode.ROYALE_RANDOM, 4));
        var drawn = b.enemy_list.Skip(1).ToList();

        drawn[0].hp = 0f;
        drawn[1].hp = 0f;
        // With two of three down the battle must go on; these steps give it frames in which it
        // could end too early.
        _rig.Game.Host.Step(2);
        Assert.Equal(eMode.None, b.mode);
        drawn[2].hp = 0f;
        _rig.Game.Host.Step(2);
        Assert.Equal(eMode.Win, b.mode);
    }
}
