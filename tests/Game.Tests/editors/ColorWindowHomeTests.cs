/*
 * Drives the colour and accessory window on the running home screen and checks what its changes do
 * to the partner model, the equipment picker and the written save. OpenWindow starts the home
 * scene and clicks through the settings screen to the window; the tests then click by UI path or
 * call window methods, step the host where a frame is needed, and read the result back.
 * MainColours and Sensors collect materials from the model's part nodes, while SavedMainRed parses
 * the save text. The window edits the shared UserData record, and SaveManager must be flushed
 * before the save is read.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

/// <summary>The colour and accessory window on the real home screen: what reaches the partner model, the picker and the save.</summary>
public sealed class ColorWindowHomeTests : IDisposable
{
    private const string SettingButton = "MainButtons/" + HomeSceneTemplate.SettingButton;
    /// <summary>
    /// The paths build on one another and end in a slash, so a child's name can be appended
    /// directly.
    /// </summary>
    private const string Setting = HomeSceneTemplate.CanvasName + "/Setting/";
    private const string Window = Setting + ColorWindowTemplate.WindowName + "/";
    private const string Colours = Window + ColorWindowTemplate.ColourPage + "/";
    private const string Accessories = Window + ColorWindowTemplate.AccessoryPage + "/";
    /// <summary>
    /// Item id of a head accessory. It has to be added to the user's items before the picker can
    /// offer it.
    /// </summary>
    private const int Ribbon = 81002;
    private static readonly Color Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f);

    private readonly HomeLoop _loop = new(fixedClock: false);

    public void Dispose() => _loop.Dispose();

    private TestHost Host => _loop.Host;

    private static CharacterData Data => UserData.GetInstance().character_data;

    /// <summary>
    /// The callback is handed to StartHome so that a test can prepare user data such as owned
    /// items. The closing assertion makes a broken click path fail here and not in a later, less
    /// clear check.
    /// </summary>
    private HomeManager OpenWindow(Action<UserData>? before = null)
    {
        _loop.StartHome(SettingButton, before, frames: 900);
        Host.Click(HomeLoop.MainButtons + HomeSceneTemplate.SettingButton);
        Host.Click(Setting + ColorWindowTemplate.OpenButton);
        var manager = HomeManager.GetInstance()!;
        Assert.True(manager.accessoryWindow!.Owner.ActiveInHierarchy);
        return manager;
    }

    /// <summary>
    /// Fetched through home_character on each call, because some changes replace the character and
    /// an older model reference would go stale.
    /// </summary>
    private static SceneObject Model(HomeManager home) => home.home_character!.character_ctrl!.Owner;

    // The colours of the main-colour materials (plain or multi-tone) worn under the model's part nodes of one colour slot.
    private static List<Color> MainColours(SceneObject model, eColorType slot)
    {
        var found = new List<Color>();
        for (int i = 0; i < model.ChildCount; i++)
        {
            var part = model.GetChild(i);
            // Matches part of the node name, unlike Sensors below, which wants the whole name.
            // Only direct children of the model count as part nodes, but their renderers are
            // searched at any depth, inactive ones included.
            if (!part.Name.Contains(slot.ToString(), StringComparison.Ordinal)) continue;
            foreach (var r in part.GetComponentsInChildren<Renderer>(true))
                found.AddRange(r.SharedMaterials.Where(m => m is not null && (m.Name.Contains("mat_main", StringComparison.Ordinal) || m.Name.Contains("mat_multi", StringComparison.Ordinal))).Select(m => m!.Color));
        }
        return found;
    }

    /// <summary>
    /// Follows a colour from the sliders to the worn materials, then lets one part break away from
    /// the colour of the whole equipment.
    /// </summary>
    [Fact]
    public void A_colour_from_the_editor_reaches_the_partners_materials_and_a_part_switch_recolours_at_once()
    {
        var home = OpenWindow();
        Host.Click(Colours + eColorType.Equip_ALL + "_main");
        var edit = home.accessoryWindow!.color_edit_window!;
        Assert.True(edit.Owner.ActiveSelf);
        (edit.color_r!.Value, edit.color_g!.Value, edit.color_b!.Value) = (255f, 0f, 0f);
        // The sliders run from 0 to 255, and their values reach the record and the materials with
        // the next frame.
        Host.Step();

        var back = MainColours(Model(home), eColorType.Equip_Back);
        // Assert.All passes on an empty list, so without this check a renamed node or material
        // would make the colour check succeed on nothing.
        Assert.NotEmpty(back);
        Assert.All(back, c => Assert.Equal(Red, c));
        Assert.All(MainColours(Model(home), eColorType.Equip_Rear), c => Assert.Equal(Red, c));

        // The back's own colours take over in the same frame; the rear keeps the whole equipment's.
        Host.Click(Setting + ColorWindowTemplate.EditName + "/CloseButton");
        // Written straight to the record; it has no visible effect until the part's own colours
        // are switched on by the click below.
        Data.color_data[(int)eColorType.Equip_Back].main_color = Blue;
        // The switch buttons are named by row number, not by slot, so the row is looked up in the
        // same table the layout uses.
        int row = Array.FindIndex(ColorWindowTemplate.Rows, r => r.Type == eColorType.Equip_Back);
        Host.Click(Colours + "Enable" + row);
        Assert.All(MainColours(Model(home), eColorType.Equip_Back), c => Assert.Equal(Blue, c));
        var rear = MainColours(Model(home), eColorType.Equip_Rear);
        Assert.NotEmpty(rear);
        Assert.All(rear, c => Assert.Equal(Red, c));
    }

    /// <summary>
    /// Goes from an accessory slot through the picker and back. The slot number stored in
    /// HomeManager.edit_slot_index ties the chosen part to the slot that was clicked.
    /// </summary>
    [Fact]
    public void An_accessory_slot_opens_the_picker_on_its_parts_and_the_choice_is_worn_and_shown()
    {
        // The item is added before the home scene starts, so it is owned by the time the picker is
        // filled.
        var home = OpenWindow(u => u.AddItemEquip(Ribbon));
        Host.Click(Window + ColorWindowTemplate.AccessoryTab);
        Host.Click(Accessories + ColorWindowTemplate.AccessoriesName + "/Accessory" + EquipButton.AccessoryHead);

        Assert.True(home.equip_list!.ActiveSelf);
        Assert.Equal(EquipButton.AccessoryHead, HomeManager.edit_slot_index);
        var picker = home.equip_selector!;
        Assert.All(picker.list.Skip(1), p => Assert.Equal(EquipPosition.Head, p.equip_position));
        var row = picker.button_list.Select(o => o.GetComponent<EquipButtonL>()!).First(r => r.equip_id == Ribbon);
        // List rows are created at run time, so the click path is derived from the row object
        // found by its id.
        Host.Click(UiPath.Of(row.Owner));

        Assert.False(home.equip_list.ActiveSelf);
        Assert.Equal(Ribbon, Data.accessoryHead);
        Assert.Equal(Ribbon, home.accessoryWindow!._accessoryHead!.equip_base!.id);
        Assert.NotNull(Model(home).Find(nameof(eColorType.Equip_AxHead_01)));
        // The second head slot must stay at id 0: a head part could fit it as well, but the choice
        // belongs to the slot that opened the picker.
        Assert.Equal(0, home.accessoryWindow._accessoryHead_02!.equip_base!.id);
    }

    /// <summary>
    /// Unlike the colours, a new plate name goes to the save on OK, with the settings screen still
    /// open.
    /// </summary>
    [Fact]
    public void Renaming_the_plate_writes_the_save_at_once_and_an_empty_name_is_taken()
    {
        var home = OpenWindow();
        Host.Click(Window + ColorWindowTemplate.AccessoryTab);
        Host.Click(Accessories + ColorWindowTemplate.RenameButton);
        var dialog = home.textInputWindow!;
        Assert.True(dialog.Owner.ActiveSelf);
        Assert.Equal(Data.label_name, dialog.inputField!.Text);

        dialog.inputField.Text = "プレート";
        dialog.OK();
        // Completes any pending write, so the text read below is the current save.
        SaveManager.Instance!.Flush();
        Assert.Equal("プレート", Data.label_name);
        Assert.Equal("プレート", home.accessoryWindow!.label!.Text);
        // A plain text search: it depends on the save being written without a space after the
        // colon and with Japanese characters unescaped.
        Assert.Contains("\"label_name\":\"プレート\"", _loop.Game.Saves.ReadText(UserData.SaveFileName));

        Host.Click(Accessories + ColorWindowTemplate.RenameButton);
        dialog.inputField.Text = "";
        dialog.OK();
        Assert.Equal("", Data.label_name);
    }

    /// <summary>
    /// Picks a sensor colour for the back by clicks alone and checks that another slot's parts do
    /// not receive the material.
    /// </summary>
    [Fact]
    public void A_sensor_colour_picked_by_clicks_reaches_that_slots_sensor_materials_only()
    {
        var home = OpenWindow();
        Host.Click(Window + ColorWindowTemplate.AccessoryTab);
        Host.Click(Accessories + ColorWindowTemplate.SensorButton);
        int row = Array.FindIndex(ColorWindowTemplate.SensorRows, r => r.Type == eColorType.Equip_Back);
        var sensors = Window + ColorWindowTemplate.SensorWindowName + "/Box/";
        Host.Click(sensors + "Row" + row + "/ChangeButton");
        Host.Click(Window + ColorWindowTemplate.ChooserName + "/Box/Pick" + nameof(eSensorColor.Green));
        Host.Step();

        // The sensor colour is a shared material, so the checks look for this material in the
        // renderers' lists and not for a colour value.
        var green = SensorColor.GetSensor(nameof(eSensorColor.Green));
        Assert.NotNull(green);
        Assert.Contains(green, Sensors(Model(home), eColorType.Equip_Back));
        Assert.DoesNotContain(green, Sensors(Model(home), eColorType.Equip_Other));
        Assert.Equal("グリーン", home.accessoryWindow!.Owner.Find(ColorWindowTemplate.SensorWindowName + "/Box/Row" + row)!
            .GetChild(0).GetComponentInChildren<UiText>()!.Text);
    }

    /// <summary>
    /// Collects every non-null shared material under the nodes named exactly after the slot. The
    /// result is empty when the model wears no such part.
    /// </summary>
    private static List<Material> Sensors(SceneObject model, eColorType slot)
    {
        var found = new List<Material>();
        for (int i = 0; i < model.ChildCount; i++)
        {
            var part = model.GetChild(i);
            if (part.Name != slot.ToString()) continue;
            foreach (var r in part.GetComponentsInChildren<Renderer>(true)) found.AddRange(r.SharedMaterials.Where(m => m is not null)!);
        }
        return found;
    }

    /// <summary>
    /// A colour change shows on the model at once but stays out of the save until the return button
    /// is clicked.
    /// </summary>
    [Fact]
    public void Colours_reach_the_save_only_when_the_settings_screen_is_left()
    {
        var home = OpenWindow();
        Host.Click(Colours + eColorType.Equip_ALL + "_main");
        home.accessoryWindow!.color_edit_window!.color_r!.Value = 3f;
        Host.Step();
        // Flushing here must not write the change: 3/255 is about 0.0118, and the comparison to
        // four decimals must still find another value.
        Assert.NotEqual(3f / 255f, SavedMainRed(), 4);

        Host.Click(Setting + ColorWindowTemplate.EditName + "/CloseButton");
        Host.Click(Window + "CloseButton");
        // The return click comes after the editor and the window are closed, and the save is
        // checked only once it is done.
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.ReturnButton);
        Assert.Equal(3f / 255f, SavedMainRed(), 4);
    }

    // The red of the whole equipment's main colour in the written save, for the build in use.
    private float SavedMainRed()
    {
        // Reads the build picked by use_slot_index and takes the enum value of Equip_ALL as the
        // position in color_data, so the enum order is part of the save format.
        SaveManager.Instance!.Flush();
        using var doc = System.Text.Json.JsonDocument.Parse(_loop.Game.Saves.ReadText(UserData.SaveFileName)!);
        var heroine = doc.RootElement.GetProperty("heroine_data");
        var build = heroine.GetProperty("save_character_data")[heroine.GetProperty("use_slot_index").GetInt32()];
        return build.GetProperty("color_data")[(int)eColorType.Equip_ALL].GetProperty("main_color").GetProperty("r").GetSingle();
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change to make, and whether it must
    /// replace the partner. Setting the overwrite mode it already has, or switching a part's
    /// colours, must leave the character standing.
    /// </summary>
    public static TheoryData<string, Action<ColorAndAccessoryWindow>, bool> Changes => new()
    {
        { "cover", static w => w.CoverSwitchSh(), true },
        { "new overwrite mode", static w => w.ChangeGoldColor((int)eSkinOverwrite.Main), true },
        { "same overwrite mode", static w => w.ChangeGoldColor((int)eSkinOverwrite.Default), false },
        { "part switch", static w => w.SwichEnable(eColorType.Equip_Leg), false },
        { "sensor colour", static w =>
            {
                // Goes round the clicks: it puts the colour into the chooser, then has ChangeColor
                // apply that choice to the head slot.
                var sensors = w.Owner.Find(ColorWindowTemplate.SensorWindowName)!.GetComponent<SensorColorUI>()!;
                sensors.window!.sensor_color = eSensorColor.Green;
                sensors.ChangeColor(eColorType.Equip_Head);
            }, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_rebuild_the_partner_only_where_they_must(string change, Action<ColorAndAccessoryWindow> act, bool rebuilt)
    {
        var home = OpenWindow();
        var before = home.home_character;
        act(home.accessoryWindow!);
        // A rebuild puts a new object into home_character, so identity tells the two cases apart.
        // It is compared before any step, which means the replacement happens within the call
        // itself.
        Assert.True(rebuilt == !ReferenceEquals(before, home.home_character), change);
        Host.Step();
        // After one frame the partner must have a controller again, whether it was rebuilt or
        // kept.
        Assert.NotNull(home.home_character!.character_ctrl);
    }

    /// <summary>
    /// The id serves both as the end of the button's name and as the value the opened window must
    /// report.
    /// </summary>
    [Theory]
    [InlineData(HeadCorrectWindow.Helmet)]
    [InlineData(HeadCorrectWindow.AxHead)]
    [InlineData(HeadCorrectWindow.AxHead02)]
    public void The_fitting_buttons_open_the_head_gear_window_over_the_colour_window(int id)
    {
        var home = OpenWindow();
        Host.Click(Window + ColorWindowTemplate.AccessoryTab);
        Host.Click(Accessories + ColorWindowTemplate.FittingPrefix + id);
        var fitting = home.offset_window!;
        Assert.True(fitting.Owner.ActiveInHierarchy);
        Assert.Equal(id, fitting.id);
        // Siblings are drawn in order, so the higher index lies on top.
        Assert.True(fitting.Owner.SiblingIndex > home.accessoryWindow!.Owner.SiblingIndex);
    }

    [Fact]
    public void The_windows_that_open_over_the_settings_screen_draw_after_its_buttons_the_summary_and_this_window()
    {
        var home = OpenWindow();
        var setting = home.setting!;
        int Index(string name) => setting.Find(name)!.SiblingIndex;
        // The highest index among the things that must lie beneath. If they stood at 3, 5, 6 and
        // 8, each window checked below would need at least 9.
        int under = new[] { ColorWindowTemplate.OpenButton, ColorWindowTemplate.SummaryName, ColorWindowTemplate.WindowName, HeadCorrectTemplate.OpenButton }
            .Max(Index);
        Assert.All(new[] { HeadCorrectTemplate.WindowName, BuildSlotTemplate.ChangeWindow, BuildSlotTemplate.CopyWindow },
            name => Assert.True(Index(name) > under, name));
    }
}
