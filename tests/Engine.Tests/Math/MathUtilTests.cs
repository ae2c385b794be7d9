/*
 * Pins down the scalar helpers of MathUtil and the SmoothDamp functions of Vector2 and Vector3.
 * Theory rows list the inputs first and the expected results last, with angles in degrees. Results
 * that can round go through Near, while integer, boolean and must-hit-exactly results use
 * Assert.Equal. The convergence tests work differently: they step a simulation at 60 frames a
 * second, feed value and velocity back into the next step, and check the end state.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class MathUtilTests
{
    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn reads as +180 whichever way it is
    /// asked for. For 350 to 10 the raw difference is -340, and adding a full turn gives 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(179f, -179f, 2f)]
    public void DeltaAngle_IsShortestSignedDifference(float current, float target, float expected)
    {
        Near(expected, MathUtil.DeltaAngle(current, target));
    }

    /// <summary>
    /// Wrap180 maps -180 to 180, and Wrap360 keeps 0 but not 360. The -1e-7 row matters because
    /// -1e-7 + 360 rounds to exactly 360 in a float, which has to become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(190f, -170f, 190f)]
    [InlineData(-190f, 170f, 170f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(-180f, 180f, 180f)]
    [InlineData(725f, 5f, 5f)]
    [InlineData(-1e-7f, 0f, 0f)]
    [InlineData(-90f, -90f, 270f)]
    public void Wrap180AndWrap360_BringAngleIntoRange(float angle, float expected180, float expected360)
    {
        Near(expected180, MathUtil.Wrap180(angle));
        float w = MathUtil.Wrap360(angle);
        Near(expected360, w);
        Assert.InRange(w, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(-170f, 170f, 0.5f, 180f)]
    public void LerpAngle_GoesTheShortWayAndClamps(float a, float b, float t, float expected)
    {
        // Compared as an angle difference, since the result need not be wrapped: halfway from 350
        // to 10 may come back as 360 where the row says 0.
        Near(0f, MathUtil.DeltaAngle(expected, MathUtil.LerpAngle(a, b, t)));
    }

    /// <summary>
    /// Negative input counts back from the end, so -0.5 with length 2 gives 1.5, and a whole
    /// multiple such as 4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1e-5f, 1f, 0.99999f)]
    [InlineData(-1e-7f, 360f, 0f)]
    [InlineData(0.25f, 1f, 0.25f)]
    public void Repeat_LoopsIntoZeroToLength(float t, float length, float expected)
    {
        float r = MathUtil.Repeat(t, length);
        Near(expected, r);
        // The strict upper bound adds to Near: for -1e-5 with length 1, a result of 1 would still
        // be within tolerance of 0.99999.
        Assert.True(r >= 0f && r < length);
    }

    /// <summary>
    /// With length 2 the pattern repeats after 4: 3 is one past the top and gives 1, and 5.5 is 1.5
    /// into the second round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5.5f, 1.5f)]
    [InlineData(-1f, 1f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float expected)
    {
        Near(expected, MathUtil.PingPong(t, 2f));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_NeverOvershoots(float current, float target, float maxDelta, float expected)
    {
        // Exact equality, because a step that reaches the target must land on it and not beside
        // it. Callers can then test for arrival with ==.
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// The result is not wrapped. From 350 towards 10 the target is taken as 350 + 20 = 370, so a
    /// large step ends at 370 and not at 10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 370f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_GoesTheShortWay(float current, float target, float maxDelta, float expected)
    {
        Near(expected, MathUtil.MoveTowardsAngle(current, target, maxDelta));
    }

    /// <summary>
    /// The rows go upwards, downwards and with a speed cap. At 20 units a second the last row needs
    /// at least 5 of the 20 simulated seconds to cover its 100 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -5f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 100f, 0.5f, 20f)]
    public void SmoothDamp_ConvergesWithoutOvershootOrSpeeding(float start, float target, float smoothTime, float maxSpeed)
    {
        const float dt = 1f / 60f;
        float current = start, velocity = 0f;
        // Plus or minus one, so the same overshoot test serves rising and falling runs.
        float direction = MathF.Sign(target - start);
        for (int i = 0; i < 60 * 20; i++)
        {
            float previous = current;
            current = MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
            // The product is the distance still to go, and it turns negative once the value has
            // passed the target. The 1e-4 allows for rounding.
            Assert.True((target - current) * direction >= -1e-4f, $"overshot at step {i}: {current}");
            // With an infinite maxSpeed the right side is infinite too, so the limit bites in the
            // capped row: 20 / 60 is about 0.333 a step, plus one percent of slack.
            Assert.True(MathF.Abs(current - previous) <= maxSpeed * dt * 1.01f + 1e-4f, $"too fast at step {i}");
        }
        Near(target, current, 1e-3f);
        Near(0f, velocity, 1e-2f);
    }

    /// <summary>
    /// A step of no time must leave value and velocity as they were; a velocity worked out as
    /// distance over time would be 0 / 0 here.
    /// </summary>
    [Fact]
    public void SmoothDamp_ZeroDeltaTime_ChangesNothing()
    {
        float velocity = 2f;
        Assert.Equal(3f, MathUtil.SmoothDamp(3f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(2f, velocity);
    }

    [Fact]
    public void SmoothDampAngle_ConvergesTheShortWay()
    {
        float current = 350f, velocity = 0f;
        for (int i = 0; i < 600; i++)
        {
            current = MathUtil.SmoothDampAngle(current, 10f, ref velocity, 0.2f, 1f / 60f);
            // The value climbs from 350 to 370 without wrapping. Taking the long way round would
            // drop below 350 at once.
            Assert.InRange(current, 349.999f, 370.001f);
        }
        Near(0f, MathUtil.DeltaAngle(current, 10f), 1e-3f);
    }

    [Fact]
    public void VectorSmoothDamp_ConvergesAndRespectsMaxSpeed()
    {
        var target = new Vector3(10f, -4f, 3f);
        Vector3 current = Vector3.Zero, velocity = Vector3.Zero;
        for (int i = 0; i < 1200; i++)
        {
            var previous = current;
            current = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, 5f, 1f / 60f);
            // The cap applies to the length of the whole move, not to each axis: 5 / 60 is about
            // 0.083 units a step.
            Assert.True(Vector3.Distance(previous, current) <= 5f / 60f * 1.01f, $"too fast at step {i}");
        }
        Near(target, current, 1e-3f);

        Vector2 c2 = Vector2.Zero, v2 = Vector2.Zero;
        for (int i = 0; i < 600; i++) c2 = Vector2.SmoothDamp(c2, new Vector2(1f, 2f), ref v2, 0.2f, 1f / 60f);
        Near(new Vector2(1f, 2f), c2, 1e-3f);
    }

    /// <summary>
    /// The ends may be in falling order: (2.5 - 10) / (0 - 10) gives 0.75. Equal ends would divide
    /// zero by zero, and the answer is fixed as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_IsClampedAndSafeForEqualEnds(float a, float b, float v, float expected)
    {
        Near(expected, MathUtil.InverseLerp(a, b, v));
    }

    /// <summary>
    /// The curve is 3t² - 2t³ after clamping t. At 0.25 that is 0.1875 - 0.03125 = 0.15625, times
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]
    public void SmoothStep_EasesAndClamps(float t, float expected)
    {
        Near(expected, MathUtil.SmoothStep(0f, 10f, t));
    }

    /// <summary>
    /// The allowed gap grows with the values: 0.5 passes at a million, while 1e-6 against 0 fails.
    /// Comparing with zero therefore needs a tolerance of its own.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_IsRelative(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
    }

    /// <summary>
    /// Unlike MathF.Sign, zero gives 1, so multiplying by the result cannot wipe out a value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_TreatsZeroAsPositive(float f, float expected)
    {
        Assert.Equal(expected, MathUtil.Sign(f));
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, -3, -2, -2)]
    [InlineData(2.5f, 2, 3, 2)]
    [InlineData(3.5f, 3, 4, 4)]
    [InlineData(-0.4f, -1, 0, 0)]
    public void ToIntConversions(float f, int floor, int ceil, int round)
    {
        Assert.Equal(floor, MathUtil.FloorToInt(f));
        Assert.Equal(ceil, MathUtil.CeilToInt(f));
        Assert.Equal(round, MathUtil.RoundToInt(f));
    }

    /// <summary>
    /// A tie goes to the larger power: 6 is two away from both 4 and 8 and gives 8, while 5 gives
    /// 4. Zero and negative numbers are not powers, and both searches return 0 for them.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(1000, false, 1024, 1024)]
    [InlineData(1024, true, 1024, 1024)]
    [InlineData(1025, false, 2048, 1024)]
    [InlineData(-8, false, 0, 0)]
    public void PowersOfTwo(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, MathUtil.IsPowerOfTwo(value));
        Assert.Equal(next, MathUtil.NextPowerOfTwo(value));
        Assert.Equal(closest, MathUtil.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void MinMax_OverSpans()
    {
        Assert.Equal(-2f, MathUtil.Min(3f, -2f, 7f));
        Assert.Equal(7f, MathUtil.Max(3f, -2f, 7f));
        // An empty list gives 0 and does not throw.
        Assert.Equal(0f, MathUtil.Max());
    }
}
