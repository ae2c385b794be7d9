/*
 * Checks the arena's saved records: the points needed for a boss, what a won boss match changes,
 * the list of unlocked boss events and the reset for a new game. The constructor registers _user
 * as the running game and installs three arenas and two missions, so CalcRank can be followed into
 * mission values, the static ArenaUI.arenaIndex and the analytics log. Several tests work on a
 * separate ArenaData or ArenaEventData, and what such a record does beyond its own fields shows up
 * in _user or the statics.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;
using MT = VarminaDrive.Core.MissionData.MissionType;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The ladder's threshold and boss offer, the follow-ups of a won boss match, and the boss-event record.</summary>
public sealed class ArenaRecordTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithAnalytics().Build();
    private readonly UserData _user = new();

    public ArenaRecordTests()
    {
        UserData.SetData(_user);
        // This level is expected again as the Level parameter of the logged arena opening.
        _user.heroine_data.lv = 7;
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData
        {
            arenaDetailList = [new ArenaDetailCore { name = "第一" }, new ArenaDetailCore { name = "第二" }, new ArenaDetailCore { name = "第三" }],
        });
        // The two goals, 2 and 3, differ so that the rank mission can be seen to stop at its goal
        // while the unlock mission still follows the rank.
        MasterTable<MissionData>.Install(new MissionData
        {
            dataList =
            [
                new MissionData.MissionDataCore { id = 1, type = MT.ARENA_RANK, value = 2 },
                new MissionData.MissionDataCore { id = 2, type = MT.ARENA_UNLOCK, value = 3 },
            ],
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The threshold is 50 + 30 × rank: rank 3 gives 140 and rank 21 gives 680. Rank 22 would reach
    /// 710 and is held at 680.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(3, 140)]
    [InlineData(10, 350)]
    [InlineData(21, 680)]
    [InlineData(22, 680)]
    [InlineData(40, 680)]
    public void The_boss_threshold_climbs_30_a_rank_and_stops_at_680(int rank, int threshold) =>
        Assert.Equal(threshold, new ArenaData { arena_rank = rank }.nextPoint());

    /// <summary>
    /// Two conditions must hold: points at or above the threshold, and a rank that still indexes
    /// one of the three arenas. Rank 3 is past the end, so no amount of points brings a boss.
    /// </summary>
    [Theory]
    // rank of 3 arenas, points → boss offered
    [InlineData(0, 50, true)]
    [InlineData(0, 49, false)]
    [InlineData(2, 110, true)]
    [InlineData(3, 9999, false)]   // the last arena's boss has fallen
    public void The_boss_is_offered_on_a_full_bar_until_the_ladder_ends(int rank, int points, bool offered) =>
        Assert.Equal(offered, new ArenaData { arena_rank = rank, now_point = points }.isBossEnable());

    [Theory]
    // rank before, challenge mode → rank after, arena name logged ("" when none)
    [InlineData(0, false, 1, "第二")]
    [InlineData(2, false, 3, ArenaData.CompleteArenaName)]
    [InlineData(1, true, 2, "")]
    public void A_won_boss_match_climbs_and_follows_up(int rank, bool challenge, int rankAfter, string logged)
    {
        UserData.isChallengeMode = challenge;
        ArenaUI.arenaIndex = 5;
        // Points and streak start above zero so that their reset on climbing is visible.
        var a = new ArenaData { arena_rank = rank, now_point = 7, chein_win = 4 };

        Assert.True(a.CalcRank(true));

        Assert.Equal((rankAfter, 0, 0), (a.arena_rank, a.now_point, a.chein_win));
        Assert.False(a.isBossEnable());
        // The rank mission stops at its goal of 2, so climbing to rank 3 still reads 2. It
        // advances in challenge mode as well.
        Assert.Equal(Math.Min(rankAfter, 2), _user.mission_data.Get(1).value);
        // The re-centring and the unlock mission belong to the ladders outside challenge mode.
        Assert.Equal(challenge ? 5 : -1, ArenaUI.arenaIndex);
        Assert.Equal(challenge ? 0 : rankAfter, _user.mission_data.Get(2).value);
        var opened = _game.Analytics.Events.Where(e => e.Name == "ArenaOpen").ToList();
        if (challenge)
        {
            Assert.Empty(opened);
            return;
        }
        var open = Assert.Single(opened);
        // The name logged is that of the arena just opened: rank 1 is index 1 of the list, 第二.
        // Rank 3 has no entry, so the completion name takes its place.
        Assert.Equal(logged, open.Parameters.Single(p => p.Name == "ArenaName").Text);
        Assert.Equal(7, open.Parameters.Single(p => p.Name == "Level").Number);
    }

    [Fact]
    public void An_event_unlocks_once()
    {
        var ev = new ArenaEventData();
        ev.Initialize();
        Assert.Equal((false, ArenaEventData.FirstEventId, false), (ev.event_enable, ev.now_event_id, ev.AnyEnableEvent()));

        Assert.True(ev.UpdateEnable(10010));
        Assert.True(ev.UpdateEnable(10020));
        // Switched off by hand so that a repeated unlock would show if it turned the event back
        // on.
        ev.event_enable = false;
        Assert.False(ev.UpdateEnable(10010));

        // An id already in the list returns false and changes neither the switch nor the current
        // event, which stays at the latest unlock, 10020.
        Assert.Equal((false, 10020), (ev.event_enable, ev.now_event_id));
        Assert.Equal([10010, 10020], ev.enable_event_id_list);
        // This answer rests on what has been unlocked, not on the switch, which is off here.
        Assert.True(ev.AnyEnableEvent());
    }

    [Fact]
    public void A_new_game_puts_both_ladders_at_the_first_arena()
    {
        _user.arena_data = new ArenaData { arena_rank = 6, now_point = 90, charenge = true, request_all_clear_disp = true };
        _user.hard_arena_data = new ArenaData { arena_rank = 4, charenge = true, chein_lose = 2 };
        _user.arena_event_data.UpdateEnable(10010);
        ArenaUI.arenaIndex = 3;

        _user.InitializeData();

        var (a, h) = (_user.arena_data, _user.hard_arena_data);
        Assert.Equal((0, 0, false, false), (a.arena_rank, a.now_point, a.charenge, a.request_all_clear_disp));
        // The hard ladder starts with charenge on, while the main ladder starts with it off.
        Assert.Equal((0, true, 0), (h.arena_rank, h.charenge, h.chein_lose));
        Assert.Equal(-1, ArenaUI.arenaIndex);
        Assert.False(_user.arena_event_data.AnyEnableEvent());
    }

    [Fact]
    public void Resetting_a_scratch_record_leaves_the_running_games_rank_alone()
    {
        _user.arena_data.arena_rank = 5;
        ArenaUI.arenaIndex = 3;

        // This record was never passed to SetData, so _user remains the running game. Its reset
        // must neither queue a character event nor move the shown arena, whereas resetting the
        // registered record sets arenaIndex to -1.
        new UserData().InitializeData();

        Assert.Equal((CharacterEventManager.eEventID.None, 3), (CharacterEventManager.next_event_id, ArenaUI.arenaIndex));
    }
}
