/*
 * Checks what loading makes of damaged save files, and that saving keeps stamps in order and
 * numbers readable. One table-driven test turns a damage name into a main file, and for some rows
 * a temporary copy, writes them to the test's save folder and loads. It then checks the live
 * record, the copies set aside and the one notice shown to the player. The damage name links the
 * table rows to both switches, so a new case needs an entry in each. Two shorter tests save
 * through the frame-driven writer and read the file back.
 */
using System.Text.Json.Nodes;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

/// <summary>Saves a bad disk, a crash or a hand edit leaves: what is kept, what is set aside and what the player is told.</summary>
public sealed partial class SaveLoadTests
{
    private const string PartsBack = "所持パーツが読み込めなかったため、初期パーツを戻しました。";
    private const string NewCode = "アカウントコードが読み込めなかったため、新しいアカウントコードにしました。";
    /// <summary>
    /// Ends in a newline because the names of the reset items follow on the next line; the rows
    /// append the names they expect.
    /// </summary>
    private const string ValuesBack = "セーブデータの一部が読み込めなかったため、次の項目を初期値に戻しました：\n";
    private const string ListsCut = "保存できる数を超えていたため、次の一覧は超えた分を外しました：\n";
    private const string Played = "プレイ中";

    /// <summary>A game with progress (the partner at level 5), named so the test can see which file was read.</summary>
    private static UserData PlayedGame(Action<UserData>? change = null) => Game(r =>
    {
        // Level 5 differs from the level 1 of a new game, so a load that fell back to a new game
        // fails the checks on it.
        r.heroine_data.lv = 5;
        r.player_name = Played;
        change?.Invoke(r);
    });

    /// <summary>The game's JSON with the values at the given key paths replaced by raw JSON.</summary>
    private static string Damaged(UserData game, params (string Path, string Json)[] edits)
    {
        // Starts from a complete, valid save, so the edits are the only damage in the result.
        var doc = JsonNode.Parse(RecordJson.ToJson(game))!;
        foreach (var (path, json) in edits)
        {
            // The path "heroine_data.stamina.now_point" walks through heroine_data and stamina,
            // then replaces now_point. The parent sections must exist in the saved JSON, or the
            // walk throws; the last key may be new.
            var keys = path.Split('.');
            JsonNode node = doc;
            foreach (var key in keys[..^1]) node = node[key]!;
            // The replacement is parsed as JSON, so a string needs its own quotes: "\"x\"" stores
            // text, while "[]" stores an empty list.
            node[keys[^1]] = JsonNode.Parse(json);
        }
        return doc.ToJsonString();
    }

