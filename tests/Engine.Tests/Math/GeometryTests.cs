/*
 * Checks the geometric value types: rectangles, integer rectangles, boxes, rays and planes. Most
 * cases sit on or just beside a boundary, because the types differ there: rectangles leave out
 * their maximum edge, while boxes include their surface and count touching as intersecting.
 * Expected distances hold because Ray brings its direction to unit length, so a ray parameter is a
 * distance in world units.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class GeometryTests
{
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(4f, 1f, false)]
    [InlineData(3.999f, 1.999f, true)]
    [InlineData(-0.1f, 1f, false)]
    [InlineData(1f, 2f, false)]
    public void Rect_ContainsIncludesMinEdgesOnly(float x, float y, bool expected)
    {
        // The maximum edges are excluded, so a point on a border shared by two adjacent rectangles
        // belongs to one of them and not to both.
        var r = new Rect(0f, 0f, 4f, 2f);
        Assert.Equal(expected, r.Contains(new Vector2(x, y)));
        // The same area described with negative size behaves the same.
        Assert.Equal(expected, new Rect(4f, 2f, -4f, -2f).Contains(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(1f, 1f, 4f, 4f, true)]
    [InlineData(2f, 0f, 1f, 1f, false)]
    [InlineData(5f, 5f, 1f, 1f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(-1f, -1f, 10f, 10f, true)]
    public void Rect_OverlapsNeedsSharedArea(float x, float y, float w, float h, bool expected)
    {
        // Covers 0 to 2 on both axes. A rectangle that starts at X 2 shares an edge but no area
        // and does not overlap. Both orders are asked because the answer must not depend on which
        // one is the receiver.
        var a = new Rect(0f, 0f, 2f, 2f);
        var b = new Rect(x, y, w, h);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Rect_EdgeSettersKeepTheOppositeEdge()
    {
        var r = Rect.MinMaxRect(1f, 2f, 5f, 8f);
        Assert.Equal(new Rect(1f, 2f, 4f, 6f), r);
        // Moving the left edge from 1 to 3 keeps the right one at 5, so the width shrinks from 4
        // to 2; the height goes to 2 in the same way below. Setting Center moves the rectangle and
        // keeps that size.
        r.XMin = 3f;
        Assert.Equal(5f, r.XMax);
        Assert.Equal(2f, r.Width);
        r.YMax = 4f;
        Assert.Equal(2f, r.YMin);
        r.Center = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(2f, 2f), r.Size);
        Assert.Equal(new Vector2(-1f, -1f), r.Position);
        Assert.Equal("(x:-1.00, y:-1.00, width:2.00, height:2.00)", r.ToString());
    }

    [Fact]
    public void RectInt_ContainsAndOverlapsByCell()
    {
        var r = new RectInt(0, 0, 3, 2);
        Assert.True(r.Contains(new Vector2Int(2, 1)));
        Assert.False(r.Contains(new Vector2Int(3, 1)));
        // Cells 0 to 2 by 0 to 1 are covered, so these two share the single cell (2, 1), while one
        // starting at X 3 shares none.
        Assert.True(r.Overlaps(new RectInt(2, 1, 5, 5)));
        Assert.False(r.Overlaps(new RectInt(3, 0, 1, 1)));
    }

    [Fact]
    public void Bounds_EncapsulateAndExpand()
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(V(2f, -1f, 0f));
        // After the point the box spans (0, -1, 0) to (2, 0, 0). The added one is given by centre
        // and size and spans (-1, -1, 2) to (1, 1, 4), which yields the minimum and maximum below.
        b.Encapsulate(new Bounds(V(0f, 0f, 3f), V(2f, 2f, 2f)));
        Near(V(-1f, -1f, 0f), b.Min);
        Near(V(2f, 1f, 4f), b.Max);
        // The amount is added to the whole size, so each face moves out by half of it, here 1.
        b.Expand(2f);
        Near(V(-2f, -2f, -1f), b.Min);
        Near(V(5f, 4f, 6f), b.Size);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(3f, 0f, 0f, 4f)]
    [InlineData(3f, 3f, 0f, 8f)]
    [InlineData(-1f, -2f, -3f, 5f)]
    public void Bounds_ClosestPointAndSqrDistance(float x, float y, float z, float expectedSqr)
    {
        // Reaches from -1 to 1 on each axis. The point (-1, -2, -3) is outside by 0, 1 and 2, so
        // the squared distance is 0 + 1 + 4 = 5; inside or on the surface it is 0.
        var b = new Bounds(Vector3.Zero, V(2f, 2f, 2f));
        var p = V(x, y, z);
        Near(expectedSqr, b.SqrDistance(p));
        Assert.True(b.Contains(b.ClosestPoint(p)));
        Assert.Equal(expectedSqr == 0f, b.Contains(p));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1.5f, 1.5f, 1.5f, true)]
    public void Bounds_IntersectsIncludesTouching(float x, float y, float z, bool expected)
    {
        // Both boxes reach 1 from their centres, so at a distance of 2 along an axis they just
        // touch.
        var a = new Bounds(Vector3.Zero, V(2f, 2f, 2f));
        var b = new Bounds(V(x, y, z), V(2f, 2f, 2f));
        Assert.Equal(expected, a.Intersects(b));
    }

    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]
    [InlineData(-5f, 0f, 0f, -1f, 0f, 0f, false, 0f)]
    [InlineData(-5f, 3f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.656854f)]
    public void Bounds_IntersectRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        // From X -5 the near face at -1 is 4 away, and a start inside gives 0. The diagonal ray
        // covers 4 on two axes, so its distance is 4 times the root of 2, about 5.657. On a miss
        // the distance is not checked.
        var b = new Bounds(Vector3.Zero, V(2f, 2f, 2f));
        Assert.Equal(hit, b.IntersectRay(new Ray(V(ox, oy, oz), V(dx, dy, dz)), out float d));
        if (hit) Near(distance, d, 1e-4f);
    }

    [Fact]
    public void Ray_NormalisesDirection()
    {
        var r = new Ray(V(1f, 0f, 0f), V(0f, 0f, 10f));
        Assert.Equal(Vector3.Forward, r.Direction);
        Near(V(1f, 0f, 3f), r.GetPoint(3f));
        // A copy made with "with" passes through the same normalising, so it cannot bring in a
        // longer direction.
        Assert.Equal(Vector3.Up, (r with { Direction = V(0f, 4f, 0f) }).Direction);
    }

    [Fact]
    public void Plane_SignedDistanceAndClosestPoint()
    {
        // Built from a normal and a point on the plane; the normal of length 2 is brought to 1.
        // Distance is the negated dot product of normal and point, -3, so the signed distance of a
        // point at Y 5 is 5 - 3 = 2.
        var p = new Plane(V(0f, 2f, 0f), V(0f, 3f, 0f));
        Assert.Equal(Vector3.Up, p.Normal);
        Near(-3f, p.Distance);
        Near(2f, p.GetDistanceToPoint(V(5f, 5f, 1f)));
        Near(-3f, p.GetDistanceToPoint(Vector3.Zero));
        Near(V(5f, 3f, 1f), p.ClosestPointOnPlane(V(5f, 5f, 1f)));
        Assert.True(p.GetSide(V(0f, 4f, 0f)));
        Near(3f, p.Flipped.GetDistanceToPoint(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, true, 3f)]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 7f)]
    [InlineData(0f, 0f, 0f, 0f, -1f, 0f, false, -3f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, true, 4.2426405f)]
    public void Plane_Raycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var p = new Plane(Vector3.Up, V(0f, 3f, 0f));
        Assert.Equal(hit, p.Raycast(new Ray(V(ox, oy, oz), V(dx, dy, dz)), out float e));
        // The value is checked on misses too: a plane behind the ray reports its negative
        // distance, here -3, and a parallel ray reports 0. The diagonal ray needs 3 times the root
        // of 2, about 4.243, to rise by 3.
        Near(enter, e, 1e-4f);
    }
}
