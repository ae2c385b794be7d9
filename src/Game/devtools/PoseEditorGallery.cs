using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The pose editor reached as a player reaches it: home on a new save, communication mode, the pose panel; then
/// one bone's rings shown, a preset previewed, or a pose holding the right-hand weapon with its move arrows.
/// </summary>
public static class PoseEditorGallery
{
    [DevScene("pose-editor", "the pose editor in edit mode with the right upper arm's rings shown")]
    public static void BuildHandle(Scene scene) => Build(scene, 0, 14, false);

    [DevScene("pose-preset-1", "the pose editor's preset browser on preset 1")]
    public static void BuildPreset1(Scene scene) => Build(scene, 1, -1, false);

    [DevScene("pose-preset-3", "the pose editor's preset browser on preset 3")]
    public static void BuildPreset3(Scene scene) => Build(scene, 3, -1, false);

    [DevScene("pose-preset-6", "the pose editor's preset browser on preset 6")]
    public static void BuildPreset6(Scene scene) => Build(scene, 6, -1, false);

    [DevScene("pose-weapon", "a pose holding the right-hand weapon, its handle's move arrows shown")]
    public static void BuildWeapon(Scene scene) => Build(scene, 5, PoseCtrl.RightHandlePos, true);

    private static void Build(Scene scene, int preset, int bone, bool weapon)
    {
        HomeGallery.NewSave();
        var driver = HomeGallery.Open<PoseDriver>(scene, "PoseDriver");
        (driver.preset, driver.bone, driver.weapon) = (preset, bone, weapon);
    }

    private sealed class PoseDriver : Component
    {
        public int preset;
        public int bone = -1;
        public bool weapon;

        protected override void OnUpdate()
        {
            var home = HomeGallery.FreeHome();
            if (home == null) return;
            home.CommunicationStart();
            var editor = home.com_menu!.GetComponentInChildren<PoseEditor>(true)!;
            editor.Owner.SetActive(true);
            if (weapon)
            {
                home.CommunicationRightWeapon();
                home.pose_camera!.slider_length!.Value = 0.7f;
            }
            if (preset > 0)
            {
                editor.OpenPreset();
                editor.preset_window!.Add(preset - editor.preset_window.index);
                if (weapon) editor.CopyPreset();
            }
            if (bone >= 0)
            {
                editor.EditStart();
                editor.SelectBone(bone);
                // The bone panel folded away, as a player does to see the whole pose.
                if (weapon) editor.BonePanaleOpenClose();
            }
            Destroy(Owner);
        }
    }
}
