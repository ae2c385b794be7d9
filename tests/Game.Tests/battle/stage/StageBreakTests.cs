/*
 * Covers the stage pieces that change by time or by a fighter's death: the eraser, the release of
 * debris, the sinking building and the defended unit. Each test sets up its own StageRig and sets
 * component fields before the first step, because the components read them when they start. Timers
 * are checked by stopping shortly before and shortly after the expected moment. The rig's battle
 * manager is disabled, so a mode change in the last test comes from the defended unit.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.StageGimmicks;

/// <summary>Debris that lets go and vanishes on its timers, a sinking building and the unit whose fall loses the fight.</summary>
public sealed class StageBreakTests
{
    /// <summary>
    /// Builds one piece of debris with a collider and a body. Two rotation axes are frozen so that
    /// a test can see the constraints being cleared.
    /// </summary>
    private static (SceneObject Obj, BoxCollider Col, RigidBody Body) Chunk(SceneObject? parent = null)
    {
        var obj = new SceneObject("chunk", parent) { Position = new Vector3(5f, 0.5f, 0f), Layer = Layers.IndexOf(GameLayers.Stage) };
        var col = obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        return (obj, col, body);
    }

    // seed, spread: the collider goes within 8 ± spread / 2 seconds; the object at 20 either way
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 4f)]
    [InlineData(77, 4f)]
    [InlineData(4242, 4f)]
    public void An_eraser_drops_the_collider_within_its_spread_and_the_object_at_its_end(int seed, float spread)
    {
        using var rig = new StageRig(seed: seed);
        var (obj, col, body) = Chunk();
        var erace = obj.AddComponent<StageObjectErace>();
        erace.random_col_enable_time = spread;
        // The random time is drawn in this first frame, so it can be read only afterwards. A
        // spread of 4 allows 6 to 10 seconds, and a spread of 0 gives exactly 8.
        rig.host.Step();
        float at = erace.col_enable_time;
        Assert.InRange(at, 8f - spread * 0.5f, 8f + spread * 0.5f);

        rig.Seconds(at - 0.1f);
        Assert.True(col.Enabled);
        rig.Seconds(0.2f);
        Assert.False(col.Enabled);
        // The body is freed at the same moment as its collider goes, while the object itself stays
        // active until its own timer ends.
        Assert.Equal(BodyConstraints.None, body.Constraints);
        Assert.True(obj.ActiveSelf);

        // About at + 0.1 seconds have been stepped so far, so this brings the total to 19.9 and
        // the last step to 20.1, on either side of the 20-second end.
        rig.Seconds(20f - at - 0.2f);
        Assert.True(obj.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Debris_set_loose_turns_on_its_parts_leaves_its_parent_where_it_stands_and_is_pushed_once()
    {
        using var rig = new StageRig();
        var group = new SceneObject("broken") { Position = new Vector3(2f, 0f, 0f), Rotation = Quaternion.Euler(0f, 30f, 0f) };
        // The group is off while it is wired up, so the release cannot start before its lists are
        // filled.
        group.SetActive(false);
        var (obj, col, body) = Chunk(group);
        obj.LocalPosition = new Vector3(1f, 3f, 0f);
        // With the parent at x 2 and turned 30 degrees, the local x of 1 lies at about 2.87 in the
        // world. Detaching must keep that value instead of falling back to the local one.
        var world = obj.Position;
        col.Enabled = false;
        var erace = obj.AddComponent<StageObjectErace>();
        erace.Enabled = false;
        var gravity = obj.AddComponent<RigidGravity>();
        gravity.Enabled = false;
        var loose = group.AddComponent<CollEnable>();
        loose.force = new Vector3(0f, 0f, 100f);
        loose.cols.Add(col);
        loose.rig.Add(body);
        loose.grv.Add(gravity);
        loose.ers.Add(erace);
        body.UseGravity = false;

        group.SetActive(true);
        rig.host.Step();
        Assert.True(col.Enabled && erace.Enabled && gravity.Enabled);
        Assert.Null(obj.Parent);
        Assert.Equal(world.X, obj.Position.X, 3);
        // Height is compared to one decimal instead of three, which leaves room for a slight
        // movement in the first frame.
        Assert.Equal(world.Y, obj.Position.Y, 1);
        // A force over one fixed step, not an impulse: 100 N on 1 kg for 0.02 s.
        Assert.Equal(2f, body.Velocity.Z, 2);
        // The speed is unchanged a second later, so the push is not repeated. It also runs along
        // the world's Z axis: turned with the parent, the Z part would be only about 1.73.
        rig.Seconds(1f);
        Assert.Equal(2f, body.Velocity.Z, 2);
    }

    [Fact]
    public void A_collapsing_building_waits_a_second_then_sinks_by_a_growing_step_each_frame_and_goes_after_its_life()
    {
        using var rig = new StageRig();
        var building = new SceneObject("building") { Position = new Vector3(20f, 0f, 20f) };
        // The component sits on a child, yet it is the parent building that sinks and is
        // destroyed.
        var breaker = new SceneObject("collapse", building).AddComponent<BulldingBreak>();
        rig.Seconds(1f);
        Assert.Equal(0f, building.Position.Y, 3);

        float before = building.Position.Y;
        rig.host.Step();
        float step1 = before - building.Position.Y;
        rig.host.Step();
        // The height after the first step is before - step1, so subtracting the present height
        // leaves only the second frame's drop.
        float step2 = before - step1 - building.Position.Y;
        Assert.Equal(breaker.spead * 0.4f, step2, 3);
        Assert.True(step2 > step1);

        // One second and two frames have already passed, so this ends at 19.9 seconds and the next
        // step at 20.1, around the 20-second life.
        rig.Seconds(20f - 1f - 2f * StageRig.Dt - 0.1f);
        Assert.True(EngineObject.IsAlive(building));
        rig.Seconds(0.2f);
        Assert.False(EngineObject.IsAlive(building));
    }

    // mode, fight held for a wave change, fighter dead, ends in
    [Theory]
    [InlineData(eMode.Battle, false, true, eMode.Lose)]
    [InlineData(eMode.Battle, false, false, eMode.Battle)]
    [InlineData(eMode.Battle, true, true, eMode.Battle)]
    [InlineData(eMode.Standby, false, true, eMode.Standby)]
    [InlineData(eMode.Win, false, true, eMode.Win)]
    public void A_defended_unit_that_falls_during_the_fight_loses_it(eMode mode, bool held, bool dead, eMode after)
    {
        using var rig = new StageRig(mode);
        rig.battle.is_wait_battle = held;
        // Placed under the player, so the unit finds that fighter during the next step.
        var unit = new SceneObject("defended", rig.player.Owner).AddComponent<DifenceUnit>();
        rig.host.Step();
        Assert.Same(rig.player, unit.figter);

        if (dead) rig.player.hp = 0f;
        rig.host.Step();
        // Only a death in Battle mode with the fight not held turns into Lose. A standby or a win
        // already reached stays as it is.
        Assert.Equal(after, rig.battle.mode);
    }
}
