/*
 * Tests the display options and the option window, from the arithmetic to what ends up on the
 * camera and in the save file. The first group calls the safe area and size rules directly, or
 * puts the components on test scene objects and steps the host until they have applied the
 * options. The second group opens the real option window on a home scene, works its controls and
 * reads the stored record back. Options live in the shared UserData, so the tests set the ones
 * they depend on before stepping.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Options;

public class OptionsTests
{
    /// <summary>
    /// At ratio 1 the header top is (safeTop + pad) / height, and a smaller ratio applies only part
    /// of the inset. With 100 of 2400 inset and ratio 0.5 the top is 1 - 0.5 × 100 / 2400 =
    /// 0.9791667. A ratio of 3 acts like 1, and a pad of 200 would give 2500 / 2400, which is held
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(2300f, 0f, 1f, 2300f / 2400f)]
    [InlineData(2300f, 0f, 0f, 1f)]
    [InlineData(2300f, 0f, 0.5f, 0.9791667f)]
    [InlineData(2300f, 20f, 1f, 2320f / 2400f)]
    [InlineData(2300f, 200f, 1f, 1f)]
    [InlineData(2300f, 0f, 3f, 2300f / 2400f)]
    public void Safe_area_heights_follow_the_inset_by_the_ratio(float safeTop, float pad, float ratio, float expected) =>
        Assert.Equal(expected, SafeAreaRules.HeaderTop(safeTop, pad, 2400f, ratio), 4);

    [Fact]
    public void A_simulated_notch_moves_the_camera_and_the_header_and_a_scene_limited_header_only_at_home()
    {
        using var host = new TestHost();
        // An inset of 100 on a height of 2400 leaves 2300, the value in the camera check below.
        Display.SimulatedTopInset = 100;
        Screen.SetSize(1080, 2400);
        UserData.GetInstance().option.safe_are_ratio = 1f;
        Assert.True(SafeAreaSetting.IsSafeAreaEnable());

        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Owner.AddComponent<SafeAreaCamera>();
        // No frame has been stepped, so the component sets the viewport as soon as it is added.
        Assert.Equal(2300f / 2400f, camera.Viewport.Height, 4);

        var header = UiRect.Create("Header");
        var move = header.Owner.AddComponent<SafeAreaHeaderMove>();
        move.pad = 20f;
        move.SetSafeArea();
        // The pad of 20 moves the header back up into the inset, to 2320, while the camera stays
        // at 2300.
        Assert.Equal(new Vector2(1f, 2320f / 2400f), header.AnchorMax);

        move.scene_limit = true;
        move.Set();
        // This host was not started at the home scene, so a limited header returns to the full
        // height even though the inset is still there.
        Assert.Equal(Vector2.One, header.AnchorMax);

        Display.SimulatedTopInset = 0;
        Assert.False(SafeAreaSetting.IsSafeAreaEnable());
    }

    /// <summary>
    /// Steps outside the known range, here 4 and -1, give the full size.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.8f)]
    [InlineData(3, 0.4f)]
    [InlineData(4, 1f)]
    [InlineData(-1, 1f)]
    public void Size_steps_give_their_factor(int step, float factor) => Assert.Equal(factor, ScreenSetting.GetSize((ScreenSize)step));

    [Fact]
    public void A_size_step_is_requested_once_and_the_same_step_again_requests_nothing()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Screen.SetSize(1080, 2400);
        ScreenSetting.SetScreenSize(ScreenSize.Low);
        // Low has the factor 0.6: 1080 × 0.6 = 648 and 2400 × 0.6 = 1440.
        Assert.Equal(new Vector2Int(648, 1440), Screen.Resolution);
        // Counts the logged resolution changes. A repeated request would leave the resolution the
        // same, so only the log can show that nothing was asked for again.
        int lines = log.Entries.Count(e => e.Message.StartsWith("RES:", StringComparison.Ordinal));
        Assert.True(lines > 0);

        ScreenSetting.SetScreenSize(ScreenSize.Low);
        Assert.Equal(lines, log.Entries.Count(e => e.Message.StartsWith("RES:", StringComparison.Ordinal)));
        Assert.Equal(ScreenSize.Low, UserData.GetInstance().option.screen_size);

        ScreenSetting.SetScreenSize(ScreenSize.Normal);
        // The full size returns, so factors apply to the original screen and not to the already
        // reduced one.
        Assert.Equal(new Vector2Int(1080, 2400), Screen.Resolution);
    }

    [Fact]
    public void The_screen_setting_puts_fxaa_and_the_bloom_option_on_the_main_camera()
    {
        using var host = new TestHost();
        var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The bloom effect has to be on the camera beforehand, because the option only switches it
        // on and off.
        var bloom = cam.AddComponent<ImageEffect>();
        bloom.Material = new Material(Shader.Find(ImageEffect.BloomShader));
        var setting = new SceneObject("settings").AddComponent<ScreenSetting>();
        setting.alias_shader = Shader.Find(ImageEffect.FxaaShader);
        var option = UserData.GetInstance().option;
        option.alias_lv = 1;
        option.enable_bloom = false;
        // A static flag that outlasts a single test; it is cleared so that the option alone
        // decides about bloom.
        ScreenSetting.is_force_bloom = false;
        host.Step(2);

        // The test never added this component, so finding it shows that the setting put it on the
        // main camera.
        var aa = cam.GetComponent<CustomAntialiasing>();
        Assert.NotNull(aa);
        Assert.True(aa.Enabled);
        Assert.False(bloom.Enabled);
        var effects = new List<ImageEffect>();
        cam.GetComponents(effects);
        Assert.Contains(effects, e => e.Enabled && e.Material is { Shader.Name: ImageEffect.FxaaShader });

        option.alias_lv = 0;
        option.enable_bloom = true;
        host.Step(2);
        // Turning smoothing off disables the component but leaves it on the camera.
        Assert.False(aa.Enabled);
        Assert.True(bloom.Enabled);
    }

    /// <summary>
    /// The sizes are 540 × 960 times 1, 0.8, 0.6 and 0.4, so step 3 gives 216 × 384. Alias levels
    /// of 1 and 4 both smooth, while 0 and -1 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960, false)]
    [InlineData(0, 1, 540, 960, true)]
    [InlineData(1, 0, 432, 768, false)]
    [InlineData(1, 1, 432, 768, true)]
    [InlineData(2, 1, 324, 576, true)]
    [InlineData(3, 0, 216, 384, false)]
    [InlineData(3, 1, 216, 384, true)]
    [InlineData(3, 4, 216, 384, true)]
    [InlineData(2, -1, 324, 576, false)]
    public void Each_size_step_draws_the_view_at_its_share_and_an_alias_level_above_zero_smooths_its_edges(int step, int alias, int width, int height, bool smoothed)
    {
        using var host = new TestHost();
        Screen.SetSize(540, 960);
        var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new SceneObject("settings").AddComponent<ScreenSetting>().alias_shader = Shader.Find(ImageEffect.FxaaShader);
        UserData.GetInstance().option.alias_lv = alias;
        ScreenSetting.SetScreenSize((ScreenSize)step);
        host.Step(2);

        var effects = new List<ImageEffect>();
        cam.Owner.GetComponents(effects);
        var passes = ScreenPasses.Of(cam, effects);
        Assert.Equal(new Vector2Int(width, height), passes.Picture);
        Assert.Equal(smoothed, passes.Edge is not null);
        // A smaller picture is smoothed at its own size, then stretched; at full size the one copy does both.
        Assert.Equal(smoothed && step > 0, passes.EdgeApart);
        // With full size and no smoothing there is nothing to do after drawing, so the camera
        // needs no picture of its own.
        Assert.Equal(smoothed || step > 0, passes.Offscreen);
        Assert.False(passes.BloomApart);
        // The interface keeps the whole screen.
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Opens the option window on a host started at Home. The name dialog must be in place before
    /// the menu is used, since renaming goes through it, and the one frame lets the components
    /// start. The caller has to dispose the returned host.
    /// </summary>
    private static (GameHost Game, HomeManager Home, OptionMenu Menu) OptionWindow()
    {
        var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        var canvas = Canvas.Create("Options");
        var home = canvas.Owner.AddComponent<HomeManager>();
        home.textInputWindow = UiEditInputText.BuildTemplate("NameInput", canvas.Owner);
        var menu = OptionMenuTemplate.Build(canvas.Owner);
        menu.Owner.SetActive(true);
        game.Host.Step();
        return (game, home, menu);
    }

    /// <summary>
    /// Reads the stored file and not the live record, so call it only after enough frames for the
    /// write; before that the file may be missing.
    /// </summary>
    private static UserData Saved(GameHost game) => RecordJson.FromJson<UserData>(game.Saves.ReadText(UserData.SaveFileName)!);

    [Fact]
    public void The_option_window_plays_volumes_live_flips_one_switch_renames_and_saves_on_close()
    {
        var (game, home, menu) = OptionWindow();
        using var _g = game;
        var host = game.Host;

        menu.slider_bgm!.Value = 0.25f;
        // The slider's value reaches the options when the frame runs.
        host.Step();
        var user = UserData.GetInstance();
        Assert.Equal(0.25f, user.option.volume_bgm);

        menu.battle_camera!.Clicked.Invoke();
        // The switch was on, so one click turns it off. The colour of the other switch is checked
        // to show that the click affected just one.
        Assert.False(user.option.battle_camera_hight2);
        Assert.Equal(OptionMenu.SwitchOff, menu.battle_camera.GetComponent<UiImage>()!.Color);
        Assert.Equal(OptionMenu.SwitchOn, menu.code_colider!.GetComponent<UiImage>()!.Color);

        menu.Rename();
        // The dialog opens with the current name already filled in.
        Assert.Equal(user.player_name, home.textInputWindow!.inputField!.Text);
        home.textInputWindow.inputField.Text = "ヴァルミナ";
        home.textInputWindow.OK();
        Assert.Equal("ヴァルミナ", user.player_name);

        // Closing the window is what saves here; five frames are more than the writer's delay.
        menu.Owner.SetActive(false);
        host.Step(5);
        var saved = Saved(game);
        Assert.Equal((0.25f, false, "ヴァルミナ"), (saved.option.volume_bgm, saved.option.battle_camera_hight2, saved.player_name));
    }

    /// <summary>
    /// Spaces, wide ones included, are kept even when they are the whole name, and an empty name is
    /// accepted. Control characters are removed wherever they stand. The cap is 16 characters: the
    /// 18 kana lose their last two, and in the last row 18 alternating spaces are cut to 16.
    /// </summary>
    [Theory]
    [InlineData("   ", "   ")]
    [InlineData("\u3000\u3000", "\u3000\u3000")]
    [InlineData(" ミナ\u3000", " ミナ\u3000")]
    [InlineData("", "")]
    [InlineData("ミ\nナ\t\u0007", "ミナ")]
    [InlineData("\r\n\u0085", "")]
    [InlineData("あいうえおかきくけこさしすせそたちつ", "あいうえおかきくけこさしすせそた")]
    [InlineData("\u3000 \u3000 \u3000 \u3000 \u3000 \u3000 \u3000 \u3000 \u3000 ", "\u3000 \u3000 \u3000 \u3000 \u3000 \u3000 \u3000 \u3000 ")]
    public void A_rename_stores_the_name_as_entered_but_for_control_characters_and_the_length_cap(string entered, string stored)
    {
        var (game, home, menu) = OptionWindow();
        using var _g = game;
        // An earlier name makes the empty rows meaningful, because they must overwrite it.
        UserData.GetInstance().player_name = "前の名前";

        menu.Rename();
        // The dialog's callback gets what the field held; a paste or another field may hand over more than typing allows.
        home.textInputWindow!.callback!(entered);
        // The window stays open, so the rename must have asked for the save by itself.
        game.Host.Step(4);

        Assert.Equal(stored, UserData.GetInstance().player_name);
        Assert.Equal(stored, Saved(game).player_name);
    }
}
