/*
 * Checks the 36-slot chip list a character takes into battle: how it is built from the stored set
 * and the worn equipment, how conditions switch its slots on and off, and how it answers queries.
 * Chips, parameters and enabled flags live in three arrays that share one slot index. A new list
 * has its flags off, so tests call UpdateEnable, or set the flags by hand, before they expect a
 * chip to be enabled. The remaining tests cover cloning, the JSON form and allocation in per-frame
 * use.
 */
using System.Text.Json;
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.BattleAi;

public sealed class ChipListTests : IDisposable
{
    /// <summary>
    /// The parts overlap on purpose: 1 and 2 share a main chip, 2 has as its sub chip what 3 has as
    /// its main chip, and 5 has a main chip that is kept out of the list. Part 0 sets no chip.
    /// </summary>
    private readonly GameHost _game = GameHost.Create()
        .WithEquip(
            new EquipBase { id = 0 },
            new EquipBase { id = 1, ex_chip = eAiExChip.MarshallPower, sub_ex_chip = eAiExChip.Protection },
            new EquipBase { id = 2, ex_chip = eAiExChip.MarshallPower, sub_ex_chip = eAiExChip.Rampage },
            new EquipBase { id = 3, ex_chip = eAiExChip.Rampage, sub_ex_chip = eAiExChip.HP_Boost },
            new EquipBase { id = 4, ex_chip = eAiExChip.WakeUp },
            new EquipBase { id = 5, ex_chip = eAiExChip.Buff_Fire, sub_ex_chip = eAiExChip.SkyEnemy })
        .Build();

    public void Dispose() => _game.Dispose();

    /// <summary>Fails the condition chips it is told to.</summary>
    private sealed class Conditions(params eAiExChip[] failing) : IChipCondition
    {
        public List<(eAiExChip, float)> Asked { get; } = new();

        /// <summary>
        /// Notes the question before answering, so a test can check which chips were asked about,
        /// in what order and with which parameter.
        /// </summary>
        public bool IsEnable(eAiExChip condition, float value)
        {
            Asked.Add((condition, value));
            return Array.IndexOf(failing, condition) < 0;
        }
    }

    /// <summary>
    /// Positions not given keep the default of a new CharacterData. The order of the arguments
    /// matters, since chips are placed in equip order.
    /// </summary>
    private static CharacterData Wearing(params int[] equip)
    {
        var c = new CharacterData();
        for (int i = 0; i < equip.Length; i++) c.equip_list[i] = equip[i];
        return c;
    }

    /// <summary>
    /// Slots 0 to 15 hold the stored set and equipment chips follow from 16. Main chips of parts 4,
    /// 1, 2, 3 come first, then their sub chips. A chip already in the list is skipped, except that
    /// MarshallPower as a main chip is added for each part that has it.
    /// </summary>
    [Fact]
    public void The_battle_list_holds_the_stored_set_then_main_chips_then_sub_chips_each_once()
    {
        var c = Wearing(4, 1, 2, 3, 0);
        c.ex_chip.ai_ex_chip_array[0] = eAiExChip.WakeUp;
        c.ex_chip.ai_ex_chip_array[5] = eAiExChip.Rotation;
        c.ex_chip.ai_ex_chip_param_array[5] = 40f;

        var list = new ExtensionAiChip(c);

        Assert.Equal(36, list.ai_ex_chip_array.Length);
        Assert.Equal(36, list.ai_ex_chip_param_array.Length);
        Assert.Equal(36, list.chip_enable.Length);
        Assert.Equal(40f, list.ai_ex_chip_param_array[5]);
        // WakeUp is already stored; MarshallPower once per part; Rampage placed as a main chip, not again as a sub.
        Assert.Equal([eAiExChip.MarshallPower, eAiExChip.MarshallPower, eAiExChip.Rampage, eAiExChip.Protection, eAiExChip.HP_Boost, eAiExChip.None],
            list.ai_ex_chip_array.Skip(16).Take(6));
        Assert.Equal((2, 1, 1), (list.SetCount(eAiExChip.MarshallPower), list.SetCount(eAiExChip.Rampage), list.SetCount(eAiExChip.WakeUp)));
        Assert.All(list.ai_ex_chip_param_array.Skip(16), p => Assert.Equal(0f, p));
        // Building the list enables nothing; the flags wait for UpdateEnable.
        Assert.False(list.chip_enable[0]);
    }

