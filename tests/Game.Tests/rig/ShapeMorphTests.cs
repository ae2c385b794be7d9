/*
 * Checks the components that fit a model to its wearer: blend shapes driven by height, bust, visor
 * offset or worn body, and node offsets and scales. The tests build a tiny scene by hand, with
 * Mesh supplying a renderer that has the named shapes and Character attaching the data the
 * components read. Most then step the host and compare a weight or transform with a value worked
 * out by hand. The skirt test needs no step, as its component does its work on being enabled.
 */
using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The shape and scale helpers on small stand-in models.</summary>
public sealed class ShapeMorphTests
{
    private static SkinnedMeshRenderer Mesh(SceneObject parent, params string[] shapes)
    {
        // One vertex is enough, since only weights are read and never the deformed mesh. Shapes
        // are added in the order given, so the first name gets index 0.
        var mesh = new Mesh("m") { Vertices = [Vector3.Zero] };
        foreach (var s in shapes) mesh.AddBlendShapeFrame(s, 100f, [Vector3.Up]);
        var r = new SceneObject("mesh", parent).AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        return r;
    }

    /// <summary>
    /// Looks the weight up by shape name, so the tests don't depend on the order in which a mesh
    /// lists its shapes.
    /// </summary>
    private static float Weight(SkinnedMeshRenderer r, string name) => r.GetBlendShapeWeight(r.SharedMesh!.GetBlendShapeIndex(name));

    private static CharacterCtrl Character(SceneObject root, CharacterData data)
    {
        var ctrl = root.AddComponent<CharacterCtrl>();
        ctrl.character_data = data;
        return ctrl;
    }

    /// <summary>
    /// The weight is 100 × (1 - height) / 0.55: 0.45 gives 100 and 0.725 gives 50. It isn't clamped
    /// below zero, so a height of 1.11 gives -20.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 100f)]
    [InlineData(0.725f, 50f)]
    [InlineData(1f, 0f)]
    [InlineData(1.11f, -20f)]
    public void Height_shape_follows_the_body_height(float height, float expected)
    {
        using var host = RigHostFixture.Create();
        var body = new SceneObject("body");
        Character(body, new CharacterData { height = height });
        var mesh = Mesh(body, "body_s_height_all", "waist");
        var morph = body.AddComponent<HightMorph>();
        morph.models.Add(new HightMorph.MorphModel { mesh = mesh });
        host.Step();
        Assert.Equal(expected, Weight(mesh, "body_s_height_all"), 3);
        // The second shape is there to show that only the height shape is written.
        Assert.Equal(0f, Weight(mesh, "waist"));
        Assert.Equal(0, morph.models[0].index);
    }

    /// <summary>
    /// The node moves back by (1 - height) × base_scale - offset. At height 0.45 that is 0.55 × 0.5
    /// = 0.275, and an offset of 0.1 reduces it to 0.175.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, 0.5f, 1f - 0.275f)]
    [InlineData(1f, 0f, 0.5f, 1f)]
    [InlineData(0.45f, 0.1f, 0.5f, 1f - 0.175f)]
    public void Chain_node_moves_back_towards_its_parent_as_the_body_shrinks(float height, float offset, float base_scale, float z)
    {
        using var host = RigHostFixture.Create();
        var body = new SceneObject("body");
        Character(body, new CharacterData { height = height });
        var node = new SceneObject("node", body) { LocalPosition = new Vector3(0f, 0f, 1f) };
        var chain = node.AddComponent<ChainHeightOffset>();
        chain.base_scale = base_scale;
        chain.default_offset = offset;
        host.Step();
        // The second step shows that the shift is taken from the starting position and doesn't add
        // up: applied twice, the first row would end at 0.45 instead of 0.725.
        host.Step();
        Assert.Equal(z, node.LocalPosition.Z, 4);
    }

    [Fact]
    public void Visor_and_bust_shapes_of_a_head_gear_follow_the_fitting()
    {
        using var host = RigHostFixture.Create();
        var body = new SceneObject("body");
        Character(body, new CharacterData { bust_size = 0.8f });
        var gear = new SceneObject("gear", body).AddComponent<HeadGearCollect>();
        var mesh = Mesh(gear.Owner, "x", "y", "z", "big");
        // The morph sits on the mesh's node below the gear, so it has to reach the HeadGearCollect
        // and the CharacterCtrl above it.
        mesh.Owner.AddComponent<MorphHeadGear>();
        host.Step();
        // Stands in for the fitting's visor offset of the record (x 0.2, y 0.3, z 0.4).
        gear.offset_byser = 0.1f * new Vector3(-0.2f, 0.3f, 0.4f);
        host.Step();
        // The offset set above is (-0.02, 0.03, 0.04), and the weights are 1000 times that with x
        // and z negated: 20, 30 and -40. The bust size of 0.8 becomes 80.
        Assert.Equal(20f, Weight(mesh, "x"), 3);
        Assert.Equal(30f, Weight(mesh, "y"), 3);
        Assert.Equal(-40f, Weight(mesh, "z"), 3);
        Assert.Equal(80f, Weight(mesh, "big"), 3);
    }

