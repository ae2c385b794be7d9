/*
 * Checks three things a preview stage relies on: the choice of lights for a camera by culling
 * mask, the joined bounds of the meshes under a root, and UI images painted from their material's
 * values. The first two ask RenderWorld directly. The third registers a painter under a shader
 * name, steps the host and then reads the drawn quads.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class StageViewTests
{
    private static Light MakeLight(string name, int mask, LightType type = LightType.Directional)
    {
        var l = new SceneObject(name).AddComponent<Light>();
        l.CullingMask = mask;
        l.Type = type;
        return l;
    }

    [Fact]
    public void A_stage_camera_is_lit_by_its_own_lights_first_and_the_main_view_never_by_them()
    {
        using var host = new TestHost();
        const int stage = 1 << 18;
        var sun = MakeLight("sun", -1);
        var key = MakeLight("key", stage);
        var lamp = MakeLight("lamp", stage, LightType.Point);
        var other = MakeLight("other layer", 1 << 5);
        var main = new SceneObject("main").AddComponent<Camera>();
        main.CullingMask = ~stage;
        var preview = new SceneObject("preview").AddComponent<Camera>();
        preview.CullingMask = stage;
        preview.TargetTexture = new RenderTexture(64, 64);

        var lights = new List<Light>();
        RenderWorld.Current.GetLightsFor(preview, lights);
        // The sun was made first but comes last, because the lights kept to the stage layer go
        // ahead of one that shines on all layers.
        Assert.Equal([key, lamp, sun], lights);
        RenderWorld.Current.GetLightsFor(main, lights);
        // The same list is passed again and holds just the sun, so the call replaces the old
        // contents. The light on layer 5 is left out although the main camera's mask includes that
        // layer.
        Assert.Equal([sun], lights);
        _ = other;
    }

    [Fact]
    public void Mesh_bounds_join_skinned_and_static_meshes_under_a_root_in_world_space()
    {
        using var host = new TestHost();
        var root = new SceneObject("root") { Position = new Vector3(10f, 0f, 0f) };
        var rigid = new SceneObject("rigid", root) { LocalPosition = new Vector3(1f, 0f, 0f) }.AddComponent<MeshRenderer>();
        rigid.SharedMesh = MeshKit.Cube(1f);
        var skinned = new SceneObject("skinned", root) { LocalPosition = new Vector3(-1f, 2f, 0f) }.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = MeshKit.Cube(2f);
        var scratch = new List<Renderer>();

        Assert.True(RenderWorld.TryGetMeshBounds(root, scratch, skinnedOnly: false, out var all));
        // The rigid cube is centred at (11, 0, 0) and reaches 0.5, the skinned one at (9, 2, 0)
        // and reaches 1. X therefore runs from 9 - 1 = 8 to 11 + 0.5 = 11.5, and Y from -0.5 to 3.
        Assert.Equal(new Vector3(8f, -0.5f, -1f), all.Min);
        Assert.Equal(new Vector3(11.5f, 3f, 1f), all.Max);
        Assert.True(RenderWorld.TryGetMeshBounds(root, scratch, skinnedOnly: true, out var onlySkinned));
        Assert.Equal(new Vector3(9f, 2f, 0f), onlySkinned.Center);
        Assert.False(RenderWorld.TryGetMeshBounds(new SceneObject("bare") { Position = Vector3.One }, scratch, false, out var none));
        // With no mesh to measure the call returns false, yet the bounds it hands out are still
        // centred on the root's position.
        Assert.Equal(Vector3.One, none.Center);
    }

    [Fact]
    public void An_image_with_a_painted_material_draws_from_its_own_values_and_others_keep_their_sprite()
    {
        using var host = UiFixtures.FullSizeHost();
        UiMaterialPainters.Register("Test/Bands", static (in UiPaint p, Material m) =>
            p.Fill(m.GetFloat("_From"), m.GetFloat("_To"), 0f, 1f, Color.White));
        var canvas = UiFixtures.Canvas();
        var a = UiFixtures.Box("a", canvas.Owner, 0f, 0f, 400f, 100f).With<UiImage>();
        var b = UiFixtures.Box("b", canvas.Owner, 0f, 200f, 400f, 100f).With<UiImage>();
        var plain = UiFixtures.Box("plain", canvas.Owner, 0f, 400f, 400f, 100f).With<UiImage>();
        var shared = new Material(Shader.Find("Test/Bands"));
        // Each image gets its own copy of the material, so setting a band on one leaves the other
        // alone.
        a.Material = new Material(shared);
        a.Material.SetFloat("_From", 0.25f);
        a.Material.SetFloat("_To", 0.5f);
        b.Material = new Material(shared);
        b.Material.SetFloat("_From", 0.5f);
        // This band ends before it starts, so b draws nothing and the two items counted below are
        // those of a and plain.
        b.Material.SetFloat("_To", 0.4f);
        plain.Material = new Material(Shader.Find("Standard"));
        host.Step();

        var items = UiFixtures.Draw().Items.ToArray();
        Assert.Equal(2, items.Length);
        var xs = new[] { items[0].P0.X, items[0].P1.X, items[0].P2.X, items[0].P3.X };
        // The band from 0.25 to 0.5 of a box 400 wide covers x from 100 to 200.
        Assert.Equal(100f, xs.Min(), 2);
        Assert.Equal(200f, xs.Max(), 2);
        // The second item is centred at y = 450, the middle of the plain box, which shows that its
        // material did not stop the usual drawing.
        Assert.Equal(400f + 50f, (items[1].P0.Y + items[1].P2.Y) * 0.5f, 2);
    }
}
