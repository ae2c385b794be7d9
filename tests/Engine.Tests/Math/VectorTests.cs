/*
 * Exercises the float and integer vector types with fixed inputs, from normalising, angles and
 * projection to interpolation, conversions, indexing and text. Assert.Equal is used where a result
 * has to be exact, such as zero, a basis vector or a target that was reached, and Near where
 * rounding is expected. Angles are in degrees, and turns follow the same left-handed axes as the
 * quaternion tests. Degenerate input such as a zero vector or zero normal must give zero, not NaN.
 */
using System.Globalization;
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class VectorTests
{
    /// <summary>
    /// Below a small length the direction is mostly rounding noise, so the result is zero. The
    /// second row is about 7e-6 long and still counts as tiny, while the 2e-5 in the next test does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(0f, -5e-6f, 5e-6f)]
    [InlineData(0f, 0f, 0f)]
    public void Normalize_TinyVector_GivesZero(float x, float y, float z)
    {
        var v = V(x, y, z);
        Assert.Equal(Vector3.Zero, v.Normalized);
        // The method changes the vector in place and must apply the same cutoff as the property.
        v.Normalize();
        Assert.Equal(Vector3.Zero, v);
        Assert.Equal(Vector2.Zero, new Vector2(x, y).Normalized);
        Assert.Equal(Vector4.Zero, new Vector4(x, y, z, 0f).Normalized);
    }

    [Theory]
    [InlineData(2e-5f, 0f, 0f)]
    [InlineData(3f, -4f, 12f)]
    public void Normalize_ProperVector_GivesUnitLength(float x, float y, float z)
    {
        var n = V(x, y, z).Normalized;
        Near(1f, n.Magnitude, 1e-5f);
        Near(V(x, y, z) / V(x, y, z).Magnitude, n, 1e-5f);
    }

    /// <summary>
    /// Right, up and forward follow one another in a cycle: the cross product of two neighbours in
    /// that order gives the third, and swapping them would flip its sign.
    /// </summary>
    [Fact]
    public void Cross_FollowsLeftHandedAxes()
    {
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(Vector3.Up, Vector3.Cross(Vector3.Forward, Vector3.Right));
    }

    /// <summary>
    /// A zero vector has no direction and gives 0. In the last row the cosine differs from 1 by
    /// just 5e-9, which a float cannot hold, so an arccosine of it would return 0 and not 0.0057.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0.0001f, 0f, 0.0057296f)]
    public void Angle_IsUnsignedDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Near(expected, Vector3.Angle(V(ax, ay, az), V(bx, by, bz)), 1e-4f);
        // Z is 0 in all the rows, so the two-dimensional form must agree.
        Near(expected, Vector2.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-4f);
    }

    [Theory]
    [InlineData(40f, 0f, 1f, 0f)]
    [InlineData(-120f, 0f, 1f, 0f)]
    [InlineData(75f, 1f, 0f, 0f)]
    [InlineData(-10f, 0f, 0f, 1f)]
    public void SignedAngle_MatchesAngleAxisDirection(float degrees, float ax, float ay, float az)
    {
        var axis = V(ax, ay, az);
        // The start vector is first made perpendicular to the axis. Otherwise it would sweep a
        // cone, and the angle between start and end would be smaller than the turn.
        var from = Vector3.ProjectOnPlane(V(0.3f, 0.5f, 0.8f), axis);
        var to = Quaternion.AngleAxis(degrees, axis) * from;
        Near(degrees, Vector3.SignedAngle(from, to, axis), 1e-3f);
    }

    [Fact]
    public void Vector2SignedAngle_IsCounterClockwisePositive()
    {
        // Right to up is positive, and swapping the arguments flips the sign.
        Near(90f, Vector2.SignedAngle(Vector2.Right, Vector2.Up));
        Near(-90f, Vector2.SignedAngle(Vector2.Up, Vector2.Right));
    }

    /// <summary>
    /// The normal may have any length: for (3, 4, 5) onto (0, 2, 0) the dot product 8 over the
    /// squared length 4, times the normal, gives (0, 4, 0). A zero normal projects to zero, so the
    /// plane form returns the vector unchanged.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f, 0f, 2f, 0f, 0f, 4f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(3f, 4f, 5f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Project_OntoAnyLengthNormal(float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        var v = V(vx, vy, vz);
        var n = V(nx, ny, nz);
        Near(V(ex, ey, ez), Vector3.Project(v, n));
        Near(v - V(ex, ey, ez), Vector3.ProjectOnPlane(v, n));
    }

    [Fact]
    public void Reflect_MirrorsOffSurface()
    {
        // Twice the part along the normal is taken away: the dot product is -1, so (1, -1, 0)
        // gains (0, 2, 0).
        Near(V(1f, 1f, 0f), Vector3.Reflect(V(1f, -1f, 0f), Vector3.Up));
        Near(new Vector2(-2f, 3f), Vector2.Reflect(new Vector2(2f, 3f), Vector2.Left));
    }

    /// <summary>
    /// The first three expected values are clamped and the last three are not: t = 2 stops at b in
    /// one and reaches twice b in the other.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 2f, 1f, 0f, 2f)]
    [InlineData(2f, 2f, 0f, 4f, 4f, 0f, 8f)]
    [InlineData(-1f, 0f, 0f, 0f, -2f, 0f, -4f)]
    public void Lerp_ClampsT_LerpUnclampedDoesNot(float t, float cx, float cy, float cz, float ux, float uy, float uz)
    {
        var b = V(2f, 0f, 4f);
        Near(V(cx, cy, cz), Vector3.Lerp(Vector3.Zero, b, t));
        Near(V(ux, uy, uz), Vector3.LerpUnclamped(Vector3.Zero, b, t));
    }

    [Fact]
    public void MoveTowardsAndClampMagnitude_LimitLength()
    {
        Near(V(0f, 0f, 2f), Vector3.MoveTowards(Vector3.Zero, V(0f, 0f, 10f), 2f));
        // A target within reach is returned exactly, and below a short vector passes through
        // unchanged. The clamped case has length 5, so it is scaled by 1 / 5.
        Assert.Equal(V(0f, 0f, 10f), Vector3.MoveTowards(Vector3.Zero, V(0f, 0f, 10f), 20f));
        Near(V(3f, 4f, 0f) * 0.2f, Vector3.ClampMagnitude(V(3f, 4f, 0f), 1f));
        Assert.Equal(V(0.3f, 0.4f, 0f), Vector3.ClampMagnitude(V(0.3f, 0.4f, 0f), 1f));
        Near(new Vector2(1f, 0f), Vector2.MoveTowards(Vector2.Zero, new Vector2(5f, 0f), 1f));
    }

    /// <summary>
    /// Direction and length are blended separately: halfway from (1, 0, 0) to (0, 0, 2) the length
    /// is 1.5 at 45 degrees, where a straight blend would be about 1.12 long. Opposite vectors
    /// leave the plane of the turn open, so angles and length are checked, not the vector.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 2f, 0.5f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0f, 3f, 0f, 0.25f)]
    public void Slerp_InterpolatesDirectionAndLength(float ax, float ay, float az, float bx, float by, float bz, float t)
    {
        var a = V(ax, ay, az);
        var b = V(bx, by, bz);
        var r = Vector3.Slerp(a, b, t);
        Near(MathUtil.Lerp(a.Magnitude, b.Magnitude, t), r.Magnitude, 1e-4f);
        Near(Vector3.Angle(a, b) * t, Vector3.Angle(a, r), 1e-2f);
        Near(Vector3.Angle(a, b) * (1f - t), Vector3.Angle(r, b), 1e-2f);
    }

    [Fact]
    public void Conversions_DropOrZeroTheExtraComponent()
    {
        Vector3 fromV2 = new Vector2(1f, 2f);
        Assert.Equal(V(1f, 2f, 0f), fromV2);
        Vector2 fromV3 = V(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 2f), fromV3);
        // W becomes 0, which a matrix treats as a direction. To transform a position as a Vector4,
        // W has to be set to 1 by hand.
        Vector4 fromV3To4 = V(1f, 2f, 3f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), fromV3To4);
        Vector3 fromV4 = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(V(1f, 2f, 3f), fromV4);
        Assert.Equal(V(1f, 2f, 3f), Vector3.FromNumerics(V(1f, 2f, 3f).ToNumerics()));
    }

    [Fact]
    public void Indexer_ReadsAndWritesComponents_AndRejectsOthers()
    {
        var v = V(1f, 2f, 3f);
        v[2] = 7f;
        Assert.Equal(7f, v.Z);
        Assert.Equal(2f, v[1]);
        // Valid indices for a Vector3 are 0 to 2, and a negative index must throw as well.
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        Assert.Throws<IndexOutOfRangeException>(() => new Vector4()[-1]);
    }

    [Fact]
    public void ToString_IsCultureInvariant()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so text that followed the current culture would come
            // out as 2,50. The old culture is put back in the finally block, even after a failed
            // assertion, so that it does not leak into other code.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1.00, 2.50, -3.00)", V(1f, 2.5f, -3f).ToString());
            Assert.Equal("(0.50, 1.00)", new Vector2(0.5f, 1f).ToString());
            Assert.Equal("(1.0, 2.0, 3.0, 4.0)", new Vector4(1f, 2f, 3f, 4f).ToString("F1"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void IntVectors_BasicOpsAndRounding()
    {
        var a = new Vector2Int(3, -4);
        Assert.Equal(new Vector2Int(6, -8), a * 2);
        Assert.Equal(new Vector2Int(4, -3), a + Vector2Int.One);
        Assert.Equal(25, a.SqrMagnitude);
        Assert.Equal(5f, a.Magnitude);
        // Floor goes towards negative infinity, so -0.5 gives -1, where a plain cast to int would
        // give 0. Ceiling takes the same -0.5 up to 0.
        Assert.Equal(new Vector2Int(-1, 1), Vector2Int.FloorToInt(new Vector2(-0.5f, 1.9f)));
        Assert.Equal(new Vector3Int(0, 2, -1), Vector3Int.CeilToInt(V(-0.5f, 1.1f, -1f)));
        Assert.Equal(new Vector3Int(2, 0, -6), Vector3Int.Scale(new Vector3Int(1, 0, 3), new Vector3Int(2, 5, -2)));
        Vector3 asFloat = new Vector3Int(1, 2, 3);
        Assert.Equal(V(1f, 2f, 3f), asFloat);
        Assert.Equal("(1, 2, 3)", new Vector3Int(1, 2, 3).ToString());
    }
}
