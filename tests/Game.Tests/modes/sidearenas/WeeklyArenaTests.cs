/*
 * Covers the weekly arena from its calculations to the bookkeeping of a winning streak.
 * WeeklyArenaTests installs a small enemy table, opens the arena screen and switches it to the
 * weekly panel; its tests then call the static pool and course functions directly or play through
 * course changes, resets and battles on the saved record. A streak battle is not really fought:
 * the test starts it and then reports a win or a loss to the arena data. WeeklyWeekTests runs
 * without a home screen and moves the device clock to check the week count and the rebuilding of
 * the pools.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The weekly arena: week arithmetic, course arenas and pools, course changes and the streak's revenge bookkeeping.</summary>
public sealed class WeeklyArenaTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: true, rank: 2);
    private readonly WeeklyArena _weekly;

    public WeeklyArenaTests()
    {
        // The enemies go in before the panel opens, so that pools drawn from the table hold the
        // known ids.
        InstallEnemies();
        var arena = _rig.Home!.main_menu!.Parent!.Find(BattleMenusTemplate.ArenaName)!.GetComponent<ArenaUI>()!;
        ArenaTemplate.OpenFromHome(_rig.Home, arena);
        arena.SetCharangeMode();
        _rig.Host.Step();
        _weekly = arena.weekly_arena!.GetComponent<WeeklyArena>()!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>Ranks 9 to 20, two enemies a rank, the second of each rank sharing the first one's name.</summary>
    internal static void InstallEnemies()
    {
        var enemies = new List<CharacterData>();
        for (int rank = 9; rank <= 20; rank++)
        {
            // The ids tell rank and place: rank 11 gives 110 and 111, both with the same name, so
            // a pool limited to one enemy a name can hold only one of them.
            enemies.Add(new CharacterData { id = rank * 10, rank = rank, name = "敵" + rank });
            enemies.Add(new CharacterData { id = rank * 10 + 1, rank = rank, name = "敵" + rank });
        }
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = enemies });
    }

    private static WeeklyData.WeeklyArena Record => UserData.GetInstance().weekly_data.arena;

    /// <summary>
    /// In these rows the gap between neighbouring courses is 13 plus the week's remainder by 7: 13
    /// for week 0, 15 for week 100 (remainder 2) and 19 for week 412 (remainder 6). The leading 0
    /// fills the index that no course uses.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 18, 31, 44)]
    [InlineData(100, 25, 40, 55, 70)]
    [InlineData(412, 41, 60, 79, 98)]
    public void Each_week_has_its_four_course_arenas(int week, int a1, int a2, int a3, int a4) =>
        Assert.Equal(new[] { 0, a1, a2, a3, a4 }, WeeklyArena.CourseArenas(week));

    /// <summary>
    /// With offset 0, 90 and 100 are taken and 91 and 101 fall out by name. 110 is the third
    /// eligible enemy and is passed over, which leaves its name free for 111. The offset moves the
    /// count: with 1 the second eligible enemy, 100, is the first passed over, and with 2 it is 90.
    /// </summary>
    [Theory]
    // offset → the eligible enemies taken: one name a rank, every third passed over (and its name left free).
    [InlineData(0, new[] { 90, 100, 111, 120, 131, 140 })]
    [InlineData(1, new[] { 90, 101, 110, 121, 130, 141 })]
    [InlineData(2, new[] { 91, 100, 111, 120, 131, 140 })]
    public void A_rank_pool_takes_one_name_and_passes_over_every_third(int offset, int[] expected) =>
        Assert.Equal(expected, WeeklyArena.EnemyChoice(9, 14, offset));

    [Theory]
    [InlineData(50, 50)]
    [InlineData(75, 50)]
    public void A_pool_is_thinned_to_fifty_alike_on_every_run(int eligible, int kept)
    {
        // All names differ, so only the rule of every third thins the list: 75 enemies leave 50,
        // and 112 leave 75, which is then cut to 50.
        var enemies = Enumerable.Range(0, eligible * 3 / 2).Select(static i => new CharacterData { id = 1000 + i, rank = 10, name = "n" + i }).ToList();
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = enemies });
        var first = WeeklyArena.EnemyChoice(9, 17, 0);
        Assert.Equal(kept, first.Count);
        Assert.Equal(first, WeeklyArena.EnemyChoice(9, 17, 0));
        Assert.Equal(first.Distinct().Count(), first.Count);
        // Without the cut to fifty the pool must be exactly the enemies not passed over, still in
        // table order.
        if (eligible == kept) Assert.Equal(Enumerable.Range(0, enemies.Count).Where(static i => (i + 1) % 3 != 0).Select(static i => 1000 + i), first);
    }

    [Fact]
    public void The_ladder_arrows_and_mode_switch_keep_the_courses_arena_shown()
    {
        var arena = _weekly.arena_ui!;
        int index = ArenaUI.arenaIndex;
        arena.ChangeArena(1);
        Assert.Equal((index, ArenaUI.CharangeArenaName), (ArenaUI.arenaIndex, arena.arena_name!.Text));
        arena.ChangeMode();
        Assert.Equal(ArenaUI.CharangeArenaName, arena.arena_name.Text);
        arena.ChangeMode();
    }

    [Fact]
    public void A_course_past_the_ladder_uses_its_last_entry()
    {
        // Makes sure the fourth course really lies past the rig's short ladder; otherwise the next
        // assertion would not touch the limit.
        Assert.True(_weekly.arene_ids[4] >= BattleRouteRig.Ladder.Length);
        Assert.Equal(BattleRouteRig.Ladder.Length - 1, _weekly.LadderIndex(4));
    }

    [Fact]
    public void Changing_course_without_wins_asks_nothing_and_with_wins_resets_after_ok()
    {
        _weekly.ModeChange(2);
        Assert.Equal(2, Record.mode);
        Assert.False(HomeEventManager.instance!.yes_no_window!.Owner.ActiveSelf);
        Assert.Equal((WeeklyArena.ChosenTint, WeeklyArena.PlainTint), (_weekly.buttoin[2]!.Color, _weekly.buttoin[1]!.Color));

        Record.win = 4;
        Record.remain_revenge = 1;
        _weekly.ModeChange(3);
        // With wins on the record the course stays at 2 while the dialog is open. Only yes changes
        // it, and that also clears the wins and restores the three revenges.
        Assert.Equal(2, Record.mode);
        var dialog = HomeEventManager.instance.yes_no_window;
        Assert.True(dialog.Owner.ActiveSelf);
        dialog.SelectYes();
        Assert.Equal((3, 0, 3), (Record.mode, Record.win, Record.remain_revenge));
        // Saved at once: the next home start reads the file.
        UserData.Load();
        Assert.Equal(3, UserData.GetInstance().weekly_data.arena.mode);
    }

    [Fact]
    public void With_no_revenge_left_the_battle_button_only_offers_the_reset()
    {
        Record.remain_revenge = 0;
        Record.revenge_id = 120;
        Record.win = 2;
        // A value no enemy has, so an unchanged id proves that BattleStart asked for no battle.
        BattleMatchData.enemy_id = -5;
        _weekly.BattleStart();
        Assert.Equal((-5, false, 0), (BattleMatchData.enemy_id, BattleManager.IsCharange, Record.remain_revenge));
        HomeEventManager.instance!.yes_no_window!.SelectYes();
        Assert.Equal((0, 3, 0), (Record.win, Record.remain_revenge, Record.revenge_id));
    }

    [Fact]
    public void A_lost_streak_battle_leaves_a_revenge_that_the_next_battle_spends()
    {
        _weekly.BattleStart();
        int foe = BattleMatchData.enemy_id;
        Assert.Contains(foe, WeeklyArena.Pool(1));
        // The opponent is stored as the revenge as soon as the battle starts, not when it is lost.
        // Leaving a fight midway thus counts like a loss, and only a win clears the entry. The
        // first meeting costs no revenge, so three remain.
        Assert.Equal((true, foe, 3), (BattleManager.IsCharange, Record.revenge_id, Record.remain_revenge));
        var entry = ArenaDetailData.GetInstance().GetArenaData(_weekly.LadderIndex(1))!;
        Assert.Equal((entry.stageName, entry.id), (BattleManager.StageName, BattleManager.arena_id));

        // Lost: nothing changes, so the opponent waits as the revenge.
        UserData.GetInstance().arena_data.Lose(0, 0);
        BattleManager.FinishBattleRequest();
        // Hiding and showing the panel makes it read the record again, as it would on coming back
        // from the battle.
        _weekly.Owner.SetActive(false);
        _weekly.Owner.SetActive(true);
        _rig.Host.Step();
        Assert.Equal(WeeklyArena.RevengeLabel, _weekly.battle!.Text);

        // With a revenge waiting, no new opponent is drawn: the same one comes back and one of the
        // three tries is spent at the start.
        _weekly.BattleStart();
        Assert.Equal((foe, 2), (BattleMatchData.enemy_id, Record.remain_revenge));
        // Win counts toward the streak in a weekly battle, so the flag is set for the reported
        // result; the win then raises the streak to 1 and frees the revenge slot.
        BattleManager.IsCharange = true;
        UserData.GetInstance().arena_data.Win(0, false, 0);
        Assert.Equal((1, 0), (Record.win, Record.revenge_id));
    }

}

/// <summary>The week count and the weekly pools against the device clock, with no home screen holding the game clock.</summary>
public sealed class WeeklyWeekTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: false);

    public WeeklyWeekTests()
    {
        WeeklyArenaTests.InstallEnemies();
        // Without the game clock the week follows the test's device clock.
        if (AppTimeSystem.GetInstance() is { } time) EngineObject.Destroy(time.Owner);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Weeks turn at 04:00, seven days apart: 03:59 on the seventh day still belongs to week 0, and
    /// one minute later week 1 begins. The last row lies 693 days after the first, 693 / 7 = 99.
    /// </summary>
    [Theory]
    [InlineData("2019-02-12 04:00", 0)]
    [InlineData("2019-02-19 03:59", 0)]
    [InlineData("2019-02-19 04:00", 1)]
    [InlineData("2021-01-05 04:00", 99)]
    public void The_week_counts_whole_weeks_from_the_epoch(string now, int week)
    {
        _rig.Game.Clock.Now = DateTime.Parse(now);
        Assert.Equal(week, WeeklyData.GetWeek());
    }

    [Fact]
    public void A_new_week_builds_the_pools_again()
    {
        int week = WeeklyData.GetWeek();
        // Copied to a list of its own, so the comparison at the end does not depend on whether the
        // pool reuses its list.
        var before = WeeklyArena.Pool(1).ToList();
        Assert.Equal(WeeklyArena.EnemyChoice(1, week), before);
        // Seven days move the clock by exactly one week whatever the starting day. The pool must
        // follow without any call to refresh it, and as the week also shifts which enemies are
        // passed over, the two pools differ.
        _rig.Game.Clock.Now = _rig.Game.Clock.Now.AddDays(7);
        var after = WeeklyArena.Pool(1);
        Assert.Equal(WeeklyArena.EnemyChoice(1, week + 1), after);
        Assert.NotEqual(before, after);
    }
}
