/*
 * Covers loads from broken, incomplete or missing save files and writes that cannot reach the
 * disk. The tests build a valid game as JSON, spoil one place in it, put it in the save folder and
 * load, then compare the live record, the waiting notice and the copies set aside. For failed
 * writes, a folder at the temporary copy's path blocks the writer until it is deleted. Saves reach
 * the disk only as the host steps frames or when the writer is destroyed, so the tests do one or
 * the other before they look at the file.
 */
using System.Text.Json.Nodes;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

/// <summary>What a player's save survives: files a crash or a bad disk leaves, values that do not fit, failed writes.</summary>
public sealed partial class SaveLoadTests
{
    private static string GameJson(Action<UserData>? change = null) => RecordJson.ToJson(Game(change));

    /// <summary>The JSON of a game with one value replaced (or removed, for a null <paramref name="value"/> and no index).</summary>
    private static string Edited(string path, JsonNode? value, bool remove = false)
    {
        // The name marks this file, so a test can tell whether the record came from it.
        var doc = JsonNode.Parse(GameJson(r => r.player_name = "ファイルの名前"))!;
        var keys = path.Split('.');
        JsonNode node = doc;
        // Only the last key is written to; the ones before it, list positions included, are just
        // followed.
        foreach (var key in keys[..^1]) node = Step(node, key);
        string last = keys[^1];
        // For "my_item_equip_list[1]" the text before the bracket names the list and the number
        // inside picks the entry to overwrite. A null value is stored as a JSON null, so the list
        // keeps its length.
        if (last.EndsWith(']'))
        {
            int open = last.IndexOf('[');
            var array = node[last[..open]]!.AsArray();
            array[int.Parse(last[(open + 1)..^1])] = value;
        }
        else if (remove) node.AsObject().Remove(last);
        else node[last] = value;
        return doc.ToJsonString();
    }

    /// <summary>
    /// Follows one key of a path. "save_character_data[2]" gives the entry at position 2 of that
    /// list, and a key without a bracket gives the property itself. A name that does not exist
    /// throws.
    /// </summary>
    private static JsonNode Step(JsonNode node, string key)
    {
        int open = key.IndexOf('[');
        return open < 0 ? node[key]! : node[key[..open]]![int.Parse(key[(open + 1)..^1])]!;
    }

    /// <summary>
    /// Fails when no notice or more than one is waiting, so reading it also checks the count.
    /// </summary>
    private static string OnlyNotice => Assert.Single(SaveNotices.Waiting);

    /// <summary>
    /// The rows run from an empty file over cut-off JSON to JSON that parses but holds no game. The
    /// last one shows that being readable is not enough: its gold of 7 is passed over for the
    /// copy's 5555.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{}")]
    [InlineData("{\"gold\":")]
    [InlineData("{\"gold\":7}")]
    public void A_main_file_a_crash_or_power_cut_leaves_gives_way_to_the_temporary_copy(string main)
    {
        File.WriteAllText(MainPath, main);
        File.WriteAllText(TempPath, GameJson(r => r.gold = 5555));

        UserData.Load();

        Assert.Equal(5555, Record.gold);
        Assert.True(Record.HoldsGame);
        // Blank text counts as empty, which selects the other wording and means there is no
        // content to set aside.
        bool empty = main.Trim().Length == 0;
        Assert.StartsWith(empty ? "セーブデータが空だったため、一時ファイルから復元しました。" : "セーブデータが読み込めなかったため、一時ファイルから復元しました。", OnlyNotice);
        // What had content is kept aside, and the dialog says where.
        if (main.Trim().Length > 0) Assert.Contains(_game.Saves.Folder, OnlyNotice);
        Assert.Equal(main.Trim().Length > 0 ? 1 : 0, BrokenCopies.Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"player_name\":\"x\",\"gold\":3}")]
    public void A_main_file_with_no_game_and_no_temporary_copy_starts_a_new_game_and_says_so(string main)
    {
        File.WriteAllText(MainPath, main);

        UserData.Load();

        // Gold is the 1000 of a new game, not the 3 one row has in its file: nothing is taken from
        // a file without a game.
        Assert.Equal((1000, 12), (Record.gold, Record.user_id.Length));
        Assert.StartsWith(main.Length == 0 ? "セーブデータが空だったため、新しいゲームを始めます。" : "セーブデータを読み込めなかったため、新しいゲームを始めます。", OnlyNotice);
        // Loading leaves the main file alone; the copy set aside is an extra one.
        Assert.Equal(main, File.ReadAllText(MainPath));
        Assert.Equal(main.Length > 0 ? 1 : 0, BrokenCopies.Length);
    }

