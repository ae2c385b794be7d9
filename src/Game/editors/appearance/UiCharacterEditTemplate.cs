/*
 * Builds the appearance editor's whole object tree in code and returns it switched off. Build
 * creates the root and its UiCharacterEdit first, then fills that component's fields with the
 * tabs, the panels of rows and the tool windows the other methods make. The extra hair panel has
 * to exist before the rows, because the extra hair rows keep a reference to it. Each tool window
 * starts hidden, and its close button calls back into the screen or the window's own component.
 * Layout is fixed numbers handed to UiRect, so a changed size usually means changed neighbours
 * too.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Editors.CharacterEditBar;
using Tab = VarminaDrive.Editors.UiCharacterEdit.eEditTab;

namespace VarminaDrive.Editors;

/// <summary>
/// The appearance editor's screen: the tab strip at the top, one panel of rows per tab over the lower part of the
/// screen, and the tools the rows open (parts grid, slider, correction, colour panels, extra hair panel, name input).
/// </summary>
public static class UiCharacterEditTemplate
{
    public const string Root = "CharacterEdit";
    public const string Tabs = "Tabs";
    public const string Panels = "Panels";
    public const string PartsList = "PartsList";
    public const string SliderDialog = "SliderEdit";
    public const string CorrectDialog = "CorrectEdit";
    public const string HairColourPanel = "HairColorEdit";
    public const string ColourPanel = "ColorEdit";
    public const string ExHairPanel = "ExHairEdit";
    public const string NameInput = "NameInput";
    public const string CloseButton = "Close";
    public const string NextButton = "Next";
    public const string ReturnButton = "Return";
    /// <summary>
    /// The row table below writes its ExHair rows out one by one, with indexes 0 to 4, so a change
    /// to this count needs matching rows there.
    /// </summary>
    public const int ExHairRows = 5;

    /// <summary>
    /// The step is 8 more than the height, which is the gap between two rows. The row heights do
    /// not adapt to the panel, so a tab given more rows simply grows downwards.
    /// </summary>
    private const float RowHeight = 104f, RowStep = 112f, PanelHeight = 820f;
    private static readonly Color RowColour = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Position is meaning here: entry i captions the tab whose enum value is i, and the array's
    /// length sets how many tab buttons are made. The panels are counted by Tab.Max instead, so the
    /// two must agree when a tab is added or moved.
    /// </summary>
    public static readonly string[] TabLabels = ["フェイス", "アイ", "ヘア", "エクステ", "ボディ", "パーソナル"];

    // The rows of each tab: type, index and the caption where the row table gives none.
    private static readonly (Tab Tab, eType Type, int Index, string Caption)[] s_rows =
    [
        (Tab.Face_1, eType.Face, 0, ""), (Tab.Face_1, eType.Eye, 0, ""), (Tab.Face_1, eType.ExEye, 0, "瞳の模様"),
        (Tab.Face_1, eType.Eye_Correct, 0, "目の調整"), (Tab.Face_1, eType.Brow, 0, ""), (Tab.Face_1, eType.Brow_Correct, 0, "眉の調整"),
        (Tab.Face_1, eType.Mouse, 0, ""),
        (Tab.Face_2, eType.Eye, 1, "オッドアイ"), (Tab.Face_2, eType.ExEye, 1, "オッドアイの模様"), (Tab.Face_2, eType.HightLightOffset, 0, "ハイライト"),
        (Tab.Face_2, eType.EyeAlpha, 0, "目の透過率"), (Tab.Face_2, eType.MayuAlpha, 0, "眉毛の透過率"),
        (Tab.Head, eType.FrontHair, 0, ""), (Tab.Head, eType.BackHair, 0, ""), (Tab.Head, eType.HairReverse, 0, "髪の反転"),
        (Tab.Head, eType.MechExHair, 0, "メカパーツ"), (Tab.Head, eType.HeadScale, 0, "頭の大きさ"), (Tab.Head, eType.NeckLength, 0, "首の長さ"),
        (Tab.ExHair, eType.ExHair, 0, "エクステ1"), (Tab.ExHair, eType.ExHair, 1, "エクステ2"), (Tab.ExHair, eType.ExHair, 2, "エクステ3"),
        (Tab.ExHair, eType.ExHair, 3, "エクステ4"), (Tab.ExHair, eType.ExHair, 4, "エクステ5"),
        (Tab.Body, eType.Body, 0, ""), (Tab.Body, eType.Height, 0, ""), (Tab.Body, eType.BustSize, 0, "胸囲"),
        (Tab.Body, eType.ArmOffset, 0, ""), (Tab.Body, eType.ChestScale, 0, "上半身"),
        (Tab.Personal, eType.Name, 0, "名前"), (Tab.Personal, eType.YourName, 0, "呼び方"), (Tab.Personal, eType.FirstPerson, 0, "一人称"),
        (Tab.Personal, eType.Personality, 0, "性格"),
    ];

    /// <summary>Builds the editor under <paramref name="parent"/>, hidden, wired to the display and the camera.</summary>
    public static UiCharacterEdit Build(SceneObject parent, EditCharacterCtrlDisp disp, EditCamera? camera)
    {
        var root = CoreUi.Stretch(Root, parent).Owner;
        // Switched off before any component or child is added, so nothing below is active in the
        // hierarchy while fields are still unset. Build does not switch it on again; that is left
        // to the caller.
        root.SetActive(false);
        var screen = root.AddComponent<UiCharacterEdit>();
        screen.disp_ctrl = disp;
        screen.edit_camera = camera;

        var tabs = UiRect.Create(Tabs, root).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-40f, 120f);
        screen.tab_list = new UiImage?[TabLabels.Length];
        // Six labels share 1040 units, about 173.3 each. The figure is a constant, while the strip
        // itself stretches with its parent.
        float tabWidth = 1040f / TabLabels.Length;
        for (int i = 0; i < TabLabels.Length; i++)
        {
            // A fresh local for each pass, because the click handler captures it. Capturing i
            // instead would leave every button with the loop's final value, which is no tab at
            // all.
            var tab = (Tab)i;
            var button = CoreUi.Button(tab.ToString(), tabs.Owner, Vector2.Zero, new Vector2(tabWidth - 10f, 110f), TabLabels[i], out var label);
            label.FontSize = UiTheme.CaptionSize;
            // The tab's picture is tinted white or grey, so its caption is dark.
            label.Color = UiTheme.FieldText;
            // Each button is 10 narrower than its share and moved in by 5, which leaves 10 between
            // neighbours. Tab 1, for example, starts at about 178.3 and is about 163.3 wide.
            button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleLeft).At(tabWidth * i + 5f, 0f);
            button.Clicked.Add(screen, s => s.ChangeTab(tab));
            screen.tab_list[i] = button.Owner.GetComponent<UiImage>();
        }

        var panels = UiRect.Create(Panels, root).Anchor(UiAnchor.BottomStretch).At(0f, 170f).Sized(-40f, PanelHeight).Owner;
        // Made ahead of the row loop because BuildRow hands it to the extra hair rows. All five of
        // them share this one panel.
        var exHair = BuildExHairPanel(root, screen);
        for (int t = 0; t < (int)Tab.Max; t++)
        {
            var tab = (Tab)t;
            var container = CoreUi.Stretch(tab.ToString(), panels).Owner;
            // Panels are added in enum order, and a tab gets its container even if the table has
            // no rows for it.
            screen.edit_panel_list.Add(new EditPanel { tab_type = tab, change_edit_parts_root = container });
            int n = 0;
            foreach (var (rowTab, type, index, caption) in s_rows)
            {
                // The whole table is scanned for each tab, and n advances only on a match. Rows
                // therefore stack without holes in table order, even if the entries of different
                // tabs were mixed.
                if (rowTab != tab) continue;
                BuildRow(container, type, index, caption, n++, exHair);
            }
        }

        screen.change_edit_parts_list = BuildPartsList(root, screen);
        // Passing the screen as close target selects BuildSlider's window form, with its own
        // background and close button.
        screen.slider_edit = BuildSlider(root, SliderDialog, new Vector2(0f, -560f), screen, static s => s.CloseSlider());
        screen.correct_edit = BuildCorrect(root, screen);
        screen.color_edit = BuildColourPanel(root);
        screen.hair_edit = BuildHairColourPanel(root);
        screen.slot = AppearanceSlotTemplate.Build(root, disp);
        screen.input_window = UiEditInputText.BuildTemplate(NameInput, root);
        return screen;
    }

    /// <summary>
    /// Builds one row: caption, main button, two hidden swatches and the CharacterEditBar that runs
    /// them. The child names are constants taken from CharacterEditBar through the static using, so
    /// both sides share one spelling. The row's own name joins type and index, as in ExHair_3, and
    /// so stays unique only while no pair repeats within a tab.
    /// </summary>
    private static void BuildRow(SceneObject container, eType type, int index, string caption, int n, ExHairEdit exHair)
    {
        // Row 0 is placed at -52, row 1 at -164 and row 6 at -724.
        var rect = UiRect.Create(type + "_" + index, container).Anchor(UiAnchor.TopStretch).At(0f, -RowStep * n - RowHeight * 0.5f).Sized(0f, RowHeight)
            .WithImage(RowColour, catchesPointers: false);
        var row = rect.Owner;
        // Kept off until the bar has its type, index and, for extra hair, its panel, so that the
        // bar does not become active half filled.
        row.SetActive(false);
        CoreUi.Label(row, TextTypeName, UiAnchor.MiddleLeft, 20f, 0f, 320f, RowHeight, UiTheme.CaptionSize).Text = caption;
        var main = CoreUi.Button(ButtonName, row, Vector2.Zero, new Vector2(430f, 90f), "", out var value);
        main.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleLeft).At(350f, 0f);
        value.FontSize = UiTheme.CaptionSize;
        Swatch(row, ColorButtonName, 800f);
        // The main button runs from 350 to 780, the first swatch from 800 to 890 and this one from
        // 910 to 1000.
        Swatch(row, SubColorButtonName, 910f);
        var bar = row.AddComponent<CharacterEditBar>();
        bar.type = type;
        bar.index = index;
        if (type == eType.ExHair)
        {
            bar.ex_hair_panel = exHair;
            var detail = CoreUi.Button(DetailButtonName, row, Vector2.Zero, new Vector2(200f, 90f), "詳細", out _);
            // The detail button covers 800 to 1000, the same place as the two swatches. All three
            // start hidden, so whoever shows them must choose between the button and the swatches.
            detail.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleLeft).At(800f, 0f);
            detail.Owner.SetActive(false);
        }
        // This sets only the row's own flag; the row stays unseen as long as the editor's root is
        // off.
        row.SetActive(true);
    }

    private static void Swatch(SceneObject row, string name, float x)
    {
        var rect = UiRect.Create(name, row).Anchor(UiAnchor.MiddleLeft).At(x, 0f).Sized(90f, 90f).WithImage(Color.White).WithButton(out _);
        rect.Owner.AddComponent<ButtonUtil>();
        rect.Owner.SetActive(false);
    }

    private static SceneObject Window(SceneObject root, string name, Vector2 at, Vector2 size, out SceneObject body)
    {
        var rect = UiRect.Create(name, root).Anchor(UiAnchor.BottomCenter).At(at.X, at.Y).Sized(size.X, size.Y).WithImage(UiTheme.Panel);
        rect.Owner.SetActive(false);
        body = rect.Owner;
        return rect.Owner;
    }

    /// <summary>
    /// The target travels with the handler, so callers can pass static lambdas that capture
    /// nothing. What closing means is the caller's choice: a method of the screen or list, or just
    /// switching the window's object off.
    /// </summary>
    private static void Close<T>(SceneObject window, T target, Action<T> close) where T : Component
    {
        var button = CoreUi.Button(CloseButton, window, Vector2.Zero, new Vector2(90f, 90f), "×", out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-55f, -55f);
        button.Clicked.Add(target, close);
    }

    private static ChangeEditPartsList BuildPartsList(SceneObject root, UiCharacterEdit screen)
    {
        var window = Window(root, PartsList, new Vector2(0f, 170f), new Vector2(1040f, 700f), out _);
        var list = window.AddComponent<ChangeEditPartsList>();
        list.palent = screen;
        // With a stretch anchor the size is relative to the window: 1040 by 700 becomes 1000 by
        // 560. Moving it 50 down puts more of the spare height at the top, beside the close
        // button.
        var viewport = UiRect.Create("Viewport", window).Anchor(UiAnchor.Stretch).At(0f, -50f).Sized(-40f, -140f);
        var (scroll, content) = CoreUi.ScrollList(viewport);
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        list.content = content;
        var templates = UiRect.Create("Templates", window).Anchor(UiAnchor.Center).Sized(0f, 0f).Owner;
        // Only this parent hides the two entry templates. Their own flags stay on, so a copy
        // placed under an active parent shows without further steps.
        templates.SetActive(false);
        list.menu_normal = Entry(templates, "MenuNormal", new Vector2(480f, 220f), picture: true);
        list.menu_small = Entry(templates, "MenuSmall", new Vector2(480f, 110f), picture: false);
        Close(window, list, static l => l.Close());
        return list;
    }

    private static EditPartsButton Entry(SceneObject parent, string name, Vector2 size, bool picture)
    {
        var rect = UiRect.Create(name, parent).Anchor(UiAnchor.Center).Sized(size.X, size.Y).WithImage(UiTheme.Plate).WithButton(out var button);
        rect.Owner.AddComponent<ButtonUtil>();
        var entry = rect.Owner.AddComponent<EditPartsButton>();
        entry.button = button;
        var pictureRect = UiRect.Create("Image", rect.Owner).Anchor(UiAnchor.MiddleLeft).At(20f, 0f).Sized(picture ? 180f : 80f, picture ? 180f : 80f);
        entry.image = CoreUi.Image(pictureRect, Color.White, catchesPointers: false);
        entry.color_sprite = null;
        // The text starts 10 past the picture: 20 + 180 + 10 = 210, or 20 + 80 + 10 = 110 for the
        // small entry. At a width of 480 that leaves 260 or 360 for the name.
        float textLeft = picture ? 210f : 110f;
        entry.name_text = CoreUi.Label(rect.Owner, "Name", UiAnchor.MiddleLeft, textLeft, 0f, size.X - textLeft - 10f, size.Y,
            UiTheme.CaptionSize, TextAlign.MiddleLeft);
        entry.description = UiRect.Create("Description", rect.Owner).Anchor(UiAnchor.Center).Sized(0f, 0f).Owner;
        return entry;
    }

    /// <summary>
    /// Makes a slider in one of two forms. Without a close target it is a bare strip inside another
    /// window, placed by the given position and left switched on. With one it is a separate window
    /// at a fixed place, left hidden, and it gets a close button only if the target is the editor
    /// screen and a close action is given.
    /// </summary>
    private static SliderEdit BuildSlider(SceneObject parent, string name, Vector2 at, Component? closeTarget, Action<UiCharacterEdit>? close)
    {
        var rect = closeTarget == null
            ? UiRect.Create(name, parent).Anchor(UiAnchor.TopStretch).At(at.X, at.Y).Sized(-40f, 200f)
            : UiRect.Create(name, parent).Anchor(UiAnchor.BottomCenter).At(0f, 420f).Sized(1040f, 360f).WithImage(UiTheme.Panel);
        var owner = rect.Owner;
        owner.SetActive(false);
        CoreUi.Label(owner, "TitleText", UiAnchor.TopStretch, 0f, -45f, -140f, 80f, UiTheme.BodySize);
        var track = UiRect.Create("Slider", owner).Anchor(UiAnchor.BottomLeft).At(60f, closeTarget == null ? 50f : 110f).Sized(700f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        Field(track.Owner);
        var edit = owner.AddComponent<SliderEdit>();
        if (closeTarget is UiCharacterEdit screen && close != null) Close(owner, screen, close);
        if (closeTarget != null) return edit;
        owner.SetActive(true);
        return edit;
    }

    // The number field beside a slider, a child of the slider so that the pairing finds it.
    private static UiInputField Field(SceneObject slider)
    {
        // The offset of 200 is the field's width of 180 plus a gap of 20, which puts it just past
        // the slider's right end.
        var fieldRect = UiRect.Create("InputField", slider).Anchor(UiAnchor.MiddleRight).At(200f, 0f).Sized(180f, 80f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f)
            .WithLabel("", UiTheme.CaptionSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        field.CharacterLimit = 8;
        return field;
    }

    private static CorrectEditSlider BuildCorrect(SceneObject root, UiCharacterEdit screen)
    {
        var window = Window(root, CorrectDialog, new Vector2(0f, 170f), new Vector2(1040f, 980f), out _);
        var correct = window.AddComponent<CorrectEditSlider>();
        correct.title = CoreUi.Label(window, "Title", UiAnchor.TopStretch, 0f, -60f, -160f, 90f, UiTheme.TitleSize);
        // Four strips of the inline form, each 200 high and 200 below the last, so they touch
        // without overlapping. None has a close button; the window's single one goes through the
        // screen.
        correct.slider_scale = BuildSlider(window, "Slider1", new Vector2(0f, -140f), null, null);
        correct.slider_distance = BuildSlider(window, "Slider2", new Vector2(0f, -340f), null, null);
        correct.slider_offset = BuildSlider(window, "Slider3", new Vector2(0f, -540f), null, null);
        correct.slider_height = BuildSlider(window, "Slider4", new Vector2(0f, -740f), null, null);
        Close(window, screen, static s => s.CloseCorrect());
        return correct;
    }

    private static UiSlider ColourSlider(SceneObject window, string name, string caption, float y)
    {
        CoreUi.Label(window, name + "Caption", UiAnchor.TopLeft, 40f, y, 260f, 80f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = caption;
        // Lowered by 15, half the difference between the caption's 80 and the track's 50, so that
        // both share a centre line.
        var track = UiRect.Create(name, window).Anchor(UiAnchor.TopLeft).At(320f, y - 15f).Sized(480f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        slider.Min = 0f;
        slider.Max = 255f;
        slider.WholeNumbers = true;
        Field(track.Owner);
        return slider;
    }

    private static EditColorEditSlider BuildColourPanel(SceneObject root)
    {
        var window = Window(root, ColourPanel, new Vector2(0f, 170f), new Vector2(1040f, 620f), out _);
        var r = ColourSlider(window, "R", "赤", -150f);
        var g = ColourSlider(window, "G", "緑", -270f);
        var b = ColourSlider(window, "B", "青", -390f);
        var panel = window.AddComponent<EditColorEditSlider>();
        (panel.slider_r, panel.slider_g, panel.slider_b) = (r, g, b);
        CoreUi.Label(window, "Title", UiAnchor.TopStretch, 0f, -55f, -160f, 80f, UiTheme.BodySize).Text = "カラーエディット";
        var undo = CoreUi.Button("Undo", window, Vector2.Zero, new Vector2(300f, 100f), "元に戻す", out _);
        undo.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 80f);
        undo.Clicked.Add(panel, static p => p.Undo());
        // Closing switches the window off without calling Undo, so going back to earlier colours
        // is a separate button.
        Close(window, panel, static p => p.Owner.SetActive(false));
        return panel;
    }

    private static HairColorEditSlider BuildHairColourPanel(SceneObject root)
    {
        var window = Window(root, HairColourPanel, new Vector2(0f, 170f), new Vector2(1040f, 980f), out _);
        var panel = window.AddComponent<HairColorEditSlider>();
        CoreUi.Label(window, "Title", UiAnchor.TopStretch, 0f, -55f, -160f, 80f, UiTheme.BodySize).Text = "髪のカラーエディット";
        panel.slider_r = ColourSlider(window, "R", "赤", -150f);
        panel.slider_g = ColourSlider(window, "G", "緑", -260f);
        panel.slider_b = ColourSlider(window, "B", "青", -370f);
        panel.slider_base = ColourSlider(window, "Black", "黒の割合", -480f);
        panel.slider_w = ColourSlider(window, "White", "白の割合", -590f);
        // Despite its name, slider_sub_r holds the strength slider here, just as slider_base and
        // slider_w hold the shares of black and white.
        panel.slider_sub_r = ColourSlider(window, "Light", "色の強さ", -700f);
        var undo = CoreUi.Button("Undo", window, Vector2.Zero, new Vector2(300f, 100f), "元に戻す", out _);
        undo.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(-180f, 80f);
        undo.Clicked.Add(panel, static p => p.Undo());
        var copy = CoreUi.Button("Copy", window, Vector2.Zero, new Vector2(300f, 100f), "前後でコピー", out _);
        copy.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(180f, 80f);
        copy.Clicked.Add(panel, static p => p.Copy());
        Close(window, panel, static p => p.Owner.SetActive(false));
        return panel;
    }

    private static ExHairEdit BuildExHairPanel(SceneObject root, UiCharacterEdit screen)
    {
        var window = Window(root, ExHairPanel, new Vector2(0f, 170f), new Vector2(1040f, 820f), out _);
        CoreUi.Label(window, "Title", UiAnchor.TopStretch, 0f, -55f, -160f, 80f, UiTheme.BodySize).Text = "エクステの調整";
        UiButton Button(string name, string label, float x, float y, float w = 300f)
        {
            var b = CoreUi.Button(name, window, Vector2.Zero, new Vector2(w, 100f), label, out var text);
            text.FontSize = UiTheme.CaptionSize;
            b.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(x, y);
            return b;
        }
        var mainRect = UiRect.Create("Main", window).Anchor(UiAnchor.TopLeft).At(60f, -120f).Sized(200f, 200f).WithImage(Color.White).WithButton(out var main);
        mainRect.Owner.AddComponent<ButtonUtil>();
        var panel = window.AddComponent<ExHairEdit>();
        panel.palent = screen;
        panel.main = main;
        // The three columns start at 300, 540 and 780; at a width of 220 that leaves 20 between
        // them. The colour choices further down use the same columns.
        panel.pos = Button("Pos", "位置", 300f, -130f, 220f);
        panel.rot = Button("Rot", "角度", 540f, -130f, 220f);
        panel.scale = Button("Scale", "サイズ", 780f, -130f, 220f);
        panel.reverse = Button("Reverse", "反転", 300f, -250f, 220f);
        CoreUi.Label(window, "ColorCaption", UiAnchor.TopLeft, 60f, -390f, 220f, 80f, UiTheme.CaptionSize).Text = "髪色";
        // The order is part of the array's meaning: 0 is front hair, 1 back hair, 2 the piece's
        // own colour.
        panel.heir_color_type = [Button("Front", "前髪", 300f, -380f, 220f), Button("Back", "後髪", 540f, -380f, 220f), Button("Own", "個別", 780f, -380f, 220f)];
        var colourRect = UiRect.Create("Color", window).Anchor(UiAnchor.TopLeft).At(300f, -510f).Sized(220f, 100f).WithImage(Color.White).WithButton(out var colour);
        colourRect.Owner.AddComponent<ButtonUtil>();
        panel.color = colour;
        // A dark sheet stretched over the colour button as its child. Unlike the slider fills, it
        // does not turn pointer catching off. It is left switched on here, so the panel has to
        // hide it when the colour may be edited.
        var guard = UiRect.Create("Guard", colourRect.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(new Color(0f, 0f, 0f, 0.6f));
        panel.guard = guard.Owner;
        Close(window, panel, static p => p.Owner.SetActive(false));
        return panel;
    }
}
