/*
 * Drives the friend battle screen through the home scene: uploading a build, fetching an opponent
 * by code, previewing, starting a fight and managing the histories. Tests on the scene go through
 * Open, which installs a cloud service, prepares and saves the user, loads the home scene and
 * clicks into the screen. Cloud replies arrive on worker threads, so tests wait with Reply until
 * the OK window opens and then read its text. State such as UserData, BattleManager and
 * Services.Cloud is global, so each test builds its own host and Dispose tears it down. A second
 * class checks the static calculations and texts without a scene.
 */
using System.Text.Json.Nodes;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The friend battle screen on the real home scene, against the local stand-in or a scripted service.</summary>
public sealed class FriendBattleTests : IDisposable
{
    /// <summary>
    /// Element paths for Host.Click are built by nesting: Main lies inside Screen, which lies
    /// inside Canvas. The upload, list and preview windows are addressed from Screen, not from
    /// Main.
    /// </summary>
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string Screen = Canvas + FriendBattleTemplate.ScreenName + "/";
    private const string Main = Screen + FriendBattleTemplate.WindowName + "/";

    private readonly GameHost _game = GameHost.Create(seed: 72).WithSaves().WithGame().Build();
    /// <summary>
    /// A fresh GUID folder per test instance keeps uploaded builds from one test out of the next
    /// one's downloads.
    /// </summary>
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "varminadrive-friend-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set when Open falls back to the local backend; stays null when a test passes its own cloud,
    /// hence the null check in Dispose.
    /// </summary>
    private TrackedCloud? _online;
    /// <summary>
    /// Counts save requests since Open finished, which lets tests assert that a refused action
    /// writes nothing.
    /// </summary>
    private int _saves;

    public FriendBattleTests() => SaveManager.SaveRequested += CountSave;

    public void Dispose()
    {
        // SaveRequested is a static event, so without this the finished test object would stay
        // referenced and go on counting.
        SaveManager.SaveRequested -= CountSave;
        // A call of the last frames may still be writing in the store on another thread.
        _online?.WaitIdle(TimeSpan.FromSeconds(10));
        _game.Dispose();
        // Deleted after the wait for idle calls, since a call still writing could make the
        // recursive delete fail. A test with a scripted cloud may never have created the folder.
        if (Directory.Exists(_cloud)) Directory.Delete(_cloud, recursive: true);
    }

    private void CountSave() => _saves++;

