/*
 * Checks that the HUD's displays follow the battle's state. Each test writes fighters, times or
 * scores straight into the rig's battle, steps frames, and reads the bars, labels and gauges back.
 * The battle component is disabled, so those values stay as set while the HUD reads them. The
 * enemy bar tests share Enemies, and must choose the player's target after calling it.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>The enemy bars, the timer and the hunt score panel.</summary>
public sealed class HudReadoutTests : IDisposable
{
    private readonly HudRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Gives a main enemy at 500 of 1000 hp and another at 100 of 400, so full bars would read 0.5
    /// and 0.25. The second is made either way, but becomes the battle's sub_enemy only when
    /// with_sub is true.
    /// </summary>
    private (Figter main, Figter sub) Enemies(bool with_sub)
    {
        var main = HudRig.Fighter("enemy");
        main.hp = 500f;
        _r.Battle.enemy = main;
        var sub = HudRig.Fighter("sub", 400f);
        sub.hp = 100f;
        if (with_sub) _r.Battle.sub_enemy = sub;
        // A fighter's first activation picks its own target; the tests choose the player's after it.
        _r.Host.Step();
        return (main, sub);
    }

    [Fact]
    public void The_target_bar_eases_toward_the_target_and_marks_the_main_enemy()
    {
        var (main, other) = Enemies(with_sub: false);
        var bar = HudRig.Part<EnemyStatus>();
        _r.Player.target_figter = main;

        _r.Host.Step(30);   // 0.5 a second from empty
        Assert.Equal(0.5f, bar.HpSlider!.Value, 3);
        Assert.Equal("enemy", bar.name!.Text);
        Assert.True(bar.target!.Owner.ActiveSelf);
        Assert.False(bar.sub_object!.ActiveSelf);

        _r.Player.target_figter = other;
        // From 0.5 down to 0.25 at 0.5 a second takes half a second, which is 15 frames. The
        // marker goes off because this fighter is not the battle's main enemy.
        _r.Host.Step(15);
        Assert.Equal(0.25f, bar.HpSlider.Value, 3);
        Assert.Equal("sub", bar.name.Text);
        Assert.False(bar.target.Owner.ActiveSelf);
    }

    /// <summary>
    /// Once a sub_enemy exists, the player's target no longer decides whom the main bar shows; it
    /// only moves the target marker between the two bars.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_second_enemy_the_main_bar_stays_on_the_main_enemy_and_the_second_has_its_own(bool target_sub)
    {
        var (main, sub) = Enemies(with_sub: true);
        var bar = HudRig.Part<EnemyStatus>();
        _r.Player.target_figter = target_sub ? sub : main;

        _r.Host.Step();

        Assert.Same(main, bar.figter);
        Assert.Equal("enemy", bar.name!.Text);
        Assert.Equal((!target_sub, target_sub), (bar.target!.Owner.ActiveSelf, bar.sub_target_disp!.ActiveSelf));
        Assert.True(bar.sub_object!.ActiveSelf);
        // The second bar takes its name from the character record, while the main bar shows the
        // fighter's own name. Its hp stands at 0.25 after one frame, without easing.
        Assert.Equal(("subの記録", 0.25f), (bar.sub_target_name!.Text, bar.sub_target_hp!.Value));
    }

    [Fact]
    public void Without_a_player_target_the_bars_are_left_alone()
    {
        Enemies(with_sub: true);
        // Cleared after Enemies, since the frame stepped there may have picked a target. A
        // sub_enemy alone is not enough to bring up the second bar.
        _r.Player.target_figter = null;
        _r.Host.Step(5);
        Assert.Null(HudRig.Part<EnemyStatus>().figter);
        Assert.False(HudRig.Part<EnemyStatus>().sub_object!.ActiveSelf);
    }

    /// <summary>
    /// The fill is remain / max / 2: 49.6 of 100 gives 0.248, while the label reads 50 and not 49.
    /// A maximum of 0 must give an empty gauge, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 100, "100", 0.5f)]
    [InlineData(49.6f, 100, "50", 0.248f)]
    [InlineData(0f, 100, "0", 0f)]
    [InlineData(30f, 0, "30", 0f)]
    public void The_timer_shows_whole_seconds_and_a_full_battle_fills_half_the_gauge(float remain, int max, string text, float fill)
    {
        _r.Battle.battle_time = remain;
        BattleManager.max_battle_time = max;

        _r.Host.Step();

        var timer = HudRig.Part<BattleTimer>();
        Assert.Equal(text, timer.timer!.Text);
        Assert.Equal(fill, timer.guage!.FillAmount, 4);
    }

    [Fact]
    public void The_hunt_panel_names_both_sides_and_counts_with_a_cross()
    {
        var panel = HudRig.Part<RaceScorePanel>();
        // A missing wingman record gives an empty name, and the wingman's count is still shown.
        panel.Setup(new CharacterData { name = "ヒロイン" }, null);
        panel.Owner.SetActive(true);
        (_r.Battle.player_score, _r.Battle.npc_score) = (3, 0);

        _r.Host.Step();

        Assert.Equal(("ヒロイン", "", "×3", "×0"), (panel.player_name!.Text, panel.npc_name!.Text, panel.player_score!.Text, panel.npc_score!.Text));
        // Scores are read again each frame, so a change needs no second Setup.
        _r.Battle.npc_score = 12;
        _r.Host.Step();
        Assert.Equal("×12", panel.npc_score.Text);
    }
}
