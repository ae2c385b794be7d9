/*
 * Prepares one save for five scenes and lets a driver component click through home to the wanted
 * window. The shared Build dresses the partner, and adds the accessory and sensor data only for
 * the two views that show them. The driver works over several frames: it tries the settings button
 * until the press succeeds, waits until the button of the fitting or colour window is active,
 * clicks it, moves on to the view's page and destroys itself.
 */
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
    public enum View { Fitting, Colours, ColourEdit, Accessories, Sensors }

    [DevScene("home-head-fitting", "home, helmet and two extra hair pieces, the head-gear fitting window")]
    public static void Build(Scene scene) => Build(scene, View.Fitting);

    [DevScene("home-colour-window", "home, the colour window with the head's own colours switched on")]
    public static void BuildColours(Scene scene) => Build(scene, View.Colours);

    [DevScene("home-colour-edit", "home, the RGB editor on the equipment's main colour, a favourite stored")]
    public static void BuildColourEdit(Scene scene) => Build(scene, View.ColourEdit);

    [DevScene("home-colour-accessories", "home, the colour window's accessory page with a ribbon worn")]
    public static void BuildAccessories(Scene scene) => Build(scene, View.Accessories);

    [DevScene("home-colour-sensors", "home, the sensor colour rows with the chooser open")]
    public static void BuildSensors(Scene scene) => Build(scene, View.Sensors);

    private static void Build(Scene scene, View view)
    {
        var record = HomeGallery.NewSave();
        var data = record.character_data;
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            // The first head row that has a model is worn, and added to the save before that if
            // not owned. If no row matches, the equipment stays as the new save made it.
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
        data.color_data[(int)eColorType.Equip_Head].is_enable = true;
        data.color_data[(int)eColorType.Equip_Head].main_color = new Color(0.9f, 0.3f, 0.3f, 1f);
        record.stock_color[0] = new Color(0.2f, 0.6f, 1f, 1f);
        if (view is View.Accessories or View.Sensors)
        {
            // The same id is added as owned and then worn; change both together.
            record.AddItemEquip(81002);
            data.accessoryHead = 81002;
            data.skinOverwrite = eSkinOverwrite.Sub;
            data.label_name = "ヴァルミナ";
            data.color_data[(int)eColorType.Equip_Head].sensor_color = eSensorColor.Red;
        }
        HomeGallery.Open<OpenFitting>(scene, "OpenFitting").view = view;
    }

    private sealed class OpenFitting : Component
    {
        public View view;
        /// <summary>
        /// 0 while the settings button is still to be pressed, 1 while waiting for the window's
        /// button.
        /// </summary>
        private int _step;

        protected override void OnUpdate()
        {
            var home = HomeManager.GetInstance();
            if (home == null) return;
            if (_step == 0)
            {
                if (!HomeGallery.Press("MainButtons/" + HomeSceneTemplate.SettingButton)) return;
                _step++;
                return;
            }
            // Looked up again each frame, since the button may not be there or active right after
            // the settings press. Fitting has its own button; the other four views share the
            // colour window's.
            var open = home.setting != null ? home.setting.Find(view == View.Fitting ? HeadCorrectTemplate.OpenButton : ColorWindowTemplate.OpenButton) : null;
            if (open == null || !open.ActiveInHierarchy) return;
            open.GetComponent<UiButton>()!.Clicked.Invoke();
            var window = home.accessoryWindow;
            if (view == View.ColourEdit && window != null) window.Edit(eColorType.Equip_ALL, false, false);
            // The "or" belongs to the pattern, so this reads as (Accessories or Sensors) and
            // window not null; the null check covers both views.
            if (view is View.Accessories or View.Sensors && window != null) ColorWindowTemplate.ShowPage(window, 1);
            if (view == View.Sensors && window != null) OpenSensors(window);
            Destroy(Owner);
        }

        /// <summary>
        /// Shows the sensor window, then clicks the button in its first row to open the chooser.
        /// Each lookup may come back empty: without rows or a button the window stays open with no
        /// chooser.
        /// </summary>
        private static void OpenSensors(ColorAndAccessoryWindow window)
        {
            var sensors = window.Owner.Find(ColorWindowTemplate.SensorWindowName);
            if (sensors == null) return;
            sensors.SetActive(true);
            var ui = sensors.GetComponent<SensorColorUI>();
            var first = ui != null && ui.button_list.Count > 0 ? ui.button_list[0].root : null;
            var change = first != null ? first.GetComponentInChildren<UiButton>() : null;
            if (change != null) change.Clicked.Invoke();
        }
    }
}
