using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.Figter;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>The distance bands and the evasions of the AI-driven fighter, with sector rates fed through the pad array.</summary>
public sealed class FigterAvoidTests : IDisposable
{
    private readonly AiRig _r = new();
    private Figter Me => _r.Me;
    private Sensor Sensor => _r.Me.sensor!;

    public FigterAvoidTests()
    {
        _r.Start();
        Me.last_sway_time = 99f;
        Me.action_fix_timer = 0f;
        Me.enemy_direction_y = 0f;
        Me.best_range_min = 7f;
        Me.best_range_max = 10f;
        Me.good_range_max = 20f;
        _r.Foe.invincible_time = 0f;
    }

    public void Dispose() => _r.Dispose();

    private void Rates(params float[] rates)
    {
        Sensor.imput_enable = true;
        rates.CopyTo(Sensor.imput_rate, 0);
    }

    private static void ChipWithParam(Figter f, eAiExChip chip, float param)
    {
        Chip(f, chip);
        f.ex_chip.ai_ex_chip_param_array[Array.IndexOf(f.ex_chip.ai_ex_chip_array, chip)] = param;
    }

    [Theory]
    // Band edges stay in the nearer band.
    [InlineData(6.9f, 0f, 0f, AiDistance.eNear)]
    [InlineData(7f, 0f, 0f, AiDistance.eBest)]
    [InlineData(10f, 0f, 0f, AiDistance.eBest)]
    [InlineData(10.1f, 0f, 0f, AiDistance.eFar)]
    [InlineData(20f, 0f, 0f, AiDistance.eFar)]
    [InlineData(20.1f, 0f, 0f, AiDistance.eBeryFar)]
    // Judged where the target will be in half a second; its climb does not count.
    [InlineData(6f, 2f, 0f, AiDistance.eBest)]
    [InlineData(10f, 2f, 0f, AiDistance.eFar)]
    [InlineData(6f, 0f, 40f, AiDistance.eNear)]
    public void The_distance_band_is_taken_half_a_second_ahead(float distance, float move_z, float move_y, AiDistance band)
    {
        _r.Foe.Owner.Position = Me.Owner.Position + new Vector3(0f, 0f, distance);
        _r.Foe.last_move = new Vector3(0f, move_y, move_z);
        Assert.Equal(band, Me.GetAiDistance());
    }

    [Theory]
    [InlineData(new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, -1_000_000_000f, 0)]
    [InlineData(new[] { 1f, 3f, 2f, 3f, 1f, 1f, 1f, 3f }, -1_000_000_000f, 1)]
    // Every sector vetoed: the least vetoed still wins the full scan ...
    [InlineData(new[] { -999f, -999f, -999f, -999f, -1000f, -999f, -999f, -5f }, -1_000_000_000f, 7)]
    // ... but the dash's scan from 0 finds nothing.
    [InlineData(new[] { -999f, 0f, -999f, 0f, -1000f, -999f, -999f, -5f }, 0f, -1)]
    [InlineData(new float[0], -1_000_000_000f, -1)]
    public void The_best_sector_is_the_first_of_the_highest(float[] rates, float start, int best) =>
        Assert.Equal(best, BestSector(rates, start));

    [Fact]
    public void The_avoid_direction_reads_the_sensor_rates_first_on_ties()
    {
        Rates(1f, 2f, 5f, 0f, 5f, 0f, 0f, 0f);
        Assert.Equal(2, Me.AvoidDirection());
    }

    private static readonly float[] s_base = [5f, -999f, 1f, 1f, 6f, 1f, 1f, 4.5f];

