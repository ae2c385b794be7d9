/*
 * Checks the developer tools that report on the game's master tables by writing to the log: table
 * comparisons for equipment and weapons, gift listings, the monthly lineup and the wave check. A
 * test builds a host, installs small tables or hands them to the tool, starts a LogCapture and
 * runs the tool, either by raising its flag and stepping a frame or by a direct call. The expected
 * lines are compared to the character, so padding, order and log level are part of what is fixed
 * here. The lineup tests look at the returned parts as well, because a month's draw must be
 * repeatable.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class DataLoggerTests
{
    /// <summary>
    /// The full-width space that pads names. It is as wide as a Japanese character, so the columns
    /// after Japanese names line up.
    /// </summary>
    private const string Ideo = "\u3000";

    /// <summary>
    /// Two calls with the same arguments give equal rows with separate weapon_id arrays, so a
    /// change to one side's array does not reach the other. The change runs last and overrides the
    /// defaults.
    /// </summary>
    private static EquipBase Equip(int id, string name, Action<EquipBase>? change = null)
    {
        var row = new EquipBase { id = id, name = name, hp = 1f, unlock_arena_rank = 3, weapon_id = [10, 0, 0, 0], model_name = "m" };
        change?.Invoke(row);
        return row;
    }

    private static List<LogEntry> RunEquip(EquipBase[] now, EquipBase[] old)
    {
        using var game = GameHost.Create().Build();
        var check = new SceneObject("check").AddComponent<CheckEquipUpdate>();
        check.now = new EquipBaseList2 { equip_base_list = [.. now] };
        check.old = new EquipBaseList2 { equip_base_list = [.. old] };
        // The flag works as a button: the next step runs the comparison and lowers it again, which
        // the assertion below checks.
        check.chack = true;
        // Capturing starts after the host is built, so its start-up messages stay out of the
        // entries.
        using var log = new LogCapture();
        game.Host.Step();
        Assert.False(check.chack);
        return log.Entries;
    }

    /// <summary>
    /// Both columns are ten characters wide. "EID7" gets six plain spaces; "ABC" gets seven
    /// full-width ones and "装甲" eight, while the eleven-letter name gets none and is not cut.
    /// Weapon slots are numbered from one, so index 3 is printed as W_004.
    /// </summary>
    public static TheoryData<string, Action<EquipBase>, string> FieldChanges => new()
    {
        { "ABC", r => r.boost = 5f, "EID7      ABC" + string.Concat(Enumerable.Repeat(Ideo, 7)) + "\tEN 0⇒5" },
        { "ABC", r => r.hp = 1.5f, "EID7      ABC" + string.Concat(Enumerable.Repeat(Ideo, 7)) + "\tHP 1⇒1.5" },
        { "ABC", r => r.ex_chip = ExtensionAiChip.eAiExChip.SpeedUp, "EID7      ABC" + string.Concat(Enumerable.Repeat(Ideo, 7)) + "\tSKILL None⇒SpeedUp" },
        { "ABC", r => r.weapon_id[3] = 44, "EID7      ABC" + string.Concat(Enumerable.Repeat(Ideo, 7)) + "\tW_004 0⇒44" },
        { "ABCDEFGHIJK", r => r.model_name = "n", "EID7      ABCDEFGHIJK\tModel m⇒n" },
        { "装甲", r => r.unlock_arena_rank = 100, "EID7      装甲" + string.Concat(Enumerable.Repeat(Ideo, 8)) + "\tRANK 3⇒100" },
    };

    [Theory]
    [MemberData(nameof(FieldChanges))]
    public void A_changed_equipment_field_is_one_warning_line_with_padded_columns(string name, Action<EquipBase> change, string line)
    {
        var entries = RunEquip([Equip(7, name, change)], [Equip(7, name)]);
        var entry = Assert.Single(entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal(line, entry.Message);
    }

    [Fact]
    public void Identical_tables_log_nothing_and_a_long_id_gets_no_spaces()
    {
        Assert.Empty(RunEquip([Equip(7, "A"), Equip(8, "B")], [Equip(7, "A"), Equip(8, "B")]));
        // "EID12345678" is already eleven characters, so no space separates it from the name, and
        // a ten-letter name fills its column exactly.
        var entry = Assert.Single(RunEquip([Equip(12345678, "ABCDEFGHIJ", r => r.hp = 2f)], [Equip(12345678, "ABCDEFGHIJ")]));
        Assert.Equal("EID12345678ABCDEFGHIJ\tHP 1⇒2", entry.Message);
    }

    [Fact]
    public void New_and_lost_equipment_rows_are_listed_after_the_changes_and_repeated_ids_meet_the_first_old_row()
    {
        // Both new rows with id 2 are compared with the first old row, whose hp is 1. That is why
        // the second reports 1⇒3 although an old row with hp 3 exists.
        var entries = RunEquip(
            [Equip(1, "新", r => r.unlock_arena_rank = 9), Equip(2, "X", r => r.hp = 2f), Equip(2, "X", r => r.hp = 3f)],
            [Equip(2, "X"), Equip(2, "X", r => r.hp = 3f), Equip(5, "旧")]);
        // The changes come first, then new rows as information, then lost rows as errors. Row 5
        // shows rank 3 because that is the helper's default.
        Assert.Equal(
        [
            (LogLevel.Warning, "EID2      X" + string.Concat(Enumerable.Repeat(Ideo, 9)) + "\tHP 1⇒2"),
            (LogLevel.Warning, "EID2      X" + string.Concat(Enumerable.Repeat(Ideo, 9)) + "\tHP 1⇒3"),
            (LogLevel.Info, "WID：1/新 Is New Equip" + Ideo + "Rank9"),
            (LogLevel.Error, "WID：5/旧 Is LOST Equip" + Ideo + "Rank3"),
        ], entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void Weapon_changes_compare_the_attack_count_twice_and_lost_weapons_are_info()
    {
        using var game = GameHost.Create().Build();
        var check = new SceneObject("check").AddComponent<CheckWeaponUpdate>();
        check.now = new WeaponBaseList2 { weapon_base_list = [new WeaponBase { id = 3, name = "ライフル", attack_count = 2, hyper_homing = true }, new WeaponBase { id = 4, name = "N" }] };
        check.old = new WeaponBaseList2 { weapon_base_list = [new WeaponBase { id = 3, name = "ライフル" }, new WeaponBase { id = 9, name = "L" }] };
        using var log = new LogCapture();
        // Check is called directly, so no frame has to pass between the capture and the
        // comparison.
        check.Check();
        string head = "WID3      ライフル" + string.Concat(Enumerable.Repeat(Ideo, 6));
        // One changed attack_count gives two lines under different labels, and both are expected.
        // A lost weapon is logged as information, whereas lost equipment is an error.
        Assert.Equal(
        [
            (LogLevel.Warning, head + "\tATK-COUNT 1⇒2"),
            (LogLevel.Warning, head + "\tCount 1⇒2"),
            (LogLevel.Warning, head + "\tHyperHoming False⇒True"),
            (LogLevel.Info, "WID：4/N Is New Weapon"),
            (LogLevel.Info, "WID：9/L Is LOST Weapon"),
        ], log.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void Gift_listings_name_each_part_under_its_first_campaign_and_skip_parts_the_table_lacks()
    {
        using var game = GameHost.Create().WithEquip(Equip(1, "剣"), Equip(2, "盾")).Build();
        // Part 1 is offered in all three campaigns, part 2 only in the last, and part 404 is not
        // in the equipment table.
        MasterTable<EventShopData>.Install(new EventShopData
        {
            eventShopDetailList =
            [
                new() { event_id = 90000, equip_id = 1 }, new() { event_id = 90000, equip_id = 404 },
                new() { event_id = 90001, equip_id = 1 }, new() { event_id = 90002, equip_id = 2 }, new() { event_id = 90002, equip_id = 1 },
            ],
        });
        var check = new SceneObject("gift").AddComponent<GiftCheck>();
        var history = check.Owner.AddComponent<GiftHistory>();
        using var log = new LogCapture();
        check.check = true;
        game.Host.Step();
        var infos = log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        // Part 1 is named under 90000 and not again, so 90001 has an empty listing and 90002 names
        // only part 2. Only the first six messages are compared; later ones may follow.
        Assert.Equal(["90000", "剣\n", "90001", "", "90002", "盾\n"], infos.Take(6));
        Assert.Contains(log.Errors, e => e.Contains("404", StringComparison.Ordinal));

        // The earlier entries are dropped so that the history tool's lines are counted from the
        // start.
        log.Entries.Clear();
        history.check = true;
        game.Host.Step();
        Assert.Equal(["剣\n", "", "盾\n"], log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).Take(3));
    }

    // Two parts in each band, so the pick shows which of them the draw chose.
    private static EquipBase[] Bands()
    {
        var rows = new List<EquipBase>();
        for (int rank = 20; rank <= 98; rank++)
        {
            // Every fourth rank is left out, starting with 23, which leaves bands of three ranks:
            // 20 to 22, 24 to 26, and so on up to 96 to 98. Two rows per rank make six candidates
            // in a band.
            if ((rank - 20) % 4 == 3) continue;
            // The id is ten times the rank, plus one for the leg part, so rank 21 gives 210 and
            // 211 and a picked id tells both rank and part.
            rows.Add(new EquipBase { id = rank * 10, name = "p" + rank, unlock_arena_rank = rank, equip_position = EquipPosition.Head });
            rows.Add(new EquipBase { id = rank * 10 + 1, name = "q" + rank, unlock_arena_rank = rank, equip_position = EquipPosition.Leg });
        }
        return [.. rows];
    }

    [Fact]
    public void The_lineup_for_a_month_is_the_same_on_every_run_and_changes_with_the_month()
    {
        using var game = GameHost.Create().WithEquip(Bands()).Build();
        var first = LineupChoice.Pick(201310);
        Assert.Equal(LineupChoice.SlotCount, first.Count);
        // Slot i draws from its own band: slot 0 from ranks 20 to 22, slot 2 from 28 to 30. The
        // results come back in slot order.
        for (int i = 0; i < first.Count; i++) Assert.InRange(first[i].unlock_arena_rank, 20 + 4 * i, 22 + 4 * i);
        // Pinned for the shipped salt: a change of salt, hash or generator shows here.
        Assert.StartsWith("Head:210:p21\nLeg:251:q25\nHead:300:p30\n", LineupChoice.Lines(first), StringComparison.Ordinal);
        Assert.Equal(LineupChoice.Lines(first), LineupChoice.Lines(LineupChoice.Pick(201310)));
        Assert.NotEqual(LineupChoice.Lines(first), LineupChoice.Lines(LineupChoice.Pick(201311)));
    }

    [Fact]
    public void A_band_without_parts_leaves_its_slot_out_and_keeps_the_other_draws()
    {
        var rows = Bands();
        using var game = GameHost.Create().WithEquip(rows).Build();
        var full = LineupChoice.Pick(201310);
        // Keeping ranks above 23 empties only the first band. The table is replaced after the full
        // pick, so both picks use the same month but different tables.
        MasterTable<EquipBaseList2>.Install(new EquipBaseList2 { equip_base_list = [.. rows.Where(r => r.unlock_arena_rank > 23)] });
        using var log = new LogCapture();
        var gap = LineupChoice.Pick(201310);
        // The later slots must match the full pick one for one. An empty band therefore must not
        // shift the draws of the bands after it.
        Assert.Equal(full.Skip(1).Select(r => r.id), gap.Select(r => r.id));
        Assert.Contains(log.Warnings, w => w.Contains("slot 0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wave_check_flags_each_repeat_and_counts_every_wave()
    {
        using var game = GameHost.Create().Build();
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = [new CharacterData { id = 1, name = "甲" }, new CharacterData { id = 2, name = "乙" }] });
        // Enemy 1 stands in three waves. The first is not a repeat, so two errors are expected,
        // while the listing and the total still count all four waves.
        var waves = new List<QuestData.QuestWaveData> { new() { enemy_id = 1 }, new() { enemy_id = 2 }, new() { enemy_id = 1 }, new() { enemy_id = 1 } };
        MasterTable<QuestData>.Install(new QuestData { quest_data_list = [new() { quest_id = 5, stage_id = 2, stage_name = "面", wave_data_list = waves }] });
        var check = new SceneObject("quest").AddComponent<RandomQuestCheck>();
        check.scenario_id = 5;
        check.stage_id = 2;
        using var log = new LogCapture();
        check.Check();
        Assert.Equal(["甲が複数います", "甲が複数います"], log.Errors);
        Assert.Equal(["面", "甲\n乙\n甲\n甲\n", "合計4人"], log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
        // These two rates give a fixed count whatever numbers are drawn: none of fifty at 0, and
        // all fifty at 1.5.
        Assert.Equal(0, RandomQuestCheck.Trial(50, 0f));
        Assert.Equal(50, RandomQuestCheck.Trial(50, 1.5f));
    }
}
