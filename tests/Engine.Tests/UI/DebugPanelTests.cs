/*
 * Drives the debug panel frame by frame through a test host, then checks what its section
 * callbacks got back and which row objects are active in the scene. While the panel shows, a
 * section's callback runs in each stepped frame, so controls answer through their return values
 * and the rows mirror the calls just made. Clicks and keys therefore need a step before their
 * effect is read.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests.UI;

public class DebugPanelTests
{
    [Fact]
    public void A_clicked_row_answers_its_call_once_and_rows_follow_what_the_sections_ask_for()
    {
        using var host = new TestHost();
        var panel = DebugPanel.Open();
        int pressed = 0;
        bool on = false, extra = false;
        panel.AddSection("テスト", p =>
        {
            if (p.Button("押す")) pressed++;
            on = p.Toggle("切替", on);
            if (extra) p.Label("追加");
        });
        host.Step();
        Assert.Same(panel, DebugPanel.Instance);

        host.Click("DebugPanel/Back/Row1");
        // Button is asked again in these frames and must answer false, so the count stays at 1.
        host.Step(3);
        Assert.Equal(1, pressed);
        host.Click("DebugPanel/Back/Row2");
        host.Step();
        Assert.True(on);
        Assert.Equal("切替  ON", SceneObject.FindInWorld("DebugPanel")!.Find("Back/Row2/Text")!.GetComponent<UiText>()!.Text);

        // A row no section asks for any more is hidden; asked again, it comes back.
        extra = true;
        host.Step();
        Assert.True(SceneObject.FindInWorld("DebugPanel")!.Find("Back/Row3")!.ActiveSelf);
        extra = false;
        host.Step();
        Assert.False(SceneObject.FindInWorld("DebugPanel")!.Find("Back/Row3")!.ActiveSelf);
    }

    [Fact]
    public void The_key_hides_the_panel_over_its_default_and_a_removed_section_draws_no_more()
    {
        using var host = new TestHost();
        var panel = DebugPanel.Open();
        panel.ShowsByDefault = static () => false;
        int drawn = 0;
        var token = panel.AddSection("", _ => drawn++);
        host.Step();
        Assert.Equal(0, drawn);
        Assert.False(SceneObject.FindInWorld("DebugPanel")!.Find("Back")!.ActiveSelf);

        InputFeed.SetKey(DebugPanel.ToggleKey, true);
        host.Step();
        InputFeed.SetKey(DebugPanel.ToggleKey, false);
        host.Step();
        Assert.True(panel.Visible);
        // The press frame already draws the section and the release frame draws it again, which
        // makes 2; letting the key go does not toggle back.
        Assert.Equal(2, drawn);
        token.Dispose();
        host.Step();
        Assert.Equal(2, drawn);
    }
}
