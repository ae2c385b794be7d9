/*
 * Checks Matrix4x4 for inner consistency, against Quaternion and against System.Numerics. The
 * convention it fixes is column vectors: translation sits in the last column, the right-hand
 * factor of a product acts first, and TRS scales, then rotates, then translates. System.Numerics
 * uses row vectors, so the conversion is tested by transforming points and by building the same
 * pose in the opposite order. Geometry is compared within a tolerance, but products and
 * InverseMultiplyPoint3x4 are also held to exact bits.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;
using N = System.Numerics;

namespace VarminaDrive.Engine.Tests;

public class Matrix4x4Tests
{
    // Position, Euler angles and scale for a handful of poses, including a mirror and tiny and huge scale.
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { V(0f, 0f, 0f), V(0f, 0f, 0f), V(1f, 1f, 1f) },
        { V(1f, 2f, 3f), V(10f, 20f, 30f), V(1f, 1f, 1f) },
        { V(-5f, 0.5f, 12f), V(-80f, 200f, 45f), V(2f, 0.5f, 3f) },
        { V(3f, -1f, 0f), V(0f, 90f, 0f), V(-1f, 2f, 1f) },
        { V(10f, 20f, -30f), V(33f, -71f, 150f), V(0.1f, 0.5f, 20f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TRS_Inverse_RoundTrips(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var m = Matrix4x4.TRS(pos, Quaternion.Euler(euler), scale);
        var inv = m.Inverse;
        // Both orders are checked. The tolerance is wider than the default because positions up to
        // 30 and scales from 0.1 to 20 magnify float rounding.
        Near(Matrix4x4.Identity, m * inv, 1e-3f);
        Near(Matrix4x4.Identity, inv * m, 1e-3f);

        var p = V(0.7f, -1.3f, 2.2f);
        Near(p, inv.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TRS_MatchesComposedParts(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var q = Quaternion.Euler(euler);
        var m = Matrix4x4.TRS(pos, q, scale);
        var p = V(0.7f, -1.3f, 2.2f);

        // Scaling happens in the object's own axes before the rotation, and the position is added
        // last. MultiplyVector must give the same without the position, as it handles directions
        // and offsets.
        Near(pos + q * Vector3.Scale(scale, p), m.MultiplyPoint3x4(p), 1e-3f);
        Near(q * Vector3.Scale(scale, p), m.MultiplyVector(p), 1e-3f);
        Near(m, Matrix4x4.Translate(pos) * Matrix4x4.Rotate(q) * Matrix4x4.Scale(scale), 1e-3f);
    }

    [Fact]
    public void Multiply_AppliesRightOperandFirst()
    {
        // Rotations about different axes together with offsets do not commute, so a swapped
        // product would send the point elsewhere.
        var a = Matrix4x4.TRS(V(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f), V(2f, 2f, 2f));
        var b = Matrix4x4.TRS(V(-4f, 0f, 1f), Quaternion.Euler(30f, 0f, 10f), V(1f, 3f, 1f));
        var p = V(0.5f, 1f, -2f);

        Near(a.MultiplyPoint3x4(b.MultiplyPoint3x4(p)), (a * b).MultiplyPoint3x4(p), 1e-3f);
        var h = (a * b) * new Vector4(p.X, p.Y, p.Z, 1f);
        // MultiplyPoint is the full four-component product with W set to 1, divided by the W that
        // comes out.
        Near((a * b).MultiplyPoint(p), V(h.X, h.Y, h.Z) / h.W, 1e-3f);
    }

    // Seeded fights replay only if every product keeps its bits: each element is the four products summed in turn.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Multiply_gives_each_element_the_bits_of_its_products_summed_in_order(int seed)
    {
        var r = new System.Random(seed);
        for (int n = 0; n < 200; n++)
        {
            Matrix4x4 a = RandomMatrix(r), b = RandomMatrix(r), p = a * b;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                {
                    // Float addition is not associative, so this left-to-right sum is the
                    // specification. Adding in pairs, or fusing a multiply with an add, can change
                    // the last bit.
                    float expected = a[row, 0] * b[0, col] + a[row, 1] * b[1, col] + a[row, 2] * b[2, col] + a[row, 3] * b[3, col];
                    // Comparing as integers also tells 0 from -0, which float equality treats as
                    // the same.
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(p[row, col]));
                }
        }
    }

    /// <summary>
    /// Fills the matrix with values of either sign, scaled by powers of ten from 0.001 to 1000,
    /// since the upper bound of Next is exclusive. Mixing such different sizes makes a changed
    /// order of summing show up in the rounding.
    /// </summary>
    private static Matrix4x4 RandomMatrix(System.Random r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 16; i++) m[i / 4, i % 4] = (float)((r.NextDouble() - 0.5) * Math.Pow(10, r.Next(-3, 4)));
        return m;
    }

    // A point taken into an object's space skips the inverse's bottom row; it must still land on the same bits.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void InverseMultiplyPoint3x4_gives_the_bits_of_the_inverse_transforming_the_point(int seed)
    {
        var r = new System.Random(seed);
        // The two fixed cases are a flattened matrix, whose inverse is all zeros, and a mirrored
        // pose. The random ones that follow also have a bottom row other than 0, 0, 0, 1.
        var cases = new List<Matrix4x4> { Matrix4x4.Scale(V(1f, 0f, 1f)), Matrix4x4.TRS(V(1f, -2f, 3f), Quaternion.Euler(10f, 20f, 30f), V(1f, -1f, 2f)) };
        for (int n = 0; n < 200; n++) cases.Add(RandomMatrix(r));
        foreach (var m in cases)
        {
            // Y is negative zero on purpose: a shortcut that skips or reorders a term can flip the
            // sign of a zero result, and the bit comparison sees that.
            var p = V((float)(r.NextDouble() * 20 - 10), -0f, (float)(r.NextDouble() * 20 - 10));
            Vector3 expected = m.Inverse.MultiplyPoint3x4(p), actual = m.InverseMultiplyPoint3x4(p);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
        }
    }

    [Fact]
    public void TranslationLivesInTheLastColumn()
    {
        var m = Matrix4x4.Translate(V(4f, 5f, 6f));
        Near(V(4f, 5f, 6f), m.GetPosition());
        Assert.Equal(new Vector4(4f, 5f, 6f, 1f), m.GetColumn(3));
        // Row 0 ends in the X offset, and the field names follow the indexer as row then column
        // from zero, so M13 is the Y offset.
        Assert.Equal(new Vector4(1f, 0f, 0f, 4f), m.GetRow(0));
        Assert.Equal(5f, m[1, 3]);
        Assert.Equal(5f, m.M13);
        // A direction has no position, so a pure translation leaves it alone.
        Near(V(1f, 1f, 1f), m.MultiplyVector(V(1f, 1f, 1f)));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void RotationAndLossyScale_RebuildTheMatrix(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var m = Matrix4x4.TRS(pos, Quaternion.Euler(euler), scale);
        var rebuilt = Matrix4x4.TRS(m.GetPosition(), m.Rotation, m.LossyScale);
        // The tolerance grows with the scale: the last pose has a scale length of about 20, which
        // allows 0.02.
        Near(m, rebuilt, 1e-3f * MathF.Max(1f, scale.Magnitude));
        // With a negative scale the split into rotation and scale is not unique, because flipping
        // two axes equals a half turn. Such a pose is held to the rebuilt matrix alone, not to its
        // original parts.
        if (scale.X > 0f && scale.Y > 0f && scale.Z > 0f)
        {
            SameRotation(Quaternion.Euler(euler), m.Rotation, 0.05f);
            Near(scale, m.LossyScale, 1e-3f * scale.Magnitude);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void DeterminantAndInverse_AgreeWithSystemNumerics(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        // A projection in the product makes the bottom row non-trivial.
        var m = Matrix4x4.Perspective(60f, 1.5f, 0.3f, 100f) * Matrix4x4.TRS(pos, Quaternion.Euler(euler), scale);
        var n = m.ToNumerics();
        float expectedDet = n.GetDeterminant();
        // The conversion swaps rows and columns, which leaves a determinant unchanged. The
        // tolerance is relative, and needs Abs because a mirrored pose turns the sign.
        Near(expectedDet, m.Determinant, MathF.Abs(expectedDet) * 1e-4f);

        Assert.True(N.Matrix4x4.Invert(n, out var nInv));
        var expected = Matrix4x4.FromNumerics(nInv);
        float largest = 0f;
        // The largest entry sets the tolerance, so rounding is judged against the size of the
        // inverse and not by a fixed amount.
        for (int i = 0; i < 16; i++) largest = MathF.Max(largest, MathF.Abs(expected[i]));
        Near(expected, m.Inverse, 1e-4f * largest);
    }

    /// <summary>
    /// A flattened axis makes the determinant 1 * 0 * 1 = 0. The inverse is then the zero matrix,
    /// not an exception or infinities, so callers have to check for it themselves.
    /// </summary>
    [Fact]
    public void Inverse_OfSingular_IsZero()
    {
        Assert.Equal(Matrix4x4.Zero, Matrix4x4.Scale(V(1f, 0f, 1f)).Inverse);
        Assert.Equal(0f, Matrix4x4.Scale(V(1f, 0f, 1f)).Determinant);
    }

    [Fact]
    public void Transpose_SwapsRowsAndColumns()
    {
        var m = Matrix4x4.TRS(V(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), V(1f, 2f, 3f));
        // Exact, because transposing moves values without any arithmetic.
        for (int i = 0; i < 4; i++)
            Assert.Equal(m.GetRow(i), m.Transpose.GetColumn(i));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ToNumerics_TransformsTheSame(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var q = Quaternion.Euler(euler);
        var m = Matrix4x4.TRS(pos, q, scale);
        var n = m.ToNumerics();
        var p = V(0.7f, -1.3f, 2.2f);

        Near(m.MultiplyPoint(p), Vector3.FromNumerics(N.Vector3.Transform(p.ToNumerics(), n)), 1e-3f);
        // Row-vector order: scale, then rotate, then translate, read left to right.
        var expected = N.Matrix4x4.CreateScale(scale.ToNumerics()) * N.Matrix4x4.CreateFromQuaternion(q.ToNumerics())
            * N.Matrix4x4.CreateTranslation(pos.ToNumerics());
        Near(Matrix4x4.FromNumerics(expected), m, 1e-3f);
        // Converting there and back must return the same values, without tolerance.
        Assert.Equal(m, Matrix4x4.FromNumerics(n));
    }

    /// <summary>
    /// The view looks along +Z, so points in front have positive z. The near distance 0.5 maps to
    /// depth -1 and the far distance 200 to +1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 200f, 0f, 0f, 1f)]
    public void Perspective_MapsNearAndFarToGlDepth(float x, float y, float z, float ex, float ey, float ez)
    {
        var p = Matrix4x4.Perspective(60f, 16f / 9f, 0.5f, 200f);
        Near(V(ex, ey, ez), p.MultiplyPoint(V(x, y, z)), 1e-3f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(50f)]
    public void Perspective_MapsFrustumEdgesToUnitSquare(float depth)
    {
        float fov = 70f, aspect = 1.6f;
        var p = Matrix4x4.Perspective(fov, aspect, 0.1f, 100f);
        // The field of view is vertical, and the width follows from the aspect. At 70 degrees and
        // depth 5 half the height is tan(35°) * 5, about 3.5, and half the width is 1.6 times
        // that.
        float halfH = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) * depth;

        var top = p.MultiplyPoint(V(0f, halfH, depth));
        Near(1f, top.Y, 1e-4f);
        var corner = p.MultiplyPoint(V(-halfH * aspect, -halfH, depth));
        Near(-1f, corner.X, 1e-4f);
        Near(-1f, corner.Y, 1e-4f);
        Assert.InRange(corner.Z, -1f, 1f);
    }

    [Fact]
    public void Ortho_MapsBoxToUnitCube()
    {
        // The arguments are pairs of limits for X, Y and Z, so the box runs from (-4, -2, 1) to
        // (6, 3, 11). Its centre (1, 0.5, 6) must land on the origin.
        var o = Matrix4x4.Ortho(-4f, 6f, -2f, 3f, 1f, 11f);
        Near(V(-1f, -1f, -1f), o.MultiplyPoint(V(-4f, -2f, 1f)));
        Near(V(1f, 1f, 1f), o.MultiplyPoint(V(6f, 3f, 11f)));
        Near(V(0f, 0f, 0f), o.MultiplyPoint(V(1f, 0.5f, 6f)));
    }

    [Fact]
    public void LookAt_IsInverseOfCameraPose()
    {
        var eye = V(3f, 4f, -5f);
        var target = V(-1f, 0.5f, 2f);
        var view = Matrix4x4.LookAt(eye, target, Vector3.Up);

        Near(Vector3.Zero, view.MultiplyPoint3x4(eye));
        // In view space the eye is the origin and the target lies straight ahead on +Z, at its
        // true distance.
        Near(V(0f, 0f, Vector3.Distance(eye, target)), view.MultiplyPoint3x4(target), 1e-3f);
        // A point to the camera's right (left-handed: Cross(up, forward)) lands on +X.
        var right = Vector3.Cross(Vector3.Up, target - eye).Normalized;
        Assert.True(view.MultiplyPoint3x4(eye + right).X > 0.99f);
        // The view matrix undoes the camera's pose, so it must match the inverse of a TRS made
        // from the same eye and look direction.
        Near(Matrix4x4.TRS(eye, Quaternion.LookRotation(target - eye, Vector3.Up), Vector3.One).Inverse, view, 1e-4f);
    }
}
