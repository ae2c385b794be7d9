/*
 * Builds the AR mode and leaves behind a one-shot driver that makes the user's choices. The driver
 * waits for the viewer, hides its disp object, then either changes the mode or sends the placing
 * tap, changes the size if asked, and destroys its own object. Its two flags are set right after
 * it is added and read in its updates.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>The AR viewer with the partner placed: on the floor in plane mode, large, or on the printed marker.</summary>
public static class ArGallery
{
    [DevScene("ar-plane", "the AR viewer with the partner placed on the floor in plane mode")]
    public static void BuildPlane(Scene scene) => Build(scene, false, false);

    [DevScene("ar-plane-big", "the AR viewer with the partner placed on the floor at the large size")]
    public static void BuildBig(Scene scene) => Build(scene, false, true);

    [DevScene("ar-marker", "the AR viewer in marker mode, the partner standing on the marker card")]
    public static void BuildMarker(Scene scene) => Build(scene, true, false);

    private static void Build(Scene scene, bool marker, bool big)
    {
        BaseSetup.EnsureInit();
        ArModeTemplate.Build(scene);
        var driver = new SceneObject("ArDriver").AddComponent<ArDriver>();
        (driver.marker, driver.big) = (marker, big);
    }

    private sealed class ArDriver : Component
    {
        public bool marker;
        public bool big;
        private int _frames;

        protected override void OnUpdate()
        {
            var viewer = ARModeManager.Instance;
            // The counter moves only once a viewer exists, because the null test ends the
            // condition first. Two updates with a viewer pass by and the third acts.
            if (viewer == null || ++_frames < 3) return;
            if (viewer.disp != null) viewer.disp.SetActive(false);
            if (marker)
            {
                viewer.ChangeMode();
                if (viewer.help_marker != null) viewer.help_marker.SetActive(false);
            }
            else viewer.TaskOnClick();
            if (big) viewer.SizeChange();
            // Without this the next update would change the mode or size a second time.
            Destroy(Owner);
        }
    }
}
