/*
 * Checks how the mood record moves with battle results and which of its fields each reset clears.
 * Win and Lose first halve a mood that points the other way, then shift it by two, keep it within
 * -10 to 10 and update the streaks. The tests write the fields directly, make one call or a run of
 * them, and compare the fields together. The last class goes through a save file and a launch
 * instead of calling the reset itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The mood record under battle results, battle start and launch.</summary>
public sealed class TensionTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public void Dispose() => _game.Dispose();

    private static HeroinTension Tension => UserData.GetInstance().heroine_data.heroin_tension;

    /// <summary>
    /// A negative mood is halved with the fraction dropped, then two is added: -7 becomes -3, then
    /// -1. Zero and above skip the halving, and 9 stops at the cap of 10.
    /// </summary>
    [Theory]
    [InlineData(-7, -1)]
    [InlineData(-3, 1)]
    [InlineData(-1, 2)]
    [InlineData(0, 2)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    [InlineData(-10, -3)]
    public void A_win_halves_a_sulk_toward_zero_then_lifts_the_mood(int before, int after)
    {
        var t = Tension;
        t.tension = before;
        t.sexual_count = 4;
        // All of these are set beforehand so the test can see that a win clears them, along with
        // the touch count and the losing streak.
        t.is_sexual_after = t.is_angry = t.last_lose = true;
        t.chein_lose = 2;

        t.Win();

        Assert.Equal((after, 0, false, false, false), (t.tension, t.sexual_count, t.is_sexual_after, t.is_angry, t.last_lose));
        Assert.Equal((1, 0), (t.chein_win, t.chein_lose));
    }

    /// <summary>
    /// The mirror of a win: 7 is halved to 3 and drops to 1, while -9 is not halved and stops at
    /// -10.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(3, -1)]
    [InlineData(1, -2)]
    [InlineData(0, -2)]
    [InlineData(-9, -10)]
    [InlineData(-10, -10)]
    [InlineData(10, 3)]
    public void A_loss_halves_a_good_mood_then_drops_it(int before, int after)
    {
        var t = Tension;
        t.tension = before;
        t.sexual_count = 4;
        t.is_sexual_after = t.is_angry = true;
        t.chein_win = 5;

        t.Lose();

        Assert.Equal((after, 0, false, false, true), (t.tension, t.sexual_count, t.is_sexual_after, t.is_angry, t.last_lose));
        Assert.Equal((0, 1), (t.chein_win, t.chein_lose));
    }

    /// <summary>
    /// In WWLLLWW the mood goes 2, 4, 0, -2, -4, 0, 2. In WWWWWWLW it reaches the cap of 10 at the
    /// fifth win, the loss makes it 3 and the last win 5. A result of the other kind sets the
    /// running streak back to zero.
    /// </summary>
    [Theory]
    [InlineData("WWWWWWWWWWWW", 10, 12, 0, false)]
    [InlineData("LLLLLLLLLLLL", -10, 0, 12, true)]
    [InlineData("WWWL", 1, 0, 1, true)]
    [InlineData("LLLW", -1, 1, 0, false)]
    [InlineData("WWLLLWW", 2, 2, 0, false)]
    [InlineData("WWWWWWLW", 5, 1, 0, false)]
    public void Streaks_count_in_a_row_and_the_mood_stays_within_ten(string results, int tension, int wins, int losses, bool last_lose)
    {
        var t = Tension;
        foreach (char r in results)
        {
            if (r == 'W') t.Win();
            else t.Lose();
            // Checked after every battle, so a value that leaves the range and comes back is
            // caught too.
            Assert.InRange(t.tension, -10, 10);
        }
        Assert.Equal((tension, wins, losses, last_lose), (t.tension, t.chein_win, t.chein_lose, t.last_lose));
    }

    /// <summary>
    /// The flag is true for hard mode without challenge mode; challenge mode overrides hard. Lose
    /// reads both modes and stores the outcome, which later selects the harder sleepy tag on a tap.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void A_loss_remembers_whether_the_hard_arena_was_in_force(bool hard, bool challenge, bool ura)
    {
        UserData.isHardArenaMode = hard;
        UserData.isChallengeMode = challenge;

        Tension.Lose();

        Assert.Equal(ura, Tension.is_ura_arena);
    }

    [Fact]
    public void Launch_battle_set_up_and_battle_start_each_clear_their_own_fields()
    {
        var t = Tension;
        // Gives every field used below a value that differs from its cleared state, so a reset
        // that touches too much or too little shows. It runs again before each call because the
        // same record is reused.
        void Dirty()
        {
            t.brush_count = 250;
            t.love_level = 3;
            t.tension = -6;
            t.sexual_count = 5;
            t.is_sexual_after = t.is_angry = t.last_lose = t.is_pose = t.is_ura_arena = true;
            t.local_brush_count = 4;
            t.next_login = 99;
            t.chein_win = 2;
            t.chein_lose = 1;
        }

        Dirty();
        // Reset drops the passing mood but keeps what builds up over time: stroke total, love
        // level, login limit and streaks. The arena flag also survives.
        t.Reset();
        Assert.Equal((0, 0, false, false, false, false, 0), (t.tension, t.sexual_count, t.is_sexual_after, t.is_angry, t.last_lose, t.is_pose, t.local_brush_count));
        Assert.Equal((250, 3, 99L, 2, 1, true), (t.brush_count, t.love_level, t.next_login, t.chein_win, t.chein_lose, t.is_ura_arena));

        Dirty();
        // Clears last_lose; the anger, mood and touch count checked beside it must stay.
        t.BattleReset();
        Assert.Equal((false, true, -6, 5), (t.last_lose, t.is_angry, t.tension, t.sexual_count));

        Dirty();
        // Zeroes the two touch counters and leaves anger in place, so a partner angered before the
        // battle is still angry until its result.
        t.StartBattle();
        Assert.Equal((0, 0, true, true, -6), (t.sexual_count, t.local_brush_count, t.is_angry, t.is_sexual_after, t.tension));
    }

    /// <summary>
    /// The two parts add up: level 120 gives the full 4 and 250 strokes give 2 more, making 6. Only
    /// whole hundreds count, so 99 strokes add nothing and the 2 in that row comes from the level
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(17, 99, 2)]
    [InlineData(30, 0, 4)]
    [InlineData(120, 250, 6)]
    public void The_love_level_grows_with_the_level_up_to_four_and_one_per_hundred_strokes(int rank, int brushes, int love)
    {
        var t = Tension;
        t.brush_count = brushes;
        t.UpdateLoveLevel(rank);
        Assert.Equal(love, t.love_level);
    }
}

/// <summary>The launch set-up clears the transient mood the last run saved.</summary>
public sealed class TensionLaunchTests
{
    [Fact]
    public void The_launch_clears_the_mood_the_save_file_kept()
    {
        var saved = new UserData { user_id = "U0001" };
        saved.my_item_equip_list.Add(new ItemEquipData { id = 1 });
        var kept = saved.heroine_data.heroin_tension;
        kept.brush_count = 7;
        kept.chein_win = 4;
        kept.is_angry = kept.last_lose = kept.is_pose = true;
        // The record is written as the save file before the host starts, so the launch has to read
        // it and clear it by itself.
        using var game = GameHost.Create().WithSaveFile(UserData.SaveFileName, RecordJson.ToJson(saved)).StartAt("Home").Build();

        var t = UserData.GetInstance().heroine_data.heroin_tension;
        Assert.Equal((false, false, false), (t.is_angry, t.last_lose, t.is_pose));
        // Stroke total and winning streak come back from the file untouched, which shows that the
        // launch does not simply begin with a new record.
        Assert.Equal((7, 4), (t.brush_count, t.chein_win));

        // The boot and title screens read the file again.
        UserData.Load();
        Assert.Equal((false, false, false, 7), (t.is_angry, t.last_lose, t.is_pose, t.brush_count));
    }
}
