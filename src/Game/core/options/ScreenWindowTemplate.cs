/*
 * Builds the screen-settings window in code and wires its sliders and OK button to ScreenWindow.
 * The component that applies the options goes on the parent, not on the window, so hiding the
 * window does not deactivate it.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The screen-settings window: size step (4 steps), bloom (off/on) and anti-aliasing (off/on) sliders and OK. The
/// parent also gets the <see cref="ScreenSetting"/> that applies the options every frame.
/// </summary>
public static class ScreenWindowTemplate
{
    public const string Name = "ScreenWindow";
    public const string SizeSlider = "SliderSize", BloomSlider = "SliderBloom", AliasSlider = "SliderAlias", OkButton = "OK";

    public static ScreenWindow Build(SceneObject parent)
    {
        // The shader must be set before the first update with anti-aliasing on, since it is copied
        // only when that effect is created.
        parent.AddComponent<ScreenSetting>().alias_shader = Shader.Find(ImageEffect.FxaaShader);
        var rect = CoreUi.Stretch(Name, parent).WithImage(UiTheme.Dim);
        var screen = rect.Owner.AddComponent<ScreenWindow>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(980f, 1000f).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-80f, 90f).WithLabel("画面設定", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        // The slider's value is cast straight to ScreenSize, so its range ends at the last step;
        // moving right lowers the resolution, as the hint below it shows.
        screen.slider = Whole(OptionMenuTemplate.Slider(window.Owner, SizeSlider, "解像度", 250f, 0f, (float)ScreenSize.VeryLow));
        UiRect.Create("SizeHint", window.Owner).Anchor(UiAnchor.Center).At(110f, 170f).Sized(600f, 60f).WithLabel("高 ← → 低", UiTheme.CaptionSize);
        screen.sliderBloom = Whole(OptionMenuTemplate.Slider(window.Owner, BloomSlider, "ブルーム", 40f));
        screen.sliderAlias = Whole(OptionMenuTemplate.Slider(window.Owner, AliasSlider, "AA", -150f));
        CoreUi.Button(OkButton, window.Owner, new Vector2(0f, -380f), new Vector2(520f, 130f), "OK", out _).Clicked.Add(screen, static s => s.ChangeSetting());
        return screen;
    }

    /// <summary>
    /// Limits a slider to whole steps. ChangeSetting truncates, so a size of 1.9 would otherwise be
    /// stored as step 1.
    /// </summary>
    private static UiSlider Whole(UiSlider slider)
    {
        slider.WholeNumbers = true;
        return slider;
    }
}
