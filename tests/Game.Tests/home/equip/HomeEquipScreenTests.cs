/*
 * Drives the equipment, chip and range screens of the home scene with simulated mouse input, then
 * checks both the profile data and the texts on screen. Each test begins with OpenSettings, which
 * can seed the profile before home starts and then clicks through to the settings panel. From
 * there a test clicks scene paths built from the template constants, while its assertions read the
 * managers and the UserData singleton directly. Hold supplies the long press that opens previews
 * and parameter editors, as opposed to the short click that equips or selects.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The equipment settings, the chip settings and the range tab on the real home scene, driven by clicks.</summary>
public sealed class HomeEquipScreenTests : IDisposable
{
    private const string SettingButton = "MainButtons/" + HomeSceneTemplate.SettingButton;
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string Setting = Canvas + "Setting/";
    private const string Ai = Canvas + "AiSetting/";
    private const string ChipPage = Ai + AiSettingTemplate.WindowName + "/" + AiSettingTemplate.ChipPage + "/";
    private const string RangePage = Ai + AiSettingTemplate.WindowName + "/" + AiSettingTemplate.RangePage + "/";
    private const int Laser = 120000, Rifle = 101000;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own loop and
    /// Dispose ends it before the next world starts.
    /// </summary>
    private readonly HomeLoop _loop = new(fixedClock: false);

    public void Dispose() => _loop.Dispose();

    private TestHost Host => _loop.Host;

    private static UserData User => UserData.GetInstance();

    /// <summary>
    /// Passes the seeding callback to StartHome, so items and chips are in the profile before the
    /// settings panel is opened and its lists are read. The assertion on the panel makes a failed
    /// opening show up here and not as a missing path later in a test.
    /// </summary>
    private HomeManager OpenSettings(Action<UserData>? before = null)
    {
        _loop.StartHome(SettingButton, before, frames: 900);
        Host.Click(HomeLoop.MainButtons + HomeSceneTemplate.SettingButton);
        var manager = HomeManager.GetInstance()!;
        Assert.True(manager.setting!.ActiveSelf);
        return manager;
    }

    [Fact]
    public void A_part_chosen_in_the_picker_lands_in_the_slot_leaves_the_other_slot_and_changes_the_stats()
    {
        var home = OpenSettings(u =>
        {
            u.AddItemEquip(Laser);
            // The laser starts in slot 3 so that choosing it for slot 1 has to empty another slot
            // as well as fill the chosen one.
            u.character_data.equip_list[3] = Laser;
        });
        var build = User.character_data;
        // The baseline must come from a fresh calculation. The two numbers are copied out because
        // build is the same object that the equip changes later.
        build.RecalcStatusPlayer();
        var (shoot, weight) = (build.atk_shoot, build.weight);

        Host.Click(Setting + EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + "1");
        Assert.True(home.equip_list!.ActiveSelf);
        Assert.Equal(1, HomeManager.edit_slot_index);
        var picker = home.equip_selector!;
        Assert.Equal(Rifle, picker.nowEquip!.equip_base!.id);
        // The first entry has id 0, the choice that empties a slot. It is skipped in the position
        // check below because it is no real part.
        Assert.Equal(0, picker.list[0].id);
        Assert.All(picker.list.Skip(1), p => Assert.Equal(EquipPosition.WeaponR, p.equip_position));

        // The row is found by its part id, so the test does not depend on how the list is sorted.
        var row = picker.button_list.Select(o => o.GetComponent<EquipButtonL>()!).First(r => r.equip_id == Laser);
        Host.Click(UiPath.Of(row.Owner));

        Assert.Equal(Laser, build.equip_list[1]);
        // The laser has moved, not been copied: slot 1 goes from the rifle to the laser, and slot
        // 3 goes from the laser to 0, which the menu shows as an empty slot's label.
        Assert.Equal(0, build.equip_list[3]);
        Assert.False(home.equip_list.ActiveSelf);
        // The rifle's shooting bonus is gone, and so is the weight of a second hand part.
        Assert.True(build.atk_shoot < shoot, $"shooting {shoot} → {build.atk_shoot}");
        Assert.NotEqual(weight, build.weight);
        Assert.Equal("ハイパーレーザー", home.settinmg_menu!.equip_button_list[1].text_name!.Text);
        Assert.Equal("なし", home.settinmg_menu.equip_button_list[3].text_name!.Text);
    }

    [Fact]
    public void Holding_a_row_opens_the_part_preview_and_does_not_equip_it()
    {
        var home = OpenSettings(u => u.AddItemEquip(Laser));
        Host.Click(Setting + EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + "1");
        var row = home.equip_selector!.button_list.Select(o => o.GetComponent<EquipButtonL>()!).First(r => r.equip_id == Laser);

        Hold(UiPath.Of(row.Owner));

        var preview = Economy.EquipDetailManager.GetInsetance();
        Assert.NotNull(preview);
        Assert.Equal(Laser, preview!.equip_base!.id);
        Assert.True(preview.item_show!.equip_name_window!.ActiveInHierarchy);
        // Letting go after a long press must not count as a click: slot 1 still has the rifle and
        // the picker stays open.
        Assert.Equal(Rifle, User.character_data.equip_list[1]);
        Assert.True(home.equip_list!.ActiveSelf);
    }

    [Fact]
    public void The_picker_keeps_the_scroll_for_the_same_slot_and_a_sort_rebuild_keeps_the_openings_lists()
    {
        var home = OpenSettings();
        var slot = home.settinmg_menu!.equip_button_list[5];
        Host.Click(Setting + EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + "5");
        var picker = home.equip_selector!;
        // Compared by reference: the picker keeps the very list object of the slot that opened it,
        // and the sort below must not replace it.
        Assert.Same(slot.equip_position_list, picker.last_e_postion_list);
        // False means the scroll may stay. Slot 5's own lists give false, while slot 1's position
        // list gives true even though the type list passed with it is unchanged, so a different
        // position list alone is enough to reset.
        Assert.False(picker.PositionClearCheck(slot.equip_position_list, slot.equip_type_list));
        Assert.True(picker.PositionClearCheck(home.settinmg_menu.equip_button_list[1].equip_position_list, slot.equip_type_list));

        int listed = picker.list.Count;
        Host.Click(Canvas + "EquipList/" + EquipSettingTemplate.PickerWindow + "/" + EquipSettingTemplate.SortName + "/Sort2");
        Assert.Equal(SortSetting.eSortType.HP, SortSetting.Instance.sort_type);
        // Sorting rebuilds the rows from the same filter, so the count taken before the click must
        // still hold.
        Assert.Equal(listed, picker.list.Count);
        Assert.Same(slot.equip_position_list, picker.last_e_postion_list);

        Host.Click(Canvas + "EquipList/" + EquipSettingTemplate.PickerWindow + "/" + EquipSettingTemplate.CustomButton);
        Assert.False(ChangeEquipItemList.custom_add_on);
        Assert.Equal(ChangeEquipItemList.CustomOffLabel, picker.custom_add_text!.Text);
        Host.Click(Canvas + "EquipList/" + EquipSettingTemplate.PickerWindow + "/" + EquipSettingTemplate.PickerReturn);
        Assert.False(home.equip_list!.ActiveSelf);
    }

    [Fact]
    public void The_chip_screen_sets_a_chip_through_the_picker_swaps_slots_and_edits_a_parameter()
    {
        var home = OpenSettings(u =>
        {
            // The guard keeps the chip from being owned twice if the profile already has it.
            if (!u.IsHaveExChip(eAiExChip.RushSlash)) u.have_chip_list.Add(eAiExChip.RushSlash);
            // Slots 5 and 6 are filled by writing the arrays directly, where the chip and its
            // parameter share an index. They are the two chips behind the first cost of 2, and one
            // of them has an editable parameter while the other does not.
            u.character_data.ex_chip.ai_ex_chip_array[5] = eAiExChip.EnemyHPOver;
            u.character_data.ex_chip.ai_ex_chip_param_array[5] = 30f;
            u.character_data.ex_chip.ai_ex_chip_array[6] = eAiExChip.Rampage;
        });
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.AiButton);
        Assert.True(home.ai_setting!.ActiveSelf);
        // Gives the chip window a frame to fill its texts before they are read.
        Host.Step();
        var chips = User.character_data.ex_chip;
        var window = home.ai_setting.GetComponentInChildren<SkillSettingWindow>()!;
        Assert.Equal($"★ 2/{User.character_data.MaxSkillCost()}", window.cost_text!.Text);
        Assert.Equal("敵HP30.0％以上", window.slot_list[5].text_name!.Text);

        Host.Click(ChipPage + AiSettingTemplate.SlotContent + "/Slot2");
        var picker = window.change_list!;
        Assert.True(picker.Owner.ActiveSelf);
        Assert.Equal(2, picker.change_slot_index);
        // Rows are named by a prefix plus the chip's number, so the enum value is cast to find the
        // row.
        Host.Click(UiPath.Of(picker.content!.Owner) + "/" + ChangeEquipSkillButton.RowPrefix + (int)eAiExChip.RushSlash);
        Assert.Equal(eAiExChip.RushSlash, chips.ai_ex_chip_array[2]);
        Assert.False(picker.Owner.ActiveSelf);
        Host.Step();
        // One more chip in slot 2 raises the cost from 2 to 3. The step before it lets the text
        // catch up with the array.
        Assert.Equal($"★ 3/{User.character_data.MaxSkillCost()}", window.cost_text.Text);

        // With swapping on, a slot click picks a partner and no longer opens the picker: clicking
        // 2 and then 9 moves RushSlash to slot 9 and leaves None in slot 2. The button is pressed
        // again afterwards so the holds below meet the normal mode.
        Host.Click(ChipPage + AiSettingTemplate.SwapButton);
        Host.Click(ChipPage + AiSettingTemplate.SlotContent + "/Slot2");
        Host.Click(ChipPage + AiSettingTemplate.SlotContent + "/Slot9");
        Assert.Equal((eAiExChip.None, eAiExChip.RushSlash), (chips.ai_ex_chip_array[2], chips.ai_ex_chip_array[9]));
        Host.Click(ChipPage + AiSettingTemplate.SwapButton);

        // Rampage in slot 6 opens no editor when held, while EnemyHPOver in slot 5 does. Testing
        // slot 6 first shows the editor is still closed before the hold that should open it.
        Hold(ChipPage + AiSettingTemplate.SlotContent + "/Slot6");
        Assert.False(window.paramEdit!.Owner.ActiveSelf);
        Hold(ChipPage + AiSettingTemplate.SlotContent + "/Slot5");
        var edit = window.paramEdit;
        Assert.True(edit.Owner.ActiveSelf);
        Assert.Equal((30f, 0f, 100f), (edit.slider!.Value, edit.slider.Min, edit.slider.Max));
        // The value is set on the slider itself, and the steps let the editor carry it into the
        // parameter array and into both texts, which show one decimal.
        edit.slider.Value = 55f;
        Host.Step(2);
        Assert.Equal(55f, chips.ai_ex_chip_param_array[5]);
        Assert.Equal("55.0", edit.param!.Text);
        Assert.Equal("敵HP55.0％以上", window.slot_list[5].text_name!.Text);
    }

    [Fact]
    public void The_range_tab_writes_the_preset_band_and_a_slider_edit_makes_it_the_players_own()
    {
        var home = OpenSettings();
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.AiButton);
        Host.Click(Ai + AiSettingTemplate.WindowName + "/" + AiSettingTemplate.RangeTab);
        var range = home.ai_setting!.GetComponentInChildren<UiAiRange>()!;
        var status = User.character_data.ai_status_data;
        Host.Click(RangePage + AiSettingTemplate.PresetButton);
        Host.Click(RangePage + AiSettingTemplate.PresetWindow + "/" + AiSettingTemplate.WindowName + "/" + AiSettingTemplate.PresetPrefix + "2");
        Host.Step(3);

        // The preset's best band runs from 10 to 30, so the width slider below reads 30 - 10 = 20,
        // and the good range ends 7 further out at 37.
        Assert.Equal((ePresetRange.Middle, 10f, 30f, 37f), (status.preset_range_type, status.best_range_min, status.best_range_max, status.good_range_max));
        Assert.Equal("中距離バランス型", range.range_type_text!.Text);
        Assert.False(range.range_type_select_window!.ActiveSelf);
        Assert.Equal((20f, 18.5f), (range.slider_range_rate!.Value, range.slider_distance_rate!.Value));

        // Widening to 40 keeps the band's centre at 20, so it becomes 20 - 20 = 0 to 20 + 20 = 40,
        // and the good range again ends 7 further out at 47. The type turns to Edit because the
        // values no longer come from a preset.
        range.slider_range_rate.Value = 40f;
        Host.Step(2);
        Assert.Equal((ePresetRange.Edit, 0f, 40f, 47f), (status.preset_range_type, status.best_range_min, status.best_range_max, status.good_range_max));
        Assert.Equal(UiAiRange.EditLabel, range.range_type_text.Text);

        // The starter build carries three weapons: three named panels, the rest hidden.
        var panels = home.ai_setting.GetComponentInChildren<WeaponPrioritySetting>()!.panel_list;
        Assert.Equal(3, panels.Count(p => p.Owner.ActiveSelf));
        Assert.Equal("ライフル", panels[0].weapon_name!.Text);
    }

    /// <summary>
    /// Presses and holds the left button on the element at the path for 40 frames, then lets go.
    /// The frame before the press lets the pointer arrive on the element first, and the frame after
    /// the release lets the release be handled before the caller asserts.
    /// </summary>
    private void Hold(string path)
    {
        var rect = TestHostUiExtensions.FindElement(path);
        // The layout has to be current before the centre is read, or the pointer could land where
        // the element used to be.
        UiSystem.Current.LayoutAll();
        InputFeed.SetMousePosition(rect.ScreenRect.Center);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step(40);
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }
}
