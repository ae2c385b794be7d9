/*
 * Builds the accessory page, the auxiliary leg's colour row, the sub-windows for overwrite modes
 * and sensor colours, and the summary panel of the settings screen. The tables at the top drive
 * the loops, and their order carries meaning: it decides which window field gets which button and
 * which mode number a button sends. The methods create objects, hand them to the window components
 * and connect taps, but keep no state themselves. Build calls them in a fixed order and afterwards
 * connects the overwrite and sensor buttons, whose sub-windows do not exist yet when the page is
 * made.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

public static partial class ColorWindowTemplate
{
    public const string AccessoriesName = "Accessories", FittingPrefix = "Fitting", CoverShName = "CoverSh", CoverLegName = "CoverLeg";
    /// <summary>
    /// Build finds the sensor button on the accessory page by the SensorButton name, so object and
    /// lookup must go on sharing this constant.
    /// </summary>
    public const string LabelName = "Label", RenameButton = "RenameButton", OverwriteButton = "OverwriteButton", SensorButton = "SensorButton";
    public const string SkinWindowName = "SkinColorWindow", SensorWindowName = "SensorColorUI", ChooserName = "ChangeColorWindow";
    public const string SummaryName = "ClorAndAccessary", AxLegRowName = "AxLegRow";
    public const string RenameLabel = "名前変更", ChangeLabel = "変更";

    /// <summary>The accessory slot buttons: caption, slot number, the positions the picker lists, column and row.</summary>
    public static readonly (string Caption, int Slot, EquipPosition Position, int Column, int Row)[] Accessories =
    [
        ("頭アクセ1", EquipButton.AccessoryHead, EquipPosition.Head, 0, 0),
        ("頭アクセ2", EquipButton.AccessoryHead02, EquipPosition.Head, 1, 0),
        ("リアアクセ", EquipButton.AccessorySkirt, EquipPosition.Skirt, 0, 1),
        ("腕アクセ", EquipButton.ArmAccessory, EquipPosition.ArmGuard, 1, 1),
    ];

    /// <summary>The fitting buttons: the head-gear window opened on the helmet or one of the head accessories.</summary>
    public static readonly (string Label, int Id)[] Fittings =
        [("ヘルメット調整", HeadCorrectWindow.Helmet), ("頭アクセ1調整", HeadCorrectWindow.AxHead), ("頭アクセ2調整", HeadCorrectWindow.AxHead02)];

    /// <summary>
    /// A label's position is the mode number its button sends: メイン is at index 1 and sends 1.
    /// Reordering the labels would change what each button does.
    /// </summary>
    public static readonly string[] OverwriteModes = ["デフォルト", "メイン", "サブ", "オプション"];

    /// <summary>The slots with a sensor colour row: every slot whose sensor colour the colouring applies.</summary>
    public static readonly (string Caption, eColorType Type)[] SensorRows =
    [
        ("装備全体", eColorType.Equip_ALL), ("衣装", eColorType.Body), ("頭", eColorType.Equip_Head),
        ("バック", eColorType.Equip_Back), ("リア", eColorType.Equip_Rear), ("脚", eColorType.Equip_Leg),
        ("頭アクセ1", eColorType.Equip_AxHead_01), ("頭アクセ2", eColorType.Equip_AxHead_02),
        ("リアアクセ", eColorType.Equip_AxRear), ("その他", eColorType.Equip_Other),
    ];

    // The auxiliary leg has no row of the window's own; this stand-alone row gives it its colours.
    private static void AxLegRow(SceneObject page, ColorAndAccessoryWindow window, float y)
    {
        // One object holds the whole row, so its parts are placed relative to it with y near 0,
        // while BuildRow places its parts relative to the page.
        var row = UiRect.Create(AxLegRowName, page).Anchor(UiAnchor.TopStretch).At(0f, y).Sized(0f, RowH - 14f).Owner;
        var setting = row.AddComponent<IndividualColorSetting>();
        setting.color_type = eColorType.Equip_AxLeg;
        // Copied at this moment, so Build has to assign the editor to the window before it makes
        // this row.
        setting.color_edit_window = window.color_edit_window;
        CoreUi.Label(row, "Caption", UiAnchor.TopLeft, 30f, 0f, 200f, RowH - 10f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = "補助脚";
        // Same columns as the main and sub swatches of BuildRow, 250 and 440, so the row lines up
        // with those above it. No tap is connected here; the setting receives the buttons
        // themselves.
        setting.main = RowSwatch(row, "Main", "メイン", 250f);
        setting.sub = RowSwatch(row, "Sub", "サブ", 440f);
        var enable = Button(row, "Enable", ColorAndAccessoryWindow.EnabledText, 0f, 0f, 200f, RowH - 14f, out var label);
        label.Color = UiTheme.FieldText;
        // Button anchors to the top centre; this moves the switch to the right edge, in line with
        // the switches of the other rows.
        enable.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, 0f);
        // The slot is passed by its enum name, the same form that BuildRow gets from ToString.
        enable.Clicked.Add(window, static w => w.SwichEnable(nameof(eColorType.Equip_AxLeg)));
        setting.col_enable_button = enable;
        setting.col_enable_text = label;
        // The bar runs from x 245 to 615, across both swatches. It catches no pointers, so the
        // swatches beneath it can still be tapped.
        setting.stop_mark = UiRect.Create("StopMark", row).Anchor(UiAnchor.TopLeft).At(245f, -38f).Sized(370f, 6f)
            .WithImage(new Color(0.9f, 0.2f, 0.2f, 1f), catchesPointers: false).Owner;
    }

    private static UiButton RowSwatch(SceneObject row, string name, string caption, float x)
    {
        var rect = UiRect.Create(name, row).Anchor(UiAnchor.TopLeft).At(x, 0f).Sized(180f, RowH - 14f).WithImage(Color.White);
        rect.WithButton(out var button);
        // Lies over the lower part of the swatch but lets pointers through, so a tap on the
        // caption reaches the button.
        var strip = UiRect.Create("Strip", rect.Owner).Anchor(UiAnchor.BottomStretch).Sized(0f, 26f).WithImage(UiTheme.Field, catchesPointers: false);
        var text = CoreUi.Label(strip.Owner, "Text", UiAnchor.Stretch, 0f, 0f, 0f, 0f, 20);
        text.Text = caption;
        text.Color = UiTheme.FieldText;
        return button;
    }

    private static void BuildAccessoryPage(SceneObject page, ColorAndAccessoryWindow window)
    {
        Caption(page, "AccessoryCaption", "アクセサリー", -120f);
        // Two columns and the single gap between them; the container's height below is counted
        // with a gap for each row.
        float slotsWidth = 2 * EquipSettingTemplate.SlotWidth + EquipSettingTemplate.SlotGap;
        var slots = UiRect.Create(AccessoriesName, page).Anchor(UiAnchor.TopCenter).At(0f, -165f)
            .Sized(slotsWidth, 2 * (EquipSettingTemplate.SlotHeight + EquipSettingTemplate.SlotGap)).Owner;
        // The equipment menu's slot buttons are a little wider than this window.
        float k = (Width - 40f) / slotsWidth;
        // Scaling the container shrinks buttons and gaps together. With k = 1000 / slotsWidth the
        // two columns come out 1000 wide, which leaves 20 free on each side of the window.
        slots.LocalScale = new Vector3(k, k, 1f);
        var buttons = new EquipButton[Accessories.Length];
        for (int i = 0; i < Accessories.Length; i++)
        {
            var (caption, slot, position, column, row) = Accessories[i];
            // The slot number, not the table index, goes into the object's name and into
            // slot_index, so the table can be laid out freely by column and row.
            buttons[i] = EquipSettingTemplate.SlotButton(slots, "Accessory" + slot, caption, column, row, [position]);
            buttons[i].slot_index = slot;
        }
        // Indexes into Accessories: moving an entry of that table without changing these lines
        // would give the window the wrong buttons.
        window._accessoryHead = buttons[0];
        window._accessoryHead_02 = buttons[1];
        window._accessorySkirt = buttons[2];
        window._accessoryArm = buttons[3];

        for (int i = 0; i < Fittings.Length; i++)
        {
            // A copy for each pass. A lambda that captured i would share the loop variable and
            // find it at 3, past the end of the table, when the button is tapped.
            int id = Fittings[i].Id;
            // Centres at -340, 0 and 340 with a width of 320 leave 20 between the three buttons.
            var fit = Button(page, FittingPrefix + id, Fittings[i].Label, -340f + i * 340f, -415f, 320f, 76f);
            fit.Clicked.Add(window, w => w.OpenOffsetWindow(id));
        }

        Caption(page, "CoverCaption", "アーマーカバー", -520f);
        // The two cover buttons start with an empty label; the window receives their text objects
        // through the out arguments.
        var sh = Button(page, CoverShName, "", -250f, -565f, 440f, 76f, out window.cover_sh_text);
        sh.Clicked.Add(window, static w => w.CoverSwitchSh());
        var leg = Button(page, CoverLegName, "", 250f, -565f, 440f, 76f, out window.cover_leg_text);
        leg.Clicked.Add(window, static w => w.CoverSwitchLeg());

        Caption(page, "LabelCaption", "ネームプレート", -680f);
        var field = UiRect.Create(LabelName, page).Anchor(UiAnchor.TopLeft).At(280f, -670f).Sized(480f, 80f).WithImage(UiTheme.Field, catchesPointers: false);
        var label = CoreUi.Label(field.Owner, "Text", UiAnchor.Stretch, 0f, 0f, -20f, 0f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.FieldText);
        CoreUi.ShrinkToFit(label, 16);
        window.label = label;
        var rename = Button(page, RenameButton, RenameLabel, 0f, 0f, 220f, 80f);
        // Replaces the top-centre anchor and the 0, 0 given to Button. The name field ends at x
        // 760 and this button starts at 1040 - 30 - 220 = 790.
        rename.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -670f);
        rename.Clicked.Add(window, static w => w.ChangeLabel());

        Caption(page, "OverwriteCaption", "カラーの上書き", -800f);
        var overwrite = Button(page, OverwriteButton, ColorAndAccessoryWindow.OverwriteDefaultText, 0f, 0f, 220f, 100f, out window.overwrite_txt);
        overwrite.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(280f, -780f);
        window.overwrite_txt.FontSize = 24;
        // Kept on the window without a tap handler, because the skin window is made later; Build
        // connects the two.
        window.overwrite_button = overwrite;

        Caption(page, "SensorCaption", "センサーカラー", -930f);
        var sensor = Button(page, SensorButton, ChangeLabel, 0f, 0f, 220f, 80f);
        sensor.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(280f, -920f);
    }

    /// <summary>
    /// Lowers the given y by 10 less, so a caption asked for at -680 starts at -670, level with the
    /// name field beside it.
    /// </summary>
    private static void Caption(SceneObject page, string name, string text, float y) =>
        CoreUi.Label(page, name, UiAnchor.TopLeft, 30f, y + 10f, 250f, 60f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = text;

    // A sub-window: a dimmed cover over the whole window (so the page below takes no taps) and a box on it.
    private static (SceneObject Cover, SceneObject Box) SubWindow(SceneObject root, string name, string title, float y, float height)
    {
        var cover = UiRect.Create(name, root).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Dim).Owner;
        // Callers put their component on the cover, so switching that component's owner on or off
        // takes the dimming and the box along together.
        cover.SetActive(false);
        var box = UiRect.Create("Box", cover).Anchor(UiAnchor.TopCenter).At(0f, y).Sized(Width - 40f, height).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(box, "Title", UiAnchor.TopStretch, 0f, -20f, -40f, 60f, UiTheme.BodySize).Text = title;
        return (cover, box);
    }

    private static SkinColorWindow BuildSkinWindow(SceneObject root, ColorAndAccessoryWindow window)
    {
        var (cover, box) = SubWindow(root, SkinWindowName, "カラーの上書き", -300f, 560f);
        // The table below takes the three button lists from the new component at once, so they
        // must exist as soon as it has been added.
        var skin = cover.AddComponent<SkinColorWindow>();
        (string Caption, List<UiButton> Row, Action<ColorAndAccessoryWindow, int> Set)[] rows =
        [
            ("肌", skin.button_skin, static (w, i) => w.ChangeSkinColor(i)),
            ("ソックス", skin.button_socks, static (w, i) => w.ChangeSocksColor(i)),
            ("ゴールド", skin.button_gold, static (w, i) => w.ChangeGoldColor(i)),
        ];
        for (int r = 0; r < rows.Length; r++)
        {
            // The third row starts at -320 and ends at -410, above the close button at -450; a
            // fourth would run into it.
            float y = -100f - r * 110f;
            var (caption, row, set) = rows[r];
            CoreUi.Label(box, "Caption" + r, UiAnchor.TopLeft, 30f, y, 180f, 90f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = caption;
            for (int i = 0; i < OverwriteModes.Length; i++)
            {
                // A copy for the handler, since the loop variable is shared by all passes and
                // would be 4 at the tap.
                int mode = i;
                var button = Button(box, $"Mode{r}_{i}", OverwriteModes[i], 0f, 0f, 180f, 90f);
                button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(215f + i * 190f, y);
                button.Clicked.Add(window, w => set(w, mode));
                // Added in mode order, so a button's index in its list equals the mode it sends.
                row.Add(button);
            }
        }
        var close = Button(box, "CloseButton", CloseLabel, 0f, -450f, 320f, 80f);
        // Picking a mode leaves the window open, so several rows can be set before it is closed
        // here.
        close.Clicked.Add(skin, static s => s.Owner.SetActive(false));
        return skin;
    }

    private static (SensorColorUI Sensors, ChangeColorWindow Chooser) BuildSensorWindows(SceneObject root)
    {
        var (cover, box) = SubWindow(root, SensorWindowName, "センサーカラー", -60f, 1180f);
        var sensors = cover.AddComponent<SensorColorUI>();
        for (int i = 0; i < SensorRows.Length; i++)
        {
            // Ten rows, 92 apart: the last starts at -928 and ends at -1008, just above the close
            // button at -1040. More rows need a taller box.
            var row = UiRect.Create("Row" + i, box).Anchor(UiAnchor.TopStretch).At(0f, -100f - i * 92f).Sized(0f, 80f).Owner;
            // The row's first child carries the colour's name.
            var value = UiRect.Create("Value", row).Anchor(UiAnchor.TopLeft).At(280f, 0f).Sized(400f, 80f).WithImage(UiTheme.Field, catchesPointers: false);
            CoreUi.Label(value.Owner, "Text", UiAnchor.Stretch, 0f, 0f, 0f, 0f, UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.FieldText);
            CoreUi.Label(row, "Caption", UiAnchor.TopLeft, 30f, 0f, 240f, 80f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = SensorRows[i].Caption;
            var change = Button(row, "ChangeButton", ChangeLabel, 0f, 0f, 220f, 80f);
            change.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, 0f);
            // The change button has no handler here; the sensor window gets the row object
            // together with the colour slot it stands for.
            sensors.button_list.Add(new SensorColorUI.SensorButton { type = SensorRows[i].Type, root = row });
        }
        var close = Button(box, "CloseButton", CloseLabel, 0f, -1040f, 320f, 80f);
        close.Clicked.Add(sensors, static s => s.Owner.SetActive(false));

        // Made after the sensor window, so its cover lies over that window and keeps taps from it
        // while a colour is being chosen.
        var (chooserCover, chooserBox) = SubWindow(root, ChooserName, "センサーカラーを選んでください", -250f, 700f);
        var chooser = chooserCover.AddComponent<ChangeColorWindow>();
        var colours = Enum.GetValues<eSensorColor>();
        for (int i = 0; i < colours.Length; i++)
        {
            // Select gets the enum's own name, while the button shows the text from enumToName;
            // the two must not be swapped.
            string name = colours[i].ToString();
            // Three to a line: index 4 lands at x 0 and y -205. Four lines end at -505, clear of
            // the close button at -560, but a fifth would reach down to -610.
            var pick = Button(chooserBox, "Pick" + name, SensorColorUI.enumToName(colours[i]), -320f + i % 3 * 320f, -100f - i / 3 * 105f, 300f, 90f);
            // A pick does not close the chooser by itself.
            pick.Clicked.Add(chooser, c =>
            {
                c.Select(name);
                c.Owner.SetActive(false);
            });
        }
        var cancel = Button(chooserBox, "CloseButton", CloseLabel, 0f, -560f, 320f, 80f);
        // Closes without calling Select, so nothing is picked.
        cancel.Clicked.Add(chooser, static c => c.Owner.SetActive(false));
        sensors.window = chooser;
        return (sensors, chooser);
    }

    /// <summary>The read-only summary on the settings screen: the equipment and body colours and the accessories.</summary>
    public static ClorAndAccessary BuildSummary(SceneObject parent)
    {
        // The plate catches no pointers, so taps on it go to whatever lies behind.
        var panel = UiRect.Create(SummaryName, parent).Anchor(UiAnchor.BottomLeft).At(20f, 1200f).Sized(400f, 170f)
            .WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        var summary = panel.AddComponent<ClorAndAccessary>();
        CoreUi.Label(panel, "EquipCaption", UiAnchor.TopLeft, 10f, -8f, 70f, 40f, 22, TextAlign.MiddleLeft).Text = "装備";
        summary.equip_color_main = Chip(panel, "EquipMain", 80f);
        summary.equip_color_sub = Chip(panel, "EquipSub", 135f);
        CoreUi.Label(panel, "BodyCaption", UiAnchor.TopLeft, 205f, -8f, 70f, 40f, 22, TextAlign.MiddleLeft).Text = "衣装";
        summary.body_color_main = Chip(panel, "BodyMain", 275f);
        summary.body_color_sub = Chip(panel, "BodySub", 330f);
        PartsIcon Icon(string name, int i)
        {
            var icon = PartsIcon.BuildTemplate(name, 90f);
            // Parented before it is anchored, because the position set next is meant relative to
            // the panel's bottom left corner.
            icon.Owner.SetParent(panel, keepWorldPose: false);
            // Steps of 96 for icons of size 90: the fourth starts at 298 and ends at 388, inside
            // the panel's 400.
            icon.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(10f + i * 96f, 8f);
            return icon;
        }
        summary.iconHead = Icon("IconHead", 0);
        summary.iconHead_02 = Icon("IconHead02", 1);
        summary.iconRear = Icon("IconRear", 2);
        summary.iconArm = Icon("IconArm", 3);
        return summary;
    }

    private static UiImage Chip(SceneObject panel, string name, float x) =>
        UiRect.Create(name, panel).Anchor(UiAnchor.TopLeft).At(x, -10f).Sized(45f, 36f).WithImage(Color.White, catchesPointers: false).Owner.GetComponent<UiImage>()!;
}
