/*
 * Checks how a quest stage names its main and second target. Stages with fixed opponents take them
 * from the boss flags of their wave entries, and random stages draw them from a seed kept with the
 * win streak in UserData. Stage builds quest 7, stage 2, and the stored streak must carry the same
 * two ids to be found. Expected draws are worked out again with SubtractiveRandom from the same
 * seed.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The stage questions set-up asks: the targets of a stage and the streak that random stages draw from.</summary>
public sealed class BattleSetupQuestTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Entry i has enemy id 100 + i, so an id in a result tells which entry was picked; bosses
    /// lists entry positions, not ids.
    /// </summary>
    private static QuestData.QuestDataCore Stage(Mode mode, int entries, params int[] bosses)
    {
        var q = new QuestData.QuestDataCore { mode = mode, quest_id = 7, stage_id = 2 };
        for (int i = 0; i < entries; i++)
            q.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = 100 + i, boss_flg = Array.IndexOf(bosses, i) >= 0 });
        return q;
    }

    public static TheoryData<Mode, int, int[], int, int> Fixed => new()
    {
        // mode, wave entries, boss entries, main target, second target
        { Mode.NORMAL, 3, [1], 101, -1 },
        { Mode.NORMAL, 3, [], 0, -1 },
        { Mode.ROYALE, 3, [0, 1, 2], 100, 101 },
        { Mode.WIN_CHARANGE, 4, [2, 3], 102, 103 },
        { Mode.ROYALE_RANDOM, 4, [], 0, 0 },
        { Mode.ROYALE_RANDOM_FLAT, 4, [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void Fixed_stages_name_their_boss_entries(Mode mode, int entries, int[] bosses, int main, int second)
    {
        var q = Stage(mode, entries, bosses);
        Assert.Equal((main, second), (q.GetBossEnemyId(0), q.GetSubEnemyId()));
        // Asking a fixed stage for its targets must not leave a seed behind in the streak records.
        Assert.DoesNotContain(UserData.GetInstance().scenario_clear_data.r_data, static r => r.sd != 0);
    }

    [Theory]
    [InlineData(Mode.TAG_RANDOM, 12, 2)]
    [InlineData(Mode.TAG_RANDOM_FLAT, 5, 3)]
    [InlineData(Mode.TAG_RANDOM, 10, 1)]   // ten entries would divide by zero: the next entry is taken
    public void A_running_streak_draws_both_tag_targets_from_its_stored_seed(Mode mode, int entries, int streak)
    {
        var q = Stage(mode, entries);
        UserData.GetInstance().scenario_clear_data.r_data.Add(new QuestRandomData { q = 7, s = 2, md = SelectListQuest.eMode.NORMAL, n = streak, sd = 4321 });
        var gen = new SubtractiveRandom(4321);
        int v = 0;
        // Two numbers are used up per win, so a streak of 2 takes the fifth draw for the main
        // target and the sixth for the second.
        for (int i = 0; i < 2 * streak + 1; i++) v = gen.Next();
        int index = v % entries;
        int div = entries - 10;
        // The offset is at least 1, so the second target differs from the main one. With 12
        // entries div is 2 and the offset is 1; with 5 entries div is -5, and the remainder runs
        // from 0 to 4 before the minimum applies.
        int offset = div == 0 ? 1 : Math.Max(gen.Next() % div, 1);

        Assert.Equal(100 + index, q.GetBossEnemyId(0));
        Assert.Equal(100 + (index + offset) % entries, q.GetSubEnemyId());
        Assert.Equal(streak, q.NowWin());
    }

    [Fact]
    public void A_new_streak_draws_a_fresh_seed_and_flat_random_has_no_second_target()
    {
        var q = Stage(Mode.FLAT_RANDOM, 6);
        // Called for its side effect: asking for the target of an unknown stage creates the streak
        // record with its seed.
        q.GetBossEnemyId(0);
        var r = Assert.Single(UserData.GetInstance().scenario_clear_data.r_data);
        Assert.InRange(r.sd, 0, QuestData.QuestDataCore.SeedRange - 1);
        Assert.Equal(0, q.GetSubEnemyId());
        // Win runs before r.m is read, and r is the stored record itself, so both show the first
        // win.
        Assert.Equal((1, 1), (q.Win(), r.m));
    }
}
