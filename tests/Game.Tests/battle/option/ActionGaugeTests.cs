/*
 * Checks the gauge arithmetic without a battle: a gauge holds up to its charge time, and one use
 * costs that time divided by the number of uses. For MAIN_AVOID that is 2 / 5 = 0.4.
 */
using VarminaDrive.Battle;
using Xunit;
using static VarminaDrive.Battle.MasterOption;

namespace VarminaDrive.Game.Tests.Option;

/// <summary>The support unit's charge gauges: the table of a new unit and the use arithmetic.</summary>
public sealed class ActionGaugeTests
{
    [Theory]
    [InlineData(eOptionActionType.NONE, 1, 100f, 100f)]
    [InlineData(eOptionActionType.SHOOT, 5, 20f, 4f)]
    [InlineData(eOptionActionType.MISILE, 1, 10f, 10f)]
    [InlineData(eOptionActionType.LASER, 1, 30f, 30f)]
    [InlineData(eOptionActionType.GUARD, 1, 20f, 20f)]
    [InlineData(eOptionActionType.REPAIR, 1, 30f, 30f)]
    [InlineData(eOptionActionType.RELOAD, 1, 30f, 30f)]
    [InlineData(eOptionActionType.MAIN_SLASH, 2, 10f, 5f)]
    [InlineData(eOptionActionType.MAIN_SHOOT, 5, 20f, 4f)]
    [InlineData(eOptionActionType.MAIN_AVOID, 5, 2f, 0.4f)]
    [InlineData(eOptionActionType.EX_DASH, 3, 30f, 10f)]
    public void A_new_gauge_is_empty_and_its_first_use_comes_after_one_uses_cost(eOptionActionType type, int count, float charge_time, float cost)
    {
        var gauges = NewGauges();
        Assert.Equal((int)eOptionActionType.MAX, gauges.Length);
        var g = gauges[(int)type];
        Assert.Equal((count, charge_time, 0f), (g.count, g.charge_time, g.now_charge));
        Assert.False(g.Use());

        // 0.99 of the cost is not yet a use; the further 0.02 makes 1.01 and passes the threshold.
        g.Charge(cost * 0.99f);
        Assert.Equal(0, g.EnableCount);
        g.Charge(cost * 0.02f);
        Assert.Equal(1, g.EnableCount);

        // The charge is capped at the charge time, so a single use leaves exactly one cost less
        // than full.
        g.Charge(1000f);
        Assert.Equal((count, 1f), (g.EnableCount, g.ChargeRate));
        Assert.True(g.Use());
        Assert.Equal(charge_time - cost, g.now_charge, 3);
        Assert.Equal(count - 1, g.EnableCount);
    }

    [Fact]
    public void A_gauge_without_a_fill_time_holds_no_use()
    {
        // With a time of 0 the cost would be 0 too, and each use would look affordable; the gauge
        // must report none instead.
        var g = new ActionGauge(3, 0f);
        g.Charge(5f);
        Assert.Equal((0, 0f), (g.EnableCount, g.ChargeRate));
        Assert.False(g.Use());
    }
}
