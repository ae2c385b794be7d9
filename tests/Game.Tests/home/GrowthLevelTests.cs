using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The partner's bonus touches, levels, extra experience and the experience grants of touches and wins.</summary>
public sealed class GrowthLevelTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 10, 12, 0, 0);

    private readonly GameHost _game = GameHost.Create().WithClock(Now).WithAnalytics().Build();
    private readonly UserData _user = new();

    public GrowthLevelTests()
    {
        UserData.SetData(_user);
        MasterTable<ExpBase>.Install(new ExpBase
        {
            exp_data_list =
            [
                new ExpData { lv = 1, start_total_exp = 0, next_exp = 100, tap_exp = 12 },
                new ExpData { lv = 2, start_total_exp = 100, next_exp = 150, tap_exp = 15 },
                new ExpData { lv = 3, start_total_exp = 250, next_exp = 200, tap_exp = 20 },
                new ExpData { lv = 49, start_total_exp = 1000, next_exp = 500, tap_exp = 100 },
                new ExpData { lv = 50, start_total_exp = 1500, next_exp = 500, tap_exp = 110 },
            ],
        });
    }

    public void Dispose() => _game.Dispose();

    private HeroineData Heroine => _user.heroine_data;

    private int LevelUps => _game.Analytics.Events.Count(e => e.Name == "level_up");

    private static long MinutesAgo(double minutes) => (Now - TimeSpan.FromMinutes(minutes)).Ticks;

    [Theory]
    // touches, minutes since the stamp (negative: ahead), boost → touches, minutes since the stamp after
    [InlineData(0, 29, false, 0, 29)]
    [InlineData(0, 30, false, 1, 0)]
    [InlineData(0, 75, false, 2, 15)]
    [InlineData(3, 60, false, 5, 0)]     // the store fills: the count restarts now
    [InlineData(4, 300, false, 5, 0)]
    [InlineData(5, 10, false, 5, 0)]
    [InlineData(0, 20, true, 1, 0)]      // one every 20 minutes with the boost
    [InlineData(0, 50, true, 2, 10)]
    [InlineData(2, -30, false, 1, -30)]  // a stamp ahead lowers the count ...
    [InlineData(0, -90, false, 0, -90)]  // ... not below 0
    public void Bonus_touches_come_one_per_30_minutes(int count, double since, bool boost, int countAfter, double sinceAfter)
    {
        _user.boost_effect.wait_exp_boost = boost;
        (Heroine.now_pool_count, Heroine.pool_start_time_tiks) = (count, MinutesAgo(since));
        Heroine.UpdatePoolExp();
        Assert.Equal((countAfter, MinutesAgo(sinceAfter)), (Heroine.GetPoolExpCount(), Heroine.pool_start_time_tiks));
    }

    [Fact]
    public void The_boost_never_takes_back_touches_it_has_counted()
    {
        Heroine.pool_start_time_tiks = Now.Ticks;
        int last = 0;
        for (int minute = 0; minute <= 120; minute++)
        {
            Heroine.UpdatePoolExp(Now.AddMinutes(minute), boost: true);
            Heroine.UpdatePoolExp(Now.AddMinutes(minute), boost: true);
            Assert.True(Heroine.now_pool_count >= last, $"the count fell to {Heroine.now_pool_count} at minute {minute}");
            last = Heroine.now_pool_count;
        }
        Assert.Equal(5, last);
    }

    [Theory]
    // touches → touches after, stamp restarted
    [InlineData(5, 4, true)]   // with the store full the next touch starts the count
    [InlineData(3, 2, false)]
    [InlineData(0, 0, false)]
    public void A_touch_spends_a_bonus(int count, int after, bool restarted)
    {
        (Heroine.now_pool_count, Heroine.pool_start_time_tiks) = (count, MinutesAgo(12));
        Heroine.UsePoolExp();
        Assert.Equal((after, restarted ? Now.Ticks : MinutesAgo(12)), (Heroine.now_pool_count, Heroine.pool_start_time_tiks));
    }

    [Theory]
    // level, total experience, sum of the AI parameters, extra experience, amount → level, total experience, level-ups sent
    [InlineData(1, 0, 0f, 0, 99, 1, 99, 0)]
    [InlineData(1, 0, 0f, 0, 100, 2, 100, 1)]
    [InlineData(1, 0, 0f, 0, 260, 3, 260, 1)]
    [InlineData(1, 0, 20f, 0, 0, 2, 0, 1)]           // five times the trained AI counts as experience
    [InlineData(49, 1400, 0f, 0, 100, 50, 1500, 1)]
    [InlineData(49, 1400, 0f, 25000, 100, 52, 1500, 1)]
    [InlineData(55, 1500, 0f, 50000, 100, 55, 1500, 0)]   // above 49 nothing is added, and no level-up is sent
    public void Experience_takes_the_level_the_table_gives(int lv, int total, float ai, int ex, int amount, int lvAfter, int totalAfter, int levelUps)
    {
        (Heroine.lv, Heroine.total_exp, Heroine.exp, Heroine.total_ex_exp) = (lv, total, total, ex);
        Heroine.ai_level.base_param_list[0] = ai;
        Heroine.AddExp(amount);
        Assert.Equal((lvAfter, totalAfter, totalAfter, levelUps), (Heroine.lv, Heroine.total_exp, Heroine.exp, LevelUps));
        if (levelUps > 0) Assert.All(Heroine.save_character_data, slot => Assert.Equal(lvAfter, slot.lv));
    }

    [Theory]
    // level, extra experience, added → extra experience, level after
    [InlineData(49, 0, 5, 0, 49)]
    [InlineData(50, 0, 5, 15, 50)]
    [InlineData(54, 40000, 5, 40015, 54)]
    [InlineData(55, 50000, 5, 50010, 55)]
    [InlineData(60, 100000, 5, 100007, 60)]
    [InlineData(65, 150000, 5, 150005, 65)]
    [InlineData(59, 99999, 1, 100001, 60)]
    [InlineData(119, 699999, 5, 700004, 120)]
    [InlineData(120, 700004, 5, 700004, 120)]   // no more levels after 120
    public void Extra_experience_weighs_the_lower_levels_more(int lv, int ex, int add, int exAfter, int lvAfter)
    {
        (Heroine.lv, Heroine.total_ex_exp) = (lv, ex);
        Heroine.AddExExp(add);
        Assert.Equal((exAfter, lvAfter), (Heroine.total_ex_exp, Heroine.lv));
    }

    [Theory]
    // level, total experience, extra experience → progress to the next level
    [InlineData(120, 0, 700004, 0f)]
    [InlineData(119, 0, 695000, 0.5f)]
    [InlineData(50, 0, 2500, 0.25f)]
    [InlineData(2, 175, 0, 0.5f)]
    [InlineData(1, 0, 0, 0f)]
    public void The_rank_gauge(int lv, int total, int ex, float rate)
    {
        (Heroine.lv, Heroine.total_exp, Heroine.total_ex_exp) = (lv, total, ex);
        Assert.Equal(rate, Heroine.nextRankRate(), 4);
    }

    [Theory]
    // arena rank, level → catch-up factor
    [InlineData(0, 1, 1f)]
    [InlineData(2, 1, 6f)]
    [InlineData(2, 3, 1f)]
    [InlineData(10, 20, 11f)]
    public void The_catch_up_factor(int rank, int lv, float ratio)
    {
        (_user.arena_data.arena_rank, Heroine.lv) = (rank, lv);
        Assert.Equal(ratio, ExpUtil.GetExpRatio(_user));
    }

    [Theory]
    // arena rank, grant → experience added at level 1 (tap experience 12)
    [InlineData(0, "tap", 1)]        // 12 / 15 rounds down to 0: at least 1
    [InlineData(2, "tap", 4)]        // 6 × 12 / 15
    [InlineData(2, "battle", 2)]     // 6 × 12 / 25
    public void Touches_and_wins_grant_experience(int rank, string grant, int added)
    {
        _user.arena_data.arena_rank = rank;
        if (grant == "tap") ExpUtil.AddTapExp();
        else ExpUtil.AddBattleExp();
        Assert.Equal(added, Heroine.total_exp);
    }

    [Theory]
    // level, small touches today → experience added, extra experience added
    [InlineData(1, 0, 1, 0)]
    [InlineData(1, 5000, 0, 0)]    // the 5001st small touch of the day gives nothing
    [InlineData(50, 0, 0, 3)]
    [InlineData(50, 99, 0, 3)]
    [InlineData(50, 100, 0, 0)]    // after the 100th no extra experience
    [InlineData(55, 0, 0, 2)]
    [InlineData(60, 0, 0, 1)]
    [InlineData(119, 0, 0, 1)]
    [InlineData(120, 0, 0, 0)]
    public void Small_touches_grant_less_as_the_day_goes_on(int lv, int taps, int added, int exAdded)
    {
        // A partner from level 50 on has the experience of the table's last row.
        int ex = lv >= 50 ? (lv - 50) * 10000 : 0, total = lv >= 50 ? 1500 : 0;
        (Heroine.lv, Heroine.total_exp, Heroine.total_ex_exp, _user.daily_data.daily_tap) = (lv, total, ex, taps);
        ExpUtil.AddTapExp_Small();
        Assert.Equal((added, exAdded, lv), (Heroine.total_exp - total, Heroine.total_ex_exp - ex, Heroine.lv));
        Assert.Equal(taps, _user.daily_data.daily_tap);
    }

    [Theory]
    // level, brushings → love level after the frame step
    [InlineData(1, 0, 0)]
    [InlineData(12, 99, 2)]
    [InlineData(30, 250, 6)]
    [InlineData(120, 0, 4)]
    public void The_frame_step_sets_the_love_level(int lv, int brush, int love)
    {
        (Heroine.lv, Heroine.heroin_tension.brush_count) = (lv, brush);
        Heroine.Update();
        Assert.Equal(love, Heroine.heroin_tension.love_level);
    }

    [Fact]
    public void The_first_frame_step_of_a_fresh_record_fills_the_exp_pool_and_restarts_the_stamina()
    {
        Heroine.Update();
        Assert.Equal((10f, Now.Ticks, 10f, Now.Ticks), (Heroine.heroin_exp.now_point, Heroine.heroin_exp.pool_start_time_tiks, Heroine.stamina.now_point, Heroine.stamina.pool_start_time_tiks));
    }
}
