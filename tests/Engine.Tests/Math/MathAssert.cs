/*
 * Compares floats, vectors, colours, matrices and rotations within a tolerance, and fails the
 * running xUnit test with both values in the message when they differ by more. The test classes
 * bring it in with using static, so calls there read as bare Near, SameRotation and V. The failing
 * branches negate a "within tolerance" test instead of asking for "greater than", because a NaN
 * compares false either way and must fail.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

/// <summary>Tolerant comparisons for float math; messages show both values.</summary>
internal static class MathAssert
{
    public const float Tolerance = 1e-4f;

    public static void Near(float expected, float actual, float tolerance = Tolerance)
    {
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"Expected {expected:R} but got {actual:R} (tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        // The tolerance bounds the length of the difference, not each component: 0.8e-4 off on
        // both axes gives about 1.13e-4 and fails the default.
        if (!((expected - actual).Magnitude <= tolerance))
            Assert.Fail($"Expected {expected.ToString("F6")} but got {actual.ToString("F6")} (tolerance {tolerance}).");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        if (!((expected - actual).Magnitude <= tolerance))
            Assert.Fail($"Expected {expected.ToString("F6")} but got {actual.ToString("F6")} (tolerance {tolerance}).");
    }

    public static void Near(Color expected, Color actual, float tolerance = Tolerance)
    {
        if (!(((Vector4)expected - (Vector4)actual).Magnitude <= tolerance))
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation, allowing q and -q, within <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        float angle = Quaternion.Angle(expected, actual);
        // A small angle says nothing about length, so the actual quaternion must also be of unit
        // length.
        if (!(angle <= degrees) || !IsUnit(actual))
            Assert.Fail($"Expected rotation {expected} but got {actual}, {angle} degrees apart.");
    }

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = Tolerance)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!(MathF.Abs(expected[r, c] - actual[r, c]) <= tolerance))
                    Assert.Fail($"Element [{r},{c}]: expected {expected[r, c]} but got {actual[r, c]}.\nExpected:\n{expected}Actual:\n{actual}");
    }

    /// <summary>
    /// Works on the squared length, so 1e-4 here allows the length itself to be off by about 5e-5.
    /// </summary>
    public static bool IsUnit(Quaternion q) => MathF.Abs(Quaternion.Dot(q, q) - 1f) < 1e-4f;

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
