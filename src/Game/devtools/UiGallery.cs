/*
 * Lays out a still page of widget samples in titled panels, one method per panel, all called from
 * Build. The section methods rest on a few builders: Section makes a panel and returns its object
 * as the parent for the contents, while Box and Label place rectangles and text inside it.
 * Positions are measured from the parent's bottom-left corner, so a larger y is higher up. Widgets
 * that react do so through handlers that write into a label beside them, and no state is kept in
 * the class.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Every UI widget on one screen with Japanese labels: buttons, toggles in a group, sliders with their value,
/// input fields (one line with a limit, numbers only, several lines), a masked scroll list built by a vertical
/// layout and a size fitter, a grid, a row, and a mask cutting a turned picture and a long label.
/// </summary>
public static class UiGallery
{
    private static readonly Color Panel = new(0.16f, 0.19f, 0.26f);
    private static readonly Color Ink = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Accent = new(0.32f, 0.62f, 0.95f);
    private static readonly Color Field = new(0.96f, 0.96f, 0.94f);

    /// <summary>
    /// Section positions are fixed numbers that leave 20 units between neighbours vertically;
    /// Toggles, for example, ends at 1390 + 170 = 1560 and Buttons starts at 1580. Making one
    /// section taller means moving those above it.
    /// </summary>
    [DevScene("ui-gallery", "every UI widget, with Japanese labels")]
    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.12f);

        var canvas = Canvas.Create("GalleryCanvas");
        var root = canvas.Owner;
        // Low enough to stay clear of the debug readout along the top edge.
        Label(root, "Title", "UIギャラリー", 0, 1812, 1080, 56, 48, TextAlign.MiddleCenter);

        Buttons(root);
        Toggles(root);
        Sliders(root);
        Inputs(root);
        ScrollList(root);
        Grid(root);
        Masked(root);
    }

    // ---- sections ----

    private static void Buttons(SceneObject root)
    {
        var section = Section(root, "Buttons", "ボタンと横並び", 40, 1580, 1000, 230);
        // A null colour leaves the row without an image, so it only serves to arrange the buttons.
        var row = Box(section, "Row", 20, 20, 960, 100, null);
        var layout = row.Owner.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 20;
        // The layout controls and expands both child dimensions, so the 10 by 10 given to each
        // button below is only a starting size.
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ExpandChildWidth = layout.ExpandChildHeight = true;
        string[] names = { "はい", "いいえ", "あとで" };
        var status = Label(section, "Status", "押したボタン: なし", 20, 125, 960, 40, 32, TextAlign.MiddleLeft);
        for (int i = 0; i < names.Length; i++)
        {
            var button = Box(row.Owner, "Button" + i, 0, 0, 10, 10, Accent);
            Label(button.Owner, "Text", names[i], 0, 0, 10, 10, 40, TextAlign.MiddleCenter, stretch: true);
            // The handler runs after the loop has ended, when i is 3, so reading names[i] there
            // would go out of range. The copy keeps each button's own text.
            string name = names[i];
            var b = button.Owner.AddComponent<UiButton>();
            b.PressScale = 0.95f;
            b.Clicked.Add(() => status.Text = "押したボタン: " + name);
        }
    }

    private static void Toggles(SceneObject root)
    {
        var section = Section(root, "Toggles", "トグル", 40, 1390, 1000, 170);
        var group = section.AddComponent<UiToggleGroup>();
        string[] names = { "低", "中", "高" };
        for (int i = 0; i < names.Length; i++)
        {
            var toggle = MakeToggle(section, "Quality" + i, names[i], 20 + i * 200, 20);
            toggle.Group = group;
            // Only index 1, "中", starts on. The group is assigned first, so the starting state is
            // set on a toggle that already belongs to it.
            toggle.IsOn = i == 1;
        }
        // Left out of the group, so it can be on together with one of the quality choices.
        MakeToggle(section, "Sound", "効果音", 660, 20).IsOn = true;
    }

    private static UiToggle MakeToggle(SceneObject parent, string name, string label, float x, float y)
    {
        // A fully transparent colour still makes Box add an image, which null would not. That
        // gives the toggle a pointer area across its whole 180 by 80, including the label, whose
        // own raycasting is off.
        var box = Box(parent, name, x, y, 180, 80, new Color(0, 0, 0, 0));
        var frame = Box(box.Owner, "Box", 0, 10, 60, 60, Field);
        var check = Box(frame.Owner, "Check", 12, 12, 36, 36, Accent).Owner.GetComponent<UiImage>()!;
        Label(box.Owner, "Text", label, 72, 0, 108, 80, 38, TextAlign.MiddleLeft);
        var toggle = box.Owner.AddComponent<UiToggle>();
        toggle.Checkmark = check;
        return toggle;
    }

    private static void Sliders(SceneObject root)
    {
        var section = Section(root, "Sliders", "スライダー", 40, 1140, 1000, 230);
        var volume = MakeSlider(section, "Volume", 20, 100, out var volumeLabel);
        // The range is widened before 50 is assigned, so the value lies within it. The handler is
        // also added before the assignment, because the label starts empty and only the handler
        // writes to it, here "音量: 50".
        volume.Max = 100;
        volume.WholeNumbers = true;
        volume.ValueChanged.Add(v => volumeLabel.Text = $"音量: {v:f0}");
        volume.Value = 50;
        var ratio = MakeSlider(section, "Ratio", 20, 20, out var ratioLabel);
        ratio.ValueChanged.Add(v => ratioLabel.Text = $"比率: {v:f2}");
        ratio.Value = 0.35f;
    }

    private static UiSlider MakeSlider(SceneObject parent, string name, float x, float y, out UiText label)
    {
        var track = Box(parent, name, x, y, 640, 60, new Color(0.3f, 0.33f, 0.4f));
        var slider = track.Owner.AddComponent<UiSlider>();
        var fill = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(Accent, catchesPointers: false);
        var handle = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(36f, 24f).WithImage(Ink);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The text starts 30 units after the 640-wide track. With x at 20 it ends at 20 + 670 +
        // 290 = 980, inside the 1000-wide section.
        label = Label(parent, name + "Value", "", x + 670, y, 290, 60, 38, TextAlign.MiddleLeft);
        return slider;
    }

    private static void Inputs(SceneObject root)
    {
        var section = Section(root, "Inputs", "入力欄", 40, 730, 1000, 390);
        var name = MakeField(section, "Name", 20, 240, 600, 80, "名前を入力（10文字まで）", multiline: false);
        name.CharacterLimit = 10;
        var number = MakeField(section, "Number", 640, 240, 340, 80, "数字", multiline: false);
        number.ContentType = InputContentType.Integer;
        number.Text = "-120";
        var note = MakeField(section, "Note", 20, 20, 960, 200, "メモ（複数行）", multiline: true);
        note.Text = "複数行の入力欄です。\n改行もできます。長い文は枠の幅で折り返されます。";
        name.Text = "ヴァルミナ";
        // The caret is set after the text, so the insertion lands after the second character and
        // gives "ヴァドライブ・ルミナ". That is 5 + 5 = 10 characters, exactly the limit set above; a longer
        // sample would exceed it.
        name.Focus();
        name.CaretPosition = 2;
        name.Insert("ドライブ・");
    }

    private static UiInputField MakeField(SceneObject parent, string name, float x, float y, float w, float h, string hint, bool multiline)
    {
        var box = Box(parent, name, x, y, w, h, Field);
        // The mask sits on the box, the parent of both labels, so a single line that does not wrap
        // is cut at the field's edge.
        box.Owner.AddComponent<UiMask>();
        var text = Label(box.Owner, "Text", "", 0, 0, 0, 0, 38, multiline ? TextAlign.UpperLeft : TextAlign.MiddleLeft, stretch: true, padding: 12);
        // Label gives all text the pale Ink colour, which would hardly show on the pale Field
        // background, so both labels are recoloured here.
        text.Color = new Color(0.1f, 0.1f, 0.12f);
        text.Wrap = multiline;
        var placeholder = Label(box.Owner, "Placeholder", hint, 0, 0, 0, 0, 34, multiline ? TextAlign.UpperLeft : TextAlign.MiddleLeft, stretch: true, padding: 12);
        placeholder.Color = new Color(0.5f, 0.5f, 0.55f);
        placeholder.RaycastTarget = false;
        var field = box.Owner.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.Multiline = multiline;
        return field;
    }

    private static void ScrollList(SceneObject root)
    {
        var section = Section(root, "Scroll", "スクロール一覧", 40, 60, 480, 650);
        var view = Box(section, "View", 20, 20, 440, 560, new Color(0.1f, 0.12f, 0.16f));
        var (_, content) = Core.CoreUi.ScrollList(view);
        var column = content.Owner.AddComponent<UiVerticalLayout>();
        column.Padding = new UiPadding(10);
        column.Spacing = 8;
        column.ControlChildWidth = column.ControlChildHeight = true;
        column.ExpandChildWidth = true;
        // The content's height comes from its rows: 30 * 90 + 29 * 8 + 2 * 10 = 2952, against a
        // view of 560. Changing the row count or height needs no other edit.
        content.Owner.AddComponent<UiContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 30; i++)
        {
            var row = Box(content.Owner, "Row" + i, 0, 0, 10, 10, i % 2 == 0 ? new Color(0.22f, 0.26f, 0.34f) : new Color(0.26f, 0.3f, 0.4f));
            row.Owner.AddComponent<UiLayoutElement>().PreferredHeight = 90;
            Label(row.Owner, "Text", $"項目 {i + 1}　{(i % 3 == 0 ? "★★★" : i % 3 == 1 ? "★★" : "★")}", 0, 0, 0, 0, 36, TextAlign.MiddleLeft, stretch: true, padding: 16);
            row.Owner.AddComponent<UiButton>();
        }
        // Scrolled a little, so rows are cut at the view's edges.
        content.AnchoredPosition = new Vector2(0, 150);
    }

    private static void Grid(SceneObject root)
    {
        var section = Section(root, "Grid", "グリッド", 560, 370, 480, 340);
        var grid = Box(section, "Cells", 20, 20, 440, 240, null).Owner.AddComponent<UiGridLayout>();
        // Four cells fit across, 4 * 100 + 3 * 12 = 436 of 440, so the eight marks make two rows,
        // 212 of the 240 high. A slightly larger cell or gap would leave only three per row and
        // need a third row.
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(12, 12);
        grid.ChildAlignment = new Vector2(0.5f, 1f);
        string[] marks = { "剣", "盾", "銃", "翼", "核", "砲", "脚", "腕" };
        for (int i = 0; i < marks.Length; i++)
        {
            var cell = Box(grid.Owner, "Cell" + i, 0, 0, 10, 10, new Color(0.3f, 0.25f + 0.05f * (i % 3), 0.45f));
            Label(cell.Owner, "Text", marks[i], 0, 0, 0, 0, 52, TextAlign.MiddleCenter, stretch: true);
        }
    }

    private static void Masked(SceneObject root)
    {
        var section = Section(root, "Mask", "マスク", 560, 60, 480, 290);
        var window = Box(section, "Window", 20, 20, 440, 200, new Color(0.1f, 0.12f, 0.16f));
        window.Owner.AddComponent<UiMask>();
        // Even before turning, this reaches 510 across and 300 up, beyond the 440 by 200 window,
        // so the mask has something to cut.
        var turned = Box(window.Owner, "Turned", 250, 40, 260, 260, new Color(0.95f, 0.55f, 0.25f));
        turned.Owner.LocalRotation = Quaternion.Euler(0, 0, 25);
        var long_ = Label(window.Owner, "Long", "枠からはみ出す長い文字列はマスクで切り取られます", -30, 60, 900, 60, 44, TextAlign.MiddleLeft);
        // Wrapping would break the text into lines within its 900 width; kept on one line, it runs
        // from -30 past the window's right edge.
        long_.Wrap = false;
    }

    // ---- builders ----

    private static SceneObject Section(SceneObject root, string name, string title, float x, float y, float w, float h)
    {
        var panel = Box(root, name, x, y, w, h, Panel);
        Label(panel.Owner, "Heading", title, 20, h - 64, w - 40, 56, 40, TextAlign.MiddleLeft).Color = new Color(0.7f, 0.85f, 1f);
        return panel.Owner;
    }

    /// <summary>
    /// Without a colour the result has no UiImage, so a caller that fetches one from the box, as
    /// MakeToggle does for its check, must pass a colour.
    /// </summary>
    private static UiRect Box(SceneObject parent, string name, float x, float y, float w, float h, Color? color)
    {
        var rect = UiRect.Create(name, parent).Anchor(UiAnchor.BottomLeft).At(x, y).Sized(w, h);
        return color.HasValue ? rect.WithImage(color.Value) : rect;
    }

    /// <summary>
    /// With stretch the label follows its parent's size, less padding on each side, and x, y, w and
    /// h are ignored; padding 16 makes it 32 narrower and lower than the parent. Without stretch,
    /// padding is ignored instead.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, float x, float y, float w, float h, int size,
        TextAlign align, bool stretch = false, float padding = 0f)
    {
        var rect = stretch
            ? UiRect.Create(name, parent).Anchor(UiAnchor.Stretch).Sized(-2 * padding, -2 * padding)
            : UiRect.Create(name, parent).Anchor(UiAnchor.BottomLeft).At(x, y).Sized(w, h);
        var label = rect.Owner.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = Ink;
        // Text does not take pointer hits, so presses on a caption go to the button, toggle or
        // field beneath it.
        label.RaycastTarget = false;
        return label;
    }
}
