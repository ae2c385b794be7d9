/*
 * Checks the rules for editing a build's chip slots: PutChip places a chip within the cost budget
 * or refuses it, SortDatas orders the choices, and Swap exchanges two slots. Each test writes a
 * starting set straight into the arrays of the user's current character, calls one of these, and
 * then reads the same arrays back. Tactics is set to 0 in the constructor, which fixes the budget
 * at 10 and is what the costs in the tests are counted against.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Ai;

/// <summary>Setting a chip into a slot of the build: the cost budget, moving a chip set elsewhere, condition chips.</summary>
public sealed class ChipPickerRuleTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();
    private readonly UserData _user = new();

    public ChipPickerRuleTests()
    {
        UserData.SetData(_user);
        // TACTICS 0: a budget of 10.
        _user.character_data.ai_status_data.param[4] = 0;
    }

    public void Dispose() => _game.Dispose();

    private ExtensionAiChip Chips => _user.character_data.ex_chip;

    /// <summary>
    /// Writes past the budget check, which lets a test set up a build that PutChip itself would
    /// refuse.
    /// </summary>
    private void Set(int slot, eAiExChip id, float param = 0f)
    {
        Chips.ai_ex_chip_array[slot] = id;
        Chips.ai_ex_chip_param_array[slot] = param;
    }

    [Theory]
    // 9 of 10 in use (5 + 3 + 1); cost-2 chip into an empty slot is over, into the cost-1 slot it fits.
    [InlineData(6, false)]
    [InlineData(2, true)]
    public void The_budget_is_checked_against_what_the_slot_held(int slot, bool accepted)
    {
        Set(0, eAiExChip.ExDash);
        Set(1, eAiExChip.RushAttack);
        Set(2, eAiExChip.RushSlash);
        Assert.Equal(10, _user.character_data.MaxSkillCost());

        // The new total is what counts: 9 + 2 = 11 is refused, while 9 - 1 + 2 = 10 is accepted,
        // so using the budget up exactly is allowed. A refused slot keeps what it held.
        Assert.Equal(accepted, ChangeEquipSkillButton.PutChip(_user.character_data, slot, eAiExChip.Rampage));
        Assert.Equal(accepted ? eAiExChip.Rampage : slot == 2 ? eAiExChip.RushSlash : eAiExChip.None, Chips.ai_ex_chip_array[slot]);
    }

    [Fact]
    public void A_chip_set_elsewhere_moves_with_its_parameter_and_counts_once()
    {
        // 5 + 5 = 10 of 10: a second copy would be over, the move is not.
        Set(0, eAiExChip.ExDash);
        Set(3, eAiExChip.Overclocking, 7f);

        // The cost of the copy in slot 3 must be taken off before the check, and that slot is
        // emptied, parameter included.
        Assert.True(ChangeEquipSkillButton.PutChip(_user.character_data, 9, eAiExChip.Overclocking));
        Assert.Equal((eAiExChip.None, 0f), (Chips.ai_ex_chip_array[3], Chips.ai_ex_chip_param_array[3]));
        Assert.Equal((eAiExChip.Overclocking, 7f), (Chips.ai_ex_chip_array[9], Chips.ai_ex_chip_param_array[9]));
        // Choosing the chip the slot already holds changes nothing.
        Assert.True(ChangeEquipSkillButton.PutChip(_user.character_data, 9, eAiExChip.Overclocking));
        Assert.Equal((eAiExChip.Overclocking, 7f), (Chips.ai_ex_chip_array[9], Chips.ai_ex_chip_param_array[9]));
    }

    [Fact]
    public void A_refused_move_of_a_set_chip_leaves_both_slots_as_they_were()
    {
        // Over the budget already (the budget fell after the chips were set): 18 + 5 of 10.
        Set(0, eAiExChip.PassiveBarrier);
        Set(4, eAiExChip.ExDash, 3f);
        Set(8, eAiExChip.RushSlash);
        // Copies are needed because the arrays are edited in place; a plain reference would always
        // compare equal to itself.
        var before = ((eAiExChip[])Chips.ai_ex_chip_array.Clone(), (float[])Chips.ai_ex_chip_param_array.Clone());

        // The move would drop the cost-1 chip in slot 8 and lower the total from 24 to 23, but 23
        // is still above 10, so it is refused.
        Assert.False(ChangeEquipSkillButton.PutChip(_user.character_data, 8, eAiExChip.ExDash));

        Assert.Equal(before.Item1, Chips.ai_ex_chip_array);
        Assert.Equal(before.Item2, Chips.ai_ex_chip_param_array);
    }

    [Fact]
    public void A_condition_chip_set_elsewhere_gets_a_second_copy_with_the_default_parameter()
    {
        Set(0, eAiExChip.EnemySpeedOver, 18f);
        // Unlike other chips, a condition chip is not moved: the first copy stays with its own 18,
        // and the new one does not inherit it.
        Assert.True(ChangeEquipSkillButton.PutChip(_user.character_data, 4, eAiExChip.EnemySpeedOver));
        Assert.Equal((eAiExChip.EnemySpeedOver, 18f), (Chips.ai_ex_chip_array[0], Chips.ai_ex_chip_param_array[0]));
        // (20 + 5) / 2 in whole numbers.
        Assert.Equal((eAiExChip.EnemySpeedOver, 12f), (Chips.ai_ex_chip_array[4], Chips.ai_ex_chip_param_array[4]));
    }

    [Fact]
    public void The_display_order_puts_the_empty_chip_first_and_the_other_free_chips_last()
    {
        var order = ChangeEquipSkillButton.SortDatas();
        Assert.Equal(eAiExChip.None, order[0].id);
        // The search starts at 1 because the empty chip at index 0 is free as well.
        int firstFree = order.FindIndex(1, d => d.cost == 0);
        Assert.True(firstFree > 0);
        Assert.All(order.Skip(firstFree), d => Assert.Equal(0, d.cost));
        for (int i = 2; i < firstFree; i++)
        {
            var (a, b) = (order[i - 1], order[i]);
            // Cost decides first, since types stay far below 1000: cost 1 with type 12 gives 1012
            // and comes before cost 2 with type 1 at 2001. Equal keys fall back to the lower id.
            Assert.True((int)a.type + 1000 * a.cost < (int)b.type + 1000 * b.cost
                || ((int)a.type + 1000 * a.cost == (int)b.type + 1000 * b.cost && a.id < b.id));
        }
    }

    /// <summary>
    /// The flag belongs to the slot and not to the chip, so after the swap slot 3 is still enabled,
    /// now with the other chip in it.
    /// </summary>
    [Fact]
    public void Swapping_two_slots_exchanges_chips_and_parameters_and_keeps_the_enabled_flags()
    {
        Set(3, eAiExChip.ExDash, 2f);
        Set(12, eAiExChip.EnemyHPOver, 30f);
        Chips.chip_enable[3] = true;
        EquipedSkillButton.Swap(Chips, 3, 12);
        Assert.Equal((eAiExChip.EnemyHPOver, 30f, true), (Chips.ai_ex_chip_array[3], Chips.ai_ex_chip_param_array[3], Chips.chip_enable[3]));
        Assert.Equal((eAiExChip.ExDash, 2f, false), (Chips.ai_ex_chip_array[12], Chips.ai_ex_chip_param_array[12], Chips.chip_enable[12]));
    }
}
