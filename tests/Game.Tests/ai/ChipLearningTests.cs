/*
 * Checks how chips are learned and how experience and training turn into AI levels. The learning
 * tests start from a UserData with preset levels and compare what CalcGetExChip returns with what
 * it adds to have_chip_list. The AiLevel tests work on the experience and level arrays directly.
 * Where the outcome depends on chance, a test sets Rng.Seed first, so the same draws can be
 * replayed or the check repeated over many seeds.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.BattleAi;

public sealed class ChipLearningTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The level goes straight into param_list and the experience behind it stays as it was, so a
    /// later UpdateParameter would replace it.
    /// </summary>
    private static UserData WithLevels(float level)
    {
        var d = new UserData();
        Array.Fill(d.heroine_data.ai_level.param_list, level);
        return d;
    }

    private static ExtensionAiChip Carrying(params eAiExChip[] chips)
    {
        var list = new ExtensionAiChip();
        chips.CopyTo(list.ai_ex_chip_array, 0);
        return list;
    }

    /// <summary>
    /// An empty have_chip_list yields WakeUp and nothing else, even at level 1000 and with the part
    /// for ExtraWeapon1 carried.
    /// </summary>
    [Fact]
    public void The_first_learning_teaches_wake_up_alone()
    {
        var d = WithLevels(1000f);
        Assert.Equal([eAiExChip.WakeUp], d.CalcGetExChip(Carrying(eAiExChip.ExtraWeapon1_Parts)));
        Assert.Equal([eAiExChip.WakeUp], d.have_chip_list);
    }

    [Fact]
    public void Scans_teach_at_most_ten_new_chips_and_never_the_untaught_rows()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.Seed = seed;
            var d = WithLevels(1000f);
            // WakeUp must already be owned, or the call would take the first-learning path and
            // teach only that.
            d.have_chip_list.Add(eAiExChip.WakeUp);
            var learned = d.CalcGetExChip(Carrying(eAiExChip.ExtraWeapon1_Parts));

            Assert.True(learned.Count <= 10);
            Assert.Equal(learned.Count, learned.Distinct().Count());
            Assert.Equal([eAiExChip.WakeUp, .. learned], d.have_chip_list);
            // The learning table adds its always-winning row only after a scan of fewer than two chips.
            var scanned = learned.Where(id => id != eAiExChip.ExtraWeapon1).ToList();
            Assert.Equal(scanned.Count < 2, learned.Contains(eAiExChip.ExtraWeapon1));
            Assert.All(scanned, id => Assert.True(GetExChipData(id)!.takt < 10000));
            // The scan keeps table order and ascending id order at once. These are separate
            // checks, because the table is not sorted by id: 272 stands between 20 and 21.
            var order = scanned.Select(id => Array.FindIndex(tactics_data, r => r.id == id));
            Assert.Equal(order.Order(), order);
            Assert.Equal(scanned.Order(), scanned);
        }
    }

    /// <summary>
    /// With no chips carried the learning table has nothing to add, so an empty result shows that
    /// the scan taught nothing at level 20.
    /// </summary>
    [Fact]
    public void At_level_twenty_only_rows_without_requirements_can_be_taught()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.Seed = seed;
            var d = WithLevels(20f);
            d.have_chip_list.Add(eAiExChip.WakeUp);
            Assert.Empty(d.CalcGetExChip(new ExtensionAiChip()));
        }
    }

    /// <summary>
    /// The level sits at index 2, the entry read for MANEUVER. Requirement 20 passes even at level
    /// 0, 21 fails at 20.9, and a lead of 40 (61 over 21) passes on every draw, while a lead of
    /// zero passes only on some.
    /// </summary>
    [Theory]
    // requirement, level → passes on every draw, passes on some draw
    [InlineData(20, 0f, true, true)]
    [InlineData(21, 20.9f, false, false)]
    [InlineData(21, 61f, true, true)]
    [InlineData(30, 30f, false, true)]
    public void A_requirement_passes_more_often_the_further_the_level_is_above_it(int requirement, float level, bool always, bool sometimes)
    {
        var d = new UserData();
        float[] levels = [0f, 0f, level, 0f, 0f];
        var passes = Enumerable.Range(0, 200).Count(_ => d.ChipGetCheck(levels, eAiParamType.MANEUVER, requirement));
        Assert.Equal(always, passes == 200);
        Assert.Equal(sometimes, passes > 0);
    }

    [Fact]
    public void The_learning_table_draws_only_for_rows_that_qualify()
    {
        var d = new UserData();
        d.have_chip_list.Add(eAiExChip.ExtraWeapon1);
        Rng.Seed = 3;
        // Reads the first value of seed 3 and then seeds again. If Larning made a draw for a row
        // that doesn't qualify, the next Rng.Value would no longer match.
        float expected = Rng.Value;
        Rng.Seed = 3;

        Assert.Equal(eAiExChip.None, LearningSkill.Larning(Carrying(eAiExChip.ExtraWeapon1_Parts, eAiExChip.Rampage), d));
        Assert.Equal(expected, Rng.Value);

        d.have_chip_list.Clear();
        Assert.Equal(eAiExChip.ExtraWeapon1, LearningSkill.Larning(Carrying(eAiExChip.ExtraWeapon1_Parts), d));
    }

    /// <summary>
    /// Level 20 is the floor, and the steps up cost 20, 22 and 24 experience. So 30 experience pays
    /// the first 20 and leaves 10 of the next 22, giving 21 + 10/22.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(19.9f, 20.995f)]
    [InlineData(20f, 21f)]
    [InlineData(30f, 21f + 10f / 22f)]
    [InlineData(42f, 22f)]
    [InlineData(66f, 23f)]
    public void Levels_from_experience(float exp, float level)
    {
        var ai = new AiLevel();
        Array.Fill(ai.base_param_list, exp);
        ai.UpdateParameter();
        Assert.All(ai.param_list, p => Assert.Equal(level, p, 4));
    }

    /// <summary>
    /// The factor rises by 0.05 for each level below the border and stops at 1.5: 5 levels below
    /// gives 1.25, 10 or 60 give 1.5.
    /// </summary>
    [Theory]
    // level, border → boost factor
    [InlineData(30f, 30, 1f)]
    [InlineData(30f, 20, 1f)]
    [InlineData(30f, 35, 1.25f)]
    [InlineData(30f, 40, 1.5f)]
    [InlineData(30f, 90, 1.5f)]
    public void Training_gains_up_to_half_more_below_the_border(float level, int border, float f)
    {
        var ai = new AiLevel();
        Array.Fill(ai.param_list, level);
        var before = (float[])ai.base_param_list.Clone();

        // Replays the draws in the order Traning must make them: one small draw per parameter, and
        // a second, larger one straight after it for the trained parameter. Another order would
        // shift the later values.
        Rng.Seed = 11;
        var expected = new float[5];
        for (int p = 0; p < 5; p++)
        {
            float r = Rng.Range(0f, 0.1f);
            if (p == (int)eAiParamType.DEFENCE) r += f * Rng.Range(5f, 7f);
            expected[p] = before[p] + 0.3f * 6f * r;
        }
        Rng.Seed = 11;
        ai.Traning(eAiParamType.DEFENCE, 0.3f, border);

        for (int p = 0; p < 5; p++) Assert.Equal(expected[p], ai.base_param_list[p], 4);
    }

    [Fact]
    public void Training_at_rate_zero_only_recomputes_the_levels()
    {
        var ai = new AiLevel { base_param_list = [20f, 0f, 0f, 0f, 42f], param_list = [0f, 0f, 0f, 0f, 0f] };
        ai.Traning(eAiParamType.SHOOT, 0f, 100);
        Assert.Equal([20f, 0f, 0f, 0f, 42f], ai.base_param_list);
        Assert.Equal([21f, 20f, 20f, 20f, 22f], ai.param_list);
    }

    [Fact]
    public void Level_helpers()
    {
        var ai = new AiLevel { base_param_list = [1f, 2f, 3f, 4f, 5f], param_list = [20f, 21f, 22f, 23f, 24f] };
        Assert.Equal(75f, ai.GetTotalExpPlus());
        Assert.Equal((0f, 300f), (AiLevel.CalcParamToExp(20), AiLevel.CalcParamToExp(30)));
        // Clone and CalcParameter must hand out separate arrays, so the writes below may not show
        // up in ai.
        var copy = ai.Clone();
        var levels = ai.CalcParameter();
        copy.base_param_list[0] = 9f;
        levels[0] = 9f;
        Assert.Equal((1f, 20f), (ai.base_param_list[0], ai.param_list[0]));
    }

    /// <summary>
    /// Levels are cut, not rounded (99.99 becomes 99), and go to each saved build whichever slot is
    /// in use. The sixth entry is 100.
    /// </summary>
    [Fact]
    public void Ai_levels_reach_every_build_truncated()
    {
        var d = new UserData();
        d.heroine_data.ai_level.param_list = [12.9f, 0f, 99.99f, 5f, 7f];
        d.heroine_data.use_slot_index = 2;

        d.UpdateAiParam();

        Assert.All(d.heroine_data.save_character_data, c => Assert.Equal([12, 0, 99, 5, 7, 100], c.ai_status_data.param));
    }
}
