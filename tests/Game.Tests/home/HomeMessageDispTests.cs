/*
 * Drives the talk message box frame by frame through a TalkFixture and checks how a line is typed,
 * completed, paged and hidden. Each test sets up its own fixture, gives a box a line with
 * SetMessage, then advances frames or the pointer and reads the box's state. The end callback
 * serves as the signal that a line was paged, so the tests count its calls. After a paged line
 * they step once more before they expect the box to be hidden.
 */
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

public class HomeMessageDispTests
{
    private const string Line = "こんにちは、マスター";

    [Theory]
    // 0.25 s is 8 frames of 1/32 s and 64 of 1/256 s; 0.01 s spans one frame of 1/32 s but three of 1/256 s.
    [InlineData(1f / 32f, 8, 1)]
    [InlineData(1f / 256f, 64, 3)]
    public void A_line_types_one_character_per_wait_of_at_least_a_frame_after_the_wait_time(float delta, int waitFrames, int framesPerChar)
    {
        using var t = new TalkFixture(delta);
        var box = t.Ui.MessageDisp;
        box.wait_time = 0.25f;
        box.SetMessage(Line, false, null);

        Assert.True(box.Owner.ActiveSelf);
        Assert.True(box.IsScrollNow());
        // Stops two characters into the line: 8 + 2 = 10 frames at 1/32 s, 64 + 6 = 70 at 1/256 s.
        t.Host.Step(waitFrames + 2 * framesPerChar);
        Assert.True(box.IsScrollNow());
        // The box's text is passed as the expected prefix of the line. An empty text would pass
        // too, so the length check below needs its lower bound of 1.
        Assert.StartsWith(box.text!.Text, Line);
        Assert.InRange(box.text.Text.Length, 1, Line.Length - 1);

        // Counts from SetMessage, so the frames already stepped are added: the ten characters end
        // at 18 and 94 frames.
        int frames = waitFrames + 2 * framesPerChar + t.FramesUntil(() => !box.IsScrollNow());
        Assert.Equal(waitFrames + Line.Length * framesPerChar, frames);
        Assert.Equal(Line, box.text.Text);
    }

    [Fact]
    public void A_press_while_typing_shows_the_whole_line_and_paging_needs_a_new_press_and_release()
    {
        using var t = new TalkFixture();
        var box = t.Ui.MessageDisp;
        int paged = 0;
        box.SetMessage(Line, false, () => paged++);
        t.Host.Step(3);

        t.Press();
        Assert.False(box.IsScrollNow());
        Assert.Equal(Line, box.text!.Text);
        t.Release();
        // The release that belongs to the completing press must not page, not even some frames
        // later.
        t.Host.Step(30);
        Assert.Equal(0, paged);
        Assert.True(box.Owner.ActiveSelf);

        t.Press();
        Assert.Equal(0, paged);
        t.Release();
        Assert.Equal(1, paged);
        t.Host.Step();
        Assert.False(box.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 4.9f, false)]
    [InlineData(true, 5.1f, true)]
    [InlineData(false, 10f, false)]
    public void Only_an_auto_paging_box_pages_by_itself_five_seconds_after_the_line(bool autoPage, float seconds, bool paged)
    {
        using var t = new TalkFixture();
        var box = t.Ui.MessageDisp;
        int calls = 0;
        box.SetMessage(Line, autoPage, () => calls++);
        t.FramesUntil(() => !box.IsScrollNow());

        // The time runs from the end of typing, so 4.9 and 5.1 bracket the five seconds.
        t.Host.StepSeconds(seconds);
        Assert.Equal(paged ? 1 : 0, calls);
    }

    [Fact]
    public void An_empty_line_types_nothing_and_pages_on_the_first_tap()
    {
        using var t = new TalkFixture();
        var box = t.Ui.MessageDisp;
        int paged = 0;
        box.SetMessage("", false, () => paged++);
        t.Host.Step(2);
        Assert.False(box.IsScrollNow());
        Assert.Equal("", box.text!.Text);
        Assert.Equal(0, box.message_disp_length);

        t.Tap();
        Assert.Equal(1, paged);
    }

    [Fact]
    public void Fix_mode_holds_a_paged_line_until_it_is_cleared_and_end_fix_mode_hides_the_box()
    {
        using var t = new TalkFixture();
        var box = t.Ui.SystemMessage;
        int paged = 0;
        box.stop_auto_close = true;
        box.SetMessage(Line, false, () => paged++);
        t.FramesUntil(() => !box.IsScrollNow());
        t.Host.Step();

        t.Tap();
        t.Host.Step(10);
        Assert.Equal(0, paged);
        Assert.True(box.Owner.ActiveSelf);
        Assert.True(box.IsFixMode());

        // The tap made while the box was held is not lost: clearing the flag pages on the next
        // frame without a second tap.
        box.stop_auto_close = false;
        t.Host.Step();
        Assert.Equal(1, paged);
        t.Host.Step();
        Assert.False(box.Owner.ActiveSelf);

        box.stop_auto_close = true;
        box.SetMessage(Line, false, null);
        // Called while the line is still fresh, and checked without a frame in between: the box
        // hides within the call.
        box.EndFixMode();
        Assert.False(box.IsFixMode());
        Assert.False(box.Owner.ActiveSelf);
    }

    [Fact]
    public void A_next_line_set_by_the_end_callback_keeps_the_box_open()
    {
        using var t = new TalkFixture();
        var box = t.Ui.MessageDisp;
        box.SetMessage("一行目", false, () => box.SetMessage("二行目", false, null));
        t.FramesUntil(() => !box.IsScrollNow());
        t.Host.Step();

        t.Tap();
        t.Host.Step(3);
        Assert.True(box.Owner.ActiveSelf);
        t.FramesUntil(() => !box.IsScrollNow());
        Assert.Equal("二行目", box.text!.Text);
    }
}
