using VarminaDrive.Battle;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class FighterStageTests
{
    [Fact]
    public void The_movement_loop_runs_through_the_requests_without_errors()
    {
        using var log = new LogCapture();
        using var game = GameHost.Create().StartAt("fighter-stage", frames: 3).Build();
        var mover = BattleManager.Instance!.player_list[0];

        // The side-steps come second to fourth in the loop: each one the mover took left its direction.
        var seen = new HashSet<float>();
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            game.Host.Step();
            seen.Add(mover.last_sway_rot_y);
        }

        Assert.Superset(new HashSet<float> { -90f, 90f, 180f }, seen);
        Assert.Empty(log.Errors);
    }
}
