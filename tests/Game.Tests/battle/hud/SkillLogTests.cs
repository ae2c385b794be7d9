/*
 * Checks the skill log through its static list and the text of the panel. The list and its wait
 * are shared by the whole process, so a new panel must clear them. Tests add lines with AddLog,
 * step whole frames and look just before and just after the 8 s mark.
 */
using VarminaDrive.Battle;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>The skill log: four lines at most, the oldest leaving every 8 s after the last addition.</summary>
public sealed class SkillLogTests : IDisposable
{
    // A frame time that adds up to whole seconds exactly.
    private const float Dt = 1f / 32f;
    /// <summary>
    /// 256 frames of 1/32 s; a power of two keeps the float sum exact.
    /// </summary>
    private const int EightSeconds = 256;

    private readonly HudRig _r = new(Dt);

    public void Dispose() => _r.Dispose();

    private static string Shown => HudRig.Part<SkillLog>().logText!.Text;

    [Fact]
    public void Five_quick_lines_keep_the_last_four_and_the_panel_empties_over_32_seconds()
    {
        foreach (var line in new[] { "a", "b", "c", "d", "e" }) SkillLog.AddLog(line);
        _r.Host.Step();
        Assert.Equal("b\nc\nd\ne\n", Shown);

        string[] left = ["c\nd\ne\n", "d\ne\n", "e\n", ""];
        // With the first step this makes 254 frames, two short of 8 s; three more cross the mark.
        _r.Host.Step(EightSeconds - 3);
        Assert.Equal("b\nc\nd\ne\n", Shown);
        foreach (var expected in left)
        {
            _r.Host.Step(3);
            Assert.Equal(expected, Shown);
            _r.Host.Step(EightSeconds - 3);
        }
        Assert.Empty(SkillLog.log_list);
    }

    [Fact]
    public void A_new_line_restarts_the_wait_of_the_oldest()
    {
        SkillLog.AddLog("a");
        // Without a restart "a" would leave 2 s after "b" arrives, well inside the next 253
        // frames.
        _r.Host.Step(192);   // 6 s
        SkillLog.AddLog("b");
        _r.Host.Step(EightSeconds - 3);
        Assert.Equal(["a", "b"], SkillLog.log_list);
        _r.Host.Step(3);
        Assert.Equal(["b"], SkillLog.log_list);
    }

    [Fact]
    public void The_paused_battle_keeps_its_lines()
    {
        SkillLog.AddLog("a");
        GameTime.TimeScale = 0f;
        _r.Host.Step(EightSeconds * 2);
        Assert.Equal("a\n", Shown);
    }

    [Fact]
    public void A_new_panel_empties_the_last_battles_lines()
    {
        SkillLog.AddLog("前の戦い");
        new SceneObject("log").AddComponent<SkillLog>();
        Assert.Empty(SkillLog.log_list);
        Assert.Equal(0f, SkillLog.wait);
    }
}
