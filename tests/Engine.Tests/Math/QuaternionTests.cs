/*
 * Fixes the rotation conventions of Quaternion and checks its conversions, interpolation and
 * comparisons. Rotations are left-handed, angles are in degrees, and Euler angles apply Z, then X,
 * then Y. Because q and -q are the same turn, computed rotations are generally compared through
 * SameRotation or by turning vectors, not by component. Where an answer is not unique, as at
 * gimbal lock or between opposite vectors, a test either fixes which one comes back or checks just
 * the properties that a valid answer must have.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class QuaternionTests
{
    [Theory]
    // Left-handed world: yaw +90 turns forward to the right, pitch +90 turns up to forward and forward to down, roll +90 turns right to up.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    public void Euler_RotatesBasisVectorsLeftHanded(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        Near(V(rx, ry, rz), Quaternion.Euler(ex, ey, ez) * V(vx, vy, vz));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void AngleAxis_AboutBasisAxis_MatchesSingleEulerAngle(float ax, float ay, float az)
    {
        var axis = V(ax, ay, az);
        // Multiplying the basis axis by 37 puts the angle in the matching Euler slot. The axis
        // passed to AngleAxis has length 3, so it must be normalised inside or the result would
        // not be a unit quaternion.
        SameRotation(Quaternion.Euler(axis * 37f), Quaternion.AngleAxis(37f, axis * 3f));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 120f, 250f)]
    [InlineData(80f, -170f, 15f)]
    public void Euler_AppliesZThenXThenY(float x, float y, float z)
    {
        // The rightmost factor acts first, so reading from right to left gives roll, pitch, yaw.
        var composed = Quaternion.Euler(0f, y, 0f) * Quaternion.Euler(x, 0f, 0f) * Quaternion.Euler(0f, 0f, z);
        Assert.True(Quaternion.Euler(x, y, z) == composed);

        var v = V(0.3f, -0.7f, 0.5f);
        // The same order once more, built from turns about the fixed world axes and applied to a
        // vector one at a time, which does not rely on quaternion products.
        var stepwise = Quaternion.AngleAxis(y, Vector3.Up) * (Quaternion.AngleAxis(x, Vector3.Right) * (Quaternion.AngleAxis(z, Vector3.Forward) * v));
        Near(stepwise, Quaternion.Euler(x, y, z) * v);
    }

    /// <summary>
    /// Negative angles and extra turns come back wrapped: -30 as 330, 725 as 5. The original angles
    /// can be expected here because each pitch, once wrapped, lies within 90 degrees of level; 89
    /// and 271 sit just inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(45f, 300f, 200f, 45f, 300f, 200f)]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(370f, 725f, -10f, 10f, 5f, 350f)]
    [InlineData(89f, 10f, 20f, 89f, 10f, 20f)]
    [InlineData(271f, 10f, 20f, 271f, 10f, 20f)]
    public void EulerAngles_ReadBackWrappedTo0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).EulerAngles;
        // Near a pitch of 90 degrees small component errors grow when read back as angles, hence a
        // hundredth of a degree.
        Near(ex, e.X, 1e-2f);
        Near(ey, e.Y, 1e-2f);
        Near(ez, e.Z, 1e-2f);
    }

    /// <summary>
    /// These rows sit at, near or beyond the poles, where the angles read back may differ from
    /// those put in: (120, 30, 40) is the same rotation as (60, 210, 220). The test therefore
    /// compares rotations, not numbers.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 10f, 20f)]
    [InlineData(-90f, 0f, 45f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(89.99f, 10f, 20f)]
    [InlineData(90.01f, -10f, 200f)]
    [InlineData(269.95f, 75f, -33f)]
    [InlineData(120f, 30f, 40f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(-400f, 1000f, -725f)]
    [InlineData(0f, 360f, 0f)]
    public void EulerAngles_RoundTripGivesSameRotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.EulerAngles;
        foreach (float a in new[] { e.X, e.Y, e.Z })
            Assert.InRange(a, 0f, 359.99999f);
        SameRotation(q, Quaternion.Euler(e), 0.02f);
    }

    // Read-backs are remembered by the rotation's exact bits: rotations that share all but one component, read
    // interleaved and again, each still give back their own angles, on this thread and on others at once.
    [Fact]
    public void EulerAngles_of_rotations_alike_but_for_one_component_never_mix()
    {
        // A fixed seed gives the same rotations on each run, so a failure can be repeated.
        var r = new System.Random(11);
        var rotations = new List<Quaternion>();
        for (int i = 0; i < 150; i++)
        {
            var q = Quaternion.Euler((float)r.NextDouble() * 360f, (float)r.NextDouble() * 360f, (float)r.NextDouble() * 360f);
            rotations.Add(q);
            // Flipping the sign of one component makes a different rotation that still shares the
            // other three values. A lookup that left a component out, or ignored its sign, would
            // hand back the angles of a neighbour.
            rotations.Add(new Quaternion(q.X, q.Y, q.Z, -q.W));
            rotations.Add(new Quaternion(-q.X, q.Y, q.Z, q.W));
        }
        void Check()
        {
            // The first pass goes forwards and the second backwards, so entries are read again
            // after many others may have replaced them.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < rotations.Count; i++)
                {
                    var q = rotations[pass == 0 ? i : rotations.Count - 1 - i];
                    SameRotation(q, Quaternion.Euler(q.EulerAngles), 0.02f);
                }
        }
        // Four runs share the list at once, which works because they just read it. The last run
        // repeats the check on the calling thread alone.
        Parallel.For(0, 4, _ => Check());
        Check();
    }

    /// <summary>
    /// With the pitch straight up or down, yaw and roll turn about the same line, so just their
    /// combination survives. Roll is reported as 0: for pitch 90, yaw 25 and roll 40, the yaw has
    /// to be 25 - 40 = -15, that is 345.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(270f, 270f)]
    [InlineData(-90f, 270f)]
    public void EulerAngles_AtGimbalLock_KeepsPitchAndFoldsRollIntoYaw(float pitch, float expectedPitch)
    {
        var e = Quaternion.Euler(pitch, 25f, 40f).EulerAngles;
        Near(expectedPitch, e.X, 1e-2f);
        Near(0f, e.Z, 1e-3f);
    }

    [Fact]
    public void EulerAngles_Setter_SetsRotation()
    {
        // The setter replaces the whole rotation, so a yaw of 90 must turn forward to the right.
        var q = Quaternion.Identity;
        q.EulerAngles = V(0f, 90f, 0f);
        Near(Vector3.Right, q * Vector3.Forward);
    }

    /// <summary>
    /// Neither vector has to be of unit length, and the hint need not be at right angles to
    /// forward. In the last row, forward is Z and the hint (0, 2, 1) leaves (0, 1, 0) once its Z
    /// part is gone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.3f, -2f, 0.1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 2f, 1f)]
    public void LookRotation_PointsForwardWithUpTowardsHint(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = V(fx, fy, fz);
        var up = V(ux, uy, uz);
        var q = Quaternion.LookRotation(forward, up);

        Near(forward.Normalized, q * Vector3.Forward);
        var rotatedUp = q * Vector3.Up;
        // Up is the hint with its forward part removed.
        Near(Vector3.ProjectOnPlane(up, forward).Normalized, rotatedUp);
        // Up cross forward must give right, which confirms that the three axes form a left-handed
        // set.
        Near(Vector3.Cross(rotatedUp, q * Vector3.Forward), q * Vector3.Right);
    }

    /// <summary>
    /// When forward runs along the up hint their cross product is zero and gives no right axis. The
    /// world's right is kept instead, so the result stays a valid rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    public void LookRotation_ForwardParallelToUp_IsValidAndKeepsRight(float fx, float fy, float fz)
    {
        var forward = V(fx, fy, fz);
        var q = Quaternion.LookRotation(forward, Vector3.Up);
        Assert.True(IsUnit(q));
        Near(forward.Normalized, q * Vector3.Forward);
        Near(Vector3.Right, q * Vector3.Right);
    }

    /// <summary>
    /// A zero direction cannot be normalised, so the answer is identity, not NaN.
    /// </summary>
    [Fact]
    public void LookRotation_ZeroForward_IsIdentity()
    {
        Assert.True(Quaternion.LookRotation(Vector3.Zero) == Quaternion.Identity);
    }

    /// <summary>
    /// The rows cover right angles, equal directions, opposite directions and a general pair. For
    /// opposite vectors the cross product is zero and any perpendicular axis is valid, so the axis
    /// itself is not checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -1f, -2f, -3f)]
    [InlineData(0f, 5f, 0f, 0.2f, -1f, 0.7f)]
    public void FromToRotation_TurnsFromIntoToByTheAngleBetween(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = V(ax, ay, az);
        var to = V(bx, by, bz);
        var q = Quaternion.FromToRotation(from, to);

        Assert.True(IsUnit(q));
        // Reaching the target direction is not enough on its own, as an extra twist about it would
        // pass too. The angle check below rules that out.
        Near(to.Normalized, q * from.Normalized);
        // Shortest: the turn is exactly the angle between the vectors.
        Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.Identity, q), 1e-2f);
    }

    /// <summary>
    /// The angle is returned as given, so 270 stays 270 and does not become 90 about the reversed
    /// axis. The axis comes back with unit length: (0, 0, 2) gives (0, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 2f, 3f)]
    [InlineData(179f, -1f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 2f)]
    public void ToAngleAxis_RecoversAngleAndUnitAxis(float degrees, float ax, float ay, float az)
    {
        var axis = V(ax, ay, az);
        Quaternion.AngleAxis(degrees, axis).ToAngleAxis(out float angle, out Vector3 outAxis);
        Near(degrees, angle, 1e-2f);
        Near(axis.Normalized, outAxis);
    }

    /// <summary>
    /// No turn has no axis of its own, but callers still get one of unit length that they can use
    /// without a check.
    /// </summary>
    [Fact]
    public void ToAngleAxis_Identity_GivesZeroAngle()
    {
        Quaternion.Identity.ToAngleAxis(out float angle, out Vector3 axis);
        Assert.Equal(0f, angle);
        Near(1f, axis.Magnitude);
    }

    /// <summary>
    /// A t outside 0 to 1 stops at the nearer end: 2 gives the full 90 degrees and -1 gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    [InlineData(-1f, 0f)]
    public void Slerp_ClampsAndFollowsTheArc(float t, float expectedDegrees)
    {
        var a = Quaternion.Identity;
        var b = Quaternion.AngleAxis(90f, Vector3.Up);
        var expected = Quaternion.AngleAxis(expectedDegrees, Vector3.Up);
        SameRotation(expected, Quaternion.Slerp(a, b, t));
        // Normalised lerp drifts from the arc by about a degree at the quarter points.
        SameRotation(expected, Quaternion.Lerp(a, b, t), 1.5f);
    }

    [Fact]
    public void Slerp_TakesShortestPath_AndUnclampedExtrapolates()
    {
        var a = Quaternion.Identity;
        var b = Quaternion.AngleAxis(90f, Vector3.Up);
        // The same rotation as b with all signs flipped. Interpolating towards it without first
        // flipping the sign back would take the long way, and halfway would be 135 degrees in the
        // opposite direction, not 45.
        var negB = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);

        SameRotation(Quaternion.AngleAxis(45f, Vector3.Up), Quaternion.Slerp(a, negB, 0.5f));
        SameRotation(Quaternion.AngleAxis(45f, Vector3.Up), Quaternion.Lerp(a, negB, 0.5f));
        // At t = 2 the unclamped form carries on along the same arc, to twice 90 degrees.
        SameRotation(Quaternion.AngleAxis(180f, Vector3.Up), Quaternion.SlerpUnclamped(a, b, 2f));
    }

    /// <summary>
    /// For rotations this close the sine that slerp divides by is almost zero, so the tolerance is
    /// tight enough to show lost precision.
    /// </summary>
    [Fact]
    public void Slerp_OfNearlyEqualRotations_StaysUnitAndBetween()
    {
        var a = Quaternion.AngleAxis(10f, Vector3.Right);
        var b = Quaternion.AngleAxis(10.5f, Vector3.Right);
        SameRotation(Quaternion.AngleAxis(10.25f, Vector3.Right), Quaternion.Slerp(a, b, 0.5f), 1e-3f);
    }

    /// <summary>
    /// The inverse must cancel from either side, and also when applied to a vector in two steps.
    /// </summary>
    [Theory]
    [InlineData(25f, -40f, 170f)]
    [InlineData(90f, 0f, 0f)]
    public void Inverse_UndoesRotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        SameRotation(Quaternion.Identity, q * Quaternion.Inverse(q));
        SameRotation(Quaternion.Identity, Quaternion.Inverse(q) * q);
        var v = V(1f, -2f, 3f);
        Near(v, Quaternion.Inverse(q) * (q * v));
    }

    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(30f, 30f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 90f)]
    [InlineData(360f, 0f)]
    public void Angle_IsUnsignedShortestTurn(float degrees, float expected)
    {
        // The base rotation does not affect the result, because Angle depends on the relative
        // turn. A turn of 270 reads as 90 the other way, and 360 as 0.
        var a = Quaternion.Euler(10f, 20f, 30f);
        var b = a * Quaternion.AngleAxis(degrees, V(1f, 1f, 0f));
        // The 0.05 degree row is the delicate one: there the dot product is just about 1e-7 below
        // 1, close to the limit of a float.
        Near(expected, Quaternion.Angle(a, b), 2e-3f);
    }

    /// <summary>
    /// A limit beyond the remaining angle stops at the target, so 500 gives 90, and a limit of 0
    /// does not move.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(90f, 90f)]
    [InlineData(500f, 90f)]
    [InlineData(0f, 0f)]
    public void RotateTowards_StepsByAtMostMaxDegrees(float maxDegrees, float expectedDegrees)
    {
        var to = Quaternion.AngleAxis(90f, Vector3.Forward);
        SameRotation(Quaternion.AngleAxis(expectedDegrees, Vector3.Forward), Quaternion.RotateTowards(Quaternion.Identity, to, maxDegrees));
    }

    /// <summary>
    /// A turn of 0.01 degrees counts as equal under == but not under Equals, so code that compares
    /// through Equals can tell apart rotations that == treats as one.
    /// </summary>
    [Fact]
    public void Equality_IsApproximate_ButEqualsIsExact()
    {
        var tiny = Quaternion.AngleAxis(0.01f, Vector3.Up);
        Assert.True(tiny == Quaternion.Identity);
        Assert.False(tiny.Equals(Quaternion.Identity));
        Assert.True(Quaternion.AngleAxis(1f, Vector3.Up) != Quaternion.Identity);
    }

    [Fact]
    public void Normalized_OfZero_IsIdentity()
    {
        // A quaternion of length zero has no direction to keep, so it becomes identity instead of
        // dividing by zero.
        Assert.Equal(Quaternion.Identity, new Quaternion(0f, 0f, 0f, 0f).Normalized);
        Assert.True(IsUnit(new Quaternion(1f, 2f, 3f, 4f).Normalized));
    }

    /// <summary>
    /// Quaternion arithmetic does not depend on handedness, so converting needs no change of axes
    /// or sign to turn vectors the same way.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-80f, 200f, 5f)]
    public void ToNumerics_RotatesVectorsTheSameWay(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var v = V(0.4f, 1.5f, -2f);
        var n = System.Numerics.Vector3.Transform(v.ToNumerics(), q.ToNumerics());
        Near(q * v, Vector3.FromNumerics(n));
    }
}
