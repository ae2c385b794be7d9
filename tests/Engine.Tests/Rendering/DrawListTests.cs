/*
 * Checks what RenderWorld hands to a camera: which renderers it lists, in what order, with which
 * mesh detail, and at what cost in memory. Most tests build a small scene in a TestHost, call
 * Collect to fill a CameraDrawList, then read its opaque and transparent items. Camera order,
 * pixel scale and shadow casters are asked of RenderWorld directly. The last test repeats whole
 * frames on one list to show that a warmed-up frame allocates nothing.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class DrawListTests
{
    private static readonly Mesh s_cube = MeshKit.Cube(1f);

    /// <summary>
    /// The camera keeps its default rotation and looks along +Z from z = -10, so an object on the
    /// axis at z is z + 10 away.
    /// </summary>
    private static Camera LookingDownZ()
    {
        var o = new SceneObject("cam");
        o.Position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    private static MeshRenderer Cube(string name, Vector3 at, Material mat, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = s_cube;
        r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Reads the name through the item's renderer, so it suits only lists whose items all have one.
    /// </summary>
    private static List<string> Names(List<DrawItem> items) => items.Select(i => i.Renderer!.Owner.Name).ToList();

    /// <summary>
    /// Bit n of the mask admits layer n. -1 has all 32 bits set and admits the three cubes, 1
    /// &lt;&lt; 8 admits only layer 8, and 0 admits nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { "default", "stage", "item" })]
    [InlineData(1 << 8, new[] { "stage" })]
    [InlineData((1 << 0) | (1 << 12), new[] { "default", "item" })]
    [InlineData(0, new string[0])]
    public void The_culling_mask_selects_layers(int mask, string[] expected)
    {
        using var host = new TestHost();
        var mat = new Material(Shader.Find("Standard"));
        Cube("default", new Vector3(-2, 0, 0), mat, 0);
        Cube("stage", new Vector3(0, 0, 0), mat, 8);
        Cube("item", new Vector3(2, 0, 0), mat, 12);
        var cam = LookingDownZ();
        cam.CullingMask = mask;
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        // Both sides are sorted because this test is about which cubes are listed, not their
        // order.
        Assert.Equal(expected.OrderBy(x => x), Names(list.Opaque).OrderBy(x => x));
    }

    /// <summary>
    /// From z = -10 the glass cubes are about 30, 15 and 5 away. The overlay is 40 away and would
    /// lead by distance alone, but its queue of 3010 puts it last.
    /// </summary>
    [Fact]
    public void Transparent_items_come_after_opaque_ones_farthest_first_and_by_queue()
    {
        using var host = new TestHost();
        var opaque = new Material(Shader.Find("Standard"));
        var glass = new Material(Shader.Find("Custom/Transparent"));
        var overlay = new Material(Shader.Find("Custom/Transparent")) { RenderQueue = 3010 };
        Cube("near", new Vector3(0, 0, -5), glass);
        Cube("far", new Vector3(0, 0, 20), glass);
        Cube("mid", new Vector3(1, 0, 5), glass);
        Cube("overlay", new Vector3(0, 0, 30), overlay);
        Cube("wall", new Vector3(0, 0, 40), opaque);
        var cam = LookingDownZ();
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        Assert.Equal(["wall"], Names(list.Opaque));
        Assert.Equal(["far", "mid", "near", "overlay"], Names(list.Transparent));

        // Moving the camera behind them reverses the order.
        cam.Owner.Position = new Vector3(0, 0, 50);
        cam.Owner.Rotation = Quaternion.Euler(0, 180, 0);
        // The list is filled a second time without being cleared here, so Collect must replace the
        // old items; appending would leave eight names. From z = 50 the distances are now 55 for
        // near, about 45 for mid and 30 for far.
        RenderWorld.Current.Collect(cam, list);
        Assert.Equal(["near", "mid", "far", "overlay"], Names(list.Transparent));
    }

    [Fact]
    public void Hidden_disabled_and_out_of_view_renderers_are_not_drawn()
    {
        using var host = new TestHost();
        var mat = new Material(Shader.Find("Standard"));
        var shown = Cube("shown", Vector3.Zero, mat);
        // At z = -30 this cube is 20 behind the camera, so it is enabled and active but outside
        // the view.
        var behind = Cube("behind", new Vector3(0, 0, -30), mat);
        var off = Cube("off", new Vector3(1, 0, 0), mat);
        var inactive = Cube("inactive", new Vector3(-1, 0, 0), mat);
        off.Enabled = false;
        inactive.Owner.SetActive(false);
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(LookingDownZ(), list);
        Assert.Equal(["shown"], Names(list.Opaque));
        // Visibility is read after Collect, once a camera has looked at the scene.
        Assert.True(shown.IsVisible);
        Assert.False(behind.IsVisible);
    }

    [Fact]
    public void Cameras_with_a_texture_draw_first_then_by_depth()
    {
        using var host = new TestHost();
        var a = LookingDownZ(); a.Depth = 1;
        var b = LookingDownZ(); b.Depth = -1;
        // The preview has the highest depth of the three, so only its target texture can bring it
        // to the front; b and a then follow by depth, -1 before 1.
        var preview = LookingDownZ(); preview.Depth = 5; preview.TargetTexture = new RenderTexture(64, 64);
        var order = new List<Camera>();
        RenderWorld.Current.GetCamerasInOrder(order);
        Assert.Equal([preview, b, a], order);
    }
}

/// <summary>
/// Covers the choice between a mesh and its lighter version: first the pixel scale that turns a
/// size in metres into pixels, then the flag that Collect and CollectShadowCasters put on each
/// item.
/// </summary>
public class LighterMeshTests
{
    // A 60° camera's 960-pixel picture shows a metre 4 m away as 960 / (2 tan 30° × 4) pixels.
    private const float FullPicture = 207.8461f;

    /// <summary>
    /// The scale follows the height actually drawn: a step of 0.4 gives 384 pixels and about 83.1
    /// per metre, a target 256 high about 55.4. With an orthographic size of 5 the view is 10
    /// metres high, so 960 / 10 = 96 whatever the distance.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0f, FullPicture)]
    [InlineData(0.4f, 1f, false, 0f, FullPicture * 0.4f)]
    [InlineData(1f, 0.5f, false, 0f, FullPicture * 0.5f)]
    [InlineData(1f, 1f, true, 0f, FullPicture * 256f / 960f)]
    [InlineData(1f, 1f, false, 5f, 96f)]
    public void A_metre_covers_the_pixels_of_the_picture_the_camera_draws(float step, float viewportHeight, bool target, float orthoSize, float pixels)
    {
        using var host = new TestHost();
        Screen.SetSize(540, 960);
        // A lower screen step draws a smaller picture, where the same thing covers fewer pixels.
        Screen.SetResolution((int)(540 * step), (int)(960 * step), true);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Viewport = new Rect(0f, 0f, 1f, viewportHeight);
        if (target) cam.TargetTexture = new RenderTexture(128, 256);
        // A size of zero marks the perspective rows.
        if (orthoSize > 0f)
        {
            cam.Orthographic = true;
            cam.OrthographicSize = orthoSize;
        }
        MathAssert.Near(pixels, RenderWorld.PixelsPerMetre(cam, 4f), 1e-2f);
    }

    [Fact]
    public void A_mesh_draws_lighter_where_its_largest_coarsened_curve_is_a_few_pixels_and_every_shadow_caster_lighter()
    {
        using var host = new TestHost();
        Screen.SetSize(540, 960);
        var mat = new Material(Shader.Find("Standard"));
        // A ball of radius 0.5 is under 16 pixels in radius beyond 960 / (2 tan 30° × 32) ≈ 26 m; a quarter of its size at 20 m.
        foreach (var (name, mesh, z, scale) in new[]
        {
            ("near", MeshKit.Sphere(0.5f), 20f, 1f), ("far", MeshKit.Sphere(0.5f), 32f, 1f),
            ("small", MeshKit.Sphere(0.5f), 20f, 0.25f), ("box", MeshKit.Cube(1f), 60f, 1f),
        })
        {
            var r = new SceneObject(name) { Position = new Vector3(0f, 0f, z), LocalScale = Vector3.One * scale }.AddComponent<MeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = mat;
        }
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        // At 20 m a metre is about 41.6 pixels, so the near ball's radius is 20.8 and stays full;
        // the small one's is 5.2. At 32 m the far ball's radius is 13. The box stays full even at
        // 60 m. Sorting by name makes the order of drawing irrelevant.
        Assert.Equal([("box", false), ("far", true), ("near", false), ("small", true)],
            list.Opaque.Select(i => (i.Renderer!.Owner.Name, i.Lighter)).Order());

        var casters = new List<DrawItem>();
        RenderWorld.Current.CollectShadowCasters(cam, 100f, casters);
        Assert.Equal(4, casters.Count);
        // The near ball and the box are flagged here too, though the camera's own list kept them
        // full, so the shadow list does not use the same size test.
        Assert.All(casters, c => Assert.True(c.Lighter));
    }
}

/// <summary>
/// Guards the frame loop against garbage by running batches, a blend shape, particles and a
/// transparent material together, then measuring the bytes allocated after a warm-up.
/// </summary>
public class RenderFrameAllocationTests
{
    [Fact]
    public void Collecting_a_busy_frame_allocates_nothing_once_warm()
    {
        using var host = new TestHost();
        var mat = new Material(Shader.Find("Standard"));
        var glass = new Material(Shader.Find("Custom/Transparent"));
        var robot = new SceneObject("robot");
        for (int i = 0; i < 10; i++)
        {
            var seg = new SceneObject("seg" + i, robot) { LocalPosition = new Vector3(0, i * 0.2f, 0) };
            var r = seg.AddComponent<MeshRenderer>();
            r.SharedMesh = MeshKit.Cube(0.2f);
            // Segment 3 is transparent, so the robot exercises both merged parts and a member
            // drawn on its own.
            r.SharedMaterial = i == 3 ? glass : mat;
        }
        robot.AddComponent<RenderBatch>();
        var face = new SceneObject("face").AddComponent<SkinnedMeshRenderer>();
        var mesh = MeshKit.Sphere(0.5f, 8, 6);
        mesh.AddBlendShapeFrame("open", 100f, Enumerable.Repeat(new Vector3(0, 0.1f, 0), mesh.VertexCount).ToArray());
        // The lighter mesh has fewer vertices, so it needs its own frame with one delta per vertex
        // of its own; the full mesh's array would not fit.
        var light = mesh.Lighter!;
        light.AddBlendShapeFrame("open", 100f, Enumerable.Repeat(new Vector3(0, 0.1f, 0), light.VertexCount).ToArray());
        face.SharedMesh = mesh;
        face.SharedMaterial = mat;
        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        fx.SharedMaterial = glass;
        var cam = new SceneObject("cam") { Position = new Vector3(0, 1, -5) }.AddComponent<Camera>();
        var list = new CameraDrawList();
        var world = RenderWorld.Current;

        // Moves a segment and changes the blend weight before batches are refreshed and items
        // collected, so each frame has new state to process. Both detail levels of the face are
        // requested, since either could allocate.
        void Frame(int n)
        {
            host.Step();
            robot.GetChild(1).LocalRotation = Quaternion.Euler(n, 0, 0);
            face.SetBlendShapeWeight(0, n % 100);
            world.RefreshBatches();
            world.BeginFrame();
            world.Collect(cam, list);
            face.GetDrawMesh();
            face.GetDrawMesh(lighter: true);
        }

        // Warm past the particles' first lifetime, so their buffer has reached its steady size.
        for (int i = 0; i < 200; i++) Frame(i);
        int frame = 200;
        // The counter lives outside the lambda, so a repeated run continues with later frames
        // instead of replaying the same poses; the first block covers 200 to 229.
        long perFrame = AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 30; i++) Frame(frame++);
        }) / 30;
        Assert.True(perFrame == 0, $"{perFrame} bytes allocated per frame");
        // Without this the test could pass by drawing nothing.
        Assert.NotEmpty(list.Opaque);
    }
}
