/*
 * Checks how the arena picks opponents, on a three-arena ladder and nine enemies, few enough that
 * the possible draws can be listed by hand. The constructor installs both tables once the rig
 * exists; each test then sets points, mode flags or the shown arena and calls the draw methods of
 * the rig's ArenaUI. CalcMatch records its draws in the static ArenaUI.match_list, and that
 * history holds opponents back from later draws. Reachable therefore clears the list before each
 * draw, while the tests about the history leave it to grow.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The arena's opponent draws over a small seeded ladder and enemy table.</summary>
public sealed class ArenaMatchTests : IDisposable
{
    private const int Hard = BattleManager.HardBossEventId;

    /// <summary>Ladder: low, min, max, boss rank. Arena 2's window and boss rank hold nobody.</summary>
    private static readonly (int Low, int Min, int Max, int Boss)[] Ladder = [(0, 0, 1, 3), (0, 1, 2, 2), (5, 5, 5, 9)];

    /// <summary>Enemies: id, rank, event id. Rank -1 rows are no arena opponents.</summary>
    private static readonly (int Id, int Rank, int Event)[] Enemies =
    [
        (99, -1, 0), (10, 0, 0), (11, 1, 0), (12, 1, 0), (20, 2, 0), (21, 2, 5), (30, 3, 0), (40, 0, Hard), (41, 2, Hard),
    ];

    /// <summary>
    /// Main rank 1 makes the boss bar 80 points long, which is what the point boundaries in the
    /// window test are measured against.
    /// </summary>
    private readonly BattleRouteRig _rig = new(home: false, rank: 1);

    public ArenaMatchTests()
    {
        // Field initializers run before this body, so the tables go in after the rig is built and
        // are the ones the tests read.
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData
        {
            arenaDetailList = [.. Ladder.Select(static (l, i) => new ArenaDetailCore
            {
                id = i, name = "アリーナ" + i, low_rank = l.Low, min_rank = l.Min, max_rank = l.Max, boss_rank = l.Boss,
            })],
        });
        MasterTable<EnemyData>.Install(new EnemyData
        {
            enemy_data_list = [.. Enemies.Select(static e => new CharacterData { id = e.Id, rank = e.Rank, event_id = e.Event })],
        });
        // The history is static and outlives a test instance, so a draw left by another test would
        // otherwise hold opponents back here.
        ArenaUI.match_list.Clear();
    }

    public void Dispose() => _rig.Dispose();

    private static UserData User => BattleRouteRig.User;

    private ArenaUI Arena => _rig.Arena;

    /// <summary>Every opponent a fresh history can give for that arena.</summary>
    private HashSet<int> Reachable(int arena_index)
    {
        var seen = new HashSet<int>();
        // Sampling stands in for reading the candidate list. An opponent entered once among six
        // entries is missed by all 200 draws with a chance of (5/6)^200, about 1 in 10^16, so a
        // missing id means it cannot be drawn.
        for (int i = 0; i < 200; i++)
        {
            // Without this the draws would depend on each other, since CalcMatch holds back
            // opponents it remembers.
            ArenaUI.match_list.Clear();
            seen.Add(Arena.CalcMatch(arena_index));
        }
        return seen;
    }

    [Theory]
    // rank 1 (bar of 80 points), points, arena shown → window and the opponents in it
    [InlineData(15, 1, 0, 1, new[] { 10, 11, 12 })]
    [InlineData(16, 1, 0, 2, new[] { 10, 11, 12, 20 })]
    [InlineData(31, 1, 0, 2, new[] { 10, 11, 12, 20 })]
    [InlineData(32, 1, 1, 2, new[] { 11, 12, 20 })]
    [InlineData(80, 1, 1, 2, new[] { 11, 12, 20 })]
    // A lower arena gets its whole window whatever the bar, and its boss as a normal opponent.
    [InlineData(0, 0, 0, 1, new[] { 10, 11, 12, 30 })]
    public void The_window_follows_the_bar_in_the_current_arena(int points, int arena_index, int low, int high, int[] opponents)
    {
        // In arena 1 the window opens as low to min rank (0 to 1), stretches to the max rank at 16
        // of 80 points, a fifth of the bar, and drops the ranks below min at 32, two fifths. Enemy
        // 21 has rank 2 but carries event id 5, so it stays out of these draws.
        User.arena_data.now_point = points;
        var entry = ArenaDetailData.GetInstance().GetArenaData(arena_index)!;
        Assert.Equal((low, high), ArenaUI.Window(entry, arena_index, User.arena_data));
        Assert.Equal(opponents.ToHashSet(), Reachable(arena_index));
    }

    [Fact]
    public void A_challenge_draw_never_adds_the_lower_arenas_boss()
    {
        // The challenge ladder at rank 1 makes arena 0 a lower arena again, so its whole window is
        // open, but boss 30 stays out, unlike in the normal-mode case above.
        UserData.isChallengeMode = true;
        User.challenge_arena_data.arena_rank = 1;
        Assert.Equal(new HashSet<int> { 10, 11, 12 }, Reachable(0));
    }

    [Fact]
    public void Opponents_of_the_main_rank_come_up_twice_as_often()
    {
        // 16 points open the window on ranks 0 to 2, so the main rank 1 can be compared with a
        // rank on either side of it.
        User.arena_data.now_point = 16;
        var counts = new Dictionary<int, int>();
        // About 500 draws are expected for a single entry and 1000 for a double one. The accepted
        // ratios of 1.6 to 2.5 leave room for chance around 2 and still rule out equal odds.
        for (int i = 0; i < 3000; i++)
        {
            ArenaUI.match_list.Clear();
            int id = Arena.CalcMatch(1);
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        // 10 and 20 are entered once, 11 and 12 (rank 1) twice: 1/6 against 2/6 of the draws.
        Assert.InRange(counts[11] / (double)counts[10], 1.6, 2.5);
        Assert.InRange(counts[12] / (double)counts[20], 1.6, 2.5);
    }

    [Fact]
    public void Drawn_opponents_wait_until_the_older_half_and_one_more_are_forgotten()
    {
        // At 32 points the window holds just 11, 12 and 20, so three draws with the history kept
        // must use up all of them.
        User.arena_data.now_point = 32;
        var first = new[] { Arena.CalcMatch(1), Arena.CalcMatch(1), Arena.CalcMatch(1) };
        Assert.Equal(new HashSet<int> { 11, 12, 20 }, first.ToHashSet());
        // The history keeps draw order with the oldest first, which is what lets the older half be
        // dropped from the front.
        Assert.Equal(first, ArenaUI.match_list);

        int fourth = Arena.CalcMatch(1);

        // Three remembered: the oldest two are forgotten, so one of them is drawn and the third stays remembered.
        Assert.Contains(fourth, first[..2]);
        Assert.Equal(new[] { first[2], fourth }, ArenaUI.match_list);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 10, 11 })]
    public void A_window_with_nobody_falls_back_to_the_nearest_rank_with_an_opponent(int[] history)
    {
        ArenaUI.match_list.AddRange(history);
        Assert.Equal(30, Arena.CalcMatch(2));
        Assert.Equal(30, ArenaUI.match_list[^1]);
    }

    [Fact]
    public void A_table_without_arena_opponents_gives_no_opponent()
    {
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = [new CharacterData { id = 99, rank = -1 }] });
        // Rank -1 keeps the only row out, so there is nothing to fall back to: the result is 0,
        // and that 0 must not enter the history.
        Assert.Equal(0, Arena.CalcMatch(1));
        Assert.Empty(ArenaUI.match_list);
    }

    [Theory]
    // shown arena → hard boss (the highest hard rank not above it)
    [InlineData(0, 40)]
    [InlineData(1, 40)]
    [InlineData(2, 41)]
    public void The_hard_boss_is_of_the_highest_hard_rank_up_to_the_shown_arena(int arena_index, int boss)
    {
        ArenaUI.arenaIndex = arena_index;
        User.arena_event_data.remain_hp_ratio = 0.3f;
        // Tuple elements are evaluated left to right, so the ratio is read after the call and
        // shows that choosing the boss puts its health back from 0.3 to full.
        Assert.Equal((boss, 1f), (Arena.CalcHardBoss(), User.arena_event_data.remain_hp_ratio));
    }

    [Fact]
    public void The_hard_arena_sometimes_meets_its_boss_and_never_draws_it_otherwise()
    {
        UserData.isHardArenaMode = true;
        User.hard_arena_data.arena_rank = 1;
        ArenaUI.arenaIndex = 1;
        // Hard bosses mix into the ordinary draw only while the hard flag is set. Boss 41 has rank
        // 2, above the shown arena 1, so only 40 can turn up.
        var seen = Reachable(1);
        Assert.Contains(40, seen);
        Assert.DoesNotContain(41, seen);
        UserData.isHardArenaMode = false;
        Assert.DoesNotContain(40, Reachable(1));
    }

    [Theory]
    // arena → boss id, boss record present
    [InlineData(0, 30, true)]
    [InlineData(1, 20, true)]
    [InlineData(2, ArenaUI.MissingBossId, false)]
    [InlineData(7, ArenaUI.MissingBossId, false)]
    public void The_boss_is_the_first_enemy_of_the_arenas_boss_rank(int arena_index, int boss, bool present)
    {
        // Rank 2 holds 20, 21 and 41, and table order decides in favour of 20. Arena 2 names an
        // empty rank and arena 7 lies past the ladder; both give the missing id and no record.
        Assert.Equal(boss, Arena.CalcMatchBoss(arena_index));
        Assert.Equal(present, ArenaUI.GetBossData(arena_index) != null);
    }

    [Fact]
    public void The_hamster_special_makes_it_the_events_boss_for_the_run_without_touching_the_table()
    {
        var table = EnemyData.GetInstance().enemy_data_list;
        var hamster = new CharacterData { id = SecAniButtonView.humster_id, rank = 1 };
        table.Add(hamster);
        var ev = User.arena_event_data;
        (ev.event_enable, ev.now_event_id) = (true, 5);
        (SecAniButtonView.year, SecAniButtonView.month, SecAniButtonView.day) = (BattleRouteRig.Now.Year, BattleRouteRig.Now.Month, 0);
        Assert.True(SecAniButtonView.IsAniEnable);
        Assert.Contains(SecAniButtonView.humster_id, Reachable(0));

        int drawn = 0;
        // The event boss is drawn at random, so the loop stops at the first hamster and gives up
        // after 2000 tries.
        for (int i = 0; i < 2000 && drawn != SecAniButtonView.humster_id; i++) drawn = ArenaUI.CalcEventBoss();

        Assert.Equal(SecAniButtonView.humster_id, drawn);
        // The table row keeps event id 0 while EventIdOf reports 5. The override is written to a
        // clone, because writing to the row itself would outlast the event.
        Assert.Equal((0, 5), (hamster.event_id, ArenaUI.EventIdOf(hamster)));
        var copy = hamster.Clone();
        ArenaUI.ApplyEventOverride(copy);
        Assert.Equal(5, copy.event_id);
        ev.event_enable = false;
        Assert.DoesNotContain(SecAniButtonView.humster_id, Reachable(0));
    }
}
