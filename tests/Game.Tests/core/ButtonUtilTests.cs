/*
 * Drives ButtonUtil, WindowUtil and CloseWindowUtil inside a TestHost, a small running world whose
 * frames advance only through Step. MakeButton assembles the object under test, then each test
 * raises Clicked by hand and steps the host to watch scale and activity. Sound is observed
 * indirectly, through the clone of a registered template appearing in the world.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class ButtonUtilTests
{
    /// <summary>
    /// The optional listener is attached before ButtonUtil joins the object, so a test can have a
    /// handler in place ahead of it. The single step lets the component finish its start-up before
    /// any click.
    /// </summary>
    private static (SceneObject obj, UiButton button, ButtonUtil util) MakeButton(TestHost host, Action<UiButton>? templateListener = null)
    {
        Content.RegisterTemplate("Prefabs/Sound/System", static () => new SceneObject("System"));
        // Depth differs from width and height, so a shrink applied to all three axes would show up
        // in Z.
        var obj = new SceneObject("button") { LocalScale = new Vector3(2f, 2f, 3f) };
        var button = obj.AddComponent<UiButton>();
        templateListener?.Invoke(button);
        var util = obj.AddComponent<ButtonUtil>();
        host.Step();
        return (obj, button, util);
    }

    [Fact]
    public void A_click_sounds_and_the_button_shrinks_to_ninety_percent_and_back_keeping_its_depth()
    {
        using var host = new TestHost();
        var (obj, button, util) = MakeButton(host);

        button.Clicked.Invoke();
        Assert.NotNull(SceneObject.FindInWorld("System(Clone)"));

        var smallest = 1f;
        // Thirty frames must cover the whole shrink and return, since the checks after the loop
        // expect full scale again.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            smallest = MathF.Min(smallest, util.scale);
            Assert.Equal(3f, obj.LocalScale.Z);
        }
        Assert.Equal(0.9f, smallest, 4);
        Assert.Equal(1f, util.scale);
        Assert.Equal(new Vector3(2f, 2f, 3f), obj.LocalScale);
    }

    [Fact]
    public void A_button_hidden_by_its_own_handler_sounds_without_animating_and_shows_at_full_size()
    {
        using var host = new TestHost();
        var (obj, button, util) = MakeButton(host, b => b.Clicked.Add(() => b.Owner.SetActive(false)));

        button.Clicked.Invoke();
        Assert.NotNull(SceneObject.FindInWorld("System(Clone)"));
        obj.SetActive(true);
        host.Step(3);
        Assert.Equal(new Vector3(2f, 2f, 3f), obj.LocalScale);
        Assert.Equal(1f, util.scale);
    }

    [Fact]
    public void A_press_cut_short_by_hiding_leaves_no_shrunk_button_behind()
    {
        using var host = new TestHost();
        var (obj, button, util) = MakeButton(host);
        util.se = false;

        button.Clicked.Invoke();
        host.Step(2);
        // Proves the press is still mid-shrink; otherwise the full-size check below would pass
        // without testing anything.
        Assert.True(obj.LocalScale.X < 2f);
        obj.SetActive(false);
        obj.SetActive(true);
        // No step runs after the object is hidden and shown, so the size must be restored by the
        // activity change itself.
        Assert.Equal(new Vector3(2f, 2f, 3f), obj.LocalScale);
        Assert.Null(SceneObject.FindInWorld("System(Clone)"));
    }

    [Fact]
    public void Without_a_button_its_object_name_is_logged_as_an_error()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        new SceneObject("lonely").AddComponent<ButtonUtil>();
        host.Step();
        Assert.Equal(["lonely"], log.Errors);
    }

    [Fact]
    public void Closing_a_window_hides_it_before_its_close_events_run()
    {
        using var host = new TestHost();
        var window = new SceneObject("window");
        var util = window.AddComponent<WindowUtil>();
        // Starts as null so that an event that never fires also fails, because Assert.False
        // rejects null.
        bool? activeWhenRaised = null;
        util.close_events.Add(() => activeWhenRaised = window.ActiveSelf);

        util.CloseWindow();
        Assert.False(activeWhenRaised);
        util.OpenWindow();
        Assert.True(window.ActiveSelf);
        window.AddComponent<CloseWindowUtil>().CloseWindow();
        Assert.False(window.ActiveSelf);
    }
}
