/*
 * Builds the enemy-strengthening menu as a switched-off panel and hands its controls to a HardMenu
 * component, which holds the state and does the work. Build lays out the power slider, then has
 * Side make one block for the arena and one for quests, then adds the debug group and the close
 * button. Side writes its step and correction buttons straight into the arrays HardMenu owns and
 * returns the switch's label and image for Build to store. The opening button goes into a
 * different window and carries its own HardButton indicator.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The strengthening menu over the arena screen, and the arena's indicator beside the match button that opens it.</summary>
public static class HardMenuTemplate
{
    public const string PanelName = "HardMenu", OpenButton = "HardButton";
    public const string Title = "敵強化設定", PowerCaption = "敵パワー", ArenaCaption = "アリーナ", QuestCaption = "クエスト";
    public const string EnableCaption = "スイッチ", HoseiOff = "補正OFF", HoseiOn = "補正ON";
    public const string ReloadLabel = "広告再初期化", DebugLabel = "広告インスペクター", CloseLabel = "閉じる";
    public const float SliderMax = 30f;
    /// <summary>
    /// Side reads one entry per step, so this needs at least HardMenu.Steps labels; a shorter array
    /// throws while the menu is built.
    /// </summary>
    public static readonly string[] StepLabels = ["×1.0", "×1.2", "×1.4", "×1.6", "×1.8"];

    public static HardMenu Build(SceneObject root, SceneObject window)
    {
        var panel = CoreUi.Stretch(PanelName, root).WithImage(UiTheme.Dim).Owner;
        // The panel is switched off before HardMenu is attached and stays off while its fields are
        // filled; the opening button below switches it on.
        panel.SetActive(false);
        var box = CoreUi.Box("Window", panel, Vector2.Zero, new Vector2(1000f, 1500f)).WithImage(UiTheme.Panel).Owner;
        // The component sits on the dimmed panel and not on the inner box, so switching its Owner
        // on shows the backdrop and the box together.
        var menu = panel.AddComponent<HardMenu>();
        CoreUi.Label(box, "Title", UiAnchor.TopCenter, 0f, -30f, 900f, 80f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = Title;

        CoreUi.Label(box, "PowerCaption", UiAnchor.TopLeft, 60f, -130f, 400f, 60f, UiTheme.BodySize, TextAlign.MiddleLeft).Text = PowerCaption;
        menu.enemy_power = CoreUi.Label(box, "enemy_power", UiAnchor.TopRight, -60f, -130f, 300f, 60f, UiTheme.BodySize, TextAlign.MiddleRight);
        var track = UiRect.Create("enemy_power_slider", box).Anchor(UiAnchor.TopCenter).At(0f, -210f).Sized(840f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        // The fill catches no pointers, which leaves presses over it to the track behind.
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        slider.Min = 0f;
        slider.Max = SliderMax;
        menu.enemy_power_slider = slider;

        (menu.enable_arena, menu.enable_arena_image) = Side(box, menu, ArenaCaption, -300f, menu.button_arena, menu.button_arena_hosei, static m => m.SwitchArena());
        (menu.enable_quest, menu.enable_quest_image) = Side(box, menu, QuestCaption, -690f, menu.button_quest, menu.button_quest_hosei, static m => m.SwitchQuest());

        // The two advertising buttons and their text line share this parent, so HardMenu can show
        // or hide them together through debug_root.
        var debug = UiRect.Create("Debug", box).Anchor(UiAnchor.TopStretch).At(0f, -1080f).Sized(0f, 260f).Owner;
        Button(debug, "Reload", ReloadLabel, -220f, 0f, 420f, out _).Clicked.Add(menu, static m => m.Reload());
        Button(debug, "Debug", DebugLabel, 220f, 0f, 420f, out _).Clicked.Add(menu, static m => m.Debug());
        menu.txt = CoreUi.Label(debug, "txt", UiAnchor.TopCenter, 0f, -110f, 900f, 140f, UiTheme.CaptionSize - 12, TextAlign.UpperLeft);
        menu.debug_root = debug;

        var close = CoreUi.Button("Close", box, Vector2.Zero, new Vector2(320f, 110f), CloseLabel, out _);
        // The button is created at zero and placed here, because it hangs 30 above the bottom edge
        // of the box.
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 30f);
        close.Clicked.Add(menu, static m => m.Close());

        var open = ArenaSideButtons.Add(window, OpenButton, HardButton.OffText, right: true, row: 1, out var openText);
        // The indicator lives on the opening button in the arena window, so it can show while the
        // menu panel is switched off.
        var indicator = open.Owner.AddComponent<HardButton>();
        indicator.Panel = open.Owner.GetComponent<UiImage>();
        indicator.text = openText;
        indicator.is_arena = true;
        openText.Color = UiTheme.FieldText;
        open.Clicked.Add(menu, static m => m.Owner.SetActive(true));
        return menu;
    }

    // One block of the menu: caption with the on/off switch, the five step buttons and the two correction buttons.
    private static (UiText, UiImage) Side(SceneObject box, HardMenu menu, string caption, float top, UiButton?[] steps, UiButton?[] hosei, Action<HardMenu> toggle)
    {
        CoreUi.Label(box, caption + "Caption", UiAnchor.TopLeft, 60f, top, 400f, 70f, UiTheme.ButtonSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = caption;
        CoreUi.Label(box, caption + "Switch", UiAnchor.TopRight, -400f, top, 240f, 70f, UiTheme.BodySize, TextAlign.MiddleRight).Text = EnableCaption;
        // The x of 0 is not used here: the last argument, -60, takes its place and counts from the
        // right edge.
        var toggleButton = Button(box, caption + "Enable", "", 0f, top, 300f, out var text, UiAnchor.TopRight, -60f);
        toggleButton.Clicked.Add(menu, toggle);
        var image = toggleButton.Owner.GetComponent<UiImage>()!;
        // Centres run from -380 in steps of 190, so i = 2 lands on 0 and i = 4 on 380; a width of
        // 170 leaves gaps of 20. The caption in the object name keeps the two blocks' buttons
        // apart under the same box.
        for (int i = 0; i < HardMenu.Steps; i++) steps[i] = Button(box, caption + "Step" + i, StepLabels[i], -380f + 190f * i, top - 100f, 170f, out _);
        // Index 0 is correction off at -220 and index 1 is correction on at 220.
        for (int i = 0; i < 2; i++) hosei[i] = Button(box, caption + "Hosei" + i, i == 0 ? HoseiOff : HoseiOn, -220f + 440f * i, top - 220f, 400f, out _);
        return (text, image);
    }

    // Dark labels: these buttons are tinted in the light on and off colours.
    private static UiButton Button(SceneObject parent, string name, string label, float x, float y, float width, out UiText text, UiAnchor? anchor = null, float? right = null)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, 90f), label, out text);
        // A given right offset wins over x; without an anchor the button hangs from the top
        // centre.
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor ?? UiAnchor.TopCenter).At(right ?? x, y);
        text.FontSize = UiTheme.CaptionSize - 4;
        text.Color = UiTheme.FieldText;
        return button;
    }
}
