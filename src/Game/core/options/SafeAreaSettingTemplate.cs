using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The safe-area window: a low panel with the ratio slider and the close button, so the header it moves stays in
/// sight above it. The screen behind is not dimmed but takes no presses while it is open.
/// </summary>
public static class SafeAreaSettingTemplate
{
    public const string Name = "SafeAreaSetting";
    public const string RatioSlider = "SliderRatio", CloseButton = "Close";
    public const string Title = "セーフエリア設定";
    public const string Hint = "画面上部の切り欠きに重ならないよう\n表示位置を調整します";

    /// <summary>
    /// The window under <paramref name="parent"/>, hidden; it moves <paramref name="camera"/>'s view. What it hides
    /// while open goes into its <see cref="SafeAreaSetting.close_to_acitve_list"/>.
    /// </summary>
    public static SafeAreaSetting Build(SceneObject parent, SafeAreaCamera? camera)
    {
        var rect = CoreUi.Stretch(Name, parent).WithImage(Color.Clear);
        rect.Owner.SetActive(false);
        var setting = rect.Owner.AddComponent<SafeAreaSetting>();
        setting.s_c = camera;
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.BottomCenter).At(0f, 120f).Sized(980f, 640f).WithImage(UiTheme.Panel).Owner;
        UiRect.Create("Title", window).Anchor(UiAnchor.TopStretch).At(0f, -30f).Sized(-80f, 90f).WithLabel(Title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        UiRect.Create("Hint", window).Anchor(UiAnchor.TopStretch).At(0f, -130f).Sized(-80f, 130f).WithLabel(Hint, UiTheme.CaptionSize);
        setting.slide = OptionMenuTemplate.Slider(window, RatioSlider, "調整", -10f);
        CoreUi.Button(CloseButton, window, new Vector2(0f, -200f), new Vector2(520f, 120f), "閉じる", out _).Clicked.Add(setting, static s => s.Close());
        return setting;
    }
}
