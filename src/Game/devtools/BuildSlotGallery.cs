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
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        record.tutorial_index = HomeChoosers.GuidanceOver;
        record.boost_effect.slot_boost = true;
        record.boost_effect.slot_boost_plus = 1;
        SlotEnable.EnsureBuilds(record);
        record.heroine_data.save_character_data[0].slot_name = "メイン";
        record.heroine_data.save_character_data[2].slot_name = "射撃型";
        record.heroine_data.use_slot_index = 2;
        UserData.Save();
        HomeSceneTemplate.Build(scene);
        new SceneObject("OpenSlots").AddComponent<OpenSlots>();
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
                var target = home.main_menu != null && home.main_menu.ActiveInHierarchy ? home.main_menu.Find("MainButtons/" + HomeSceneTemplate.SettingButton) : null;
                var press = target != null ? target.GetComponent<UiButton>() : null;
                if (press == null || !press.Interactable || !home.touch_enable) return;
                press.Clicked.Invoke();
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
