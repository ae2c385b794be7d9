using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// The "おねだり" button on the real home: the partner asks, the offer opens, the stand-in video plays (or is
/// declined), she answers, and the menu is free again with the diamonds granted only for a video watched to the end.
/// </summary>
public sealed class HomeAdvertButtonTests : IDisposable
{
    private const string Menu = "MainButtons/" + HomeSceneTemplate.FreeBattleButton;
    private const string AdStart = HomeLoop.Canvas + HomeWidgetsTemplate.Root + "/" + HomeWidgetsTemplate.TalkButtons + "/"
        + HomeWidgetsTemplate.AdStartButton;
    private const string VideoPanel = AdStandInView.CanvasName + "/" + AdStandInView.PanelName + "/";

    private readonly HomeLoop _loop = new(seed: 5151);

    public void Dispose() => _loop.Dispose();

    private TestHost Host => _loop.Host;

    private static HomeEventManager Talk => HomeEventManager.instance!;

    public enum Answer { Watched, ClosedEarly, Declined }

    [Theory]
    // the player's answer → the partner's reply, the diamonds granted (the day's first video pays 40)
    [InlineData(Answer.Watched, HomeEventManager.AdCompleteTag, 40)]
    [InlineData(Answer.ClosedEarly, HomeEventManager.AdCancelTag, 0)]
    [InlineData(Answer.Declined, HomeEventManager.AdNoTag, 0)]
    public void The_begging_button_offers_the_video_and_leaves_the_home_free(Answer answer, string reply, int diamonds)
    {
        var home = _loop.StartHome(Menu);
        ReadUntilFree(home);
        var user = UserData.GetInstance();
        int cp = user.cp;
        Assert.Equal(5, user.daily_data.dai_ad_count);

        Host.Click(AdStart);
        Assert.Contains(TalkButton.AdPushTag, Talk.event_data!.id, StringComparison.Ordinal);
        Host.RunUntil(() =>
        {
            Talk.text_continuation?.Invoke();
            return Talk.ad_window!.Owner.ActiveInHierarchy;
        }, 300, "the video offer");

        var offer = UiPath.Of(Talk.ad_window!.Owner.FindDeep("Window")!) + "/";
        if (answer == Answer.Declined)
        {
            Host.Click(offer + "No");
        }
        else
        {
            Host.Click(offer + "Yes");
            Host.RunUntil(() => Services.Ads is StandInAdvertising { IsVideoPlaying: true }, 60, "the video");
            Host.Step();
            Host.Click(VideoPanel + (answer == Answer.Watched ? AdStandInView.WatchButton : AdStandInView.CloseButton));
        }
        if (answer == Answer.Watched)
        {
            Host.RunUntil(() => Talk.ok_window!.IsOpen, 120, "the reward notice");
            Assert.Equal(string.Format(HomeEventManager.AdRewardText, diamonds), Talk.ok_window!.description!.Text);
            Talk.ok_window.SelectYes();
        }
        Host.RunUntil(() => Talk.event_data?.id.Contains(reply, StringComparison.Ordinal) == true, 120, "the partner's reply");

        ReadUntilFree(home);
        Assert.Equal(cp + diamonds, user.cp);
        Assert.Equal(diamonds > 0 ? 4 : 5, user.daily_data.dai_ad_count);
        Assert.False(Talk.ad_window.Owner.ActiveSelf);
        Assert.True(home.main_menu!.ActiveSelf);
        Assert.All(home.main_button_list.button_list, static b => Assert.True(b.Interactable));
    }

    // Reads whatever the partner says until she is silent and the menu can be used.
    private void ReadUntilFree(HomeManager home) => Host.RunUntil(() =>
    {
        if (!Talk.IsDispEnd()) Talk.text_continuation?.Invoke();
        return Talk.IsDispEnd() && !AppSceneManager.instance!.is_lock && HomeLoop.MenuReady(home, Menu);
    }, 600, "a free home menu");
}