    /// <summary>
    /// Builds a JSON array whose codes are the positions "0", "1" and so on, with the first entries
    /// marked as favourites. The three dollar signs make only triple braces interpolate, so the
    /// single and double braces of the JSON stay literal.
    /// </summary>
    private static string Opponents(int count, int favourites) => "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
        $$$"""{"is_favorite":{{{(i < favourites ? "true" : "false")}}},"code":"{{{i}}}","character_data":{"rank":1,"name":"n{{{i}}}"}}""")) + "]";

    // Each row: the damage, how many copies are set aside, and the lines the player is told ("" for nothing).
    [Theory]
    [InlineData("no owned parts", 1, PartsBack)]
    [InlineData("only unreadable parts", 1, ValuesBack + "my_item_equip_list[0]、my_item_equip_list[1]、my_item_equip_list[2]|" + PartsBack)]
    [InlineData("only parts the table does not know", 1, PartsBack)]
    [InlineData("no owned parts and nothing played", 1, "セーブデータを読み込めなかったため、新しいゲームを始めます。")]
    [InlineData("an empty account code", 1, NewCode)]
    [InlineData("a malformed account code", 1, NewCode)]
    [InlineData("an empty account code and no owned parts", 1, PartsBack + "|" + NewCode)]
    [InlineData("NaN in a meter", 1, ValuesBack + "heroine_data.stamina.now_point")]
    [InlineData("infinities in meters", 1, ValuesBack + "heroine_data.stamina_recover.now_point、weekly_data.arena.hyper_mode")]
    [InlineData("a newer main file with one bad value and an older whole temporary copy", 2, ValuesBack + "gold")]
    [InlineData("a newer main file without a section and an older whole temporary copy", 2, "セーブデータの一部が見つからなかったため、次の項目は初期値のまま始めます：\noption")]
    [InlineData("an older main file with one bad value and a newer whole temporary copy", 0, "")]
    [InlineData("a main file with one bad value and a whole temporary copy, neither stamped", 1, "セーブデータが読み込めなかったため、一時ファイルから復元しました。")]
    [InlineData("too many opponents", 1, ListsCut + "npc_list.friend_list（30件→20件）")]
    [InlineData("thousands of junk friends", 1, ListsCut + "friend_list.friend_list（5000件→20件）")]
    [InlineData("an extension counter past what the shop sells", 1, ValuesBack + "boost_effect.friend_boost_plus|" + ListsCut + "friend_list.friend_list（60件→20件）")]
    [InlineData("a part owned many times over", 1, ListsCut)]
    [InlineData("chips learned twice and poses past the slots", 1, ListsCut + "pose_save.pose_list（12件→10件）、have_chip_list")]
    public void A_damaged_save_keeps_what_can_be_kept_sets_the_file_aside_and_tells_the_player(string damage, int setAside, string told)
    {
        // Stays null for rows without a temporary copy; then no such file is written.
        string? temp = null;
        // The arms damage the text, not the record, because several of these values could not be
        // held by a typed record. 1e999 is legal JSON but beyond the range of a float, and NaN has
        // to be a quoted string since JSON has no such number. To drop a whole section, option is
        // first replaced by 5, which gives a short fixed text that Replace can cut out together
        // with its leading comma.
        string main = damage switch
        {
            "no owned parts" => Damaged(PlayedGame(), ("my_item_equip_list", "[]")),
            "only unreadable parts" => Damaged(PlayedGame(), ("my_item_equip_list", """["x",5,null]""")),
            "only parts the table does not know" => Damaged(PlayedGame(), ("my_item_equip_list", """[{"id":424242,"exp":3}]""")),
            "no owned parts and nothing played" => Damaged(Game(), ("my_item_equip_list", "[]")),
            "an empty account code" => Damaged(PlayedGame(), ("user_id", "\"\"")),
            "a malformed account code" => Damaged(PlayedGame(), ("user_id", "\"0123456789lX\"")),
            "an empty account code and no owned parts" => Damaged(PlayedGame(), ("user_id", "\"\""), ("my_item_equip_list", "[]")),
            "NaN in a meter" => Damaged(PlayedGame(), ("heroine_data.stamina.now_point", "\"NaN\"")),
            "infinities in meters" => Damaged(PlayedGame(), ("heroine_data.stamina_recover.now_point", "1e999"), ("weekly_data.arena.hyper_mode", "\"-Infinity\"")),
            "a newer main file with one bad value and an older whole temporary copy" =>
                Damaged(PlayedGame(r => r.SavedAt = 2000), ("gold", "\"x\"")),
            "a newer main file without a section and an older whole temporary copy" =>
                Damaged(PlayedGame(r => r.SavedAt = 2000), ("option", "5")).Replace(",\"option\":5", ""),
            "an older main file with one bad value and a newer whole temporary copy" =>
                Damaged(PlayedGame(r => r.SavedAt = 1000), ("gold", "\"x\"")),
            "a main file with one bad value and a whole temporary copy, neither stamped" => Damaged(PlayedGame(), ("gold", "\"x\"")),
            "too many opponents" => Damaged(PlayedGame(), ("npc_list.friend_list", Opponents(30, favourites: 3))),
            "thousands of junk friends" => Damaged(PlayedGame(), ("friend_list.friend_list", "[" + string.Join(",", Enumerable.Repeat("{}", 5000)) + "]")),
            "an extension counter past what the shop sells" => Damaged(PlayedGame(r => r.boost_effect.friend_boost_plus = 999),
                ("friend_list.friend_list", "[" + string.Join(",", Enumerable.Repeat("{}", 60)) + "]")),
            "a part owned many times over" => Damaged(PlayedGame(), ("my_item_equip_list", "[" + string.Join(",", Enumerable.Repeat("""{"id":5}""", 500)) + "]")),
            "chips learned twice and poses past the slots" => Damaged(PlayedGame(r =>
            {
                // Each pose carries its position in r, so the check can tell which end of the list
                // was cut.
                for (int i = 0; i < 12; i++) r.pose_save.pose_list.Add(new Editors.PoseExport { r = i });
            }), ("have_chip_list", "[" + string.Join(",", Enumerable.Repeat("19,1,2", 200)) + "]")),
            _ => throw new ArgumentException(damage),
        };
        // The stamp 1500 lies between the main files' 2000 and 1000, which makes the copy the
        // older one in some rows and the newer in another. In the "neither" row it is 0. Gold 7
        // and the separate name show when this copy was the one loaded.
        if (damage.Contains("temporary copy"))
            temp = RecordJson.ToJson(Game(r => (r.player_name, r.SavedAt, r.gold) = ("一時ファイル", damage.Contains("neither") ? 0 : 1500, 7)));
        File.WriteAllText(MainPath, main);
        if (temp is not null) File.WriteAllText(TempPath, temp);

        UserData.Load();

        // Taken after the load; the account code case below loads again and therefore reads Record
        // afresh.
        var r = Record;
        // What is kept, read off the live record.
        switch (damage)
        {
            case "no owned parts" or "only unreadable parts":
                Assert.Equal((5, Played), (r.heroine_data.lv, r.player_name));
                // The starter parts come back in their defined order, and the check after it shows
                // that the lookup by id was rebuilt along with the list.
                Assert.Equal(UserData.StarterParts, r.my_item_equip_list.Select(p => p.id));
                Assert.True(r.IsHaveEquip(UserData.StarterParts[0]));
                break;
            case "only parts the table does not know":
                // An id missing from the parts table is kept in front of the starter parts, so the
                // restore adds to the list and does not replace it.
                Assert.Equal([424242, .. UserData.StarterParts], r.my_item_equip_list.Select(p => p.id));
                break;
            case "no owned parts and nothing played":
                // With no progress to protect, the result is a plain new game: level 1, 1000 gold
                // and no name.
                Assert.Equal((1, 1000, ""), (r.heroine_data.lv, r.gold, r.player_name));
                break;
            case "an empty account code" or "a malformed account code" or "an empty account code and no owned parts":
                Assert.Equal((5, Played), (r.heroine_data.lv, r.player_name));
                Assert.True(SaveCodes.IsCode(r.user_id, SaveCodes.UserIdLength));
                // The replacement code has to count as a real one, or the record would not be
                // taken as holding a game.
                Assert.True(r.HoldsGame);
                // A reload before the next save keeps the code the game already plays under.
                string code = r.user_id;
                // The file on disk still has the bad code at this point. The second load must
                // neither draw another code nor set a second copy aside, which the count of one
                // below also checks.
                UserData.Load();
                Assert.Equal(code, Record.user_id);
                break;
            case "NaN in a meter" or "infinities in meters":
                // One set of defaults serves both cases: the meters a row did not damage already
                // stand at 10, 10 and 100.
                Assert.Equal((10f, 10f, 100f), (r.heroine_data.stamina.now_point, r.heroine_data.stamina_recover.now_point, r.weekly_data.arena.hyper_mode));
                Assert.Equal(Played, r.player_name);
                break;
            case "a newer main file with one bad value and an older whole temporary copy":
                // 1200 is the gold of a fresh record before a new game is set up, not the 1000 a
                // new game starts with. The bad value left the field untouched, so this shows that
                // no new game was begun.
                Assert.Equal((Played, 1200), (r.player_name, r.gold));
                break;
            case "a newer main file without a section and an older whole temporary copy":
                Assert.Equal(Played, r.player_name);
                break;
            case "an older main file with one bad value and a newer whole temporary copy":
            case "a main file with one bad value and a whole temporary copy, neither stamped":
                // Both cases end on the temporary copy: in one its stamp of 1500 beats 1000, in
                // the other the stamps cannot decide and the whole file wins over the damaged one.
                Assert.Equal(("一時ファイル", 7), (r.player_name, r.gold));
                break;
            case "too many opponents":
                // The oldest entries that are not favourites give way; the favourites stay.
                Assert.Equal(["0", "1", "2", .. Enumerable.Range(13, 17).Select(i => i.ToString())], r.npc_list.friend_list.Select(f => f.code));
                Assert.Equal(20, r.npc_list.friend_list_load.Count);
                break;
            case "thousands of junk friends" or "an extension counter past what the shop sells":
                // The limit of 20 applies without extensions. A counter of 999 is reset to 0
                // before the list is measured, so it cannot justify the 60 entries, which are cut
                // to 20 as well.
                Assert.Equal((20, 0), (r.friend_list.friend_list.Count, r.boost_effect.friend_boost_plus));
                break;
            case "a part owned many times over":
                // The 500 entries with id 5 fold into one, and since a known part is still owned
                // no starter parts are added.
                Assert.Equal(5, Assert.Single(r.my_item_equip_list).id);
                break;
            case "chips learned twice and poses past the slots":
                // The saved list repeats 19, 1, 2. Removing the repeats keeps the first
                // occurrence, so the learning order survives.
                Assert.Equal([19, 1, 2], r.have_chip_list.Select(c => (int)c).Take(3));
                Assert.Equal(r.have_chip_list.Count, r.have_chip_list.Distinct().Count());
                // Twelve poses are cut to ten from the end: the last one kept has r = 9.
                Assert.Equal(9, r.pose_save.pose_list[^1].r);
                break;
        }

        // What is set aside: the files whole, as they were.
        var aside = BrokenCopies.Select(n => File.ReadAllText(Path.Combine(_game.Saves.Folder, n))).ToArray();
        Assert.Equal(setAside, aside.Length);
        // Compares whole file contents, so an aside copy that was shortened or rewritten would not
        // match.
        if (setAside > 0) Assert.Contains(main, aside);
        if (setAside > 1) Assert.Contains(temp, aside);

        // What the player is told, and where the original is.
        if (told.Length == 0)
        {
            Assert.Equal(0, SaveNotices.Count);
            return;
        }
        string notice = OnlyNotice;
        int at = 0;
        foreach (string line in told.Split('|'))
        {
            // Searching from the end of the previous match enforces the order of the lines. A
            // missing line gives -1, which is below at and fails.
            int found = notice.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= at, $"「{line}」 is not in 「{notice}」");
            at = found + line.Length;
        }
        Assert.Contains(_game.Saves.Folder, notice);
    }
}

