/*
 * Plays the crane game through its own scene, from the pure scoring rules up to prizes being
 * granted back at home. Open prepares the player, hands over the quest and loads the scene; Stop
 * and Catch then drive a play to exact points, while other tests click the buttons as a player
 * would. A play makes two stops on a moving strip, whose scores give the chance of a grab, and a
 * won prize is kept in a static list and in the player's save. Quest data, battle hand-off,
 * first-visit flag and prize list are static, so the order of set-up before the scene load
 * matters.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

public sealed class CraneGameTests : IDisposable
{
    /// <summary>
    /// At 300 units a second the strip moves 10 units in one frame of this length.
    /// </summary>
    private const float Dt = 1f / 30f;
    private const string Canvas = CraneGameTemplate.CanvasName + "/";
    /// <summary>
    /// Lineup is the event shop's id for the prizes. The quest record carries it in
    /// max_battle_time, which is where the crane stages keep it.
    /// </summary>
    private const int QuestId = 101, StageId = 13, Lineup = 3100;
    // Picture 2 sits exactly at the window's centre at this strip time.
    private const float CentreTime = 3f;

    /// <summary>
    /// Not readonly, because the restart test disposes this game and puts a second one, started
    /// from the first one's saves, in its place. Dispose then closes whichever is current.
    /// </summary>
    private GameHost _game = Launch();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private static UserData User => UserData.GetInstance();

    /// <summary>
    /// Seed, frame length and clock are fixed so that runs repeat. Save files are added before
    /// Build, so the game finds them when it starts.
    /// </summary>
    private static GameHost Launch(IReadOnlyDictionary<string, string>? saves = null)
    {
        var builder = GameHost.Create(seed: 75, delta: Dt).WithSaves().WithGame().WithClock(new DateTime(2027, 1, 10, 12, 0, 0));
        foreach (var (name, text) in saves ?? new Dictionary<string, string>()) builder.WithSaveFile(name, text);
        return builder.Build();
    }

    private static QuestData.QuestDataCore Quest() =>
        new() { mode = QuestData.eBattleMode.CRANE_GAME, quest_id = QuestId, stage_id = StageId, max_battle_time = Lineup };

    /// <summary>
    /// The quest reaches the scene in two ways: as the manager's own static and, if hand_off is
    /// true, as the battle hand-off that the ending records against. With help_seen false, the
    /// first-visit flag is left alone and the help opens over the scene.
    /// </summary>
    private CraneGameManager Open(QuestData.QuestDataCore? quest, bool hand_off = true, bool help_seen = true)
    {
        BaseSetup.EnsureInit();
        User.InitializeData();
        User.InitializeSaveCode();
        // Past the guided introduction, whose talk would hold the home menu.
        User.tutorial_index = 99;
        // The tests read this stage's record without a null check and compare its stars, so it
        // must exist before play.
        if (User.scenario_clear_data.Get(QuestId, StageId) == null) User.scenario_clear_data.Add(QuestId, StageId);
        UserData.Save();
        // These statics are set before the load, as the scene's start-up uses them for the lineup
        // and the help.
        CraneGameManager.quest_data = quest;
        BattleMatchData.quest_data = hand_off ? quest : null;
        if (help_seen) CraneGameManager.first_charange = false;
        Scenes.Load(SceneNames.CraneGame);
        Host.Step(2);
        return SceneObject.FindInWorld(CraneGameTemplate.ManagerName)!.GetComponent<CraneGameManager>()!;
    }

    // A stop at an exact strip time, as the frame would make it.
    private void Stop(CraneGameManager m, CraneGameManager.eMode mode, float time)
    {
        // With mode updates muted and the strip's own clock halted, the one frame that follows
        // places the pictures for the given time without moving the play on. ScrollEnd then scores
        // the stop.
        m.mode_update_mute = true;
        m.time_line_scroll = false;
        m.mode = mode;
        m.time_line = time;
        Host.Step();
        m.ScrollEnd();
    }

    private void Catch(CraneGameManager m)
    {
        m.mode = CraneGameManager.eMode.CatchStart;
        // Stop leaves the mode updates muted, so the catch would not advance without this. The
        // wait gives up after 400 frames, about 13 seconds.
        m.mode_update_mute = false;
        Host.RunUntil(() => m.mode == CraneGameManager.eMode.CatchEnd, 400, "the catch");
    }

    private static string Text(string path) => TestHostUiExtensions.FindElement(Canvas + path).Owner.GetComponent<UiText>()!.Text;

    /// <summary>
    /// A missing object counts as hidden.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj != null && obj.ActiveSelf;

    // Taps the pointer down and up over the top of the screen, where no button is.
    private void Tap()
    {
        InputFeed.SetMousePosition(new Vector2(5f, 5f));
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>
    /// Waits for the message window, compares its text, then taps until no message is stacked. The
    /// limit of 20 taps turns a window that does not close into a failed assert instead of an
    /// endless loop.
    /// </summary>
    private void ReadClosingText(string expected)
    {
        var window = HomeEventManager.instance!.message_disp_manager!;
        Host.RunUntil(() => window.message_panel!.ActiveSelf, 120, "the closing text");
        Assert.Equal(expected, window.message);
        for (int i = 0; i < 20 && window.IsStackMessage(); i++) Tap();
        Assert.False(window.IsStackMessage());
    }

    private void ToHome()
    {
        // The home manager exists before the change has fully ended, so the rest of the change is
        // run afterwards.
        Host.RunUntil(() => HomeManager.GetInstance() != null, 300, "home");
        StartupHost.FinishChange(Host);
    }

    // Taps through the grant's presentation to its result window and closes it, as a player does.
    private void CloseGrant()
    {
        var gacha = GachaManager.Engine();
        for (int i = 0; i < 60 && gacha.IsShowing; i++)
        {
            // The result window is closed by its own call; before it opens, taps move the
            // presentation on. The loop is limited to 60 rounds so that a stuck presentation fails
            // the assert below.
            if (gacha.result_window != null && gacha.result_window.ActiveSelf) gacha.CloseWindow();
            else Tap();
        }
        Assert.False(gacha.IsShowing);
    }

    private Dictionary<string, string> SavedFiles()
    {
        // Pending saves are flushed first so that the files on disk are current. The result maps
        // file name to text, the form Launch takes.
        SaveManager.Instance!.Flush();
        return Directory.GetFiles(_game.Saves.Folder).ToDictionary(static f => Path.GetFileName(f), static f => File.ReadAllText(f));
    }

    /// <summary>
    /// Closeness falls evenly from 1 at the centre to 0 at 80 units on either side. At 40 units it
    /// is 0.5, and 0.5 to the fourth power is 0.0625. Id 0, a spent prize, scores 0 even at the
    /// centre.
    /// </summary>
    [Theory]
    // strip position, id under the window → score
    [InlineData(0f, 7, 1f)]
    [InlineData(40f, 7, 0.0625f)]
    [InlineData(-40f, 7, 0.0625f)]
    [InlineData(80f, 7, 0f)]
    [InlineData(0f, 0, 0f)]
    public void A_stop_scores_its_closeness_to_the_fourth_power(float x, int id, float score) =>
        Assert.Equal(score, CraneGameManager.Score(id, CraneGameManager.Closeness(x)), 5);

    [Theory]
    // draw, chance → grab; a zero chance never grabs, even on a draw of exactly 0
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 0.3f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.31f, 0.3f, false)]
    [InlineData(1f, 1f, true)]
    public void A_grab_needs_a_draw_within_a_chance_above_zero(float r, float chance, bool wins) =>
        Assert.Equal(wins, CraneGameManager.Wins(r, chance));

    /// <summary>
    /// Three prizes use the 1101 to 1103 group and fewer use the other one. Within both groups 215
    /// is looked at before 216, so winning both gives the same number as winning 215 alone.
    /// </summary>
    [Theory]
    // prizes won, won ids → the story's talk number
    [InlineData(1, new int[0], 1012)]
    [InlineData(2, new[] { 215 }, 1001)]
    [InlineData(1, new[] { 216 }, 1011)]
    [InlineData(2, new[] { 215, 216 }, 1001)]
    [InlineData(3, new int[0], 1102)]
    [InlineData(3, new[] { 216, 7 }, 1103)]
    [InlineData(3, new[] { 216, 215 }, 1101)]
    public void The_talk_number_follows_the_prizes_won(int count, int[] won, int number) =>
        Assert.Equal(number, CraneGameManager.TalkNumber(count, won));

    /// <summary>
    /// The last picture, number 4, is centred at strip time 1300 / 300 s. At 5 s it is 200 units
    /// past the centre, and at 4 × 1.2 = 4.8 s it is 140 past, both beyond the half width of 80.
    /// </summary>
    [Fact]
    public void Without_a_tap_both_stops_come_after_the_strip_has_passed_the_window()
    {
        // The first stop at 5 s and the second at 4 s at 1.2 times the speed: no picture is within the window.
        for (int k = 0; k < CraneGameManager.StripCount; k++)
        {
            Assert.True(MathF.Abs(CraneGameManager.PictureX(k, CraneGameManager.MaxRight)) > CraneGameManager.WindowHalfWidth);
            Assert.True(MathF.Abs(CraneGameManager.PictureX(k, CraneGameManager.MaxBack * 1.2f)) > CraneGameManager.WindowHalfWidth);
        }
    }

    [Theory]
    // lineup rows → the strip's prizes (the rest keep the defaults)
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(0)]
    public void The_quest_lineup_fills_the_strip_and_a_short_one_is_padded(int rows)
    {
        var lineup = new[] { 82004, 81005, 82005, 50007, 81003 }[..rows];
        // The shop table is replaced before Open, since the strip is filled while the scene
        // starts.
        MasterTable<EventShopData>.Install(new EventShopData
        {
            eventShopDetailList = [.. lineup.Select(static id => new EventShopLineup { event_id = Lineup, equip_id = id })],
        });
        using var log = new LogCapture();
        var m = Open(Quest());
        // A short lineup is completed from the same positions of the defaults: two rows are
        // followed by default ids 2 to 4. Both sides are sorted, so the order on the strip is left
        // open.
        var expected = lineup.Concat(CraneGameManager.DefaultIds.Skip(rows)).Order().ToArray();
        Assert.Equal(expected, m.ids.Order().ToArray());
        // This comparison is unsorted, because picture k must show the prize at position k of ids
        // for a stop to score the right one.
        Assert.Equal(m.ids, m.items.Select(static i => i!.equip_id).ToArray());
        // Padding is reported in the log, so a full lineup of five must leave no such warning.
        Assert.Equal(rows < CraneGameManager.StripCount, log.Warnings.Any(static w => w.Contains("lineup")));
    }

    [Fact]
    public void Every_clip_the_crane_game_plays_is_on_its_player()
    {
        var m = Open(null);
        static string[] Names(ClipPlayer? p) => [.. p!.Clips.Select(static c => c.Name)];
        // Equivalent ignores order and accepts further clips on the player, so this finds missing
        // names and not extra ones.
        Assert.Equivalent(new[] { CraneArm.IdleClip, CraneArm.CatchClip, CraneArm.SuccessClip, CraneArm.OpenClip }, Names(m.arm!.anim));
        Assert.Equivalent(new[] { CraneGameManager.ModelIdleClip, CraneGameManager.ModelGetClip }, Names(m.item_model_root));
        var itemClips = new[] { CraneItem.InClip, CraneItem.SelectClip, CraneItem.OutClip, CraneItem.GetClip };
        foreach (var item in m.items.Append(m.first).Append(m.second)) Assert.Equivalent(itemClips, Names(item!.anim));
        // Every part of the equipment table has the icon a picture shows, the empty id 0 included.
        Assert.NotNull(Content.TryLoad<Texture>(PartsIcon.IconPrefix + 0));
        Assert.All(CraneGameManager.DefaultIds, static id => Assert.NotNull(EquipBaseList2.GetInstance().GetEquipBase(id)));
    }

    /// <summary>
    /// Runs on the quest and shop tables the game loads, with nothing installed over them, so a
    /// stage added with too few rows fails here and the message names it.
    /// </summary>
    [Fact]
    public void Every_crane_stage_of_the_quest_table_has_a_lineup_of_five_parts()
    {
        var stages = QuestData.GetInstance().quest_data_list.Where(static q => q.mode == QuestData.eBattleMode.CRANE_GAME).ToList();
        Assert.NotEmpty(stages);
        foreach (var stage in stages)
        {
            var rows = EventShopData.GetInstance().GetLinenupList(stage.max_battle_time);
            Assert.True(rows.Count >= CraneGameManager.StripCount, $"crane stage {stage.quest_id}-{stage.stage_id}: {rows.Count} lineup rows");
            Assert.All(rows, static r => Assert.NotNull(EquipBaseList2.GetInstance().GetEquipBase(r.equip_id)));
        }
    }

    [Fact]
    public void Without_a_quest_the_default_prizes_play_and_nothing_is_recorded_at_the_end()
    {
        var m = Open(null);
        Assert.Equal(CraneGameManager.DefaultIds.Order(), m.ids.Order());
        // Two perfect stops on the same picture give a chance of 1, so the catch is certain to win
        // and the later zeros cannot come from a lost play.
        Stop(m, CraneGameManager.eMode.RightMove, CentreTime);
        Stop(m, CraneGameManager.eMode.BackMove, CentreTime);
        Catch(m);
        Assert.Equal(1, m.clear_mission_count);
        // With no plays left, the result button ends the visit instead of returning to standby.
        m.remain_count = 0;
        Host.Click(Canvas + CraneGameTemplate.SuccessPanel + "/" + CraneGameTemplate.ResultButton);
        ReadClosingText(CraneGameManager.NoPlaysText);
        ToHome();
        // One prize was won, yet with no quest there is no stage to credit: the story counter and
        // the stars both stay at 0.
        Assert.Equal(0, User.event_point.GetPoint(EventPointIds.crane_label));
        Assert.Equal(0, User.scenario_clear_data.Get(QuestId, StageId)!.clear_flg);
    }

    [Fact]
    public void The_help_blocks_taps_and_buttons_until_closed_and_a_play_without_taps_misses()
    {
        var m = Open(Quest(), help_seen: false);
        Assert.True(Shown(m.help));
        Assert.False(m.Tap());
        // Both buttons are clicked behind the open help, and the assert shows that neither one
        // queued a start or opened the give-up question.
        Host.Click(Canvas + CraneGameTemplate.StartButton);
        Host.Click(Canvas + CraneGameTemplate.GiveUpButton);
        Assert.Equal((CraneGameManager.eMode.Standby, false, false), (m.mode, m.start_que, m.give_up_panel));

        Host.Click(Canvas + CraneGameTemplate.HelpPanel + "/" + CraneGameTemplate.HelpClose);
        Host.Click(Canvas + CraneGameTemplate.StartButton);
        Host.Step();
        Assert.Equal(CraneGameManager.eMode.RightMove, m.mode);
        Assert.False(Shown(m.start_button));
        // With no tap the two stops come at their time limits, so the play ends by itself; 25
        // seconds of frames is the most it may take.
        Host.RunUntil(() => m.mode == CraneGameManager.eMode.CatchEnd, 30 * 25, "the play's end");

        Assert.Equal((0, 0, 0f, 0), (m.first_id, m.second_id, m.final, m.get_item_id));
        // The count is 2 here because starting the play used one up.
        Assert.Equal(("0", "0", "0%", "2"), (m.first_per!.Text, m.second_per!.Text, m.final_per!.Text, m.remainCount!.Text));
        Assert.True(Shown(m.failer_result));
        Assert.False(Shown(m.success_result));

        Host.Click(Canvas + CraneGameTemplate.FailerPanel + "/" + CraneGameTemplate.ResultButton);
        // Plays remain, so the same button that would end the visit goes back to standby and the
        // old percentage is replaced by the blank score.
        Assert.Equal(CraneGameManager.eMode.Standby, m.mode);
        Assert.True(Shown(m.start_button) && Shown(m.give_up) && Shown(m.help_button));
        Assert.Equal(CraneGameManager.NoScore, m.final_per.Text);
    }

    [Fact]
    public void A_tap_stops_the_strip_at_once_on_the_prize_in_the_window()
    {
        var m = Open(Quest());
        Host.Click(Canvas + CraneGameTemplate.StartButton);
        // Picture 1 reaches the centre at 700 / 300 s.
        Host.RunUntil(() => m.time_line >= 2.3f, 120, "picture 1 near the centre");
        Tap();
        Assert.Equal(CraneGameManager.eMode.StayBack, m.mode);
        Assert.False(m.time_line_scroll);
        Assert.Equal(m.items[1]!.equip_id, m.first_id);
        Assert.True(m.first_per_param > 0.5f);
        // The score is shown out of 500 with the fraction cut off, not rounded.
        Assert.Equal(((int)(500f * m.first_per_param)).ToString(), m.first_per!.Text);
        // An early stop leaves the claw short of the place it reaches when nobody taps.
        Assert.True(m.pos_x < CraneGameManager.MaxRight);
        Assert.True(Shown(m.first!.Owner));
        Assert.Equal(m.first_id, m.first.equip_id);
    }

    [Theory]
    // second stop on the same prize → chance
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void Two_perfect_stops_give_a_sure_grab_on_one_prize_and_half_on_two(bool same, float chance)
    {
        var m = Open(Quest());
        Stop(m, CraneGameManager.eMode.RightMove, CentreTime);
        Assert.Equal((1f, "500"), (m.first_per_param, m.first_per!.Text));
        // Picture 2 takes the id of picture 3 between the stops, so the second stop is just as
        // exact but lands on a different prize. The chance drops from 1 to 0.5 for that reason
        // alone.
        if (!same) m.items[2]!.SetID(m.items[3]!.equip_id);
        Stop(m, CraneGameManager.eMode.BackMove, CentreTime);
        Assert.Equal(chance, m.final);
        Assert.Equal((int)(100 * chance) + "%", m.final_per!.Text);
        // In the mixed case the prize is not asserted, since both ids scored.
        if (same) Assert.Equal(m.first_id, m.get_item_id);
    }

    [Fact]
    public void A_won_prize_is_saved_at_once_earns_a_star_and_scores_nothing_in_later_plays()
    {
        var m = Open(Quest());
        Stop(m, CraneGameManager.eMode.RightMove, CentreTime);
        Stop(m, CraneGameManager.eMode.BackMove, CentreTime);
        // The prize is read before the catch, because winning it takes its id out of the strip.
        int prize = m.get_item_id;
        Catch(m);

        Assert.True(Shown(m.success_result));
        Assert.True(Shown(m.item_model_root!.Owner));
        Assert.True(Shown(m.stars[0]));
        Assert.False(Shown(m.stars[1]));
        Assert.Equal(1, m.clear_mission_count);
        Assert.Equal([prize], CraneGameManager.get_item_list);
        Assert.Equal([prize], User.crane_get_item_list);
        // The won id is replaced by 0 and not removed, so the strip keeps its number of pictures.
        Assert.DoesNotContain(prize, m.ids);
        Assert.Contains(0, m.ids);
        // The save is read back from disk while the crane scene is still open, which shows that
        // the prize does not wait for the visit to end.
        var saved = RecordJson.FromJson<UserData>(SavedFiles().Values.First(static t => t.Contains("crane_get_item_list")));
        Assert.Equal([prize], saved.crane_get_item_list);

        // The spent prize's picture stays on the strip and a stop on it scores 0.
        m.ItemSetup();
        int k = Array.FindIndex(m.items, static i => i!.equip_id == 0);
        // Solves the strip's motion for the moment picture k is centred: for k = 4 that is (200 ×
        // 4 + 500) / 300, about 4.33 s. The stop is exact, so the score of 0 comes from the spent
        // id.
        Stop(m, CraneGameManager.eMode.RightMove, (CraneGameManager.PictureSpacing * k + CraneGameManager.PictureStart) / CraneGameManager.StripSpeed);
        Assert.Equal((0, 0f), (m.first_id, m.first_per_param));
    }

    [Fact]
    public void A_grab_at_a_low_chance_never_closes_on_a_prize()
    {
        var m = Open(Quest());
        Stop(m, CraneGameManager.eMode.RightMove, CentreTime);
        // A stop at the window's edge scores 0: the chance is 0 and the claw comes back empty.
        Stop(m, CraneGameManager.eMode.BackMove, CentreTime + CraneGameManager.WindowHalfWidth / CraneGameManager.StripSpeed);
        Assert.Equal((0f, 0), (m.final, m.get_item_id));
        // The catch is started by hand here because the test must look in on it halfway, at the
        // drop position, and Catch would run it to the end.
        m.mode = CraneGameManager.eMode.CatchStart;
        m.mode_update_mute = false;
        Host.RunUntil(() => m.pos_x > 0f, 200, "the drop position");
        Host.Step();
        Assert.False(Shown(m.item_model_root!.Owner));
        Host.RunUntil(() => m.mode == CraneGameManager.eMode.CatchEnd, 400, "the catch");
        Assert.True(Shown(m.failer_result));
        Assert.Empty(User.crane_get_item_list);
    }

    /// <summary>
    /// A hand-off and at least one prize are both needed for anything to be recorded. Two prizes
    /// with 216 among them give 2 stars and label 1011, while two prizes without the hand-off give
    /// 0 and 0.
    /// </summary>
    public static TheoryData<int, bool, int[], bool, int, int> Endings => new()
    {
        // prizes won, given up, won ids, hand-off record → stars recorded, counter 51000
        { 1, true, [], true, 1, 1012 },
        { 2, true, [216], true, 2, 1011 },
        { 3, false, [215, 216], true, 3, 1101 },
        { 3, false, [], true, 3, 1102 },
        { 0, true, [], true, 0, 0 },
        { 2, false, [215], false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_ending_records_the_hand_off_stage_and_the_story_label_then_goes_home(int won, bool give_up, int[] ids, bool hand_off, int stars, int label)
    {
        var m = Open(Quest(), hand_off);
        // The outcome is written straight into the manager and the static prize list, so the case
        // tests the ending without depending on plays.
        m.clear_mission_count = won;
        CraneGameManager.get_item_list.AddRange(ids);
        using var log = new LogCapture();
        if (give_up)
        {
            Host.Click(Canvas + CraneGameTemplate.GiveUpButton);
            var dialog = HomeEventManager.instance!.yes_no_window!;
            Assert.Equal(CraneGameManager.GiveUpQuestion, dialog.description!.Text);
            dialog.SelectYes();
            Assert.False(Shown(m.start_button));
        }
        else
        {
            // No plays left, the catch finished and its result panel open: the state in which the
            // result button closes the visit.
            m.remain_count = 0;
            m.mode = CraneGameManager.eMode.CatchEnd;
            Show(m.failer_result);
            Host.Click(Canvas + CraneGameTemplate.FailerPanel + "/" + CraneGameTemplate.ResultButton);
        }
        ReadClosingText(give_up ? CraneGameManager.GaveUpText : CraneGameManager.NoPlaysText);
        ToHome();

        Assert.Equal(stars, User.scenario_clear_data.Get(QuestId, StageId)!.clear_flg);
        // The next stage's record appears just when this one earned a star.
        Assert.Equal(stars > 0, User.scenario_clear_data.Get(QuestId, StageId + 1) != null);
        Assert.Equal(label, User.event_point.GetPoint(EventPointIds.crane_label));
        // The warning is expected when there are prizes to record and no stage to record them for;
        // leaving with none is silent.
        Assert.Equal(won > 0 && !hand_off, log.Warnings.Any(static w => w.Contains("hand-off")));
    }

    private static void Show(SceneObject? obj) => obj!.SetActive(true);

    [Fact]
    public void The_ending_asks_again_for_home_when_another_change_held_the_changer()
    {
        Open(Quest());
        Host.Click(Canvas + CraneGameTemplate.GiveUpButton);
        HomeEventManager.instance!.yes_no_window!.SelectYes();
        // The lock is set before the closing text is read, so the first request for home meets a
        // changer that is held.
        StartupHost.Changer.is_lock = true;
        ReadClosingText(CraneGameManager.GaveUpText);
        Host.StepSeconds(2f);
        Assert.Equal(SceneNames.CraneGame, Scenes.Active.Name);
        // No tap or click follows the unlocking, so reaching home means the ending repeated its
        // request by itself.
        StartupHost.Changer.is_lock = false;
        ToHome();
        Assert.Equal(SceneNames.Home, Scenes.Active.Name);
    }

    [Fact]
    public void Saying_no_to_giving_up_leaves_the_buttons_working()
    {
        var m = Open(Quest());
        Host.Click(Canvas + CraneGameTemplate.GiveUpButton);
        Assert.True(m.give_up_panel);
        HomeEventManager.instance!.yes_no_window!.SelectNo();
        // This flag must fall again on a no; the start that follows shows that the buttons answer
        // once it has.
        Assert.False(m.give_up_panel);
        Host.Click(Canvas + CraneGameTemplate.StartButton);
        Host.Step();
        Assert.Equal(CraneGameManager.eMode.RightMove, m.mode);
        Assert.Equal(2, m.remain_count);
    }

    [Fact]
    public void Prizes_come_home_once_through_the_quest_menu_and_survive_a_restart_before_home()
    {
        var m = Open(Quest());
        Stop(m, CraneGameManager.eMode.RightMove, CentreTime);
        Stop(m, CraneGameManager.eMode.BackMove, CentreTime);
        int prize = m.get_item_id;
        Catch(m);
        // The catch keeps the prize for later without adding it to the player's equipment; that
        // happens at home.
        Assert.Null(User.GetEquipItemData(prize));

        // The game ends here, between the clear and home: the next start grants the prize at home.
        var saves = SavedFiles();
        _game.Dispose();
        _game = Launch(saves);
        BaseSetup.EnsureInit();
        // The static list is empty after the restart, so the prize can reach home just through the
        // list in the save.
        Assert.Empty(CraneGameManager.get_item_list);
        Scenes.Load(SceneNames.Home);
        Host.RunUntil(() => HomeManager.GetInstance() != null && User.GetEquipItemData(prize) != null, 600, "the prize at home");
        Assert.Empty(User.crane_get_item_list);
        // The owned item is kept as text so that the last assert can show that the second visit
        // did not change it, as another grant of the same prize might.
        var owned = RecordJson.ToJson(User.GetEquipItemData(prize)!);
        CloseGrant();

        // A second visit's prize comes through the quest menu's reopening, and nothing is granted twice.
        Host.Step(120);
        // The quest start takes the crane route and writes the battle hand-off with the same record.
        var quest = Quest();
        HomeManager.GetInstance()!.CraneGameStartForeQuest(quest);
        BattleMatchData.quest_data = quest;
        StartupHost.FinishChange(Host);
        m = SceneObject.FindInWorld(CraneGameTemplate.ManagerName)!.GetComponent<CraneGameManager>()!;
        // The first visit of this run opens with the help.
        Host.Click(Canvas + CraneGameTemplate.HelpPanel + "/" + CraneGameTemplate.HelpClose);
        // The second prize must differ from the first and from the spent id 0, or its arrival at
        // home could not be told apart.
        int other = m.ids.First(id => id != prize && id != 0);
        // Keeps the prize without a play; the lines after it set the end state that the result
        // button needs.
        CraneGameManager.KeepPrize(other);
        m.remain_count = 0;
        m.mode = CraneGameManager.eMode.CatchEnd;
        Show(m.success_result);
        Host.Click(Canvas + CraneGameTemplate.SuccessPanel + "/" + CraneGameTemplate.ResultButton);
        ReadClosingText(CraneGameManager.NoPlaysText);
        ToHome();
        Host.RunUntil(() => User.GetEquipItemData(other) != null, 120, "the second prize at home");
        // Both lists must be empty after the grant, as a prize left in either could be granted
        // again on a later visit home.
        Assert.Empty(User.crane_get_item_list);
        Assert.Empty(CraneGameManager.get_item_list);
        Assert.Equal(owned, RecordJson.ToJson(User.GetEquipItemData(prize)!));
    }
}