    /// <summary>
    /// A stored chip without a row is dropped together with its parameter, so slot 2 reads 0 and
    /// not 3. A dropped equipment chip uses up no slot, which is why SkyEnemy lands in 16, the
    /// first one.
    /// </summary>
    [Fact]
    public void Ids_without_a_table_row_stay_out_of_the_battle_list()
    {
        var c = Wearing(5);
        c.ex_chip.ai_ex_chip_array[2] = eAiExChip.Buff_Hold;
        c.ex_chip.ai_ex_chip_param_array[2] = 3f;

        var list = new ExtensionAiChip(c);

        Assert.False(list.IsSet(eAiExChip.Buff_Hold));
        Assert.False(list.IsSet(eAiExChip.Buff_Fire));
        Assert.Equal(0f, list.ai_ex_chip_param_array[2]);
        Assert.Equal(eAiExChip.SkyEnemy, list.ai_ex_chip_array[16]);
    }

    [Fact]
    public void A_failing_condition_switches_off_its_row_of_four_only()
    {
        var c = Wearing();
        c.ex_chip.ai_ex_chip_array[5] = eAiExChip.MineHPOver;
        c.ex_chip.ai_ex_chip_param_array[5] = 50f;
        c.ex_chip.ai_ex_chip_array[6] = eAiExChip.Rampage;
        c.ex_chip.ai_ex_chip_array[9] = eAiExChip.WaveStop;
        var list = new ExtensionAiChip(c);
        // Without a condition source every slot is switched on, empty ones included.
        list.UpdateEnable(null);
        Assert.All(list.chip_enable, Assert.True);

        var conditions = new Conditions(eAiExChip.MineHPOver);
        list.UpdateEnable(conditions);

        // The failing chip in slot 5 turns off slots 4 to 7, itself included. Rampage in slot 6 is
        // therefore still set but not enabled, while the row of WaveStop, slots 8 to 11, stays on.
        Assert.Equal(Enumerable.Range(0, 36).Select(i => i < 4 || i > 7), list.chip_enable);
        Assert.False(list.IsEnable(eAiExChip.Rampage));
        Assert.True(list.IsSet(eAiExChip.Rampage));
        // Only condition chips are asked, with their slot's parameter.
        Assert.Equal([(eAiExChip.MineHPOver, 50f), (eAiExChip.WaveStop, 0f)], conditions.Asked);
    }

    /// <summary>
    /// The two copies differ in flag and parameter, so the answers show which slot was read: slot
    /// 3, disabled and with 20, wins over the enabled slot 7.
    /// </summary>
    [Fact]
    public void Queries_read_the_lowest_slot_and_delete_empties_every_slot()
    {
        var list = new ExtensionAiChip();
        list.ai_ex_chip_array[3] = eAiExChip.Rotation;
        list.ai_ex_chip_param_array[3] = 20f;
        list.chip_enable[3] = false;
        list.ai_ex_chip_array[7] = eAiExChip.Rotation;
        list.ai_ex_chip_param_array[7] = 80f;
        list.chip_enable[7] = true;

        Assert.Equal((false, 20f, 2), (list.IsEnable(eAiExChip.Rotation), list.GetChipParam(eAiExChip.Rotation), list.SetCount(eAiExChip.Rotation)));
        // A chip that isn't in the list reads as disabled with parameter 0.
        Assert.Equal((false, 0f), (list.IsEnable(eAiExChip.Panic), list.GetChipParam(eAiExChip.Panic)));

        list.DeleteSkill(eAiExChip.Rotation);
        Assert.False(list.IsSet(eAiExChip.Rotation));
        // Deleting clears the id only. The old parameter stays behind in the slot, so a parameter
        // means nothing without checking the chip beside it.
        Assert.Equal((eAiExChip.None, 80f), (list.ai_ex_chip_array[7], list.ai_ex_chip_param_array[7]));
    }

    /// <summary>
    /// Panic counts up to and including 20 seconds after the hit, Rampage at any time, and an empty
    /// list never.
    /// </summary>
    [Theory]
    [InlineData(eAiExChip.Panic, 20.0f, true)]
    [InlineData(eAiExChip.Panic, 20.01f, false)]
    [InlineData(eAiExChip.Rampage, 999f, true)]
    [InlineData(eAiExChip.None, 0f, false)]
    public void Rampage_or_panic_soon_after_a_melee_hit(eAiExChip chip, float sinceHit, bool rampage)
    {
        var list = new ExtensionAiChip();
        list.ai_ex_chip_array[0] = chip;
        // The flags start out false, so the chip has to be switched on before the query.
        list.UpdateEnable(null);
        Assert.Equal(rampage, list.IsRampage(sinceHit));
    }

