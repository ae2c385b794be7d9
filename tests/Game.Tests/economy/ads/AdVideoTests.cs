using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The rewarded video front: one answer per show, whatever thread or failure the service brings.</summary>
public sealed class AdVideoTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();
    private readonly HomeEventManager _talk;
    private readonly List<string> _heard = new();

    public AdVideoTests()
    {
        var root = Canvas.Create("dialogs").Owner;
        _talk = root.AddComponent<HomeEventManager>();
        // The free reward announces itself in this dialog, so it has to exist, and it starts
        // closed so that an open one means a notice was raised.
        _talk.ok_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", root, buttons: 1);
        _talk.ok_window.Close();
    }

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    /// <summary>
    /// The service must be in place before Initialize, which starts it. The two frames let the
    /// start and the first load, which may report from another thread, take effect on the main
    /// thread.
    /// </summary>
    private AdVideo Start(IAdvertising ads)
    {
        Services.Ads = ads;
        var video = AdManager.Initialize().Video!;
        Host.Step(2);
        return video;
    }

    private void Show(AdVideo video) => video.Show(() => _heard.Add("complete"), () => _heard.Add("cancel"));

    /// <summary>
    /// The scripted service reports the close twice, and after a reward when one was earned, yet
    /// one callback may run. An earned video must give "complete" alone, without a "cancel" from
    /// the close that follows.
    /// </summary>
    [Theory]
    [InlineData(true, false, "complete")]
    [InlineData(false, false, "cancel")]
    [InlineData(true, true, "complete")]
    [InlineData(false, true, "cancel")]
    public void Each_show_runs_one_callback_once_on_the_main_thread(bool earned, bool serviceThread, string expected)
    {
        var standIn = new StandInAdvertising { ManualFinish = true };
        var scripted = new ScriptedAds();
        var video = Start(serviceThread ? scripted : standIn);
        Assert.True(video.IsStandBy);
        // Combined with "and" in both callbacks, so one run off the main thread leaves it false.
        bool onMain = true;
        video.Show(() => { onMain &= MainThread.IsMainThread; _heard.Add("complete"); }, () => { onMain &= MainThread.IsMainThread; _heard.Add("cancel"); });

        if (serviceThread) scripted.Answer(earned, closes: 2);
        else
        {
            var other = new Thread(() => standIn.FinishVideo(earned ? RewardedOutcome.Earned : RewardedOutcome.Closed));
            other.Start();
            other.Join();
        }
        // The worker has finished by now, so the service has already answered. The empty list
        // shows that the answer waits for a frame and does not run on the worker.
        Assert.Empty(_heard);
        Host.Step(5);

        Assert.Equal([expected], _heard);
        Assert.True(onMain);
        // Ready again means that the next video was loaded after this one ended.
        Assert.True(video.IsStandBy);
    }

    [Theory]
    [InlineData("no fill")]
    [InlineData("failed start")]
    public void A_show_with_nothing_to_play_is_cancelled_on_the_next_frame(string failure)
    {
        var ads = new StandInAdvertising { NoFill = failure == "no fill", FailInitialize = failure == "failed start" };
        var video = Start(ads);
        Assert.False(video.IsStandBy);

        Show(video);
        // The cancel is not run inside Show itself, so a caller can finish its own work first. The
        // three extra frames further down show that it is not repeated.
        Assert.Empty(_heard);
        Host.Step();
        Assert.Equal(["cancel"], _heard);
        Host.Step(3);
        Assert.Equal(["cancel"], _heard);
        Assert.Equal(0, ads.VideosShown);
        // Having no video to offer still counts as a started service, while a failed start does
        // not.
        Assert.Equal(failure != "failed start", AdManager.Instance!.IsReady);
    }

    [Fact]
    public void With_the_free_reward_allowed_a_show_without_a_video_grants_after_the_notice_and_the_wait()
    {
        var video = Start(new StandInAdvertising { NoFill = true });
        AdVideo.is_force_ok_enable = true;

        Show(video);
        Host.Step(2);
        Assert.True(_talk.ok_window!.IsOpen);
        Assert.Equal(AdVideo.FreeRewardText, _talk.ok_window.description!.Text);
        _talk.ok_window.SelectYes();
        // The wait of about 10 s begins once the notice is answered: nothing at 9.8 s, the reward
        // by 10.2 s.
        Host.StepSeconds(9.8f);
        Assert.Empty(_heard);
        Host.StepSeconds(0.4f);
        Assert.Equal(["complete"], _heard);
    }

    [Fact]
    public void A_caller_forcing_the_free_reward_skips_the_video_even_when_one_is_ready()
    {
        var ads = new StandInAdvertising { ManualFinish = true };
        var video = Start(ads);
        AdVideo.is_force_ok = true;

        Show(video);
        // The request is good for one show: Show clears it at once, before the notice and the
        // wait.
        Assert.False(AdVideo.is_force_ok);
        Host.Step(2);
        _talk.ok_window!.SelectYes();
        Host.StepSeconds(10.2f);
        Assert.Equal(["complete"], _heard);
        Assert.Equal(0, ads.VideosShown);
    }

    /// <summary>
    /// The waits grow by 30 s with each failure: 10, 40, 70, and then 100, which the last step
    /// covers with half a second to spare.
    /// </summary>
    [Fact]
    public void Failed_loads_are_retried_after_10_40_and_70_seconds()
    {
        var ads = new ScriptedAds { LoadError = "network" };
        var video = Start(ads);
        Assert.Equal(1, ads.Loads);
        foreach (float wait in new[] { 10f, 40f, 70f })
        {
            int before = ads.Loads;
            int frames = 0;
            // The condition runs once a frame, so its own counter gives the wait when multiplied
            // by the frame time.
            Host.RunUntil(() => { frames++; return ads.Loads > before; }, 6000, "the retry");
            Assert.Equal(wait, frames * Host.Delta, 1);
            Assert.Equal(before + 1, ads.Loads);
        }
        Assert.Equal(3, video.retry_count);

        // The service reads this when a load is made, so clearing it now lets the fourth retry
        // succeed.
        ads.LoadError = null;
        Host.StepSeconds(100.5f);
        Assert.True(video.IsStandBy);
    }

    [Fact]
    public void The_stand_in_panel_shows_while_a_video_plays_and_its_close_button_cancels()
    {
        var ads = new StandInAdvertising { ManualFinish = true };
        var video = Start(ads);
        Show(video);
        Host.Step();
        // Inactive objects are included in the search, and the panel is kept so that its hidden
        // state can be checked after the close.
        var panel = SceneObject.FindInWorld(AdStandInView.PanelName, includeInactive: true)!;
        Assert.True(panel.ActiveInHierarchy);

        Host.Click(UiPath.Of(panel.Find(AdStandInView.CloseButton)!));
        Host.RunUntil(() => _heard.Count > 0, 300, "the video's answer");
        Host.Step();
        Assert.Equal(["cancel"], _heard);
        Assert.False(panel.ActiveInHierarchy);
    }

    /// <summary>
    /// The switch takes several words parted by commas and ignores spaces around them. An unknown
    /// word turns nothing on.
    /// </summary>
    [Theory]
    [InlineData("load-error,no-fill", false, "simulated load error", true)]
    [InlineData(" init-error ", true, null, false)]
    [InlineData("bogus", false, null, false)]
    public void The_stand_in_switch_turns_on_its_failures(string value, bool init, string? load, bool noFill)
    {
        var ads = new StandInAdvertising();
        AdStandInView.ApplySwitch(ads, value);
        Assert.Equal((init, load, noFill), (ads.FailInitialize, ads.LoadError, ads.NoFill));
    }
    [Theory]
    [InlineData(5, true, "本日残り5回", "×40")]
    [InlineData(0, false, "本日残り0回", "×0")]
    public void The_talk_offer_shows_the_days_count_and_reward_only_while_a_video_is_ready(int left, bool ready, string count, string value)
    {
        UserData.GetInstance().daily_data.dai_ad_count = left;
        Start(new StandInAdvertising { NoFill = !ready });
        var offer = new SceneObject("offer").AddComponent<AdButton>();
        // The button is a separate object from the one that carries the component, so hiding it
        // does not stop the texts from being updated, as the second row expects.
        offer.root = new SceneObject("button");
        UiRect.Create("count", offer.Owner).WithLabel("", 30, out var countText);
        UiRect.Create("value", offer.Owner).WithLabel("", 30, out var valueText);
        offer.ad_count = countText;
        offer.daia_value = valueText;
        Host.Step();
        Assert.Equal((ready, count, value), (offer.root.ActiveSelf, countText.Text, valueText.Text));
    }
    [Fact]
    public void A_banner_wanted_before_the_start_shows_once_started_and_a_restart_brings_the_video_back()
    {
        var ads = new StandInAdvertising { FailInitialize = true };
        Services.Ads = ads;
        var manager = AdManager.Initialize();
        // Asked for while the start is failing. The wish is remembered, so the banner appears
        // after ReInit without a second request.
        AdBanner.Request();
        Host.Step(2);
        Assert.False(ads.IsBannerShown);
        Assert.False(manager.Video!.IsStandBy);

        ads.FailInitialize = false;
        manager.ReInit();
        Host.Step(2);
        Assert.True(ads.IsBannerShown);
        Assert.True(manager.Video.IsStandBy);
        AdBanner.Release();
        Assert.False(ads.IsBannerShown);
    }
}
