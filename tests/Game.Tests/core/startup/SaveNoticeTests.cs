using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class SaveNoticeTests
{
    private const string Ok = StartupHost.BaseRoot + "/OkWindow/Window/";

    [Fact]
    public void A_save_that_cannot_be_read_at_start_up_is_told_in_the_window_and_kept()
    {
        using var game = GameHost.Create().WithSaveFile(UserData.SaveFileName, "{\"gold\":12,").StartAt("Home", frames: 3).Build();

        var panel = HomeEventManager.instance!.OkWindow!;
        Assert.True(panel.IsOpen);
        Assert.StartsWith("セーブデータを読み込めなかったため、新しいゲームを始めます。", panel.description!.Text);
        var kept = Assert.Single(Directory.GetFiles(game.Saves.Folder, UserData.SaveFileName + UserData.BrokenSuffix + "*"));
        Assert.Contains(kept, panel.description.Text);
        Assert.Equal("{\"gold\":12,", File.ReadAllText(kept));

        game.Host.Click(Ok + "Yes");
        game.Host.Step(2);
        Assert.False(panel.IsOpen);
        Assert.Equal(0, SaveNotices.Count);
    }

    [Fact]
    public void A_notice_closed_by_a_scene_change_before_it_was_confirmed_shows_again()
    {
        using var host = StartupHost.Start();
        SaveNotices.Post(SaveNotices.WriteFailed("/nowhere"));
        host.Step();
        var panel = HomeEventManager.instance!.OkWindow!;
        Assert.True(panel.IsOpen);

        HomeEventManager.instance.Reset();
        host.Step();

        Assert.True(panel.IsOpen);
        Assert.StartsWith("セーブできませんでした。", panel.description!.Text);
    }
}
