/*
 * Builds the head-gear fitting window and connects its controls to a HeadCorrectWindow. AttachTo
 * is the entry from the settings screen: it adds the opening button, calls Build and stores the
 * window in the manager. Build creates the window switched off, then the item and tab buttons, two
 * pages of sliders, and the mirror and close buttons. Slider only assembles the parts of a
 * SliderSet; their events are connected later by the window's OnCreate, and the record they edit
 * is chosen by its Open.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>The head-gear fitting window: item and tab buttons, the position and rotation pages, mirror and close.</summary>
public static class HeadCorrectTemplate
{
    public const string WindowName = "HeadCorrectWindow", CloseButton = "CloseButton", ReverseButton = "ReverseButton";
    public const string OpenButton = "HeadCorrectButton", OpenLabel = "頭部装備の調整";
    public const string Title = "頭部装備の位置調整", CloseLabel = "閉じる", ReverseLabel = "左右反転", ResetLabel = "0";
    /// <summary>
    /// The order carries meaning, since the index becomes root_index: even tabs show the position
    /// page and odd ones the rotation page, while 0 and 1 edit the gear record and 2 and 3 the
    /// visor record.
    /// </summary>
    public static readonly string[] TabLabels = ["位置・サイズ", "回転", "バイザー位置", "バイザー回転"];
    /// <summary>
    /// Each id is passed to HeadCorrectWindow.Open and has to be one that its Records method knows;
    /// any other id releases the sliders.
    /// </summary>
    public static readonly (string Label, int Id)[] Items =
        [("ヘルメット", HeadCorrectWindow.Helmet), ("頭アクセ1", HeadCorrectWindow.AxHead), ("頭アクセ2", HeadCorrectWindow.AxHead02)];

    private const float Width = 1040f, Row = 120f;

    public static HeadCorrectWindow Build(SceneObject parent)
    {
        var rect = UiRect.Create(WindowName, parent).Anchor(UiAnchor.BottomCenter).At(0f, 40f).Sized(Width, 960f).WithImage(UiTheme.Panel);
        var root = rect.Owner;
        // Switched off before the component is added, because its OnCreate wires up the slider
        // sets it holds at that moment, and the real ones replace the empty defaults only further
        // down.
        root.SetActive(false);
        var window = root.AddComponent<HeadCorrectWindow>();
        CoreUi.Label(root, "Title", UiAnchor.TopStretch, 0f, -50f, -40f, 70f, UiTheme.BodySize).Text = Title;

        for (int i = 0; i < Items.Length; i++)
        {
            // Three buttons, 320 wide, are centred at -340, 0 and 340, with 20 units between them.
            var item = Button(root, "Item" + i, Items[i].Label, -340f + i * 340f, -140f, 320f);
            // Read inside the loop body so that each handler keeps its own id; a handler reading
            // Items[i] on click would see i = 3, past the end of the array.
            int id = Items[i].Id;
            item.Clicked.Add(window, w => w.Open(id));
        }
        for (int i = 0; i < TabLabels.Length; i++)
        {
            // Four tabs, 250 wide, at -390, -130, 130 and 390 take 1030 of the window's 1040
            // units.
            var tab = Button(root, "Tab" + i, TabLabels[i], -390f + i * 260f, -250f, 250f);
            int index = i;
            tab.Clicked.Add(window, w => w.ChangeTab(index));
            // Added in index order, because TabUpdate highlights the entry whose position equals
            // root_index.
            window.tab.Add(tab);
        }

        // Both pages occupy the same area; Open shows one and hides the other.
        window.pos_root = Page(root, "PosRoot");
        window.offset_x = Slider(window.pos_root, "OffsetX", "左右", 0, -10f, 10f, false);
        window.offset_y = Slider(window.pos_root, "OffsetY", "上下", 1, -10f, 10f, false);
        window.offset_z = Slider(window.pos_root, "OffsetZ", "前後", 2, -10f, 10f, false);
        // Whole steps, because the record stores the size as an integer. The flag also makes SetUp
        // choose the whole-number pairing with the field.
        window.scale = Slider(window.pos_root, "Scale", "サイズ", 3, -50f, 100f, true);
        // Rotations slide freely; the record keeps the whole degrees.
        window.rot_root = Page(root, "RotRoot");
        window.rot_x = Slider(window.rot_root, "RotX", "X回転", 0, -180f, 180f, false);
        window.rot_y = Slider(window.rot_root, "RotY", "Y回転", 1, -180f, 180f, false);
        window.rot_z = Slider(window.rot_root, "RotZ", "Z回転", 2, -180f, 180f, false);

        window.reverse = Button(root, ReverseButton, ReverseLabel, -200f, -850f, 320f);
        window.reverse.Clicked.Add(window, static w => w.Reverse());
        var close = Button(root, CloseButton, CloseLabel, 200f, -850f, 320f);
        // Hiding the window is all that closing takes: edits are already in the records, and
        // OnDisable lets the partner's automatic actions resume.
        close.Clicked.Add(window, static w => w.Owner.SetActive(false));
        return window;
    }

    /// <summary>The window over the equipment settings, with the settings screen's button that opens it on the helmet.</summary>
    public static void AttachTo(Home.HomeManager manager)
    {
        var panel = manager.setting;
        // Without a settings panel there is nothing to attach to, so neither button nor window is
        // made and offset_window is left as it was.
        if (panel == null) return;
        var open = CoreUi.Button(OpenButton, panel, Vector2.Zero, Home.BuildSlotTemplate.RowButtonSize, OpenLabel, out var text);
        open.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(3 * Home.BuildSlotTemplate.RowButtonStep / 2, Home.BuildSlotTemplate.RowButtonY);
        text.FontSize = 28;
        // Created after the opening button, which makes it the later sibling, so it lies over that
        // button.
        var window = Build(panel);
        manager.offset_window = window;
        // Picks the helmet each time but keeps the tab used last, since Open does not reset
        // root_index.
        open.Clicked.Add(window, static w => w.Open(HeadCorrectWindow.Helmet));
    }

    private static UiButton Button(SceneObject parent, string name, string label, float x, float y, float w)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(w, 90f), label, out var text);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(x, y);
        text.FontSize = 28;
        return button;
    }

    /// <summary>
    /// Room for four rows of 120: the page runs from -330 to -810 and ends above the mirror and
    /// close buttons at -850.
    /// </summary>
    private static SceneObject Page(SceneObject root, string name) =>
        UiRect.Create(name, root).Anchor(UiAnchor.TopStretch).At(0f, -330f).Sized(0f, 4 * Row).Owner;

    private static HeadCorrectWindow.SliderSet Slider(SceneObject page, string name, string caption, int row, float min, float max, bool whole)
    {
        // Rows 0 to 3 start at -20, -140, -260 and -380, measured from the top of the page.
        float y = -row * Row - 20f;
        CoreUi.Label(page, name + "Caption", UiAnchor.TopLeft, 30f, y, 170f, 80f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = caption;
        // Moving the 50 high track down by 15 centres it on the 80 high caption.
        var track = UiRect.Create(name, page).Anchor(UiAnchor.TopLeft).At(210f, y - 15f).Sized(460f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        var fieldRect = UiRect.Create("InputField", track.Owner).Anchor(UiAnchor.MiddleRight).At(120f, 0f).Sized(200f, 80f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f)
            .WithLabel("", UiTheme.CaptionSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        // Eight characters leave room for a sign and decimals, as in -179.999.
        field.CharacterLimit = 8;
        // Its click is not connected here; SliderSet.SetUp makes it set the slider to 0.
        var reset = CoreUi.Button(name + "Reset", page, Vector2.Zero, new Vector2(90f, 80f), ResetLabel, out _);
        reset.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, y);
        return new HeadCorrectWindow.SliderSet { slider = slider, reset = reset, field = field };
    }
}
