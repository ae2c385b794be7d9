/*
 * Runs the talk window's message queue on a TalkFixture that each test builds for itself. A test
 * queues messages, steps frames until the text has been typed or the choice is up, and then taps
 * or clicks a choice button. The window and choice helpers read the real objects' active state, so
 * the checks cover what is shown as well as what the queue reports.
 */
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

public class MessageDispManagerTests
{
    private const string Buttons = TalkFixture.CanvasName + "/" + TalkUiTemplate.MessageDispManagerName + "/" + TalkUiTemplate.SelectWindowName + "/Button";

    private static bool WindowShown(MessageDispManager m) => m.message_panel!.ActiveSelf;

    private static bool ChoiceShown(MessageDispManager m) => m.select_window!.Owner.ActiveSelf;

    [Fact]
    public void Three_queued_messages_need_three_taps_after_their_typing_and_the_third_closes_the_window()
    {
        using var t = new TalkFixture();
        var m = t.Ui.MessageDispManager;
        Assert.False(WindowShown(m));
        m.AddMessage("一つ目のメッセージ");
        m.AddMessage("二つ目");
        m.AddMessage("三つ目");
        t.Host.Step();
        Assert.True(m.IsScrollNow());

        // This tap lands while the text is still scrolling, so it completes the first message
        // instead of moving on. The six seconds that follow show that the window doesn't close by
        // itself.
        t.Tap();
        Assert.Equal("一つ目のメッセージ", m.text!.Text);
        t.Host.StepSeconds(6f);
        Assert.True(WindowShown(m));

        foreach (var next in new[] { "二つ目", "三つ目" })
        {
            t.Tap();
            t.FramesUntil(() => !m.IsScrollNow());
            Assert.Equal(next, m.text!.Text);
            // A message still counts as stacked while it is on show: this holds for the third one
            // too, until the last tap dismisses it.
            Assert.True(m.IsStackMessage());
        }
        t.Tap();
        t.Host.Step();
        Assert.False(WindowShown(m));
        Assert.False(m.IsStackMessage());
    }

    [Theory]
    [InlineData(1, "はい")]
    [InlineData(0, "いいえ")]
    public void A_yes_no_answer_is_kept_and_the_window_closes(int button, string label)
    {
        using var t = new TalkFixture();
        var m = t.Ui.MessageDispManager;
        // -1 means that nothing has been answered yet; 0 would already read as a no.
        Assert.Equal(-1, m.LastSelectId());
        m.AddMessageYesNo("登録しますか？");
        t.FramesUntil(() => ChoiceShown(m));
        Assert.Equal(label, m.select_window!.button_text_list[button]!.Text);

        t.Host.Click(Buttons + button);
        t.Host.Step();
        Assert.Equal(button, m.LastSelectYesNo());
        Assert.False(m.IsStackMessage());
        Assert.False(WindowShown(m));
    }

    [Fact]
    public void Taps_while_the_choice_is_open_are_ignored_and_the_choice_moves_the_queue_on()
    {
        using var t = new TalkFixture();
        var m = t.Ui.MessageDispManager;
        m.AddMessageYesNo("本当によろしいですか？");
        m.AddMessage("わかりました");
        t.FramesUntil(() => ChoiceShown(m));

        t.Tap();
        t.Tap();
        t.Host.StepSeconds(6f);
        Assert.True(WindowShown(m));
        Assert.True(ChoiceShown(m));
        Assert.Equal("本当によろしいですか？", m.text!.Text);
        // Two messages were added and one is on show, so the single entry left proves that the
        // taps did not pull the follow-up out of the queue.
        Assert.Single(m.stack_msg_event_list);

        t.Host.Click(Buttons + (int)MessageDispManager.eSelect.Yes);
        t.FramesUntil(() => !m.IsScrollNow() && WindowShown(m));
        Assert.Equal("わかりました", m.text!.Text);
        t.Tap();
        t.Host.Step();
        Assert.False(m.IsStackMessage());
        // The follow-up message leaves the stored answer alone, so it can still be read after the
        // queue has run out.
        Assert.Equal(1, m.LastSelectYesNo());
    }
}
