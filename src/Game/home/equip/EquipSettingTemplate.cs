/*
 * Builds the equipment settings panel and the parts picker in code and hands the finished
 * components to the HomeManager. Build runs both halves; each fills a panel the manager already
 * holds and stores its main component back as settinmg_menu or equip_selector, which
 * OpenEquipSelector and CloseEquipSelector then use. Slot buttons come from SlotButton, while the
 * worn-part row and the list's row prototype both come from Row, scaled by height. The order of
 * Slots and of the sort keys is tied to indexes that SettinmgMenu and SortPanel rely on.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The equipment settings panel (a slot button per slot of the build, and the return, AI and edit buttons) and the
/// parts picker panel (the part worn now, the tuned-values toggle, the sort panel and the recycling list).
/// </summary>
public static class EquipSettingTemplate
{
    /// <summary>
    /// SlotPrefix takes the slot's index, giving Slot0 to Slot9. The container's name and AxLegName
    /// begin with the same letters, so a search by prefix alone would match them too.
    /// </summary>
    public const string SlotsName = "Slots", SlotPrefix = "Slot", AxLegName = "SlotAxLeg";
    public const string ReturnButton = "ReturnButton", AiButton = "AiSettingButton", EditButton = "EditButton";
    public const string ReturnLabel = "戻る", AiLabel = "AI設定", EditLabel = "エディット";
    public const string PickerWindow = "Window", NowEquipName = "NowEquip", CustomButton = "CustomAddButton";
    public const string ScrollName = "Scroll", ContentName = "Content", RowName = "EquipRow", SortName = "SortPanel";
    /// <summary>
    /// Same text as ReturnButton but under the other panel, so a lookup by name has to start from
    /// the right panel.
    /// </summary>
    public const string PickerReturn = "ReturnButton";

    public const float SlotWidth = 520f, SlotHeight = 112f, SlotGap = 8f;
    private const float PickerWidth = 1040f;
    private static readonly Color SlotColor = new(0.2f, 0.24f, 0.36f, 1f);
    private static readonly Color RowColor = new(0.24f, 0.29f, 0.42f, 1f);
    private static readonly Color BestBar = new(0.2f, 0.9f, 0.4f, 1f), GoodBar = new(0.95f, 0.8f, 0.2f, 1f);

    /// <summary>Where each slot of the build is listed: the positions it admits (every type), and its caption.</summary>
    public static readonly (string Caption, EquipPosition[] Positions)[] Slots =
    [
        ("頭", [EquipPosition.Head]),
        ("右手", [EquipPosition.WeaponR]),
        ("ボディ", [EquipPosition.Chest]),
        ("左手", [EquipPosition.WeaponL]),
        ("リア", [EquipPosition.Skirt]),
        ("サブ1", [EquipPosition.Weapon, EquipPosition.Option]),
        ("脚", [EquipPosition.Leg]),
        ("サブ2", [EquipPosition.Weapon, EquipPosition.Option]),
        ("バックパック", [EquipPosition.BackPack]),
        ("サブ3", [EquipPosition.Weapon, EquipPosition.Option]),
    ];

    /// <summary>
    /// Needs manager.setting and manager.equip_list to be set already, as both halves use them
    /// without a null check.
    /// </summary>
    public static void Build(HomeManager manager)
    {
        BuildSetting(manager);
        BuildPicker(manager);
    }

    private static void BuildSetting(HomeManager manager)
    {
        var panel = manager.setting!;
        // Room for two columns and six rows, 1048 by 720: five rows for the ten slots and a sixth
        // for the auxiliary leg.
        var slots = UiRect.Create(SlotsName, panel).Anchor(UiAnchor.BottomCenter).At(0f, 190f)
            .Sized(2 * SlotWidth + SlotGap, 6 * (SlotHeight + SlotGap));
        var menu = slots.Owner.AddComponent<SettinmgMenu>();
        // The index ties things together: SettinmgMenu.Reflesh shows equip_list[i] of the build on
        // button i, so reordering Slots would put parts under the wrong captions.
        for (int i = 0; i < Slots.Length; i++)
        {
            // Slots fill left to right, then down: index 5 gives column 1, row 2, which SlotButton
            // places at x 528, y -240.
            var button = SlotButton(slots.Owner, SlotPrefix + i, Slots[i].Caption, i % 2, i / 2, Slots[i].Positions);
            menu.equip_button_list.Add(button);
        }
        menu.AxLeg = SlotButton(slots.Owner, AxLegName, "補助脚", 0, 5, [EquipPosition.Leg]);
        // The root is the button's own object, so when SettinmgMenu.OnUpdate switches it off the
        // whole button goes, not just its content.
        menu.AxLegRoot = menu.AxLeg.Owner;
        manager.settinmg_menu = menu;

        var foot = UiRect.Create("Buttons", panel).Anchor(UiAnchor.BottomStretch).At(0f, 50f).Sized(0f, 120f).Owner;
        // The manager is passed along as the handler's argument, which lets the lambda stay
        // static. ButtonEquipSetting receives the enum member's name as text, and nameof keeps
        // that text in step if the member is renamed.
        CoreUi.Button(ReturnButton, foot, new Vector2(-350f, 0f), new Vector2(320f, 120f), ReturnLabel, out _)
            .Clicked.Add(manager, static m => m.ButtonEquipSetting(nameof(HomeManager.eEquipSettingButton.Return)));
        CoreUi.Button(AiButton, foot, Vector2.Zero, new Vector2(320f, 120f), AiLabel, out _)
            .Clicked.Add(manager, static m => m.ButtonEquipSetting(nameof(HomeManager.eEquipSettingButton.AiSetting)));
        CoreUi.Button(EditButton, foot, new Vector2(350f, 0f), new Vector2(320f, 120f), EditLabel, out _)
            .Clicked.Add(manager, static m => m.ButtonEquipSetting(nameof(HomeManager.eEquipSettingButton.Edit)));
        BuildSlotTemplate.Build(panel);
    }

    /// <summary>A slot button: the caption, the part's icon, name, detail and EN line.</summary>
    public static EquipButton SlotButton(SceneObject parent, string name, string caption, int column, int row, EquipPosition[] positions)
    {
        var rect = UiRect.Create(name, parent).Anchor(UiAnchor.TopLeft)
            .At(column * (SlotWidth + SlotGap), -row * (SlotHeight + SlotGap))
            .Sized(SlotWidth, SlotHeight).WithImage(SlotColor);
        // The UiButton must sit on the same object as the EquipButton added below: the shared
        // click handler looks it up on its owner and ignores the tap while it is not interactable.
        rect.WithButton(out _);
        rect.Owner.AddComponent<ButtonUtil>();
        CoreUi.Label(rect.Owner, "Caption", UiAnchor.TopLeft, 8f, -2f, 124f, 26f, 22, TextAlign.MiddleCenter, UiTheme.Heading).Text = caption;
        var icon = PartsIcon.BuildTemplate("Icon", 80f);
        icon.Owner.SetParent(rect.Owner, keepWorldPose: false);
        icon.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleLeft).At(30f, -12f);
        var nameText = CoreUi.Label(rect.Owner, EquipButton.TextNameNode, UiAnchor.TopLeft, 135f, -4f, 375f, 34f, 28, TextAlign.MiddleLeft);
        CoreUi.ShrinkToFit(nameText, 18);
        var detail = CoreUi.Label(rect.Owner, EquipButton.TextDetailNode, UiAnchor.TopLeft, 135f, -40f, 375f, 46f, 18, TextAlign.UpperLeft);
        CoreUi.ShrinkToFit(detail, 12);
        var enText = CoreUi.Label(rect.Owner, EquipButton.TextEnWeightNode, UiAnchor.BottomLeft, 135f, 2f, 375f, 24f, 17, TextAlign.MiddleLeft);
        var button = rect.Owner.AddComponent<EquipButton>();
        button.icon = icon;
        button.text_name = nameText;
        button.text_detail = detail;
        button.text_en_weight = enText;
        // Order matters here: for the empty record, FillIcon takes the first position as the
        // icon's category, so a sub slot shows Weapon rather than Option. The type list stays
        // empty, which FillIcon reads as EquipType.None.
        button.equip_position_list.AddRange(positions);
        return button;
    }

    private static void BuildPicker(HomeManager manager)
    {
        var panel = manager.equip_list!;
        CoreUi.Image(CoreUi.Stretch("Backdrop", panel), UiTheme.Dim);
        var window = CoreUi.Box(PickerWindow, panel, new Vector2(0f, -40f), new Vector2(PickerWidth, 1760f)).WithImage(UiTheme.Panel).Owner;

        var picker = window.AddComponent<ChangeEquipItemList>();
        // The worn part uses the same layout as the list rows, only at a fixed height of 150; Row
        // scales its text and offsets to match.
        var now = Row(window, NowEquipName, PickerWidth - 40f, 150f);
        now.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -95f);
        now.is_button = true;
        picker.nowEquip = now;

        var toggle = CoreUi.Button(CustomButton, window, Vector2.Zero, new Vector2(300f, 80f), ChangeEquipItemList.CustomOnLabel, out var toggleText);
        // Replaces the centred placement and the height of 80 given at creation; the button ends
        // up 300 by 70 at the window's top right.
        toggle.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-20f, -255f).Sized(300f, 70f);
        toggle.Clicked.Add(picker, static p => p.CustomAddSwitch());
        picker.custom_add_button = toggle;
        picker.custom_add_text = toggleText;

        var sort = BuildSortPanel(window, picker);

        // On a stretched anchor the size is added to the parent's, so the view is 1000 by 920 in
        // the 1040 by 1760 window. Shifted down by 220, it starts 640 below the window's top,
        // under the sort panel, and ends 200 above the bottom, clear of the return button.
        // Changing the height of either neighbour means changing both numbers.
        var view = UiRect.Create(ScrollName, window).Anchor(UiAnchor.Stretch).At(0f, -220f).Sized(-40f, -840f).WithImage(UiTheme.Plate);
        var (scrollView, content) = CoreUi.ScrollList(view, ContentName);
        // The prototype for the list's rows. It is 6 shorter than RowHeight, while itemScale below
        // is the full RowHeight, which leaves a gap of 6 between neighbouring rows.
        var template = Row(window, RowName, PickerWidth - 60f, ChangeEquipItemList.RowHeight - 6f);
        template.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter);
        // The prototype lives in the window itself, so it has to be inactive or it would show as a
        // stray row.
        template.Owner.SetActive(false);
        var scroll = content.Owner.AddComponent<InfiniteScroll>();
        scroll.itemPrototype = template.Owner.GetComponent<UiRect>();
        scroll.itemScale = ChangeEquipItemList.RowHeight;
        scroll.start = -4f;
        scroll.instantateItemCount = 14;
        scroll.scrollRect = scrollView;
        picker.content = content;
        picker.scrollRect = scrollView;
        picker.scroll = scroll;
        manager.equip_selector = picker;

        var back = CoreUi.Button(PickerReturn, window, Vector2.Zero, new Vector2(360f, 110f), ReturnLabel, out _);
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 70f);
        back.Clicked.Add(manager, static m => m.EquipSelectReturn());
        picker.buttonReturn = back;
        _ = sort;
    }

    private static SortPanel BuildSortPanel(SceneObject window, ChangeEquipItemList picker)
    {
        var root = UiRect.Create(SortName, window).Anchor(UiAnchor.TopCenter).At(0f, -340f).Sized(PickerWidth - 40f, 280f).Owner;
        // SortPanel.OnCreate hooks up only the buttons it finds in its fields, so the assignments
        // below have to be done before it runs.
        var sort = root.AddComponent<SortPanel>();
        sort.list_view = picker;
        float w = 110f, h = 70f;
        sort.r1 = SortButton(root, "R1", "★1", -440f, 100f, w, h);
        sort.r2 = SortButton(root, "R2", "★2", -320f, 100f, w, h);
        sort.r3 = SortButton(root, "R3", "★3", -200f, 100f, w, h);
        sort.r4 = SortButton(root, "R4", "★4", -80f, 100f, w, h);
        // These captions are only the starting text; SortPanel.Reflesh rewrites them from the
        // stored filters.
        sort.weapon = SortButton(root, "Weapon", "武装：デフォルト", -345f, 15f, 300f, h);
        sort.skill = SortButton(root, "Skill", "スキル：デフォルト", -35f, 15f, 300f, h);
        sort.shop = SortButton(root, "Shop", "ショップ：デフォルト", 275f, 15f, 300f, h);
        sort.adv = SortButton(root, "Adv", "改修：デフォルト", 275f, 100f, 300f, h);
        // Must follow the numbering of SortSetting.eSortType, from None at 0 to Weight at 8, and
        // the order of SortPanel.SortButtons, since the position in the array is what links a
        // button to its key.
        string[] keys = ["標準", "名前", "HP", "射撃", "格闘", "防御", "EN", "速度", "重量"];
        var buttons = new UiButton[keys.Length];
        // Centres run from -444 to 444 in steps of 111. With a width of 104 that leaves gaps of 7
        // and spans -496 to 496, just inside the panel's 1000.
        for (int i = 0; i < keys.Length; i++)
            buttons[i] = SortButton(root, "Sort" + i, keys[i], -444f + i * 111f, -75f, 104f, h);
        sort.s_def = buttons[0];
        sort.s_name = buttons[1];
        sort.s_hp = buttons[2];
        sort.s_shoot = buttons[3];
        sort.s_slash = buttons[4];
        sort.s_guard = buttons[5];
        sort.s_en = buttons[6];
        sort.s_speed = buttons[7];
        sort.s_weight = buttons[8];
        return sort;
    }

    // Light plates so the painted colours of the Part's table read as they are.
    private static UiButton SortButton(SceneObject parent, string name, string label, float x, float y, float w, float h)
    {
        var button = CoreUi.Button(name, parent, new Vector2(x, y), new Vector2(w, h), label, out var text);
        text.FontSize = 26;
        text.Color = UiTheme.FieldText;
        return button;
    }

    /// <summary>A picker row: icon, name and values on the first line, the signed values and the turning weapon page below.</summary>
    private static EquipButtonL Row(SceneObject parent, string name, float width, float height)
    {
        var rect = UiRect.Create(name, parent).Sized(width, height).WithImage(RowColor);
        rect.WithButton(out _);
        var row = rect.Owner.AddComponent<EquipButtonL>();
        // Scale relative to a list row: the list's prototype gets exactly 1, so the offsets and
        // font sizes below are written for that row, and the taller or shorter worn-part row
        // multiplies them.
        float k = height / (ChangeEquipItemList.RowHeight - 6f);
        float iconSize = height - 8f;
        row.icon = PartsIcon.BuildTemplate("Icon", iconSize);
        row.icon.Owner.SetParent(rect.Owner, keepWorldPose: false);
        row.icon.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleLeft).At(4f, 0f);
        // The icon starts 4 from the left, so text begins 10 past its right edge. At height 150
        // the icon is 142 and x is 156.
        float x = iconSize + 14f, line = 30f * k;
        // The casts drop the fraction, so a scaled font size rounds down.
        int size = (int)(22 * k), small = (int)(18 * k);
        row.name = Text(rect.Owner, "Name", x, -6f * k, 330f, line, size + 2);
        // Four equal value columns share what is left after the name's 330 and a gap of 10, less a
        // right margin of 10. For the worn-part row, 1000 wide and 150 high, vx is 496 and vw is
        // 123.5.
        float vx = x + 340f, vw = (width - vx - 10f) / 4f;
        row.hp = Text(rect.Owner, "HP", vx, -6f * k, vw, line, small);
        row.spd = Text(rect.Owner, "SPD", vx + vw, -6f * k, vw, line, small);
        row.en = Text(rect.Owner, "EN", vx + 2 * vw, -6f * k, vw, line, small);
        row.weight = Text(rect.Owner, "Weight", vx + 3 * vw, -6f * k, vw, line, small);
        row.shoot_atk = Text(rect.Owner, "Shoot", x, -44f * k, 110f, line, small);
        row.slash_atk = Text(rect.Owner, "Slash", x + 110f, -44f * k, 110f, line, small);
        row.guard = Text(rect.Owner, "Guard", x + 220f, -44f * k, 110f, line, small);
        // The weapon page spans the same width as the four value columns above it, 494 in the
        // worn-part row.
        float pw = width - vx - 10f;
        var page = UiRect.Create("WpnRoot", rect.Owner).Anchor(UiAnchor.TopLeft).At(vx, -38f * k).Sized(pw, 48f * k);
        row.wpnRoot = page.Owner;
        // The 140 kept free on the right holds the range bar: 124 wide plus its margin of 6, with
        // 10 left between text and bar.
        row.wpnText_01 = Text(page.Owner, "WpnText", 0f, 0f, pw - 140f, 48f * k, small);
        // The bar and its two fills do not catch pointers, so a press on them still reaches the
        // row's button.
        var bars = UiRect.Create("RangeImage_01", page.Owner).Anchor(UiAnchor.MiddleRight).At(-6f, 0f).Sized(124f, 20f * k).WithImage(UiTheme.Plate, catchesPointers: false);
        row.RangeImage_01 = bars;
        row.good_bar = UiRect.Create("Good", bars.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(GoodBar, catchesPointers: false);
        // Covers only the middle half of the bar's height and is created after the good range, so
        // the good colour stays visible above and below it.
        row.best_bar = UiRect.Create("Best", bars.Owner).Anchor(new UiAnchor(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f), new Vector2(0.5f, 0.5f))).Sized(0f, 0f).WithImage(BestBar, catchesPointers: false);
        return row;
    }

    /// <summary>
    /// Long names and values shrink, down to size 10, instead of running into the next column.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, float x, float y, float w, float h, int size)
    {
        var text = CoreUi.Label(parent, name, UiAnchor.TopLeft, x, y, w, h, size, TextAlign.MiddleLeft);
        CoreUi.ShrinkToFit(text, 10);
        return text;
    }
}
