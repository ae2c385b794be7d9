using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The home screen on a new save whose partner wears a helmet and two extra hair pieces, with the equipment settings
/// opened from the main menu and the head-gear fitting window opened on the helmet with a fitting already made.
/// </summary>
public static class HeadCorrectGallery
{
    [DevScene("home-head-fitting", "home, helmet and two extra hair pieces, the head-gear fitting window on the helmet")]
    public static void Build(Scene scene)
    {
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        record.tutorial_index = HomeChoosers.GuidanceOver;
        var data = record.character_data;
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.equip_position != EquipPosition.Head || string.IsNullOrEmpty(row.model_name)) continue;
            if (!record.IsHaveEquip(row.id)) record.AddItemEquip(row.id);
            data.equip_list[0] = row.id;
            break;
        }
        data.ex_h.Clear();
        data.ex_h.Add(new ex_hair { id = 1 });
        data.ex_h.Add(new ex_hair { id = 2, c = ex_hair.eColorType.Back });
        data.head_gear_offset.y = 0.5f;
        data.head_gear_offset.sc = 10;
        UserData.Save();
        HomeSceneTemplate.Build(scene);
        new SceneObject("OpenFitting").AddComponent<OpenFitting>();
    }

    private sealed class OpenFitting : Component
    {
        private int _step;

        protected override void OnUpdate()
        {
            var home = HomeManager.GetInstance();
            if (home == null) return;
            if (_step == 0)
            {
                var target = home.main_menu != null && home.main_menu.ActiveInHierarchy ? home.main_menu.Find("MainButtons/" + HomeSceneTemplate.SettingButton) : null;
                var press = target != null ? target.GetComponent<UiButton>() : null;
                if (press == null || !press.Interactable || !home.touch_enable) return;
                press.Clicked.Invoke();
                _step++;
                return;
            }
            var open = home.setting != null ? home.setting.Find(HeadCorrectTemplate.OpenButton) : null;
            if (open == null || !open.ActiveInHierarchy) return;
            open.GetComponent<UiButton>()!.Clicked.Invoke();
            Destroy(Owner);
        }
    }
}
