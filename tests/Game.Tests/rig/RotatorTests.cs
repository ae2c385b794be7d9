using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

public class RotatorTests
{
    private const float Frame = 1f / 30f;

    private static (TestHost Host, BareFigter Fighter) Fight(float enemyYaw, float bodyYaw, float enemyPitch = 0f)
    {
        var host = new TestHost(delta: Frame);
        var fighter = new SceneObject("fighter").AddComponent<BareFigter>();
        // The fighter's own start faces it to its target: the enemy's bearing is set after it.
        host.Step(1);
        fighter.enemy_direction_y = enemyYaw;
        fighter.disp_rot_y = bodyYaw;
        fighter.enemy_direction = Quaternion.Euler(enemyPitch, enemyYaw, 0f);
        return (host, fighter);
    }

    private static float Yaw(SceneObject node) => EulerUtil.Normalize(node.LocalEulerAngles.Y);

    // Bearing is the enemy's yaw relative to the body. Rates are per second; the turn runs for the given seconds.
    [Theory]
    [InlineData(90f, 0f, 30f, 45f, 1f, 30f)]      // rate-limited
    [InlineData(90f, 0f, 30f, 45f, 3f, 45f)]      // then clamped
    [InlineData(270f, 0f, 30f, 45f, 1f, -30f)]    // the wrapped bearing, to the left
    [InlineData(100f, 120f, 60f, 45f, 2f, -20f)]  // relative to the body, and stopping on it
    [InlineData(90f, 0f, 0f, 45f, 3f, 0f)]        // no speed, no turn
    [InlineData(90f, 0f, 30f, 0f, 3f, 0f)]        // no limit, no turn
    [InlineData(180f, 0f, 30f, 45f, 3f, 45f)]     // straight behind: turns all the way to its limit
    public void A_rotator_turns_its_node_towards_the_enemy_within_its_rate_and_limit(float enemyYaw, float bodyYaw, float speed, float max, float seconds, float rot)
    {
        var (host, fighter) = Fight(enemyYaw, bodyYaw, enemyPitch: 20f);
        using var _ = host;
        var node = new SceneObject("turret", fighter.Owner);
        var turn = node.AddComponent<AutoRotFigter>();
        turn.speed = speed;
        turn.max = max;
        turn.speed_x = 10f;
        turn.max_x = 15f;
        turn.force_reset = true;

        host.StepSeconds(seconds);

        Assert.Equal(rot, MathF.Abs(enemyYaw - 180f) < 1e-3f ? MathF.Abs(turn.rot) : turn.rot, 2);
        Assert.Equal(MathF.Min(10f * seconds, 15f), turn.rot_x, 2);
        Assert.Equal(turn.rot, Yaw(node), 1);
        Assert.Equal(turn.rot_x, EulerUtil.Normalize(node.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void A_rotator_on_the_z_axis_computes_its_turn_but_leaves_the_node_as_animated()
    {
        var (host, fighter) = Fight(60f, 0f);
        using var _ = host;
        var node = new SceneObject("turret", fighter.Owner) { LocalRotation = Quaternion.Euler(5f, 10f, 0f) };
        var turn = node.AddComponent<AutoRotFigter>();
        turn.axis = eAxis.Z;
        turn.speed = 90f;
        turn.max = 90f;

        host.StepSeconds(1f);

        Assert.Equal(60f, turn.rot, 2);
        Assert.True(Quaternion.Angle(Quaternion.Euler(5f, 10f, 0f), node.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(30f, 90f, 10f)]   // three nodes share the turn
    [InlineData(80f, 45f, 15f)]   // the sum is clamped to the limit
    [InlineData(180f, 90f, 0f)]   // behind: the chain holds
    public void A_chain_shares_its_smoothed_turn_among_its_nodes_and_holds_when_the_enemy_is_behind(float enemyYaw, float max, float eachNode)
    {
        var (host, fighter) = Fight(enemyYaw, 0f);
        using var _ = host;
        var first = new SceneObject("neck_0", fighter.Owner);
        var second = new SceneObject("neck_1", first);
        var third = new SceneObject("neck_2", second);
        new SceneObject("head", third);
        var chain = first.AddComponent<AutoRotFigterChain>();
        chain.node_num = 3;
        chain.max = max;
        chain.max_x = 10f;

        host.StepSeconds(20f);

        Assert.Equal([first, second, third], chain.node_list);
        Assert.Equal(eachNode * 3f, chain.rot, 1);
        foreach (var node in chain.node_list) Assert.Equal(eachNode, Yaw(node), 1);
    }

    [Fact]
    public void A_world_turning_chain_turns_each_node_about_the_world_axis_on_top_of_its_pose()
    {
        var (host, fighter) = Fight(40f, 0f);
        using var _ = host;
        var first = new SceneObject("arm_0", fighter.Owner) { LocalRotation = Quaternion.Euler(0f, 0f, 90f) };
        var second = new SceneObject("arm_1", first);
        new SceneObject("hand", second);
        var posed = new[] { first.LocalRotation, second.LocalRotation };
        var animate = fighter.Owner.AddComponent<Repose>();
        animate.Nodes = [first, second];
        animate.Poses = posed;
        var chain = first.AddComponent<AutoRotFigterGroval>();
        chain.node_num = 2;
        chain.max = 90f;
        chain.max_x = 10f;

        host.StepSeconds(20f);

        Assert.Equal(40f, chain.rot, 1);
        // Each node turns 20° about world up on top of its animated world rotation.
        var parentWorld = fighter.Owner.Rotation;
        var expectedFirst = Quaternion.Euler(0f, 20f, 0f) * (parentWorld * posed[0]);
        Assert.True(Quaternion.Angle(expectedFirst, first.Rotation) < 0.1f);
        var expectedSecond = Quaternion.Euler(0f, 20f, 0f) * (first.Rotation * posed[1]);
        Assert.True(Quaternion.Angle(expectedSecond, second.Rotation) < 0.1f);
    }

    [Fact]
    public void Outside_battle_a_rotator_leaves_its_node_alone()
    {
        using var host = new TestHost(delta: Frame);
        var node = new SceneObject("turret") { LocalRotation = Quaternion.Euler(0f, 25f, 0f) };
        var turn = node.AddComponent<AutoRotFigter>();
        turn.speed = 90f;
        turn.max = 90f;

        host.StepSeconds(1f);

        Assert.Null(turn.figter);
        Assert.Equal(25f, Yaw(node), 3);
    }

    // Stands in for the animator: writes the same local poses every frame before the late calls.
    private sealed class Repose : Component
    {
        public SceneObject[] Nodes = [];
        public Quaternion[] Poses = [];

        protected override void OnUpdate()
        {
            for (int i = 0; i < Nodes.Length; i++) Nodes[i].LocalRotation = Poses[i];
        }
    }
}
