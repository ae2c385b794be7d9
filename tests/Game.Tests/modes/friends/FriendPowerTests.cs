/*
 * Checks how FriendCodeList measures a robot's power and scales a wingman against the partner. The
 * corrections rest on the measure: one PowerCalc result is divided by another, a small margin is
 * added, and the six parameters are multiplied by that ratio. Friends are only ever weakened and
 * NPC wingmen only strengthened, on a copy in both cases.
 */
using VarminaDrive.Character;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The power measures and the corrections that keep friends and opponents in proportion to the partner.</summary>
public sealed class FriendPowerTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public void Dispose() => _game.Dispose();

    private static CharacterData Robot(int lv, params int[] p) => new() { lv = lv, ai_status_data = new() { param = p } };

    /// <summary>
    /// The first result fits the five largest parameters times the level: 5, 9, 7, 7, 7, 1 at level
    /// 1 drops the 1 and gives 35, and 20 to 60 add up to 200, times 10 is 2000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60 }, 10, 2000, 160)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 10, 0, 0)]
    [InlineData(new[] { 60, 0, 0, 0, 0, 0 }, 50, 3000, 120)]
    [InlineData(new[] { 5, 9, 7, 7, 7, 1 }, 1, 35, 39)]
    public void PowerCalc_and_PowerCalcB(int[] p, int lv, int power, int powerB)
    {
        var r = Robot(lv, p);
        Assert.Equal((power, powerB), (FriendCodeList.PowerCalc(r), FriendCodeList.PowerCalcB(r)));
    }

    /// <summary>
    /// In the first row 900 / 2000 + 0.1 = 0.55, so 10 becomes 5.5 and is cut to 5. In the second
    /// the ratio is 1.1, and a ratio above 1 changes nothing.
    /// </summary>
    [Theory]
    // mine (level, params), friend params at level 10, expected friend params
    [InlineData(10, new[] { 0, 0, 0, 0, 0, 90 }, new[] { 10, 20, 30, 40, 50, 60 }, new[] { 5, 11, 16, 22, 27, 33 })]
    [InlineData(10, new[] { 10, 20, 30, 40, 50, 60 }, new[] { 10, 20, 30, 40, 50, 60 }, new[] { 10, 20, 30, 40, 50, 60 })]
    [InlineData(10, new[] { 10, 20, 30, 40, 50, 60 }, new[] { 0, 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0 })]
    public void CorrectPower_weakens_a_friend_only_for_a_weaker_partner_and_leaves_a_powerless_one(int lv, int[] mine, int[] friend, int[] expected)
    {
        var original = Robot(10, friend);
        var copy = FriendCodeList.CorrectPower(Robot(lv, mine), original);
        Assert.Equal(expected, copy.ai_status_data.param);
        // The copy needs its own parameter array, or weakening it would rewrite the stored friend.
        Assert.NotSame(original.ai_status_data.param, copy.ai_status_data.param);
        Assert.Equal(friend, original.ai_status_data.param);
    }

    /// <summary>
    /// The level must go up before the power is taken: at level 30 the copy would measure 900, not
    /// 1500, and the ratio would come out far higher. 30 × 2.05 = 61.5 is cut to 61.
    /// </summary>
    [Theory]
    // partner 3000 against a copy of 1500 at level 50: ratio 2.05
    [InlineData(new[] { 60, 0, 0, 0, 0, 0 }, new[] { 30, 0, 0, 0, 0, 0 }, 2.05f, new[] { 61, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 30, 0, 0, 0, 0, 0 }, new[] { 30, 0, 0, 0, 0, 0 }, 1.05f, new[] { 31, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 10, 0, 0, 0, 0, 0 }, new[] { 30, 0, 0, 0, 0, 0 }, 0.383333f, new[] { 30, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 60, 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0 }, 1f, new[] { 0, 0, 0, 0, 0, 0 })]
    public void CorrectPowerNPC_lifts_the_level_first_and_strengthens_only_for_a_stronger_partner(int[] mine, int[] friend, float ratio, int[] expected)
    {
        var copy = FriendCodeList.CorrectPowerNPC(Robot(50, mine), Robot(30, friend), out float got);
        Assert.Equal(50, copy.lv);
        Assert.Equal(ratio, got, 4);
        Assert.Equal(expected, copy.ai_status_data.param);
    }

    /// <summary>
    /// A friend power of 0 cannot be a divisor, so fixed ratios of 1.1 and 1 come back instead.
    /// </summary>
    [Fact]
    public void The_ratios_of_a_powerless_friend_stay_finite()
    {
        var mine = Robot(10, 10, 20, 30, 40, 50, 60);
        var none = Robot(10, 0, 0, 0, 0, 0, 0);
        Assert.Equal(1.1f, FriendCodeList.CorrectPowerRatio(mine, none));
        Assert.Equal(1f, FriendCodeList.CorrectPowerRatioB(mine, none));
        Assert.Equal(0.55f, FriendCodeList.CorrectPowerRatio(Robot(10, 0, 0, 0, 0, 0, 90), mine), 5);
    }
}
