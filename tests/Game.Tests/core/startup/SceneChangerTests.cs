/*
 * Checks how scenes are changed and what is shown meanwhile: black and white fades, tip, loading
 * text and busy indicator. Each test starts the start-up scenes on a test host, asks for a change
 * or calls a display directly, then steps frames, since the work is spread over many of them.
 * FinishChange runs the host until the changer is done and returns the frames it took. Statics
 * such as event_show_mode and Services.Cloud are set after the host has started.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class SceneChangerTests
{
    [Fact]
    public void A_second_request_while_a_change_runs_is_dropped()
    {
        using var host = StartupHost.Start();
        AppSceneManager.ChangeScene("CraneGame", 0.5f, false);
        AppSceneManager.ChangeScene("gacha_exec", 0f, false);
        StartupHost.FinishChange(host);
        // Forty more frames show that the second request was dropped and not merely postponed
        // until the first had ended.
        host.Step(40);
        Assert.Equal("CraneGame", Scenes.Active.Name);

        // Once the first has ended, a new request is taken again.
        AppSceneManager.ChangeSceneNoFade("gacha_exec", 0f, false);
        StartupHost.FinishChange(host);
        Assert.Equal("gacha_exec", Scenes.Active.Name);
    }

    /// <summary>
    /// The redirect goes by exact spelling: "Home", "home" and "home_init" lead to home_ev, while
    /// "HOME" is left alone. The final comparison ignores case, as the active scene's name may be
    /// written differently from the request.
    /// </summary>
    [Theory]
    [InlineData(true, "Home", "home_ev")]
    [InlineData(true, "home", "home_ev")]
    [InlineData(true, "home_init", "home_ev")]
    [InlineData(true, "HeroinEdit", "HeroinEdit")]
    [InlineData(true, "HOME", "HOME")]
    [InlineData(false, "Home", "Home")]
    public void The_exhibition_demo_sends_home_requests_to_its_own_home(bool exhibition, string requested, string expected)
    {
        using var host = StartupHost.Start("CraneGame");
        AppSceneManager.event_show_mode = exhibition;
        AppSceneManager.ChangeScene(requested, 0.5f, false);
        StartupHost.FinishChange(host);
        Assert.Equal(expected, Scenes.Active.Name, ignoreCase: true);
    }

    /// <summary>
    /// Both public ways of asking apply the redirect, with or without fade, whereas a direct call
    /// to ChangeSceneCore bypasses it.
    /// </summary>
    [Theory]
    // exhibition mode, how the change is asked for, the name → whether the demo's home takes over the request
    [InlineData(true, "fade", "home", true)]
    [InlineData(true, "no fade", "Home", true)]
    [InlineData(true, "no fade", "home_init", true)]
    [InlineData(true, "fade", "HeroinEdit", false)]
    [InlineData(true, "core", "home", false)]
    [InlineData(false, "fade", "home", false)]
    public void The_exhibition_redirect_keeps_the_demo_home_from_reopening_a_quest(bool exhibition, string how, string name, bool redirected)
    {
        using var host = StartupHost.Start("CraneGame");
        AppSceneManager.event_show_mode = exhibition;
        var quest = new QuestData.QuestDataCore();
        BattleMatchData.quest_data = quest;

        switch (how)
        {
            case "fade": AppSceneManager.ChangeScene(name, 0.5f, false); break;
            case "no fade": AppSceneManager.ChangeSceneNoFade(name, 0.5f, false); break;
            default: StartupHost.Changer.ChangeSceneCore(name, 0.5f, true, false); break;
        }

        // Checked before the change has run: a redirect must already have blocked the quest screen
        // and cleared the quest when the request returns. Without a redirect, the same quest
        // object has to survive.
        Assert.Equal(redirected, HomeManager.quest_open_disable);
        Assert.Equal(redirected ? null : quest, BattleMatchData.quest_data);
        StartupHost.FinishChange(host);
        Assert.Equal(redirected, Scenes.Active.Name == AppSceneManager.ExhibitionHome);
    }

    /// <summary>
    /// Follows one change on the frame clock, where 0.5 s is 30 frames. After 29 frames the old
    /// scene is still active behind an almost opaque black; by frame 32 the new one is active and
    /// the loading text is up.
    /// </summary>
    [Fact]
    public void A_change_fades_out_shows_tip_and_loading_and_fades_back_in_on_time()
    {
        using var host = StartupHost.Start();
        var tips = TipsDisp.Instance!;
        var loadingText = StartupHost.Node("LoadingText");
        var black = StartupHost.Node("fade_black").GetComponent<Animator>()!;

        AppSceneManager.ChangeScene("CraneGame", 0.5f, true);
        Assert.True(StartupHost.Changer.is_lock);
        Assert.True(black.GetBool("fade_in"));
        Assert.True(tips.Owner.ActiveSelf);
        Assert.Contains(TipsDisp.Instance!.tips_text!.Text, TipsDisp.DefaultTips);

        host.Step(29);
        Assert.False(loadingText.ActiveSelf);
        Assert.Equal("Home", Scenes.Active.Name);
        Assert.InRange(StartupHost.Alpha("fade_black"), 0.9f, 1f);

        host.Step(3);
        Assert.True(loadingText.ActiveSelf);
        Assert.Equal("CraneGame", Scenes.Active.Name);

        // Loaded after the 0.5 s wait, then 0.5 s more before the displays go: about 60 frames in all.
        int rest = StartupHost.FinishChange(host);
        // Adds the 29 + 3 frames already stepped to those FinishChange needed.
        Assert.InRange(32 + rest, 60, 64);
        Assert.False(loadingText.ActiveSelf);
        Assert.False(tips.Owner.ActiveSelf);
        Assert.False(black.GetBool("fade_in"));
        host.Step();
        Assert.InRange(StartupHost.Alpha("fade_white"), 0.9f, 1f);

        // Just over the half second the white overlay takes to clear; the black one must be gone
        // as well.
        host.Step(31);
        Assert.Equal(0f, StartupHost.Alpha("fade_white"), 3);
        Assert.Equal(0f, StartupHost.Alpha("fade_black"), 3);
    }

    /// <summary>
    /// Leaving out the fade skips the black fade at the start, not the white one that uncovers the
    /// new scene.
    /// </summary>
    [Fact]
    public void A_change_without_fade_still_ends_with_the_white_fade_out()
    {
        using var host = StartupHost.Start();
        AppSceneManager.ChangeSceneNoFade("CraneGame", 0f, false);
        Assert.False(StartupHost.Node("fade_black").GetComponent<Animator>()!.GetBool("fade_in"));
        StartupHost.FinishChange(host);
        host.Step();
        Assert.InRange(StartupHost.Alpha("fade_white"), 0.9f, 1f);
        host.Step(31);
        Assert.Equal(0f, StartupHost.Alpha("fade_white"), 3);
    }

    /// <summary>
    /// A failed load must still release the changer; otherwise the request for CraneGame would be
    /// dropped like any made during a change.
    /// </summary>
    [Fact]
    public void An_unknown_scene_keeps_the_old_one_and_frees_the_changer()
    {
        using var host = StartupHost.Start();
        AppSceneManager.ChangeScene("nowhere", 0f, false);
        StartupHost.FinishChange(host);
        Assert.Equal("Home", Scenes.Active.Name);
        AppSceneManager.ChangeScene("CraneGame", 0f, false);
        StartupHost.FinishChange(host);
        Assert.Equal("CraneGame", Scenes.Active.Name);
    }

    [Fact]
    public void The_loading_text_steps_through_six_dot_counts_every_quarter_second()
    {
        using var host = StartupHost.Start();
        var text = LoadingDisp.Instance!.text!;
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            seen.Add(text.Text);
            host.StepSeconds(0.25f);
        }
        // What follows the fixed word is the dots, so the length beyond it is their number. The
        // first count is not assumed, just that each next one is one higher and that 5 goes back
        // to 0.
        int first = "LOADING".Length;
        var dots = seen.Select(s => s.Length - first).ToList();
        for (int i = 1; i < dots.Count; i++) Assert.Equal((dots[i - 1] + 1) % 6, dots[i]);
    }

    /// <summary>
    /// Opens several times because a list of one leaves no other tip to change to.
    /// </summary>
    [Fact]
    public void A_one_tip_list_always_shows_that_tip()
    {
        using var host = StartupHost.Start();
        var tips = TipsDisp.Instance!;
        tips.tips = ["ただ一つのヒント"];
        for (int i = 0; i < 5; i++)
        {
            tips.Open();
            Assert.Equal("ただ一つのヒント", tips.tips_text!.Text);
        }
    }

    /// <summary>
    /// Calls are counted: three shows and two hides leave one, so the indicator stays.
    /// </summary>
    [Fact]
    public void The_busy_indicator_stays_until_the_last_caller_has_hidden_it()
    {
        using var host = StartupHost.Start();
        var busy = ConnectingDisp.GetInstance()!;
        for (int i = 0; i < 3; i++) busy.Show();
        busy.Hide();
        busy.Hide();
        host.Step();
        Assert.True(busy.Owner.ActiveSelf);
        busy.Hide();
        // One hide too many must leave the count at 0; at -1, the next Show would only bring it
        // back to 0.
        busy.Hide();
        Assert.Equal(0, busy.disp_count);
        host.Step();
        Assert.False(busy.Owner.ActiveSelf);
    }

    /// <summary>
    /// Halfway through its time the overlay is half opaque in either direction. A time of 0 must
    /// finish within one frame, fully opaque when enabled, with no NaN from dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 0.5f)]
    [InlineData(false, 0.25f, 0.5f)]
    [InlineData(true, 0f, 1f)]
    public void The_white_overlay_fades_by_frame_time_over_its_fade_time(bool enable, float time, float expectedAfterHalf)
    {
        using var host = StartupHost.Start();
        var white = StartupHost.Node(FadeAnimation.ObjectName).GetComponent<FadeAnimation>()!;
        white.SetStatus(enable, time);
        // For 0.25 s this is 7 or 8 of 15 frames, which comes to 0.5 at the one decimal compared
        // below. Time 0 would give no frames, hence the minimum of one.
        host.Step(Math.Max(1, (int)MathF.Round(time * 0.5f / host.Delta)));
        float alpha = StartupHost.Alpha(FadeAnimation.ObjectName);
        Assert.Equal(enable ? expectedAfterHalf : 1f - expectedAfterHalf, alpha, 1);
        Assert.False(float.IsNaN(white.alpha));
    }

    [Fact]
    public void A_busy_cloud_call_shows_the_indicator_until_its_reply_arrives()
    {
        using var host = StartupHost.Start();
        // Hold keeps the reply back, so the waiting state lasts until Release. The fake is put in
        // place before Initialize, so the call made afterwards goes to it.
        var fake = new FakeCloudFunctions { Hold = true }.On("getAgree", new Dictionary<string, object?> { ["version"] = 0L });
        Services.Cloud = fake;
        FireBaseFunc.Initialize();
        bool replied = false;
        FireBaseFunc.getAgree("USER00000001", _ => replied = true);
        var busy = ConnectingDisp.GetInstance()!;
        host.Step(3);
        Assert.True(busy.Owner.ActiveSelf);
        fake.Release();
        host.RunUntil(() => replied, 120, "the reply");
        // The indicator goes off in a frame step, so one more is run after the reply.
        host.Step();
        Assert.False(busy.Owner.ActiveSelf);
    }
}
