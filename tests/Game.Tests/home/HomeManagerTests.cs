/*
 * Runs the home screen in its real scene and checks its start, menus, saves, routes and events.
 * OpenHome saves a prepared record, loads the scene and steps the host until HomeManager exists.
 * The tests then call the manager or its buttons and step the host on, because menus, deferred
 * saves and scene changes take effect in later frames. Outcomes are read from active menus and
 * from shared state such as the user record, BattleMatchData and the save counter. ReadOut and
 * Swipe play the player's part in the talk and ring tests.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The home screen's start, its frame steps and its routes, on the real wiring.</summary>
public sealed class HomeManagerTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();
    private int _saves;

    public HomeManagerTests() => SaveManager.SaveRequested += CountSave;

    public void Dispose()
    {
        // SaveRequested is static: left subscribed, it would keep this instance alive and go on
        // counting saves made by later tests.
        SaveManager.SaveRequested -= CountSave;
        _game.Dispose();
    }

    private void CountSave() => _saves++;

    private TestHost Host => _game.Host;

    /// <summary>
    /// Looked up at each use, because a reference kept from before the home start could go stale
    /// when the record is reloaded.
    /// </summary>
    private static UserData User => UserData.GetInstance();

    // What is set before the scene loads must survive the record's reload at the start, so it is saved first.
    private HomeManager OpenHome(Action? before = null)
    {
        // The launch set-up loads the record once; what a test sets comes after it.
        BaseSetup.EnsureInit();
        before?.Invoke();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step(2);
        // Forgets the save above and any made during the start, so a test counts just what it
        // causes itself.
        _saves = 0;
        return HomeManager.GetInstance() ?? throw new InvalidOperationException("home did not start");
    }

    [Fact]
    public void The_start_builds_the_partner_turned_to_its_home_angle_and_reveals_the_menus_after_two_seconds()
    {
        // Set so that the check further down can show the start switching it off again.
        HomeManager.quest_open_disable = true;
        var home = OpenHome();

        // The ring is not owned here, so the list ends at POSE_022 with no ring pose after it.
        Assert.Equal(Enumerable.Range(1, 22).Select(i => $"POSE_{i:D3}"), home.pauseList);
        var partner = home.GetHomeCharacter()!;
        // The start turns the partner to −10°; the swipe control then holds it at its own rest angle, −15°.
        Assert.Equal(345f, partner.Owner.Rotation.EulerAngles.Y, 2);
        Assert.Same(partner.character_ctrl, HomeEventManager.instance!.MainCharacter);
        // A partner left in pose mode would carry that state into the menus, so the start has to
        // end with it off.
        Assert.False(User.heroine_data.heroin_tension.is_pose);
        Assert.False(HomeManager.quest_open_disable);
        Assert.True(User.daily_data.back_up);
        Assert.False(home.com_menu!.ActiveSelf);
        Assert.Equal((false, false), (home.main_menu!.ActiveSelf, home.top_menu!.ActiveSelf));

        // A tenth of a second past the two-second mark, as stepping to the mark itself could fall
        // a frame short.
        Host.StepSeconds(2.1f);
        Assert.Equal((true, true), (home.main_menu.ActiveSelf, home.top_menu.ActiveSelf));
    }

    [Fact]
    public void The_ring_pose_is_offered_once_the_ring_is_owned()
    {
        var home = OpenHome(() => User.heroine_data.ring_enable = true);
        // The ring pose is appended after the 22 numbered ones, so it is the last entry and makes
        // 23.
        Assert.Equal("ring", home.pauseList[^1]);
        Assert.Equal(23, home.pauseList.Count);
    }

    public enum Arrival { Talk, QuestMenu, AllClear }

    // Exactly one of the all-clear, the quest menu and the arrival talk runs; the arrival talk takes the pending script.
    [Theory]
    [InlineData(false, false, false, Arrival.Talk)]
    [InlineData(false, true, true, Arrival.Talk)]
    [InlineData(false, true, false, Arrival.QuestMenu)]
    [InlineData(true, true, false, Arrival.AllClear)]
    [InlineData(true, false, false, Arrival.AllClear)]
    public void The_start_picks_one_arrival(bool all_clear, bool quest, bool quest_open_disable, Arrival expected)
    {
        // The start reads both of these statics, so they are set before the scene loads. The rows
        // show the precedence: an all-clear request beats a quest, and a quest opens its menu
        // unless quest_open_disable holds it back, which leaves the talk.
        HomeManager.quest_open_disable = quest_open_disable;
        BattleMatchData.quest_data = quest ? new QuestData.QuestDataCore() : null;
        var home = OpenHome(() =>
        {
            // Part of the user record, so it is set inside the callback, which runs ahead of the
            // save.
            User.arena_data.request_all_clear_disp = all_clear;
            CharacterEventManager.SetShowEvent(CharacterEventManager.eEventID.ChainWin);
        });
        // Long enough for the partner to be hidden, which comes a second after the quest menu
        // opens.
        Host.StepSeconds(1.2f);

        Assert.Equal(expected == Arrival.QuestMenu, home.quest_menu!.ActiveSelf);
        Assert.Equal(expected == Arrival.QuestMenu, !home.GetHomeCharacter()!.Owner.ActiveSelf);
        // The pending event stays untaken unless the arrival talk took it.
        Assert.Equal(expected == Arrival.Talk, CharacterEventManager.GetEvent() == null);
        if (expected == Arrival.AllClear)
        {
            // The request is withdrawn only as the all-clear plays, by about 2.7 seconds after
            // opening.
            Host.StepSeconds(1.5f);
            Assert.False(User.arena_data.request_all_clear_disp);
        }
    }

    [Fact]
    public void A_deferred_save_is_written_60_frames_after_the_last_request_and_a_save_between_drops_it()
    {
        OpenHome();
        HomeManager.SaveRequest();
        Host.Step(30);
        // Restarts the count of 60. The 59 frames that follow reach frame 89 from the first
        // request, and with no restart the save would already have been written at frame 60.
        HomeManager.SaveRequest();
        Host.Step(59);
        Assert.Equal(0, _saves);
        Host.Step(1);
        Assert.Equal(1, _saves);
        // One request gives one save; a further 120 frames must not write another.
        Host.Step(120);
        Assert.Equal(1, _saves);

        HomeManager.SaveRequest();
        Host.Step(10);
        // This direct save raises the count to 2 and cancels the request made ten frames earlier.
        // Were the request still alive, the 100 frames below would bring the count to 3.
        UserData.Save();
        Host.Step(100);
        Assert.Equal(2, _saves);
    }

    [Fact]
    public void The_access_stop_writes_once_and_leaves_for_boot()
    {
        var home = OpenHome();
        User.acst.b = true;
        // The condition holds through all ten frames while a single save is expected, so the stop
        // must be acted on once and not per frame.
        Host.Step(10);
        Assert.True(home.access_stopped);
        Assert.Equal(1, _saves);
        // Leaving takes several frames; the active scene is read after the change has run to its
        // end.
        StartupHost.FinishChange(Host);
        Assert.Equal(SceneNames.Boot, Scenes.Active.Name);
    }

    /// <summary>
    /// The keys are method names taken with nameof, and the switch below turns them back into
    /// calls. A new route needs a row here and a case there, since a key without a case would call
    /// nothing.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { nameof(HomeManager.ShopStart), SceneNames.GachaExec },
        { nameof(HomeManager.BattleStart), SceneNames.Battle },
        { nameof(HomeManager.BattleStartForeQuest), SceneNames.Battle },
        { nameof(HomeManager.CraneGameStartForeQuest), SceneNames.CraneGame },
        { nameof(HomeManager.ChangeAR), SceneNames.ArMode },
        { nameof(HomeManager.HeroinEdit), SceneNames.HeroinEdit },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_route_changes_to_its_scene(string route, string scene)
    {
        var home = OpenHome();
        // The limit of 80 is checked at the end, to show that the quest's own time reaches
        // BattleManager.
        var quest = new QuestData.QuestDataCore { bgm = "BATTLE_Q", max_battle_time = 80 };
        switch (route)
        {
            case nameof(HomeManager.ShopStart): home.ShopStart(); break;
            case nameof(HomeManager.BattleStart): home.BattleStart(7); break;
            case nameof(HomeManager.BattleStartForeQuest): home.BattleStartForeQuest(quest); break;
            case nameof(HomeManager.CraneGameStartForeQuest): home.CraneGameStartForeQuest(quest); break;
            // This route and the editor route ask first, so the change starts only once Yes is
            // selected.
            case nameof(HomeManager.ChangeAR): home.ChangeAR(); HomeEventManager.instance!.YesNoWindow!.SelectYes(); break;
            case nameof(HomeManager.HeroinEdit): home.HeroinEdit(); HomeEventManager.instance!.YesNoWindow!.SelectYes(); break;
        }
        StartupHost.FinishChange(Host);
        Assert.NotNull(Scenes.Find(scene));
        // An ordinary battle keeps the enemy it was given and leaves no quest behind. A quest
        // battle has −1 as its enemy id, so one kind of start cannot be taken for the other.
        if (route == nameof(HomeManager.BattleStart)) Assert.Equal((7, null), (BattleMatchData.enemy_id, BattleMatchData.quest_data));
        if (route == nameof(HomeManager.BattleStartForeQuest)) Assert.Equal((-1, 80), (BattleMatchData.enemy_id, BattleManager.max_battle_time));
    }

    [Fact]
    public void The_menu_buttons_lock_with_the_home_buttons_and_the_shop_button_takes_its_route()
    {
        var home = OpenHome();
        var buttons = home.main_button_list.button_list;
        // These eight are checked in order from the front of the list, so a button inserted among
        // them fails here.
        Assert.Equal(
            [HomeSceneTemplate.FreeBattleButton, HomeSceneTemplate.EnemyListButton, HomeSceneTemplate.KakashiButton,
                HomeSceneTemplate.SettingButton, HomeSceneTemplate.ShopButton, HomeSceneTemplate.EditButton, HomeSceneTemplate.DecorButton, HomeSceneTemplate.ArButton],
            buttons.Take(8).Select(static b => b.Owner.Name));
        string[] modes = [ArenaTemplate.HomeButton, Modes.FriendBattleTemplate.HomeButton, Modes.QuestScreensTemplate.QuestButtonName,
            VarminaDrive.Economy.GiftWindowTemplate.HomeGift, VarminaDrive.Economy.GiftWindowTemplate.HomeAni, VarminaDrive.Economy.GiftWindowTemplate.HomeCampaign,
            RingTemplate.RingButtonName, RingTemplate.ReplayButtonName];
        // The buttons added by other screens are looked up by name alone, so their order is free.
        foreach (var name in modes) Assert.Contains(buttons, b => b.Owner.Name == name);
        // Being children of the main menu, they disappear together with it.
        Assert.All(buttons, b => Assert.True(b.Owner.IsChildOf(home.main_menu!)));

        // The test does not wait out the two seconds before the menus show, so the list is enabled
        // by hand.
        home.main_button_list.SetEnable(true);
        // Single also fails when two buttons share the shop button's name.
        buttons.Single(static b => b.Owner.Name == HomeSceneTemplate.ShopButton).Clicked.Invoke();
        StartupHost.FinishChange(Host);

        Assert.NotNull(Scenes.Find(SceneNames.GachaExec));
    }

    [Fact]
    public void Without_the_camera_permission_the_AR_route_stays_home()
    {
        var home = OpenHome();
        var permissions = (DesktopPermissions)Services.Permissions;
        // Denied before the route is taken, because the permission is asked for once Yes is
        // selected.
        permissions.Denied.Add(HomeManager.CameraPermission);
        home.ChangeAR();
        HomeEventManager.instance!.YesNoWindow!.SelectYes();
        Host.Step(60);
        // Proves the permission was requested, so staying home comes from the refusal and not from
        // a route that never began.
        Assert.Contains(HomeManager.CameraPermission, permissions.Requested);
        // The same instance after 60 frames means that home was neither left nor loaded again.
        Assert.Same(home, HomeManager.GetInstance());
    }

    [Theory]
    [InlineData("Omakase", false, false)]
    [InlineData("Return", true, false)]
    [InlineData("NoSuchButton", false, false)]
    public void An_equipment_settings_button_does_what_its_name_says(string name, bool saves, bool edits)
    {
        var home = OpenHome();
        home.EquipStart();
        // Drops any save made by opening the settings, so the count belongs to the button.
        _saves = 0;
        home.ButtonEquipSetting(name);
        Assert.Equal(saves ? 1 : 0, _saves);
        Assert.Equal(edits, home.character_edit!.ActiveSelf);
        // The saves column also stands for going back: Return saves, closes the settings and shows
        // the main menu, while the other two names leave that state unreached.
        Assert.Equal(saves, home.main_menu!.ActiveSelf && !home.setting!.ActiveSelf);
    }

    [Fact]
    public void The_settings_edit_button_keeps_the_settings_and_offers_the_appearance_editor()
    {
        var home = OpenHome();
        home.EquipStart();
        _saves = 0;
        home.ButtonEquipSetting("Edit");
        // The settings are written as soon as the button is pressed, before the question is
        // answered, so answering No does not lose them.
        Assert.Equal(1, _saves);
        var dialog = HomeEventManager.instance!.YesNoWindow!;
        Assert.Equal(HomeManager.EditQuestion, dialog.description!.Text);
        Assert.False(home.character_edit!.ActiveSelf);
        dialog.SelectNo();
        Assert.True(home.setting!.ActiveSelf);
    }

    [Fact]
    public void The_partner_hides_a_second_after_the_quest_menu_opens_and_returns_the_frame_after_it_closes()
    {
        var home = OpenHome();
        var partner = home.GetHomeCharacter()!.Owner;
        home.OpenQuestMenu();
        // Still visible at 0.9 seconds and hidden at 1.1, which brackets the one-second delay.
        Host.StepSeconds(0.9f);
        Assert.True(partner.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(partner.ActiveSelf);
        home.CloseQuestMenu();
        // The return has no delay, so a single frame is enough.
        Host.Step(1);
        Assert.True(partner.ActiveSelf);
    }

    [Fact]
    public void Communication_mode_does_not_open_while_the_partner_is_angry()
    {
        var home = OpenHome();
        var tension = User.heroine_data.heroin_tension;
        tension.is_angry = true;
        home.CommunicationStart();
        // A refused start must change nothing, neither the pose flag nor the menu.
        Assert.Equal((false, false), (tension.is_pose, home.com_menu!.ActiveSelf));

        tension.is_angry = false;
        home.CommunicationStart();
        // Opening swaps the two menus and sets is_pose together; CommunicationEnd has to undo all
        // three.
        Assert.Equal((true, true, false), (tension.is_pose, home.com_menu.ActiveSelf, home.main_menu!.ActiveSelf));
        home.CommunicationEnd();
        Assert.Equal((false, false, true), (tension.is_pose, home.com_menu.ActiveSelf, home.main_menu.ActiveSelf));
    }

    [Fact]
    public void The_home_screen_holds_the_review_prompt_which_shows_from_rank_3_and_asks_for_a_talks_review_step()
    {
        // Replaced before the prompt is answered, so an address it opens goes to this opener.
        Services.Urls = new MemoryUrlOpener();
        OpenHome(() => User.arena_data.arena_rank = 3);
        // The review button sits under the main menu and counts as active in the hierarchy only
        // once that menu shows.
        Host.StepSeconds(2.1f);
        var talk = HomeEventManager.instance!;
        // The arrival talk is finished first, so that it does not mix with the script started
        // below.
        ReadOut(talk);
        var button = TestHostUiExtensions.FindElement(HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.MainMenu + "/" + HomeScreensTemplate.SideButtons + "/" + HomeScreensTemplate.ReviewButtonName).Owner;
        Assert.True(button.ActiveInHierarchy);

        // Remembered so that the reward is checked as a difference, whatever the record started
        // with.
        int cp = User.cp;
        // The review step comes before the line, yet both are up at once: the step opens the
        // dialog and the talk goes on to the line without waiting for the answer.
        talk.DispStart(TalkRig.Script(TalkRig.S(TalkEventDataCore.eEventType.Review), TalkRig.Say("お願いします")), false);
        var dialog = talk.YesNoWindow!;
        Assert.Equal((true, ReviewButton.AskMessage, "お願いします"), (dialog.IsOpen, dialog.description!.Text, talk.HomeMessageDisp!.message));
        dialog.SelectYes();
        Host.StepSeconds(0.3f);
        // Accepting pays the reward, marks the record as reviewed and removes the button, so the
        // offer cannot be taken twice from it.
        Assert.Equal((cp + ReviewButton.Reward, true, false), (User.cp, User.is_review, button.ActiveSelf));
    }

    public enum RingTalk { ReadOut, CutOff }

    // Locked, the partner turns back to −15° and a swipe does nothing; once the event is over a swipe turns her
    // again. A talk started over the ring talk drops the talk's end callback, yet the screen still comes back.
    [Theory]
    [InlineData(RingTalk.ReadOut, true)]
    [InlineData(RingTalk.CutOff, false)]
    public void The_ring_event_holds_the_partner_at_her_rest_angle_and_the_menus_until_its_talk_ends(RingTalk end, bool ring)
    {
        var home = OpenHome();
        Host.StepSeconds(2.1f);
        var talk = HomeEventManager.instance!;
        // The arrival talk is read out first.
        ReadOut(talk);
        var partner = home.GetHomeCharacter()!.Owner;
        Swipe();
        // Makes sure that a swipe works and that the partner is away from rest; otherwise the
        // return and the lock below would prove nothing.
        Assert.True(FromRest(partner) > 20f, $"a swipe turns the partner away from her rest angle ({partner.EulerAngles.Y})");

        home.StartRingEvent();
        // No frame is stepped in between: the lock, the hidden menu and the disabled touch take
        // hold within the call.
        Assert.Equal((true, false, false), (SwipeHomeCharacter.rot_lock, home.main_menu!.ActiveSelf, home.touch_enable));
        Host.StepSeconds(4f);
        // The talk must still be running, or the angle checks below would be made with the lock
        // already lifted.
        Assert.False(talk.is_disp_end);
        Assert.Equal(345f, partner.EulerAngles.Y, 1);
        // The same gesture that turned the partner before must leave her at 345° now.
        Swipe();
        Assert.Equal(345f, partner.EulerAngles.Y, 1);

        if (end == RingTalk.ReadOut) ReadOut(talk);
        else
        {
            talk.DispStart(TalkRig.Script(TalkRig.Say("別の話")), false);
            Host.Step();
        }
        Assert.Equal((false, true, true, true), (SwipeHomeCharacter.rot_lock, home.main_menu.ActiveSelf, home.top_menu!.ActiveSelf, home.touch_enable));
        // The screen recovers either way, but the ring becomes owned only when its talk was read
        // to the end.
        Assert.Equal(ring, User.heroine_data.ring_enable);
        Swipe();
        Assert.True(FromRest(partner) > 20f, $"after the event a swipe turns the partner again ({partner.EulerAngles.Y})");
    }

    private void ReadOut(HomeEventManager talk)
    {
        // Each turn advances the talk and gives it three frames to react. The cap of 200 turns, or
        // 600 frames, keeps a talk that never ends from hanging the test; the method then returns
        // quietly and the caller's own checks must catch it. A talk already over costs no frame.
        for (int i = 0; i < 200 && !talk.is_disp_end; i++) { talk.DispNext(); Host.Step(3); }
    }

    // A drag to the right along the bottom of the swipe strip, under the talk box, then a second to let it coast.
    private void Swipe()
    {
        var strip = TestHostUiExtensions.FindElement(HomeSceneTemplate.CanvasName + "/" + HomeWidgetsTemplate.Root + "/" + HomeWidgetsTemplate.SwipeSurface).ScreenRect;
        var from = new Vector2(strip.X + strip.Width * 0.1f, strip.Y + strip.Height * 0.15f);
        InputFeed.SetMousePosition(from);
        // The pointer rests at the start point for a frame before the press, so the jump there is
        // not taken as part of the drag.
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            // Measured from the start point, not the last position: 30 further per frame, 180 in
            // all after six.
            InputFeed.SetMousePosition(from + new Vector2(30f * i, 0f));
            Host.Step();
        }
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.StepSeconds(1f);
    }

    /// <summary>
    /// DeltaAngle takes the shortest way round, so a rest angle of −15° and a reading of 345° are 0
    /// apart, and a reading of 5° is 20 apart. The absolute value makes the direction of the turn
    /// irrelevant.
    /// </summary>
    private static float FromRest(SceneObject partner) => MathF.Abs(MathUtil.DeltaAngle(SwipeHomeCharacter.RestAngle, partner.EulerAngles.Y));
}
