/*
 * Checks which renderers RenderWorld collects as shadow casters, and which of the collected draw
 * items receive shadows. Cube puts unit cubes in the world, Cam looks at them from z = -10, and
 * Casters turns the collected items into sorted names. What is drawn is read separately from a
 * CameraDrawList, so a renderer can be seen to cast without being drawn. The batch test refreshes
 * the batches after setting flags and before it reads the parts.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class ShadowCasterTests
{
    private static readonly Mesh s_cube = MeshKit.Cube(1f);

    private static Camera Cam() => new SceneObject("cam") { Position = new Vector3(0, 0, -10) }.AddComponent<Camera>();

    private static MeshRenderer Cube(string name, Vector3 at, Material mat, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { Position = at };
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = s_cube;
        r.SharedMaterial = mat;
        return r;
    }

    private static List<string> Casters(Camera cam, float distance)
    {
        var list = new List<DrawItem>();
        RenderWorld.Current.CollectShadowCasters(cam, distance, list);
        // An item with no renderer of its own stands for a batch part and is named after the
        // batch's mesh. Sorting keeps the comparisons independent of the order of collection.
        return [.. list.Select(i => i.Renderer?.Owner.Name ?? "batch:" + i.Batch!.Mesh.Name).Order()];
    }

    [Theory]
    [InlineData(ShadowCasting.Off, true, false, true, true)]
    [InlineData(ShadowCasting.On, true, true, true, true)]
    [InlineData(ShadowCasting.TwoSided, false, true, true, false)]
    [InlineData(ShadowCasting.ShadowsOnly, true, true, false, false)]
    public void Flags_decide_casting_drawing_and_receiving(ShadowCasting mode, bool receive, bool casts, bool drawn, bool receives)
    {
        using var host = new TestHost();
        var r = Cube("cube", Vector3.Zero, new Material(Shader.Find("Standard")));
        r.ShadowCasting = mode;
        r.ReceiveShadows = receive;
        var cam = Cam();
        Assert.Equal(casts, Casters(cam, 80f).Count == 1);
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        Assert.Equal(drawn, list.Opaque.Count == 1);
        // An object that is only a shadow has no opaque item to look at, so the last value of the
        // ShadowsOnly row is not compared.
        if (drawn) Assert.Equal(receives, list.Opaque[0].ReceivesShadows);
    }

    [Fact]
    public void Nothing_beyond_the_distance_casts_measured_to_the_nearest_point_of_its_bounds()
    {
        using var host = new TestHost();
        var mat = new Material(Shader.Find("Standard"));
        Cube("near", new Vector3(0, 0, 0), mat);
        // The camera is at z = -10 and a cube reaches 0.5 from its centre, so the near face is
        // 70.4 - 0.5 + 10 = 79.9 away. The centre is at 80.4, so measuring to centres would
        // wrongly drop this cube.
        Cube("edge", new Vector3(0, 0, 70.4f), mat);   // its near face is 79.9 from the camera
        Cube("beyond", new Vector3(0, 0, 70.6f), mat); // 80.1
        Cube("behind", new Vector3(0, 0, -30f), mat);  // out of view but near enough to throw a shadow into it
        var hidden = Cube("hidden layer", new Vector3(2, 0, 0), mat);
        hidden.Owner.Layer = 5;
        var cam = Cam();
        // Clearing bit 5 hides the cube on layer 5 from this camera. It stands well within the
        // distance, so the mask alone keeps it from casting.
        cam.CullingMask = ~(1 << 5);
        Assert.Equal(["behind", "edge", "near"], Casters(cam, 80f));
        Assert.Empty(Casters(cam, 0f));
    }

    [Fact]
    public void Particles_lines_and_transparent_materials_neither_cast_nor_receive()
    {
        using var host = new TestHost();
        var glass = Cube("glass", Vector3.Zero, new Material(Shader.Find("Custom/Transparent")));
        // The sparks and the line get the Standard material, with which a cube does cast, so it is
        // the kind of renderer that keeps them out.
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        sparks.SharedMaterial = new Material(Shader.Find("Standard"));
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(Shader.Find("Standard"));
        var cam = Cam();
        Assert.Empty(Casters(cam, 80f));
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        Assert.All(list.Opaque.Concat(list.Transparent), static i => Assert.False(i.ReceivesShadows));
        // The check before this would also pass on empty lists. Finding the glass here proves that
        // something was collected.
        Assert.Contains(list.Transparent, i => ReferenceEquals(i.Renderer, glass));
    }

    [Fact]
    public void A_batch_keeps_members_with_other_shadow_flags_in_parts_of_their_own()
    {
        using var host = new TestHost();
        var root = new SceneObject("robot");
        var mat = new Material(Shader.Find("Standard"), "body");
        Cube("a", Vector3.Zero, mat, root);
        Cube("b", Vector3.Up, mat, root);
        var eye = Cube("eye", Vector3.Up * 2f, mat, root);
        eye.ShadowCasting = ShadowCasting.Off;
        eye.ReceiveShadows = false;
        var ghost = Cube("ghost", Vector3.Up * 3f, mat, root);
        ghost.ShadowCasting = ShadowCasting.ShadowsOnly;
        var batch = root.AddComponent<RenderBatch>();
        var cam = Cam();
        RenderWorld.Current.RefreshBatches();

        // The cubes a and b share their flags and so one part, while the eye and the ghost each
        // need their own: 3 parts for 4 cubes.
        Assert.Equal(3, batch.Parts.Count);
        var list = new CameraDrawList();
        RenderWorld.Current.Collect(cam, list);
        Assert.Equal(2, list.Opaque.Count); // the shadow-only part is not drawn
        Assert.Equal([true, false], list.Opaque.Select(i => i.ReceivesShadows).OrderDescending());
        // The two casters are the part of a and b and the ghost's part.
        Assert.Equal(2, Casters(cam, 80f).Count); // the eye's part casts nothing

        // Changing a member's flags rebuilds the parts.
        eye.ShadowCasting = ShadowCasting.On;
        eye.ReceiveShadows = true;
        RenderWorld.Current.RefreshBatches();
        // The eye now has the same flags as a and b and joins them, which leaves that part and the
        // ghost's.
        Assert.Equal(2, batch.Parts.Count);
    }
}
