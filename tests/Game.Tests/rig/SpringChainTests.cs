/*
 * Runs SpringManager and SpringBone chains through the host and checks where they come to rest,
 * what they collide with and which bones follow the animation. Chain builds the nodes, configures
 * the bones and initialises the manager, while PosePlayer supplies a fixed animated pose for tests
 * that need one. Tests of resting positions step 600 frames and then compare the tip with a height
 * worked out from the scene. The home wall switch is static, so Host clears it for each test and a
 * test that wants the wall sets it afterwards.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

public class SpringChainTests
{
    private const float Link = 0.2f;

    /// <summary>
    /// Sets up the shared state the springs read: the layers have to be registered before a test
    /// looks one up by index, and the user data is replaced so that no settings carry over from
    /// another test.
    /// </summary>
    private static TestHost Host()
    {
        var host = new TestHost(delta: 1f / 60f);
        GameLayers.Register();
        UserData.SetData(new UserData());
        // The static reset puts this switch back to true, which would add a wall and a floor at 0
        // to tests that don't expect them.
        SpringBone.s_home_wall = false;
        return host;
    }

    // A chain laid along +x from a root node, put together as the character builder does it: each bone is added
    // while its node is inactive and the node is activated once the bone is set, then the manager is initialised.
    private static (SpringManager Manager, SceneObject[] Nodes) Chain(SceneObject? parent, int bones, float link = Link,
        Action<SpringBone>? set = null)
    {
        // With a null parent the chain stands at the top of the scene. The root carries the
        // manager but no bone; the first bone is on hair_0, directly on the root's position.
        var root = new SceneObject("hair_root", parent);
        var manager = root.AddComponent<SpringManager>();
        // One more node than bones, because each bone aims at the next node. The last node is the
        // tip and gets no bone.
        var nodes = new SceneObject[bones + 1];
        var up = root;
        for (int i = 0; i <= bones; i++)
        {
            nodes[i] = new SceneObject("hair_" + i, up) { LocalPosition = i == 0 ? Vector3.Zero : new Vector3(link, 0f, 0f) };
            up = nodes[i];
        }
        for (int i = 0; i < bones; i++)
        {
            nodes[i].SetActive(false);
            var bone = nodes[i].AddComponent<SpringBone>();
            bone.child = nodes[i + 1];
            bone.boneAxis = new Vector3(1f, 0f, 0f);
            // No stiffness and a steady downward force make hanging straight down the natural
            // resting pose, so a test can work out the result from lengths alone.
            bone.stiffnessForce = 0f;
            bone.springForce = new Vector3(0f, -1f, 0f);
            // Runs after the defaults, so a test can override them, and before the node is
            // activated, so the bone starts with the final values.
            set?.Invoke(bone);
            nodes[i].SetActive(true);
        }
        // Comes after the last node is active, because the manager gathers its bones here.
        manager.Init();
        return (manager, nodes);
    }

    // Stands in for the animator: writes the same local pose on every bone before the late calls.
    private sealed class PosePlayer : Component
    {
        public SceneObject[] Bones = [];
        public Quaternion Pose = Quaternion.Identity;

        /// <summary>
        /// Writing the pose in the update gives the springs' later step a known pose to start from
        /// in each frame, instead of the rotation they left behind in the last one.
        /// </summary>
        protected override void OnUpdate()
        {
            for (int i = 0; i < Bones.Length; i++) Bones[i].LocalRotation = Pose;
        }
    }

    /// <summary>
    /// Angle in degrees between a link and straight down: 90 as the chain is built, 0 when it hangs
    /// freely.
    /// </summary>
    private static float Heading(SceneObject from, SceneObject to) => Vector3.Angle(to.Position - from.Position, Vector3.Down);

    [Fact]
    public void A_chain_comes_to_rest_hanging_straight_down_and_the_manager_collects_it_down_the_first_children()
    {
        using var host = Host();
        var (manager, nodes) = Chain(new SceneObject("head") { Position = new Vector3(0f, 2f, 0f) }, 3);
        Assert.Equal(3, manager.springBones.Count);
        Assert.Same(nodes[2].GetComponent<SpringBone>(), manager.springBones[2]);

        host.Step(600);
        // The tip is stored and compared ten frames later, which tells a chain at rest from one
        // that merely passes through the vertical.
        var tip = nodes[3].Position;
        host.Step(10);

        for (int i = 0; i < 3; i++) Assert.True(Heading(nodes[i], nodes[i + 1]) < 1f, $"link {i} is {Heading(nodes[i], nodes[i + 1])}° off the vertical");
        Assert.True(Vector3.Distance(tip, nodes[3].Position) < 1e-4f, "the chain still moves");
        // Three links of 0.2 below a head at height 2 put the tip at 1.4. This also shows that the
        // links keep their length.
        Assert.Equal(2f - 3 * Link, nodes[3].Position.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_sphere_in_the_way_keeps_every_tip_outside_it(float normalPower)
    {
        using var host = Host();
        var sphere = new SceneObject("collider") { Position = new Vector3(0.05f, 1.7f, 0f) };
        var collider = sphere.AddComponent<SpringCollider>();
        collider.radius = 0.12f;
        collider.normal_power = normalPower;
        var (_, nodes) = Chain(new SceneObject("head") { Position = new Vector3(0f, 2f, 0f) }, 3,
            set: b => b.colliders = [collider]);

        host.Step(600);

        // The tips have a radius of their own, 0.05 here, so the distance to keep is 0.12 + 0.05 =
        // 0.17. The assert allows 0.005 less.
        float reach = collider.radius + 0.05f;
        for (int i = 1; i <= 3; i++)
            Assert.True(Vector3.Distance(nodes[i].Position, sphere.Position) >= reach - 0.005f, $"tip {i} is inside the sphere");
        // Without the sphere the first link would hang through its centre.
        Assert.True(Heading(nodes[0], nodes[1]) > 10f);
    }

    [Fact]
    public void A_pause_writes_nothing()
    {
        using var host = Host();
        var (manager, nodes) = Chain(new SceneObject("head") { Position = new Vector3(0f, 2f, 0f) }, 3);
        // Five frames leave the chain in mid-swing, so a step that went on during the pause would
        // show as a change.
        host.Step(5);
        // ToArray takes the values now. Left as a lazy query, it would run after the pause and
        // compare the state with itself.
        var rotations = nodes.Select(n => n.LocalRotation).ToArray();
        // Both tip positions count: the difference between the current and the previous one
        // carries the motion, so overwriting either would change how the chain moves on after the
        // pause.
        var tips = manager.springBones.Select(b => (b.currTipPos, b.prevTipPos)).ToArray();

        // Not quite zero, to show that a very small time scale already counts as a pause.
        GameTime.TimeScale = 0.005f;
        host.Step(10);

        Assert.Equal(rotations, nodes.Select(n => n.LocalRotation).ToArray());
        Assert.Equal(tips, manager.springBones.Select(b => (b.currTipPos, b.prevTipPos)).ToArray());
    }

    // 'A' marks a bone that shows the animated pose, 'S' one that the spring turned away from it.
    [Theory]
    [InlineData(1f, 0f, -1, "SSS")]
    [InlineData(0f, 0f, -1, "AAA")]
    [InlineData(0.4f, 0f, 1, "SAS")]
    [InlineData(1f, 1f, -1, "AAA")]
    public void The_ratios_and_thresholds_decide_which_bones_keep_the_animated_pose(float dynamicRatio, float motionRatio, int highThreshold, string expected)
    {
        using var host = Host();
        var (manager, nodes) = Chain(new SceneObject("head") { Position = new Vector3(0f, 2f, 0f) }, 3);
        var player = nodes[0].Parent!.AddComponent<PosePlayer>();
        player.Bones = nodes[..3];
        player.Pose = Quaternion.Euler(0f, 0f, 10f);
        manager.dynamicRatio = dynamicRatio;
        manager.motionRatio = motionRatio;
        // A bone springs only while the dynamic ratio is above its threshold. With 0.4 against 0.5
        // the middle bone keeps the pose and its neighbours, left at their default, still swing:
        // SAS.
        if (highThreshold >= 0) manager.springBones[highThreshold].threshold = 0.5f;

        host.Step(30);

        // Local rotations are compared, so a bone that keeps its pose reads as A even when its
        // parent has been turned by the spring.
        var shown = string.Concat(nodes[..3].Select(n => Quaternion.Angle(n.LocalRotation, player.Pose) < 0.05f ? 'A' : 'S'));
        Assert.Equal(expected, shown);
    }

    // The character's height is edited after the chain was built: the tip, resting on the floor, sits its radius above it.
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(2f, 0.1f)]
    public void Outside_battle_the_tip_radius_follows_the_length_ratio_but_never_grows(float scale, float tipRadius)
    {
        using var host = Host();
        var body = new SceneObject("body");
        // The head is 0.3 up and the link 0.5 long, so a free tip would hang 0.2 below the floor
        // at the body's height of 0. The link outreaches the head at the other two scales as well,
        // so the tip rests on the floor in all three rows.
        var head = new SceneObject("head", body) { LocalPosition = new Vector3(0f, 0.3f, 0f) };
        var (_, nodes) = Chain(head, 1, link: 0.5f, set: b =>
        {
            b.character_root = body;
            b.radius = 0.1f;
        });
        // Lets the chain start at scale 1 before the body is resized, so that there is an original
        // length for the ratio to refer to.
        host.Step(1);
        body.LocalScale = new Vector3(scale, scale, scale);

        host.Step(600);

        // The radius is 0.1 times the length ratio, with the ratio held to at most 1: half size
        // gives 0.05, double size stays at 0.1.
        Assert.Equal(tipRadius, nodes[1].Position.Y, 3);
    }

    /// <summary>
    /// The softening is (bend - 30) / 90 and doesn't go below 0: 150 gives 120 / 90 = 4/3, 60 gives
    /// 1/3 and 20 gives 0. It has no upper limit at 1, which it passes at 120 degrees.
    /// </summary>
    [Theory]
    [InlineData(150f, 4f / 3f)]
    [InlineData(60f, 1f / 3f)]
    [InlineData(20f, 0f)]
    public void With_the_stiffness_cap_the_softening_follows_the_bend_and_passes_one_beyond_120_degrees(float bend, float ratio)
    {
        using var host = Host();
        var (manager, nodes) = Chain(new SceneObject("head") { Position = new Vector3(0f, 2f, 0f) }, 1, set: b => b.stiffnessCap = true);
        var player = nodes[0].Parent!.AddComponent<PosePlayer>();
        player.Bones = [nodes[0]];
        player.Pose = Quaternion.Euler(0f, 0f, bend);

        host.Step(600);

        var bone = manager.springBones[0];
        // The bend is that of the animated pose, not of the hanging link, so it equals the angle
        // the player writes.
        Assert.Equal(bend, bone.bendAngle, 2);
        Assert.Equal(ratio, bone.stiffnessForceRatio, 3);
    }

    /// <summary>
    /// Trigger and OtherLayer put the same box in the same place as Stage; the probe has to ignore
    /// both and keep the floor it had.
    /// </summary>
    public enum Ground { None, Stage, Trigger, OtherLayer }
    public enum Owner { Character, StandingFighter, FlyingFighter, HighFighter }

    // The owner stands at height 1 (a flying fighter 0.4 above that ground, a high one far above any), the chain
    // hangs from 0.4 above the owner with one link of 1, and a box may lie with its top at 1.3.
    [Theory]
    [InlineData(Ground.None, Owner.Character, 1.05f)]
    [InlineData(Ground.Stage, Owner.Character, 1.35f)]
    [InlineData(Ground.Trigger, Owner.Character, 1.05f)]
    [InlineData(Ground.OtherLayer, Owner.Character, 1.05f)]
    [InlineData(Ground.None, Owner.StandingFighter, 1.05f)]
    [InlineData(Ground.None, Owner.FlyingFighter, 1.05f)]
    [InlineData(Ground.Stage, Owner.FlyingFighter, 1.35f)]
    [InlineData(Ground.None, Owner.HighFighter, 0.8f)]
    public void The_detail_probe_raises_the_floor_to_the_real_ground_and_keeps_it_where_none_is_found(Ground ground, Owner owner, float tipHeight)
    {
        using var host = Host();
        // The head is 0.4 above the body and the link is 1 long, so a free tip would hang at 0.4
        // for an owner at height 1 and at 0.8 for one at 1.4. Both are below a floor at 1, so the
        // floor shows in the result.
        var body = new SceneObject("body") { Position = new Vector3(0f, owner is Owner.FlyingFighter or Owner.HighFighter ? 1.4f : 1f, 0f) };
        if (owner != Owner.Character)
        {
            // The spring reads the fighter's ground fields as set here; its own late step would recompute them.
            var figter = body.AddComponent<BareFigter>();
            figter.is_ground = owner == Owner.StandingFighter;
            // A standing fighter gets 12 too, which must have no effect while is_ground is set.
            // For the high fighter it puts the floor out of reach, so the tip hangs freely at 0.8.
            figter.distance_ground = owner == Owner.FlyingFighter ? 0.4f : 12f;
        }
        if (ground != Ground.None)
        {
            // Centred at 1.2 and 0.2 thick, so its top is at 1.3.
            var box = new SceneObject("ground") { Position = new Vector3(0f, 1.2f, 0f) };
            box.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
            box.Layer = Layers.IndexOf(ground == Ground.OtherLayer ? GameLayers.Character : GameLayers.Stage);
            if (ground == Ground.Trigger) box.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        var head = new SceneObject("head", body) { LocalPosition = new Vector3(0f, 0.4f, 0f) };
        // A fighter's chain gets no character_root, so its floor has to come from the fighter's
        // ground fields rather than from the body's position.
        var (manager, nodes) = Chain(head, 1, link: 1f, set: b => b.character_root = owner == Owner.Character ? body : null);
        manager.IsDetailColision = true;

        host.Step(600);

        // The tip rests its radius of 0.05 above the floor: 1.05 on the ground at 1 and 1.35 on
        // the box.
        Assert.Equal(tipHeight, nodes[1].Position.Y, 3);
    }

    [Fact]
    public void The_home_wall_holds_tips_in_front_and_lays_the_floor_at_zero_until_it_is_cleared()
    {
        using var host = Host();
        SpringBone.s_home_wall = true;
        // The body stands at z -3, where a tip hanging straight down to the floor would be behind
        // the wall. The wall therefore has to pull it forward.
        var body = new SceneObject("body") { Position = new Vector3(0f, 0.5f, -3f) };
        var head = new SceneObject("head", body) { LocalPosition = new Vector3(0f, 0.4f, 0f) };
        var (_, nodes) = Chain(head, 1, link: 1f, set: b => b.character_root = body);

        host.Step(600);
        var tip = nodes[1].Position;
        Assert.True(tip.Y > -0.01f && tip.Y < 0.5f, $"the tip rests at {tip.Y}, not on the floor at 0");
        // The wall leans: its limit is z = -2.5 - height, plus the tip's radius of 0.05. At height
        // 0 the tip may go no further back than -2.45, and higher up it may go further. The 0.01
        // is tolerance.
        Assert.True(tip.Z >= 0.05f - 2.5f - MathF.Max(tip.Y, 0f) - 0.01f, $"the tip is behind the wall at z {tip.Z}");

        SpringBone.s_home_wall = false;
        host.Step(600);
        // With the wall off the floor is the body's own height again, 0.5 plus the radius of 0.05.
        Assert.Equal(0.55f, nodes[1].Position.Y, 3);

        // The reset returns the switch to its starting value of true, not to what this test left
        // there.
        StaticResets.RunAll();
        Assert.True(SpringBone.s_home_wall);
    }

    /// <summary>
    /// The curve is read from its first key to its last, whatever times they have: three bones read
    /// 2, 3 and 4, giving 1, 2 and 3 times 0.1. A single bone reads the first key. The bone with
    /// its own settings keeps its 7.
    /// </summary>
    [Theory]
    [InlineData(3, -1, new[] { 0.1f, 0.2f, 0.3f })]
    [InlineData(3, 1, new[] { 0.1f, 7f, 0.3f })]
    [InlineData(1, -1, new[] { 0.1f })]
    public void Curves_spread_the_chain_forces_from_root_to_tip(int bones, int ownSettings, float[] stiffness)
    {
        using var host = Host();
        var (manager, _) = Chain(null, bones);
        if (ownSettings >= 0)
        {
            manager.springBones[ownSettings].isUseEachBoneForceSettings = true;
            manager.springBones[ownSettings].stiffnessForce = 7f;
            manager.springBones[ownSettings].dragForce = 7f;
        }
        manager.stiffnessForce = 0.1f;
        manager.stiffnessCurve = new SpringCurve(new SpringCurveKey(2f, 1f), new SpringCurveKey(4f, 3f));
        manager.dragForce = 0.2f;
        // Same values over a different time span, 0 to 1 instead of 2 to 4. With a base force of
        // 0.2 the drag must come out at twice the stiffness, which the loop below relies on.
        manager.dragCurve = new SpringCurve(new SpringCurveKey(0f, 1f), new SpringCurveKey(1f, 3f));

        manager.UpdateParameters();

        for (int i = 0; i < bones; i++)
        {
            Assert.Equal(stiffness[i], manager.springBones[i].stiffnessForce, 5);
            Assert.Equal(i == ownSettings ? 7f : stiffness[i] * 2f, manager.springBones[i].dragForce, 5);
        }
    }

    [Fact]
    public void A_curve_without_keys_leaves_the_bones_alone()
    {
        using var host = Host();
        var (manager, _) = Chain(null, 2);
        // A force of 5 would be easy to see on the bones if the empty curve let it through. They
        // must keep the 0 that Chain gave them.
        manager.stiffnessForce = 5f;
        manager.stiffnessCurve = new SpringCurve();

        manager.UpdateParameters();

        Assert.All(manager.springBones, b => Assert.Equal(0f, b.stiffnessForce));
    }

    [Fact]
    public void Steady_frames_of_chains_with_every_feature_allocate_nothing()
    {
        using var host = Host();
        // Turned on after Host has cleared it, so that the wall's code is part of the measured
        // frames.
        SpringBone.s_home_wall = true;
        new SceneObject("ground") { Layer = Layers.IndexOf(GameLayers.Stage) }.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 10f);
        var fighter = new SceneObject("fighter") { Position = new Vector3(0f, 0.5f, 0f) };
        fighter.AddComponent<Figter>();
        var body = new SceneObject("body") { Position = new Vector3(2f, 0.5f, 0f) };
        // The fighter and the plain body take different ways to find their floor, so both get a
        // full chain and the measurement covers the two.
        foreach (var owner in new[] { fighter, body })
        {
            var head = new SceneObject("head", owner) { LocalPosition = new Vector3(0f, 0.8f, 0f) };
            var collider = new SceneObject("collider", head) { LocalPosition = new Vector3(0.1f, -0.3f, 0f) }.AddComponent<SpringCollider>();
            collider.character_root = owner;
            collider.base_radius = 0.1f;
            var (manager, nodes) = Chain(head, 4, set: b =>
            {
                b.character_root = owner;
                b.colliders = [collider];
                b.joint_root = head;
                b.head_root = head;
                b.joint_root_force = 0.01f;
                b.force_modosu = 0.01f;
                b.stiffnessCap = true;
            });
            manager.IsDetailColision = true;
            // A value between 0 and 1 keeps both the spring and the blend towards the animated
            // pose at work.
            manager.motionRatio = 0.2f;
            var player = owner.AddComponent<PosePlayer>();
            player.Bones = nodes[..4];
            player.Pose = Quaternion.Euler(0f, 20f, 10f);
        }
        // First frames may allocate while components start and buffers grow, so they run before
        // the measurement.
        host.Step(30);

        Assert.Equal(0, AllocationProbe.Least(() => host.Step(60)));
    }
}
