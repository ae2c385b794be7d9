/*
 * Builds a save owning the parts and chips, opens home on it, then leaves a small driver component
 * in the scene to reach the requested screen. The dev scene entries differ only in the View they
 * pass to Build. The save must be filled before HomeGallery.Open, which writes it to the file that
 * home reads back. The driver then advances one step per update and destroys its own object once
 * the view is reached.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The home screen on a new save that owns every part and chip, with the equipment settings opened from the main
/// menu as a player would and then one of its screens: the slot buttons, the parts picker of a sub slot, the AI chip screen, the
/// chip picker over it, or the range tab.
/// </summary>
public static class HomeEquipGalleries
{
    public enum View { Slots, Picker, ChipSettings, ChipPicker, Range }

    [DevScene("home-equip-settings", "home, every part owned, the equipment settings with a slot button per slot")]
    public static void BuildSlots(Scene scene) => Build(scene, View.Slots);

    [DevScene("home-equip-picker", "home, every part owned, the first sub slot's parts picker opened")]
    public static void BuildPicker(Scene scene) => Build(scene, View.Picker);

    [DevScene("home-chip-settings", "home, every chip owned and some set, the AI chip settings screen")]
    public static void BuildChipSettings(Scene scene) => Build(scene, View.ChipSettings);

    [DevScene("home-chip-picker", "home, every chip owned, the AI chip picker opened over the settings screen")]
    public static void BuildChipPicker(Scene scene) => Build(scene, View.ChipPicker);

    [DevScene("home-range", "home, the AI settings' range tab with the build's weapons")]
    public static void BuildRange(Scene scene) => Build(scene, View.Range);

    private static void Build(Scene scene, View view)
    {
        var record = HomeGallery.NewSave();
        foreach (var part in EquipBaseList2.GetInstance().equip_base_list)
        {
            // Skips id 0, rows that do not count as owned parts, and ids the new save already
            // holds, so no part is added twice.
            if (part.id != 0 && UserData.IsOwnedAsPart(part) && !record.IsHaveEquip(part.id)) record.AddItemEquip(part.id);
        }
        foreach (var chip in ExtensionAiChip.tactics_data)
        {
            if (chip.id != ExtensionAiChip.eAiExChip.None && !record.IsHaveExChip(chip.id)) record.have_chip_list.Add(chip.id);
        }
        var chips = record.character_data.ex_chip;
        ExtensionAiChip.eAiExChip[] set = [ExtensionAiChip.eAiExChip.RushSlash, ExtensionAiChip.eAiExChip.EnemyHPOver, ExtensionAiChip.eAiExChip.WeaponPurge];
        // Fills every fifth entry, so the three chips land at indexes 0, 5 and 10 of both arrays,
        // which must stay in step.
        for (int i = 0; i < set.Length; i++)
        {
            chips.ai_ex_chip_array[i * 5] = set[i];
            var row = ExtensionAiChip.GetExChipData(set[i]);
            // The parameter is the midpoint of the chip's range, for example 30 for 10 to 50, or 0
            // when the chip has no row.
            chips.ai_ex_chip_param_array[i * 5] = row != null ? (row.param_max + row.param_min) / 2 : 0;
        }
        HomeGallery.Open<OpenEquip>(scene, "OpenEquip").view = view;
    }

    /// <summary>
    /// Holds its progress in _step, because each screen can be acted on only after the previous
    /// press has taken effect.
    /// </summary>
    private sealed class OpenEquip : Component
    {
        public View view;
        private int _step;

        protected override void OnUpdate()
        {
            var home = HomeManager.GetInstance();
            if (home == null) return;
            switch (_step)
            {
                case 0:
                    // Press returns false until the menu is free and the button interactable, so
                    // this step repeats each update until the press lands.
                    if (!HomeGallery.Press("MainButtons/" + HomeSceneTemplate.SettingButton)) return;
                    _step++;
                    break;
                case 1:
                    if (view == View.Slots)
                    {
                        // The settings opened by step 0 already show the slot buttons, so this
                        // view ends here.
                        Destroy(Owner);
                        return;
                    }
                    if (view == View.Picker)
                    {
                        var slot = home.settinmg_menu!.equip_button_list[5];
                        slot.OnTap();
                    }
                    else
                    {
                        home.ButtonEquipSetting(nameof(HomeManager.eEquipSettingButton.AiSetting));
                    }
                    // The picker and chip views go on to step 2 in a later update, after the
                    // screen has been asked to open.
                    _step++;
                    break;
                case 2:
                    // Picker also passes through here, but neither branch below applies to it, so
                    // window is not dereferenced and only the driver is removed.
                    var window = home.ai_setting!;
                    if (view == View.ChipPicker)
                        window.GetComponentInChildren<SkillSettingWindow>()!.slot_list[2].onClick();
                    if (view == View.Range)
                    {
                        // Switches pages by their active flags directly, without pressing a tab;
                        // both lookups must succeed.
                        window.Find(AiSettingTemplate.WindowName + "/" + AiSettingTemplate.ChipPage)!.SetActive(false);
                        window.Find(AiSettingTemplate.WindowName + "/" + AiSettingTemplate.RangePage)!.SetActive(true);
                    }
                    Destroy(Owner);
                    break;
            }
        }
    }
}
