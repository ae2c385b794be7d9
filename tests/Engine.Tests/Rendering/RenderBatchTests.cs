/*
 * Checks how a RenderBatch merges the renderers below its object into one mesh per material, and
 * when that grouping is redone. Changes to members are picked up by RefreshBatches, which has to
 * run before Collect; the Draws helper does both in that order. In the default mode the merged
 * vertices follow their members through a palette of bone matrices, while a static batch is built
 * in world space and has no bones. Transparent members stay out of the merge and are drawn singly.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class RenderBatchTests
{
    private static MeshRenderer Segment(SceneObject parent, string name, Material mat, Vector3 at)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshKit.Cube(0.2f);
        r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Segments 0 and 3 get the trim material and segments 1, 2, 4 and 5 the body material, which
    /// gives the counts of two and four the tests rely on.
    /// </summary>
    private static (SceneObject Root, MeshRenderer[] Segments, Material Body, Material Trim) Robot()
    {
        var root = new SceneObject("robot");
        var body = new Material(Shader.Find("Standard"), "mat_main");
        var trim = new Material(Shader.Find("Standard"), "mat_sub");
        var segs = new MeshRenderer[6];
        for (int i = 0; i < segs.Length; i++) segs[i] = Segment(root, $"seg{i}", i % 3 == 0 ? trim : body, new Vector3(0, i * 0.3f, 0));
        root.AddComponent<RenderBatch>();
        return (root, segs, body, trim);
    }

    /// <summary>
    /// Adds another camera on each call, but only that one is passed to Collect, so earlier ones do
    /// not add to the list.
    /// </summary>
    private static CameraDrawList Draws()
    {
        var cam = new SceneObject("cam") { Position = new Vector3(0, 1, -5) }.AddComponent<Camera>();
        RenderWorld.Current.RefreshBatches();
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        return list;
    }

    [Fact]
    public void Segments_are_drawn_as_one_mesh_per_material_posed_by_their_objects()
    {
        using var host = new TestHost();
        var (_, segs, body, trim) = Robot();
        var list = Draws();
        Assert.Equal(2, list.Opaque.Count);
        Assert.All(list.Opaque, d => Assert.NotNull(d.Batch));
        var bodyPart = list.Opaque.Single(d => d.Material == body).Batch!;
        Assert.Equal(4, bodyPart.Bones.Length);
        // Each cube has 24 vertices, four for each of its six faces, and merging does not weld
        // them together.
        Assert.Equal(4 * 24, bodyPart.Mesh.VertexCount);

        // Moving a segment's object moves its palette entry, without a rebuild.
        var palette = new Matrix4x4[SkinnedMeshRenderer.MaxBones];
        segs[1].Owner.LocalPosition = new Vector3(3, 0, 0);
        Draws();
        // Finding the very same part object shows that the move did not cause a rebuild.
        Assert.Same(bodyPart, RenderWorld.Current.Batches[0].Parts.Single(p => p.Material == body));
        bodyPart.GetPalette(palette);
        // A member's index in Bones is also its index in the palette.
        int slot = Array.IndexOf(bodyPart.Bones, segs[1].Owner);
        // The root sits at the origin, so the segment's local position is also its world position.
        MathAssert.Near(new Vector3(3, 0, 0), palette[slot].GetPosition());
        _ = trim;
    }

    [Fact]
    public void Changing_a_member_is_followed_and_transparent_members_draw_alone()
    {
        using var host = new TestHost();
        var (_, segs, body, trim) = Robot();
        Draws();
        var glass = new Material(Shader.Find("Custom/Transparent"), "visor");
        segs[1].SharedMaterial = glass;
        segs[2].Owner.SetActive(false);
        var list = Draws();
        var bodyPart = list.Opaque.Single(d => d.Material == body).Batch!;
        // Of the four body segments, 1 became transparent and 2 is inactive, which leaves 4 and 5.
        Assert.Equal(2, bodyPart.Bones.Length);
        var alone = Assert.Single(list.Transparent);
        Assert.Same(segs[1], alone.Renderer);

        // Swapping a material asset on a member (as recolouring does) re-groups it.
        segs[4].SharedMaterial = trim;
        list = Draws();
        // Segment 4 joins 0 and 3.
        Assert.Equal(3, list.Opaque.Single(d => d.Material == trim).Batch!.Bones.Length);
    }

    [Fact]
    public void A_static_batch_merges_in_world_space_and_disabling_it_gives_the_members_back()
    {
        using var host = new TestHost();
        var stage = new SceneObject("stage") { Position = new Vector3(10, 0, 0) };
        var mat = new Material(Shader.Find("Standard"), "floor");
        for (int i = 0; i < 5; i++) Segment(stage, $"tile{i}", mat, new Vector3(i, 0, 0));
        var batch = stage.AddComponent<RenderBatch>();
        batch.Mode = BatchMode.Static;
        var cam = new SceneObject("cam") { Position = new Vector3(12, 2, -10) }.AddComponent<Camera>();
        RenderWorld.Current.RefreshBatches();
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        var part = Assert.Single(list.Opaque).Batch!;
        // The vertices are already in world space, so no object is needed to pose them.
        Assert.Empty(part.Bones);
        // The stage is at x = 10 and the tiles at 0 to 4 below it, so they span 10 to 14 with
        // their centre at 12.
        MathAssert.Near(new Vector3(12, 0, 0), part.WorldBounds.Center, 1e-4f);

        batch.Enabled = false;
        // There is no RefreshBatches call here: the members must come back on the next Collect
        // after the batch is disabled.
        RenderWorld.Current.Collect(cam, list);
        Assert.Equal(5, list.Opaque.Count);
    }

    [Fact]
    public void Instances_of_one_template_each_draw_their_own_members_once()
    {
        using var host = new TestHost();
        var (template, _, _, _) = Robot();
        // Hides the template's own segments, so only the two instances can add to the counts.
        template.SetActive(false);
        var a = Instancing.Instantiate(template);
        var b = Instancing.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        b.Position = new Vector3(1, 0, 0);
        // Builds both batches first, so that the material change below forces a rebuild of only
        // one.
        Draws();
        // A second rebuild of one batch must leave the other's members with it.
        a.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial = new Material(Shader.Find("Standard"), "mat_opt");
        var list = Draws();
        Assert.All(list.Opaque, d => Assert.NotNull(d.Batch));
        // One instance now has three materials and so three parts, the other still has two.
        Assert.Equal(5, list.Opaque.Count);
        // Six segments in each instance; a member lost or claimed twice would change the sum.
        Assert.Equal(12, a.GetComponent<RenderBatch>()!.MemberCount + b.GetComponent<RenderBatch>()!.MemberCount);
    }

    [Fact]
    public void A_moving_part_merges_its_members_lighter_versions_too_and_a_static_part_keeps_one_mesh()
    {
        using var host = new TestHost();
        var mat = new Material(Shader.Find("Standard"));
        var robot = new SceneObject("robot");
        foreach (var mesh in new[] { MeshKit.Sphere(0.1f), MeshKit.Cube(0.2f) })
        {
            var r = new SceneObject(mesh.Name, robot).AddComponent<MeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = mat;
        }
        robot.AddComponent<RenderBatch>();
        var stage = new SceneObject("stage");
        var piece = new SceneObject("ball", stage).AddComponent<MeshRenderer>();
        piece.SharedMesh = MeshKit.Sphere(1f);
        piece.SharedMaterial = mat;
        // The mode is set before Draws first builds the batch.
        stage.AddComponent<RenderBatch>().Mode = BatchMode.Static;
        Draws();

        // Sphere and cube share one material, so they merge into a single part.
        var part = robot.GetComponent<RenderBatch>()!.Parts.Single();
        var light = part.Mesh.Lighter;
        Assert.NotNull(light);
        // The cube has no lighter version and goes in whole, with 12 triangles × 3 = 36 indices.
        Assert.Equal(MeshKit.Sphere(0.1f).Lighter!.Triangles.Length + 36, light.Triangles.Length);
        Assert.True(light.VertexCount < part.Mesh.VertexCount);
        // The same bones: each vertex keeps the slot of its member.
        Assert.Equal([0, 1], light.BoneSlotSpan.ToArray().Distinct().Order());
        // The ball has a lighter version of its own, so null here comes from the static mode.
        Assert.Null(stage.GetComponent<RenderBatch>()!.Parts.Single().Mesh.Lighter);
    }
}
