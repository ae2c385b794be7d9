/*
 * Builds the object tree of the AI settings panel in code and hands the finished controls to the
 * components that run it. Build makes the window with its two pages, of which one is active at a
 * time, and then the tabs and the close button. BuildChipPage also hangs the chip picker and the
 * parameter editor on the panel itself, outside the pages, and gives both to SkillSettingWindow.
 * BuildRangePage wires UiAiRange, the weapon rows and the preset chooser. Overlays and pages are
 * built once and afterwards only shown or hidden.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>
/// The AI settings panel of the home screen: a chip tab (the chip settings screen with its picker and parameter
/// editor) and a range tab (the range panel and the list of the build's weapons), and a close button.
/// </summary>
public static class AiSettingTemplate
{
    /// <summary>
    /// These strings are the names of scene nodes, and Build looks up PickerName and ParamName by
    /// them. Some repeat under different parents: CloseButton and WindowName occur in the main
    /// window, the picker, the editor and the preset chooser, so a search has to start from the
    /// right parent.
    /// </summary>
    public const string WindowName = "Window", Title = "AI設定";
    public const string ChipTab = "ChipTab", RangeTab = "RangeTab", ChipTabLabel = "チップ", RangeTabLabel = "レンジ";
    public const string ChipPage = "ChipPage", RangePage = "RangePage", CloseButton = "CloseButton", CloseLabel = "閉じる";
    public const string SlotTemplate = "SkillButton", SlotContent = "Slots", CostText = "CostText", SwapButton = "SwapButton", SwapLabel = "入れ替え";
    public const string PickerName = "ChipPicker", PickerContent = "Content", PickerRow = "SkillEquipButton";
    public const string RemoveButton = "RemoveButton", RemoveLabel = "外す", AllOnButton = "AllOn", AllOffButton = "AllOff";
    public const string ParamName = "ParamEdit", ParamSlider = "Slider", ParamField = "InputField";
    public const string PresetButton = "PresetButton", PresetLabel = "タイプ選択", PresetWindow = "PresetSelect", PresetPrefix = "Preset";
    public const string WidthSlider = "RangeSlider", PositionSlider = "DistanceSlider", FixSlider = "FixSlider";
    public const string WeaponList = "WeaponList";
    public const int WeaponPanels = 8;

    /// <summary>
    /// The main window and the picker share this size and the same -40 offset, so the picker's
    /// window covers the main one exactly. The picker's scroll view and row widths are worked out
    /// from it too.
    /// </summary>
    private const float WindowWidth = 1040f, WindowHeight = 1640f;
    private static readonly Color SlotColor = new(0.2f, 0.24f, 0.36f, 1f);
    private static readonly Color Highlight = new(1f, 0.85f, 0.3f, 0.45f);

    public static void Build(SceneObject panel)
    {
        CoreUi.Image(CoreUi.Stretch("Backdrop", panel), UiTheme.Dim);
        var window = CoreUi.Box(WindowName, panel, new Vector2(0f, -40f), new Vector2(WindowWidth, WindowHeight)).WithImage(UiTheme.Panel).Owner;
        UiRect.Create("Title", window).Anchor(UiAnchor.TopStretch).At(0f, -20f).Sized(-60f, 90f)
            .WithLabel(Title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        var chips = CoreUi.Stretch(ChipPage, window).Owner;
        var range = CoreUi.Stretch(RangePage, window).Owner;
        // The panel goes in along with the page because the picker and the editor become its
        // children. They have to exist before the lookups at the end of Build.
        BuildChipPage(chips, panel);
        BuildRangePage(range);
        // Matches the chip page being the one shown first; the tab handlers keep the two pages
        // exclusive from here on.
        range.SetActive(false);

        var chipTab = CoreUi.Button(ChipTab, window, Vector2.Zero, new Vector2(300f, 90f), ChipTabLabel, out _);
        chipTab.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(-160f, -150f);
        var rangeTab = CoreUi.Button(RangeTab, window, Vector2.Zero, new Vector2(300f, 90f), RangeTabLabel, out _);
        rangeTab.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(160f, -150f);
        // Each handler sets both pages, so clicking the tab already open changes nothing.
        chipTab.Clicked.Add(() => { range.SetActive(false); chips.SetActive(true); });
        rangeTab.Clicked.Add(() => { chips.SetActive(false); range.SetActive(true); });

        var close = CoreUi.Button(CloseButton, window, Vector2.Zero, new Vector2(360f, 110f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 70f);
        // Hides the panel without touching the pages, so their active flags stay as the last tab
        // click left them.
        close.Clicked.Add(() => panel.SetActive(false));
        // The picker and the editor open over the whole window.
        panel.Find(PickerName)!.SetAsLastSibling();
        // Moved after the picker, so the editor ends up topmost of the two.
        panel.Find(ParamName)!.SetAsLastSibling();
    }

    private static void BuildChipPage(SceneObject page, SceneObject panel)
    {
        var cost = CoreUi.Label(page, CostText, UiAnchor.TopLeft, 60f, -255f, 500f, 80f, UiTheme.TitleSize, TextAlign.MiddleLeft, UiTheme.Rarity);
        var swap = CoreUi.Button(SwapButton, page, Vector2.Zero, new Vector2(280f, 90f), SwapLabel, out _);
        swap.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-60f, -250f);
        var content = UiRect.Create(SlotContent, page).Anchor(UiAnchor.TopCenter).At(0f, -360f).Sized(960f, 880f);
        // The cells are the unscaled buttons; the gaps leave room for their 1.25 scale.
        var grid = content.Owner.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(180f, 160f);
        // One cell plus its gap is 240 by 220. At 1.25 scale a button grows to 225 by 200, which
        // leaves 15 between columns and 20 between rows; smaller gaps would make neighbours
        // overlap.
        grid.Spacing = new Vector2(60f, 60f);
        grid.Constraint = GridConstraint.FixedColumns;
        // Four columns need 4 * 180 + 3 * 60 = 900 of the 960 wide content. A fifth would need
        // 1140, so a larger column count calls for new sizes as well.
        grid.ConstraintCount = ExtensionAiChip.curum_num;
        grid.ChildAlignment = new Vector2(0.5f, 0.5f);
        // The template hangs from the page and not from the content, so the grid gives it no cell.
        var template = SlotButton(page);

        var window = page.AddComponent<SkillSettingWindow>();
        window.cost_text = cost;
        window.swap_mode_button = swap;
        window.skillButton = template;
        window.content = content;
        window.change_list = BuildPicker(panel);
        window.paramEdit = BuildParamEdit(panel);
    }

    // Laid out for the 1.25 scale the screen gives each copy: four columns of 240 canvas units.
    private static EquipedSkillButton SlotButton(SceneObject parent)
    {
        var rect = UiRect.Create(SlotTemplate, parent).Anchor(UiAnchor.Center).Sized(180f, 160f).WithImage(SlotColor);
        rect.WithButton(out _);
        rect.Owner.AddComponent<ButtonUtil>();
        var button = rect.Owner.AddComponent<EquipedSkillButton>();
        // The highlight stretches over the whole slot but catches no pointers, so clicks still
        // reach the button under it.
        var select = CoreUi.Stretch("Select", rect.Owner).WithImage(Highlight, catchesPointers: false);
        select.Owner.SetActive(false);
        button.select_panel = select.Owner;
        button.image = CoreUi.Image(UiRect.Create("Icon", rect.Owner).Anchor(UiAnchor.TopCenter).At(0f, -8f).Sized(72f, 72f), Color.White, false);
        button.text_name = CoreUi.Label(rect.Owner, "Text", UiAnchor.BottomCenter, 0f, 34f, 170f, 52f, 20);
        CoreUi.ShrinkToFit(button.text_name, 11);
        button.text_cost = CoreUi.Label(rect.Owner, "CostText", UiAnchor.BottomCenter, 0f, 6f, 170f, 26f, 18, TextAlign.MiddleCenter, UiTheme.Rarity);
        return button;
    }

    /// <summary>
    /// Builds the chip picker as a hidden overlay of the panel. The component sits on the overlay's
    /// root, while its filters, list and row template lie in the window below it.
    /// </summary>
    private static ChangeEquipSkillButton BuildPicker(SceneObject panel)
    {
        var root = CoreUi.Stretch(PickerName, panel).Owner;
        CoreUi.Image(CoreUi.Stretch("Backdrop", root), UiTheme.Dim);
        var window = CoreUi.Box(WindowName, root, new Vector2(0f, -40f), new Vector2(WindowWidth, WindowHeight)).WithImage(UiTheme.Panel).Owner;
        UiRect.Create("Title", window).Anchor(UiAnchor.TopStretch).At(0f, -20f).Sized(-60f, 80f)
            .WithLabel("チップ選択", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        var icons = UiRect.Create("TypeIcons", window).Anchor(UiAnchor.TopCenter).At(0f, -145f).Sized(980f, 70f);
        var layout = icons.Owner.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 6f;
        layout.ChildAlignment = new Vector2(0.5f, 0.5f);

        var picker = root.AddComponent<ChangeEquipSkillButton>();
        picker.sort_icon_root = icons.Owner;
        for (int k = 0; k < ChangeEquipSkillButton.CostClasses; k++)
        {
            // The last class is labelled as open-ended: with six classes the labels run from ★0 to
            // ★4 and then ★5+.
            string label = k == ChangeEquipSkillButton.CostClasses - 1 ? $"★{k}+" : $"★{k}";
            var b = CoreUi.Button("Cost" + k, window, Vector2.Zero, new Vector2(140f, 70f), label, out var text);
            text.FontSize = 30;
            // Buttons 140 wide at a step of 160 leave gaps of 20. Six of them run from -400 to 400
            // and are centred; another number of classes needs another starting offset.
            b.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(-400f + 160f * k, -230f);
            // Added in class order, so the index in this list equals the cost class k.
            picker.cost_filter_button.Add(b);
        }
        var on = CoreUi.Button(AllOnButton, window, Vector2.Zero, new Vector2(240f, 70f), "全て表示", out _);
        on.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(-260f, -315f);
        on.Clicked.Add(picker, static p => p.AllFilter(true));
        var off = CoreUi.Button(AllOffButton, window, Vector2.Zero, new Vector2(240f, 70f), "全て隠す", out _);
        off.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -315f);
        off.Clicked.Add(picker, static p => p.AllFilter(false));
        var remove = CoreUi.Button(RemoveButton, window, Vector2.Zero, new Vector2(240f, 70f), RemoveLabel, out _);
        remove.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(260f, -315f);
        remove.Clicked.Add(picker, static p => p.RemoveSkill());

        // Stretched to the window less 40 by 600, which makes the view 1000 by 1040. The shift of
        // -100 leaves more room above, for the title, type icons and two button rows, than below,
        // where only the close button sits.
        var view = UiRect.Create("Scroll", window).Anchor(UiAnchor.Stretch).At(0f, -100f).Sized(-40f, -600f).WithImage(UiTheme.Plate);
        var (_, content) = CoreUi.ScrollList(view, PickerContent);
        // With the pivot at the top edge, the content grows downward when its height changes and
        // the first line keeps its place.
        content.Pivot = new Vector2(0.5f, 1f);
        picker.content = content;
        // Parented to the window, so the template is not among the rows in the scroll content.
        picker.menu = PickerRowTemplate(window);

        var close = CoreUi.Button(CloseButton, window, Vector2.Zero, new Vector2(360f, 110f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 70f);
        close.Clicked.Add(() => root.SetActive(false));
        root.SetActive(false);
        return picker;
    }

    // Placed by its top-left corner inside the content, two to a line.
    private static SkillEquipButton PickerRowTemplate(SceneObject parent)
    {
        // Two rows side by side take 990 of the 1000 units the scroll view offers, so widening the
        // row breaks the two-column layout.
        var rect = UiRect.Create(PickerRow, parent).Anchor(new UiAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f))).Sized(495f, 150f);
        // The visible plate is 10 narrower and 8 lower than the row, which draws the gaps between
        // entries while the rows themselves touch.
        var plate = UiRect.Create("Plate", rect.Owner).Anchor(UiAnchor.Stretch).Sized(-10f, -8f).WithImage(SlotColor);
        _ = plate;
        // The row's own image is clear, so the colour comes from the plate while the button covers
        // the full 495 by 150.
        rect.WithImage(Color.Clear).WithButton(out _);
        rect.Owner.AddComponent<ButtonUtil>();
        var chip = UiRect.Create("Chip", rect.Owner).Anchor(UiAnchor.MiddleLeft).At(10f, 0f).Sized(120f, 130f);
        // The slot component serves here as a plain icon: only image and text_cost are set, and
        // select_panel and text_name are not assigned as they are in SlotButton. Code that handles
        // both uses must allow for that.
        var icon = chip.Owner.AddComponent<EquipedSkillButton>();
        icon.image = CoreUi.Image(UiRect.Create("Icon", chip.Owner).Anchor(UiAnchor.TopCenter).At(0f, -4f).Sized(80f, 80f), Color.White, false);
        icon.text_cost = CoreUi.Label(chip.Owner, "CostText", UiAnchor.BottomCenter, 0f, 8f, 120f, 34f, 24, TextAlign.MiddleCenter, UiTheme.Rarity);
        var entry = rect.Owner.AddComponent<SkillEquipButton>();
        entry.skill_icon = icon;
        var name = CoreUi.Label(rect.Owner, SkillEquipButton.NameNode, UiAnchor.TopLeft, 140f, -12f, 345f, 44f, 28, TextAlign.MiddleLeft);
        CoreUi.ShrinkToFit(name, 14);
        var detail = CoreUi.Label(rect.Owner, SkillEquipButton.DetailNode, UiAnchor.TopLeft, 140f, -60f, 345f, 80f, 20, TextAlign.UpperLeft);
        CoreUi.ShrinkToFit(detail, 11);
        entry.text_name = name;
        entry.text_detail = detail;
        // Hidden so that the template does not show up as an entry itself.
        rect.Owner.SetActive(false);
        return entry;
    }

    private static AiChipParamEditWindow BuildParamEdit(SceneObject panel)
    {
        var root = CoreUi.Stretch(ParamName, panel).Owner;
        CoreUi.Image(CoreUi.Stretch("Backdrop", root), UiTheme.Dim);
        var window = CoreUi.Box(WindowName, root, Vector2.Zero, new Vector2(960f, 560f)).WithImage(UiTheme.Panel).Owner;
        // The component belongs on the root, because its Open and Close switch their Owner: on the
        // inner window they would leave the dimmed backdrop behind.
        var edit = root.AddComponent<AiChipParamEditWindow>();
        edit.description = CoreUi.Label(window, "Description", UiAnchor.TopStretch, 0f, -80f, -60f, 90f, UiTheme.BodySize);
        // No range is given here, since Open sets the bounds from the chip each time.
        var slider = OptionMenuTemplate.Slider(window, ParamSlider, "値", 40f);
        edit.slider = slider;
        var fieldRect = UiRect.Create(ParamField, window).Anchor(UiAnchor.Center).At(0f, -80f).Sized(260f, 80f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f)
            .WithLabel("", UiTheme.CaptionSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        field.CharacterLimit = 8;
        field.ContentType = InputContentType.Decimal;
        edit.param = field;
        var close = CoreUi.Button(CloseButton, window, Vector2.Zero, new Vector2(300f, 100f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 70f);
        // Goes through Close instead of just hiding the root as the picker's button does, because
        // Close also drops the callback into the slot.
        close.Clicked.Add(edit, static e => e.Close());
        root.SetActive(false);
        return edit;
    }

    private static void BuildRangePage(SceneObject page)
    {
        var range = page.AddComponent<UiAiRange>();
        range.range_type_text = CoreUi.Label(page, "RangeType", UiAnchor.TopCenter, -150f, -270f, 560f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Rarity);
        var choose = CoreUi.Button(PresetButton, page, Vector2.Zero, new Vector2(280f, 90f), PresetLabel, out _);
        choose.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(320f, -270f);

        range.slider_range_rate = OptionMenuTemplate.Slider(page, WidthSlider, "距離の幅", 380f, UiAiRange.MinWidth, UiAiRange.BandSpan);
        // The position stops one minimum width short of the span, so the narrowest band still fits
        // at the far end. With a span of 10 and a minimum width of 2, say, it would run from 0 to
        // 8.
        range.slider_distance_rate = OptionMenuTemplate.Slider(page, PositionSlider, "距離の位置", 260f, 0f, UiAiRange.BandSpan - UiAiRange.MinWidth);
        range.slider_fix_rate = OptionMenuTemplate.Slider(page, FixSlider, "固定率", 140f, 0f, 1f);
        range.rect_distance_handle = range.slider_distance_rate.HandleRect;

        CoreUi.Label(page, "WeaponCaption", UiAnchor.TopCenter, 0f, -770f, 900f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Heading).Text = "武装";
        var list = UiRect.Create(WeaponList, page).Anchor(UiAnchor.TopCenter).At(0f, -850f).Sized(900f, 520f).Owner;
        var weapons = list.AddComponent<WeaponPrioritySetting>();
        for (int i = 0; i < WeaponPanels; i++)
        {
            // The remainder picks the column and the quotient the line: i = 5 gives x = 455 and y
            // = -128. Eight rows end 250 units down, well inside the 520 high list.
            var row = UiRect.Create("Weapon" + i, list).Anchor(UiAnchor.TopLeft).At(5f + 450f * (i % 2), -64f * (i / 2)).Sized(440f, 58f).WithImage(SlotColor);
            var panel = row.Owner.AddComponent<WeaponPriorityPanel>();
            panel.weapon_name = CoreUi.Label(row.Owner, "Name", UiAnchor.Stretch, 0f, 0f, -20f, 0f, 28, TextAlign.MiddleLeft);
            // The list order follows the reading order on screen, left to right and then down.
            weapons.panel_list.Add(panel);
        }

        // A child of the range page, so leaving the tab hides the chooser too.
        var select = CoreUi.Stretch(PresetWindow, page).Owner;
        CoreUi.Image(CoreUi.Stretch("Backdrop", select), UiTheme.Dim);
        var box = CoreUi.Box(WindowName, select, Vector2.Zero, new Vector2(700f, 860f)).WithImage(UiTheme.Panel).Owner;
        for (int i = 0; i < UiAiRange.Presets.Length; i++)
        {
            // The handler needs its own copy: a for loop has one i for all passes, and each
            // captured handler would otherwise see its final value, one past the last preset.
            int preset = i;
            // Buttons step down by 130 from 330, so the fifth lies at -190. A sixth would land at
            // -320, on top of the cancel button.
            CoreUi.Button(PresetPrefix + i, box, new Vector2(0f, 330f - 130f * i), new Vector2(560f, 105f), UiAiRange.Presets[i].Label, out _)
                .Clicked.Add(range, r => r.SetPresetRange(preset));
        }
        // Closing without a choice keeps the band as it is.
        CoreUi.Button(CloseButton, box, new Vector2(0f, -320f), new Vector2(300f, 90f), "やめる", out _).Clicked.Add(() => select.SetActive(false));
        select.SetActive(false);
        range.range_type_select_window = select;
        choose.Clicked.Add(() => select.SetActive(true));
    }
}
