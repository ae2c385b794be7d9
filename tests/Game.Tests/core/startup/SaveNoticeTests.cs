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

    [Fact]
    public void A_meter_saved_as_no_number_never_reaches_the_home_screen()
    {
        var game = SaveLoadTestsGame();
        game.heroine_data.stamina.now_point = 4f;
        string json = RecordJson.ToJson(game).Replace("\"now_point\":4,", "\"now_point\":\"NaN\",");
        Assert.Contains("\"NaN\"", json);
        using var log = new LogCapture();
        using var host = GameHost.Create().WithSaveFile(UserData.SaveFileName, json).StartAt("Home", frames: 30).Build();

        Assert.Equal(10f, UserData.GetInstance().heroine_data.stamina.now_point);
        Assert.Empty(log.Errors);
        Assert.StartsWith("セーブデータの一部が読み込めなかったため、次の項目を初期値に戻しました：\nheroine_data.stamina.now_point", HomeEventManager.instance!.OkWindow!.description!.Text);
    }

    private static UserData SaveLoadTestsGame()
    {
        var r = new UserData();
        r.InitializeData();
        r.InitializeSaveCode();
        r.heroine_data.lv = 5;
        return r;
    }
}

