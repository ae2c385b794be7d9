/*
 * Tests the ordinary path of a player's save, together with the new game, the codes, the character
 * slots and the pose list that belong to the record. The setup here serves the whole test class: a
 * host with its own save folder and a writer that works frame by frame. Record is the live
 * singleton that loads fill and saves read, while Game builds separate records to turn into files.
 * A typical test changes the record, saves, steps the host three frames, spoils the live values
 * and loads again.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public sealed partial class SaveLoadTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for every test case, so each one gets
    /// its own host and Dispose ends it.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithSaves().WithSaveWriter().Build();

    public void Dispose() => _game.Dispose();

    private string MainPath => _game.Saves.PathOf(UserData.SaveFileName);

    private string TempPath => MainPath + ISaveFileStore.TempSuffix;

    /// <summary>
    /// Finds copies by the marker anywhere in the name, because more text may follow it. Sorting
    /// makes the result independent of the order in which the folder lists its files.
    /// </summary>
    private string[] BrokenCopies => Directory.GetFiles(_game.Saves.Folder, "*" + UserData.BrokenSuffix + "*").Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>
    /// Asks for the instance on every use, so a test does not hold on to a record from before a
    /// load.
    /// </summary>
    private static UserData Record => UserData.GetInstance();

    /// <summary>A record that holds a game: a new game with an account code, changed as the test needs.</summary>
    internal static UserData Game(Action<UserData>? change = null)
    {
        var r = new UserData();
        r.InitializeData();
        r.InitializeSaveCode();
        change?.Invoke(r);
        return r;
    }

    /// <summary>
    /// Does to the live record what Game does to a separate one. Tests that skip it load into a
    /// record that holds no game yet, and for an empty or broken file that changes the result.
    /// </summary>
    private static void StartGame()
    {
        Record.InitializeData();
        Record.InitializeSaveCode();
    }

    [Fact]
    public void A_saved_record_loads_back_through_the_store()
    {
        StartGame();
        Record.gold = 4321;
        Record.player_name = "セーブ";
        Record.heroine_data.save_character_data[2].name = "スロット3";
        UserData.Save();
        _game.Host.Step(3);

        // Overwrites the live values after the write, so the final check can pass only if the load
        // restored them.
        Record.gold = 1;
        Record.player_name = "";
        UserData.Load();

        Assert.Equal((4321, "セーブ", "スロット3"), (Record.gold, Record.player_name, Record.heroine_data.save_character_data[2].name));
    }

    [Fact]
    public void Two_saves_in_one_frame_write_the_second_three_frames_later()
    {
        // The values 10, 20 and 30 separate the possible mistakes: 10 would mean that the first
        // save won, 30 that the record was read at write time and not when Save was called.
        Record.gold = 10;
        UserData.Save();
        Record.gold = 20;
        UserData.Save();
        Record.gold = 30;

        _game.Host.Step(2);
        // Two frames are not enough, the third writes. Tests that look at the file therefore step
        // three frames or more.
        Assert.False(File.Exists(MainPath));
        _game.Host.Step();
        Assert.Equal(20, RecordJson.FromJson<UserData>(File.ReadAllText(MainPath)).gold);
    }

    [Fact]
    public void A_reload_right_after_a_save_keeps_the_saved_values()
    {
        StartGame();
        Record.gold = 777;
        UserData.Save();
        // No frame has passed since the save. Load has to deal with the waiting write first, or it
        // would miss 777, and afterwards nothing is pending.
        UserData.Load();

        Assert.Equal(777, Record.gold);
        Assert.False(_game.Writer.IsPending);
    }

    [Fact]
    public void A_pending_save_is_written_when_the_writer_goes_away()
    {
        Record.gold = 888;
        UserData.Save();
        // Destroying the writer's owner writes what is still waiting, so quitting within the three
        // frames loses nothing.
        EngineObject.DestroyImmediate(_game.Writer.Owner);

        Assert.Equal(888, RecordJson.FromJson<UserData>(File.ReadAllText(MainPath)).gold);
    }

    [Fact]
    public void A_corrupt_main_file_loads_the_temporary_copy_and_is_kept_aside()
    {
        File.WriteAllText(MainPath, "{\"gold\":");
        File.WriteAllText(TempPath, RecordJson.ToJson(Game(r => (r.gold, r.user_id) = (5555, "abcdefghijkm"))));

        UserData.Load();
        // The second load meets the same corrupt main file, and the single copy below shows that
        // it is not set aside twice.
        UserData.Load();

        Assert.Equal((5555, "abcdefghijkm"), (Record.gold, Record.user_id));
        var kept = Assert.Single(BrokenCopies);
        Assert.StartsWith(UserData.SaveFileName + UserData.BrokenSuffix, kept);
        Assert.Equal("{\"gold\":", File.ReadAllText(Path.Combine(_game.Saves.Folder, kept)));
    }

    /// <summary>
    /// The rows pair different kinds of failure: a wrong value without a game, text that is no
    /// JSON, a wrong root type, cut-off JSON and sections that are null.
    /// </summary>
    [Theory]
    [InlineData("{\"quarity\":0,\"gold\":\"lots\"}", "not json at all")]
    [InlineData("[]", "{\"quarity\":0,")]
    [InlineData("{\"quarity\":0,\"option\":null}", "{\"quarity\":0,\"heroine_data\":null}")]
    public void Both_files_unreadable_start_a_new_game_and_keep_both(string main, string temp)
    {
        // The files that give this value say 0, so Low can survive only if a failed read left the
        // live record untouched.
        Record.quarity = eGameQuarity.Low;
        File.WriteAllText(MainPath, main);
        File.WriteAllText(TempPath, temp);

        UserData.Load();

        // A value the new game leaves alone shows that no failed read got into the record.
        Assert.Equal(eGameQuarity.Low, Record.quarity);
        Assert.Equal(1000, Record.gold);
        Assert.Equal(12, Record.user_id.Length);
        Assert.Equal(2, BrokenCopies.Length);
        Assert.Equal(main, File.ReadAllText(MainPath));
    }

    /// <summary>
    /// With a game already in memory an empty file changes nothing and is not reported. The same
    /// file met without a game starts a new one and tells the player.
    /// </summary>
    [Fact]
    public void An_empty_file_leaves_a_game_in_memory_as_it_is()
    {
        StartGame();
        Record.gold = 42;
        string user = Record.user_id;
        File.WriteAllText(MainPath, "");

        UserData.Load();

        Assert.Equal((42, user), (Record.gold, Record.user_id));
        Assert.Empty(BrokenCopies);
        Assert.Equal(0, SaveNotices.Count);
    }

    [Fact]
    public void No_file_at_all_is_a_new_game()
    {
        UserData.Load();

        var r = Record;
        Assert.Equal((1000, 100, 0, 0), (r.gold, r.cp, r.premiumGold, r.premiumCp));
        Assert.Equal(UserData.StarterParts, r.my_item_equip_list.Select(p => p.id));
        // The lookup by part id must match the owned list; both are sorted because their order may
        // differ.
        Assert.Equal(UserData.StarterParts.Order(), r.my_item_equip_dectionary.Keys.Order());
        Assert.Equal(12, r.user_id.Length);
        Assert.True(SaveCodes.IsCode(r.user_id, SaveCodes.UserIdLength));
        Assert.Equal(("", "", ""), (r.pass, r.FriendCode, r.player_name));
        Assert.Equal((0, 0, 10, 0L), (r.arena_data.arena_rank, r.mission_star, r.mission_star_max, r.next_login));
        Assert.Equal(1, r.option.alias_lv);
        Assert.False(r.dv);
        Assert.Empty(r.pose_save.pose_list);
        var template = Assert.IsType<VarminaDrive.Character.CharacterData>(EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId));
        var slots = r.heroine_data.save_character_data;
        // A slot object used twice would count once here, and an edit to one slot would then show
        // in another.
        Assert.Equal(6, slots.Distinct().Count());
        Assert.All(slots, s =>
        {
            // The slots start from the template's values but must not be the template itself,
            // which belongs to the shared enemy table.
            Assert.NotSame(template, s);
            Assert.Equal(template.id, s.id);
            Assert.Equal(("なまえ", "", "私", "マスター"), (s.label_name, s.name, s.personal_data.first_person, s.personal_data.your_name));
            Assert.Equal(UserData.StarterEquipList, s.equip_list);
            Assert.Equal((20f, 27f, 0f), (s.ai_status_data.best_range_max, s.ai_status_data.good_range_max, s.ai_status_data.best_range_min));
            Assert.All(s.ex_chip.ai_ex_chip_array, c => Assert.Equal(0, (int)c));
        });
        // The equipment lists are equal in content, yet each slot needs its own array, or
        // equipping in one would change the other.
        Assert.NotSame(slots[0].equip_list, slots[1].equip_list);
        // Starting a new game by loading writes nothing; the file appears with the first save.
        Assert.False(File.Exists(MainPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_account_status_of_this_run_survives_a_reload_of_the_same_account_only(bool sameAccount)
    {
        // The two codes are valid but different, so the account is what decides between the cases.
        var file = Game(r => r.user_id = sameAccount ? "abcdefghijkm" : "mkjihgfedcba");
        file.acst.agree = true;
        File.WriteAllText(MainPath, RecordJson.ToJson(file));
        Record.user_id = "abcdefghijkm";
        Record.acst.b = true;
        Record.acst.id = "STOP";

        UserData.Load();

        // The status is taken as a whole. For the same account even agree stays at this run's
        // false although the file says true; for another account all three values come from the
        // file.
        Assert.Equal(sameAccount ? (true, "STOP", false) : (false, "", true), (Record.acst.b, Record.acst.id, Record.acst.agree));
    }

    [Fact]
    public void Codes_are_made_once_and_the_pose_code_follows_the_friend_code()
    {
        var r = new UserData();
        r.InitializeSaveCode();
        r.InitializeFriendCode();
        string user = r.user_id, friend = r.FriendCode;
        // Repeating both calls must change nothing, since the codes identify the player once they
        // have been given out.
        r.InitializeSaveCode();
        r.InitializeFriendCode();

        Assert.Equal((user, friend), (r.user_id, r.FriendCode));
        Assert.True(SaveCodes.IsCode(friend, 8));
        string pose = r.PoseCode();
        Assert.Equal(8, pose.Length);
        Assert.StartsWith(friend[..3], pose);
        // The pose code depends on the friend code alone, so it can be worked out again from it.
        Assert.Equal(pose, SaveCodes.PoseCode(friend));
        Assert.True(SaveCodes.IsCode(pose, 8));
        Assert.Equal(10, UserData.UniqCode("abc").Length);
    }

    /// <summary>
    /// Besides ordinary seeds the rows take both ends of the range. int.MinValue needs care because
    /// its absolute value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(123456789)]
    public void The_seeded_generator_draws_the_classic_subtractive_sequence(int seed)
    {
        // The runtime's seeded Random keeps the same algorithm for compatibility.
        var expected = new System.Random(seed);
        var ours = new SubtractiveRandom(seed);
        for (int i = 0; i < 200; i++) Assert.Equal(expected.Next(), ours.Next());
    }

    [Theory]
    [InlineData("ab", "ab\0cd")]
    [InlineData("abc", "abc\0")]
    public void The_text_hash_stops_at_a_zero_unit(string text, string withZero)
    {
        // "ab\0cd" hashes like "ab": what follows the zero unit is ignored. The second check makes
        // sure that ordinary text at the end does count.
        Assert.Equal(SaveCodes.TextHash(text), SaveCodes.TextHash(withZero));
        Assert.NotEqual(SaveCodes.TextHash(text), SaveCodes.TextHash(text + "x"));
    }

    [Theory]
    [InlineData(0, 3, 10)]
    [InlineData(10, 3, 60)]
    [InlineData(0, 25, 10)]
    public void The_pose_list_is_sized_to_the_pose_slots(int extensions, int before, int expected)
    {
        // Ten extensions raise the slots from 10 to 60. The list is then padded from 3 poses, or
        // cut from 25 when there are no extensions.
        Record.boost_effect.pose_slot = extensions;
        for (int i = 0; i < before; i++) Record.pose_save.pose_list.Add(new Editors.PoseExport { r = i });

        var poses = PoseSaveData.GetInstance();

        Assert.Equal(expected, poses.pose_list.Count);
        // Looks at the last original pose that fits. For 25 poses in 10 slots that is position 9
        // with r = 9, so the cut is at the end and nothing has shifted.
        Assert.Equal(Math.Min(before, expected) - 1, poses.pose_list[Math.Min(before, expected) - 1].r);
    }

    [Fact]
    public void Loading_a_slot_copies_it_into_the_build_in_use()
    {
        var slots = Record.heroine_data.save_character_data;
        slots[4].name = "四番";
        Record.SaveSlot(1);
        Record.LoadSlot(4);

        Assert.Equal("四番", Record.character_data.name);
        // After the load the two slots must still be separate objects with separate equipment, or
        // a change to one build would reach the other.
        Assert.NotSame(slots[4], slots[1]);
        Assert.NotSame(slots[4].equip_list, slots[1].equip_list);
    }
}
