/*
 * Prepares a new save with nine build slots, then lets a driver reach the list as a player would,
 * through home's settings button and the list's open button. The two presses fall in separate
 * updates, since each target must be there before it can be pressed. The driver retries every
 * frame until both are done, then removes itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>Home's settings screen with the build slot list open: nine slots, two of them named.</summary>
public static class BuildSlotGallery
{
    [DevScene("home-build-slots", "home, the settings screen's build slot list with nine slots")]
    public static void Build(Scene scene)
    {
        var record = HomeGallery.NewSave();
        record.boost_effect.slot_boost = true;
        record.boost_effect.slot_boost_plus = 1;
        // Runs after the boost fields are set and before the slots are indexed, as entries 0 and 2
        // must exist below.
        SlotEnable.EnsureBuilds(record);
        record.heroine_data.save_character_data[0].slot_name = "メイン";
        record.heroine_data.save_character_data[2].slot_name = "射撃型";
        // Counted from zero: 2 is the third slot, the one just named 射撃型.
        record.heroine_data.use_slot_index = 2;
        HomeGallery.Open<OpenSlots>(scene, "OpenSlots");
    }

    private sealed class OpenSlots : Component
    {
        private bool _pressed;

        protected override void OnUpdate()
        {
            var home = HomeManager.GetInstance();
            if (home == null) return;
            if (!_pressed)
            {
                if (!HomeGallery.Press("MainButtons/" + HomeSceneTemplate.SettingButton)) return;
                _pressed = true;
                return;
            }
            var open = home.setting != null ? home.setting.Find(BuildSlotTemplate.ChangeOpen) : null;
            if (open == null || !open.ActiveInHierarchy) return;
            open.GetComponent<UiButton>()!.Clicked.Invoke();
            Destroy(Owner);
        }
    }
}
