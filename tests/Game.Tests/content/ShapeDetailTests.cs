using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Models;

public class ShapeDetailTests
{
    // Rounding radius (m) → segments along a plate's rounded edge (0: a plain box).
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.0079f, 0)]
    [InlineData(0.008f, 1)]
    [InlineData(0.0299f, 1)]
    [InlineData(0.03f, 2)]
    [InlineData(0.2f, 2)]
    public void Plate_rounding_gets_segments_by_its_radius(float radius, int segments) =>
        Assert.Equal(segments, Shapes.RoundingSegments(radius));

    // Radius (m) → segments around and rings of a round shape.
    [Theory]
    [InlineData(0.004f, 8, 6)]
    [InlineData(0.02f, 8, 6)]
    [InlineData(0.0201f, 12, 8)]
    [InlineData(0.05f, 12, 8)]
    [InlineData(0.0501f, 14, 10)]
    [InlineData(1f, 14, 10)]
    public void Round_shapes_get_segments_by_their_radius(float radius, int around, int rings) =>
        Assert.Equal((around, rings), Shapes.RoundSegments(radius));

    // Every detail level still makes a closed-up mesh of the asked size: the box, chamfer and rounded plates, and
    // small to large balls and tapers.
    [Theory]
    [InlineData("plate", 0.017f, 0.024f, 0.016f)]
    [InlineData("plate", 0.03f, 0.075f, 0.065f)]
    [InlineData("plate", 0.27f, 0.2f, 0.16f)]
    [InlineData("ball", 0.016f, 0f, 0f)]
    [InlineData("ball", 0.045f, 0f, 0f)]
    [InlineData("ball", 0.058f, 0f, 0f)]
    [InlineData("taper", 0.02f, 0.015f, 0.1f)]
    [InlineData("taper", 0.07f, 0.05f, 0.36f)]
    public void Shapes_are_valid_meshes_of_their_size_at_every_detail(string kind, float a, float b, float c)
    {
        var (mesh, size) = kind switch
        {
            "plate" => (Shapes.Plate(new Vector3(a, b, c)), new Vector3(a, b, c)),
            "ball" => (Shapes.Ball(a), new Vector3(a, a, a) * 2f),
            _ => (Shapes.Taper(a, b, c), new Vector3(a * 2f, c, a * 2f)),
        };
        var tris = mesh.Triangles;
        Assert.NotEmpty(tris);
        Assert.Equal(0, tris.Length % 3);
        foreach (int i in tris) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.NormalSpan) Assert.InRange(n.Magnitude, 0.99f, 1.01f);
        // Facets may fall a little short of the round outline, never beyond it.
        var extent = mesh.Bounds.Size;
        for (int k = 0; k < 3; k++)
            Assert.True(extent[k] <= size[k] + 1e-4f && extent[k] >= size[k] * 0.96f, $"{kind} {a}/{b}/{c}: bounds {extent}, asked {size}");
    }
}
