using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;
using Ev = VarminaDrive.Home.CharacterEventManager.eEventID;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// The home menu on the real wiring, over every way of arriving home: whatever the arrival talks about, once its
/// talks are read (or cut off by another talk) every menu button is free, the partner answers touches and the
/// swipe turns her; the same after a trip to another screen and after a restart on the saved profile.
/// </summary>
public sealed class HomeMenuLockTests : IDisposable
{
    private const float Delta = 1f / 30f;
    private const float SettleSeconds = 9f;
    private const string Greeting = "[HM_LOGIN";
    private const string MenuPath = HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.MainMenu + "/MainButtons/";
    private const string TalkButtonPath = HomeSceneTemplate.CanvasName + "/" + HomeWidgetsTemplate.Root + "/"
        + HomeWidgetsTemplate.TalkButtons + "/" + HomeWidgetsTemplate.TalkStartButton;

    private GameHost _game;

    public HomeMenuLockTests() => _game = GameHost.Create(delta: Delta).WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private static UserData User => UserData.GetInstance();

    private static HomeEventManager Talk => HomeEventManager.instance!;

    public enum Arrival
    {
        /// <summary>No save file: a new game, whose guidance points at the arena.</summary>
        NewProfile,
        /// <summary>The guidance done, nothing pending.</summary>
        GuidanceDone,
        /// <summary>As the first boot sequence leaves it: the first guidance pending as well.</summary>
        FirstBoot,
        AfterAWinStreak,
        AfterALossStreak,
        RankUp,
        FirstChips,
        HardArenaOpens,
        AdvanceOpens,
        AllClear,
        BackFromAQuest,
        Exhibition,
    }

    // What the profile holds in its save file, and what the run that ends in this arrival left pending.
    private static void Prepare(Arrival arrival)
    {
        var user = User;
        var mood = user.heroine_data.heroin_tension;
        switch (arrival)
        {
            case Arrival.GuidanceDone:
                user.tutorial_index = 99;
                break;
            case Arrival.FirstBoot:
                CharacterEventManager.SetNextEvent(BootSequence.GuidanceEvent);
                break;
            case Arrival.AfterAWinStreak:
                (user.tutorial_index, user.arena_data.arena_rank, mood.chein_win) = (5, 2, 3);
                CharacterEventManager.SetShowEvent(Ev.ChainWin);
                break;
            case Arrival.AfterALossStreak:
                (user.tutorial_index, user.arena_data.arena_rank, mood.chein_lose) = (5, 2, 4);
                CharacterEventManager.SetShowEvent(Ev.ChainLose);
                break;
            case Arrival.RankUp:
                (user.tutorial_index, user.arena_data.arena_rank) = (5, 3);
                CharacterEventManager.SetShowEvent(Ev.RankUp_003);
                break;
            case Arrival.FirstChips:
                (user.tutorial_index, user.arena_data.arena_rank) = (10, 4);
                break;
            case Arrival.HardArenaOpens:
                (user.tutorial_index, user.arena_data.arena_rank) = (99, HomeArrival.HardArenaRank);
                break;
            case Arrival.AdvanceOpens:
                (user.tutorial_index, user.arena_data.arena_rank, user.hard_arena_enable) = (99, HomeArrival.AdvanceRank, true);
                break;
            case Arrival.AllClear:
                (user.tutorial_index, user.arena_data.arena_rank, user.arena_data.request_all_clear_disp) = (99, 20, true);
                break;
            case Arrival.BackFromAQuest:
                user.tutorial_index = 99;
                BattleMatchData.quest_data = new QuestData.QuestDataCore();
                break;
            case Arrival.Exhibition:
                // The demo's save has the guidance done.
                user.tutorial_index = 99;
                CharacterEventManager.SetShowEvent(Ev.EV_SHOW_001);
                break;
        }
    }

    [Theory]
    // arrival → what the partner says first on it ("" for nothing)
    [InlineData(Arrival.NewProfile, "EV_GUIDANCE_001")]
    [InlineData(Arrival.GuidanceDone, Greeting)]
    [InlineData(Arrival.FirstBoot, "EV_GUIDANCE_001")]
    [InlineData(Arrival.AfterAWinStreak, "[EV_WIN]")]
    [InlineData(Arrival.AfterALossStreak, "[EV_LOSE_L]")]
    [InlineData(Arrival.RankUp, "[EV_RANK_UP_003]")]
    [InlineData(Arrival.FirstChips, "EV_GUIDANCE_010")]
    [InlineData(Arrival.HardArenaOpens, "[EV_HARD_ARENA]")]
    [InlineData(Arrival.AdvanceOpens, "[EV_ADVANCE]")]
    [InlineData(Arrival.AllClear, "[EV_ARENA_COMPLETE]")]
    [InlineData(Arrival.BackFromAQuest, "")]
    [InlineData(Arrival.Exhibition, "EV_SHOW_001")]
    public void Every_arrival_leaves_the_menu_free_and_so_do_the_next_arrival_and_a_restart(Arrival arrival, string said)
    {
        var heard = OpenHome(() => Prepare(arrival));
        if (said.Length == 0) Assert.Empty(heard);
        else Assert.StartsWith(said, heard.FirstOrDefault() ?? "(nothing)", StringComparison.Ordinal);
        AssertFree(heard);

        // A trip to the part showcase through the menu, and back home with its return button.
        if (arrival == Arrival.BackFromAQuest)
        {
            BattleMatchData.quest_data = null;
            // The reopened quest menu is left by its return buttons: the stage list, then the chapter list.
            const string quests = HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.QuestMenu + "/";
            Host.Click(quests + Modes.QuestScreensTemplate.QuestPanel + "/" + Modes.QuestScreensTemplate.ReturnButton);
            Host.Step();
            Host.Click(quests + Modes.QuestScreensTemplate.ScenarioPanel + "/" + Modes.QuestScreensTemplate.ReturnButton);
            Host.Step();
        }
        Host.Click(MenuPath + HomeSceneTemplate.ShopButton);
        StartupHost.FinishChange(Host);
        Assert.Equal(SceneNames.GachaExec, Scenes.Active.Name);
        SceneObject.FindInWorld("GachaSceneManager")!.GetComponent<VarminaDrive.Economy.GachaSceneManager>()!.BtnReturn();
        StartupHost.FinishChange(Host);
        AssertFree(Settle());

        Restart();
        AssertFree(OpenHome());
    }

