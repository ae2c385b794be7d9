/*
 * Checks the parts of the battle manager that work without its full set-up: clearing the request
 * on leaving, the hyper gauge, the handicap text, the enemy queries and giving up. A test adds a
 * bare manager to an object, sets mode, player or enemies by hand and calls one method. Much of
 * the request lives in static fields of BattleManager and in UserData, so tests set the values
 * they depend on before the call.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class BattleRequestTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public BattleRequestTests() => UserData.SetData(new UserData());

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Leaving_a_battle_clears_the_one_battle_flags_and_keeps_the_route_settings()
    {
        // The rank differs from the arena_id set below, so the final 7 shows that leaving copies
        // the rank back into arena_id.
        UserData.GetInstance().arena_data.arena_rank = 7;
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        StageName = "StageBeach";
        arena_id = -1;
        max_battle_time = 60;
        IsHardMode = true;
        IsCharange = true;
        is_flat_battle = true;
        HandeValue = 3f;
        DamageLv = 2f;
        SubStoryHardLevel = 2;
        weeklyCharange = new WeeklyCharange();
        BattleMatchData.enemy_id = 12;

        // Switching the object off is what triggers the clean-up; no method of the manager is
        // called for it.
        battle.Owner.SetActive(false);

        Assert.Equal(7, arena_id);
        Assert.False(IsCharange || is_flat_battle || IsNowBattle || weeklyCharange != null);
        Assert.Equal((0f, 0f, 0), (HandeValue, DamageLv, SubStoryHardLevel));
        // Stage, time limit, hard mode and opponent survive, so the next battle on the same route
        // can start from them.
        Assert.Equal(("StageBeach", 60, true, 12), (StageName, max_battle_time, IsHardMode, BattleMatchData.enemy_id));
    }

    /// <summary>
    /// Reads the default without setting it, so it holds only while no other test's stage name is
    /// left in the static field.
    /// </summary>
    [Fact]
    public void A_first_battle_fights_on_the_city_stage() => Assert.Equal("StageCity", StageName);

    /// <summary>
    /// Ten seconds of fighting raise 50 to 51, which is 0.1 a second, and 99.99 stops at 100
    /// instead of passing it. Draining is far quicker: half a second uses up the last 1.
    /// </summary>
    [Theory]
    [InlineData(99.99f, false, 1f, 100f)]   // fills and stops at the top
    [InlineData(50f, false, 10f, 51f)]
    [InlineData(1f, true, 0.5f, 0f)]        // hyper mode drains it and ends at zero
    public void The_challenge_hyper_gauge_fills_while_fighting_and_drains_in_hyper_mode(float start, bool hyper, float seconds, float end)
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = eMode.Battle;
        var player = new SceneObject("player").AddComponent<Figter>();
        battle.player = player;
        var arena = UserData.GetInstance().weekly_data.arena;
        arena.hyper_mode = start;
        // The gauge is filled before this call, because with an empty gauge HyperMode does
        // nothing.
        if (hyper) battle.HyperMode();

        // Time runs in steps of 0.05, so 10 seconds take 200 calls. The small tolerance keeps
        // rounding in t from adding one call too many.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) battle.UpdateHyperGauge(0.05f);

        Assert.Equal(end, arena.hyper_mode, 3);
        // Only the draining case ends at 0, and there hyper mode must have switched itself off.
        Assert.False(is_now_hyper_mode && end == 0f);
        Assert.Equal($"ハイパーモード\n残{(int)end}％", battle.hyper_mode_text);
    }

    [Theory]
    [InlineData(eMode.Standby, false)]
    [InlineData(eMode.Battle, true)]
    public void The_hyper_gauge_holds_outside_the_fight_and_during_an_entry(eMode mode, bool waiting)
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = mode;
        battle.is_wait_battle = waiting;
        UserData.GetInstance().weekly_data.arena.hyper_mode = 40f;

        // Either condition alone stops the gauge: a mode other than Battle, or a wait during the
        // fight. The text is still refreshed.
        battle.UpdateHyperGauge(1f);

        Assert.Equal(40f, UserData.GetInstance().weekly_data.arena.hyper_mode);
        Assert.Equal("ハイパーモード\n残40％", battle.hyper_mode_text);
    }

    [Fact]
    public void The_hyper_button_with_an_empty_gauge_does_nothing()
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.player = new SceneObject("player").AddComponent<Figter>();
        UserData.GetInstance().weekly_data.arena.hyper_mode = 0f;

        battle.HyperMode();

        Assert.False(is_now_hyper_mode);
        Assert.False(battle.player.buff_controller.IsActive(ExtensionAiChip.eAiExChip.Buff_Hyper));
    }

    /// <summary>
    /// The level is cut to a whole number, so 2.7 shows as 2. A positive damage level adds a tenth
    /// per step, 5 giving 150%, while a negative one divides by the same sum, -10 giving 1 / 2 or
    /// 50%.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, "ハンデLv：3　ダメージ量：100％")]
    [InlineData(2.7f, 5f, "ハンデLv：2　ダメージ量：150％")]
    // Factors 1.1, 1.2, 1.9 and 1.05, whose single-precision products with 100 are a step off.
    [InlineData(1f, 1f, "ハンデLv：1　ダメージ量：110％")]
    [InlineData(1f, 2f, "ハンデLv：1　ダメージ量：120％")]
    [InlineData(-4f, 9f, "ハンデLv：-4　ダメージ量：190％")]
    [InlineData(1f, 0.5f, "ハンデLv：1　ダメージ量：105％")]
    // Dividing levels: 1 / 1.8 and 1 / 2.
    [InlineData(1f, -8f, "ハンデLv：1　ダメージ量：55.55556％")]
    [InlineData(1f, -10f, "ハンデLv：1　ダメージ量：50％")]
    public void Handicap_text_shows_the_level_and_damage_factor(float hande, float lv, string text)
    {
        HandeValue = hande;
        DamageLv = lv;
        Assert.Equal(text, HandicapText());
    }

    [Fact]
    public void Handicap_text_with_a_negative_damage_level_divides()
    {
        HandeValue = 1f;
        DamageLv = -5f;
        // A level of -5 divides by 1.5, about 66.7%; the expected text is formatted from the same
        // expression because the decimals do not end.
        Assert.Equal(string.Format(HandicapFormat, 1, 1f / 1.5f * 100f), HandicapText());
        HandeValue = 0f;
        // A handicap of zero gives null and not a text with zeros.
        Assert.Null(HandicapText());
    }

    [Fact]
    public void Active_enemies_are_counted_and_indexed_among_the_active_only()
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        Assert.Null(battle.GetEnemy());
        var a = new SceneObject("a").AddComponent<Figter>();
        var hidden = new SceneObject("hidden").AddComponent<Figter>();
        hidden.Owner.SetActive(false);
        var dead = new SceneObject("dead").AddComponent<Figter>();
        dead.hp = 0f;
        // The hidden fighter stands between the other two, so index 1 must skip it and reach the
        // dead one. A fighter at 0 hp still counts as active but not as living, hence 2 and 1.
        battle.enemy_list.AddRange([a, hidden, dead]);

        Assert.Same(a, battle.GetEnemy());
        Assert.Same(dead, battle.GetActiveEnemyForIndex(1));
        Assert.Null(battle.GetActiveEnemyForIndex(2));
        Assert.Equal((2, 1), (battle.AvtiveEnemyNum(), battle.LivingEnemyNum()));
    }

    [Fact]
    public void Giving_up_outside_the_fight_changes_nothing()
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = eMode.Standby;
        battle.GiveUp();
        Assert.Equal(eMode.Standby, battle.mode);
        battle.mode = eMode.Battle;
        // GiveUp turns the battle into a loss only while the mode is Battle; in Standby the call
        // above left the mode alone.
        battle.GiveUp();
        Assert.Equal(eMode.Lose, battle.mode);
    }
}
