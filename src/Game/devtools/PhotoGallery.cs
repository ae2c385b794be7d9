/*
 * Opens the photo screen on a new save and sets up one of its panels. Each scene method passes a
 * page number to Build, which resets the save, opens home and leaves the number with a
 * PhotoDriver. The driver waits for home to be free, enters communication mode, selects the tab
 * and works that panel's controls. It then destroys itself, so the setup runs once.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>The photo screen reached as a player reaches it: home on a new save, communication mode, then one panel open.</summary>
public static class PhotoGallery
{
    [DevScene("home-photo-pose", "the photo screen's pose and expression panel after a step of each")]
    public static void BuildPose(Scene scene) => Build(scene, 0);

    [DevScene("home-photo-weapon", "the photo screen's weapon and gear panel with the right-hand weapon shown")]
    public static void BuildWeapon(Scene scene) => Build(scene, 1);

    [DevScene("home-photo-position", "the photo screen's position panel with the partner moved aside and up")]
    public static void BuildPosition(Scene scene) => Build(scene, 2);

    [DevScene("home-photo-light", "the photo screen's light panel with a reddish light from the side")]
    public static void BuildLight(Scene scene) => Build(scene, 3);

    [DevScene("home-photo-bg", "the photo screen's background panel on the sparkling backdrop in pink")]
    public static void BuildBg(Scene scene) => Build(scene, 4);

    /// <summary>
    /// The save is reset before home opens, so home starts from the new data. The page number
    /// indexes the tabs and also picks the case in the driver.
    /// </summary>
    private static void Build(Scene scene, int page)
    {
        HomeGallery.NewSave();
        HomeGallery.Open<PhotoDriver>(scene, "PhotoDriver").page = page;
    }

    private sealed class PhotoDriver : Component
    {
        public int page;

        protected override void OnUpdate()
        {
            var home = HomeGallery.FreeHome();
            // No free home yet: nothing has been changed, so the next update simply tries again.
            if (home == null) return;
            home.CommunicationStart();
            // The menu exists to be searched only after CommunicationStart; passing true lets the
            // search reach inactive objects too.
            var tabs = home.com_menu!.GetComponentInChildren<PhotoTabs>(true)!;
            tabs.Select(page);
            var open = tabs.pages[page]!;
            switch (page)
            {
                case 0:
                    open.GetComponent<UiComPanel>()!.ChangeMotion(1);
                    open.GetComponent<UiComPanel>()!.ChangeExpression(1);
                    break;
                case 1:
                    open.GetComponent<UiWpnPanel>()!.SwichRWeapon();
                    break;
                case 2:
                    // The position sliders are found through tabs.controls, while the other cases
                    // take their components from the page itself.
                    var position = tabs.controls[page]!.GetComponent<ComCharacterPostionCtrl>()!;
                    (position.slider_x!.Value, position.slider_y!.Value) = (0.6f, 0.55f);
                    break;
                case 3:
                    var light = open.GetComponent<ComLight>()!;
                    light.dir_y!.Value = 90f;
                    // Only entries 1 and 2 are lowered; entry 0 keeps its value, which leaves the
                    // light reddish.
                    light.l_color[1]!.Value = 0.4f;
                    light.l_color[2]!.Value = 0.4f;
                    break;
                case 4:
                    var bg = open.GetComponent<BgPanel>()!;
                    bg.SwitchKira();
                    // Green and blue are set and red is left as it is, which gives the pink.
                    var edit = open.GetComponent<BgColorEdit>()!;
                    (edit.color_g!.Value, edit.color_b!.Value) = (170f, 210f);
                    break;
            }
            // Removes the driver, or the next update would repeat the steps and undo what a user
            // has since changed.
            Destroy(Owner);
        }
    }
}
