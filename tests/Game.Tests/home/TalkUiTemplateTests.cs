/*
 * Starts the game's start-up host and checks that the base canvas already holds the talk UI, at
 * the template's height and with its parts switched off.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

public class TalkUiTemplateTests
{
    [Fact]
    public void The_base_canvas_holds_the_talk_ui_hidden_and_under_the_shared_dialogs()
    {
        using var host = StartupHost.Start();
        var root = StartupHost.Base.Find(TalkUiTemplate.MessageRootName)!;
        Assert.Equal(TalkUiTemplate.MessageRootY, root.GetComponent<UiRect>()!.AnchoredPosition.Y);
        // The smaller sibling index is what puts the messages under the OK dialog.
        Assert.True(root.SiblingIndex < StartupHost.Node(BaseSceneTemplate.OkWindowName).SiblingIndex);
        // Tests the root's direct children, not the root itself.
        for (int i = 0; i < root.ChildCount; i++) Assert.False(root.GetChild(i).ActiveSelf);
        Assert.False(StartupHost.Node(TalkUiTemplate.MessageSelectorName).ActiveSelf);
        Assert.False(StartupHost.Node(TalkUiTemplate.StageImageName).ActiveSelf);
        Assert.False(StartupHost.Node(TalkUiTemplate.WindowName).ActiveSelf);
    }
}
