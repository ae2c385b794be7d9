/*
 * Builds two enemies through the game's own battle setup and checks that their leg-replacing parts
 * work on uneven ground. Build raises the slope, places the enemy on its surface and runs a few
 * frames; the tests then look up the part's components below the character, step on and compare
 * bone heights with the ground.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The stand-in snake and tank enemies built for battle from the shipped tables, on the slope stage.</summary>
public sealed class RigStandInTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();

    public void Dispose() => _game.Dispose();

    private CharacterCtrl Build(int enemy_id, float x)
    {
        // The stage comes first, since the start position is read from its height at x. The table
        // record is cloned so that changes to this fighter do not reach the shared data.
        SlopeStage.Build();
        var data = EnemyData.GetInstance().GetEnemy(enemy_id)!.Clone();
        var f = CharacterUtil.SetupBattleCharacter(data, false, false, new Vector3(x, SlopeStage.HeightAt(x), 0f), Quaternion.Identity, false);
        _game.Host.Step(3);
        return f.character_ctrl;
    }

    [Theory]
    [InlineData(-25f)]
    [InlineData(-10f)]
    [InlineData(8f)]
    public void Snake_enemy_lays_its_tail_from_the_hips_over_the_ground(float x)
    {
        var ctrl = Build(RigSolvers.SnakeEnemyId, x);
        var snake = ctrl.Owner.GetComponentInChildren<SnakeIK>();
        Assert.NotNull(snake);
        Assert.Equal(PartModels.SnakeBones, snake!.bones.Count);
        // The tail replaces the legs: the part collapses them.
        var thigh = ctrl.animator!.GetBone(HumanBone.LeftUpperLeg)!;
        Assert.True(thigh.LocalScale.X < 0.1f);
        Assert.Equal(PartModels.SnakeReach, ctrl.GetComponent<VarminaDrive.Combat.Figter>()!.enemy_offset_size);
        // Two seconds of frames let the tail settle before its end is measured.
        _game.Host.Step(60);
        var tail = snake.bones[^1].transform.Position;
        // Checked before the height, because the ground is looked up at the tail's own x and a
        // broken number there would make the range meaningless.
        Assert.True(float.IsFinite(tail.X) && float.IsFinite(tail.Y) && float.IsFinite(tail.Z));
        // The ground is taken under the tail's end, not under the character, as the two can differ
        // on a slope.
        Assert.InRange(tail.Y, SlopeStage.HeightAt(tail.X) - 1f, SlopeStage.HeightAt(tail.X) + 1f);
    }

    [Fact]
    public void Tank_enemy_rides_its_unit_with_the_hips_over_the_ground_and_belts_of_its_own()
    {
        var ctrl = Build(RigSolvers.TankEnemyId, -12f);
        Assert.True(ctrl.is_ax_leg_tank);
        var tank = ctrl.Owner.GetComponentInChildren<TankIK>();
        Assert.NotNull(tank);
        Assert.NotNull(tank!.hipBone);
        Assert.NotNull(tank.figte);
        _game.Host.Step(30);
        var hips = tank.hipBone!.Position.Y;
        // The hips must clear the plateau by at least half the unit's hip height, which leaves
        // slack for the ride.
        Assert.True(hips >= SlopeStage.PlateauHeight + PartModels.TankHipHeight * 0.5f, $"hips at {hips}");
        var belts = ctrl.Owner.GetComponentsInChildren<CaterpillarUV>();
        Assert.Equal(2, belts.Count);
        // Scrolling writes an offset into the material, so a shared one would make both belts move
        // together.
        Assert.NotSame(belts[0].mat, belts[1].mat);
        Assert.NotNull(ctrl.Owner.GetComponentInChildren<TankIK_RotChain>()!.figter);
    }
}
