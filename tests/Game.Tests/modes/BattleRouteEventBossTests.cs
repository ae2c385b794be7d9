/*
 * Exercises ArenaUI's event-boss draw and the ladder index it settles on when created, using the
 * rig's five-arena ladder and small enemy table without loading the home. The constructor adds a
 * one-row event shop, which ties a piece of gear to event 5. The draw reads the player's event
 * record and main arena rank, and shares two static counters with its callers, so the tests set or
 * read those counters around each CalcEventBoss call.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The arena services' ladder index at creation and the event-boss draw that comes before every opponent draw.</summary>
public sealed class BattleRouteEventBossTests : IDisposable
{
    private const int EventGear = 777;

    private readonly BattleRouteRig _rig = new(home: false);

    /// <summary>
    /// Event 5 is also the event id of enemies 104, 106 and 107 in the rig's table, so the gear and
    /// the bosses belong to the same event.
    /// </summary>
    public BattleRouteEventBossTests() =>
        MasterTable<EventShopData>.Install(new EventShopData { eventShopDetailList = [new EventShopLineup { event_id = 5, equip_id = EventGear }] });

    public void Dispose() => _rig.Dispose();

    private static UserData User => BattleRouteRig.User;

    /// <summary>
    /// An index of -1 stands for no arena shown yet. The rank is then held within the ladder's 0 to
    /// 4, so 9 gives 4 and -3 gives 0, while an index already at 3 is kept whatever the rank.
    /// </summary>
    [Theory]
    // shown index before, rank of the current record, hard arena → index once created
    [InlineData(-1, 2, false, 2)]
    [InlineData(-1, 9, false, 4)]
    [InlineData(-1, 0, false, 0)]
    [InlineData(-1, -3, false, 0)]
    [InlineData(3, 1, false, 3)]
    [InlineData(-1, 1, true, 1)]
    public void Created_without_a_shown_arena_it_shows_the_current_rank_within_the_ladder(int before, int rank, bool hard, int index)
    {
        ArenaUI.arenaIndex = before;
        UserData.isHardArenaMode = hard;
        (hard ? User.hard_arena_data : User.arena_data).arena_rank = rank;
        // The rig has already created one arena service, so the next assert also shows that the
        // newest one becomes Instance.
        var arena = _rig.NewArena();
        Assert.Same(arena, ArenaUI.Instance);
        Assert.Equal(index, ArenaUI.arenaIndex);
    }

    [Theory]
    [InlineData(EventGear, 8)]
    [InlineData(0, 5)]
    public void The_event_boss_chance_is_higher_in_the_events_gear(int worn, int percent)
    {
        User.character_data.equip_list[3] = worn;
        Assert.Equal(percent, ArenaUI.EventBossPercent(User, 5));
    }

    /// <summary>
    /// At rank 3 the bosses come from event rank 2, since event 5 has none at rank 3. At rank 0
    /// there is no candidate, as its lowest boss, 104, has rank 1.
    /// </summary>
    [Theory]
    // main rank → the event's bosses at the highest rank not above it
    [InlineData(1, new[] { 104 })]
    [InlineData(3, new[] { 106, 107 })]
    [InlineData(0, new int[0])]
    public void The_event_boss_comes_from_the_highest_event_rank_reached(int rank, int[] bosses)
    {
        var ev = User.arena_event_data;
        (ev.event_enable, ev.now_event_id, ev.remain_hp_ratio) = (true, 5, 0.4f);
        User.arena_data.arena_rank = rank;
        // One short of the pass, so the next check goes on whatever is rolled and the result
        // depends on the rank alone.
        StaticParam.EventBossCheckCount = ArenaUI.EventBossPass - 1;

        int boss = ArenaUI.CalcEventBoss();

        // With no candidate the remaining HP ratio keeps its 0.4; a drawn boss starts again at
        // full HP, 1.
        if (bosses.Length == 0) Assert.Equal((0, 0.4f), (boss, ev.remain_hp_ratio));
        else Assert.Equal((true, 1f), (bosses.Contains(boss), ev.remain_hp_ratio));
        // The check count returns to 0 even when the pass found no boss to send.
        Assert.Equal((0, 1), (StaticParam.EventBossCheckCount, ArenaUI.ev_boss_count));
    }

    [Fact]
    public void A_missed_chance_counts_on_until_the_twentieth_check_goes_on_whatever_the_roll()
    {
        var ev = User.arena_event_data;
        (ev.event_enable, ev.now_event_id) = (true, 5);
        User.arena_data.arena_rank = 3;
        int misses = 0;
        // Each check has a 6 in 100 chance; a run of misses never reaches a 20th check without it going on.
        for (int i = 0; i < 200; i++)
        {
            int before = StaticParam.EventBossCheckCount;
            int boss = ArenaUI.CalcEventBoss();
            // Rank 3 has bosses to offer, so a 0 here can come only from a missed roll, not from
            // an empty choice.
            if (boss == 0)
            {
                misses++;
                Assert.Equal(before + 1, StaticParam.EventBossCheckCount);
                Assert.True(StaticParam.EventBossCheckCount < ArenaUI.EventBossPass);
            }
            else Assert.Equal(0, StaticParam.EventBossCheckCount);
        }
        Assert.True(misses > 0);
    }

    [Fact]
    public void Without_the_event_switched_on_there_is_no_event_boss_but_the_check_is_counted()
    {
        User.arena_event_data.event_enable = false;
        // A count of 19 would make this check the guaranteed one if the event were on. With it off
        // the count stays at 19 and ev_boss_count alone goes up.
        StaticParam.EventBossCheckCount = 19;
        Assert.Equal(0, ArenaUI.CalcEventBoss());
        Assert.Equal((1, 19), (ArenaUI.ev_boss_count, StaticParam.EventBossCheckCount));
    }
}
