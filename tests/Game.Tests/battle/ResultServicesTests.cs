/*
 * Puts wins, losses and rewards through the records that store them and compares the fields that
 * change. A typical test seeds a record by hand, calls its method and checks related counters
 * together as one tuple. The constructor installs _user as the current user data, so static
 * services such as CharacterEventManager and TreasureBox act on the same objects the test holds.
 * The host supplies a fixed clock, which the campaign test moves.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;
using Ev = VarminaDrive.Home.CharacterEventManager.eEventID;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The records the results book into: mood, meters, ladder, stage clears, boxes and the royale carry-over.</summary>
public sealed class ResultServicesTests : IDisposable
{
    /// <summary>
    /// The clock stands one hour before the month ends, the edge that the campaign test steps over.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithClock(new DateTime(2026, 4, 30, 23, 0, 0)).Build();
    private readonly UserData _user = new();

    public ResultServicesTests() => UserData.SetData(_user);

    public void Dispose() => _game.Dispose();

    [Theory]
    // tension before → after a win, after a loss
    [InlineData(0, 2, -2)]
    [InlineData(9, 10, 2)]
    [InlineData(-7, -1, -9)]
    [InlineData(-10, -3, -10)]
    [InlineData(5, 7, 0)]
    public void The_mood_after_a_win_and_a_loss(int tension, int afterWin, int afterLose)
    {
        // The rows fit a pull back towards zero before the step. On a win a negative mood is
        // halved, rounding towards zero, then gains 2: -7 goes to -3 and then -1. On a loss a
        // positive mood is halved, then drops 2: 9 goes to 4 and then 2. Results stop at 10 and
        // -10.
        var t = new HeroinTension { tension = tension, chein_lose = 2, sexual_count = 3 };
        t.Win();
        Assert.Equal((afterWin, 1, 0, 0), (t.tension, t.chein_win, t.chein_lose, t.sexual_count));

        t = new HeroinTension { tension = tension, chein_win = 4 };
        t.Lose();
        Assert.Equal((afterLose, 0, 1, true), (t.tension, t.chein_win, t.chein_lose, t.last_lose));
    }

    [Theory]
    // win streak and loss streak before the result → home event after a win, after a loss
    [InlineData(2, 0, Ev.ChainWin, Ev.None)]   // the win raises the streak to 3
    [InlineData(5, 0, Ev.ChainWin, Ev.Lose)]
    [InlineData(3, 0, Ev.None, Ev.Lose)]
    [InlineData(0, 3, Ev.None, Ev.ChainLose)]
    [InlineData(0, 2, Ev.None, Ev.None)]
    public void Streaks_choose_the_next_home_event(int wins, int losses, Ev afterWin, Ev afterLose)
    {
        var t = _user.heroine_data.heroin_tension;
        (t.chein_win, t.chein_lose) = (wins, losses);
        // The record's Win goes first because the event is chosen from the raised streak: 2
        // becomes 3 and 5 becomes 6, which give ChainWin, while 3 becomes 4 and gives None.
        t.Win();
        CharacterEventManager.Win();
        Assert.Equal(afterWin, CharacterEventManager.next_event_id);

        CharacterEventManager.next_event_id = Ev.None;
        (t.chein_win, t.chein_lose) = (wins, losses);
        // Here the event is chosen before the record's Lose, which zeroes the win streak and
        // raises the loss streak. Two losses must give None, although the next line makes them 3.
        CharacterEventManager.Lose();
        t.Lose();
        Assert.Equal(afterLose, CharacterEventManager.next_event_id);
    }

    [Fact]
    public void Meters_spend_and_fill_within_their_bounds()
    {
        var stamina = new StaminaPoint(8) { now_point = 5f };
        stamina.Use(0.5f, 30f);
        Assert.Equal((3.5f, 3.5f), (stamina.now_point, stamina.start_point));
        stamina.Use(9f);
        Assert.Equal(0f, stamina.now_point);

        var dummy = new KakashiHpData { now_point = 1f };
        Assert.False(dummy.Use(1f));   // only a pool above the amount spends
        Assert.True(dummy.Use(0.5f));
        Assert.Equal(0.5f, dummy.now_point);

        var exp = new HeroinExpData { now_point = 19.5f, start_point = 3f };
        // 19.5 + 1 stops at 20, while start_point takes the full step from 3 to 4.
        exp.BattleWin(1f);
        Assert.Equal((20f, 4f), (exp.now_point, exp.start_point));
    }

    [Theory]
    // rank, points, streak, boss → points, rank after a win
    [InlineData(3, 0, 0, false, 10, 3)]
    [InlineData(3, 100, 2, false, 114, 3)]
    [InlineData(3, 135, 0, false, 140, 3)]   // the bar stops at the threshold
    [InlineData(3, 20, 0, true, 0, 4)]       // a won boss match climbs whatever the points
    [InlineData(22, 675, 0, false, 680, 22)]   // the threshold stays 680 from rank 22 on
    public void An_arena_win(int rank, int points, int streak, bool boss, int pointsAfter, int rankAfter)
    {
        var a = new ArenaData { arena_rank = rank, now_point = points, chein_win = streak, chein_lose = 4 };
        // A win is worth 10, and a standing streak of 2 adds 4, so 100 becomes 114. At rank 3 the
        // bar ends at 140, so 135 gains just 5.
        a.Win(0, boss, rank);
        Assert.Equal((pointsAfter, rankAfter, 0), (a.now_point, a.arena_rank, a.chein_lose));
    }

    [Theory]
    // rank, points → points after a loss
    [InlineData(3, 60, 45)]
    [InlineData(10, 300, 270)]
    [InlineData(22, 600, 555)]
    [InlineData(3, 140, 140)]    // a full bar loses nothing
    [InlineData(3, -15, -20)]
    public void An_arena_loss(int rank, int points, int pointsAfter)
    {
        var a = new ArenaData { arena_rank = rank, now_point = points, chein_win = 3 };
        // The loss grows with rank: 15 points at rank 3, 30 at rank 10 and 45 at rank 22. The
        // total stops at -20, so -15 loses just 5.
        a.Lose(0, rank);
        Assert.Equal((pointsAfter, 0, 1), (a.now_point, a.chein_win, a.chein_lose));
    }

    [Fact]
    public void A_weekly_challenge_counts_on_the_weekly_record_only()
    {
        // This static flag sends the results to the weekly record. Without it the boss win below
        // would lift the arena rank from 3 to 4.
        BattleManager.IsCharange = true;
        var weekly = _user.weekly_data.arena;
        weekly.revenge_id = 7;
        var a = new ArenaData { arena_rank = 3, now_point = 50 };
        a.Win(0, true, 3);
        a.Lose(0, 3);
        Assert.Equal((3, 50, 0, 0), (a.arena_rank, a.now_point, a.chein_win, a.chein_lose));
        Assert.Equal((1, 0), (weekly.win, weekly.revenge_id));
    }

    [Theory]
    // list mode, flag before, given → flag after, first clear
    [InlineData(SelectListQuest.eMode.NORMAL, 0, 0, 0, true)]
    [InlineData(SelectListQuest.eMode.NORMAL, 1, 3, 3, false)]
    [InlineData(SelectListQuest.eMode.HARD, 2, 1, 2, false)]
    [InlineData(SelectListQuest.eMode.FLAT, 0, 2, 2, true)]
    public void A_stage_clear_raises_the_list_modes_flag_and_unlocks_the_next(SelectListQuest.eMode mode, int before, int given, int after, bool first)
    {
        SelectListQuest.Mode = mode;
        var clear = _user.scenario_clear_data;
        var row = new QuestClearDataCore { quest_id = 5, stage_id = 2 };
        if (mode == SelectListQuest.eMode.HARD) row.hard_clear_flg = before;
        else if (mode == SelectListQuest.eMode.FLAT) row.flat_clear_flg = before;
        else row.clear_flg = before;
        clear.data_list.Add(row);

        // First clear depends on the flag before the call: 0 with 0 given still counts. The flag
        // keeps the higher value, so 2 with 1 given stays 2.
        Assert.Equal(first, clear.QuestClear(5, 2, given));
        int flag = mode switch { SelectListQuest.eMode.HARD => row.hard_clear_flg, SelectListQuest.eMode.FLAT => row.flat_clear_flg, _ => row.clear_flg };
        Assert.Equal(after, flag);
        // Clearing stage 2 adds a row for stage 3. Stage 9 has no row, so its clear is refused and
        // stage 10 gets none.
        Assert.NotNull(clear.Get(5, 3));
        Assert.False(clear.QuestClear(5, 9, 3));   // a locked stage
        Assert.Null(clear.Get(5, 10));
    }

    [Fact]
    public void Boxes_fill_the_first_empty_slot_until_the_shelf_is_full()
    {
        // A rarity above zero marks this slot as taken, so the boxes go to the other three. The
        // fourth request finds all four slots full and gets 0.
        _user.treasure_box_array[1].rarity = 2;
        Assert.Equal(1, TreasureBox.GetTreasureBox(0));
        Assert.Equal(0, _user.treasure_box_array[0].arena);
        Assert.InRange(TreasureBox.GetTreasureBox(5), 1, 3);
        Assert.Equal(5, _user.treasure_box_array[2].arena);
        Assert.InRange(TreasureBox.GetTreasureBox(5), 1, 3);
        Assert.Equal(0, TreasureBox.GetTreasureBox(5));
    }

    [Theory]
    // HP ratio carried in, HP left of 1000 → ratio carried on
    [InlineData(1f, 1000f, 1f)]
    [InlineData(1f, 500f, 0.9f)]
    [InlineData(0.5f, 250f, 0.45f)]
    [InlineData(0.25f, 0f, 0.2f)]   // never below the floor
    public void A_royale_win_wears_the_carried_HP_down(float ratio, float hp, float expected)
    {
        var run = new WeeklyCharange { now_hp_ratio = ratio, start_hp = 1000f * ratio };
        var f = new Figter { hp = hp };
        f.status.hp_max = 1000f;
        // A fifth of the HP lost carries over: starting at 500 and ending at 250 loses 0.25 of the
        // maximum, so the ratio falls by 0.05 to 0.45.
        run.Win(f);
        Assert.Equal((expected, 1), (run.now_hp_ratio, run.win_number));
    }

    [Fact]
    public void The_campaign_bonus_runs_to_the_end_of_its_month()
    {
        Assert.True(SecAniButtonView.PointBonuceEnable());
        _game.Clock.Now = new DateTime(2026, 5, 1, 0, 0, 1);
        Assert.False(SecAniButtonView.PointBonuceEnable());
        Assert.Equal("NewYear記念1.5倍中", SecAniButtonView.point_disp);
    }
}
