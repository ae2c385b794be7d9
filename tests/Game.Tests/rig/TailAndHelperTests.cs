/*
 * Checks the rig's swinging and following components by building small node trees, stepping a test
 * host and comparing the poses that result. Each test makes and disposes its own host, sets the
 * component's fields, runs frames and reads transforms or the component's own state. Where a
 * component must not start on half-set fields, its object is deactivated first and activated once
 * the set-up is complete. Pose plays the animation: it writes rotations in the update, which the
 * component under test then has to override or lag behind.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

public class TailAndHelperTests
{
    private const float Frame = RigHostFixture.Frame;

    private static TestHost Host() => RigHostFixture.Create();

    /// <summary>
    /// Builds a chain in which each node is the child of the one before, so the local steps add up:
    /// three steps of -0.2 along z put the nodes at -0.2, -0.4 and -0.6 from an unturned root. The
    /// root itself is not in the returned array.
    /// </summary>
    private static SceneObject[] Line(SceneObject root, int count, Vector3 step)
    {
        var nodes = new SceneObject[count];
        var up = root;
        for (int i = 0; i < count; i++) up = nodes[i] = new SceneObject("node_" + i, up) { LocalPosition = step };
        return nodes;
    }

    // Stands in for the animator: writes the same local rotation on some nodes before the late calls.
    private sealed class Pose : Component
    {
        public SceneObject[] Nodes = [];
        public Quaternion Rotation = Quaternion.Identity;

        protected override void OnUpdate()
        {
            foreach (var node in Nodes) node.LocalRotation = Rotation;
        }
    }

    [Fact]
    public void A_rest_pose_set_shows_every_bone_at_its_authored_rotation_whatever_the_animation_sets()
    {
        using var host = Host();
        var root = new SceneObject("yure");
        // Keeps the manager from starting before the bones and the collider exist, since it has to
        // gather both by itself.
        root.SetActive(false);
        var bones = Line(root, 3, new Vector3(-0.1f, 0f, 0f));
        bones[0].LocalRotation = Quaternion.Euler(0f, 0f, 20f);
        bones[1].LocalRotation = Quaternion.Euler(0f, 30f, 0f);
        var first = bones[0].AddComponent<YureBone>();
        var second = bones[1].AddComponent<YureBone>();
        var sphere = new SceneObject("ball", bones[2]).AddComponent<YureCollider>();
        var manager = root.AddComponent<YureManager>();
        var pose = root.AddComponent<Pose>();
        pose.Nodes = [bones[0], bones[1]];
        pose.Rotation = Quaternion.Euler(40f, 0f, 0f);
        root.SetActive(true);

        host.Step(30);

        Assert.Equal([first, second], manager.springBones);
        Assert.Equal([sphere], manager.GetColliders());
        // If the rest pose were not put back after the animation, both bones would show 40° about
        // x here.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 0f, 20f), bones[0].LocalRotation) < 0.01f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 30f, 0f), bones[1].LocalRotation) < 0.01f);
        Assert.Equal(0.1f, Vector3.Distance(first.currTipPos, bones[0].Position), 4);
    }

    [Fact]
    public void A_rest_bone_whose_child_sits_on_it_keeps_its_tip_on_the_bone()
    {
        using var host = Host();
        var bone = new SceneObject("bone") { Position = new Vector3(1f, 2f, 3f) };
        // The child has no local offset, so the bone has zero length and no direction; dividing by
        // that length would turn the tip into NaN and fail the comparison below.
        new SceneObject("tip", bone);
        var yure = bone.AddComponent<YureBone>();
        bone.AddComponent<YureManager>();

        host.Step(10);

        Assert.Equal(bone.Position, yure.currTipPos);
    }

    [Fact]
    public void A_tail_swings_against_sideways_motion_fading_along_the_chain_and_holds_its_swing_while_paused()
    {
        using var host = Host();
        var body = new SceneObject("body");
        var root = new SceneObject("tail_root", body);
        var nodes = Line(root, 3, new Vector3(0f, 0f, -0.2f));
        body.SetActive(false);
        var tail = body.AddComponent<TailControl>();
        tail.rootNode = root;
        tail.baseNode = body;
        body.SetActive(true);
        host.Step(1);
        Assert.Equal(nodes, tail.nodeList);

        for (int i = 0; i < 5; i++)
        {
            body.Position += new Vector3(0.05f, 0f, 0f);
            host.Step(1);
        }
        float bend0 = Quaternion.Angle(Quaternion.Identity, nodes[0].LocalRotation);
        float bend2 = Quaternion.Angle(Quaternion.Identity, nodes[2].LocalRotation);
        Assert.True(bend0 > 1f, $"the first node bent {bend0}°");
        Assert.True(bend2 < bend0, "the bend does not fade along the chain");
        Assert.True(MathF.Abs(tail.add_v.X) <= TailControl.max_x && tail.add_v.Z == 0f);

        var swing = tail.add_v;
        var turn = tail.addRotation;
        GameTime.TimeScale = 0f;
        // A jump twenty times the earlier per-frame shove; a tail that still sampled motion while
        // paused would change its swing.
        body.Position += new Vector3(1f, 0f, 0f);
        host.Step(3);
        Assert.Equal(swing, tail.add_v);
        Assert.Equal(turn, tail.addRotation);
        GameTime.TimeScale = 1f;

        body.Position += Vector3.Zero;
        host.Step(300);
        Assert.True(tail.add_v.Magnitude < 0.01f, "the swing does not die away");
    }

    /// <summary>
    /// The first two rows differ only in height, within and beyond reach of the ground. The last
    /// two touch the floor but name no existing node: 0 lies below the one-based index and 12 above
    /// the six tails, so no node may bend.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, true)]
    [InlineData(3, 3f, false)]
    [InlineData(0, 0.5f, false)]
    [InlineData(12, 0.5f, false)]
    public void A_fish_tail_touching_the_ground_bends_its_ground_node_once_contact_has_built_up(int groundIndex, float height, bool bent)
    {
        using var host = Host();
        var floor = new SceneObject("floor") { Layer = Layers.IndexOf(GameLayers.Stage) };
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        // The floor box is 0.2 thick and centred on the origin, so its top is at 0.1 and height is
        // the clear distance from there to the body.
        var body = new SceneObject("body") { Position = new Vector3(0f, 0.1f + height, 0f) };
        var root = new SceneObject("fin_root", body);
        Line(root, 5, new Vector3(0f, 0f, -0.2f));
        body.SetActive(false);
        var fish = body.AddComponent<MurmaindTail>();
        fish.root = root;
        fish.base_trs = body;
        fish.speed = 0f;
        fish.gr_index = groundIndex;
        body.SetActive(true);

        host.StepSeconds(3f);

        Assert.Equal(6, fish.tails.Count);
        // The probe is a sphere of 0.2: it meets the floor that much sooner.
        Assert.Equal(height - 0.2f, fish.height, 2);
        if (height < 1.6f) Assert.InRange(fish.ground_ratio, 0.94f, 0.96f);
        else Assert.Equal(0f, fish.ground_ratio);
        // Every node keeps its resting curl (start + span about x); the ground node bends further.
        for (int k = 0; k < fish.tails.Count; k++)
        {
            float x = EulerUtil.Normalize(fish.tails[k].LocalEulerAngles.X);
            // gr_index counts from one: index 3 bends tails[2], where k + 1 is 3. The extra turn
            // is gr_angle scaled by the contact built up so far.
            float extra = bent && k + 1 == groundIndex ? -fish.ground_ratio * fish.gr_angle : 0f;
            Assert.Equal(-20f + extra, x, 1);
        }
    }

    /// <summary>
    /// A scale shrunk along one axis is copied as it is, whereas a join enlarged to 2, 3, 2 leaves
    /// the follower at 1 on each axis, so a grown join does not enlarge what rides on it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 1f, 1f, 0.05f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(2f, 3f, 2f, 1f, 1f, 1f)]
    public void A_follower_takes_its_joins_pose_and_vanishes_with_it(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = Host();
        var join = new SceneObject("link") { Position = new Vector3(1f, 2f, 3f), Rotation = Quaternion.Euler(0f, 45f, 0f), LocalScale = new Vector3(x, y, z) };
        var follower = new SceneObject("spike").AddComponent<JointNode>();
        follower.scale_copy_zero = true;
        follower.SetupJoin(join);

        host.Step(1);

        Assert.Equal(join.Position, follower.Owner.Position);
        Assert.True(Quaternion.Angle(join.Rotation, follower.Owner.Rotation) < 0.01f);
        Assert.Equal(new Vector3(ex, ey, ez), follower.Owner.LocalScale);
    }

    [Fact]
    public void The_pose_helpers_pin_average_and_lag_their_nodes()
    {
        using var host = Host();
        var a = new SceneObject("a") { Position = new Vector3(2f, 0f, 0f) };
        var centre = new SceneObject("centre").AddComponent<CenterPostion>();
        // With one node at x = 2 the centre moves half the remaining way each frame: 0 to 1, then
        // 1 to 1.5.
        centre.pos = [a];
        var still = new SceneObject("still") { Position = new Vector3(0f, 5f, 0f) }.AddComponent<CenterPosition>();
        var lag = new SceneObject("lag").AddComponent<ChaneEnd>();
        var pose = lag.Owner.AddComponent<Pose>();
        pose.Nodes = [lag.Owner];
        pose.Rotation = Quaternion.Euler(0f, 90f, 0f);
        // The rotation to hold is the one the object starts with, 10° about x; the pose tries to
        // replace it with 70° about z every frame.
        var pinned = new SceneObject("pinned") { LocalRotation = Quaternion.Euler(10f, 0f, 0f) }.AddComponent<FixLocalRotarion>();
        var pinPose = pinned.Owner.AddComponent<Pose>();
        pinPose.Nodes = [pinned.Owner];
        pinPose.Rotation = Quaternion.Euler(0f, 0f, 70f);

        host.Step(1);
        // The first frame after an enable takes the animated rotation as it is.
        Assert.True(Quaternion.Angle(pose.Rotation, lag.Owner.Rotation) < 0.01f);
        Assert.Equal(1f, centre.Owner.Position.X, 4);
        host.Step(1);
        Assert.Equal(1.5f, centre.Owner.Position.X, 4);
        Assert.Equal(new Vector3(0f, 5f, 0f), still.Owner.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(10f, 0f, 0f), pinned.Owner.LocalRotation) < 0.01f);

        // Turned away, it now lags behind the animation.
        pose.Rotation = Quaternion.Identity;
        host.Step(1);
        // The animation is now 90° away, yet one frame may close less than 1° of that gap.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), lag.Owner.Rotation) < 1f);
    }

    /// <summary>
    /// A set target is followed even with enable off; enable matters only when there is no target,
    /// and then decides whether the main camera is followed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_camera_follower_without_a_target_moves_only_when_its_template_enables_it(bool target, bool enable, bool follows)
    {
        using var host = Host();
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1f, -5f) };
        camera.AddComponent<Camera>();
        var other = new SceneObject("other") { Position = new Vector3(3f, 0f, 0f) };
        var follower = new SceneObject("sky") { Position = new Vector3(0f, 10f, 0f) }.AddComponent<FollowTarget>();
        follower.target = target ? other : null;
        follower.enable = enable;
        var leader = target ? other : camera;

        // This frame passes before the leader moves, so the follower has an offset to keep: a move
        // of 4 along z takes it from (0, 10, 0) to (0, 10, 4), not onto the leader.
        host.Step(1);
        leader.Position += new Vector3(0f, 0f, 4f);
        host.Step(2);

        Assert.Equal(follows ? new Vector3(0f, 10f, 4f) : new Vector3(0f, 10f, 0f), follower.Owner.Position);
    }

    [Fact]
    public void A_companion_at_its_goal_stops_and_turns_to_its_targets_rotation()
    {
        using var host = Host();
        var target = new SceneObject("shoulder") { Position = new Vector3(1f, 1f, 1f), Rotation = Quaternion.Euler(0f, 120f, 0f) };
        var bird = new SceneObject("bird") { Position = target.Position }.AddComponent<FloatingNode_Bird>();
        bird.target = target;
        // Puts the goal exactly on the target, where the bird already is. The way to the goal then
        // has no length and gives no heading, so the rotation must come from the target.
        bird.random_offset = Vector3.Zero;

        host.StepSeconds(10f);

        Assert.True(Vector3.Distance(target.Position, bird.Owner.Position) < 1e-4f);
        Assert.True(Quaternion.Angle(target.Rotation, bird.Owner.Rotation) < 1f);
    }

    [Fact]
    public void A_worn_eye_copies_its_material_and_follows_the_faces_look()
    {
        using var host = Host();
        var face = new SceneObject("face");
        var expression = face.AddComponent<CharacterExpression>();
        var shared = new Material(Shader.Find("Standard"), "mat_eye");
        var renderer = new SceneObject("eye", face).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var other = new SceneObject("other_eye").AddComponent<MeshRenderer>();
        other.SharedMaterial = shared;
        var eye = renderer.Owner.AddComponent<OptionEye>();
        eye.mesh = renderer;

        host.Step(1);
        expression.rate_side = 1f;
        expression.rate_height = -1f;
        host.StepSeconds(5f);

        // The offset must be written to a copy of the eye's own: other wears the same material and
        // would otherwise shift too.
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Same(shared, other.SharedMaterial);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(0.2f, eye.mat!.MainTextureOffset.X, 2);
        Assert.Equal(-0.05f, eye.mat.MainTextureOffset.Y, 2);
    }
}
