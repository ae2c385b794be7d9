/*
 * Builds the slot controls of the settings screen in code. Build makes the status panel, then the
 * two windows, then their openers, because each opener needs a reference to its finished window.
 * The windows come from one method and differ in name, title and the type given to their slot
 * buttons. They start hidden and hold only a template button; SlotEnable fills them from the
 * user's builds when they are shown.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The build slots on the settings screen: the status panel of the build in use, the two controls that open the
/// slot windows, and the windows themselves (one switches builds, the other copies a build over the one in use).
/// </summary>
public static class BuildSlotTemplate
{
    public const string ChangeWindow = "SlotChangeWindow", CopyWindow = "SlotCopyWindow";
    public const string ChangeOpen = "SlotChangeOpen", CopyOpen = "SlotCopyOpen", Status = "GrowStatus";
    public const string ChangeTitle = "スロット切替", CopyTitle = "スロットコピー";

    private static readonly Color s_shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color s_inUse = new(0.2f, 0.85f, 0.35f, 1f);

    public static void Build(SceneObject setting)
    {
        BuildStatus(setting);
        var change = BuildWindow(setting, ChangeWindow, ChangeTitle, AssenSlotButton.Type.Change);
        var copy = BuildWindow(setting, CopyWindow, CopyTitle, AssenSlotButton.Type.Copy);
        // The two openers take the left half of a four-place row centred on the screen: x is
        // -397.5 here and -132.5 for the next, which leaves 132.5 and 397.5 for the other two. A
        // step of 265 with buttons 250 wide leaves a gap of 15.
        OpenButton(setting, ChangeOpen, ChangeTitle, -3 * RowButtonStep / 2, change);
        OpenButton(setting, CopyOpen, CopyTitle, -RowButtonStep / 2, copy);
        // Over the buttons of the screen.
        change.Owner.SetAsLastSibling();
        copy.Owner.SetAsLastSibling();
    }

    /// <summary>
    /// The settings screen's row of four buttons above the slots: the two slot windows here, then the colour and
    /// head-gear windows, each one step to the right.
    /// </summary>
    public const float RowButtonStep = 265f, RowButtonY = 930f;
    public static readonly Vector2 RowButtonSize = new(250f, 90f);

    private static void OpenButton(SceneObject setting, string name, string text, float x, SlotEnable window)
    {
        var button = CoreUi.Button(name, setting, Vector2.Zero, RowButtonSize, text, out var label);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(x, RowButtonY);
        label.FontSize = 28;
        var start = button.Owner.AddComponent<StartSaveLoadButton>();
        // The opener holds the window's whole scene object, the one BuildWindow turned off, so
        // activating it also enables the SlotEnable on it.
        start.slot_window = window.Owner;
        button.Clicked.Add(start, static s => s.OnClick());
    }

    /// <summary>
    /// Only lays the texts out; GrowStatusDisp writes their values each frame. The second row
    /// starts a new pair every 205 units, from 10 to 830, so a wider pair there would run into its
    /// neighbour.
    /// </summary>
    private static void BuildStatus(SceneObject setting)
    {
        var rect = UiRect.Create(Status, setting).Anchor(UiAnchor.BottomCenter).At(0f, 1050f).Sized(1040f, 130f).WithImage(UiTheme.Panel, catchesPointers: false);
        var status = rect.Owner.AddComponent<GrowStatusDisp>();
        status.name_text = CoreUi.Label(rect.Owner, "Name", UiAnchor.TopLeft, 220f, -12f, 400f, 50f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        status.battle_powe = Pair(rect.Owner, "戦闘力", 440f, -12f, 130f, 150f);
        status.skill_cost = Pair(rect.Owner, "コスト", 740f, -12f, 110f, 120f);
        status.txt_hp = Pair(rect.Owner, "HP", 10f, -70f, 70f, 120f);
        status.txt_en = Pair(rect.Owner, "EN", 215f, -70f, 70f, 120f);
        status.txt_shoot = Pair(rect.Owner, "射撃", 420f, -70f, 80f, 110f);
        status.txt_slash = Pair(rect.Owner, "格闘", 625f, -70f, 80f, 110f);
        status.txt_def = Pair(rect.Owner, "防御", 830f, -70f, 80f, 110f);
    }

    // A caption and the value after it, left to right from x; the value's text is returned.
    private static UiText Pair(SceneObject parent, string caption, float x, float y, float captionWidth, float valueWidth)
    {
        // Half of each width is added so that the two labels meet. For HP, with x 10 and widths 70
        // and 120, the caption is placed at 55 and the value at 150: 55 + 35 and 150 - 60 are both
        // 90.
        CoreUi.Label(parent, caption, UiAnchor.TopLeft, x + captionWidth * 0.5f + 10f, y, captionWidth, 50f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = caption;
        return CoreUi.Label(parent, caption + "Value", UiAnchor.TopLeft, x + captionWidth + valueWidth * 0.5f + 10f, y, valueWidth, 50f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
    }

    private static SlotEnable BuildWindow(SceneObject setting, string name, string title, AssenSlotButton.Type type)
    {
        var shade = CoreUi.Stretch(name, setting).WithImage(s_shade).Owner;
        // Turned off before SlotEnable is added, so that its OnEnable, which lists the builds,
        // waits for the first opening. By then the content, the template and the labels below have
        // been assigned.
        shade.SetActive(false);
        // The height of 560 lasts only until the first opening, when SlotEnable.Setup sets it from
        // the number of builds; the width is kept.
        var panel = UiRect.Create("Panel", shade).Anchor(UiAnchor.Center).Sized(1040f, 560f).WithImage(UiTheme.Panel);
        var window = shade.AddComponent<SlotEnable>();
        window.panel = panel;

        CoreUi.Label(panel.Owner, "Title", UiAnchor.TopLeft, 170f, -50f, 300f, 70f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = title;
        window.slot_name = CoreUi.Label(panel.Owner, "SlotName", UiAnchor.TopCenter, 0f, -50f, 360f, 70f, UiTheme.ButtonSize);
        var rename = CoreUi.Button("Rename", panel.Owner, Vector2.Zero, new Vector2(200f, 80f), "名前変更", out _);
        rename.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-230f, -50f);
        rename.Clicked.Add(window, static w => w.ChangeSlotName());
        var close = CoreUi.Button("Close", panel.Owner, Vector2.Zero, new Vector2(90f, 90f), "×", out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-55f, -50f);
        // Hides the shade, the same object the opener shows, so the next opening enables the
        // window again and lists the builds anew.
        close.Clicked.Add(window, static w => w.Owner.SetActive(false));

        // Stretched to the panel with negative sizes, so it follows the panel's height: a panel of
        // 1040 by 560 leaves 1000 by 280 for the list, with room for the title row above and the
        // add button below.
        var viewport = UiRect.Create("Viewport", panel.Owner).Anchor(UiAnchor.Stretch).At(0f, -10f).Sized(-40f, -280f);
        var (scroll, content) = CoreUi.ScrollList(viewport);
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        window.content = content;

        var add = CoreUi.Button("AddSlot", panel.Owner, Vector2.Zero, new Vector2(420f, 100f), "スロット+3", out _);
        add.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 30f);
        add.Clicked.Add(window, static w => w.AddSlot());
        // Handed over so that Setup can hide it once no more slots can be bought.
        window.addButton = add.Owner;

        // An inactive holder keeps the template button out of sight. It must stay outside the
        // scroll content, because Setup destroys every child of the content before it clones the
        // template.
        var templates = UiRect.Create("Templates", panel.Owner).Anchor(UiAnchor.Center).Sized(0f, 0f).Owner;
        templates.SetActive(false);
        window.slot_button_res = SlotButton(templates, type);
        return window;
    }

    /// <summary>
    /// Makes the template that Setup clones for each build. The type, the label and the mark are
    /// set here; the index, the window and the click handler are given to each clone by Setup and
    /// Init.
    /// </summary>
    private static AssenSlotButton SlotButton(SceneObject parent, AssenSlotButton.Type type)
    {
        var button = CoreUi.Button("SlotButton", parent, Vector2.Zero, new Vector2(300f, 130f), "", out var label);
        var slot = button.Owner.AddComponent<AssenSlotButton>();
        slot.type = type;
        slot.button = button;
        slot.label = label;
        // Bar along the button's lower edge; Init shows it only on the build in use.
        var mark = UiRect.Create("Select", button.Owner).Anchor(UiAnchor.BottomStretch).At(0f, 6f).Sized(-30f, 12f).WithImage(s_inUse, catchesPointers: false);
        slot.select = mark.Owner;
        return slot;
    }
}
