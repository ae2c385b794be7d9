using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The option window: three volume sliders, the name with its rename button, two switches and the screen settings.</summary>
public static class OptionMenuTemplate
{
    public const string Name = "OptionMenu";
    public const string BgmSlider = "SliderBgm", SeSlider = "SliderSe", VoiceSlider = "SliderVoice";
    public const string NameText = "NameText", RenameButton = "Rename";
    public const string BattleCameraButton = "BattleCamera", CodeColliderButton = "CodeCollider", ScreenButton = "ScreenSetting";

    public static OptionMenu Build(SceneObject parent)
    {
        var rect = CoreUi.Stretch(Name, parent).WithImage(UiTheme.Dim);
        var menu = rect.Owner.AddComponent<OptionMenu>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(980f, 1500f).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-80f, 90f).WithLabel("オプション", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        menu.slider_bgm = Slider(window.Owner, BgmSlider, "BGM", 520f);
        menu.slider_se = Slider(window.Owner, SeSlider, "効果音", 380f);
        menu.slider_voice = Slider(window.Owner, VoiceSlider, "ボイス", 240f);

        UiRect.Create("NameCaption", window.Owner).Anchor(UiAnchor.Center).At(-300f, 80f).Sized(300f, 90f).WithLabel("ユーザー名", UiTheme.BodySize, TextAlign.MiddleLeft);
        UiRect.Create(NameText, window.Owner).Anchor(UiAnchor.Center).At(70f, 80f).Sized(440f, 100f).WithImage(UiTheme.Field)
            .WithLabel("", UiTheme.FieldSize, out menu.nameText, TextAlign.MiddleCenter, UiTheme.FieldText);
        CoreUi.Button(RenameButton, window.Owner, new Vector2(380f, 80f), new Vector2(170f, 100f), "変更", out _).Clicked.Add(menu, static m => m.Rename());

        menu.battle_camera = Switch(window.Owner, BattleCameraButton, "バトルカメラ(高)", -100f);
        menu.code_colider = Switch(window.Owner, CodeColliderButton, "ボスコード当たり判定", -250f);
        CoreUi.Button(ScreenButton, window.Owner, new Vector2(0f, -440f), new Vector2(700f, 120f), "画面設定", out _).Clicked.Add(menu, static m => m.ScreenSetting());

        var close = CoreUi.Button("Close", window.Owner, new Vector2(430f, 690f), new Vector2(90f, 90f), "×", out _);
        var closer = rect.Owner.AddComponent<CloseWindowUtil>();
        close.Clicked.Add(closer, static c => c.CloseWindow());
        rect.Owner.SetActive(false);
        return menu;
    }

    /// <summary>A 0..1 slider with its caption on the left.</summary>
    public static UiSlider Slider(SceneObject parent, string name, string caption, float y, float min = 0f, float max = 1f)
    {
        UiRect.Create(name + "Caption", parent).Anchor(UiAnchor.Center).At(-330f, y).Sized(240f, 90f).WithLabel(caption, UiTheme.BodySize, TextAlign.MiddleLeft);
        var track = UiRect.Create(name, parent).Anchor(UiAnchor.Center).At(110f, y).Sized(600f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 30f).WithImage(UiTheme.Text);
        slider.Min = min;
        slider.Max = max;
        return slider;
    }

    private static UiButton Switch(SceneObject parent, string name, string caption, float y)
    {
        UiRect.Create(name + "Caption", parent).Anchor(UiAnchor.Center).At(-160f, y).Sized(560f, 90f).WithLabel(caption, UiTheme.BodySize, TextAlign.MiddleLeft);
        return CoreUi.Button(name, parent, new Vector2(320f, y), new Vector2(220f, 110f), "ON/OFF", out _);
    }
}
