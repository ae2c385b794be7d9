/*
 * Runs the HUD inside the real battle scene instead of on a hand-built rig. The behaviour tests
 * first call RunSetup, which steps until the battle leaves Init, and then change the battle and
 * watch the HUD answer. The layout test steps no frames of its own: it lays the canvas out and
 * compares the panels' screen rectangles in pairs.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleHudTemplate;
using static VarminaDrive.Battle.BattleSceneTemplate;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>The HUD in the real battle scene: what set-up prepares, and a layout where nothing covers anything else.</summary>
public sealed class HudSceneTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).StartAt(SceneNames.Battle).Build();

    public void Dispose() => _game.Dispose();

    private static BattleManager Battle => BattleManager.Instance!;

    /// <summary>
    /// Stepping gives up at the limit of 120, so a set-up that hangs fails the test instead of
    /// blocking the run.
    /// </summary>
    private void RunSetup() => _game.Host.RunUntil(() => Battle.mode != BattleManager.eMode.Init, 120, "the set-up");

    [Fact]
    public void A_duel_hides_the_tactic_button_until_a_second_enemy_is_in_play()
    {
        // Chosen before the set-up to show that a duel only masks the choice: sTact reads NORMAL
        // while solo, and HP comes back when the second enemy is active.
        TactButton.s_tact = TactButton.TactID.HP;
        RunSetup();
        var button = Battle.tact_button!;
        _game.Host.Step(10);
        Assert.False(button.Owner.ActiveSelf);
        Assert.True(TactButton.is_solo);
        Assert.Equal(TactButton.TactID.NORMAL, TactButton.sTact);
        Assert.False(Battle.race_score_panel!.Owner.ActiveSelf);   // no hunt

        var second = HudRig.Fighter("second");
        // Switched off before it joins the list, so no frame sees it active too early. Being
        // active is what counts, not being listed.
        second.Owner.SetActive(false);
        Battle.enemy_list.Add(second);
        _game.Host.Step(5);
        Assert.False(button.Owner.ActiveSelf);   // in the list but not in play

        second.Owner.SetActive(true);
        _game.Host.Step();

        Assert.True(button.Owner.ActiveSelf);
        Assert.False(TactButton.is_solo);
        Assert.Equal(TactButton.TactID.HP, TactButton.sTact);
        Assert.Equal("低HPエネミー", button.mode_name!.Text);
    }

    [Theory]
    [InlineData(BattleManager.eMode.ResultWin)]
    [InlineData(BattleManager.eMode.ResultLose)]
    public void The_result_screen_takes_the_huds_place(BattleManager.eMode result)
    {
        RunSetup();
        // Both must be visible first, or the check at the end would prove nothing. The move pad is
        // checked apart from the HUD root because it is hidden separately.
        Assert.True(Battle.hud_root!.ActiveSelf && Battle.move_pad!.ActiveSelf);

        Battle.mode = result;
        _game.Host.RunUntil(() => Battle.mode != BattleManager.eMode.Standby, 900, "the intro");
        _game.Host.Step(2);

        Assert.False(Battle.hud_root.ActiveSelf || Battle.move_pad.ActiveSelf);
    }

    /// <summary>
    /// Paths are relative to the canvas. The list serves twice, as the source of the cases and as
    /// the panels each case is compared with, so a new entry is checked against the rest in both
    /// directions.
    /// </summary>
    private static readonly string[] s_panels =
    [
        RootName + "/" + EnemyStatusName, RootName + "/" + SubEnemyName, RootName + "/" + TimerName,
        RootName + "/" + SkillLogName, RootName + "/" + RaceScoreName, RootName + "/" + PlayerStatusName,
        RootName + "/" + WingmanName, RootName + "/" + TactButtonName, RootName + "/" + TactButtonName + "/Caption",
        RootName + "/" + SpeedButtonName, RootName + "/" + PauseButtonName, RootName + "/" + BattleOptionTemplate.PanelName,
        HandicapPanel, HyperPanel, ChangeButton, MogureButton, UiEntryDispTemplate.PanelName,
    ];

    public static TheoryData<string> Panels => new(s_panels);

    [Theory, MemberData(nameof(Panels))]
    public void No_panel_covers_another_or_leaves_the_screen(string path)
    {
        var canvas = SceneObject.FindInWorld(CanvasName)!;
        // Rectangles are only valid after a layout pass, so one is forced before any is read.
        UiSystem.Current.LayoutAll();
        var screen = canvas.GetComponent<UiRect>()!.ScreenRect;
        var rect = Rect(canvas, path);

        Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{path} leaves the screen: {rect}");
        foreach (var other in s_panels)
        {
            // A panel may overlap itself, its children and its parents, as the tactic button does
            // its Caption. The added slash keeps two panels apart when one name merely begins with
            // the other.
            if (other == path || other.StartsWith(path + "/") || path.StartsWith(other + "/")) continue;
            // Whether a panel is active is not asked, so panels that are never shown together must
            // still keep clear of each other.
            Assert.False(rect.Overlaps(Rect(canvas, other)), $"{path} covers {other}");
        }
    }

    /// <summary>
    /// A path that finds nothing throws, so a renamed or missing panel fails its case.
    /// </summary>
    private static Rect Rect(SceneObject canvas, string path) => canvas.Find(path)!.GetComponent<UiRect>()!.ScreenRect;
}
