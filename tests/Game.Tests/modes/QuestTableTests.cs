/*
 * Tests how a quest stage classifies its battle mode, counts streaks and picks enemies, and pins
 * the number generator behind the random picks. Most tests build a stage with Stage, whose wave
 * entries get ids from 100 up, so an id names its entry directly. Streak plants a record in the
 * shared user data under the same quest, stage and list mode, where the stage's own lookup finds
 * it. Target requests then read, and in one case replace, the seed in that record. The last test
 * reads the shipped table instead.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The stage table's groups, streaks and target draws, and the seeded generator they rely on.</summary>
public sealed class QuestTableTests : IDisposable
{
    private const int Quest = 7, StageNo = 2;

    private readonly GameHost _game = GameHost.Create().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static List<QuestRandomData> Streaks => UserData.GetInstance().scenario_clear_data.r_data;

    /// <summary>
    /// The bosses are entry indexes, so Stage(mode, 4, 2, 3) has the enemies 100 to 103 with 102
    /// and 103 flagged.
    /// </summary>
    private static QuestData.QuestDataCore Stage(Mode mode, int entries, params int[] bosses)
    {
        var q = new QuestData.QuestDataCore { mode = mode, quest_id = Quest, stage_id = StageNo };
        for (int i = 0; i < entries; i++)
            q.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = 100 + i, boss_flg = Array.IndexOf(bosses, i) >= 0 });
        return q;
    }

    /// <summary>
    /// Call it before asking for targets: the stage must find this record, with its chosen count
    /// and seed, and not start one of its own. The returned object is the stored one, so later
    /// changes show in it.
    /// </summary>
    private static QuestRandomData Streak(int n, int sd)
    {
        var r = new QuestRandomData { q = Quest, s = StageNo, md = SelectListQuest.Mode, n = n, sd = sd };
        Streaks.Add(r);
        return r;
    }

    /// <summary>
    /// The groups overlap: mode 5 is random, a streak and flat at once, while 9 is a streak without
    /// being random. A number such as -1 falls in none and must not throw.
    /// </summary>
    [Theory]
    // mode, endless, random, streak, flat
    [InlineData(0, false, false, false, false)]
    [InlineData(1, true, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(3, false, false, false, false)]
    [InlineData(4, false, false, false, true)]
    [InlineData(5, false, true, true, true)]
    [InlineData(6, false, false, false, false)]
    [InlineData(7, false, true, true, false)]
    [InlineData(8, false, true, true, false)]
    [InlineData(9, false, false, true, false)]
    [InlineData(10, false, false, true, true)]
    [InlineData(11, false, true, true, true)]
    [InlineData(12, false, false, false, false)]
    [InlineData(13, false, false, false, false)]
    [InlineData(14, false, true, true, true)]
    [InlineData(15, false, false, false, false)]
    [InlineData(-1, false, false, false, false)]
    public void Every_mode_value_falls_in_its_groups(int mode, bool endless, bool random, bool streak, bool flat)
    {
        var q = Stage((Mode)mode, 3);
        Assert.Equal((endless, random, streak, flat), (q.IsEndressBattle, q.IsRandomBattle, q.IsWinCharange, q.IsFlat));
    }

    /// <summary>
    /// A loss returns the streak it ended, so the calls give 1, 2, 2 even where the count then
    /// drops to 0. The option keeps the count at 2 instead. The best streak survives either way,
    /// and modes without streaks return 0 throughout.
    /// </summary>
    [Theory]
    // mode, streak-keeping option, streak after two wins and a loss, what the calls return, best streak
    [InlineData(9, false, 0, new[] { 1, 2, 2 }, 2)]
    [InlineData(9, true, 2, new[] { 1, 2, 2 }, 2)]
    [InlineData(10, false, 0, new[] { 1, 2, 2 }, 2)]
    [InlineData(0, false, 0, new[] { 0, 0, 0 }, 0)]
    [InlineData(15, false, 0, new[] { 0, 0, 0 }, 0)]
    [InlineData(-1, true, 0, new[] { 0, 0, 0 }, 0)]
    public void Wins_raise_the_streak_and_a_loss_clears_it_unless_kept(int mode, bool keep, int after, int[] returned, int best)
    {
        UserData.GetInstance().option.chain_win_save = keep;
        var q = Stage((Mode)mode, 3, 2);
        // The array's elements are evaluated left to right, so this plays two wins and then the
        // loss.
        Assert.Equal(returned, new[] { q.Win(), q.Win(), q.Lose() });
        Assert.Equal(after, q.NowWin());
        if (q.IsWinCharange) Assert.Equal((after, best), (Streaks[0].n, Streaks[0].m));
        else Assert.Empty(Streaks);
    }

    [Fact]
    public void A_streak_stage_that_is_not_random_takes_its_first_target_and_leaves_the_seed()
    {
        // Entries 2 and 3 are flagged, so the main target is the first flagged entry and the
        // second target the next one, not entries 0 and 1.
        var q = Stage(Mode.WIN_CHARANGE, 4, 2, 3);
        var r = Streak(0, 77);
        Assert.Equal((102, 103), (q.GetBossEnemyId(0), q.GetSubEnemyId()));
        // At streak 0 a random stage would draw a new seed here; this one has to leave 77 alone.
        Assert.Equal(77, r.sd);
    }

    [Fact]
    public void A_random_stage_at_streak_zero_draws_a_new_seed_for_every_main_target_request()
    {
        var q = Stage(Mode.TAG_RANDOM, 13);
        // The starting seed of -1 lies outside the valid range, so the range check below also
        // proves that it was replaced.
        var r = Streak(0, -1);
        q.GetBossEnemyId(0);
        int first = r.sd;
        q.GetSubEnemyId();
        // The second target must come from the seed its main target used, or the pair would not
        // belong to one draw.
        Assert.Equal(first, r.sd);
        q.GetBossEnemyId(0);
        Assert.NotEqual(first, r.sd);
        Assert.All(new[] { first, r.sd }, sd => Assert.InRange(sd, 0, QuestData.QuestDataCore.SeedRange - 1));
        Assert.Equal(0, r.n);
    }

    // Seed 42 draws 1434747710, 302596119, 269548474, 1122627734, 361709742, 563913476, ...
    [Theory]
    // mode, wave entries, streak, main target entry, second target entry (or the second target's id)
    [InlineData(Mode.FLAT_RANDOM, 11, 3, 8, -1)]          // 4th value mod 11; no second target
    [InlineData(Mode.FLAT_RANDOM, 5, 3, 4, -1)]
    [InlineData(Mode.TAG_RANDOM, 13, 2, 4, 6)]            // 5th value mod 13; 6th value mod 3 gives 2
    [InlineData(Mode.TAG_RANDOM, 14, 2, 2, 3)]            // 6th value mod 4 is 0: raised to 1
    [InlineData(Mode.TAG_RANDOM_FLAT, 7, 2, 2, 4)]        // a negative divisor still gives a remainder of 2
    [InlineData(Mode.TAG_RANDOM, 10, 2, 2, 3)]            // ten entries leave no divisor: the next entry
    public void A_running_streak_picks_its_targets_from_the_stored_seed(Mode mode, int entries, int streak, int main, int second)
    {
        // In the flat mode a streak of 3 uses the 4th value: 1122627734 mod 11 is 8. In the tag
        // modes a streak of 2 uses the 5th for the main target and the 6th for the distance to the
        // second, taken modulo the entries minus ten. With 13 entries that is 563913476 mod 3 = 2,
        // so entry 4 is joined by 6. The distance is at least 1, so the two targets differ.
        var q = Stage(mode, entries);
        var r = Streak(streak, 42);
        Assert.Equal(100 + main, q.GetBossEnemyId(0));
        // Asked twice on purpose: during a streak the same request has to name the same enemy, and
        // neither seed nor count may move.
        Assert.Equal(100 + main, q.GetBossEnemyId(0));
        Assert.Equal(second < 0 ? 0 : 100 + second, q.GetSubEnemyId());
        Assert.Equal((42, streak), (r.sd, r.n));
    }

    [Theory]
    [InlineData(Mode.FLAT_RANDOM)]
    [InlineData(Mode.TAG_RANDOM)]
    public void A_random_stage_without_entries_names_no_target(Mode mode)
    {
        using var log = new LogCapture();
        var q = Stage(mode, 0);
        Streak(2, 42);
        // With no entries there is nothing to take a remainder by, so the answer is id 0 with a
        // warning, not an exception.
        Assert.Equal((0, 0), (q.GetBossEnemyId(0), q.GetBossEnemyId(1)));
        Assert.NotEmpty(log.Warnings);
    }

    /// <summary>
    /// Stored seeds name enemies only as long as this sequence stays the same. The sign is dropped,
    /// so 42 and -42 agree. int.MinValue has no positive counterpart and gets its own row, which
    /// differs from seed 0 in the third value alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1559595546, 1755192844, 1649316166, 1198642031, 442452829 })]
    [InlineData(1, new[] { 534011718, 237820880, 1002897798, 1657007234, 1412011072 })]
    [InlineData(42, new[] { 1434747710, 302596119, 269548474, 1122627734, 361709742 })]
    [InlineData(64999, new[] { 1823729548, 1576360577, 619368089, 290353350, 703584724 })]
    [InlineData(-42, new[] { 1434747710, 302596119, 269548474, 1122627734, 361709742 })]
    [InlineData(int.MinValue, new[] { 1559595546, 1755192844, 1649316172, 1198642031, 442452829 })]
    public void The_seeded_generator_draws_its_pinned_first_values(int seed, int[] first)
    {
        var gen = new SubtractiveRandom(seed);
        // The expected values only set the number of draws; ToArray makes them in order, one per
        // element.
        Assert.Equal(first, first.Select(_ => gen.Next()).ToArray());
    }

    [Fact]
    public void The_shipped_table_lists_a_quest_in_stage_order_and_nothing_for_an_unknown_one()
    {
        var table = QuestData.GetInstance();
        var stages = table.GetQuestList(101);
        Assert.Equal(Enumerable.Range(1, stages.Count), stages.Select(s => s.stage_id));
        // An empty list would pass the comparison above, so this makes sure there was something to
        // compare.
        Assert.True(stages.Count > 1);
        Assert.Empty(table.GetQuestList(999999));
    }
}
