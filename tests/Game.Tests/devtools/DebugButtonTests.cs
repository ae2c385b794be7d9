/*
 * Checks the debug buttons and switches by pressing them and reading the state they change. The
 * button tests work on the shared user record or a bare tactics object; the fighter lock is a
 * component, so its effect shows only after the host steps. The last test covers the switch that
 * registers the developer scenes and opens the debug panel.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class DebugButtonTests
{
    [Fact]
    public void The_ai_button_sets_every_parameter_the_read_out_shows_them_and_quality_flips_back()
    {
        using var game = GameHost.Create().WithGame().Build();
        var read = new DebugAiStatusDisp();
        new DebugAiButton { ai_ratio = 37 }.Click();
        Assert.All(UserData.GetInstance().character_data.ai_status_data.param, p => Assert.Equal(37, p));
        Assert.Equal("射撃:37/ 格闘:37/ 機動:37/ 防御:37/ 戦術:37", read.Refresh());
        // A button with no ratio set uses 100, which also shows that a second press overwrites the
        // 37.
        new DebugAiButton().Click();
        Assert.Equal("射撃:100/ 格闘:100/ 機動:100/ 防御:100/ 戦術:100", read.Refresh());

        // The starting quality is read, not assumed; from low the first click must show HIGH, and
        // the second must restore the start.
        bool first = UserData.GetInstance().is_low_setting;
        DebugQuaritySettting.OnClickButton();
        Assert.Equal(first ? "HIGH" : "LOW", DebugQuaritySettting.Text());
        DebugQuaritySettting.OnClickButton();
        Assert.Equal(first, UserData.GetInstance().is_low_setting);
    }

    [Theory]
    [InlineData(eTactics.None, eTactics.Slash, eTactics.Slash)]
    [InlineData(eTactics.Slash, eTactics.Slash, eTactics.None)]
    [InlineData(eTactics.BeamShoot, eTactics.Slash, eTactics.Slash)]
    public void A_tactic_button_forces_its_tactic_or_clears_it_when_in_force(eTactics before, eTactics button, eTactics after)
    {
        var t = new AiTactics { current_tactics = before };
        // Pressing Slash while Slash is in force clears it to None; over BeamShoot it simply
        // replaces it.
        TestTacticsButton.Press(t, button);
        Assert.Equal(after, t.current_tactics);
    }

    [Fact]
    public void A_locked_fighter_stays_where_it_stood_the_frame_before_and_an_attack_request_is_cleared()
    {
        using var game = GameHost.Create().Build();
        var obj = new SceneObject("fighter") { Position = new Vector3(1f, 0f, 2f) };
        var debug = obj.AddComponent<FigterDebug>();
        // This unlocked step records the position the lock will hold. The later move to (5, 0, 5)
        // is then undone by the locked step.
        game.Host.Step();
        debug.pos_lock = true;
        obj.Position = new Vector3(5f, 0f, 5f);
        debug.atk = true;
        game.Host.Step();
        Assert.Equal(new Vector3(1f, 0f, 2f), obj.Position);
        Assert.False(debug.atk);
        debug.pos_lock = false;
        obj.Position = new Vector3(3f, 0f, 3f);
        game.Host.Step();
        Assert.Equal(new Vector3(3f, 0f, 3f), debug.last_pos);
    }

    [Fact]
    public void Developer_mode_registers_the_tools_and_opens_the_panel_over_game_scenes()
    {
        using var game = GameHost.Create().WithGame().Build();
        // Checked first, because the scene and the panel must be absent until developer mode is
        // switched on.
        Assert.False(Scenes.IsRegistered("enemy-viewer"));
        Assert.Null(DebugPanel.Instance);
        GameSetup.EnableDeveloperMode();
        Assert.Contains("enemy-viewer", GameSetup.StartableScenes);
        Assert.True(Scenes.IsRegistered("enemy-viewer"));
        Assert.NotNull(DebugPanel.Instance);
    }
}