    // chips, FrontNG's parameter, elapsed seconds, line of fire clear, the target's best_range_max, rates after, sector
    public static TheoryData<eAiExChip[], float, float, bool, float, float[], int> SwayChips => new()
    {
        { [], 0f, 0f, true, 5f, s_base, 4 },
        { [eAiExChip.BackNG], 0f, 0f, true, 10f, [5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 0 },
        // Vetoes are not scaled.
        { [eAiExChip.Ambush], 0f, 0f, true, 5f, [0.05f, -999f, 1f, 1f, 6f, 1f, 1f, 0.045f], 4 },
        { [eAiExChip.Ambush, eAiExChip.BackNG], 0f, 0f, true, 5f, [0.05f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 0.045f], 2 },
        // Ambush only against a target that keeps closer than this fighter.
        { [eAiExChip.Ambush, eAiExChip.BackNG], 0f, 0f, true, 10f, [5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 0 },
        { [eAiExChip.FrontNG, eAiExChip.BackNG], 30f, 0f, true, 10f, [3.5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 7 },
        { [eAiExChip.FirstWarning, eAiExChip.BackNG], 0f, 2.9f, true, 10f, [0.5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 7 },
        { [eAiExChip.FirstWarning, eAiExChip.BackNG], 0f, 3f, true, 10f, [5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 0 },
        { [eAiExChip.FirstWarning, eAiExChip.BackNG], 0f, 1f, false, 10f, [5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 0 },
        // FrontNG takes the place of FirstWarning.
        { [eAiExChip.FrontNG, eAiExChip.FirstWarning, eAiExChip.BackNG], 0f, 1f, true, 10f, [5f, -999f, 1f, 0.01f, 0.06f, 0.01f, 1f, 4.5f], 0 },
    };

    [Theory]
    [MemberData(nameof(SwayChips))]
    public void The_side_step_chips_reshape_the_sector_rates(eAiExChip[] chips, float param, float elapsed, bool clear,
        float target_max, float[] after, int sector)
    {
        foreach (var chip in chips) ChipWithParam(Me, chip, chip == eAiExChip.FrontNG ? param : 0f);
        _r.Battle.elapsed_time = elapsed;
        Sensor.is_clear_line_of_fire = clear;
        _r.Foe.best_range_max = target_max;
        Rates(s_base);

        Me.AvoidSway(false);

        for (int k = 0; k < after.Length; k++) Assert.Equal(after[k], Sensor.imput_rate[k], 4);
        Assert.Equal(45f * sector, Me.last_sway_rot_y);
        Assert.NotNull(Me.move_action);
    }

    // A developer's dump, half a battle's log: kept only when the debug level is asked for.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_side_step_log_draws_the_rates_as_a_compass_at_the_debug_level_only(bool debug)
    {
        Rates(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        _r.Battle.battle_time = 42.5f;
        Me.target_distance = 9.94f;
        Sensor.layser_side = -2;
        if (debug) Log.MinimumLevel = LogLevel.Debug;
        using var log = new LogCapture();

        Me.AvoidSway(false);

        var dumps = log.Entries.Where(static e => e.Message.Contains("Sway:", StringComparison.Ordinal)).ToArray();
        if (!debug)
        {
            Assert.Empty(dumps);
            return;
        }
        var dump = Assert.Single(dumps);
        Assert.Equal(LogLevel.Debug, dump.Level);
        Assert.Equal("[eBest-9.9]Sway:Wait//LS-2--42.5 = 7\n[7.0][0.0][1.0]\n[6.0][■][2.0]\n[5.0][4.0][3.0]", dump.Message);
    }

    [Theory]
    // Close in: square to the flank, the right one on a tie.
    [InlineData(12f, true, 1f, 2f, 90f)]
    [InlineData(12f, true, 2f, 2f, 90f)]
    [InlineData(12f, true, 3f, 2f, 270f)]
    // Farther: a diagonal forward.
    [InlineData(7f, true, 1f, 2f, 45f)]
    [InlineData(7f, true, 3f, 2f, 315f)]
    // A target that can be hit is side-stepped as usual: the best rate, the back.
    [InlineData(7f, false, 1f, 2f, 180f)]
    public void A_spinning_blade_is_side_stepped_to_the_quieter_flank(float best_min, bool invincible, float right, float left, float heading)
    {
        var foe = _r.Foe;
        foe.current_weapon_status = new WeaponStatus(foe, new WeaponBase { id = BycWeaponId, type = WeaponBase.eWeaponType.Slash }, null, 0, 0f, 0);
        foe.state = FigterBase.eState.Slash;
        foe.enemy_direction_y = 180f;
        foe.Owner.Rotation = Quaternion.Euler(0f, 180f, 0f);
        foe.invincible_time = invincible ? 1f : 0f;
        Me.best_range_min = best_min;
        Me.best_range_max = Math.Max(best_min, 10f);
        bool near = best_min > 10f;
        Sensor.sway_warning[near ? 2 : 1] = right;
        Sensor.sway_warning[near ? 6 : 7] = left;
        Rates(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f);

        Me.AvoidSway(false);

        Assert.Equal(heading, Me.last_sway_rot_y);
    }

    // chips, FrontNG's parameter, the sensor's eight warnings, heading of the ordered side-step
    public static TheoryData<eAiExChip[], float, float[], float> OrderedSways => new()
    {
        // Band eBest weighs the flanks 1.5: the open back wins, then the quieter flank once the back is barred.
        { [], 0f, [3f, 3f, 4f, 3f, 0f, 3f, 3f, 3f], 180f },
        { [eAiExChip.BackNG], 0f, [3f, 3f, 4f, 3f, 0f, 3f, 3f, 3f], 270f },
        { [], 0f, [0f, 3f, 4f, 3f, 3f, 3f, 3f, 3f], 0f },
        { [eAiExChip.FrontNG], 80f, [0f, 3f, 4f, 3f, 3f, 3f, 3f, 3f], 270f },
        { [], 0f, [0f, 0f, 4f, 3f, 1f, 3f, 4f, 0f], 0f },
        { [eAiExChip.Ambush], 0f, [0f, 0f, 4f, 3f, 1f, 3f, 4f, 0f], 180f },
    };

    [Theory]
    [MemberData(nameof(OrderedSways))]
    public void An_ordered_evasion_side_steps_to_the_safest_sector_even_while_committed(eAiExChip[] chips, float param,
        float[] warnings, float heading)
    {
        foreach (var chip in chips) ChipWithParam(Me, chip, chip == eAiExChip.FrontNG ? param : 0f);
        _r.Foe.best_range_max = 5f;
        AiRig.QuietSensor(Me);
        warnings.CopyTo(Sensor.sway_warning, 0);
        Me.action_fix_timer = 5f;
        Me.last_sway_time = 0f;
        Me.slash_sway_stop = 1f;

        Assert.True(((FigterBase)Me).ForceActionAvoid());

        Assert.Equal(heading, Me.last_sway_rot_y);
        Assert.NotNull(Me.move_action);
        Assert.Equal(0f, Me.slash_sway_stop);
    }

    [Fact]
    public void An_ordered_evasion_repeats_a_side_step_that_is_under_way()
    {
        AiRig.QuietSensor(Me);
        float[] warnings = [3f, 3f, 3f, 3f, 0f, 3f, 3f, 3f];
        warnings.CopyTo(Sensor.sway_warning, 0);
        Me.state = FigterBase.eState.Sway;
        Me.last_sway_rot_y = 180f;

        // The AI's own evasion drops a second side-step toward about the same direction ...
        Me.AvoidSway(false);
        Assert.Null(Me.move_action);

        // ... the ordered one does not.
        Me.ForceActionAvoid();
        Assert.NotNull(Me.move_action);
        Assert.Equal(180f, Me.last_sway_rot_y);
    }

    public enum Op { Sway, Dash, Walk }

    [Theory]
    // The dash finds no open sector and goes straight back.
    [InlineData(Op.Dash, 1f, new[] { 0f, -1f, 0f, -999f, 0f, 0f, 0f, 0f }, 180f)]
    [InlineData(Op.Dash, 0f, new[] { 0f, 1f, 3f, 0f, 0f, 0f, 0f, 0f }, 90f)]
    [InlineData(Op.Walk, 1f, new[] { 0f, 1f, 3f, 0f, 0f, 0f, 0f, 0f }, 90f)]
    // The walk away runs only while the target's blade can reach.
    [InlineData(Op.Walk, 0f, new[] { 0f, 1f, 3f, 0f, 0f, 0f, 0f, 0f }, float.NaN)]
    public void Dash_and_walk_head_for_the_best_sector(Op op, float slash_warning, float[] rates, float heading)
    {
        Sensor.enemy_slash_warning = slash_warning;
        Rates(rates);
        if (op == Op.Dash) Me.AvoidDash(false);
        else Me.AvoidWalk();

        if (float.IsNaN(heading)) Assert.Null(Me.move_action);
        else Assert.Equal(heading, Me.move_rot_y);
    }

    [Theory]
    [InlineData(Op.Sway, true)]
    [InlineData(Op.Sway, false)]
    [InlineData(Op.Dash, true)]
    [InlineData(Op.Dash, false)]
    public void An_evasion_under_an_imminent_hit_is_watched(Op op, bool warning)
    {
        Sensor.is_warning = warning;
        Me.try_avoid_time = 5f;
        Rates(1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
        if (op == Op.Sway) Me.AvoidSway(true);
        else Me.AvoidDash(true);

        Assert.Equal(warning, Me.try_avoid);
        Assert.Equal(warning ? 0f : 5f, Me.try_avoid_time);
    }
}
