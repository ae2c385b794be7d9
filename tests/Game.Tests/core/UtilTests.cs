/*
 * Pins the small calculations in Util, EulerUtil and AngleUtil: time stamps, remaining-time text,
 * stepping towards a target, and wrapping and comparing angles in degrees. Most cases are plain
 * tables of input and expected result, weighted towards edges such as a new year, exactly 180
 * degrees or a step that overshoots. Two tests need a scene, one for the bearing from a node to a
 * point and one for searching a tree by name, and they open a TestHost first.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class UtilTests
{
    // Real elapsed seconds since 2000-01-01 00:00, worked out independently of the code.
    [Theory]
    [InlineData(2000, 1, 1, 0, 0, 0, 0L)]
    [InlineData(2000, 1, 2, 0, 0, 0, 86400L)]
    [InlineData(2000, 3, 1, 0, 0, 0, 5184000L)]
    [InlineData(2026, 12, 18, 7, 18, 41, 850893521L)]
    [InlineData(2068, 1, 1, 0, 0, 0, 2145916800L)]
    public void Timer_stamp_counts_real_seconds_since_2000(int y, int mo, int d, int h, int mi, int s, long expected)
    {
        // 1 March 2000 is 31 + 29 = 60 days after the start, and 60 × 86400 = 5184000, so the leap
        // day has to be counted.
        Assert.Equal(expected, Util.GetCheckTime(new DateTime(y, mo, d, h, mi, s)));
    }

    [Theory]
    [InlineData(2025)] // after a year of 365 days
    [InlineData(2028)] // after a leap year
    [InlineData(2067)] // past the old 32-bit wrap
    public void Timer_stamps_run_on_one_second_over_a_new_year(int year)
    {
        var last = Util.GetCheckTime(new DateTime(year, 12, 31, 23, 59, 59));
        var first = Util.GetCheckTime(new DateTime(year + 1, 1, 1, 0, 0, 0));
        Assert.Equal(1L, first - last);
        // Two stamps that had both wrapped below zero would still differ by one, so the sign is
        // checked separately.
        Assert.True(first > 0);
    }

    [Fact]
    public void Timer_stamp_ignores_fractions_of_a_second_and_the_date_kind()
    {
        // Both values show the same clock time, but one is Local with 999 ms and the other Utc.
        // Equal stamps mean that no time zone conversion takes place and the fraction is cut off,
        // not rounded up.
        var local = new DateTime(2030, 6, 1, 12, 0, 0, 999, DateTimeKind.Local);
        var utc = new DateTime(2030, 6, 1, 12, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(Util.GetCheckTime(utc), Util.GetCheckTime(local));
    }

    /// <summary>
    /// Under a minute the text has seconds alone, from 60 minutes and seconds, from 3600 hours and
    /// minutes. The last case is 90061 seconds: the odd second is dropped, and the hours run past
    /// 24 without turning into days.
    /// </summary>
    [Theory]
    [InlineData(0L, "0秒")]
    [InlineData(59L, "59秒")]
    [InlineData(60L, "1分0秒")]
    [InlineData(3599L, "59分59秒")]
    [InlineData(3600L, "1時間0分")]
    [InlineData(25 * 3600L + 61, "25時間1分")]
    public void Remaining_time_text(long remain, string expected)
    {
        Assert.Equal(expected, Util.GetRemainTmString(remain));
    }

    /// <summary>
    /// The speed is a positive step in either direction. 0.9 + 0.3 would be 1.2 and is held at 1;
    /// 0.1 - 0.3 would be -0.2 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]
    [InlineData(1f, 1f, 0.3f, 1f)]
    [InlineData(1f, 0f, 0.3f, 0.7f)]
    [InlineData(0.1f, 0f, 0.3f, 0f)]
    public void Leap_never_passes_the_target(float now, float target, float speed, float expected)
    {
        Assert.Equal(expected, Util.Leap(now, target, speed), 5);
    }

    /// <summary>
    /// Both ends of the range are kept and the sign decides between them: 540 becomes 180 while
    /// -540 becomes -180. EulerUtil.Normalize and AngleUtil.Relative must agree on every row.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(360f, 0f)]
    [InlineData(-540f, -180f)]
    [InlineData(725f, 5f)]
    public void Normalize_wraps_into_minus_180_to_180(float angle, float expected)
    {
        Assert.Equal(expected, EulerUtil.Normalize(angle), 4);
        Assert.Equal(expected, AngleUtil.Relative(angle), 4);
    }

    /// <summary>
    /// Here too both ends stay as they are, so 0 and 360 are distinct results: 720 comes down to
    /// 360, and -360 comes up to 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(370f, 10f)]
    [InlineData(720f, 360f)]
    [InlineData(-360f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(360f, 360f)]
    public void Normalize_360_wraps_into_0_to_360(float angle, float expected)
    {
        Assert.Equal(expected, EulerUtil.Normalize_360(angle), 4);
    }

    /// <summary>
    /// Taking 360 from 1e30 leaves a float unchanged, so a loop that subtracts until the angle fits
    /// would never end. For NaN and infinity it is enough that the calls return; a finite input
    /// must also land in range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    public void Normalize_returns_for_huge_and_non_finite_angles(float angle)
    {
        var wrapped = EulerUtil.Normalize(angle);
        var wrapped360 = EulerUtil.Normalize_360(angle);
        if (float.IsFinite(angle))
        {
            Assert.InRange(wrapped, -180f, 180f);
            Assert.InRange(wrapped360, 0f, 360f);
        }
    }

    /// <summary>
    /// From 170 to -170 the short way is 20 degrees across 180, so a step of 5 gives 175. The start
    /// may lie outside the range: 350 counts as -10, and 5 towards 10 gives -5. A target closer
    /// than the step is reached exactly.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 5f, 175f)]
    [InlineData(0f, 3f, 5f, 3f)]
    [InlineData(0f, -30f, 5f, -5f)]
    [InlineData(350f, 10f, 5f, -5f)]
    public void LeapAngle_turns_at_most_the_step_the_short_way(float now, float target, float step, float expected)
    {
        Assert.Equal(expected, AngleUtil.LeapAngle(now, target, step), 4);
    }

    [Fact]
    public void LeapEuler_steps_the_shorter_way_round()
    {
        // The last argument is a share of the way, not a step in degrees: half of the 20 degrees
        // from 170 to -170 gives 180.
        Assert.Equal(180f, EulerUtil.LeapEuler(170f, -170f, 0.5f), 4);
        Assert.Equal(5f, EulerUtil.LeapEuler(0f, 10f, 0.5f), 4);
    }

    /// <summary>
    /// With yaw 90 the node faces +X, so a point on +Z lies to its left at -90 and a point on +X
    /// lies straight ahead at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 45f)]
    [InlineData(0f, -1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 0f, -1f, 180f)]
    [InlineData(90f, 0f, 0f, 1f, -90f)]
    [InlineData(90f, 1f, 0f, 0f, 0f)]
    public void RelativeEular_is_positive_to_the_right(float yaw, float x, float y, float z, float expected)
    {
        using var host = new TestHost();
        var node = new SceneObject("node") { LocalRotation = Quaternion.Euler(0f, yaw, 0f) };
        var bearing = AngleUtil.RelativeEular(node, new Vector3(x, y, z));
        // Directly behind, 180 and -180 mean the same direction and rounding may give either, so
        // the sign is ignored for that case.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(bearing) : bearing, 3);
    }

    [Fact]
    public void ForceFind_returns_the_first_match_in_pre_order_and_lists_contained_names()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var deep = new SceneObject("target", a);
        new SceneObject("target_b", root);
        new SceneObject("target", root);

        // The deeper target wins because its parent a comes before the root's own child of that
        // name; a search level by level would return the other one. The root itself also counts as
        // a match.
        Assert.Same(deep, Util.ForceFind(root, "target"));
        Assert.Same(root, Util.ForceFind(root, "root"));
        Assert.Null(Util.ForceFind(root, "missing"));
        Assert.Equal(["target", "target_b", "target"], Util.ForceFindContainList(root, "target").Select(n => n.Name));
    }
}
