/*
 * Checks the launch set-up and the boot scene's notice. StartupHost starts the game and exposes
 * the persistent base object; the tests then step frames and finish scene changes through it. The
 * notice test counts frames at 60 per second from the moment the notice appears, which turns its
 * timing rules into frame counts.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class BootTests
{
    /// <summary>
    /// Holds the button down for one frame and then releases it. The release is only seen in the
    /// next step, so a tap costs the caller one frame.
    /// </summary>
    private static void Tap(TestHost host)
    {
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
    }

    [Fact]
    public void Launch_set_up_makes_one_persistent_base_object_with_every_manager()
    {
        using var host = StartupHost.Start("boot");
        var root = StartupHost.Base;
        Assert.Equal(1f, Shader.GetGlobalFloat("GlobalOutLineBaseScale"));
        Assert.Equal(1f, Shader.GetGlobalFloat("GlobalOutLineDepthScale"));
        Assert.NotNull(root.GetComponent<AppSceneManager>());
        Assert.NotNull(root.GetComponent<SaveManager>());
        Assert.NotNull(root.GetComponent<BGMManager>());
        Assert.NotNull(root.GetComponent<AppTimeSystem>());
        Assert.NotNull(root.GetComponent<HomeEventManager>());
        Assert.NotNull(root.GetComponent<FirebaseManager>());
        Assert.NotNull(LoadingDisp.Instance);
        Assert.NotNull(TipsDisp.Instance);
        Assert.NotNull(ConnectingDisp.GetInstance());
        Assert.NotNull(StartupHost.Node("fade_black").GetComponent<Animator>());
        Assert.NotNull(StartupHost.Node("fade_white").GetComponent<FadeAnimation>());

        // A full scene change must leave the same base object alive, still persistent and still
        // owning the scene manager.
        AppSceneManager.ChangeScene("Home", 0f, false);
        StartupHost.FinishChange(host);
        Assert.Same(root, BaseSetup.BaseObject);
        Assert.True(root.Scene!.IsPersistent);
        Assert.Same(root, AppSceneManager.instance!.Owner);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(120)]
    public void Boot_shows_its_notice_until_a_tap_or_seven_seconds_then_goes_to_the_title(int tapFrame)
    {
        using var host = StartupHost.Start("boot");
        var info = SceneObject.FindInWorld("Info", includeInactive: true)!;
        // Brackets the moment the notice appears: still hidden at 0.45 s, visible by 0.55 s.
        host.StepSeconds(0.45f);
        Assert.False(info.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.True(info.ActiveSelf);
        int frames = 0;
        // The cap of 600 frames, 10 s, ends the loop if the notice never closes, and the frame
        // checks below then fail.
        while (info.ActiveSelf && frames < 600)
        {
            if (frames == tapFrame) Tap(host);
            else host.Step();
            frames++;
        }
        // A tap inside the 0.5 s after the notice appeared is not taken.
        if (tapFrame == 120) Assert.Equal(tapFrame + 1, frames);
        else Assert.InRange(frames, 7.5f * 60 - 4, 7.5f * 60 + 4);
        host.RunUntil(() => Scenes.Active.Name == "Title", 120, "the title scene");
        // The title is already active while the change still holds its lock, so FinishChange has
        // to run before the music is checked.
        Assert.True(AppSceneManager.instance!.is_lock);
        StartupHost.FinishChange(host);
        Assert.True(BGMManager.Instance!.audio_source!.IsPlaying);
        Assert.Equal("bgm_title", BGMManager.Instance.audio_source.Clip!.Name);
    }
}
