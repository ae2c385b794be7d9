/*
 * Assembles the colour window, its RGB editor and the favourite window in code and hangs them on
 * the settings panel. AttachTo is the way in: it adds the opening button and the summary, calls
 * Build, links the result to the home manager and then puts other windows back on top. Build fills
 * a colour page from Rows and an accessory page, and connects the sub-windows last, because their
 * buttons and targets must both exist. Creation order matters throughout, since later siblings
 * draw over earlier ones. The state lives in the window and editor components, which receive the
 * created images, texts and buttons.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// The colour window over the equipment settings, with its colour page, its accessory page and their sub-windows, and
/// its RGB editor with the favourite store.
/// </summary>
public static partial class ColorWindowTemplate
{
    public const string WindowName = "ColorAndAccessoryWindow", EditName = "ColorEdit", StockName = "StockColorWindow";
    public const string OpenButton = "ColorWindowButton", OpenLabel = "カラー設定", CloseLabel = "閉じる";
    public const string EditTitle = "カラーエディット";
    /// <summary>
    /// ShowPage finds pages and tabs by these names, and Show skips what it cannot find, so a
    /// mismatch would leave a page unswitched without any error.
    /// </summary>
    public const string ColourPage = "ColorPage", AccessoryPage = "AccessoryPage", ColourTab = "ColorTab", AccessoryTab = "AccessoryTab";
    public const string ColourTabLabel = "カラー", AccessoryTabLabel = "アクセサリー・その他";
    public const string DetailNotice = "パーツ別のカラーが有効です";

    /// <summary>Rows of the window: caption, slot, whether it has an option swatch, whether it has a switch.</summary>
    public static readonly (string Caption, eColorType Type, bool Opt, bool Switch)[] Rows =
    [
        ("装備全体", eColorType.Equip_ALL, false, false),
        ("衣装", eColorType.Body, true, false),
        ("頭", eColorType.Equip_Head, false, true),
        ("バック", eColorType.Equip_Back, false, true),
        ("リア", eColorType.Equip_Rear, false, true),
        ("脚", eColorType.Equip_Leg, false, true),
        ("頭アクセ1", eColorType.Equip_AxHead_01, false, true),
        ("頭アクセ2", eColorType.Equip_AxHead_02, false, true),
        ("リアアクセ", eColorType.Equip_AxRear, false, true),
        ("腕アクセ", eColorType.Equip_AxArm, false, true),
        ("その他", eColorType.Equip_Other, false, true),
    ];

    /// <summary>
    /// RowH is the step from row to row; swatches and switches are 14 lower, 70, which leaves the
    /// gap between them. Eleven rows from -140 put the last at -980 and the auxiliary leg at -1064,
    /// above the close button at -1210.
    /// </summary>
    private const float Width = 1040f, RowH = 84f;

    public static void AttachTo(Home.HomeManager manager)
    {
        var panel = manager.setting;
        // Without a settings panel nothing is made, and the manager's accessoryWindow stays as it
        // was.
        if (panel == null) return;
        var open = CoreUi.Button(OpenButton, panel, Vector2.Zero, Home.BuildSlotTemplate.RowButtonSize, OpenLabel, out var text);
        open.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(Home.BuildSlotTemplate.RowButtonStep / 2, Home.BuildSlotTemplate.RowButtonY);
        text.FontSize = 28;
        BuildSummary(panel);
        // Also adds the editor and the favourite window to the panel, as siblings after the colour
        // window, so both draw over it.
        var window = Build(panel);
        window.offset_window = manager.offset_window;
        manager.accessoryWindow = window;
        // Shows the window on the tab it was left on, since neither opening nor closing touches
        // the pages.
        open.Clicked.Add(window, static w => w.Owner.SetActive(true));
        // Made before this window, these open over it and its button and the summary, so they must draw after them.
        if (manager.offset_window != null) manager.offset_window.Owner.SetAsLastSibling();
        // Moved in this order, the copy window ends up above the change window, and both above the
        // offset window. A name that is not found is skipped.
        foreach (var name in new[] { Home.BuildSlotTemplate.ChangeWindow, Home.BuildSlotTemplate.CopyWindow })
        {
            var slots = panel.Find(name);
            if (slots != null) slots.SetAsLastSibling();
        }
    }

    public static ColorAndAccessoryWindow Build(SceneObject parent)
    {
        var rect = UiRect.Create(WindowName, parent).Anchor(UiAnchor.BottomCenter).At(0f, 40f).Sized(Width, 1300f).WithImage(UiTheme.Panel);
        var root = rect.Owner;
        // Stays inactive while it is put together, until the opening button shows it.
        root.SetActive(false);
        var window = root.AddComponent<ColorAndAccessoryWindow>();
        var colours = Page(root, ColourPage);
        var accessories = Page(root, AccessoryPage);
        accessories.SetActive(false);
        var colourTab = Button(root, ColourTab, ColourTabLabel, -250f, -20f, 480f, 80f);
        var accessoryTab = Button(root, AccessoryTab, AccessoryTabLabel, 250f, -20f, 480f, 80f);
        colourTab.Clicked.Add(window, static w => ShowPage(w, 0));
        accessoryTab.Clicked.Add(window, static w => ShowPage(w, 1));
        // Has to agree with the pages above: the colour page starts active, so its tab starts lit.
        Tint(colourTab, true);
        Tint(accessoryTab, false);

        // Fits exactly between the tabs, which end at -100, and the first row at -140.
        var notice = CoreUi.Label(colours, "DetailColorInfo", UiAnchor.TopStretch, 0f, -102f, -40f, 36f, 24);
        notice.Text = DetailNotice;
        notice.Color = new Color(1f, 0.85f, 0.3f, 1f);
        window.DetailColorInfo = notice.Owner;
        for (int i = 0; i < Rows.Length; i++) BuildRow(colours, window, i, -140f - i * RowH);
        // Must come before AxLegRow, which copies the editor from the window. BuildRow does not
        // read it, so the rows above can be made first.
        window.color_edit_window = BuildEdit(parent);
        AxLegRow(colours, window, -140f - Rows.Length * RowH);

        BuildAccessoryPage(accessories, window);
        // Before the sub-windows, whose covers must dim it too.
        var close = Button(root, "CloseButton", CloseLabel, 0f, -1210f, 320f, 80f);
        var skin = BuildSkinWindow(root, window);
        var (sensors, chooser) = BuildSensorWindows(root);
        // The button was put on the window by BuildAccessoryPage, so that call has to come first;
        // without it this line would fail.
        window.overwrite_button!.Clicked.Add(skin, static s => s.Owner.SetActive(true));
        // Both lookups are asserted to succeed, so a renamed sensor button fails here while the
        // window is built and not later at a tap.
        accessories.Find(SensorButton)!.GetComponent<UiButton>()!.Clicked.Add(sensors, static s => s.Owner.SetActive(true));
        // Closing leaves no sub-window behind to greet the next opening.
        SceneObject[] subs = [skin.Owner, sensors.Owner, chooser.Owner];
        close.Clicked.Add(window, w =>
        {
            foreach (var sub in subs) sub.SetActive(false);
            w.Owner.SetActive(false);
        });
        return window;
    }

    private static SceneObject Page(SceneObject root, string name) => UiRect.Create(name, root).Anchor(UiAnchor.Stretch).Sized(0f, 0f).Owner;

    /// <summary>Shows page 0 (colours) or 1 (accessories and the rest) and lights its tab.</summary>
    public static void ShowPage(ColorAndAccessoryWindow window, int page)
    {
        var root = window.Owner;
        // A page number other than 0 or 1 hides both pages and greys both tabs.
        Show(root.Find(ColourPage), root.Find(ColourTab), page == 0);
        Show(root.Find(AccessoryPage), root.Find(AccessoryTab), page == 1);
    }

    private static void Show(SceneObject? page, SceneObject? tab, bool current)
    {
        // Page and tab are checked separately, so a missing one does not keep the other from being
        // updated.
        if (page != null) page.SetActive(current);
        var button = tab != null ? tab.GetComponent<UiButton>() : null;
        if (button != null) Tint(button, current);
    }

    private static void Tint(UiButton tab, bool current)
    {
        var plate = tab.Owner.GetComponent<UiImage>();
        if (plate != null) plate.Color = current ? UiTheme.Button : ColorAndAccessoryWindow.Grey;
    }

    /// <summary>
    /// Adds one line of Rows to the page. Swatches are 180 wide and start 190 apart; an option
    /// swatch would end at 810, exactly where the switch begins, since 1040 - 30 - 200 is 810.
    /// </summary>
    private static void BuildRow(SceneObject root, ColorAndAccessoryWindow window, int index, float y)
    {
        var (caption, type, opt, toggle) = Rows[index];
        CoreUi.Label(root, "Caption" + index, UiAnchor.TopLeft, 30f, y, 200f, RowH - 10f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = caption;
        Swatch(root, window, type, false, false, 250f, y, "メイン");
        Swatch(root, window, type, true, false, 440f, y, "サブ");
        // Both flags are set. ColorEdit tests the option flag first, so this swatch edits the
        // option colour and not the sub colour.
        if (opt) Swatch(root, window, type, true, true, 630f, y, "オプション");
        // Rows without a switch end here and get no entry in enable_rows.
        if (!toggle) return;
        var button = Button(root, "Enable" + index, ColorAndAccessoryWindow.EnabledText, 0f, 0f, 200f, RowH - 14f, out var label);
        // Dark text: the plate is tinted white or grey by the switch.
        label.Color = UiTheme.FieldText;
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, y);
        // SwichEnable takes the slot by its enum name, such as Equip_Head.
        var name = type.ToString();
        button.Clicked.Add(window, w => w.SwichEnable(name));
        // Starts 38 below the top of the row, near the middle of the 70 high swatches, and strikes
        // through main and sub. Taps pass through it.
        var marker = UiRect.Create("Disabled" + index, root).Anchor(UiAnchor.TopLeft).At(245f, y - 38f).Sized(370f, 6f).WithImage(new Color(0.9f, 0.2f, 0.2f, 1f), catchesPointers: false);
        // Gives the window the parts of the row that show its state, together with the slot they
        // belong to.
        window.enable_rows.Add(new ColorAndAccessoryWindow.EnableRow
        {
            type = type,
            text = label,
            tint = button.Owner.GetComponent<UiImage>(),
            marker = marker.Owner,
        });
    }

    private static void Swatch(SceneObject root, ColorAndAccessoryWindow window, eColorType type, bool sub, bool opt, float x, float y, string label)
    {
        // Names the object after slot and colour, for example Body_opt. The option flag is tested
        // first here too, as that swatch carries both flags.
        var rect = UiRect.Create($"{type}_{(opt ? "opt" : sub ? "sub" : "main")}", root).Anchor(UiAnchor.TopLeft).At(x, y).Sized(180f, RowH - 14f).WithImage(Color.White);
        rect.WithButton(out var button);
        var strip = UiRect.Create("Strip", rect.Owner).Anchor(UiAnchor.BottomStretch).Sized(0f, 26f).WithImage(UiTheme.Field, catchesPointers: false);
        var text = CoreUi.Label(strip.Owner, "Text", UiAnchor.Stretch, 0f, 0f, 0f, 0f, 20);
        text.Text = label;
        text.Color = UiTheme.FieldText;
        // The entry ties the image to the same slot and flags that the tap below passes to Edit,
        // so what is shown and what is edited stay the same colour.
        window.swatches.Add(new ColorAndAccessoryWindow.Swatch { image = rect.Owner.GetComponent<UiImage>(), type = type, is_sub = sub, is_opt = opt });
        button.Clicked.Add(window, w => w.Edit(type, sub, opt));
    }

    private static UiButton Button(SceneObject parent, string name, string label, float x, float y, float w, float h) =>
        Button(parent, name, label, x, y, w, h, out _);

    /// <summary>
    /// Positions count from the top centre of the parent, and y becomes more negative further down.
    /// Callers that want an edge pass 0, 0 and replace the anchor afterwards; a different font size
    /// is also set after this call.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, string label, float x, float y, float w, float h, out UiText text)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(w, h), label, out text);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(x, y);
        text.FontSize = 28;
        return button;
    }

    private static ColorEdit BuildEdit(SceneObject parent)
    {
        // Same place and size as the colour window, so the open editor covers it completely.
        var rect = UiRect.Create(EditName, parent).Anchor(UiAnchor.BottomCenter).At(0f, 40f).Sized(Width, 1300f).WithImage(UiTheme.Panel);
        var root = rect.Owner;
        // OnCreate of ColorEdit silently skips sliders and fields that are null, so it must not
        // run before they are assigned below. The root is kept inactive meanwhile.
        root.SetActive(false);
        var edit = root.AddComponent<ColorEdit>();
        CoreUi.Label(root, "Title", UiAnchor.TopStretch, 0f, -45f, -40f, 70f, UiTheme.BodySize).Text = EditTitle;
        edit.colorImage = UiRect.Create("Preview", root).Anchor(UiAnchor.TopLeft).At(30f, -100f).Sized(160f, 300f).WithImage(Color.White).Owner.GetComponent<UiImage>();
        (edit.color_r, edit.input_r) = Slider(root, "R", "赤", -110f);
        (edit.color_g, edit.input_g) = Slider(root, "G", "緑", -210f);
        (edit.color_b, edit.input_b) = Slider(root, "B", "青", -310f);
        edit.make_swatch = Cell;
        // An empty cell of swatch size without image or button, used by Refresh to fill up the
        // last row of presets.
        edit.make_padding = static list => UiRect.Create("Padding", list).Sized(230f, 90f);
        edit.content_preset = List(root, "Presets", "プリセット", -420f, 300f);
        // Refresh works out its fillers from the child count of content, so this has to be the
        // list the presets are added to.
        edit.content = edit.content_preset;
        edit.content_stock = List(root, "Stock", "お気に入り", -760f, 200f);
        edit.content_slot = List(root, "Slots", "スロット", -1000f, 150f);

        var metal = Button(root, "Metaric", "メタリック", -380f, -1245f, 230f, 80f);
        metal.Clicked.Add(edit, static e => e.MetaricSwitch());
        var stock = Button(root, "Stock", "お気に入り登録", -130f, -1245f, 250f, 80f);
        stock.Clicked.Add(edit, static e => e.StockColor());
        var back = Button(root, "Return", "元に戻す", 130f, -1245f, 230f, 80f);
        // Goes back to the colour found at opening and leaves the editor open.
        back.Clicked.Add(edit, static e => e.Return());
        var close = Button(root, "CloseButton", CloseLabel, 380f, -1245f, 230f, 80f);
        // No saving step is needed on closing, because OnUpdate has been writing the colour to the
        // build all along.
        close.Clicked.Add(edit, static e => e.Owner.SetActive(false));

        var stockRect = UiRect.Create(StockName, parent).Anchor(UiAnchor.BottomCenter).At(0f, 400f).Sized(Width - 80f, 420f).WithImage(UiTheme.Panel);
        // OnEnable of the window returns at once while content is null, so the list and the button
        // maker are assigned below before it is first shown.
        stockRect.Owner.SetActive(false);
        var window = stockRect.Owner.AddComponent<StockColorWindow>();
        CoreUi.Label(stockRect.Owner, "Title", UiAnchor.TopStretch, 0f, -40f, -40f, 60f, UiTheme.CaptionSize).Text = "登録先のお気に入りを選んでください";
        var grid = UiRect.Create("Content", stockRect.Owner).Anchor(UiAnchor.TopStretch).At(0f, -90f).Sized(-40f, 220f).Owner;
        Grid(grid, 100f);
        window.content = grid;
        window.color_edit = edit;
        window.make_button = Cell;
        var cancel = Button(stockRect.Owner, "Cancel", CloseLabel, 0f, -320f, 260f, 80f);
        cancel.Clicked.Add(window, static w => w.Owner.SetActive(false));
        // The two hold each other: the editor opens the window with its colour, and the window
        // refreshes the editor after storing.
        edit.stock_window = window;
        return edit;
    }

    /// <summary>
    /// The fixed cell width decides how many cells fit on a line. In the editor's lists, 1000 wide,
    /// four take 4 × 230 + 3 × 8 = 944, which matches the four that Refresh pads to.
    /// </summary>
    private static void Grid(SceneObject list, float height)
    {
        var grid = list.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(230f, height);
        grid.Spacing = new Vector2(8f, 8f);
    }

    /// <summary>
    /// Serves the swatches of the editor and the buttons of the favourite window alike. The grid of
    /// the list places the cell, so no anchor is set here.
    /// </summary>
    private static (UiImage, UiText, UiButton) Cell(SceneObject list)
    {
        var rect = UiRect.Create("Swatch", list).Sized(230f, 90f).WithImage(Color.White);
        rect.WithButton(out var button);
        // At 50 of the cell's 90 it has room for two lines, as in a favourite's label. Pointers
        // pass through to the button behind it.
        var strip = UiRect.Create("Strip", rect.Owner).Anchor(UiAnchor.BottomStretch).Sized(0f, 50f).WithImage(UiTheme.Field, catchesPointers: false);
        var text = CoreUi.Label(strip.Owner, "Text", UiAnchor.Stretch, 0f, 0f, 0f, 0f, 18);
        text.Color = UiTheme.FieldText;
        return (rect.Owner.GetComponent<UiImage>()!, text, button);
    }

    private static SceneObject List(SceneObject root, string name, string caption, float y, float height)
    {
        CoreUi.Label(root, name + "Caption", UiAnchor.TopLeft, 30f, y, 300f, 40f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = caption;
        // The view is only the frame. Cells go into the content returned below, so Refresh can
        // empty that without destroying the frame.
        var view = UiRect.Create(name, root).Anchor(UiAnchor.TopStretch).At(0f, y - 45f).Sized(-40f, height).WithImage(UiTheme.Plate);
        var (_, content) = CoreUi.ScrollList(view);
        Grid(content.Owner, 90f);
        // Lets the content grow with the number of rows in its grid, so that a list longer than
        // its frame can be scrolled.
        content.Owner.AddComponent<UiContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content.Owner;
    }

    /// <summary>
    /// Caption, track and field are 80, 50 and 70 high; their offsets of 0, 15 and 5 put all three
    /// centres at y - 40.
    /// </summary>
    private static (UiSlider, UiInputField) Slider(SceneObject root, string name, string caption, float y)
    {
        CoreUi.Label(root, name + "Caption", UiAnchor.TopLeft, 220f, y, 80f, 80f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = caption;
        var track = UiRect.Create(name, root).Anchor(UiAnchor.TopLeft).At(310f, y - 15f).Sized(480f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        slider.Min = 0f;
        // The range has to match ColorEdit, which multiplies channels by 255 when loading and
        // divides the slider values by 255 when reading.
        slider.Max = 255f;
        var fieldRect = UiRect.Create("InputField", root).Anchor(UiAnchor.TopLeft).At(820f, y - 5f).Sized(180f, 70f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f)
            .WithLabel("", UiTheme.CaptionSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        // Long enough for a fraction such as 178.25, which Bind accepts; once the field loses
        // focus, ShowNumber shows only the 178.
        field.CharacterLimit = 6;
        return (slider, field);
    }
}
