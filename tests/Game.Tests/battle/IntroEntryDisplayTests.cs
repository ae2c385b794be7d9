/*
 * Checks the battle entry display at two levels. The static rate functions of UiEntryDisp are
 * called directly with numbers, while a display built by UiEntryDispTemplate is shown, stepped
 * through the host and read back through its sliders and texts. FramesToFull drives NextBattleRate
 * as a frame loop would, feeding the result back in until it reaches 1.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The entry display's bar targets, its tiers and its battle-power count-up.</summary>
public sealed class IntroEntryDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each gets its own host. At this step
    /// StepSeconds(8f) is 240 frames.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).Build();

    public void Dispose() => _game.Dispose();

    public enum Figure { Stat, Speed, Boost }

    /// <summary>
    /// The stat rows fit 900 + value × 7500 / 7000: 7000 gives 8400, and 70000 gives the 75900 used
    /// further down.
    /// </summary>
    [Theory]
    [InlineData(Figure.Stat, 7000f, 8400f)]
    [InlineData(Figure.Stat, 0f, 900f)]
    [InlineData(Figure.Speed, 10f, 2000f)]
    [InlineData(Figure.Boost, 100f, 1666.667f)]
    public void Bar_targets_come_from_the_record_figures(Figure figure, float value, float target)
    {
        float rate = figure switch
        {
            Figure.Stat => UiEntryDisp.StatRate(value),
            Figure.Speed => UiEntryDisp.SpeedRate(value),
            _ => UiEntryDisp.BoostRate(value),
        };
        Assert.Equal(target, rate, 2);
    }

    /// <summary>
    /// Counts the steps until the rate is full. The cap of 10000 frames ends the loop if the rate
    /// stops growing short of 1.
    /// </summary>
    private static int FramesToFull(float dispSpeed, float dt)
    {
        float r = 0f;
        int frames = 0;
        while (r < 1f && frames < 10000)
        {
            r = UiEntryDisp.NextBattleRate(r, dt, dispSpeed);
            Assert.InRange(r, 0f, 1f);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(2f)]     // a hitch must not push the count past its figure
    public void The_battle_power_counts_up_to_its_figure_never_beyond_and_sooner_at_the_roll_call_speed(float dt)
    {
        // With a two-second step both speeds may fill in the same frame, so the strict comparison
        // is kept for steps under a second.
        int normal = FramesToFull(1f, dt), fast = FramesToFull(1.5f, dt);
        Assert.True(fast <= normal, $"{fast} frames at 1.5 against {normal} at 1");
        if (dt < 1f) Assert.True(fast < normal);
    }

    [Fact]
    public void Shown_figures_count_up_into_their_tiers_and_the_bonus_line_shows_only_with_a_bonus()
    {
        var disp = UiEntryDispTemplate.Build(Canvas.Create("canvas").Owner);
        var record = new CharacterData { name = "ボス", atk_slash = 70000f, atk_shoot = 0f, guard = 7000f, battle_power = 5000 };

        disp.Show(record, 0f, 1f);
        Assert.Equal(("ボス", "", false), (disp.character_name!.Text, disp.master_name!.Text, disp.add_battlePowerPanel!.ActiveSelf));
        disp.Show(record, 300f, 1f);
        Assert.True(disp.add_battlePowerPanel.ActiveSelf);
        // Right after Show the bar still stands at 0; it moves when the host steps.
        Assert.Equal(0f, disp.sliderCrossAtk!.Value);
        _game.Host.StepSeconds(8f);

        // Slash 75900 reaches all four tiers, guard 8400 stays in the first, shoot 900 too.
        Assert.Equal((true, true, true), (disp.sliderCrossAtk2!.Owner.ActiveSelf, disp.sliderCrossAtk3!.Owner.ActiveSelf, disp.sliderCrossAtk4!.Owner.ActiveSelf));
        Assert.Equal((false, false), (disp.sliderDeffenceAtk2!.Owner.ActiveSelf, disp.sliderShootAtk2!.Owner.ActiveSelf));
        Assert.Equal(8400f, disp.sliderDeffenceAtk!.Value, 0);
        // The fourth bar covers what lies above 70000 at a quarter of the scale: 5900 × 0.25 =
        // 1475.
        Assert.Equal((75900f - 70000f) * 0.25f, disp.sliderCrossAtk4.Value, 0);
        Assert.Equal(("5000", UiEntryDisp.AddPowerPrefix + "300"), (disp.battlePower!.Text, disp.add_battlePowerText!.Text));

        disp.Hide();
        Assert.False(disp.Owner.ActiveSelf);
    }

    // The big number is named on its row, in the word the enemy list uses for the same figure.
    [Fact]
    public void The_battle_power_is_captioned_as_the_enemy_list_names_it()
    {
        var disp = UiEntryDispTemplate.Build(Canvas.Create("canvas").Owner);
        var number = disp.battlePower!.Owner.GetComponent<UiRect>()!;
        // Finds the caption by its row: a text other than the number, at the same Y. Single throws
        // on none or on more than one, so another text placed at that height breaks this test.
        var caption = disp.Owner.GetComponentsInChildren<UiText>(includeInactive: true)
            .Single(t => t != disp.battlePower && t.Owner.GetComponent<UiRect>()!.AnchoredPosition.Y == number.AnchoredPosition.Y);
        Assert.Contains(caption.Text + "：", VarminaDrive.Modes.EnemySelectButton.DetailFormat);
        Assert.True(caption.Owner.GetComponent<UiRect>()!.AnchoredPosition.X < number.AnchoredPosition.X);
    }
}
