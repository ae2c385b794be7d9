/*
 * Guards the JSON form of the player's save record, which must stay readable from one build to the
 * next. New records are compared with a fixed key list and a golden document, and changed ones are
 * written, read back and compared. RecordJson.Overwrite fills an existing record in place, while
 * FromJson makes a new one. Other tests cover the single live record behind UserData.GetInstance
 * and small rules of its parts, such as slot counts, resets and mixer levels. Field names are the
 * stored keys, odd spellings included, so renaming a field changes the save format.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class SaveRecordJsonTests
{
    // The save document's keys, in the order the save record declares them.
    private static readonly string[] s_userDataKeys =
    [
        "user_id", "pass", "info_ver", "last_friend_code_stage", "last_friend_code_bgm", "hard_menu_enable",
        "hard_arena_enable", "advance_enable", "event_point", "premium_ticket_get_equip", "arena_event_data",
        "heroine_data", "kakashi_hp", "stock_color", "custom_charge", "saveCharacters", "treasure_box_array",
        "my_item_equip_list", "is_low_setting", "traning_point", "gold", "premiumGold", "cp", "premiumCp",
        "premiumPotion", "premiamTicket", "normalTicket", "cp_gift_count", "coin_gift_count",
        "PresentBoxCheckCount", "is_review", "FriendCode", "friend_list", "npc_list", "caution_watched",
        "expression_edit", "acst", "dv", "is_sv", "is_Authenticated", "is_InitializeGame", "arena_data",
        "hard_arena_data", "challenge_arena_data", "monthly_arena_dana", "mission_star", "next_star_start",
        "mission_star_max", "ex_present_box_id", "tutorial_index", "mission_data", "have_chip_list",
        "scenario_clear_data", "next_login", "daily_data", "pose_save", "player_name", "option", "boost_effect",
        "weekly_data", "quarity", "quest_save_data", "correct_quest_add_cp",
        // Ours, after the record's own keys: when the save was written.
        "SavedAt", "home_save_data", "crane_get_item_list",
    ];

    [Fact]
    public void A_new_record_has_the_stored_keys_in_declaration_order()
    {
        using var doc = JsonDocument.Parse(RecordJson.ToJson(new UserData()));
        // Compares as a sequence, so a moved, added, removed or renamed field fails here. Adding a
        // stored field means adding its key at the same place in the list.
        Assert.Equal(s_userDataKeys, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_new_record_matches_the_golden_document()
    {
        var json = RecordJson.ToJson(new UserData());
        // The golden file sits beside this source. Line ends at its end are trimmed, since the
        // record itself is written on one line without any.
        var golden = File.ReadAllText(Path.Combine(Here(), "golden", "user_data_new.json")).TrimEnd('\n', '\r');
        // On a mismatch the actual text is left in the temp folder, so the two documents can be
        // compared or the golden one replaced after an intended change.
        if (json != golden) File.WriteAllText(Path.Combine(Path.GetTempPath(), "user_data_new.actual.json"), json);
        Assert.Equal(golden, json);
        Assert.DoesNotContain('\n', json);
    }

    [Fact]
    public void A_new_record_holds_the_part_defaults()
    {
        using var doc = JsonDocument.Parse(RecordJson.ToJson(new UserData()));
        var root = doc.RootElement;
        Assert.Equal("ユーザー名", root.GetProperty("player_name").GetString());
        Assert.Equal(1200, root.GetProperty("gold").GetInt32());
        Assert.Equal(100, root.GetProperty("cp").GetInt32());
        Assert.Equal(3, root.GetProperty("quarity").GetInt32());
        // The sizes matter as much as the values: code picks entries by index, as use_slot_index
        // does with the six character slots.
        Assert.Equal(6, root.GetProperty("heroine_data").GetProperty("save_character_data").GetArrayLength());
        Assert.Equal(4, root.GetProperty("treasure_box_array").GetArrayLength());
        Assert.Equal(16, root.GetProperty("stock_color").GetArrayLength());
        Assert.Equal(10, root.GetProperty("expression_edit").GetProperty("slot").GetArrayLength());
        Assert.Equal(1, root.GetProperty("arena_data").GetProperty("arena_rank").GetInt32());
        Assert.Equal(1, root.GetProperty("monthly_arena_dana").GetProperty("arena_rank").GetInt32());
        Assert.Equal("{\"r\":0,\"g\":0,\"b\":0,\"a\":0}", root.GetProperty("stock_color")[0].GetRawText());
    }

    [Theory]
    [InlineData("traning_pt_check_base_time")]
    [InlineData("option_id")]
    [InlineData("my_item_equip_dectionary")]
    [InlineData("now_turm")]
    [InlineData("quest_active")]
    [InlineData("friend_list_load")]
    [InlineData("tension")]
    [InlineData("local_brush_count")]
    [InlineData("recoverTime")]
    [InlineData("purge_weight")]
    [InlineData("BodyID")]
    public void Fields_that_are_not_stored_never_reach_the_document(string key)
    {
        // The search covers the whole text, so nested records count too. The opening quote and the
        // colon keep "tension" from matching inside the stored key "heroin_tension".
        Assert.DoesNotContain($"\"{key}\":", RecordJson.ToJson(new UserData()));
    }

    [Fact]
    public void A_partial_document_overwrites_only_its_keys_nested_records_too()
    {
        var live = new UserData();
        // These values differ from the defaults and are absent from the document below, so a
        // nested record that was rebuilt instead of filled in would lose them.
        live.weekly_data.arena.win = 7;
        live.daily_data.battle_count = 3;
        live.heroine_data.heroin_tension.tension = 5;
        live.traning_pt_check_base_time = 1234;
        // Held to show that the same object is filled in, so references taken before a load stay
        // valid.
        var stamina = live.heroine_data.stamina;

        RecordJson.Overwrite(
            """{"gold":5,"daily_data":{"dai_ad_count":1},"heroine_data":{"lv":9,"stamina":{"now_point":3.5}},"unknown_key":1}""",
            live);

        Assert.Equal(5, live.gold);
        // 100 is the default of a new record; a key missing from the document leaves its field as
        // it was. The unknown key is passed over without an exception.
        Assert.Equal(100, live.cp);
        Assert.Equal(7, live.weekly_data.arena.win);
        Assert.Equal(1, live.daily_data.dai_ad_count);
        Assert.Equal(3, live.daily_data.battle_count);
        Assert.Equal(4, live.daily_data.remain_stamina_recover_ad_count);
        Assert.Equal(9, live.heroine_data.lv);
        Assert.Same(stamina, live.heroine_data.stamina);
        Assert.Equal(3.5f, stamina.now_point);
        // recoverTime is never stored, and the two stamina records hold different values, 28800
        // and 14400. They survive because the nested objects are kept.
        Assert.Equal(8 * 3600, stamina.recoverTime);
        Assert.Equal(4 * 3600, live.heroine_data.stamina_recover.recoverTime);
        Assert.Equal(5, live.heroine_data.heroin_tension.tension);
        Assert.Equal(1234, live.traning_pt_check_base_time);
    }

    [Fact]
    public void A_list_in_the_document_replaces_the_whole_list()
    {
        var live = new UserData();
        live.premium_ticket_get_equip.AddRange([1, 2, 3]);
        // Lists and arrays are not merged by index, unlike nested records: [1,2,3] becomes [9],
        // and the array of four boxes shrinks to the one in the document. Its length therefore
        // follows the save and not the default.
        RecordJson.Overwrite("""{"premium_ticket_get_equip":[9],"treasure_box_array":[{"rarity":2}]}""", live);
        Assert.Equal([9], live.premium_ticket_get_equip);
        Assert.Single(live.treasure_box_array);
        Assert.Equal(2, live.treasure_box_array[0].rarity);
    }

    [Fact]
    public void Stored_private_fields_and_subclass_fields_round_trip()
    {
        var record = new UserData();
        var slot = new SaveCharacter { Saved = true };
        slot.CharacterData.slot_name = "A";
        record.saveCharacters.save_slot.Add(slot);
        record.challenge_arena_data.arena_rank = 4;
        record.challenge_arena_data.rule_001 = Battle.ExRule.Rule.PAIN_UP;
        record.have_chip_list.Add(Ai.ExtensionAiChip.eAiExChip.WakeUp);
        // Sets the charge by its stored key "now"; the check on custom_charge.Now further down
        // reads it back after the round trip.
        RecordJson.Overwrite("""{"custom_charge":{"now":42.5},"event_point":{"point_list":[{"event_id":10002,"count":7}]}}""", record);

        var json = RecordJson.ToJson(record);
        // The slot is stored under the short keys "s" and "d", with Saved written as the number 1
        // and not as true.
        Assert.Contains("\"saveCharacters\":{\"save_slot\":[{\"s\":1,\"d\":{", json);
        Assert.Contains("\"challenge_arena_data\":{\"arena_rank\":4,", json);
        // Enums are stored as numbers, WakeUp as 19, so renumbering the enum would change what
        // existing saves mean.
        Assert.Contains("\"have_chip_list\":[19]", json);
        Assert.Contains("\"point_list\":[{\"event_id\":10002,\"count\":7}]", json);

        var copy = RecordJson.FromJson<UserData>(json);
        // Equal text shows that reading and writing agree, but a field missing from both texts
        // would pass unnoticed. The checks on single values after it close that gap.
        Assert.Equal(json, RecordJson.ToJson(copy));
        Assert.True(copy.saveCharacters.save_slot[0].Saved);
        Assert.Equal("A", copy.saveCharacters.save_slot[0].CharacterData.slot_name);
        Assert.Equal(42.5f, copy.custom_charge.Now);
        Assert.Equal(Battle.ExRule.Rule.PAIN_UP, copy.challenge_arena_data.rule_001);
    }

    [Fact]
    public void The_live_record_is_one_object_and_its_current_build_is_the_slot_itself()
    {
        using var host = new TestHost();
        var record = UserData.GetInstance();
        Assert.Same(record, UserData.GetInstance());
        record.heroine_data.use_slot_index = 2;
        // character_data follows use_slot_index and gives the slot object itself, so editing the
        // current build edits the saved slot with no copying back.
        Assert.Same(record.heroine_data.save_character_data[2], record.character_data);
        Assert.Equal(1200, record.gold);
        Assert.Equal(eMasterOptionSetID.SHOOTER, record.OptionID);

        var other = new UserData();
        // Swaps the live record for another object. A reference taken earlier, like record here,
        // then points to a record no longer in use, so callers should ask GetInstance again.
        UserData.SetData(other);
        Assert.Same(other, UserData.GetInstance());
    }

    /// <summary>
    /// The second case has text where a number belongs: the stored default is refused with an
    /// error, and the record starts from the built-in 1200 gold.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":777}", 777, false)]
    [InlineData("{\"gold\":\"lots\"}", 1200, true)]
    public void The_first_record_comes_from_the_stored_default_record_when_it_can_be_read(string stored, int gold, bool error)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "Data"));
        File.WriteAllText(Path.Combine(host.DataFolder, "Data", "UserData.json"), stored);
        // Must be set before the first GetInstance, which creates the live record and keeps it.
        Content.AssetRoot = host.DataFolder;
        Assert.Equal(gold, UserData.GetInstance().gold);
        Assert.Equal(error, log.Errors.Any());
        // Neither document mentions heroine_data, so the six slots come from the defaults in both
        // cases.
        Assert.Equal(6, UserData.GetInstance().heroine_data.save_character_data.Length);
    }

    /// <summary>
    /// The base is 3 slots, or 6 with the boost, and each plus adds 3 more: without the boost 3 + 2
    /// × 3 = 9, with it 6 + 8 × 3 = 30.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3)]
    [InlineData(true, 0, 6)]
    [InlineData(false, 2, 9)]
    [InlineData(true, 8, 30)]
    public void SlotNum_counts_build_save_slots(bool slotBoost, int plus, int expected)
    {
        var boost = new BoostEffect { slot_boost = slotBoost, slot_boost_plus = plus };
        Assert.Equal(expected, boost.SlotNum());
    }

    [Fact]
    public void BoostEffect_reset_clears_every_field_and_the_pose_cap_is_ten()
    {
        var boost = new BoostEffect { stamina_boost = true, pose_slot = 10, heroin_edit_slot = 3, friend_boost_plus = 1 };
        Assert.True(boost.IsPoseMax);
        boost.Reset();
        // Comparing the JSON with that of a new object covers every stored field, including ones
        // added later that Reset might forget.
        Assert.Equal(RecordJson.ToJson(new BoostEffect()), RecordJson.ToJson(boost));
        Assert.False(boost.IsPoseMax);
    }

    [Fact]
    public void WeeklyArena_reset_keeps_the_course_and_the_last_week()
    {
        var arena = new WeeklyData.WeeklyArena { win = 4, mode = 2, remain_revenge = 0, revenge_id = 55, score = 900, last_week = 300, hyper_mode = 40f };
        arena.Reset();
        // Reset does not mean zero everywhere: remain_revenge goes back to 3 and hyper_mode to
        // 100, while mode 2 and last_week 300 are carried over.
        Assert.Equal((0, 2, 3, 0, 0, 300, 100f),
            (arena.win, arena.mode, arena.remain_revenge, arena.revenge_id, arena.score, arena.last_week, arena.hyper_mode));
    }

    /// <summary>
    /// All rows fit gain × volume^(1/8) − 80. Full volume with gain 77 gives 77 − 80 = −3, volume 0
    /// gives −80 whatever the gain, and 2^-8 with gain 80 gives 40 − 80 = −40.
    /// </summary>
    [Theory]
    [InlineData(1f, 77f, -3f)]
    [InlineData(1f, 65f, -15f)]
    [InlineData(1f, 73f, -7f)]
    [InlineData(1f, 80f, 0f)]
    [InlineData(0f, 77f, -80f)]
    [InlineData(0.00390625f, 80f, -40f)] // 2^-8: its eighth root is one half
    public void Mixer_levels_follow_the_eighth_root_of_the_volume(float volume, float gain, float expected)
    {
        Assert.Equal(expected, OptionData.MixerDecibels(volume, gain), 4);
    }

    [Fact]
    public void Mixer_parameters_take_their_volumes()
    {
        var option = new OptionData { volume_bgm = 0.1f, volume_se = 0.2f, volume_voice = 0.3f };
        // SE_VOL and SYSTEM_VOL both read volume_se, so one setting drives two mixer parameters.
        // The comparison also fixes their order.
        Assert.Equal(
            [("BGM_VOL", 0.1f), ("SE_VOL", 0.2f), ("SYSTEM_VOL", 0.2f), ("VOICE_VOL", 0.3f)],
            OptionData.MixerParameters.Select(p => (p.Name, p.Volume(option))));
    }

    /// <summary>
    /// The compiler fills in path with this source file's location at the call, so golden is found
    /// in the source tree and not in the build output. The sources must still be at that place when
    /// the tests run.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
