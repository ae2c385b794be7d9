/*
 * Runs the gimmick stage through the normal scene load, with a full game host per test, and finds
 * its parts by the node names that GimmickStage publishes. One test breaks the reactor and follows
 * the chain from there: the debris is released, the core is hidden, and the tower breaks, sinks
 * and is finally destroyed. The other checks how the water height, sea material and camera fog are
 * set up once the stage is loaded.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.StageGimmicks;

/// <summary>The stand-in gimmick stage as the battle loads it: its reactor's break sets off the debris and the tower.</summary>
public sealed class GimmickStageTests
{
    [Fact]
    public void Breaking_the_reactor_scatters_its_debris_and_brings_the_tower_down()
    {
        using var game = GameHost.Create().WithGame().Build();
        var op = Scenes.Load(GimmickStage.Name);
        // The load result and the stage's nodes are read only after these two frames, which give
        // the load time to finish.
        game.Host.Step(2);
        Assert.True(op.Succeeded);
        var reactor = SceneObject.FindInWorld(GimmickStage.ReactorNode)!.GetComponent<Reactor>()!;
        var tower = SceneObject.FindInWorld(GimmickStage.TowerNode)!;
        // The debris starts inactive, so a search without includeInactive would miss it.
        var debris = SceneObject.FindInWorld(GimmickStage.DebrisNode + 0, includeInactive: true)!;
        float towerTop = tower.Position.Y;
        Assert.False(debris.ActiveInHierarchy);

        reactor.Break();
        game.Host.Step();
        Assert.True(debris.ActiveInHierarchy);
        // The debris must have left its parent, so that it moves independently of the object it
        // was built under.
        Assert.Null(debris.Parent);
        Assert.True(debris.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(tower.GetComponent<Reactor>()!.IsBroken);
        Assert.False(SceneObject.FindInWorld(GimmickStage.ReactorCore, includeInactive: true)!.ActiveInHierarchy);

        game.Host.StepSeconds(3f);
        Assert.True(debris.Position.Y < 3f);
        // Within three seconds the tower has to drop by more than its own height, measured from
        // the position saved before the break.
        Assert.True(tower.Position.Y < towerTop - GimmickStage.TowerSize.Y, $"tower at {tower.Position.Y}");
        // This brings the time since the break to about 21 seconds. The tower is destroyed by
        // then, while the debris is only deactivated and its object can still be read.
        game.Host.StepSeconds(18f);
        Assert.False(EngineObject.IsAlive(tower));
        Assert.False(debris.ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_stage_water_and_its_sea_look_are_in_place()
    {
        using var game = GameHost.Create().WithGame().Build();
        Scenes.Load(GimmickStage.Name);
        game.Host.Step(2);
        var sea = SceneObject.FindInWorld(GimmickStage.SeaNode)!;
        Assert.Equal(GimmickStage.SeaLevel, WaterHeight.water_height, 3);
        // Exactly one material must match the scroller's names; an empty list would leave the
        // water still.
        Assert.Single(sea.GetComponent<TexScrollMulti>()!.mats);
        var surface = SceneObject.FindInWorld(GimmickStage.SeaSurface)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(SeaRenderCueCtrl.OutWaterQueue, surface.GetSharedMaterial(0)!.RenderQueue);
        Assert.NotNull(Camera.Main!.Owner.GetComponent<UnderwaterFog>());
    }
}