    /// <summary>
    /// The rows cover wrong types, a number beyond the range of a 32-bit integer, and bad entries
    /// in a list and in a fixed array. The last two differ in their result: a list loses the entry,
    /// an array keeps its length.
    /// </summary>
    [Theory]
    [InlineData("gold", "\"lots\"")]
    [InlineData("heroine_data.lv", "\"x\"")]
    [InlineData("heroine_data.heroin_tension.love_level", "99999999999")]
    [InlineData("my_item_equip_list[1]", "null")]
    [InlineData("heroine_data.save_character_data[2].equip_list[1]", "[1]")]
    [InlineData("option.volume_bgm", "{}")]
    public void One_bad_value_keeps_its_default_and_everything_else_loads(string path, string bad)
    {
        using var log = new LogCapture();
        // Supplies the defaults to compare with, so the test does not repeat their numbers.
        var blank = new UserData();
        File.WriteAllText(MainPath, Edited(path, JsonNode.Parse(bad)));

        UserData.Load();

        Assert.Equal("ファイルの名前", Record.player_name);
        Assert.True(Record.HoldsGame);
        switch (path)
        {
            case "gold": Assert.Equal(blank.gold, Record.gold); break;
            case "heroine_data.lv": Assert.Equal(blank.heroine_data.lv, Record.heroine_data.lv); break;
            // The null entry is dropped, which leaves one part fewer than the starter set.
            case "my_item_equip_list[1]": Assert.Equal(UserData.StarterParts.Length - 1, Record.my_item_equip_list.Count); break;
            case "heroine_data.save_character_data[2].equip_list[1]":
                // The equipment array keeps its ten places and the unreadable one reads 0, so the
                // parts after it do not move.
                Assert.Equal((10, 0), (Record.heroine_data.save_character_data[2].equip_list.Length, Record.heroine_data.save_character_data[2].equip_list[1]));
                break;
        }
        // The log and the notice name the value by the same path, list positions included.
        Assert.Contains(log.Warnings, w => w.Contains(path) && w.Contains("keeps its default"));
        Assert.StartsWith("セーブデータの一部が読み込めなかったため、次の項目を初期値に戻しました：\n" + path, OnlyNotice);
        Assert.Single(BrokenCopies);
    }

    // A value the file lacks or cannot give is the one the game held, not a new record's; sections are read where they are.
    [Theory]
    [InlineData("option.volume_bgm", null)]
    [InlineData("heroine_data.lv", "\"x\"")]
    [InlineData("gold", null)]
    public void A_value_the_file_does_not_give_keeps_what_the_game_holds(string path, string? bad)
    {
        StartGame();
        (Record.option.volume_bgm, Record.heroine_data.lv, Record.gold) = (0.25f, 7, 4321);
        var (option, partner) = (Record.option, Record.heroine_data);
        File.WriteAllText(MainPath, Edited(path, bad is null ? null : JsonNode.Parse(bad), remove: bad is null));

        UserData.Load();

        Assert.Equal("ファイルの名前", Record.player_name);
        switch (path)
        {
            case "option.volume_bgm": Assert.Equal(0.25f, Record.option.volume_bgm); break;
            case "heroine_data.lv": Assert.Equal(7, Record.heroine_data.lv); break;
            case "gold": Assert.Equal(4321, Record.gold); break;
        }
        // Loading fills the section objects already in use, so references to them taken before a
        // load keep showing the current data.
        Assert.Same(option, Record.option);
        Assert.Same(partner, Record.heroine_data);
    }

