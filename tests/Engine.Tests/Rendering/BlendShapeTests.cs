/*
 * Tests how SkinnedMeshRenderer applies blend shape weights to a mesh. GetDrawMesh returns a
 * morphed mesh built from the shared one, and the shared mesh keeps its rest pose. The tests work
 * on a four-vertex face with known offsets, so each expected position is the rest position plus
 * the offset times the weight's share. They also cover shapes added to a copy, reuse of an
 * unchanged result, shapes with several frames and the lighter version of a mesh.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class BlendShapeTests
{
    // Four vertices, the right half moved by the shape.
    private static Mesh Face()
    {
        var m = new Mesh("face")
        {
            Vertices = [new(-1, 0, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            Normals = [Vector3.Back, Vector3.Back, Vector3.Back, Vector3.Back],
        };
        m.Triangles = [0, 1, 2, 0, 2, 3];
        // The arrays hold one offset per vertex, reached in full at weight 100: vertex 2 rises by
        // 0.4 and vertex 3 moves right by 0.2. Only vertex 2 has a normal offset.
        m.AddBlendShapeFrame("smile", 100f,
            [Vector3.Zero, Vector3.Zero, new(0, 0.4f, 0), new(0.2f, 0, 0)],
            [Vector3.Zero, Vector3.Zero, new(0, 1, 0), Vector3.Zero]);
        return m;
    }

    private static SkinnedMeshRenderer RendererWith(Mesh mesh)
    {
        var r = new SceneObject("face").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        return r;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(100f)]
    public void Weights_deform_the_drawn_mesh_exactly(float weight)
    {
        using var host = new TestHost();
        var mesh = Face();
        var r = RendererWith(mesh);
        r.SetBlendShapeWeight(mesh.GetBlendShapeIndex("smile"), weight);
        var drawn = r.GetDrawMesh()!.VertexSpan;
        // At weight 50, k is 0.5, which puts vertex 2 at y = 1.2 and vertex 3 at x = 1.1.
        float k = weight / 100f;
        MathAssert.Near(new Vector3(-1, 1, 0), drawn[1]);
        MathAssert.Near(new Vector3(1, 1 + 0.4f * k, 0), drawn[2]);
        MathAssert.Near(new Vector3(1 + 0.2f * k, 0, 0), drawn[3]);
        // The shared mesh is never changed by a renderer's weights.
        MathAssert.Near(new Vector3(1, 1, 0), mesh.VertexSpan[2]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(100f)]
    public void A_shape_added_at_run_time_to_a_copy_deforms_only_the_copy(float weight)
    {
        using var host = new TestHost();
        var shared = Face();
        var r = RendererWith(shared);
        // This weight must not survive the change to the copy below. If it did, "smile" would add
        // 0.12 to vertex 2 and the last check would fail.
        r.SetBlendShapeWeight(0, 30f);
        var copy = shared.Copy();
        var delta = new Vector3[copy.VertexCount];
        copy.GetBlendShapeFrameVertices(0, 0, delta, null, null);
        // Builds the new shape from "smile": offsets on the left half are cleared, then vertex 0
        // gets its own drop of 0.5. Vertices 2 and 3 keep the offsets they had.
        for (int i = 0; i < delta.Length; i++) if (copy.VertexSpan[i].X < 0) delta[i] = Vector3.Zero;
        delta[0] = new Vector3(0, -0.5f, 0);
        // The shape goes on the copy only, at index 1 after "smile", so the shared mesh still has
        // one shape.
        copy.AddBlendShapeFrame("smile_l", 100f, delta);
        r.SharedMesh = copy;

        Assert.Equal(2, copy.BlendShapeCount);
        Assert.Equal(1, shared.BlendShapeCount);
        Assert.Equal(1, copy.GetBlendShapeIndex("smile_l"));
        Assert.Equal("smile_l", copy.GetBlendShapeName(1));
        Assert.Equal(-1, copy.GetBlendShapeIndex("missing"));
        r.SetBlendShapeWeight(1, weight);
        var drawn = r.GetDrawMesh()!.VertexSpan;
        float k = weight / 100f;
        // At weight 50 vertex 0 sits at y = -0.25.
        MathAssert.Near(new Vector3(-1, -0.5f * k, 0), drawn[0]);
        MathAssert.Near(new Vector3(1, 1 + 0.4f * k, 0), drawn[2]);
    }

    [Fact]
    public void Weights_back_at_zero_restore_the_rest_pose_and_unchanged_weights_do_not_remorph()
    {
        using var host = new TestHost();
        var r = RendererWith(Face());
        r.SetBlendShapeWeight(0, 100f);
        var drawn = r.GetDrawMesh()!;
        int version = drawn.Version;
        // With no weight changed, the second call has to return the same mesh with the same
        // version, so nothing is morphed again.
        Assert.Same(drawn, r.GetDrawMesh());
        Assert.Equal(version, drawn.Version);

        r.SetBlendShapeWeight(0, 0f);
        drawn = r.GetDrawMesh()!;
        MathAssert.Near(new Vector3(1, 1, 0), drawn.VertexSpan[2]);
        MathAssert.Near(Vector3.Back, drawn.NormalSpan[2]);
        // Only the moved vertices are re-sent.
        Assert.Equal((2, 2), drawn.ChangedRange);
    }

    [Fact]
    public void Frames_interpolate_between_their_weights()
    {
        using var host = new TestHost();
        var mesh = Face();
        var n = mesh.VertexCount;
        var mid = new Vector3[n]; mid[2] = new Vector3(0, 1, 0);
        var end = new Vector3[n]; end[2] = new Vector3(0, 3, 0);
        // Adding a frame under an existing name extends that shape, so "open" is one shape with
        // two frames.
        mesh.AddBlendShapeFrame("open", 50f, mid);
        mesh.AddBlendShapeFrame("open", 100f, end);
        var r = RendererWith(mesh);
        int open = mesh.GetBlendShapeIndex("open");
        Assert.Equal(2, mesh.GetBlendShapeFrameCount(open));

        // Below the first frame the offset grows from rest: 25 is half of 50, so half of 1 is
        // added and y is 1.5.
        r.SetBlendShapeWeight(open, 25f);
        MathAssert.Near(new Vector3(1, 1.5f, 0), r.GetDrawMesh()!.VertexSpan[2]);
        // 75 lies halfway between the frames at 50 and 100, so the offset is halfway between 1 and
        // 3. That is 2, and y becomes 3.
        r.SetBlendShapeWeight(open, 75f);
        MathAssert.Near(new Vector3(1, 3f, 0), r.GetDrawMesh()!.VertexSpan[2]);
        // Frame weights within a shape must rise, so 80 after 100 is refused.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShapeFrame("open", 80f, end));
    }

    [Fact]
    public void The_lighter_mesh_is_drawn_with_the_same_weights_and_only_when_it_has_the_same_shapes()
    {
        using var host = new TestHost();
        var mesh = Face();
        // The lighter mesh leaves out the full mesh's vertex 1, so its vertices 1 and 2 match the
        // full mesh's 2 and 3.
        var light = new Mesh("face light") { Vertices = [new(-1, 0, 0), new(1, 1, 0), new(1, 0, 0)], Normals = [Vector3.Back, Vector3.Back, Vector3.Back] };
        light.Triangles = [0, 1, 2];
        light.AddBlendShapeFrame("smile", 100f, [Vector3.Zero, new(0, 0.4f, 0), new(0.2f, 0, 0)]);
        mesh.SetLighter(light, 1f);
        var r = RendererWith(mesh);
        r.SetBlendShapeWeight(0, 50f);

        var drawn = r.GetDrawMesh(lighter: true)!;
        Assert.Equal(3, drawn.VertexCount);
        // Half of the 0.4 rise gives y = 1.2 in both versions, at index 1 here and index 2 in the
        // full mesh.
        MathAssert.Near(new Vector3(1, 1.2f, 0), drawn.VertexSpan[1]);
        MathAssert.Near(new Vector3(1, 1.2f, 0), r.GetDrawMesh()!.VertexSpan[2]);
        // Each copy follows a later change of weight.
        r.SetBlendShapeWeight(0, 100f);
        MathAssert.Near(new Vector3(1.2f, 0, 0), r.GetDrawMesh(lighter: true)!.VertexSpan[2]);
        MathAssert.Near(new Vector3(1.2f, 0, 0), r.GetDrawMesh()!.VertexSpan[3]);
        // Like the full mesh, the lighter source keeps its rest pose; only the drawn copy is
        // morphed.
        MathAssert.Near(new Vector3(1, 1, 0), light.VertexSpan[1]);

        // A lighter version whose shapes do not match would lose the expression: the full mesh is drawn instead.
        var bare = new Mesh("bare") { Vertices = [new(-1, 0, 0), new(1, 1, 0), new(1, 0, 0)] };
        bare.Triangles = [0, 1, 2];
        mesh.SetLighter(bare, 1f);
        // Four vertices show that the full mesh came back although the lighter one was asked for.
        Assert.Equal(4, r.GetDrawMesh(lighter: true)!.VertexCount);
    }
}
