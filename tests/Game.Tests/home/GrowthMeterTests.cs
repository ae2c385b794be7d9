using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The partner's time-refilling meters: refills from their stamps, caps, boosts, spending and touches.</summary>
public sealed class GrowthMeterTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 10, 12, 0, 0);

    private readonly GameHost _game = GameHost.Create().WithClock(Now).Build();
    private readonly UserData _user = new();

    public GrowthMeterTests() => UserData.SetData(_user);

    public void Dispose() => _game.Dispose();

    private static long HoursAgo(double hours) => (Now - TimeSpan.FromHours(hours)).Ticks;

    [Theory]
    // period hours, start, now, hours since the stamp (negative: ahead), boost → now, start, stamp restarted
    [InlineData(8, 0f, 0f, 4, false, 5f, 0f, false)]
    [InlineData(8, 0f, 0f, 4, true, 7.5f, 0f, false)]      // the boost raises the rate by half
    [InlineData(8, 0f, 0f, 8, false, 10f, 10f, true)]      // full in 8 hours, the stamp restarts at the cap
    [InlineData(8, 0f, 0f, 8, true, 15f, 15f, true)]       // ... and in 8 hours with the boost, to 15
    [InlineData(8, 9f, 9f, 4, false, 10f, 10f, true)]
    [InlineData(4, 0f, 0f, 2, false, 5f, 0f, false)]       // the reserve refills in 4 hours
    [InlineData(8, 10f, 12f, 1, false, 12f, 10f, true)]    // a burst above the cap stays until spent
    [InlineData(8, 5f, 5f, -1, false, 3.75f, 5f, false)]   // a stamp ahead lowers the meter ...
    [InlineData(8, 5f, 5f, -8, false, 0f, 0f, true)]       // ... and below 0 resets it with a fresh stamp
    public void Stamina_refills_linearly_from_its_stamp(int hours, float start, float now, double since, bool boost, float nowAfter, float startAfter, bool restarted)
    {
        _user.boost_effect.stamina_boost = boost;
        var meter = new StaminaPoint(hours) { start_point = start, now_point = now, pool_start_time_tiks = HoursAgo(since) };
        meter.UpdatePoint();
        Assert.Equal(nowAfter, meter.now_point, 3);
        Assert.Equal(startAfter, meter.start_point, 3);
        Assert.Equal(restarted ? Now.Ticks : HoursAgo(since), meter.pool_start_time_tiks);
    }

    [Fact]
    public void A_fresh_stamina_meter_is_full_and_its_first_update_restarts_the_stamp()
    {
        var meter = new UserData().heroine_data.stamina;
        meter.UpdatePoint();
        Assert.Equal((10f, 10f, Now.Ticks), (meter.now_point, meter.start_point, meter.pool_start_time_tiks));
    }

    [Theory]
    // dummy pool?, start, now, hours since the stamp, boost → now, stamp restarted
    [InlineData(false, 2f, 2f, 4, false, 7f, false)]
    [InlineData(false, 0f, 0f, 4, true, 7.5f, false)]
    [InlineData(false, 0f, 0f, 1e6, false, 10f, true)]     // a stamp long past fills the pool at once
    [InlineData(false, 0f, 0f, 1e6, true, 15f, true)]
    [InlineData(false, 12f, 12f, 3, false, 12f, false)]    // above the cap from touches: nothing changes
    [InlineData(false, 1f, 1f, -8, false, 0f, true)]       // a stamp ahead resets it
    [InlineData(true, 0f, 0f, 12, false, 5f, false)]       // the dummy refills over a day
    [InlineData(true, 0f, 0f, 24, false, 10f, true)]
    public void The_exp_and_dummy_pools_refill_only_below_their_cap(bool dummy, float start, float now, double since, bool boost, float nowAfter, bool restarted)
    {
        _user.boost_effect.wait_exp_boost = boost;
        RefillPool pool = dummy ? new KakashiHpData() : new HeroinExpData();
        (pool.start_point, pool.now_point, pool.pool_start_time_tiks) = (start, now, HoursAgo(since));
        pool.UpdatePoint();
        Assert.Equal(nowAfter, pool.NowPoint(), 3);
        Assert.Equal(restarted ? Now.Ticks : HoursAgo(since), pool.pool_start_time_tiks);
    }

    [Theory]
    // stamina, remaining hit-point share → stamina after the battle
    [InlineData(5f, 1f, 4f)]
    [InlineData(5f, 0f, 3f)]
    [InlineData(5f, 0.5f, 3.5f)]
    [InlineData(1f, 0f, 0f)]   // never below 0
    public void A_battle_costs_one_to_two_stamina(float stamina, float hpRate, float after)
    {
        var meter = new StaminaPoint(8) { now_point = stamina, pool_start_time_tiks = HoursAgo(3) };
        meter.Use(hpRate, 42f);
        Assert.Equal((after, after, Now.Ticks), (meter.now_point, meter.start_point, meter.pool_start_time_tiks));
    }

    [Theory]
    // stamina, dummy battle → a battle may start
    [InlineData(1.5f, false, false)]   // exactly 15 % is not enough
    [InlineData(1.51f, false, true)]
    [InlineData(9.99f, true, false)]   // the dummy needs at least its cost
    [InlineData(10f, true, true)]
    [InlineData(10.5f, true, true)]
    public void Battle_enable_needs_more_than_the_threshold(float stamina, bool dummy, bool enabled)
    {
        KakashiParam.use_stamina = 10;
        Assert.Equal(enabled, new StaminaPoint(8) { now_point = stamina }.BattleEnable(dummy));
    }

    [Theory]
    // pool, amount → spent, pool after
    [InlineData(0.3f, 0.3f, false, 0.3f)]   // exactly the amount is refused
    [InlineData(0.31f, 0.3f, true, 0.01f)]
    [InlineData(0f, 0f, false, 0f)]
    public void The_exp_and_dummy_pools_spend_only_what_they_exceed(float pool, float amount, bool spent, float after)
    {
        foreach (RefillPool p in new RefillPool[] { new HeroinExpData(), new KakashiHpData() })
        {
            (p.start_point, p.now_point, p.pool_start_time_tiks) = (pool, pool, HoursAgo(1));
            Assert.Equal(spent, p.Use(amount));
            Assert.Equal(after, p.now_point, 4);
            Assert.Equal(spent ? Now.Ticks : HoursAgo(1), p.pool_start_time_tiks);
        }
    }

    [Theory]
    // now, amount, burst, boost → now after
    [InlineData(5f, 3f, false, false, 8f)]
    [InlineData(9f, 3f, false, false, 10f)]
    [InlineData(12f, 3f, false, false, 12f)]   // at or above the cap nothing is added
    [InlineData(9f, 3f, false, true, 12f)]
    [InlineData(14f, 3f, false, true, 15f)]
    [InlineData(5f, 10f, true, false, 15f)]    // a burst passes the cap
    public void Recover_holds_the_cap_unless_it_bursts(float now, float amount, bool berst, bool boost, float after)
    {
        var meter = new StaminaPoint(8) { start_point = now, now_point = now, pool_start_time_tiks = HoursAgo(2) };
        meter.Recover(amount, berst, boost);
        Assert.Equal((after, after, HoursAgo(2)), (meter.now_point, meter.start_point, meter.pool_start_time_tiks));
    }

    [Fact]
    public void A_burst_refill_stays_above_the_cap_until_spent()
    {
        var meter = _user.heroine_data.stamina;
        meter.Recover(10f, true, false);
        meter.UpdatePoint();
        meter.UpdatePoint();
        Assert.Equal(20f, meter.now_point);
        meter.Use(1f);
        Assert.Equal(19f, meter.now_point);
    }

    [Theory]
    // small touch, touches today, pool → pool after, touches after
    [InlineData(false, 0, 1f, 1.4f, 0)]
    [InlineData(false, 0, 19.8f, 20f, 0)]
    [InlineData(true, 0, 1f, 1.01f, 1)]
    [InlineData(true, 4999, 1f, 1.000196f, 5000)]
    [InlineData(true, 5000, 1f, 1f, 5000)]   // the 5001st small touch of the day adds nothing
    [InlineData(true, 0, 19.999f, 20f, 1)]
    public void Touches_fill_the_exp_pool_up_to_20(bool small, int taps, float pool, float after, int tapsAfter)
    {
        _user.daily_data.daily_tap = taps;
        var exp = _user.heroine_data.heroin_exp;
        (exp.start_point, exp.now_point) = (pool, pool);
        exp.TapCharacter(small);
        Assert.Equal((after, after, tapsAfter), (MathF.Round(exp.now_point, 6), MathF.Round(exp.start_point, 6), _user.daily_data.daily_tap));
    }

    [Theory]
    // pool before four wins of 500 experience → after
    [InlineData(0f, 4f)]
    [InlineData(18f, 20f)]
    public void Won_battles_fill_the_exp_pool_up_to_20(float pool, float after)
    {
        var exp = new HeroinExpData { start_point = pool, now_point = pool };
        for (int i = 0; i < 4; i++) exp.BattleWin(500 / 500f);
        Assert.Equal((after, after), (exp.now_point, exp.start_point));
    }

    [Theory]
    // stamina, reserve, boost → stamina, reserve after a touch
    [InlineData(2f, 7f, false, 3f, 5f)]
    [InlineData(9.5f, 10f, false, 9.6f, 9.8f)]
    [InlineData(7f, 2f, false, 7f, 2f)]      // a reserve below the stamina gives nothing
    [InlineData(9f, 14f, false, 10f, 12f)]   // the stamina stops at its cap, the reserve pays in full
    [InlineData(9f, 14f, true, 10f, 12f)]
    [InlineData(14f, 15f, true, 14.2f, 14.6f)]
    public void A_touch_moves_stamina_from_the_reserve(float stamina, float reserve, bool boost, float staminaAfter, float reserveAfter)
    {
        _user.boost_effect.stamina_boost = boost;
        var h = _user.heroine_data;
        (h.stamina.start_point, h.stamina.now_point) = (stamina, stamina);
        (h.stamina_recover.start_point, h.stamina_recover.now_point) = (reserve, reserve);
        h.TapStaminaRecover();
        Assert.Equal(staminaAfter, h.stamina.now_point, 4);
        Assert.Equal(reserveAfter, h.stamina_recover.now_point, 4);
    }

    [Fact]
    public void A_new_exp_pool_is_empty_from_now()
    {
        var exp = new HeroinExpData { start_point = 5f, now_point = 7f };
        exp.Initialize();
        Assert.Equal((0f, 0f, Now.Ticks), (exp.start_point, exp.now_point, exp.pool_start_time_tiks));
    }
}