    /// <summary>
    /// All three arrays must be copied; sharing just one would let an edit of the clone reach the
    /// source.
    /// </summary>
    [Fact]
    public void A_clone_can_be_edited_without_changing_its_source()
    {
        var list = new ExtensionAiChip();
        list.ai_ex_chip_array[0] = eAiExChip.Rampage;
        var copy = list.Clone();
        copy.ai_ex_chip_array[0] = eAiExChip.Panic;
        copy.ai_ex_chip_param_array[0] = 5f;
        copy.chip_enable[0] = true;
        Assert.Equal((eAiExChip.Rampage, 0f, false), (list.ai_ex_chip_array[0], list.ai_ex_chip_param_array[0], list.chip_enable[0]));
    }

    /// <summary>
    /// Names and their order are compared exactly, so renaming or reordering a field breaks this
    /// test as it would change the stored form. Chip ids are written as numbers: MarshallPower is
    /// 100026.
    /// </summary>
    [Fact]
    public void Chip_and_ai_records_round_trip_through_json_under_their_field_names()
    {
        var chips = new ExtensionAiChip();
        chips.ai_ex_chip_array[1] = eAiExChip.MarshallPower;
        chips.ai_ex_chip_param_array[1] = 12.5f;
        chips.chip_enable[1] = true;
        var level = new AiLevel { base_param_list = [1f, 2f, 3f, 4f, 5.5f], param_list = [20f, 21f, 22f, 23f, 24.25f] };
        var status = new AiStatusData { param = [1, 2, 3, 4, 5, 6], preset_range_type = ePresetRange.Long, fix_range_rate = 0.5f };

        using (var doc = JsonDocument.Parse(RecordJson.ToJson(chips)))
        {
            Assert.Equal(["ai_ex_chip_array", "ai_ex_chip_param_array", "chip_enable"], doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal(100026, doc.RootElement.GetProperty("ai_ex_chip_array")[1].GetInt32());
            Assert.True(doc.RootElement.GetProperty("chip_enable")[1].GetBoolean());
        }
        using (var doc = JsonDocument.Parse(RecordJson.ToJson(level)))
            Assert.Equal(["base_param_list", "param_list"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        using (var doc = JsonDocument.Parse(RecordJson.ToJson(status)))
            Assert.Equal(["param", "preset_range_type", "fix_range_rate", "best_range_min", "best_range_max", "good_range_min", "good_range_max"],
                doc.RootElement.EnumerateObject().Select(p => p.Name));

        // Comparing the JSON before and after covers each written field without needing equality
        // on the records.
        Assert.Equal(RecordJson.ToJson(chips), RecordJson.ToJson(RecordJson.FromJson<ExtensionAiChip>(RecordJson.ToJson(chips))));
        Assert.Equal(RecordJson.ToJson(level), RecordJson.ToJson(RecordJson.FromJson<AiLevel>(RecordJson.ToJson(level))));
        Assert.Equal(RecordJson.ToJson(status), RecordJson.ToJson(RecordJson.FromJson<AiStatusData>(RecordJson.ToJson(status))));
    }

    private sealed class AllPass : IChipCondition
    {
        /// <summary>
        /// Zero has to pass, because the condition chip in the test below is stored without a
        /// parameter.
        /// </summary>
        public bool IsEnable(eAiExChip condition, float value) => value >= 0f;
    }

    [Fact]
    public void Per_frame_chip_queries_allocate_nothing()
    {
        var c = Wearing(1, 2, 3);
        c.ex_chip.ai_ex_chip_array[1] = eAiExChip.MineHPOver;
        var list = new ExtensionAiChip(c);
        IChipCondition conditions = new AllPass();
        // Runs the calls once before measuring, so that one-time start-up work is not counted
        // against the frames.
        list.UpdateEnable(conditions);
        list.IsEnable(eAiExChip.Rampage);

        bool any = false;
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int frame = 0; frame < 100; frame++)
            {
                list.UpdateEnable(conditions);
                // The single bars evaluate both sides, so each query runs in each frame even once
                // the result is true.
                any |= list.IsEnable(eAiExChip.Rampage) | list.IsSet(eAiExChip.Panic) | list.IsRampage(frame);
                any |= list.GetChipParam(eAiExChip.MarshallPower) > 0f | list.SetCount(eAiExChip.MarshallPower) > 2;
            }
        }));
        // Rampage comes from part 3 and is enabled, so this confirms the measured loop did real
        // queries.
        Assert.True(any);
    }
}
