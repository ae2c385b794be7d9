/*
 * Checks the balance rules of UserData: spending order between paired balances, refusals, caps,
 * overflow and time-based recovery. Every test starts from a fresh record on a GameHost with a
 * fixed clock, and moves that clock itself when time matters. The host also collects analytics,
 * which Premium turns into short strings so that tests can assert which spends and gains were
 * reported and in what order.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so clock changes and recorded
    /// events don't carry over from one row to the next.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithClock(new DateTime(2026, 5, 1, 12, 0, 0)).WithAnalytics().Build();

    public void Dispose() => _game.Dispose();

    private static UserData NewRecord() => new();

    // The premium events as (event, parameter=value) lines.
    private string[] Premium() => _game.Analytics.Events.Where(e => e.Name == "PremiumPoint")
        .Select(e => string.Join(",", e.Parameters.Select(p => p.ToString()))).ToArray();

    /// <summary>
    /// In the first row 300 is due: the free 200 goes first, then 100 from the second balance,
    /// leaving 400 and reporting 100. A refused spend leaves both balances as they were. In the
    /// last row the two balances add up to more than an int can hold, so the cover check must not
    /// wrap.
    /// </summary>
    [Theory]
    // free, second, use → ok, free after, second after, the second-balance amount reported (0: none)
    [InlineData(200, 500, 300, true, 0, 400, 100)]
    [InlineData(80, 0, 50, true, 30, 0, 0)]
    [InlineData(80, 20, 80, true, 0, 20, 0)]
    [InlineData(0, 20, 20, true, 0, 0, 20)]
    [InlineData(80, 20, 101, false, 80, 20, 0)]
    [InlineData(80, 20, -5, false, 80, 20, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, true, 0, int.MaxValue, 0)]
    public void Spending_takes_the_free_balance_first_and_refuses_what_both_cannot_cover(
        int free, int second, int use, bool ok, int freeAfter, int secondAfter, int reported)
    {
        var gold = NewRecord();
        gold.gold = free;
        gold.premiumGold = second;
        Assert.Equal(ok, gold.UseGold(use));
        Assert.Equal((freeAfter, secondAfter), (gold.gold, gold.premiumGold));

        var cp = NewRecord();
        cp.cp = free;
        cp.premiumCp = second;
        Assert.Equal(ok, cp.UseCp(use));
        Assert.Equal((freeAfter, secondAfter), (cp.cp, cp.premiumCp));

        // Gold and cp are spent in turn against the same event log, so both pairs are expected in
        // that order. A spend covered by the free balance alone reports nothing.
        string[] expected = reported == 0 ? [] : [$"GOLD={-reported}", $"UseGOLD={reported}", $"CP={-reported}", $"UseCP={reported}"];
        Assert.Equal(expected, Premium());
    }

    [Theory]
    // second balance, use → ok, after
    [InlineData(0, 10, false, 0)]
    [InlineData(5, 10, false, 5)]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, -1, false, 10)]
    public void Second_balance_spends_are_refused_beyond_the_balance(int balance, int use, bool ok, int after)
    {
        var d = NewRecord();
        d.premiumCp = balance;
        d.premiumPotion = balance;
        Assert.Equal(ok, d.UsePremiumCp(use));
        Assert.Equal(ok, d.UsePremiumPotion(use));
        Assert.Equal((after, after), (d.premiumCp, d.premiumPotion));
        // A cp spend produces two events and a potion spend one; a refused spend produces none.
        Assert.Equal(ok ? [$"CP={-use}", $"UseCP={use}", $"POTION={-use}"] : [], Premium());
    }

    /// <summary>
    /// With 2 premium and 3 normal, using 3 takes both premium tickets and one normal, leaving 0
    /// and 2. Asking for 6 exceeds the 5 held, so nothing is taken.
    /// </summary>
    [Theory]
    // premium, normal, use → ok, premium after, normal after
    [InlineData(2, 3, 1, true, 1, 3)]
    [InlineData(0, 3, 1, true, 0, 2)]
    [InlineData(2, 3, 3, true, 0, 2)]
    [InlineData(5, 0, 3, true, 2, 0)]
    [InlineData(2, 3, 5, true, 0, 0)]
    [InlineData(2, 3, 6, false, 2, 3)]
    [InlineData(0, 0, 1, false, 0, 0)]
    [InlineData(2, 3, -1, false, 2, 3)]
    public void A_ticket_exchange_spends_as_many_tickets_as_it_uses_the_second_kind_first(int premium, int normal, int use, bool ok, int premiumAfter, int normalAfter)
    {
        var d = NewRecord();
        d.premiamTicket = premium;
        d.normalTicket = normal;
        Assert.Equal(ok, d.UseTicket(use));
        // PremiamTicket is a different member from the premiamTicket field; it must read 0 in
        // every row, even where premium tickets remain.
        Assert.Equal((premiumAfter, normalAfter, 0), (d.premiamTicket, d.normalTicket, d.PremiamTicket));
    }

    /// <summary>
    /// 2099999990 + 50 passes the cap and is stored as 2100000000. In the second row the stored
    /// balances stay at 2000000000 each and only the shown total is capped. Adding int.MaxValue to
    /// 5 would wrap in int arithmetic, and a negative add lowers the balance.
    /// </summary>
    [Theory]
    // gold, second, add → gold after, shown total
    [InlineData(2099999990, 0, 50, 2100000000, 2100000000)]
    [InlineData(2000000000, 2000000000, 0, 2000000000, 2100000000)]
    [InlineData(5, 0, int.MaxValue, 2100000000, 2100000000)]
    [InlineData(100, 0, -30, 70, 70)]
    public void Gold_is_capped_when_added_and_its_total_never_wraps(int gold, int second, int add, int after, int total)
    {
        var d = NewRecord();
        d.gold = gold;
        d.premiumGold = second;
        d.AddGold(add);
        Assert.Equal((after, total), (d.gold, d.Gold));
    }

    [Fact]
    public void Uncapped_balances_saturate_instead_of_wrapping()
    {
        var d = NewRecord();
        d.cp = int.MaxValue - 1;
        d.premiumCp = int.MaxValue - 1;
        d.premiumGold = int.MaxValue - 1;
        d.premiumPotion = int.MaxValue - 1;
        d.AddCp(10);
        d.AddPremiumCp(10);
        d.AddPremiumGold(10);
        d.AddPremiumPotion(10);
        // Each balance has room for 1 more, so adding 10 must stop at int.MaxValue. Cp, the last
        // entry, must saturate as well with both cp balances full.
        Assert.Equal(Enumerable.Repeat(int.MaxValue, 5), [d.cp, d.premiumCp, d.premiumGold, d.premiumPotion, d.Cp]);
        // The events carry the requested 10, not the 1 that fitted, and AddCp on the free balance
        // reports nothing.
        Assert.Equal(["CP=10", "GOLD=10", "POTION=10"], Premium());
    }

    [Fact]
    public void Gold_gains_feed_the_exhibition_counter_only_in_exhibition_mode()
    {
        var d = NewRecord();
        // Added before the mode is switched on, so this 100 must stay out of the counter; only 40
        // + 2 = 42 counts.
        d.AddGold(100);
        AppSceneManager.event_show_mode = true;
        d.AddGold(40);
        d.AddGold(2);
        Assert.Equal(42, d.event_point.GetPoint(UserData.event_show_point_id));
    }

    [Theory]
    // stars, cap, add, open → after
    [InlineData(9, 10, 3, true, 10)]
    [InlineData(2, 10, 3, true, 5)]
    [InlineData(2, 10, 3, false, 2)]
    [InlineData(2, 10, int.MaxValue, true, 10)]
    public void Mission_stars_are_capped_and_added_only_while_today_is_open(int stars, int cap, int add, bool open, int after)
    {
        var d = NewRecord();
        d.mission_star = stars;
        d.mission_star_max = cap;
        long now = Util.GetCheckTime(_game.Clock.Now);
        // The start time is inclusive: equal to now counts as open, one unit later as closed.
        d.next_star_start = open ? now : now + 1;
        d.AddMissionStar(add);
        Assert.Equal(after, d.mission_star);
    }

    /// <summary>
    /// The first spend, from 5 to 4, starts the count. After 15 seconds 45 remain, and the second
    /// spend, down to 2, does not restart it. At 130 seconds two whole minutes have passed, giving
    /// 4 points, and the leftover 10 seconds carry over, so 50 remain. An hour later recovery stops
    /// at 5 and the timer text returns to dashes.
    /// </summary>
    [Fact]
    public void Training_points_recover_one_a_minute_from_the_first_spend_at_full()
    {
        var d = NewRecord();
        Assert.Equal("---", d.RemainRecoverTraningPoint());

        Assert.True(d.UseTraningPoint(1));
        Assert.Equal(4, d.traning_point);
        _game.Clock.Now = _game.Clock.Now.AddSeconds(15);
        Assert.Equal("0分45秒", d.RemainRecoverTraningPoint());

        Assert.True(d.UseTraningPoint(2));
        _game.Clock.Now = _game.Clock.Now.AddSeconds(115);
        d.RecoverCheckTraningPoint();
        Assert.Equal(4, d.traning_point);
        Assert.Equal("0分50秒", d.RemainRecoverTraningPoint());

        _game.Clock.Now = _game.Clock.Now.AddSeconds(3600);
        d.RecoverCheckTraningPoint();
        Assert.Equal((5, "---"), (d.traning_point, d.RemainRecoverTraningPoint()));
    }

    /// <summary>
    /// A spend larger than the balance still succeeds and stops at zero; only a negative one is
    /// refused. The count starts only when points are spent from the full 5, so spends below that
    /// keep the progress already made. Subtracting int.MaxValue from -3 falls below the int range
    /// and would wrap to a large positive number if done in int.
    /// </summary>
    [Theory]
    // points, spend → ok, points after, whether the spend started the recovery count
    [InlineData(5, 1, true, 4, true)]
    [InlineData(5, 7, true, 0, true)]
    [InlineData(2, 3, true, 0, false)]
    [InlineData(2, 2, true, 0, false)]
    [InlineData(0, 1, true, 0, false)]
    [InlineData(3, 0, true, 3, false)]
    [InlineData(1, int.MaxValue, true, 0, false)]
    [InlineData(-3, int.MaxValue, true, 0, false)]
    [InlineData(2, -1, false, 2, false)]
    public void Training_point_spends_stop_at_zero(int points, int spend, bool ok, int after, bool countStarted)
    {
        var d = NewRecord();
        d.traning_point = points;
        // A marker no clock reading here produces, so an untouched base time can be told from one
        // set by the spend.
        d.traning_pt_check_base_time = 7;

        Assert.Equal(ok, d.UseTraningPoint(spend));

        Assert.Equal(after, d.traning_point);
        Assert.Equal(countStarted ? Util.GetCheckTime(_game.Clock.Now) : 7, d.traning_pt_check_base_time);
    }

    /// <summary>
    /// No spend has set a base time on this record, and the clock doesn't move; the first check
    /// alone must bring 2 points up to 5.
    /// </summary>
    [Fact]
    public void A_new_run_fills_the_training_points_at_the_first_check()
    {
        var d = NewRecord();
        d.traning_point = 2;
        d.RecoverCheckTraningPoint();
        Assert.Equal(5, d.traning_point);
    }
}
