/*
 * Builds the option window as a tree of objects under the given parent and wires it to an
 * OptionMenu on its root. The menu component is added first, so that the widgets created after it
 * can be stored in its fields and button handlers can target it. Volumes and switch states are not
 * set here: OptionMenu fills them in when the window is enabled, and it also attaches the
 * switches' click handlers. The root is left inactive and the menu returned, so a caller can open
 * the window by activating the menu's owner.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The option window: three volume sliders, the name with its rename button, two switches, the screen settings and,
/// where the scene has them, the entries to the safe-area setting, the transfer setting and the other window.
/// </summary>
public static class OptionMenuTemplate
{
    public const string Name = "OptionMenu";
    public const string BgmSlider = "SliderBgm", SeSlider = "SliderSe", VoiceSlider = "SliderVoice";
    public const string NameText = "NameText", RenameButton = "Rename";
    public const string BattleCameraButton = "BattleCamera", CodeColliderButton = "CodeCollider", ScreenButton = "ScreenSetting";
    public const string SafeAreaButton = "SafeArea", TransferButton = "Transfer", OtherButton = "Other";
    public const string SafeAreaLabel = "セーフエリア", TransferLabel = "データ引き継ぎ", OtherLabel = "その他";

    /// <summary>
    /// The two columns are centred at -225 and 225, 450 apart, so entries 420 wide leave a gap of
    /// 30; rows 160 apart leave 40 between buttons 120 high.
    /// </summary>
    private const float EntryRowY = -440f, EntryRowStep = 160f, EntryWidth = 420f, EntryColumnX = 225f;

    /// <summary>The screens the option window leads to besides the screen settings; an absent one has no entry.</summary>
    public sealed record Entries(Component? SafeArea = null, Component? Transfer = null, Component? Other = null);

    public static OptionMenu Build(SceneObject parent, Entries? entries = null)
    {
        var rect = CoreUi.Stretch(Name, parent).WithImage(UiTheme.Dim);
        var menu = rect.Owner.AddComponent<OptionMenu>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(980f, 1500f).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-80f, 90f).WithLabel("オプション", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        menu.slider_bgm = Slider(window.Owner, BgmSlider, "BGM", 520f);
        menu.slider_se = Slider(window.Owner, SeSlider, "効果音", 380f);
        menu.slider_voice = Slider(window.Owner, VoiceSlider, "ボイス", 240f);

        UiRect.Create("NameCaption", window.Owner).Anchor(UiAnchor.Center).At(-300f, 80f).Sized(300f, 90f).WithLabel("ユーザー名", UiTheme.BodySize, TextAlign.MiddleLeft);
        // The label goes straight into the menu's field; it starts empty, and OptionMenu writes
        // the player's name into it on an update.
        UiRect.Create(NameText, window.Owner).Anchor(UiAnchor.Center).At(70f, 80f).Sized(440f, 100f).WithImage(UiTheme.Field)
            .WithLabel("", UiTheme.FieldSize, out menu.nameText, TextAlign.MiddleCenter, UiTheme.FieldText);
        CoreUi.Button(RenameButton, window.Owner, new Vector2(380f, 80f), new Vector2(170f, 100f), "変更", out _).Clicked.Add(menu, static m => m.Rename());

        menu.battle_camera = Switch(window.Owner, BattleCameraButton, "バトルカメラ(高)", -100f);
        menu.code_colider = Switch(window.Owner, CodeColliderButton, "ボスコード当たり判定", -250f);
        // False when entries is null or holds no screen: the screen-settings button then stands
        // alone, 700 wide at x 0. With at least one screen it shrinks to 420 and moves to x -225,
        // which leaves the right column free for the safe-area entry.
        bool paired = entries is { SafeArea: not null } or { Transfer: not null } or { Other: not null };
        var screen = paired ? new Vector2(-EntryColumnX, EntryRowY) : new Vector2(0f, EntryRowY);
        CoreUi.Button(ScreenButton, window.Owner, screen, new Vector2(paired ? EntryWidth : 700f, 120f), "画面設定", out _).Clicked.Add(menu, static m => m.ScreenSetting());
        if (entries != null)
        {
            // The places are fixed, so an absent screen leaves its place empty: with only Other
            // given, its button stands at (225, -600) with nothing beside it.
            Entry(window.Owner, SafeAreaButton, SafeAreaLabel, entries.SafeArea, new Vector2(EntryColumnX, EntryRowY));
            Entry(window.Owner, TransferButton, TransferLabel, entries.Transfer, new Vector2(-EntryColumnX, EntryRowY - EntryRowStep));
            Entry(window.Owner, OtherButton, OtherLabel, entries.Other, new Vector2(EntryColumnX, EntryRowY - EntryRowStep));
        }

        var close = CoreUi.Button("Close", window.Owner, new Vector2(430f, 690f), new Vector2(90f, 90f), "×", out _);
        var closer = rect.Owner.AddComponent<CloseWindowUtil>();
        close.Clicked.Add(closer, static c => c.CloseWindow());
        rect.Owner.SetActive(false);
        return menu;
    }

    // Opens its screen over the option window, which stays open beneath for the way back.
    private static void Entry(SceneObject window, string name, string label, Component? screen, Vector2 at)
    {
        if (screen == null) return;
        CoreUi.Button(name, window, at, new Vector2(EntryWidth, 120f), label, out _).Clicked.Add(screen, static s => s.Owner.SetActive(true));
    }

    /// <summary>A 0..1 slider with its caption on the left.</summary>
    public static UiSlider Slider(SceneObject parent, string name, string caption, float y, float min = 0f, float max = 1f)
    {
        UiRect.Create(name + "Caption", parent).Anchor(UiAnchor.Center).At(-330f, y).Sized(240f, 90f).WithLabel(caption, UiTheme.BodySize, TextAlign.MiddleLeft);
        var track = UiRect.Create(name, parent).Anchor(UiAnchor.Center).At(110f, y).Sized(600f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        // The fill does not catch pointers, so it takes no presses meant for the slider on the
        // track beneath it.
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 30f).WithImage(UiTheme.Text);
        slider.Min = min;
        slider.Max = max;
        return slider;
    }

    /// <summary>
    /// The button's text stays "ON/OFF" in both states; the state shows only in the colour that
    /// OptionMenu.Paint gives the image on the button's object.
    /// </summary>
    private static UiButton Switch(SceneObject parent, string name, string caption, float y)
    {
        UiRect.Create(name + "Caption", parent).Anchor(UiAnchor.Center).At(-160f, y).Sized(560f, 90f).WithLabel(caption, UiTheme.BodySize, TextAlign.MiddleLeft);
        return CoreUi.Button(name, parent, new Vector2(320f, y), new Vector2(220f, 110f), "ON/OFF", out _);
    }
}