    /// <summary>
    /// The result is 1 / (1 + (target_x - 1) × ratio): for 3 and 0.5 that is 1 / 2. The ratio is
    /// limited to 1, or the last row would give 1 / 5 instead of 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 0.5f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(2f, 4f, 0.5f)]
    public void Reverse_scale_cancels_a_share_of_the_target(float target_x, float ratio, float expected)
    {
        using var host = RigHostFixture.Create();
        var target = new SceneObject("target") { LocalScale = new Vector3(target_x, 1f, 1f) };
        var node = new SceneObject("node");
        var reverse = node.AddComponent<ReverceScale>();
        reverse.target = target;
        reverse.ratio = ratio;
        host.Step();
        // Only the target's x differs from 1, yet the node is scaled alike on all three axes.
        Assert.Equal(new Vector3(expected, expected, expected), node.LocalScale);
    }

    [Fact]
    public void Reverse_scale_keeps_its_last_scale_when_the_target_collapses()
    {
        using var host = RigHostFixture.Create();
        var target = new SceneObject("target") { LocalScale = new Vector3(2f, 1f, 1f) };
        var node = new SceneObject("node");
        var reverse = node.AddComponent<ReverceScale>();
        reverse.target = target;
        host.Step();
        // A target x of 0 would mean dividing by zero at full ratio, so the component has to skip
        // the write and leave the 0.5 of the frame before.
        target.LocalScale = new Vector3(0f, 1f, 1f);
        host.Step();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), node.LocalScale);
        Assert.True(float.IsFinite(node.LocalScale.X));
    }

    /// <summary>
    /// Body 7 is in the list, so its size of 50 times the ratio of 0.5 gives 25 and its off flag
    /// hides the mesh. Body 8 isn't listed: the weight is 0 and the mesh stays visible.
    /// </summary>
    [Theory]
    [InlineData(7, 25f, true)]
    [InlineData(8, 0f, false)]
    public void Skirt_leg_shape_is_set_by_the_body_worn_and_an_unlisted_body_leaves_it_flat(int body_id, float expected, bool hidden)
    {
        using var host = RigHostFixture.Create();
        var body = new SceneObject("body");
        Character(body, new CharacterData { BodyID = body_id });
        var skirt = new SceneObject("skirt", body);
        // Kept inactive while the component is filled in, because it applies the shape when it is
        // enabled and would otherwise find no mesh and an empty list.
        skirt.SetActive(false);
        var mesh = Mesh(skirt, "skurt_leg");
        var correct = skirt.AddComponent<LegSizeCorrect>();
        correct.mesh = mesh;
        correct.ratio = 0.5f;
        correct.list.Add(new LegSizeCorrect.BodySize { eqid = 7, size = 50, off = true });
        skirt.SetActive(true);
        Assert.Equal(expected, Weight(mesh, "skurt_leg"), 3);
        // ActiveSelf is read on the mesh's own node, so the result doesn't depend on the skirt
        // node above it.
        Assert.Equal(hidden, !mesh.Owner.ActiveSelf);
        Assert.Equal(body_id, correct.now_body_id);
    }

    [Fact]
    public void Forced_lift_waits_for_its_switch_and_gives_the_offset_back()
    {
        using var host = RigHostFixture.Create();
        var body = new SceneObject("body");
        var height = body.AddComponent<CharacterHeight>();
        height.Init(new CharacterData());
        var part = new SceneObject("part", body);
        var force = part.AddComponent<ForceOverwriteAddHeight>();
        force.force_height = 0.4f;
        host.Step();
        // Taken after a step with the switch off, so it is the height's own offset; the last
        // assert expects exactly this value back.
        float before = height.mOffsetY;
        force.on = true;
        host.Step();
        Assert.Equal(0.4f, height.mOffsetY, 4);
        force.on = false;
        host.Step();
        Assert.Equal(before, height.mOffsetY, 4);
    }
}