    public enum Cut { ImportantTalk, Greeting, Announcement, AllClear, Ring }

    // The talk button pressed over a talk that locked the screen replaces that talk and drops its end: the screen
    // still comes back as the talk leaves.
    [Theory]
    [InlineData(Cut.ImportantTalk)]
    [InlineData(Cut.Greeting)]
    [InlineData(Cut.Announcement)]
    [InlineData(Cut.AllClear)]
    [InlineData(Cut.Ring)]
    public void The_talk_button_over_a_talk_that_locked_the_screen_leaves_it_free(Cut cut)
    {
        var home = StartHome(() => Prepare(cut switch
        {
            Cut.ImportantTalk => Arrival.RankUp,
            Cut.Announcement => Arrival.HardArenaOpens,
            Cut.AllClear => Arrival.AllClear,
            _ => Arrival.GuidanceDone,
        }));
        if (cut == Cut.Ring)
        {
            Settle();
            home.StartRingEvent();
        }

        Host.RunUntil(() => !Talk.IsDispEnd() && IsLocked(home), 300, "a talk that locks the screen");
        var locking = Talk.event_data;
        Host.Click(TalkButtonPath);
        Assert.NotSame(locking, Talk.event_data);
        Settle();
        AssertFree();
        if (cut == Cut.Ring) Assert.False(User.heroine_data.ring_enable);
    }

    // A touch on the partner while an arrival talk holds the touches off does nothing; once it is over she answers.
    [Fact]
    public void The_partner_does_not_answer_touches_while_the_arrival_talk_holds_them()
    {
        StartHome(() => Prepare(Arrival.RankUp));
        Host.RunUntil(() => !Talk.IsDispEnd(), 300, "the rank-up talk");
        var rankUp = Talk.event_data;
        TapHead();
        Assert.Same(rankUp, Talk.event_data);

        Settle();
        TapHead();
        Assert.Contains("[HM_TAP", Talk.event_data!.id, StringComparison.Ordinal);
    }

    private HomeManager Home => HomeManager.GetInstance() ?? throw new InvalidOperationException("home is not open");

    // The home scene as the launch set-up opens it on the saved profile, its arrival run and read through; the ids
    // of the talks heard.
    private List<string> OpenHome(Action? before = null)
    {
        StartHome(before);
        return Settle();
    }

    // What a test sets is saved first, since the home start reloads the record.
    private HomeManager StartHome(Action? before = null)
    {
        BaseSetup.EnsureInit();
        before?.Invoke();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step();
        return Home;
    }

    /// <summary>Runs the arrival, reading every line as it comes up; the ids of the talks heard, in order.</summary>
    private List<string> Settle()
    {
        var heard = new List<string>();
        for (float t = 0f; t < SettleSeconds; t += Delta)
        {
            Host.Step();
            var talk = Talk;
            if (talk.IsDispEnd() || talk.event_data == null) continue;
            if (heard.Count == 0 || heard[^1] != talk.event_data.id) heard.Add(talk.event_data.id);
            talk.text_continuation?.Invoke();
        }
        return heard;
    }

    private static bool IsLocked(HomeManager home) =>
        !home.touch_enable || home.main_button_list.button_list.Any(static b => !b.Interactable) || SwipeHomeCharacter.rot_lock;

    // Each talk is heard once per arrival, and none of them holds the screen once read.
    private void AssertFree(List<string> heard)
    {
        Assert.Equal(heard.Distinct().Count(), heard.Count);
        AssertFree();
    }

    private void AssertFree()
    {
        var home = Home;
        Assert.True(Talk.IsDispEnd(), $"a talk still plays: {Talk.event_data?.id}");
        Assert.All(home.main_button_list.button_list, static b => Assert.True(b.Interactable, $"{b.Owner.Name} is locked"));
        Assert.True(home.main_menu!.ActiveSelf && home.top_menu!.ActiveSelf, "the menus are hidden");
        Assert.True(home.touch_enable && home.GetHomeCharacter()!.is_tap_enable, "the partner does not answer touches");
        Assert.False(SwipeHomeCharacter.rot_lock, "the swipe is locked");
    }

    // A press and release on the partner's head, through the touch surface in front of her.
    private void TapHead()
    {
        var head = Home.GetHomeCharacter()!.Owner.FindDeep(CharacterCtrl.HeadTouch)!.Position;
        var screen = Camera.Main!.WorldToScreenPoint(head);
        InputFeed.SetMousePosition(new Vector2(screen.X, screen.Y));
        Host.Step();
        Tap();
    }

    private void Tap()
    {
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    // A new world on the same save file, as when the game is started again.
    private void Restart()
    {
        string saved = File.ReadAllText(_game.Saves.PathOf(UserData.SaveFileName));
        _game.Dispose();
        _game = GameHost.Create(delta: Delta).WithSaveFile(UserData.SaveFileName, saved).WithGame().Build();
    }
}
