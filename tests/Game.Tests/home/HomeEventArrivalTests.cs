using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;
using Ev = VarminaDrive.Home.CharacterEventManager.eEventID;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The talk on arriving home: the pending event or a greeting, the button locks and the feature announcements.</summary>
public sealed class HomeEventArrivalTests : IDisposable
{
    private const string Greeting = "greeting";

    private readonly TalkRig _rig = new(saves: true);
    private readonly FakeView _view = new();
    private readonly HomeArrival _arrival;
    private readonly UserData _user;

    public HomeEventArrivalTests()
    {
        _user = UserData.GetInstance();
        var partner = new SceneObject("partner").AddComponent<HomeCharacter>();
        _arrival = new HomeArrival(partner, _rig.Talk, _view);
    }

    public void Dispose() => _rig.Dispose();

    private sealed class FakeView : IHomeArrivalView
    {
        public bool? Buttons;
        public bool? Touch;
        /// <summary>The greeting read out: what it locked is given back, then its end runs.</summary>
        public Action? GreetEnd;
        public int Explanations;

        public void SetButtonsInteractive(bool interactive) => Buttons = interactive;
        public void SetTouchEnable(bool enable) => Touch = enable;
        public void ShowAdvanceExplanation() => Explanations++;

        public void Greet(Action on_end, Action release)
        {
            GreetEnd = () =>
            {
                release();
                on_end();
            };
        }
    }

    /// <summary>Runs the arrival's waits and returns what the partner began to say: a talk's id or the greeting.</summary>
    private string Arrive()
    {
        _view.GreetEnd = null;
        _arrival.Start();
        _rig.Host.StepSeconds(3.2f);
        if (_view.GreetEnd != null) return Greeting;
        Assert.False(_rig.Talk.IsDispEnd(), "the arrival neither talked nor greeted");
        return _rig.Talk.event_data!.id;
    }

    private void ReadToTheEnd()
    {
        for (int guard = 0; guard < 20 && _rig.Talk.text_continuation != null; guard++) _rig.Page();
        Assert.True(_rig.Talk.IsDispEnd());
    }

    [Theory]
    // normal arena rank, hard arena and advancement already announced, pending event → what the partner says first
    [InlineData(0, false, false, "", Greeting)]
    [InlineData(19, false, false, "", "[EV_HARD_ARENA]")]
    [InlineData(19, true, false, "", Greeting)]
    [InlineData(30, false, false, "", "[EV_HARD_ARENA]")]
    [InlineData(30, true, false, "", "[EV_ADVANCE]")]
    [InlineData(30, true, true, "ChainWin", "[EV_WIN]")]
    [InlineData(19, false, false, "ChainWin", "[EV_HARD_ARENA]")]
    [InlineData(30, false, false, "RankUp_301", "[EV_RANK_UP_301]")]
    [InlineData(19, false, false, "EV_GUIDANCE_007", "EV_GUIDANCE_007")]
    // A guidance that hands over to a tutorial step is important: the announcement waits.
    [InlineData(19, false, false, "EV_GUIDANCE_001", "EV_GUIDANCE_001")]
    public void An_announcement_comes_before_an_ordinary_talk_and_never_before_an_important_one(
        int rank, bool hard, bool advance, string pending, string said)
    {
        (_user.arena_data.arena_rank, _user.hard_arena_enable, _user.advance_enable) = (rank, hard, advance);
        if (Enum.TryParse<Ev>(pending, out var ev)) CharacterEventManager.SetShowEvent(ev);
        else CharacterEventManager.SetNextEvent(pending);

        Assert.Contains(said, Arrive(), StringComparison.Ordinal);
        // The arrival took the pending event, even where an announcement stood in for it.
        Assert.Null(CharacterEventManager.GetEvent());
    }

    [Fact]
    public void An_important_talk_locks_the_buttons_until_it_ends_on_the_first_arrival_as_on_later_ones()
    {
        CharacterEventManager.SetNextEvent("EV_GUIDANCE_007");
        Assert.True(HomeArrival.IsFirstArrival);
        Assert.Equal("EV_GUIDANCE_007", Arrive());
        Assert.Equal((false, false), (_view.Buttons, _view.Touch));
        ReadToTheEnd();
        Assert.Equal((true, true), (_view.Buttons, _view.Touch));
        Assert.False(HomeArrival.IsFirstArrival);

        CharacterEventManager.SetShowEvent(Ev.RankUp_001);
        Assert.Equal("[EV_RANK_UP_001]", Arrive());
        Assert.Equal((false, false), (_view.Buttons, _view.Touch));
        ReadToTheEnd();
        Assert.Equal((true, true), (_view.Buttons, _view.Touch));

        // A later arrival with nothing pending says nothing and lets the partner be touched.
        _view.Touch = false;
        _arrival.Start();
        _rig.Host.StepSeconds(3.2f);
        Assert.Null(_view.GreetEnd);
        Assert.True(_rig.Talk.IsDispEnd());
        Assert.True(_view.Touch);
    }