    [Fact]
    public void A_load_whose_fix_ups_fail_leaves_the_game_as_it_was_and_keeps_the_file()
    {
        StartGame();
        Record.gold = 42;
        // References taken before the load, to prove that neither the section object nor the
        // account code was swapped.
        var (option, user) = (Record.option, Record.user_id);
        File.WriteAllText(MainPath, GameJson(r =>
        {
            r.gold = 999;
            r.npc_list.friend_list.Add(new VarminaDrive.Modes.FriendDataEnemy { code = "1_x", character_data = new() { rank = 1, name = "x" } });
        }));
        // The saved opponent is looked up in a table with a hole in it, which throws.
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = [null!] });

        UserData.Load();

        // The file's values were readable, and only the later fix-up failed. Still, 999 must not
        // show: a load takes effect completely or not at all.
        Assert.Equal((42, user), (Record.gold, Record.user_id));
        Assert.Same(option, Record.option);
        Assert.Empty(Record.npc_list.friend_list);
        // The parts lookup must still work too, as it is derived from the list and could be left
        // half rebuilt.
        Assert.True(Record.IsHaveEquip(UserData.StarterParts[0]));
        Assert.Single(BrokenCopies);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_section_tries_the_temporary_copy_first_and_else_loads_with_a_warning(bool withTemp)
    {
        // Neither file carries a stamp here, so a whole temporary copy is preferred to a main file
        // that lacks a section.
        File.WriteAllText(MainPath, Edited("option", null, remove: true));
        if (withTemp) File.WriteAllText(TempPath, GameJson(r => r.player_name = "一時ファイル"));

        UserData.Load();

        Assert.Equal(withTemp ? "一時ファイル" : "ファイルの名前", Record.player_name);
        Assert.StartsWith(withTemp ? "セーブデータが読み込めなかったため、一時ファイルから復元しました。"
            : "セーブデータの一部が見つからなかったため、次の項目は初期値のまま始めます：\noption\n", OnlyNotice);
    }

    [Fact]
    public void A_failed_write_is_told_once_keeps_the_live_record_and_succeeds_at_the_next_save()
    {
        // The old file holds gold 1 and the live record gets 999, so the two are easy to tell
        // apart below.
        File.WriteAllText(MainPath, GameJson(r => r.gold = 1));
        UserData.Load();
        Record.gold = 999;
        // A folder in the temporary copy's place makes every write fail while the old file still reads.
        Directory.CreateDirectory(TempPath);
        using var log = new LogCapture();

        UserData.Save();
        _game.Host.Step(3);
        // The failure is known only after the frames have run, because Save itself just queues the
        // write.
        Assert.True(SaveManager.WriteFailing);
        Assert.StartsWith("セーブできませんでした。", OnlyNotice);
        SaveNotices.Dismiss(OnlyNotice);

        // While the write is failing, the file is older than the game. Loading must therefore keep
        // 999 and not bring back 1.
        UserData.Load();
        Assert.Equal(999, Record.gold);
        // A second failure after the notice was dismissed raises no new one.
        UserData.Save();
        _game.Host.Step(3);
        Assert.Equal(0, SaveNotices.Count);
        Assert.Contains(log.Errors, e => e.Contains("could not be written"));

        // Clears the way for the temporary copy; the next save goes through and resets the failure
        // state.
        Directory.Delete(TempPath);
        Record.gold = 1234;
        UserData.Save();
        _game.Host.Step(3);

        Assert.False(SaveManager.WriteFailing);
        Assert.Equal(1234, RecordJson.FromJson<UserData>(File.ReadAllText(MainPath)).gold);
        UserData.Load();
        Assert.Equal(1234, Record.gold);
    }

    [Fact]
    public void A_short_saved_expression_store_is_padded_to_ten_slots()
    {
        File.WriteAllText(MainPath, GameJson(r =>
        {
            // Ten slots less seven leaves positions 0 to 2. Slot 1 gets content to show that
            // padding adds at the end and keeps what was saved.
            r.expression_edit.slot.RemoveRange(3, 7);
            r.expression_edit.slot[1].param = [new() { bllend_shape_name = "m_sup", value = 30 }];
        }));

        UserData.Load();

        Assert.Equal(10, Record.expression_edit.slot.Count);
        Assert.Equal(30f, Record.expression_edit.slot[1].param[0].value);
    }

    [Fact]
    public void A_write_that_failed_is_tried_again_when_the_writer_goes_away()
    {
        StartGame();
        Directory.CreateDirectory(TempPath);
        Record.gold = 31;
        UserData.Save();
        _game.Host.Step(3);
        // A failed write stays pending, and that is what the writer finds to do when it is
        // destroyed.
        Assert.True(_game.Writer.IsPending);

        Directory.Delete(TempPath);
        // No frame runs after the folder is gone, so only the destruction can have written the
        // file.
        EngineObject.DestroyImmediate(_game.Writer.Owner);

        Assert.Equal(31, RecordJson.FromJson<UserData>(File.ReadAllText(MainPath)).gold);
    }
}
