/*
 * Checks the home screen's status bar, the swipe that turns the partner and the settings camera
 * switch, all on a HomeWidgetRig. Tests write to the rig's profile or move its pointer, step
 * frames of 1/60 s, then read the widgets' sliders, texts, colours and angles. The widgets pick up
 * profile changes only as frames run, so a step has to come between a change and its check.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The status bar and the swipe control of the home screen, driven through frames and the pointer.</summary>
public sealed class HomeWidgetTests : IDisposable
{
    private const string Menu = HomeWidgetsTemplate.TopMenuName;
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own rig, and Dispose
    /// tears it down.
    /// </summary>
    private readonly HomeWidgetRig _r = new();

    public void Dispose() => _r.Dispose();

    private static TopMenu TopMenu => HomeWidgetRig.Part<TopMenu>(Menu);

    [Fact]
    public void The_status_bar_jumps_to_its_values_when_shown_then_glides_a_full_bar_a_second()
    {
        var stamina = _r.User.heroine_data.stamina;
        stamina.now_point = 3f;
        var bar = TestHostUiExtensions.FindElement(HomeWidgetRig.Widgets + Menu).Owner;
        // Hiding and showing the bar again makes it take its value at once: 3 points of 10 give
        // 0.3 without a glide.
        bar.SetActive(false);
        _r.Host.Step();
        bar.SetActive(true);
        _r.Host.Step();
        Assert.Equal(0.3f, TopMenu.slider_stamina!.Value, 4);
        Assert.Equal("30％", TopMenu.text_stamina!.Text);

        stamina.now_point = 8f;
        // Fifteen frames are a quarter of a second, which at one full bar a second moves the
        // slider by 0.25, from 0.3 to 0.55. The next fifteen bring it to the target of 0.8.
        _r.Host.Step(15);
        Assert.Equal(0.55f, TopMenu.slider_stamina.Value, 3);
        _r.Host.Step(15);
        Assert.Equal(0.8f, TopMenu.slider_stamina.Value, 3);
        Assert.Equal("80％", TopMenu.text_stamina.Text);
    }

    [Theory]
    // exp pool points → text (capped at 200 %)
    [InlineData(4.56f, "45％")]
    // 0.23 and 0.47 of the pool come to a hair under 23 and 47 in single precision.
    [InlineData(2.3f, "23％")]
    [InlineData(4.7f, "47％")]
    [InlineData(19.99f, "199％")]
    [InlineData(25f, "200％")]
    public void The_exp_text_shows_the_pool_rate_rounded_down(float points, string text)
    {
        // The pool is measured against 10 points: 19.99 is 199.9 % and shows 199, while 25 would
        // be 250 % and is held at 200.
        _r.User.heroine_data.heroin_exp.now_point = points;
        _r.Host.Step();
        Assert.Equal(text, TopMenu.text_exp!.Text);
    }

    [Theory]
    [InlineData(1.6f, true)]
    [InlineData(1.5f, false)]
    public void The_stamina_icon_is_orange_while_a_battle_is_allowed_else_red(float points, bool orange)
    {
        // Exactly 1.5 points still counts as too little.
        _r.User.heroine_data.stamina.now_point = points;
        _r.Host.Step();
        Assert.Equal(orange ? TopMenu.StaminaOkColor : TopMenu.StaminaLowColor, TopMenu.staminaIcon!.Color);
    }

    [Fact]
    public void The_status_bar_shows_level_gold_and_cp()
    {
        _r.User.heroine_data.lv = 7;
        _r.User.gold = 1500;
        _r.User.premiumGold = 20;
        _r.User.cp = 30;
        _r.Host.Step();
        // The gold text is the sum of both purses, 1500 + 20.
        Assert.Equal(("7", "1520", "30"), (TopMenu.text_lv!.Text, TopMenu.gold!.Text, TopMenu.cp!.Text));
    }

    // Each bar and the icon say what they show, in the words the dialogs and the result screen use.
    [Fact]
    public void The_status_bar_labels_its_bars_and_icon_and_calls_cp_diamonds()
    {
        _r.Host.Step();
        // Leaves out the texts that carry values, so that only the fixed captions are searched.
        var captions = TopMenu.Owner.GetComponentsInChildren<UiText>()
            .Where(t => t != TopMenu.text_lv && t != TopMenu.text_exp && t != TopMenu.text_stamina && t != TopMenu.gold && t != TopMenu.cp)
            .Select(static t => t.Text).ToArray();
        Assert.Contains("ダイヤ", captions);
        Assert.DoesNotContain("CP", captions);
        Assert.Contains("EXP", captions);
        Assert.Contains("次のLvまで", captions);
        Assert.Equal("スタミナ", TopMenu.staminaIcon!.Owner.GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void A_swipe_released_at_speed_keeps_turning_the_partner_and_slows_each_frame()
    {
        var swipe = HomeWidgetRig.Part<SwipeHomeCharacter>(HomeWidgetsTemplate.SwipeSurface);
        Assert.Equal(SwipeHomeCharacter.RestAngle, swipe.rotation_euler_y);
        _r.Drag(HomeWidgetsTemplate.SwipeSurface, 6, 30f);
        _r.Release();
        float before = swipe.rotation_euler_y;
        Assert.True(before < SwipeHomeCharacter.RestAngle, "a drag to the right turns the partner the negative way");

        // NaN marks the first frame, which has no earlier step to compare with.
        float last = before, lastStep = float.NaN;
        for (int i = 0; i < 5; i++)
        {
            _r.Host.Step();
            float step = swipe.rotation_euler_y - last;
            Assert.True(step < 0f, "the partner keeps turning after the release");
            // Each step is the one before it times 1 - 1.5/60 = 0.975, so the turn fades by a
            // steady ratio.
            if (!float.IsNaN(lastStep)) Assert.Equal(1f - 1.5f * HomeWidgetRig.Delta, step / lastStep, 4);
            last = swipe.rotation_euler_y;
            lastStep = step;
        }
        // The swipe's angle is not kept within 0 to 360, so it is wrapped before it is compared
        // with the partner's own.
        Assert.Equal(MathUtil.Wrap360(last), _r.Partner.Owner.EulerAngles.Y, 2);
    }

    [Fact]
    public void With_the_rotation_lock_a_swipe_has_no_effect_and_the_partner_returns_to_its_rest_angle()
    {
        var swipe = HomeWidgetRig.Part<SwipeHomeCharacter>(HomeWidgetsTemplate.SwipeSurface);
        swipe.rotation_euler_y = 200f;
        SwipeHomeCharacter.rot_lock = true;
        _r.Drag(HomeWidgetsTemplate.SwipeSurface, 10, 40f);
        _r.Release();
        // Gives the partner time to ease back to rest after the swipe.
        _r.Host.StepSeconds(4f);
        // From 200 the short way to -15 goes up, to 345.
        Assert.Equal(345f, swipe.rotation_euler_y, 1);
        // No momentum may be left over from the blocked drag, or it would turn her later.
        Assert.Equal(0f, swipe.move_per);
    }

    [Fact]
    public void The_settings_camera_shows_its_controls_and_stops_the_partners_touches_while_on()
    {
        var root = new SceneObject("Settings");
        // The root stays inactive until the control's references are filled in, so the control
        // first runs with all of them set.
        root.SetActive(false);
        var on = CoreUi.Button("CameraOn", root, Vector2.Zero, new Vector2(100f, 100f), "", out _);
        var ctrlOn = CoreUi.Button("CameraCtrlOn", root, Vector2.Zero, new Vector2(100f, 100f), "", out _);
        var orbit = new SceneObject("Orbit").AddComponent<ForceLockRotate>();
        orbit.Enabled = false;
        var ctrl = root.AddComponent<SettingCameraCtrl>();
        (ctrl.camera_on, ctrl.camera_ctrl_on, ctrl.st_camera, ctrl.ctrl_root) = (on, ctrlOn, orbit, new SceneObject("CtrlRoot"));
        var image = on.Owner.GetComponent<UiImage>()!;
        var plain = image.Color;
        root.SetActive(true);
        _r.Host.Step();
        Assert.Equal((false, plain, true), (ctrlOn.Owner.ActiveSelf, image.Color, _r.Partner.is_tap_enable));

        // The control follows the orbit's enabled state on the next frame: the second button
        // appears, the first takes the on colour, and the partner stops taking taps.
        orbit.Enabled = true;
        _r.Host.Step();
        Assert.Equal((true, SettingCameraCtrl.OnColor, false), (ctrlOn.Owner.ActiveSelf, image.Color, _r.Partner.is_tap_enable));

        // Closing the settings with the camera still on has to undo everything within this call,
        // as no frame is stepped before the check. Otherwise the partner would stay deaf to
        // touches back on the home screen.
        root.SetActive(false);
        Assert.Equal((false, false, true), (orbit.Enabled, ctrl.ctrl_root.ActiveSelf, _r.Partner.is_tap_enable));
    }
}