    public enum CutOff { FirstImportantTalk, LaterImportantTalk, HardArena, Advance }

    // Another talk started over a talk of the arrival (the talk button, a touch) drops that talk's end: the menu
    // and the touches still come back, and what the talk would have recorded at its end is not recorded.
    [Theory]
    [InlineData(CutOff.FirstImportantTalk)]
    [InlineData(CutOff.LaterImportantTalk)]
    [InlineData(CutOff.HardArena)]
    [InlineData(CutOff.Advance)]
    public void A_talk_of_the_arrival_cut_off_by_another_still_gives_back_the_menu_and_the_touches(CutOff talk)
    {
        switch (talk)
        {
            case CutOff.FirstImportantTalk:
                CharacterEventManager.SetNextEvent("EV_GUIDANCE_007");
                break;
            case CutOff.LaterImportantTalk:
                Assert.Equal(Greeting, Arrive());
                _view.GreetEnd!();
                CharacterEventManager.SetShowEvent(Ev.RankUp_001);
                break;
            case CutOff.HardArena:
                _user.arena_data.arena_rank = HomeArrival.HardArenaRank;
                break;
            case CutOff.Advance:
                (_user.arena_data.arena_rank, _user.hard_arena_enable) = (HomeArrival.AdvanceRank, true);
                break;
        }
        Assert.NotEqual(Greeting, Arrive());
        Assert.Equal((false, false), (_view.Buttons, _view.Touch));

        _rig.Talk.DispStart(TalkRig.Script(TalkRig.Say("別の話")), false);
        Assert.Equal((true, true), (_view.Buttons, _view.Touch));
        Assert.Equal("別の話", _rig.Shown());
        ReadToTheEnd();
        Assert.Equal((talk == CutOff.Advance, false, 0), (_user.hard_arena_enable, _user.advance_enable, _view.Explanations));
    }

    [Fact]
    public void The_first_greeting_ends_by_trying_the_hard_arena_announcement()
    {
        Assert.Equal(Greeting, Arrive());
        Assert.False(_view.Touch);
        _user.arena_data.arena_rank = 19;
        _view.GreetEnd!();
        // The announcement locks again and opens a frame later.
        Assert.Equal((false, false), (_view.Buttons, _view.Touch));
        _rig.Host.Step();
        Assert.Contains("[EV_HARD_ARENA]", _rig.Talk.event_data!.id, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(19, false, true, false, 0)]
    [InlineData(30, true, true, true, 1)]
    public void An_announcement_unlocks_the_home_records_it_and_saves(int rank, bool hard, bool hardAfter, bool advanceAfter, int explanations)
    {
        (_user.arena_data.arena_rank, _user.hard_arena_enable) = (rank, hard);
        int saves = 0;
        SaveManager.SaveRequested += Count;
        try
        {
            Arrive();
            ReadToTheEnd();
        }
        finally
        {
            SaveManager.SaveRequested -= Count;
        }
        Assert.Equal((hardAfter, advanceAfter, explanations, 1), (_user.hard_arena_enable, _user.advance_enable, _view.Explanations, saves));
        Assert.Equal((true, true), (_view.Buttons, _view.Touch));

        void Count() => saves++;
    }

    [Fact]
    public void An_announcement_without_a_talk_in_the_table_still_unlocks_and_records()
    {
        HomeMessageData.GetInstance().data_list.RemoveAll(static t => t.id.Contains(HomeArrival.HardArenaTag, StringComparison.Ordinal));
        _user.arena_data.arena_rank = 19;
        Assert.True(_arrival.HardArenaOpen());
        _rig.Host.Step();
        Assert.True(_rig.Talk.IsDispEnd());
        Assert.True(_user.hard_arena_enable);
        Assert.Equal((true, true), (_view.Buttons, _view.Touch));
        Assert.False(_arrival.HardArenaOpen());
    }
}