public sealed partial class SaveLoadTests
{
    [Fact]
    public void Every_save_is_stamped_later_than_the_last_even_when_the_clock_goes_back()
    {
        // Stamps are compared on a started game, as a player's save would be.
        StartGame();
        var at = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // The lambda reads the local variable at each call, so assigning to at later moves the
        // clock.
        AppTimeSystem.DeviceClock = () => at;
        UserData.Save();
        // The writer puts a save on disk three frames after it was asked for.
        _game.Host.Step(3);
        long first = RecordJson.FromJson<UserData>(File.ReadAllText(MainPath)).SavedAt;

        at = at.AddYears(-5);
        UserData.Save();
        _game.Host.Step(3);

        Assert.Equal(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero).ToUnixTimeMilliseconds(), first);
        // With the clock five years back, the stamp is the previous one plus a single millisecond.
        // That keeps the newest file recognisable when the main file and the temporary copy are
        // compared by stamp.
        Assert.Equal(first + 1, RecordJson.FromJson<UserData>(File.ReadAllText(MainPath)).SavedAt);
    }

    [Fact]
    public void A_meter_that_is_no_number_is_saved_as_its_default_and_the_file_stays_readable()
    {
        StartGame();
        // Both kinds of value that JSON numbers cannot express are covered, in two different
        // sections.
        Record.heroine_data.stamina.now_point = float.NaN;
        Record.weekly_data.arena.hyper_mode = float.PositiveInfinity;

        UserData.Save();
        _game.Host.Step(3);
        string json = File.ReadAllText(MainPath);
        // Sets a valid value other than the default, so that 10 after the load can only have come
        // from the file.
        Record.heroine_data.stamina.now_point = 3f;
        UserData.Load();

        Assert.DoesNotContain("NaN", json);
        Assert.DoesNotContain("Infinity", json);
        Assert.Equal((10f, 100f), (Record.heroine_data.stamina.now_point, Record.weekly_data.arena.hyper_mode));
        // The defaults were put in while saving, so the file is sound and the load has nothing to
        // report.
        Assert.Equal(0, SaveNotices.Count);
    }
}