    private TestHost Host => _game.Host;

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    /// <summary>
    /// Returns the screen opened from the home menu. The cloud is installed before
    /// FireBaseFunc.Initialize, and the user is prepared and saved before the home scene loads, so
    /// the scene starts with the state that setup left behind.
    /// </summary>
    private FriendBattle Open(ICloudFunctions? cloud = null, Action<UserData>? setup = null)
    {
        BaseSetup.EnsureInit();
        Services.Cloud = cloud ?? (_online = new TrackedCloud(new LocalCloudBackend(_cloud)));
        FireBaseFunc.Initialize();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        user.tutorial_index = 99;
        user.arena_data.arena_rank = 3;
        // Runs after the defaults above, so a test can override them, and before the save, so its
        // changes are stored too.
        setup?.Invoke(user);
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        // Both conditions are needed: the home scene must accept touches and the friend battle
        // button must be interactable before the click below can open the screen.
        Host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home
            && home.main_menu?.Find(FriendBattleTemplate.HomeButton)?.GetComponent<UiButton>() is { Interactable: true }, 600, "the home menu");
        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/" + FriendBattleTemplate.HomeButton);
        Host.Step(1);
        // Drops the saves made while preparing and opening, leaving the counter at zero for the
        // test's own actions.
        _saves = 0;
        return TestHostUiExtensions.FindElement(Canvas + FriendBattleTemplate.ScreenName).Owner.GetComponent<FriendBattle>()!;
    }

    /// <summary>
    /// Steps the host until the OK window opens. The one-millisecond sleep gives the worker thread
    /// real time to answer; without it the steps could run through the limit of 5000 before the
    /// reply is there.
    /// </summary>
    private void Reply(string what) => Host.RunUntil(() =>
    {
        if (!Ok.IsOpen) Thread.Sleep(1);
        return Ok.IsOpen;
    }, 5000, what);

    /// <summary>
    /// Clones a row of the enemy table so that changes by a test do not reach the shared table. The
    /// emptied stage name makes the accepted download fall back to FriendBattle.DefaultStage.
    /// </summary>
    private static CharacterData Opponent(int index = 4)
    {
        var row = EnemyData.GetInstance().enemy_data_list[index].Clone();
        row.stage_name = "";
        return row;
    }

    /// <summary>
    /// A full round trip through the local backend: the build is uploaded, its new code is typed in
    /// as the opponent's, and the fetched copy goes through history and preview into a running
    /// fight.
    /// </summary>
    [Fact]
    public void An_uploaded_build_is_fetched_by_its_code_kept_in_the_history_previewed_and_fought()
    {
        var battle = Open();
        var user = UserData.GetInstance();
        Assert.False(battle.upload_window!.ActiveSelf);
        Assert.Equal(["StageCity"], battle.stage_list.Take(1));
        Host.Click(Main + FriendBattleTemplate.UploadOpenButton);
        Host.Click(Screen + FriendBattleTemplate.UploadName + "/StageNext");
        Host.Click(Screen + FriendBattleTemplate.UploadName + "/BgmNext");
        // Read after one step of each selector, so the later checks compare against the selected
        // entries and not against the initial ones.
        string stage = battle.stage_list[battle.stage_index], music = battle.bgm_list[battle.bgm_index];
        Host.Click(Screen + FriendBattleTemplate.UploadName + "/Buttons/" + FriendBattleTemplate.UploadButton);
        Reply("the upload");
        Assert.Equal(FriendBattle.UploadedText, Ok.description!.Text);
        Ok.SelectYes();
        Assert.True(SaveCodes.IsCode(user.FriendCode, SaveCodes.FriendCodeLength));
        Assert.Equal((stage, music), (user.last_friend_code_stage, user.last_friend_code_bgm));
        // The upload also stamps the user's own record with the current data version and the
        // chosen stage, not just the last-used fields checked above.
        Assert.Equal((UserData.data_version, stage), (user.character_data.data_version, user.character_data.stage_name));
        Assert.Equal(user.FriendCode, battle.PlayerCode!.Text);
        Host.Click(Screen + FriendBattleTemplate.UploadName + "/Buttons/" + FriendBattleTemplate.ReturnButton);

        battle.EnemyCode!.Text = user.FriendCode;
        Host.Click(Main + FriendBattleTemplate.FetchButton);
        Reply("the download");
        Assert.Equal(FriendBattle.LoadedText, Ok.description!.Text);
        Ok.SelectYes();
        var entry = Assert.Single(user.friend_list.friend_list);
        Assert.Equal((user.FriendCode, user.character_data.name), (entry.code, entry.character_data.name));
        // The same object is expected, not an equal copy: the coming battle uses the very record
        // held by the history entry.
        Assert.Same(entry.character_data, BattleManager.friend_battle_character);
        // The stage comes from the uploaded build, the arena id is -1 outside the arena, and the
        // battle is marked as the user's own because the typed code equals FriendCode.
        Assert.Equal((stage, -1, false, true), (BattleManager.StageName, BattleManager.arena_id, BattleManager.is_npc_friend_battle, battle.is_mine));
        Assert.True(battle.PrevWindow!.Owner.ActiveSelf);
        Assert.Equal(user.character_data.name, battle.PrevWindow.enemy_name!.Text);

        // One's own code counts in no daily counter.
        Host.Click(Screen + FriendBattleTemplate.PrevName + "/" + FriendBattleTemplate.NormalButton);
        Assert.Equal(0, user.daily_data.fb_normal_count);
        // The click only begins the scene change; BattleManager.Instance is read once the change
        // is finished.
        StartupHost.FinishChange(Host);
        var fight = BattleManager.Instance!;
        Assert.Equal(user.character_data.name, fight.enemy!.character_data.name);
        // Sixty steps with the opponent still above zero health show that the fetched build
        // survives the start of a running fight.
        Host.Step(60);
        Assert.True(fight.enemy.hp > 0f);
    }

    /// <summary>
    /// Serialises a default CharacterData and replaces one key, so a row in Downloads differs from
    /// the default record in a single field. The value is parsed as JSON, so text needs its own
    /// inner quotes, as in the 300-character name.
    /// </summary>
    private static string Record(string key, string value)
    {
        var node = JsonNode.Parse(RecordJson.ToJson(new CharacterData()))!.AsObject();
        node[key] = JsonNode.Parse(value);
        return node.ToJsonString();
    }

    /// <summary>
    /// Rows give the service's result, its data and the expected text. Broken JSON, wrong shapes
    /// and out-of-range values give ErrorText. Well-formed values unknown to this game, such as
    /// data version 15, equipment 987654321 or stage StageFromLater, give NewerText. Results other
    /// than OK are told by the result itself, and the unlisted word Maintenance ends in
    /// UnknownErrorText.
    /// </summary>
    public static TheoryData<string, string, string> Downloads => new()
    {
        { "OK", "not a robot", FriendBattle.ErrorText },
        { "OK", "", FriendBattle.ErrorText },
        { "OK", "[1,2,3]", FriendBattle.ErrorText },
        { "OK", "{\"lv\":\"high\"}", FriendBattle.ErrorText },
        { "OK", Record("equip_list", "[0,0,0]"), FriendBattle.ErrorText },
        { "OK", Record("equip_list", "[-1,0,0,0,0,0,0,0,0,0]"), FriendBattle.ErrorText },
        { "OK", Record("lv", "0"), FriendBattle.ErrorText },
        { "OK", Record("ai_status_data", "{\"param\":[1,2,3]}"), FriendBattle.ErrorText },
        { "OK", Record("ai_status_data", "{\"param\":[1,2,3,4,5,100000]}"), FriendBattle.ErrorText },
        { "OK", Record("height", "1e30"), FriendBattle.ErrorText },
        { "OK", Record("name", "\"" + new string('あ', 300) + "\""), FriendBattle.ErrorText },
        { "OK", Record("color_data", "[]"), FriendBattle.ErrorText },
        { "OK", Record("custom_data_list", "[{\"equip_id\":0,\"hp\":5000}]"), FriendBattle.ErrorText },
        { "OK", Record("data_version", "15"), FriendBattle.NewerText },
        { "OK", Record("equip_list", "[987654321,0,0,0,0,0,0,0,0,0]"), FriendBattle.NewerText },
        { "OK", Record("ex_chip", "{\"ai_ex_chip_array\":[9999]}"), FriendBattle.NewerText },
        { "OK", Record("stage_name", "\"StageFromLater\""), FriendBattle.NewerText },
        { "NotFound", "", FriendBattle.NotFoundText },
        { "Error", "", FriendBattle.ErrorText },
        { "Maintenance", "", FriendBattle.UnknownErrorText },
    };

    /// <summary>
    /// The code typed here is well formed, so the request is sent and the scripted reply decides
    /// the message. Afterwards the history, the battle opponent, the preview and the save counter
    /// must all be as they were before the download.
    /// </summary>
    [Theory]
    [MemberData(nameof(Downloads))]
    public void A_refused_or_malformed_download_shows_its_message_and_keeps_and_saves_nothing(string result, string data, string message)
    {
        var battle = Open(new ScriptedCloud(result, data));
        battle.EnemyCode!.Text = "ABCDEFGH";
        battle.FriendBattleStart();
        Reply("the download");
        Assert.Equal(message, Ok.description!.Text);
        Ok.SelectYes();
        Host.Step(1);
        Assert.Empty(UserData.GetInstance().friend_list.friend_list);
        Assert.Null(BattleManager.friend_battle_character);
        Assert.False(battle.PrevWindow!.Owner.ActiveSelf);
        Assert.Equal(0, _saves);
    }

    /// <summary>
    /// The accepted counterpart to the refused downloads: a real enemy row passes and is filed
    /// under the typed code, even though the scripted service never looks at that code.
    /// </summary>
    [Fact]
    public void A_well_formed_download_of_a_known_build_is_accepted()
    {
        var battle = Open(new ScriptedCloud("OK", RecordJson.ToJson(Opponent())));
        battle.EnemyCode!.Text = "ABCDEFGH";
        battle.FriendBattleStart();
        Reply("the download");
        Assert.Equal(FriendBattle.LoadedText, Ok.description!.Text);
        Ok.SelectYes();
        Assert.Equal("ABCDEFGH", Assert.Single(UserData.GetInstance().friend_list.friend_list).code);
        Assert.Equal(FriendBattle.DefaultStage, BattleManager.StageName);
    }

    /// <summary>
    /// Guards against a check that is too strict: a range narrower than the game's own data would
    /// turn legitimate opponents away. It pairs each enemy with each distinct ladder stage.
    /// </summary>
    [Fact]
    public void Every_enemy_on_every_ladder_stage_passes_the_check_that_guards_the_opponent_histories()
    {
        BaseSetup.EnsureInit();
        // The empty stage is added because a record without a stage is acceptable too, as the
        // well-formed download shows.
        var stages = ArenaDetailData.GetInstance().arenaDetailList.Select(static a => a.stageName).Distinct().Append("").ToList();
        foreach (var enemy in EnemyData.GetInstance().enemy_data_list)
        {
            foreach (var stage in stages)
            {
                var copy = enemy.Clone();
                copy.stage_name = stage;
                // Compared inside Assert.True to get a custom message, which names the failing
                // enemy and stage out of the many pairs.
                Assert.True(FriendRecordCheck.Check(copy) == FriendRecordCheck.eResult.Ok, $"enemy {enemy.id} on '{stage}'");
            }
        }
        // The user's own partner must survive being written as JSON and read back through TryRead,
        // which is the path of a downloaded build.
        var partner = UserData.GetInstance().character_data;
        Assert.Equal(FriendRecordCheck.eResult.Ok, FriendRecordCheck.TryRead(RecordJson.ToJson(partner), out var read));
        Assert.Equal(partner.name, read!.name);
    }

    /// <summary>
    /// Blank input gets its own message. The rest fail on length, as with the seven characters of
    /// "abcdefg", or on a character outside the alphabet: the exclamation mark, the small l, or
    /// full-width letters that merely look like valid ones.
    /// </summary>
    [Theory]
    [InlineData("", FriendBattle.NoCodeText)]
    [InlineData("   ", FriendBattle.NoCodeText)]
    [InlineData("abc", FriendBattle.BadCodeText)]
    [InlineData("abcdefg", FriendBattle.BadCodeText)]
    [InlineData("abcdefg!", FriendBattle.BadCodeText)]
    [InlineData("abcdefgl", FriendBattle.BadCodeText)]
    [InlineData("ＡＢＣＤＥＦＧＨ", FriendBattle.BadCodeText)]
    public void A_code_that_is_not_eight_characters_of_the_code_alphabet_is_refused_without_a_call(string code, string message)
    {
        var cloud = new ScriptedCloud("OK", "");
        var battle = Open(cloud);
        // A baseline taken after opening, so calls made while the screen was being set up do not
        // disturb the comparison.
        int calls = cloud.Calls;
        battle.EnemyCode!.Text = code;
        battle.FriendBattleStart();
        // Read without Reply, because a refused code must open the window within the same call.
        // The three steps that follow give a wrongly started request time to show up in the count.
        Assert.Equal(message, Ok.description!.Text);
        Host.Step(3);
        Assert.Equal(calls, cloud.Calls);
    }

    /// <summary>
    /// Counters are normal, flat and ex. A normal start counts against another player's build
    /// unless that build is too weak; a flat start does not count for a registered opponent or
    /// one's own code. The flat-ex row counts as flat although both of those flags are set, and the
    /// ex row counts for a registered opponent.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, (int, int, int)> Starts => new()
    {
        // start, registered opponent, own code, a partner so strong the opponent is below 0.3 of it, counters
        { FriendBattleTemplate.NormalButton, false, false, false, (1, 0, 0) },
        { FriendBattleTemplate.NormalButton, false, false, true, (0, 0, 0) },
        { FriendBattleTemplate.NormalButton, true, false, false, (0, 0, 0) },
        { FriendBattleTemplate.FlatButton, false, false, false, (0, 1, 0) },
        { FriendBattleTemplate.FlatButton, true, false, false, (0, 0, 0) },
        { FriendBattleTemplate.FlatButton, false, true, false, (0, 0, 0) },
        { FriendBattleTemplate.FlatExButton, true, true, false, (0, 1, 0) },
        { FriendBattleTemplate.ExButton, true, false, false, (0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_start_counts_its_day_and_sets_its_battle(string start, bool npc, bool mine, bool strong, (int, int, int) counters)
    {
        // Creates the user's friend code up front, so the rows with an own code have one to
        // compare without an upload.
        var battle = Open(setup: static u => u.InitializeFriendCode());
        var user = UserData.GetInstance();
        // Enters at the point a finished download would reach, which opens the preview without any
        // cloud call.
        battle.BattleStart(Opponent(), mine ? user.FriendCode : "OTHERabc", npc);
        if (strong) user.character_data.battle_power = int.MaxValue;
        battle.hande!.Value = -3f;
        battle.damage_lv!.Value = 2f;
        Host.Click(Screen + FriendBattleTemplate.PrevName + "/" + start);
        // A second press during the scene change starts nothing more.
        Host.Click(Screen + FriendBattleTemplate.PrevName + "/" + start);

        var day = user.daily_data;
        Assert.Equal(counters, (day.fb_normal_count, day.fb_flat_count, day.fb_ex_count));
        bool flat = start is FriendBattleTemplate.FlatButton or FriendBattleTemplate.FlatExButton, ex = start == FriendBattleTemplate.ExButton;
        Assert.Equal((flat, start == FriendBattleTemplate.FlatExButton, ex, false), (BattleManager.is_flat_battle, BattleManager.is_ex_flat_battle, BattleManager.IsExFriendBattle, BattleManager.IsHardMode));
        // The handicap values are set in each case, but only an ex battle takes them over: -3 and
        // 2 there, 0 and 0 for the other starts.
        Assert.Equal(ex ? (-3f, 2f) : (0f, 0f), (BattleManager.HandeValue, BattleManager.DamageLv));
        Assert.Equal((-1, npc), (BattleMatchData.enemy_id, BattleManager.is_npc_friend_battle));
        // A registered opponent is filed in the opponents' history and the others in the friend
        // history, own code included. The cast is there because the two lists have different
        // element types.
        Assert.Single(npc ? user.npc_list.friend_list : (System.Collections.IList)user.friend_list.friend_list);
    }

    [Fact]
    public void The_preview_and_its_buttons_follow_the_handicap_and_auto_handicap_gives_minus_one_against_an_equal()
    {
        var battle = Open();
        var user = UserData.GetInstance();
        // A clone of the user's own build has the same score, so the automatic handicap should be
        // -1, the value the rule test gives for 1e8 against 1e8.
        battle.BattleStart(user.character_data.Clone(), "OTHERabc", false);
        var prev = battle.PrevWindow!;
        for (int i = 0; i < 5; i++) Host.Click(Screen + FriendBattleTemplate.PrevName + "/HandeMinus");
        // Two presses more than needed: the damage level must stop at -5, while the five handicap
        // presses arrive there exactly.
        for (int i = 0; i < 7; i++) Host.Click(Screen + FriendBattleTemplate.PrevName + "/DamageMinus");
        Host.Step(1);
        Assert.Equal((-5f, -5f), (battle.hande!.Value, battle.damage_lv!.Value));
        Assert.Equal(FriendBattlePrev.Text(-5f, -5f), prev.handeText!.Text);

        Host.Click(Screen + FriendBattleTemplate.PrevName + "/" + FriendBattleTemplate.AutoButton);
        // The automatic value replaces the -5 set by hand instead of being added to it.
        Assert.Equal(-1f, battle.hande.Value);
        Host.Click(Screen + FriendBattleTemplate.PrevName + "/Buttons/" + FriendBattleTemplate.ReturnButton);
        Assert.False(prev.Owner.ActiveSelf);
    }

    [Fact]
    public void The_selectors_clamp_and_the_music_text_has_three_digits()
    {
        var battle = Open();
        // The second change starts from the last stage and must stay there, which shows that the
        // index clamps and does not wrap round to the first.
        battle.StageChange(100);
        battle.StageChange(1);
        Assert.Equal(battle.stage_list.Count - 1, battle.stage_index);
        battle.BgmChange(-100);
        Assert.Equal("BGM:000", battle.BGM!.Text);
        battle.BgmChange(100);
        Assert.Equal($"BGM:{battle.bgm_list.Count - 1:000}", battle.BGM!.Text);
        // Each music change rearms the wait before playing, so the field holds the full
        // BgmPlayWait right after the last one.
        Assert.Equal(FriendBattle.BgmPlayWait, battle.bgm_play_wait);
    }

    [Fact]
    public void The_friend_list_shows_the_history_newest_first_and_a_favourite_is_saved_and_limited()
    {
        var battle = Open(setup: static u =>
        {
            // Sixteen friends with codes from CODE00ax to CODE00px and power from 100 to 115; the
            // first fifteen are then marked, which is exactly the favourite limit without a boost.
            for (int i = 0; i < 16; i++) u.friend_list.AddFriend("CODE00" + (char)('a' + i) + "x", new CharacterData { name = "友" + i, battle_power = 100 + i });
            for (int i = 0; i < 15; i++) u.friend_list.friend_list[i].is_favorite = true;
        });
        Host.Click(Main + FriendBattleTemplate.ListButton);
        Host.Step(1);
        var list = battle.friendCodeList!;
        var rows = list.content!.Owner.GetComponentsInChildren<FriendCodePanel>();
        Assert.Equal(16, rows.Count);
        // Newest first puts the last one added, number 15, in row 0. It is the one entry without a
        // favourite mark.
        Assert.Equal(("友15", "ID:CODE00px", "115", ""), (rows[0].name_text!.Text, rows[0].code_text!.Text, rows[0].score_text!.Text, rows[0].favarite_text!.Text));
        Assert.Equal(FriendCodePanel.FavoriteMark, rows[1].favarite_text!.Text);
        Assert.True(rows[0].favarite_root!.ActiveSelf);
        Assert.Equal("16/20", list.remainCount!.Text);

        // The sixteenth favourite is one past the limit.
        rows[0].OnCheck();
        Assert.Equal(string.Format(FriendCodePanel.FavoriteLimitFormat, 15), Ok.description!.Text);
        Assert.False(rows[0].is_favarite);
        Ok.SelectYes();
        // Unmarking row 1 frees a place, so the same press on row 0 that was refused before now
        // succeeds. Two saves are expected in total because the refusal made none.
        rows[1].OnCheck();
        rows[0].OnCheck();
        Assert.Equal(2, _saves);
        UserData.Load();
        var saved = UserData.GetInstance().friend_list.friend_list;
        // The stored list runs oldest first, so row 0 is index 15 and row 1 is index 14. Reading
        // after a reload proves the marks reached the save.
        Assert.Equal((true, false), (saved[15].is_favorite, saved[14].is_favorite));

        // A pick puts the code into the field and closes the list.
        rows[0].OnSelecte();
        Assert.False(list.Owner.ActiveSelf);
        Assert.Equal("CODE00px", battle.EnemyCode!.Text);
    }

    /// <summary>
    /// Covers the list as a picker. Unlike the history view, friends appear here oldest first, and
    /// the entry under the user's own code is left out.
    /// </summary>
    [Fact]
    public void The_candidate_list_leads_with_none_then_the_stage_wingmen_then_both_histories_and_skips_ones_own_code()
    {
        var battle = Open(setup: static u =>
        {
            u.InitializeFriendCode();
            u.friend_list.AddFriend("FRIENDab", new CharacterData { name = "友A" });
            u.friend_list.AddFriend(u.FriendCode, new CharacterData { name = "自分" });
            u.friend_list.AddFriend("FRIENDcd", new CharacterData { name = "友B" });
        });
        var user = UserData.GetInstance();
        var enemies = EnemyData.GetInstance().enemy_data_list;
        user.npc_list.AddFriendNpc(enemies[2], 1, "HOME");
        var wingman = enemies[5];
        string? picked = null;

        // The -1 among the wingman ids yields no row, as the five expected rows show. The final 10
        // is added to each AI parameter of the wingman, whose level is also raised to at least 50.
        battle.friendCodeList!.Open(true, null, (data, code) => picked = code, [wingman.id, -1], false, 10);
        Host.Step(1);

        var rows = battle.friendCodeList.content!.Owner.GetComponentsInChildren<FriendCodePanel>();
        Assert.Equal([FriendCodeList.NoneName, wingman.name, "友A", "友B", enemies[2].name], rows.Select(static r => r.character_data!.name));
        Assert.All(rows, static r => Assert.True(r.is_npc));
        Assert.All(rows, static r => Assert.False(r.favarite_root!.ActiveSelf));
        Assert.Equal(wingman.ai_status_data.param.Select(static p => p + 10), rows[1].character_data!.ai_status_data.param);
        Assert.Equal(Math.Max(wingman.lv, 50), rows[1].character_data!.lv);
        // Choosing the leading row hands NoneCode to the callback, which lets the caller tell a
        // deliberate empty choice from no pick, where the variable stays null.
        rows[0].OnSelecte();
        Assert.Equal(FriendCodeList.NoneCode, picked);
    }

    /// <summary>
    /// One step costs 600 paid diamonds and two steps are the most. With 1200 diamonds and one step
    /// owned, the purchase leaves 600 and reaches the cap; with 599 nothing is taken and nothing is
    /// added.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 1, 0, "保存数を+15しました")]
    [InlineData(1, 1200, 2, 600, "保存数を+15しました")]
    [InlineData(0, 599, 0, 599, "ダイア（有償）が不足しています")]
    public void The_add_button_sells_fifteen_places_for_paid_diamonds(int before, int diamonds, int after, int left, string message)
    {
        var battle = Open(setup: u =>
        {
            u.boost_effect.friend_boost_plus = before;
            u.premiumCp = diamonds;
        });
        Host.Click(Main + FriendBattleTemplate.ListButton);
        Host.Step(1);
        Host.Click(Screen + FriendBattleTemplate.ListName + "/" + FriendBattleTemplate.AddButton);
        Assert.Equal($"ダイア（有償）600を消費して\n保存数を+15します\n（無料ダイアは利用できません）\n(最大{2 - before}回まで)", YesNo.description!.Text);
        YesNo.SelectYes();
        Assert.Equal(message, Ok.description!.Text);
        var user = UserData.GetInstance();
        Assert.Equal((after, left), (user.boost_effect.friend_boost_plus, user.premiumCp));
        Ok.SelectYes();
        Host.Step(1);
        // The button disappears at the second step, and the capacity shown follows 20 + 15 per
        // step, so 35 after one and 50 after two.
        Assert.Equal(after < 2, battle.friendCodeList!.add_button!.ActiveSelf);
        Assert.Equal($"0/{20 + 15 * after}", battle.friendCodeList.remainCount!.Text);
    }

    [Fact]
    public void At_the_cap_no_more_places_are_offered()
    {
        Open(setup: static u =>
        {
            u.boost_effect.friend_boost_plus = 2;
            u.premiumCp = 5000;
        });
        FriendCodeList.AddSlotCore(static () => { });
        // Either route is accepted, a direct notice or a confirmation that is then refused. What
        // matters is that an OK window ends it and neither steps nor diamonds change.
        if (YesNo.IsOpen) YesNo.SelectYes();
        Assert.True(Ok.IsOpen);
        Assert.Equal((2, 5000), (UserData.GetInstance().boost_effect.friend_boost_plus, UserData.GetInstance().premiumCp));
    }

    // Answers every call from a worker thread with one fixed reply, counting the calls.
    private sealed class ScriptedCloud(string result, string data) : ICloudFunctions
    {
        public int Calls;

        /// <summary>
        /// The count rises in the caller's thread before the task starts, so a test sees the call
        /// at once. The reply itself comes from the thread pool, as with a real service, and
        /// ignores both the name and the payload.
        /// </summary>
        public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload)
        {
            Interlocked.Increment(ref Calls);
            return Task.Run<IDictionary<string, object?>>(() => new Dictionary<string, object?> { ["result"] = result, ["data"] = data });
        }

        /// <summary>
        /// Forwards to the other overload, so a size-limited call is counted once and gets the same
        /// reply.
        /// </summary>
        public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes) => Call(name, payload);
    }
}

