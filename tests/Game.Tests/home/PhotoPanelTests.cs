/*
 * Opens communication mode on a real home scene and works its photo panels: poses, weapons,
 * position, light and background. The constructor brings the game to the same point for each test,
 * and Open then selects a tab and fetches the component to work on. Tests set sliders or call
 * panel methods, step a frame, and read the result from the partner, the sun, the ambient light or
 * the background objects. Several also leave the panel or close the screen, because an edit must
 * not stay on in the normal home.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The photo panels of communication mode on the home screen's real wiring.</summary>
public sealed class PhotoPanelTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();
    private readonly HomeManager _home;
    private readonly PhotoTabs _tabs;

    /// <summary>
    /// The record is saved before the home scene loads, and the arrival talk is read to its end
    /// before communication mode starts. The loop is capped at 200 rounds of three frames, so a
    /// talk that doesn't end can't hang the run. The tabs are fetched last, once the menu has had a
    /// frame to start.
    /// </summary>
    public PhotoPanelTests()
    {
        BaseSetup.EnsureInit();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.StepSeconds(2.1f);
        var talk = HomeEventManager.instance!;
        for (int i = 0; i < 200 && !talk.is_disp_end; i++) { talk.DispNext(); Host.Step(3); }
        _home = HomeManager.GetInstance()!;
        _home.CommunicationStart();
        Host.Step();
        _tabs = _home.com_menu!.GetComponentInChildren<PhotoTabs>(true)!;
    }

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    /// <summary>
    /// A tab has two objects, a page and its controls, and the wanted component may sit on either,
    /// so the page is searched first and the controls second. The step between selecting and
    /// searching gives the panel a frame to come up.
    /// </summary>
    private T Open<T>(int page) where T : Component
    {
        _tabs.Select(page);
        Host.Step();
        return _tabs.pages[page]!.GetComponent<T>() ?? _tabs.controls[page]!.GetComponent<T>()!;
    }

    /// <summary>
    /// The index is zero-based and the text one-based: 26 of 27 reads "27/27", and -1 stands for no
    /// step taken yet.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, "-")]
    [InlineData(0, 5, "1/5")]
    [InlineData(26, 27, "27/27")]
    public void A_counter_shows_a_dash_before_the_first_step_and_the_place_after(int index, int count, string text) =>
        Assert.Equal(text, UiComPanel.Counter(index, count));

    [Fact]
    public void The_counters_follow_the_steps_and_go_back_to_a_dash_on_reset()
    {
        var panel = Open<UiComPanel>(0);
        var partner = HomeCharacter.Instance!;
        int poses = partner.pauseList.Count, faces = ExpressionPutternBase2.Instance().puttern_list.Count;
        Assert.Equal(("-", "-"), (panel.mot_text!.Text, panel.exp_text!.Text));

        panel.ChangeMotion(1);
        panel.ChangeExpression(1);
        Host.Step();
        Assert.Equal(($"1/{poses}", $"1/{faces}"), (panel.mot_text.Text, panel.exp_text.Text));
        // Stepping back from the first pose wraps to the last one and skips the dash. With 10
        // poses the two steps go from 1 to 10 to 9, which is why the text expects one less than
        // the count.
        panel.ChangeMotion(-1);
        panel.ChangeMotion(-1);
        Host.Step();
        Assert.Equal($"{poses - 1}/{poses}", panel.mot_text.Text);

        panel.ResetMotion();
        panel.ResetExpression();
        Host.Step();
        Assert.Equal(("-", "-"), (panel.mot_text.Text, panel.exp_text.Text));
        // Resetting must also leave the partner free to act by herself again, not just clear the
        // counters.
        Assert.False(partner.disable_auto_action);
    }

    [Fact]
    public void The_y_slider_raises_the_partner_by_up_to_3_and_leaving_the_panel_puts_her_back()
    {
        var ctrl = Open<ComCharacterPostionCtrl>(2);
        var partner = _home.GetHomeCharacter()!.Owner;
        (ctrl.slider_x!.Value, ctrl.slider_y!.Value, ctrl.slider_z!.Value) = (0.25f, 1f, 0.5f);
        Host.Step();
        Assert.Equal(new Vector3(-1.5f, 3f, 0f), partner.Position);
        Assert.Equal(new Vector3(0f, 3f, 0f), ComCharacterPostionCtrl.tank_offset);

        // Hiding the panels for a picture keeps the move.
        _home.com_menu!.GetComponentInChildren<ComUiRoot>(true)!.Switch();
        Host.Step();
        Assert.Equal(3f, partner.Position.Y);

        _tabs.Select(0);
        Host.Step();
        Assert.Equal((Vector3.Zero, Vector3.Zero), (partner.Position, ComCharacterPostionCtrl.tank_offset));

        // The sliders keep their values while another tab is open, so coming back raises the
        // partner again without a touch. Closing the whole screen then has to undo the move just
        // as changing tabs did.
        Open<ComCharacterPostionCtrl>(2);
        Assert.Equal(3f, partner.Position.Y);
        _home.CommunicationEnd();
        Host.Step();
        Assert.Equal((Vector3.Zero, Vector3.Zero), (partner.Position, ComCharacterPostionCtrl.tank_offset));
    }

    [Fact]
    public void Closing_the_screen_gives_back_the_scenes_light_and_reopening_reapplies_the_last_edit_until_reset()
    {
        var sun = _home.direction_light!;
        // The scene's own light is noted before the light panel opens, so that the later
        // comparisons are with untouched values.
        var (rotation, color, ambient) = (sun.Owner.Rotation, sun.Color, RenderSettings.AmbientLight);
        var light = Open<ComLight>(3);
        Assert.True(light.init);
        light.dir_y!.Value = 90f;
        // The colour sliders are indexed red, green, blue: index 1 of the light drives the sun's
        // green, and index 2 of the second set drives the ambient blue.
        light.l_color[1]!.Value = 0.25f;
        light.sl_color[2]!.Value = 0.1f;
        Host.Step();
        Assert.Equal(90f, sun.Owner.EulerAngles.Y, 2);
        Assert.Equal((0.25f, 0.1f), (sun.Color.G, RenderSettings.AmbientLight.B));

        _home.CommunicationEnd();
        Host.Step();
        // The rotation is compared as an angle with a small tolerance, while the colours must come
        // back exactly.
        Assert.True(Quaternion.Angle(rotation, sun.Owner.Rotation) < 0.01f);
        Assert.Equal((color, ambient), (sun.Color, RenderSettings.AmbientLight));

        _home.CommunicationStart();
        Open<ComLight>(3);
        Assert.Equal((0.25f, 0.1f), (sun.Color.G, RenderSettings.AmbientLight.B));

        // Reset drops the kept edit as well: the sliders themselves return to the scene's values,
        // and the light follows them.
        light.Reset();
        Host.Step();
        Assert.Equal((color.G, ambient.B), (light.l_color[1]!.Value, light.sl_color[2]!.Value));
        Assert.Equal((color, ambient), (sun.Color, RenderSettings.AmbientLight));
    }

    [Fact]
    public void The_light_tabs_show_one_panel_in_green_and_the_gizmo_only_on_the_direction_tab()
    {
        var light = Open<ComLight>(3);
        light.ChangePanel(1);
        Assert.Equal([false, true, false], light.panels.Select(static p => p!.ActiveSelf));
        Assert.Equal([ComLight.OtherTab, ComLight.SelectedTab, ComLight.OtherTab], light.tabs.Select(static t => t!.Owner.GetComponent<UiImage>()!.Color));
        Assert.False(light.light_gizumo!.ActiveSelf);
        light.ChangePanel(0);
        Assert.True(light.light_gizumo.ActiveSelf);
        // The gizmo is on at this point, so leaving the light page must hide it too, not only a
        // change of the inner tab.
        _tabs.Select(4);
        Host.Step();
        Assert.False(light.light_gizumo.ActiveSelf);
    }

    /// <summary>
    /// The slider starts at 200: text that is no number leaves it there, and 999 is held to the
    /// upper end, 255.
    /// </summary>
    [Theory]
    [InlineData("120", 120f)]
    [InlineData("abc", 200f)]
    [InlineData("", 200f)]
    [InlineData("999", 255f)]
    public void A_colour_field_moves_its_slider_only_with_a_number(string typed, float value)
    {
        var edit = Open<BgColorEdit>(4);
        edit.color_r!.Value = 200f;
        edit.input_r!.Text = typed;
        Assert.Equal(value, edit.color_r.Value);
        // Not being typed in, the field shows its slider's whole value again.
        Host.Step();
        Assert.Equal(((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture), edit.input_r.Text);
    }

    [Fact]
    public void The_backgrounds_take_turns_take_the_sliders_colour_and_the_room_comes_back_when_the_screen_closes()
    {
        var bg = Open<BgPanel>(4);
        var edit = _tabs.pages[4]!.GetComponent<BgColorEdit>()!;
        bg.SwitchKira();
        (edit.color_r!.Value, edit.color_g!.Value, edit.color_b!.Value) = (255f, 51f, 0f);
        Host.Step();
        Assert.Equal((false, false, true), (bg.Stage!.ActiveSelf, bg.BgImage!.ActiveSelf, bg.BgImageKira!.ActiveSelf));
        // The sliders run from 0 to 255 and the material's colour from 0 to 1, so 51 becomes 51 /
        // 255 = 0.2.
        Assert.Equal(new Color(1f, 0.2f, 0f, 1f), edit.bgKira!.Material!.Color);
        bg.SwitchImage();
        Assert.Equal((false, true, false), (bg.Stage.ActiveSelf, bg.BgImage.ActiveSelf, bg.BgImageKira.ActiveSelf));

        _home.CommunicationEnd();
        Host.Step();
        Assert.Equal((true, false, false), (bg.Stage.ActiveSelf, bg.BgImage.ActiveSelf, bg.BgImageKira.ActiveSelf));
    }

    /// <summary>
    /// Either of the two ids is enough, wherever it stands in the list; the neighbouring id 30093
    /// and an empty list don't count.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 30092 }, true)]
    [InlineData(new[] { 1, 30086 }, true)]
    [InlineData(new[] { 30093 }, false)]
    public void The_leg_button_shows_for_the_two_posing_leg_parts(int[] equip, bool shown) =>
        Assert.Equal(shown, UiWpnPanel.HasLegPoses(null, equip));

    [Fact]
    public void The_hide_button_toggles_the_panels_and_the_weapon_buttons_reach_the_partner()
    {
        var ui = _home.com_menu!.GetComponentInChildren<ComUiRoot>(true)!;
        ui.Switch();
        Assert.False(ui.Owner.ActiveSelf);
        ui.Switch();
        Assert.True(ui.Owner.ActiveSelf);

        var panel = Open<UiWpnPanel>(1);
        var partner = HomeCharacter.Instance!;
        // The starting state is read rather than assumed, because the button flips it.
        bool backpack = partner.is_bp_pause;
        panel.SwichBackPack();
        Assert.Equal(!backpack, partner.is_bp_pause);
        panel.SwichLeg();
        Assert.Equal(1, partner.leg_pose_index);
    }
}
