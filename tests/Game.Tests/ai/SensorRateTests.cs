/*
 * Checks how the sensor turns its eight sector warnings into side-step rates, and the helpers
 * around them: pad steering, the lookup by angle, fading and the diagnostic text. The tests write
 * sway_warning directly, call one method and read the result. GetSwayDirectionRate weighs the
 * warnings by distance band, target_distance_xy and chips, until ImputPadDirection puts the pad's
 * rates in their place; ImputEndPadDirection gives control back.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;
using Band = VarminaDrive.Combat.Figter.AiDistance;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class SensorRateTests : IDisposable
{
    /// <summary>
    /// Sectors are 45° apart and run clockwise from the line to the target: 0 is ahead, 2 right, 4
    /// behind and 6 left.
    /// </summary>
    private readonly SensorFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Columns are the band, the flat distance, whether the HitAndApproach chip is fitted, and the
    /// doubled rates of sectors 0 to 7. Rows are symmetric, so index 1 equals 7, 2 equals 6 and 3
    /// equals 5. The chip lifts the two forward diagonals from 1 to 1.65 at 10 m but not at 30 m.
    /// </summary>
    public static TheoryData<Band, float, bool, float[]> BandRows => new()
    {
        { Band.eNear, 5f, false, [0.1f, 0.4f, 0.7f, 1.5f, 1.5f, 1.5f, 0.7f, 0.4f] },
        { Band.eNear, 1.5f, false, [0.1f - 1998f, 0.4f - 1998f, 0.7f, 1.5f, 1.5f, 1.5f, 0.7f, 0.4f - 1998f] },
        { Band.eBest, 10f, false, [1f, 1f, 1.5f, 1f, 1f, 1f, 1.5f, 1f] },
        { Band.eBest, 10f, true, [1f, 1.65f, 1.5f, 1f, 1f, 1f, 1.5f, 1.65f] },
        { Band.eBest, 30f, true, [1f, 1f, 1.5f, 1f, 1f, 1f, 1.5f, 1f] },
        { Band.eFar, 10f, false, [1.15f, 1.15f, 0.85f, 0.7f, 0.7f, 0.7f, 0.85f, 1.15f] },
        { Band.eBeryFar, 10f, false, [1.5f, 1.15f, 0.85f, 0.7f, 0.7f, 0.7f, 0.85f, 1.15f] },
    };

    // Every sector warned 1, so each rate is half its band factor (the close penalty is added after: −999 × 2).
    [Theory]
    [MemberData(nameof(BandRows))]
    public void Side_step_rates_weigh_the_warnings_by_the_distance_band(Band band, float distance_xy, bool hit_and_approach, float[] twice)
    {
        Array.Fill(_f.Sensor.sway_warning, 1f);
        _f.Me.target_distance_xy = distance_xy;
        if (hit_and_approach) CombatFixture.Chip(_f.Me, ExtensionAiChip.eAiExChip.HitAndApproach);

        var rate = _f.Sensor.GetSwayDirectionRate(band);

        // In the 1.5 m row sector 0 expects (0.1 − 1998) × 0.5 = −998.95, so the close penalty
        // outweighs the band factor by far.
        for (int k = 0; k < 8; k++) Assert.Equal(twice[k] * 0.5f, rate[k], 3);
    }

    [Fact]
    public void A_warning_of_minus_one_gives_its_sector_no_rate_instead_of_dividing_by_zero()
    {
        // A warning of 1 halves a rate, which fits a divisor of 1 + warning; −1 is where that
        // divisor becomes zero.
        _f.Sensor.sway_warning[2] = -1f;

        var rate = _f.Sensor.GetSwayDirectionRate(Band.eBest);

        Assert.Equal(0f, rate[2]);
        Assert.True(float.IsFinite(rate[2]));
    }

    /// <summary>
    /// x points right and y ahead, and the nearest sector wins whatever the stick's length. (0.3,
    /// −0.1) lies at about 108°, nearer to 90°, so sector 2; (0.3, −0.2) lies at about 124°, nearer
    /// to 135°, so sector 3. A centred stick counts as ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(1f, -1f, 3)]
    [InlineData(0f, -1f, 4)]
    [InlineData(-1f, -1f, 5)]
    [InlineData(-1f, 0f, 6)]
    [InlineData(-1f, 1f, 7)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.3f, -0.1f, 2)]
    [InlineData(0.3f, -0.2f, 3)]
    public void The_pad_steers_the_rates_to_its_sector_and_skips_the_band_factors(float x, float y, int sector)
    {
        // High warnings and a distance of 1 would pull the rates down if the band rules still ran,
        // so exact values of 2, 1 and 0 show that they are skipped.
        Array.Fill(_f.Sensor.sway_warning, 5f);
        _f.Me.target_distance_xy = 1f;

        _f.Sensor.ImputPadDirection(new Vector2(x, y));
        var rate = _f.Sensor.GetSwayDirectionRate(Band.eNear);

        Assert.Same(_f.Sensor.imput_rate, rate);
        for (int k = 0; k < 8; k++)
        {
            // Distance around the ring of eight, taking the shorter way: for sector 7 and k = 0
            // the two ways are 1 and 7, so sector 0 counts as a neighbour and gets 1.
            int off = Math.Min((k - sector + 8) % 8, (sector - k + 8) % 8);
            Assert.Equal(off == 0 ? 2f : off == 1 ? 1f : 0f, rate[k]);
        }

        _f.Sensor.ImputEndPadDirection();
        Assert.NotSame(_f.Sensor.imput_rate, _f.Sensor.GetSwayDirectionRate(Band.eNear));
    }

    /// <summary>
    /// 355° wraps round to sector 0, 5° away. 170° is exactly 10° from sector 4 and still finds
    /// none, so the limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(315f, 7)]
    [InlineData(-45f, 7)]
    [InlineData(355f, 0)]
    [InlineData(90f, 2)]
    [InlineData(20f, -1)]
    [InlineData(170f, -1)]
    public void The_warning_for_an_angle_is_that_of_the_sector_within_ten_degrees(float angle, int sector)
    {
        // Values start at 1, so that a hit on sector 0 can be told from the 0 returned when no
        // sector is near.
        for (int k = 0; k < 8; k++) _f.Sensor.sway_warning[k] = k + 1;

        Assert.Equal(sector < 0 ? 0f : sector + 1, _f.Sensor.GetWarningForRot(angle));
    }

    /// <summary>
    /// The angle is index × 45 without wrapping, so 8 gives 360 and not 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 180f)]
    [InlineData(0, 0f)]
    [InlineData(7, 315f)]
    [InlineData(8, 360f)]
    public void A_sector_index_gives_its_angle_and_a_negative_one_the_back(int index, float angle) =>
        Assert.Equal(angle, Sensor.GetDirection(index));

    [Fact]
    public void Warnings_fade_each_update_and_the_forward_sectors_fade_faster_far_away()
    {
        Array.Fill(_f.Sensor.sway_warning, 1f);

        _f.Sensor.ResetSwayWarning();

        // One update takes away twice the frame time as a share of the warning. In the two far
        // bands sector 0 is cut to a tenth on top of that, so the test asks the fighter for its
        // band first.
        float keep = 1f - 2f * GameTime.Delta;
        bool far = _f.Me.GetAiDistance() is Band.eFar or Band.eBeryFar;
        Assert.Equal(far ? keep * 0.1f : keep, _f.Sensor.sway_warning[0], 4);
        Assert.Equal(keep, _f.Sensor.sway_warning[4], 4);
    }

    [Fact]
    public void The_diagnostic_readout_shows_bars_and_the_sector_grid()
    {
        _f.Sensor.atk_chance = 0.25f;
        _f.Sensor.warning = 0f;
        _f.Sensor.sway_warning[0] = 0.6f;
        _f.Sensor.sway_warning[2] = 0.1f;

        _f.Sensor.DebugDisp(out var chance_area, out var chance_text, out var grid_area, out var grid_text);

        Assert.Equal(new Rect(10f, 90f, 150f, 40f), chance_area);
        Assert.Equal(new Rect(10f, 350f, 150f, 60f), grid_area);
        Assert.Equal("AtcChance:|||\nWarning  :", chance_text);
        // The fighter's mark is in the middle, sector 0 above it and sector 2 to its right. The
        // stronger warning, 0.6, draws the filled square and 0.1 the hollow one. The blanks are
        // full-width spaces, which count in the comparison.
        Assert.Equal("　■　\n　◆□\n　　　\n", grid_text);
    }
}