/// <summary>The screen's pure rules: the automatic handicap, the preview's percentages and the upload messages.</summary>
public sealed class FriendBattleRuleTests
{
    /// <summary>
    /// Equal scores give -1 and not 0. A friend twice as strong gives 6 and one half as strong -6,
    /// while a friend score of zero returns 0 instead of dividing into an unusable value.
    /// </summary>
    [Theory]
    [InlineData(1e8f, 1e8f, -1f)]
    [InlineData(1e8f, 2e8f, 6f)]
    [InlineData(1e8f, 4e8f, 20f)]
    [InlineData(2e8f, 1e8f, -6f)]
    [InlineData(1e8f, 1.1e8f, 1.5f)]
    [InlineData(1e8f, 0f, 0f)]
    public void AutoHande_from_the_two_scores(float mine, float friend, float expected) =>
        Assert.Equal(expected, FriendBattle.HandeFromScores(mine, friend), 4);

    /// <summary>
    /// The two power figures are reciprocal: a handicap of 5 gives 200 and 50 percent, and -5 swaps
    /// them. Damage follows the same idea, with 150 percent at 5 and 100 / 1.5 = 66.7 percent at
    /// -5.
    /// </summary>
    [Theory]
    [InlineData(-5f, -5f, "自分の威力50.0％\n相手の威力200.0％\n基礎ダメージ量66.7％\n")]
    [InlineData(0f, 0f, "自分の威力100.0％\n相手の威力100.0％\n基礎ダメージ量100.0％\n")]
    [InlineData(5f, 5f, "自分の威力200.0％\n相手の威力50.0％\n基礎ダメージ量150.0％\n")]
    public void The_preview_text(float hande, float damage, string expected) => Assert.Equal(expected, FriendBattlePrev.Text(hande, damage));

    /// <summary>
    /// Error has a fixed text, OwnerError is shown with its own name appended, and a reply the
    /// screen does not know, such as Busy, falls back to the unknown-error text.
    /// </summary>
    [Theory]
    [InlineData("Error", FriendBattle.ErrorText)]
    [InlineData("OwnerError", "エラーが発生しました\nOwnerError")]
    [InlineData("Busy", FriendBattle.UnknownErrorText)]
    public void An_upload_that_fails_is_told_by_its_reply(string reply, string expected) => Assert.Equal(expected, FriendBattle.UploadMessage(reply));
}
