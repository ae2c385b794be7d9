/*
 * Pins down how ai_status turns a fighter's six parameters into three readings: a switch of 1 or
 * 0.1, a rate, and a judgement offset around 1. The frame tests build fighters with Fighter, which
 * binds an AiStatusData record, then call Frame to step the shared host and update them, and
 * compare the readings with formulas worked out here. Other tests cover the player's tension under
 * a held mouse button, the weakened copy made by DownSpec, the ranked sum of TuyosaParam, and
 * allocation. The host fixes the frame time, so a test that needs another one calls UseDelta
 * before it makes a fighter.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.BattleAi;

public sealed class AiStatusTests : IDisposable
{
    /// <summary>
    /// The parameters whose switch and offset move in waves. TACTICS is left out because its switch
    /// stays at 1, which has its own test below.
    /// </summary>
    private static readonly eAiParamType[] Waved = [eAiParamType.SHOOT, eAiParamType.INFIGHT, eAiParamType.MANEUVER, eAiParamType.DEFENCE];

    private TestHost _host = new(seed: 7, delta: 1f / 30f);

    public void Dispose()
    {
        // The button is set through the static InputFeed, not through the host, so it is released
        // here too in case a test fails while holding it.
        InputFeed.SetMouseButton(MouseButton.Left, false);
        _host.Dispose();
    }

    /// <summary>
    /// Replaces the host, so call it before creating fighters: those made earlier belong to the
    /// disposed one. The seed stays 7, which leaves the frame time as the only difference.
    /// </summary>
    private void UseDelta(float delta)
    {
        _host.Dispose();
        _host = new TestHost(seed: 7, delta: delta);
    }

    private static Figter Fighter(AiStatusData data, bool player = false)
    {
        var f = new SceneObject(player ? "player" : "enemy").AddComponent<Figter>();
        f.is_pleyer = player;
        f.ai_status.Init(data, f);
        return f;
    }

    /// <summary>
    /// Fills all six slots with one value. Each call makes a new array, so two fighters never share
    /// parameters.
    /// </summary>
    private static AiStatusData Params(int value) => new() { param = [value, value, value, value, value, value] };

    /// <summary>One battle frame: the host's frame, then the fighters' AI parameter updates.</summary>
    private void Frame(params Figter[] fighters)
    {
        _host.Step();
        foreach (var f in fighters) f.ai_status.Update();
    }

    /// <summary>
    /// The wave position s runs from 0 to 1 and the switch is on while s &lt;= value / 100 + 0.2.
    /// At 80 the limit is 1.0, so it never goes off; at 79 it is 0.99, which leaves a sliver at the
    /// top of the wave; at 0 it is on only up to 0.2.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(80, false)]
    [InlineData(79, true)]
    [InlineData(50, true)]
    [InlineData(20, true)]
    [InlineData(0, true)]
    public void Waves_switch_a_low_parameter_off_for_part_of_each_cycle_and_skew_its_judgement(int value, bool switches_off)
    {
        var f = Fighter(Params(value));
        // The swing is the full width of the offset's band around 1, floored at 0.1. A value of 50
        // gives 0.75 to 1.25; a value of 100 would give no width at all but for the floor, which
        // makes it 0.95 to 1.05.
        float c = value * 0.01f, swing = MathF.Max(1f - c, 0.1f);
        float lo = float.MaxValue, hi = float.MinValue;
        var seen = new HashSet<float>();
        for (int frame = 0; frame < 400; frame++)
        {
            Frame(f);
            foreach (var type in Waved)
            {
                float sw = f.ai_status.GetAiParamSwitch(type), offset = f.ai_status.GetAiStatusOffset(type);
                seen.Add(sw);
                lo = MathF.Min(lo, offset);
                hi = MathF.Max(hi, offset);
                // The wave position read back from the judgement factor decides the switch.
                float s = (offset - 1f) / swing + 0.5f;
                // Positions within 1e-4 of the limit are skipped, because s is recovered through
                // float arithmetic and rounding could put it on either side.
                if (MathF.Abs(s - (c + 0.2f)) > 1e-4f) Assert.Equal(s <= c + 0.2f ? 1f : 0.1f, sw);
            }
        }
        Assert.Equal(switches_off ? new HashSet<float> { 0.1f, 1f } : [1f], seen);
        // Over several cycles the factor reaches both ends of its swing and never leaves it.
        Assert.InRange(lo, 1f - swing / 2f - 1e-4f, 1f - swing / 2f + 0.01f);
        // The outer margin of 1e-4 only absorbs rounding. The inner 0.01 is wider because a frame
        // can step over the exact peak of the wave.
        Assert.InRange(hi, 1f + swing / 2f - 0.01f, 1f + swing / 2f + 1e-4f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void A_wave_cycle_takes_80_to_160_frames_whatever_the_frame_time(float delta)
    {
        UseDelta(delta);
        // At parameter 0 the switch is on for just the lowest fifth of the wave, so each cycle has
        // one clear step from off to on, which marks its start.
        var f = Fighter(Params(0));
        var onsets = new List<int>[4];
        for (int t = 0; t < 4; t++) onsets[t] = [];
        var was = new float[4];
        for (int frame = 0; frame < 700; frame++)
        {
            Frame(f);
            for (int t = 0; t < 4; t++)
            {
                float sw = f.ai_status.GetAiParamSwitch(Waved[t]);
                // The array starts at 0, so without the frame > 0 test a switch already on in the
                // first frame would count as an onset in mid-cycle.
                if (frame > 0 && sw == 1f && was[t] != 1f) onsets[t].Add(frame);
                was[t] = sw;
            }
        }
        foreach (var list in onsets)
        {
            // Even at the longest spacing of 161 frames, four onsets fit: 4 x 161 = 644, which is
            // below 700.
            Assert.True(list.Count >= 4, $"only {list.Count} cycles");
            // The one frame above 160 allows for onsets being seen only on whole frames.
            for (int i = 1; i < list.Count; i++) Assert.InRange(list[i] - list[i - 1], 80, 161);
        }
    }

    /// <summary>
    /// The rate is value / 100 + 0.2, capped at 1: 30 gives 0.5, 55 gives 0.75, and both 80 and 100
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(30, 0.5f)]
    [InlineData(55, 0.75f)]
    [InlineData(80, 1f)]
    [InlineData(100, 1f)]
    public void Tactics_gate_nothing_but_its_rate_follows_the_parameter(int tactics, float rate)
    {
        var f = Fighter(new AiStatusData { param = [100, 100, 100, 100, tactics, 100] });
        for (int frame = 0; frame < 200; frame++)
        {
            Frame(f);
            // The switch must read 1 even in the row where tactics is 0, a value that would turn a
            // waved parameter off for most of its cycle.
            Assert.Equal(1f, f.ai_status.GetAiParamSwitch(eAiParamType.TACTICS));
            Assert.Equal(1f, f.ai_status.GetAiParamSwitch(eAiParamType.MAX));
        }
        Assert.Equal(rate, f.ai_status.GetAiParamRate(eAiParamType.TACTICS), 5);
    }

    [Fact]
    public void While_woken_up_every_query_reads_1_even_at_parameter_0()
    {
        var f = Fighter(Params(0));
        // Parameter 0 is the harshest case: without the buff the rate would read 0.2, and the
        // switch and offset would wave.
        f.buff_controller.SetForceEnable(f, eAiExChip.WakeUp, false);
        for (int frame = 0; frame < 200; frame++)
        {
            Frame(f);
            for (var type = eAiParamType.SHOOT; type <= eAiParamType.TACTICS; type++)
            {
                Assert.Equal(1f, f.ai_status.GetAiParamSwitch(type));
                Assert.Equal(1f, f.ai_status.GetAiParamRate(type));
                Assert.Equal(1f, f.ai_status.GetAiStatusOffset(type));
            }
        }
        f.buff_controller.SetDisable(eAiExChip.WakeUp);
        // A disabled buff switches off at its next update.
        f.buff_controller.Update(f);
        // Back to 0 / 100 + 0.2, which shows that the buff overrode the readings and left the
        // parameter itself alone.
        Assert.Equal(0.2f, f.ai_status.GetAiParamRate(eAiParamType.SHOOT), 5);
    }

    [Theory]
    // At 30 fps the tension settles near 29 and never reaches the drop.
    [InlineData(1f / 30f, false)]
    // At 240 fps it would settle near 239: it climbs past 100 and drops to 50 again and again.
    [InlineData(1f / 240f, true)]
    public void Holding_the_screen_builds_the_players_tension_within_its_bounds(float delta, bool drops)
    {
        UseDelta(delta);
        var player = Fighter(Params(0), player: true);
        var enemy = Fighter(Params(0));
        Assert.Equal(1f, player.ai_status.TensionRatio());

        InputFeed.SetMouseButton(MouseButton.Left, true);
        float top = 0f, last = 0f;
        int falls = 0;
        for (int frame = 0; frame < 1200; frame++)
        {
            Frame(player, enemy);
            float ten = player.ai_status.add_ten;
            // Any decrease counts as a drop. A tension that only climbs towards its settling point
            // gives none, so the slow frame rate must end with 0 falls.
            if (ten < last) falls++;
            top = MathF.Max(top, ten);
            last = ten;
            Assert.InRange(player.ai_status.TensionRatio(), 1f, 1.05f);
            // The enemy is updated in the same frames with the same button held, so this shows
            // that the build-up depends on is_pleyer.
            Assert.Equal(0f, enemy.ai_status.add_ten);
            Assert.Equal(1f, enemy.ai_status.TensionRatio());
            // Tension narrows the player's swing of judgement.
            float swing = 1f - 0.001f * ten;
            // With parameter 0 the swing starts at 1 and loses 0.001 per point of tension: at 100
            // it is 0.9, so the factor stays within 0.55 to 1.45.
            Assert.InRange(player.ai_status.GetAiStatusOffset(eAiParamType.SHOOT), 1f - swing / 2f - 1e-4f, 1f + swing / 2f + 1e-4f);
        }
        Assert.InRange(top, 0f, 100f);
        if (drops)
        {
            Assert.True(falls >= 2, $"{falls} drops");
        }
        else
        {
            Assert.Equal(0, falls);
            // This is the value left unchanged by adding 1 and then fading by the share delta each
            // frame. At 30 fps it is 29, since (29 + 1) x 29/30 = 29.
            Assert.Equal((1f - delta) / delta, last, 2);
        }

        // Let go, it fades by the frame time: to under a hundredth in six seconds.
        InputFeed.SetMouseButton(MouseButton.Left, false);
        // Fading by the share delta for 6 / delta frames leaves about e^-6, or 0.25 %, at either
        // frame rate, well under the 1 % limit.
        for (int frame = 0; frame < (int)(6f / delta); frame++) Frame(player);
        Assert.True(player.ai_status.add_ten < last * 0.01f, $"tension still {player.ai_status.add_ten}");
    }

    /// <summary>
    /// Each parameter is multiplied by 1 - ratio and cut down to a whole number, not rounded: at
    /// 0.15, 7 becomes 5.95 and then 5, and 1 becomes 0. The result has six slots whatever the
    /// input length.
    /// </summary>
    public static TheoryData<int[], float, int[]> DownSpecCases => new()
    {
        { [100, 100, 100, 100, 100, 100], 0.15f, [85, 85, 85, 85, 85, 85] },
        { [100, 100, 100, 100, 100, 100], 1f, [0, 0, 0, 0, 0, 0] },
        { [99, 50, 7, 1, 100, 33], 0.15f, [84, 42, 5, 0, 85, 28] },
        { [40, 40, 40, 40, 40, 40], 0f, [40, 40, 40, 40, 40, 40] },
        // A short record from an old save: the missing slots count as 0.
        { [100, 60], 0.5f, [50, 30, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(DownSpecCases))]
    public void DownSpec_fights_on_with_a_weakened_copy(int[] param, float ratio, int[] expected)
    {
        // Each range field gets a value of its own, so a copy that drops or swaps one fails the
        // tuple comparison below.
        var own = new AiStatusData
        {
            param = param, preset_range_type = ePresetRange.Long, fix_range_rate = 0.3f,
            best_range_min = 7f, best_range_max = 21f, good_range_min = 2f, good_range_max = 40f,
        };
        // A text snapshot, because own is changed in place if DownSpec writes to it, and comparing
        // the object with itself would show nothing.
        string before = RecordJson.ToJson(own);
        var f = Fighter(own);
        // Init keeps the caller's record by reference, so weakening it in place would spoil the
        // caller's data.
        Assert.Same(own, f.ai_status.data);

        f.ai_status.DownSpec(ratio);

        var down = f.ai_status.data;
        Assert.NotSame(own, down);
        Assert.Equal(expected, down.param);
        Assert.Equal((ePresetRange.Long, 0.3f, 7f, 21f, 2f, 40f),
            (down.preset_range_type, down.fix_range_rate, down.best_range_min, down.best_range_max, down.good_range_min, down.good_range_max));
        Assert.Equal(before, RecordJson.ToJson(own));
    }

    /// <summary>
    /// The first five parameters are sorted from high to low and weighted 1, 1, 1, 0.8 and 0.5. The
    /// first row gives 100 + 80 + 60 + 40 x 0.8 + 20 x 0.5 = 282. The sixth slot adds nothing, as
    /// the row with only that slot set shows, and missing slots count as 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 20, 60, 80, 40, 0 }, 282f)]
    [InlineData(new[] { 100, 100, 100, 100, 100, 100 }, 430f)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 100 }, 0f)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 0 }, 50f + 40f + 30f + 16f + 5f)]
    [InlineData(new[] { 100 }, 100f)]
    public void TuyosaParam_weighs_the_parameters_by_rank(int[] param, float expected)
    {
        var data = new AiStatusData { param = param };
        Assert.Equal(expected, data.TuyosaParam(), 3);
    }

    [Fact]
    public void A_short_record_runs_with_its_missing_parameters_at_0_and_warns_once()
    {
        // Opened before the fighter is made, so that a warning raised during Init is captured as
        // well. The 200 frames then show that it does not repeat.
        using var log = new LogCapture();
        var f = Fighter(new AiStatusData { param = [100, 100] });
        for (int frame = 0; frame < 200; frame++) Frame(f);
        Assert.Equal(0.2f, f.ai_status.GetAiParamRate(eAiParamType.DEFENCE), 5);
        Assert.Equal(1f, f.ai_status.GetAiParamRate(eAiParamType.SHOOT));
        Assert.Single(log.Warnings, w => w.Contains("slots", StringComparison.Ordinal));
    }

    [Fact]
    public void A_battle_frame_of_AI_parameters_allocates_nothing()
    {
        var player = Fighter(Params(30), player: true);
        var enemy = Fighter(Params(90));
        InputFeed.SetMouseButton(MouseButton.Left, true);
        // Warm-up frames, so that one-time allocations of the first calls fall outside the
        // measurement.
        for (int i = 0; i < 30; i++) Frame(player, enemy);
        // Collects the results so that the calls have a visible effect and are not optimised away.
        float sink = 0f;
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The frame is written out here because Frame takes a params array, which would
                // allocate on each call and spoil the count.
                _host.Step();
                player.ai_status.Update();
                enemy.ai_status.Update();
                for (var type = eAiParamType.SHOOT; type < eAiParamType.MAX; type++)
                {
                    sink += player.ai_status.GetAiParamSwitch(type) + enemy.ai_status.GetAiStatusOffset(type) + enemy.ai_status.GetAiParamRate(type);
                }
                sink += player.ai_status.TensionRatio();
            }
        }));
        Assert.True(sink > 0f);
    }
}
