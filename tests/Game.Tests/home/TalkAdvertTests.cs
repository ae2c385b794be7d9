using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Game.Tests.Home.TalkRig;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The advert step: the offer, the video's outcome and the partner's reply from the home talks.</summary>
public sealed class TalkAdvertTests : IDisposable
{
    private readonly TalkRig _rig = new(saves: true);
    /// <summary>
    /// ManualFinish leaves the video playing until FinishVideo is called, which lets Watch check
    /// IsVideoPlaying in between.
    /// </summary>
    private readonly StandInAdvertising _ads = new() { ManualFinish = true };
    private int _ends;
    private int _saves;

    public TalkAdvertTests()
    {
        Services.Ads = _ads;
        AdManager.Initialize();
        SaveManager.SaveRequested += CountSave;
        _rig.Host.Step();
        _rig.Talk.DispStart(Script(Say("動画を見ますか？"), S(Step.AD), Say("続きはない")), false, () => _ends++);
        _rig.Page();
    }

    public void Dispose()
    {
        // SaveRequested belongs to the class, not to an instance, so a handler left on it would
        // outlive this test and go on counting.
        SaveManager.SaveRequested -= CountSave;
        _rig.Dispose();
    }

    private void CountSave() => _saves++;

    private HomeEventManager Talk => _rig.Talk;

    private static string Playing(HomeEventManager talk) => talk.event_data?.id ?? "";

    private void Watch(RewardedOutcome outcome)
    {
        Assert.True(Talk.ad_window!.Owner.ActiveSelf);
        Talk.ad_window.Yes();
        Assert.True(_ads.IsVideoPlaying);
        _ads.FinishVideo(outcome);
        _rig.Host.Step(3);
    }

    [Fact]
    public void A_watched_video_grants_the_days_diamonds_and_the_reply_plays_after_the_notice()
    {
        var user = UserData.GetInstance();
        user.daily_data.dai_ad_count = 4;
        int cp = user.cp;

        Watch(RewardedOutcome.Earned);

        // One of the four videos left is used up (4 to 3), and the diamonds are there before the
        // notice is closed.
        Assert.Equal(cp + 30, user.cp);
        Assert.Equal(3, user.daily_data.dai_ad_count);
        Assert.True(Talk.ok_window!.IsOpen);
        Assert.Equal("「ダイヤ×30」を獲得しました", Talk.ok_window.description!.Text);
        Assert.Equal("fixture", Playing(Talk));
        Assert.Equal(0, _saves);

        // Closing the notice starts the reply and asks for the one save; until then the offering
        // script is still the current one.
        Talk.ok_window.SelectYes();
        Assert.Contains("[AD_COMPLETE]", Playing(Talk));
        Assert.Equal(1, _saves);
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void With_no_videos_left_today_a_completed_video_grants_nothing()
    {
        var user = UserData.GetInstance();
        user.daily_data.dai_ad_count = 0;
        int cp = user.cp;

        Watch(RewardedOutcome.Earned);

        Assert.Equal(cp, user.cp);
        Assert.Equal(0, user.daily_data.dai_ad_count);
        Assert.False(Talk.ok_window!.IsOpen);
        Assert.Contains("[AD_CANCEL]", Playing(Talk));
    }

    [Fact]
    public void A_video_closed_early_or_a_declined_offer_gets_its_own_reply_and_the_offering_script_never_ends()
    {
        int cp = UserData.GetInstance().cp;
        Watch(RewardedOutcome.Closed);
        Assert.Contains("[AD_CANCEL]", Playing(Talk));
        Assert.Equal(cp, UserData.GetInstance().cp);

        // The second offer replaces the reply that is still playing, and declining it leads to a
        // different tag from closing the video early.
        Talk.DispStart(Script(S(Step.AD)), false, () => _ends++);
        Talk.ad_window!.No();
        Assert.Contains("[AD_NO]", Playing(Talk));
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void With_no_video_ready_the_offer_answers_as_for_a_closed_video_instead_of_hanging()
    {
        _ads.LoadError = "no fill";
        AdManager.Instance!.Video!.LoadVideo();
        Talk.ad_window!.Yes();
        Assert.False(_ads.IsVideoPlaying);
        Assert.Contains("[AD_CANCEL]", Playing(Talk));
    }
}
