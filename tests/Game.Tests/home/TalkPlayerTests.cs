/*
 * Checks how the talk player walks through a script: reading on, jumps, waits, choices, and the
 * ways a talk can stop. A script moves when the player pages a line, picks a choice, or a wait
 * runs out, and each of these holds a continuation that must do nothing once its script is over or
 * replaced. Tests therefore keep old continuations and call them late. PlayThrough gives the lines
 * shown up to the end, while Page and StepSeconds go on one step at a time.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using static VarminaDrive.Game.Tests.Home.TalkRig;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The interpreter: how each step goes on, the three continuations, the end callback and the reset.</summary>
public sealed class TalkPlayerTests : IDisposable
{
    private readonly TalkRig _rig = new();
    private HomeEventManager Talk => _rig.Talk;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The line with label 10 belongs to a branch. Reading on from the second line meets its label
    /// and ends the script there, once, instead of running into the branch.
    /// </summary>
    [Fact]
    public void Reading_on_stops_at_a_labelled_line_which_plays_only_after_a_jump_to_it()
    {
        int ends = 0;
        var lines = _rig.PlayThrough(Script(Say("一"), Say("二"), Say("十", label: 10)), () => ends++);
        Assert.Equal(["一", "二"], lines);
        Assert.True(Talk.IsDispEnd());
        Assert.Equal(1, ends);

        // The jump skips the third step and lands on label 10. The line after that has no label,
        // so reading on continues into it.
        lines = _rig.PlayThrough(Script(Say("一", label: 3), S(Step.Jump, value: 10), Say("二"), Say("十", label: 10), Say("十一")));
        // A labelled first step plays: labels matter only when reading on.
        Assert.Equal(["一", "十", "十一"], lines);
    }

    /// <summary>
    /// Label 99 is on no step. The event point has had nothing added in this test, so its jump
    /// looks for label 0.
    /// </summary>
    [Theory]
    [InlineData(Step.Jump, 99)]
    [InlineData(Step.EventPointJump, 0)]
    public void A_jump_to_a_label_no_step_carries_ends_the_script(Step type, int value)
    {
        int ends = 0;
        // Every step here carries a label, so a jump to label 0 finds none either.
        var lines = _rig.PlayThrough(Script(S(type, value: value, label: 1), Say("x", label: 2)), () => ends++);
        Assert.Empty(lines);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Steps_that_do_not_wait_run_in_the_same_frame_and_a_wait_goes_on_into_a_labelled_step()
    {
        // Frame is noted before the start so that the check after paging proves that the five
        // steps between the line and the wait used no frame.
        long frame = _rig.Host.Frame;
        Talk.DispStart(Script(Say("前"), S(Step.BGM, ""), S(Step.FADE_OUT, value: 0), S(Step.FADE_IN, value: 45),
            S(Step.Expression, "", face: "Smile"), S(Step.DISP_CENTER, value: 0), S(Step.WAIT, value: 60), Say("後", label: 5)), false);
        _rig.Page();
        // Index 6 is the wait: the line is 0, and the sound, the two fades, the expression and the
        // centre switch are 1 to 5.
        Assert.Equal(6, Talk.now_index);
        Assert.Equal(frame, _rig.Host.Frame);
        // The box keeps the old text, as none of the steps in between is a line.
        Assert.Equal("前", Talk.HomeMessageDisp!.message);

        // A wait counts in thirtieths of a second, so 60 means 2 seconds; the checks come at 1.9
        // and 2.1. The last line carries a label, but unlike paging, a finished wait does not stop
        // there.
        _rig.Host.StepSeconds(1.9f);
        Assert.Equal(6, Talk.now_index);
        _rig.Host.StepSeconds(0.2f);
        Assert.Equal(7, Talk.now_index);
        Assert.Equal("後", _rig.Shown());
    }

    /// <summary>
    /// For example, 45 gives 45 / 30 = 1.5 seconds. 0 and -3 are below one unit and give the fixed
    /// half second.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(-3, 0.5f)]
    [InlineData(1, 1f / 30f)]
    [InlineData(45, 1.5f)]
    public void A_fade_lasts_half_a_second_below_one_unit_else_its_value_in_thirtieths(int value, float seconds) =>
        Assert.Equal(seconds, HomeEventManager.FadeSeconds(value), 5);

    [Fact]
    public void A_run_of_choices_makes_one_list_and_a_pick_goes_to_its_own_label()
    {
        var choices = Script(Say("どれ？"), S(Step.Select, "赤", 10), S(Step.Select, "青", 20), S(Step.Select, "緑", 30),
            Say("赤だ", label: 10), Say("青だ", label: 20), Say("緑だ", label: 30));
        Talk.DispStart(choices, false);
        _rig.Page();
        var selector = Talk.message_selector!;
        Assert.True(selector.Owner.ActiveSelf);
        Assert.Equal(3, selector.selector_num);
        // The three choices are taken in together, which leaves the index on the first step after
        // them.
        Assert.Equal(4, Talk.now_index);

        // Select counts from 0, so 1 is the second choice, whose value 20 is the label to go to.
        selector.Select(1);
        Assert.Equal("青だ", _rig.Shown());
        // A second press on the list once it is closed changes nothing.
        selector.callback!(2);
        Assert.Equal("青だ", _rig.Shown());

        // Choices at the very end of a script still show.
        Talk.DispStart(Script(Say("最後", label: 1), S(Step.Select, "はい", 1), S(Step.Select, "いいえ", 2)), false);
        _rig.Page();
        Assert.True(selector.Owner.ActiveSelf);
        Assert.Equal(2, selector.selector_num);
        // The first choice points to label 1, which lies before it: a jump searches the whole
        // script, not only what follows.
        selector.Select(0);
        Assert.Equal("最後", _rig.Shown());
    }

    [Fact]
    public void Paging_a_line_while_a_choice_is_open_does_not_move_the_script()
    {
        Talk.DispStart(Script(Say("どれ？"), S(Step.Select, "A", 10), Say("A", label: 10)), false);
        // Kept in a variable so that the same continuation can be called a second time, as the box
        // would on another tap.
        var page = Talk.text_continuation!;
        page();
        int at = Talk.now_index;
        // The box reports its page again (a second tap) while the list waits.
        page();
        Assert.Equal(at, Talk.now_index);
        Assert.True(Talk.message_selector!.Owner.ActiveSelf);
        Talk.message_selector.Select(0);
        Assert.Equal("A", _rig.Shown());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_centre_switch_sends_lines_to_the_centre_box_on_1_only(int value, bool centre)
    {
        // The first switch turns the centre box on, so the cases 0 and 2 prove that the value
        // turns it off again and not merely that it starts off.
        Talk.DispStart(Script(S(Step.DISP_CENTER, value: 1), S(Step.DISP_CENTER, value: value), Say("こんにちは")), false);
        Assert.Equal(centre, HomeEventManager.center_disp);
        Assert.Equal("こんにちは", _rig.Shown(centre ? Talk.message_disp_center : Talk.message_disp));
        Assert.Equal(centre, Talk.HomeMessageDisp == Talk.message_disp_center);
    }

    [Theory]
    [InlineData(0, "零")]
    [InlineData(7, "七")]
    public void An_event_point_jump_goes_to_the_label_of_the_point(int point, string expected)
    {
        UserData.GetInstance().event_point.AddPoint(HomeEventManager.JumpEventPointId, point, 999);
        // A step without a label counts as label 0. The jump step therefore carries label 3, so
        // that a point of 0 finds the first line and not the jump itself.
        var lines = _rig.PlayThrough(Script(S(Step.EventPointJump, label: 3), Say("零"), Say("七", label: 7)));
        Assert.Equal([expected], lines);
    }

    [Theory]
    [InlineData("None", "跳んだ")]
    [InlineData("MIZUGI", "続き")]
    [InlineData("", "続き")]
    public void A_body_type_step_jumps_only_on_the_worn_body_type(string raw, string expected)
    {
        // Only the first line is compared: it already tells whether the step jumped to label 4 or
        // read on. An empty or different body type reads on.
        var lines = _rig.PlayThrough(Script(S(Step.BodyType, raw, value: 4), Say("続き"), Say("跳んだ", label: 4)));
        Assert.Equal(expected, lines[0]);
    }

    [Theory]
    [InlineData("10002", true)]
    [InlineData("10003", false)]
    [InlineData("boss", false)]
    public void A_boss_jump_follows_the_enabled_arena_events(string raw, bool jumps)
    {
        // Only event 10002 is enabled, so 10003 reads on quietly. Text that is not a number also
        // reads on, but leaves a warning.
        UserData.GetInstance().arena_event_data.enable_event_id_list.Add(10002);
        using var log = new LogCapture();
        var lines = _rig.PlayThrough(Script(S(Step.JumpIfQuestBossOpen, raw, value: 4), Say("続き"), Say("跳んだ", label: 4)));
        Assert.Equal(jumps ? "跳んだ" : "続き", lines[0]);
        Assert.Equal(raw == "boss", log.Warnings.Any(w => w.Contains("not an event id", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(Step.System)]
    [InlineData(Step.LoveMessage)]
    public void System_and_love_lines_wait_in_their_own_box(Step type)
    {
        Talk.DispStart(Script(S(type, "お知らせ"), Say("次")), true);
        var box = type == Step.System ? Talk.system_message! : Talk.love_message!;
        Assert.Equal("お知らせ", _rig.Shown(box));
        // The normal message box stays hidden while the other box waits for its page.
        Assert.False(Talk.message_disp!.Owner.ActiveSelf);
        _rig.Page();
        Assert.Equal("次", _rig.Shown());
    }

    [Fact]
    public void The_title_hook_gets_the_text_and_reads_on_when_it_is_done()
    {
        string? title = null;
        Action? done = null;
        // The hook receives the text and the continuation; the script stays on the title until the
        // hook's owner calls that continuation.
        Talk.actionTitleDisp = (text, next) => (title, done) = (text, next);
        Talk.DispStart(Script(S(Step.Title, "第一話"), Say("本編"), Say("別", label: 2)), false);
        Assert.Equal("第一話", title);
        Assert.False(Talk.message_disp!.Owner.ActiveSelf);
        done!();
        Assert.Equal("本編", _rig.Shown());
    }

    [Fact]
    public void No_script_ends_before_the_start_returns()
    {
        // No frame is stepped in this test, so each count shows that the callback ran inside
        // DispStart, both for a null script and for one without steps.
        int ends = 0;
        Talk.DispStart(null, false, () => ends++);
        Assert.Equal(1, ends);
        Assert.True(Talk.IsDispEnd());
        Talk.DispStart(Script(), false, () => ends++);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void An_end_callback_runs_once_and_one_that_starts_the_next_script_keeps_its_own()
    {
        var calls = new List<string>();
        var second = Script(Say("二本目"));
        // The callback starts another script from inside the end of the first. The player has to
        // let go of the old callback before calling it; clearing it afterwards would wipe the one
        // that the inner DispStart has just set.
        Talk.DispStart(Script(Say("一本目")), false, () =>
        {
            calls.Add("first");
            Talk.DispStart(second, false, () => calls.Add("second"));
        });
        var firstPage = Talk.text_continuation!;
        firstPage();
        Assert.Equal(["first"], calls);
        Assert.Equal("二本目", _rig.Shown());

        // The first script's box reporting late neither ends the second script nor calls back again.
        firstPage();
        Assert.False(Talk.IsDispEnd());
        _rig.Page();
        // The second script has already ended by paging, so this extra end must not call its
        // callback again.
        Talk.DispEnd();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_replaced_script_drops_its_callback_and_its_pending_wait()
    {
        int firstEnds = 0;
        Talk.DispStart(Script(S(Step.WAIT, value: 30), Say("古い")), false, () => firstEnds++);
        Talk.DispStart(Script(Say("新しい"), Say("続き")), false);
        // The old wait would run out after 1 second. Stepping 1.5 shows that it no longer moves
        // the index, which now belongs to the new script.
        _rig.Host.StepSeconds(1.5f);
        Assert.Equal(0, Talk.now_index);
        Assert.Equal("新しい", _rig.Shown());
        _rig.Page();
        Assert.Equal("続き", _rig.Shown());
        Assert.Equal(0, firstEnds);
    }

    /// <summary>
    /// The ways a talk can stop: played to its end, pushed out by another start, reset, or started
    /// with a null or an empty script.
    /// </summary>
    public enum Stop { ReadOut, Replaced, Reset, NoScript, NoSteps }

    // What a caller locked for a talk comes back however the talk stops, once, and before its end callback,
    // which is called only when the talk really ends.
    [Theory]
    [InlineData(Stop.ReadOut, "release,end")]
    [InlineData(Stop.Replaced, "release")]
    [InlineData(Stop.Reset, "release")]
    [InlineData(Stop.NoScript, "release,end")]
    [InlineData(Stop.NoSteps, "release,end")]
    public void A_talk_gives_back_what_was_locked_for_it_once_however_it_stops(Stop stop, string expected)
    {
        var calls = new List<string>();
        var script = stop switch
        {
            Stop.NoScript => null,
            Stop.NoSteps => Script(),
            _ => Script(S(Step.WAIT, value: 30), Say("鍵")),
        };
        // The third argument is the end callback and the fourth the release. Both write into one
        // list, so the joined text shows their order as well as their number.
        Talk.DispStart(script, false, () => calls.Add("end"), () => calls.Add("release"));
        // The two cases without steps need no action here, because they have already ended inside
        // DispStart.
        switch (stop)
        {
            case Stop.ReadOut:
                // 1.1 seconds gets past the wait of 30 units, which is 1 second; the page then
                // finishes the last line.
                _rig.Host.StepSeconds(1.1f);
                _rig.Page();
                break;
            case Stop.Replaced:
                Talk.DispStart(Script(Say("別の話")), false);
                break;
            case Stop.Reset:
                Talk.Reset();
                break;
        }
        // Nothing of the stopped talk comes back later: not its wait, not another end.
        _rig.Host.StepSeconds(1.5f);
        // Ending and resetting once more would add a second entry to the list if either callback
        // were still held.
        Talk.DispEnd();
        Talk.Reset();
        Assert.Equal(expected, string.Join(",", calls));
    }

    [Fact]
    public void An_end_callback_that_locks_for_the_next_talk_keeps_its_lock()
    {
        bool locked = false;
        var next = Script(Say("次の話"));
        // The release of the first talk must run before its end callback. The other way round, it
        // would clear the lock that the callback has just taken for the next talk.
        Talk.DispStart(Script(Say("最初")), false, () =>
        {
            locked = true;
            Talk.DispStart(next, false, null, () => locked = false);
        }, () => locked = false);
        _rig.Page();
        Assert.True(locked);
        Assert.Equal("次の話", _rig.Shown());
        _rig.Page();
        Assert.False(locked);
    }

    [Fact]
    public void A_script_that_hands_over_to_an_unknown_tutorial_step_is_not_started_and_is_logged_once()
    {
        using var log = new LogCapture();
        var guidance = Script(Say("ここを押してください"), S(Step.Tutorial, "TutorialNowhere"));
        guidance.id = "guidance";
        int ends = 0;
        // Started twice to show that the end callback runs at each start while the warning is
        // written only once.
        for (int i = 0; i < 2; i++)
        {
            Talk.DispStart(guidance, false, () => ends++);
            Assert.True(Talk.IsDispEnd());
            // The line before the tutorial step is not shown either: the script is checked before
            // its first step plays, so the reader is not asked to press something that is not
            // there.
            Assert.Equal("", _rig.Shown());
        }
        Assert.Equal(2, ends);
        Assert.Single(log.Warnings, w => w.Contains("guidance", StringComparison.Ordinal) && w.Contains("TutorialNowhere", StringComparison.Ordinal));

        // A script without such a step plays as ever.
        Assert.Equal(["押さなくていい話"], _rig.PlayThrough(Script(Say("押さなくていい話"))));
    }

    [Fact]
    public void A_reset_mid_script_goes_idle_closes_the_talk_windows_and_leaves_the_yes_no_dialog()
    {
        int ends = 0;
        Talk.DispStart(Script(Say("どれ？"), S(Step.Select, "A", 10), Say("A", label: 10)), false, () => ends++);
        var page = Talk.text_continuation!;
        page();
        Talk.yes_no_window!.Open("本当に？", "はい", "いいえ", static () => { }, static () => { });
        Talk.ok_window!.Open("お知らせ", "OK", static () => { });
        Talk.love_message!.SetMessage("好き", false, null);
        // The pick and the page are taken before the reset so that both can be called afterwards
        // as late reports.
        var pick = Talk.message_selector!.callback!;

        Talk.Reset();

        Assert.True(Talk.IsDispEnd());
        Assert.Null(Talk.event_data);
        Assert.False(Talk.message_selector.Owner.ActiveSelf);
        Assert.False(Talk.message_disp!.Owner.ActiveSelf);
        Assert.False(Talk.ok_window.IsOpen);
        // The reset closes the notice, the choices and the message box, but the yes/no dialog and
        // the love message opened above stay up.
        Assert.True(Talk.yes_no_window.IsOpen);
        Assert.True(Talk.love_message.Owner.ActiveSelf);
        // What the old script still waited for does nothing now, and its callback is gone.
        pick(0);
        page();
        Talk.DispEnd();
        Assert.Equal(0, ends);
        Assert.True(Talk.IsDispEnd());
    }

    [Fact]
    public void A_stop_step_holds_the_script_and_an_unknown_type_ends_it_with_a_log_line()
    {
        int ends = 0;
        Talk.DispStart(Script(S(Step.NONE), Say("先")), false, () => ends++);
        // The step neither ends the script nor reads on: the index stays at 0 and the talk still
        // counts as running.
        Assert.False(Talk.IsDispEnd());
        Assert.Equal(0, ends);
        Assert.Equal(0, Talk.now_index);

        using var log = new LogCapture();
        // The cast makes a step type outside the enum. This start drops the held script without
        // calling its callback, so the single end counted comes from the unknown type.
        Talk.DispStart(Script(S((Step)99), Say("先")), false, () => ends++);
        Assert.True(Talk.IsDispEnd());
        Assert.Equal(1, ends);
        Assert.Contains(log.Errors, e => e.Contains("unknown type 99", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_step_without_a_line_is_skipped_with_a_warning()
    {
        using var log = new LogCapture();
        // The step is given no text. It does not wait for a page, and the script reads on to the
        // next line.
        var lines = _rig.PlayThrough(Script(S(Step.Message), Say("ある")));
        Assert.Equal(["ある"], lines);
        Assert.Single(log.Warnings, w => w.Contains("has no line", StringComparison.Ordinal));
    }

    /// <summary>
    /// The states of the review prompt: no such object, one that may ask, one whose player already
    /// has is_review set, and one destroyed before the talk.
    /// </summary>
    public enum ReviewPrompt { None, Asking, Rewarded, Gone }

    [Theory]
    [InlineData(ReviewPrompt.None, false)]
    [InlineData(ReviewPrompt.Asking, true)]
    [InlineData(ReviewPrompt.Rewarded, false)]
    [InlineData(ReviewPrompt.Gone, false)]
    public void A_review_step_asks_through_the_review_prompt_when_there_is_one_and_reads_on_at_once(ReviewPrompt prompt, bool asks)
    {
        if (prompt != ReviewPrompt.None)
        {
            var review = new SceneObject("review").AddComponent<ReviewButton>();
            if (prompt == ReviewPrompt.Gone) EngineObject.Destroy(review.Owner);
            // One frame passes after the prompt is added or destroyed, so the talk meets it in its
            // settled state.
            _rig.Host.Step();
        }
        UserData.GetInstance().is_review = prompt == ReviewPrompt.Rewarded;

        int ends = 0;
        Talk.DispStart(Script(Say("前"), S(Step.Review), Say("後")), false, () => ends++);
        _rig.Page();
        // The question does not hold the script: the next line shows in the same frame.
        Assert.Equal("後", _rig.Shown());
        var dialog = Talk.yes_no_window!;
        Assert.Equal(asks, dialog.IsOpen);
        if (asks) Assert.Equal(ReviewButton.AskMessage, dialog.description!.Text);
        // The line is paged while the question may still be open, and the script ends all the
        // same.
        _rig.Page();
        Assert.Equal(1, ends);
    }
}
