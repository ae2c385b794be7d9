/*
 * Checks the meshes that MeshKit generates: winding, normals, size, copying and the lighter
 * versions of round shapes. Make turns a short name into a mesh with fixed dimensions, so the
 * theories can run one check over many shapes. Geometry checks walk the index array three at a
 * time and work from the corner positions. The last tests show that a lighter version belongs to
 * the exact mesh it was made for and is lost when that mesh is edited.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class MeshKitTests
{
    /// <summary>
    /// The outward test compares faces with the mesh centre, which holds only for convex shapes. A
    /// torus is left out because the inner side of its ring rightly faces the centre.
    /// </summary>
    public static TheoryData<string> Convex => new() { "box", "rounded", "sphere", "capsule", "cylinder", "cone", "extrusion" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshKit.Box(new Vector3(1, 2, 3)),
        "rounded" => MeshKit.RoundedBox(new Vector3(1, 2, 3), 0.3f),
        "sphere" => MeshKit.Sphere(0.5f),
        "capsule" => MeshKit.Capsule(0.3f, 2f),
        "cylinder" => MeshKit.Cylinder(0.5f, 2f),
        "cone" => MeshKit.Cone(0.5f, 1f),
        "extrusion" => MeshKit.Extrusion([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], 0.5f),
        "torus" => MeshKit.Torus(0.5f, 0.15f),
        "plane" => MeshKit.Plane(2, 2, 3),
        "lathe" => MeshKit.Lathe([new(0.2f, 0), new(0.5f, 0.5f), new(0.2f, 1)]),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Convex))]
    public void Convex_shapes_face_outward_with_unit_normals(string kind)
    {
        var m = Make(kind);
        var v = m.VertexSpan;
        var n = m.NormalSpan;
        var tris = m.Triangles;
        var centre = m.Bounds.Center;
        Assert.NotEmpty(tris);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            // The order of the operands fixes the winding taken as the front. Corners (0,0,0),
            // (0,1,0), (1,0,0) give +Z; swapping the operands would reverse the result.
            var face = Vector3.Cross(c - a, b - a);
            // Skips triangles with almost no area, which have no usable direction.
            if (face.SqrMagnitude < 1e-12f) continue;
            var mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{kind}: triangle {t / 3} faces inward");
            // A smooth normal need not equal the face normal, so it only has to point to the same
            // side.
            Assert.True(Vector3.Dot(face, n[tris[t]]) > 0, $"{kind}: triangle {t / 3} disagrees with its normal");
        }
        foreach (var normal in n.ToArray()) MathAssert.Near(1f, normal.Magnitude, 1e-3f);
    }

    /// <summary>
    /// The expected bounds show where each shape sits. The capsule's height of 2 includes its caps,
    /// the cone stands on y = 0 instead of being centred, and the torus reaches 0.5 + 0.15 = 0.65.
    /// </summary>
    [Theory]
    [InlineData("box", -0.5f, -1f, -1.5f, 0.5f, 1f, 1.5f)]
    [InlineData("rounded", -0.5f, -1f, -1.5f, 0.5f, 1f, 1.5f)]
    [InlineData("sphere", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", -0.3f, -1f, -0.3f, 0.3f, 1f, 0.3f)]
    [InlineData("cone", -0.5f, 0f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("torus", -0.65f, -0.15f, -0.65f, 0.65f, 0.15f, 0.65f)]
    [InlineData("plane", -1f, 0f, -1f, 1f, 0f, 1f)]
    public void Shapes_have_the_asked_size(string kind, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var b = Make(kind).Bounds;
        MathAssert.Near(new Vector3(x0, y0, z0), b.Min, 2e-3f);
        MathAssert.Near(new Vector3(x1, y1, z1), b.Max, 2e-3f);
    }

    [Fact]
    public void A_concave_outline_is_filled_exactly()
    {
        // An L of area 3: the cap triangles must add up to it (a fan would overlap).
        var m = MeshKit.Extrusion([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 1f);
        var v = m.VertexSpan;
        var tris = m.Triangles;
        float front = 0f;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            // Keeps only the cap at Z = 0; a side triangle has at least one corner at the other
            // end.
            if (a.Z != 0 || b.Z != 0 || c.Z != 0) continue;
            // Half the length of the cross product is the triangle's area.
            front += Vector3.Cross(c - a, b - a).Magnitude / 2f;
        }
        MathAssert.Near(3f, front, 1e-4f);
    }

    [Fact]
    public void A_copy_is_independent_of_the_original()
    {
        var m = MeshKit.Cube();
        var copy = m.Copy();
        var verts = copy.Vertices;
        verts[0] = new Vector3(9, 9, 9);
        copy.Vertices = verts;
        Assert.NotEqual(copy.VertexSpan[0], m.VertexSpan[0]);
        Assert.Equal(m.Triangles, copy.Triangles);
        // Index 99 is beyond the cube's vertices, so the call must be refused.
        Assert.Throws<ArgumentException>(() => copy.SetTriangles([0, 1, 99], 0));
    }

    public static TheoryData<string> Lightened => new() { "rounded", "sphere", "capsule", "cylinder", "cone", "torus", "lathe" };

    [Theory]
    [MemberData(nameof(Lightened))]
    public void Round_shapes_carry_a_lighter_version_of_the_same_size_that_still_faces_outward(string kind)
    {
        var full = Make(kind);
        var light = full.Lighter;
        Assert.NotNull(light);
        // Whole-number form of "fewer than two thirds of the vertices", which avoids a division.
        Assert.True(light.VertexCount * 3 < full.VertexCount * 2, $"{kind}: {light.VertexCount} of {full.VertexCount} vertices");
        Assert.Equal(full.SubMeshCount, light.SubMeshCount);
        // Curves lose segments, not extent: a polygon of fewer sides stays within a few percent of the circle.
        var size = full.Bounds.Size;
        // The tolerance is 6% of the bounds' diagonal: about 0.10 for the sphere, whose box is 1 ×
        // 1 × 1.
        MathAssert.Near(size, light.Bounds.Size, 0.06f * size.Magnitude);
        var v = light.VertexSpan;
        var tris = light.Triangles;
        var centre = light.Bounds.Center;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]]; var b = v[tris[t + 1]]; var c = v[tris[t + 2]];
            var face = Vector3.Cross(c - a, b - a);
            // The torus is exempt from the facing test because its inner triangles face the
            // centre.
            if (face.SqrMagnitude < 1e-12f || kind == "torus") continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0, $"{kind}: lighter triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("extrusion")]
    [InlineData("plane")]
    public void Flat_shapes_have_nothing_lighter(string kind) => Assert.Null(Make(kind).Lighter);

    [Fact]
    public void A_lighter_version_is_dropped_once_its_mesh_changes()
    {
        var sphere = MeshKit.Sphere(0.5f);
        Assert.NotNull(sphere.Lighter);
        var verts = sphere.Vertices;
        verts[0] += new Vector3(0f, 1f, 0f);
        // Writing the vertices back is the edit that drops the lighter version, which would
        // otherwise still show the old shape.
        sphere.Vertices = verts;
        Assert.Null(sphere.Lighter);

        var box = MeshKit.Cube();
        // A lighter version attached by hand follows the same rule, and here the edit is to the
        // triangles instead of the vertices.
        box.SetLighter(MeshKit.Cube(), 1f);
        Assert.NotNull(box.Lighter);
        box.SetTriangles([0, 1, 2], 0);
        Assert.Null(box.Lighter);
    }
}
