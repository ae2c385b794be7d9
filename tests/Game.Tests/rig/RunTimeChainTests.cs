/*
 * Checks spring chains that are built while the scene runs: cables, tails, the wind that pushes
 * them, speed-based damping and the ground sphere of a cable. Bones lays out plain nodes and Cable
 * wraps them in a configured CodeSpring, but neither creates a spring. The chain appears only once
 * the host steps, so a test sets its fields first, steps, and then reads the manager or the node
 * positions. Tests that look at a resting state step several hundred frames before they assert.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

public class RunTimeChainTests
{
    private const float Link = 0.2f;

    private static TestHost Host() => RigHostFixture.Create();

    // A plain bone chain under "root", laid along +x, as a part model brings it: links + 1 nodes.
    private static SceneObject[] Bones(SceneObject root, int links)
    {
        // One node more than there are links, because a link needs a node at both ends: 3 links
        // give link_0 to link_3, and the last node only marks the tip.
        var nodes = new SceneObject[links + 1];
        var up = root;
        for (int i = 0; i <= links; i++)
        {
            // The first node sits exactly on the root and the others one Link along their parent's
            // x, so the chain starts out level and has to fall before it can hang.
            nodes[i] = new SceneObject("link_" + i, up) { LocalPosition = i == 0 ? Vector3.Zero : new Vector3(Link, 0f, 0f) };
            up = nodes[i];
        }
        return nodes;
    }

    /// <summary>
    /// Returns the component still unbuilt: its manager stays null until the host steps. Callers
    /// use that gap to set ground_coll, self_col or the wait, which must be in place before the
    /// build.
    /// </summary>
    private static CodeSpring Cable(SceneObject parent, int links, out SceneObject[] nodes)
    {
        var holder = new SceneObject("cable", parent);
        var root = new SceneObject("code_root", holder);
        nodes = Bones(root, links);
        var code = holder.AddComponent<CodeSpring>();
        code.root = root;
        code.BoneAxis = new Vector3(1f, 0f, 0f);
        code.gravity = 1f;
        code.stiffnessCap = false;
        return code;
    }

    [Fact]
    public void A_cable_built_at_start_settles_under_gravity_and_rests_against_its_ground_sphere()
    {
        using var host = Host();
        // With the root at height 2 and the ball centred 0.1 to the side at 1.55, a cable hanging
        // straight down would pass within 0.1 of the centre, inside the 0.15 radius. The ball
        // therefore has to push it aside.
        var body = new SceneObject("body") { Position = new Vector3(0f, 2f, 0f) };
        var sphere = new SceneObject("ground_ball") { Position = new Vector3(0.1f, 1.55f, 0f) };
        var ball = sphere.AddComponent<SpringCollider>();
        ball.radius = 0.15f;
        var code = Cable(body, 3, out var nodes);
        code.ground_coll = [ball];

        // The first step builds the cable. Its four nodes give three bones, as the last node has
        // no child to aim at.
        host.Step(1);
        Assert.NotNull(code.manager);
        Assert.Equal(3, code.manager!.springBones.Count);
        host.Step(600);
        // Vector3 is a value, so this keeps the tip as it was before the ten extra frames and the
        // next assert measures real drift.
        var tip = nodes[3].Position;
        host.Step(10);

        Assert.True(Vector3.Distance(tip, nodes[3].Position) < 1e-4f, "the cable still moves");
        for (int i = 1; i <= 3; i++)
            Assert.True(Vector3.Distance(nodes[i].Position, sphere.Position) >= ball.radius + code.radius - 0.005f, $"link {i} is inside the sphere");
        // Hanging freely the tip would be 0.6 below the root; the sphere holds it higher and to the side.
        Assert.True(nodes[3].Position.Y > 2f - 3 * Link + 0.01f, $"the tip hangs at {nodes[3].Position.Y}, through the sphere");
        // The first link is 0.2 long, so a drop of 0.1 means that it has swung at least 30° below
        // the level it started at.
        Assert.True(nodes[1].Position.Y < 2f - 0.1f, "the cable did not fall");
    }

    /// <summary>
    /// The array holds pairs of bone index and collider count; bones not named expect none.
    /// Counting starts at bone 6 and grows by one per bone: with 9 bones, bone 6 has 1, bone 7 has
    /// 2 and bone 8 has 3.
    /// </summary>
    [Theory]
    [InlineData(6, new int[0])]
    [InlineData(7, new[] { 6, 1 })]
    [InlineData(9, new[] { 6, 1, 7, 2, 8, 3 })]
    public void Self_collision_links_each_bone_only_to_the_links_far_enough_up_the_chain(int bones, int[] linked)
    {
        using var host = Host();
        var code = Cable(new SceneObject("body"), bones, out _);
        code.self_col = true;
        host.Step(1);

        var expected = new Dictionary<int, int>();
        // Turns the pairs into a lookup, so that GetValueOrDefault below yields 0 for a bone the
        // row leaves out.
        for (int i = 0; i < linked.Length; i += 2) expected[linked[i]] = linked[i + 1];
        for (int k = 0; k < bones; k++)
        {
            var colliders = code.bones[k].colliders;
            Assert.Equal(expected.GetValueOrDefault(k), colliders.Length);
            // The colliders must be the first ones of the shared list, in order and as the same
            // instances. Bone 8 holds cols 0, 1 and 2, those nearest the root and furthest from
            // itself.
            for (int j = 0; j < colliders.Length; j++) Assert.Same(code.cols[j], colliders[j]);
        }
        Assert.All(code.cols, c => Assert.Equal(0.8f * code.radius, c.radius, 5));
    }

    /// <summary>
    /// The last number is the frame in which the manager must appear, and 0 means that it never
    /// does. A wait of 0 builds in frame 1 and a wait of 3 in frame 3. The preview flag only holds
    /// the build back when no CharacterCtrl is above the cable.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 1)]
    [InlineData(3, false, false, 3)]
    [InlineData(0, true, false, 0)]
    [InlineData(0, true, true, 1)]
    public void A_cable_builds_once_in_the_frame_its_wait_ends_and_not_in_a_preview_without_a_character(int wait, bool previewSkip, bool character, int builtInFrame)
    {
        using var host = Host();
        var body = new SceneObject("body");
        if (character) body.AddComponent<CharacterCtrl>();
        var code = Cable(body, 2, out var nodes);
        code.deray_init_frame = wait;
        code.item_detail_skip = previewSkip;

        for (int frame = 1; frame <= 5; frame++)
        {
            host.Step(1);
            bool built = code.manager != null;
            // Compared in each of the five frames, so a build that comes early, comes late or is
            // lost again fails, and the message names the frame.
            Assert.True(built == (builtInFrame > 0 && frame >= builtInFrame), $"frame {frame}: built {built}");
        }
        // Counts the managers under code_root, which would show a second build even if the manager
        // field had simply been overwritten.
        Assert.Equal(builtInFrame > 0 ? 1 : 0, nodes[0].Parent!.GetComponentsInChildren<SpringManager>().Count);
        Assert.True(nodes[0].Components.Count(c => c is SpringBone) <= 1);
    }

    [Fact]
    public void A_tail_is_built_once_however_often_it_is_enabled_and_its_push_fades_along_the_chain()
    {
        using var host = Host();
        var body = new SceneObject("body");
        var rootNode = new SceneObject("tail_root", body);
        var nodes = Bones(rootNode, 3);
        // Set before its first enable, as a model's template is.
        body.SetActive(false);
        var setting = rootNode.AddComponent<TailSetting>();
        setting.rootNode = rootNode;
        setting.joint_root_force = 1f;
        body.SetActive(true);
        host.Step(2);
        // Kept from before the toggling, so that the Same check below can tell a reused manager
        // from an equal new one.
        var manager = setting.manager;

        // Three rounds of disabling and enabling, with a frame after each change so that work put
        // off to the next step would also show up as extra managers or bones.
        for (int i = 0; i < 3; i++)
        {
            setting.Enabled = false;
            host.Step(1);
            setting.Enabled = true;
            host.Step(1);
        }

        Assert.Same(manager, setting.manager);
        Assert.Single(body.GetComponentsInChildren<SpringManager>());
        Assert.Equal(3, body.GetComponentsInChildren<SpringBone>().Count);
        // Each bone keeps 0.8 of the push of the one before it: 1, then 0.8, then 0.8 × 0.8 =
        // 0.64. Rounding hides the float error of the repeated product.
        Assert.Equal(new[] { 1f, 0.8f, 0.64f }, manager!.springBones.Select(b => MathF.Round(b.joint_root_force, 4)));
        Assert.All(manager.springBones, b => Assert.Equal(0.001f, b.radius));
        // The links lie along +x: each bone's axis is its own direction to its child, not the world's down.
        Assert.All(manager.springBones, b => Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), b.boneAxis) < 1e-5f));
        Assert.Same(nodes[2].GetComponent<SpringBone>(), manager.springBones[2]);
    }

    [Fact]
    public void The_streamer_wind_swings_between_its_two_forces_with_the_scene_time()
    {
        using var host = Host();
        var body = new SceneObject("body");
        Cable(body, 3, out _);
        var wind = body.AddComponent<KoinoboriWind>();
        wind.min = new Vector3(-1f, 0f, 0f);
        wind.max = new Vector3(1f, 0f, 2f);
        wind.spead = 2f;
        // The wind needs the cable's bones to exist before it can list them, so a few frames pass
        // before the count is checked.
        host.Step(3);
        Assert.Equal(3, wind.bones.Count);

        host.Step(7);

        // Maps the sine from -1..1 to 0..1. At a sine of 0, r is 0.5 and the force lies midway
        // between min and max, at (0, 0, 1). The time is read after the last step, so it matches
        // the frame in which the force was written.
        float r = (MathF.Sin(GameTime.TimeSinceSceneLoad * 2f) + 1f) / 2f;
        var expected = new Vector3(-1f + 2f * r, 0f, 2f * r);
        Assert.All(wind.bones, b => Assert.True(Vector3.Distance(expected, b.springForce) < 1e-4f));
    }

    public enum Landing { Running, Landed, KnockedDownEarly, KnockedDownLate, Muted }

    // The fighter moves 20 a frame throughout. Running, the chain loosens to 0.1; damped, the smoothed speed is
    // zeroed every frame (so it only reaches 20 × 2 dt before the ratio is taken) and the ratio moves that share
    // of the way to full damping.
    [Theory]
    [InlineData(Landing.Running, 0f, 0.1f)]
    [InlineData(Landing.Landed, 0.5f, 0.7233f)]
    [InlineData(Landing.KnockedDownEarly, 0.5f, 0.7233f)]
    [InlineData(Landing.KnockedDownLate, 0f, 0.1f)]
    [InlineData(Landing.Muted, 1f, 1f)]
    public void Tentacles_damp_towards_the_animated_pose_on_landing_and_knock_down(Landing landing, float muteRatio, float motionRatio)
    {
        using var host = Host();
        var fighter = new SceneObject("fighter").AddComponent<BareFigter>();
        var root = new SceneObject("tentacle", fighter.Owner);
        Bones(root, 2);
        var manager = root.AddComponent<SpringManager>();
        // Initialised by hand because no CodeSpring builds this chain. No SpringBone is added
        // either: the test reads only the ratio that TakoSpring writes to the manager.
        manager.Init();
        var tako = root.AddComponent<TakoSpring>();
        tako.mute = landing == Landing.Muted;
        fighter.state = landing switch
        {
            Landing.Landed => FigterBase.eState.Tyakuti,
            Landing.KnockedDownEarly or Landing.KnockedDownLate => FigterBase.eState.Down,
            _ => FigterBase.eState.Wait,
        };
        // The two knock-down cases share the Down state and differ only in this wait: at 0.3 the
        // chain is damped, at 1 it behaves as when running.
        fighter.damege_wait = landing == Landing.KnockedDownLate ? 1f : 0.3f;
        fighter.last_move = new Vector3(20f, 0f, 0f);

        host.Step(300);

        Assert.Equal(muteRatio, tako.mute_ratio, 3);
        // For the half-damped rows the ratio before damping is about 0.4467, and half of the way
        // from there to 1 gives 0.4467 + 0.5 × 0.5533 = 0.7233. A mute ratio of 1 goes all the way
        // to 1.
        Assert.Equal(motionRatio, manager.motionRatio, 3);
        Assert.Equal(muteRatio > 0f ? 0f : 20f, tako.spead, 2);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_cable_ground_sphere_follows_the_cable_option_and_stays_at_the_fighters_ground(bool option, bool forceEnable, bool enabled)
    {
        using var host = Host();
        // The option lives in the shared user data rather than in the scene, so it is set before
        // the components that read it are added.
        UserData.GetInstance().option.code_collider = option;
        var fighter = new SceneObject("fighter") { Position = new Vector3(3f, 4f, 1f) }.AddComponent<BareFigter>();
        fighter.is_ground = false;
        fighter.distance_ground = 1.5f;
        var node = new SceneObject("code_ground", fighter.Owner) { LocalPosition = new Vector3(0.2f, 0.7f, -0.4f) };
        var col = node.AddComponent<SpringCollider>();
        node.AddComponent<BossCodeCollider>().force_enable = forceEnable;

        host.Step(3);

        Assert.Equal(enabled, col.Enabled);
        // Across the ground the sphere keeps its node's offset, 3 + 0.2 and 1 - 0.4. Its height is
        // the fighter's 4 less the 1.5 to the ground, not the 4.7 its local offset would give.
        // This holds for the row with the collider off as well.
        Assert.Equal(new Vector3(3.2f, 2.5f, 0.6f), node.Position);
    }
}
