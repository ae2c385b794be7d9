/*
 * Checks battle rules that are read through static members: the two rule slots, the rule
 * descriptions, the pause with its time scale, and the dummy's reward figures. Tests that depend
 * on static state set it before they read the result. The pause test also steps the host after
 * each change and only then reads GameTime.TimeScale.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.ExRule;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class ExtraRulesTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Both_rule_slots_are_tested_and_nothing_else()
    {
        now_rule = Rule.CMN_EQUIP;
        now_rule2 = Rule.NONE;

        // NONE is expected because the second slot holds it. Enum.GetValues sorts by value, which
        // fixes the order of the expected list.
        var on = Enum.GetValues<Rule>().Where(IsEnable).ToArray();

        Assert.Equal([Rule.NONE, Rule.CMN_EQUIP], on);
    }

    [Theory]
    [InlineData(0, "なし")]
    [InlineData(13, "★3以下装備1つ毎にHP/射格防+500")]
    [InlineData(19, "継続ダメージ3倍")]
    [InlineData(27, "敵装備がMAX強化")]
    [InlineData(28, "")]
    [InlineData(-1, "")]
    public void Rule_descriptions_follow_the_rule_values(int rule, string text) =>
        Assert.Equal(text, GetRuleDescription((Rule)rule));

    [Fact]
    public void Every_rule_has_a_description() =>
        Assert.All(Enum.GetValues<Rule>(), r => Assert.NotEqual("", GetRuleDescription(r)));

    [Fact]
    public void The_pause_stops_time_and_the_battle_speed_returns_after_it()
    {
        new SceneObject("battle").AddComponent<DebugSetting>();
        DebugSetting.SetTimeScale(2f);
        _game.Host.Step();
        Assert.Equal(2f, GameTime.TimeScale);
        Assert.Equal(DebugSetting.BattleFrameRate, AppState.TargetFrameRate);

        DebugSetting.is_pause = true;
        _game.Host.Step();
        Assert.Equal(0f, GameTime.TimeScale);

        DebugSetting.is_pause = false;
        _game.Host.Step();
        Assert.Equal(2f, GameTime.TimeScale);
    }

    /// <summary>
    /// The rows fit 0.013 * pool * pool, capped at 1: a pool of 5 gives 0.325, while 15 would give
    /// 2.925 and yields 1. Gold is seven times the ratio, so 0.325 becomes 2.275.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 0.73125f, 5.11875f)]
    [InlineData(15f, 1f, 7f)]
    [InlineData(5f, 0.325f, 2.275f)]
    [InlineData(0f, 0f, 0f)]
    public void Dummy_rewards_scale_with_the_square_of_its_hit_points(float pool, float ratio, float gold)
    {
        UserData.SetData(new UserData { kakashi_hp = new KakashiHpData { now_point = pool } });

        Assert.Equal(ratio, KakashiParam.base_ratio_for_hp, 5);
        Assert.Equal(gold, KakashiParam.base_gold_ratio, 4);
        Assert.Equal(1.6f, KakashiParam.use_hp, 5);
        Assert.Equal(4, KakashiParam.sphere_num);
    }
}
