/*
 * Pins down how the shared OK and yes/no windows treat their labels and callbacks. Most tests
 * start the game, open a panel with texts and callbacks, then press a button by its scene path or
 * call the Select method directly. Counters and string logs record which callbacks ran and in what
 * order. The last test covers a separate window that only sets choice labels.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class DialogTests
{
    private const string Ok = StartupHost.BaseRoot + "/OkWindow/Window/";
    private const string YesNo = StartupHost.BaseRoot + "/YesNoWindow/Window/";

    private static SelectPanel OkWindow => HomeEventManager.instance!.OkWindow!;
    private static SelectPanel YesNoWindow => HomeEventManager.instance!.YesNoWindow!;

    [Fact]
    public void The_ok_form_labels_both_buttons_and_runs_its_callback_once_from_either()
    {
        using var host = StartupHost.Start();
        var panel = OkWindow;
        int calls = 0;
        panel.Open("保存しました", "OK", () => calls++);
        Assert.Equal("OK", panel.YesText!.Text);
        Assert.Equal("OK", panel.NoText!.Text);

        host.Click(Ok + "Yes");
        Assert.Equal(1, calls);
        Assert.False(panel.IsOpen);

        panel.Open("保存しました", "OK", () => calls++);
        // The OK form has one callback for both buttons, so the no side must raise the count as
        // well.
        panel.SelectNo();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_callback_may_reopen_its_own_panel_with_a_new_question()
    {
        using var host = StartupHost.Start();
        var panel = YesNoWindow;
        var log = new List<string>();
        panel.Open("削除しますか？", "削除する", "やめる", () =>
        {
            log.Add("first yes");
            // This runs inside the first yes. The panel has to be hidden before its callback is
            // called; hiding it afterwards would close the new question at once.
            panel.Open("本当に削除しますか？", "削除する", "やめる", () => log.Add("second yes"), () => log.Add("second no"));
        }, () => log.Add("first no"));

        host.Click(YesNo + "Yes");
        Assert.True(panel.IsOpen);
        Assert.Equal("本当に削除しますか？", panel.description!.Text);
        host.Click(YesNo + "No");
        Assert.Equal(["first yes", "second no"], log);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Reopening_replaces_content_and_the_replaced_callbacks_never_run()
    {
        using var host = StartupHost.Start();
        var panel = YesNoWindow;
        var log = new List<string>();
        panel.Open("一つ目", "はい", "いいえ", () => log.Add("old yes"), () => log.Add("old no"));
        // Opened over a panel that is still open. The first pair of callbacks is dropped without
        // being run, so a caller cannot count on getting an answer.
        panel.Open("二つ目", "購入する", "やめる", () => log.Add("new yes"), () => log.Add("new no"));
        Assert.Equal("購入する", panel.YesText!.Text);
        host.Click(YesNo + "Yes");
        Assert.Equal(["new yes"], log);
    }

    [Fact]
    public void A_yes_no_open_keeps_the_third_label_and_callback_of_an_earlier_three_button_open()
    {
        using var host = new TestHost();
        var panel = BaseSceneTemplate.BuildSelectPanel("Three", new SceneObject("root"), buttons: 3);
        var log = new List<string>();
        panel.Open("体力が足りません\n回復しますか？", "ゴールド", "動画", "ポーション", () => log.Add("yes"), () => log.Add("no"), () => log.Add("other"));
        // The two-button form leaves the third label and callback as they were. The old "other"
        // action therefore still runs if that button is pressed, and callers that reuse a
        // three-button panel must allow for it.
        panel.Open("もう一度", "はい", "いいえ", () => log.Add("yes2"), () => log.Add("no2"));
        Assert.Equal("ポーション", panel.OtherText!.Text);
        panel.SelectOther();
        Assert.Equal(["other"], log);
    }

    [Fact]
    public void Close_and_the_reset_after_a_scene_load_run_no_callback_and_leave_the_question_open()
    {
        using var host = StartupHost.Start();
        int calls = 0;
        OkWindow.Open("お知らせ", "OK", () => calls++);
        YesNoWindow.Open("続けますか？", "はい", "いいえ", () => calls++, () => calls++);
        AppSceneManager.ChangeScene("battle", 0f, false);
        StartupHost.FinishChange(host);
        // The reset after the scene load closes the OK window but not the yes/no window. Neither
        // this nor Close counts as an answer, so the shared counter stays at 0.
        Assert.False(OkWindow.IsOpen);
        Assert.True(YesNoWindow.IsOpen);
        YesNoWindow.Close();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_button_without_a_callback_only_hides_the_panel()
    {
        using var host = StartupHost.Start();
        // Null is accepted as a callback: the click still closes the window and must not throw.
        OkWindow.Open("お知らせ", "OK", null);
        host.Click(Ok + "Yes");
        Assert.False(OkWindow.IsOpen);
    }

    [Theory]
    [InlineData(0, "左")]
    [InlineData(1, "右")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void A_choice_label_beyond_the_window_changes_nothing(int id, string? expectedChange)
    {
        using var host = new TestHost();
        var window = new SceneObject("w").AddComponent<SelectWindow>();
        var labels = new[] { new SceneObject("a").AddComponent<UiText>(), new SceneObject("b").AddComponent<UiText>() };
        window.button_text_list = labels;
        window.SetChoiceItem(id, id == 0 ? "左" : "右");
        var texts = labels.Select(l => l.Text).ToArray();
        Assert.Equal(expectedChange is null ? ["", ""] : id == 0 ? ["左", ""] : ["", "右"], texts);
    }
}
