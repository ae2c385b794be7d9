/*
 * Checks the notice panel that compares its version with the one the player last acknowledged.
 * Place builds a panel over the home scene, Push opens its text in the OK window, and confirming
 * there stores the version and hides the panel. One version goes on to ask about picture quality
 * in the yes/no window.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public class NewInfoMationTests
{
    private static NewInfoMation Place(int ver, string text = "お知らせ。更新しました。")
    {
        var panel = new SceneObject("NewInfo");
        // Kept inactive until ver and text are set, because the panel decides on activation
        // whether to show. Activated earlier, it would compare the default version.
        panel.SetActive(false);
        var notice = panel.AddComponent<NewInfoMation>();
        notice.ver = ver;
        notice.text = text;
        panel.SetActive(true);
        return notice;
    }

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    /// <summary>
    /// The version must be strictly higher: 299 shows notice 300, while 300 and 301 hide it.
    /// </summary>
    [Theory]
    [InlineData(0, 300, true)]
    [InlineData(299, 300, true)]
    [InlineData(300, 300, false)]
    [InlineData(301, 300, false)]
    public void A_notice_shows_only_above_the_acknowledged_version(int saved, int ver, bool shown)
    {
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.Home).Build();
        UserData.GetInstance().info_ver = saved;
        Assert.Equal(shown, Place(ver).Owner.ActiveSelf);
    }

    [Fact]
    public void Acknowledging_a_notice_hides_it_and_the_next_one_of_that_version()
    {
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.Home).Build();
        var record = UserData.GetInstance();
        record.info_ver = 0;
        var notice = Place(300);
        notice.Push();
        // Each full stop in the text becomes a line break, so two sentences give two lines.
        Assert.Equal("お知らせ\n更新しました\n", Ok.description!.Text);
        Ok.SelectYes();
        Assert.Equal(300, record.info_ver);
        Assert.False(notice.Owner.ActiveSelf);
        Assert.False(YesNo.IsOpen);
        Assert.False(Place(300).Owner.ActiveSelf);
    }

    /// <summary>
    /// The offer needs both version 220 and the VeryLow setting; the other two rows change one
    /// condition each.
    /// </summary>
    [Theory]
    [InlineData(220, ScreenSize.VeryLow, true)]
    [InlineData(220, ScreenSize.Low, false)]
    [InlineData(221, ScreenSize.VeryLow, false)]
    public void Notice_220_offers_the_default_picture_quality_to_the_lowest_setting(int ver, ScreenSize size, bool asked)
    {
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.Home).Build();
        var record = UserData.GetInstance();
        record.info_ver = 0;
        record.option.screen_size = size;
        Place(ver).Push();
        Ok.SelectYes();
        Assert.Equal(asked, YesNo.IsOpen);
        if (!asked) return;
        Assert.Equal(NewInfoMation.QualityQuestion, YesNo.description!.Text);
        Assert.Equal(NewInfoMation.QualityYes, YesNo.YesText!.Text);
        Assert.Equal(NewInfoMation.QualityNo, YesNo.NoText!.Text);
        YesNo.SelectYes();
        Assert.Equal(ScreenSize.Normal, record.option.screen_size);
        // The OK window is used a second time, now to confirm the change.
        Assert.Equal(NewInfoMation.QualityChanged, Ok.description!.Text);
    }
}
