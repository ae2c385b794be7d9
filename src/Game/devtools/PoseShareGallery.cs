/*
 * Opens the pose sharing scene in a chosen mode on a fresh save. Build resets and saves the user
 * data, creates the scene's manager and gives it to a driver with the mode. The driver waits until
 * the manager has its own pose, prepares what the download or copy mode should show, sets the mode
 * and removes itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>The pose sharing scene in each of its modes, on a new save.</summary>
public static class PoseShareGallery
{
    [DevScene("pose-share-select", "pose sharing: the mode choice")]
    public static void BuildSelect(Scene scene) => Build(scene, PoseLoadManager.eMode.None);

    [DevScene("pose-share-upload", "pose sharing: upload mode on slot 1, upload place 1")]
    public static void BuildUpload(Scene scene) => Build(scene, PoseLoadManager.eMode.Upload);

    [DevScene("pose-share-download", "pose sharing: download mode with an ID typed")]
    public static void BuildDownload(Scene scene) => Build(scene, PoseLoadManager.eMode.DownLoad);

    [DevScene("pose-share-copy", "pose sharing: copy mode, a downloaded pose on the preview model")]
    public static void BuildCopy(Scene scene) => Build(scene, PoseLoadManager.eMode.Copy);

    private static void Build(Scene scene, PoseLoadManager.eMode mode)
    {
        // The save is reset before the template is created, so the scene starts from the new data.
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        UserData.Save();
        var driver = new SceneObject("PoseShareDriver").AddComponent<PoseShareDriver>();
        (driver.manager, driver.mode) = (PoseLoadTemplate.Create(scene), mode);
    }

    private sealed class PoseShareDriver : Component
    {
        public PoseLoadManager? manager;
        public PoseLoadManager.eMode mode;

        protected override void OnUpdate()
        {
            // Waits for the manager's own pose model; until then each update leaves everything
            // untouched.
            if (manager == null || manager.mine == null) return;
            // The manager's own upload ID stands in for a typed one, written without raising the
            // field's change event.
            if (mode == PoseLoadManager.eMode.DownLoad && manager.code != null) manager.code.SetTextWithoutNotify(manager.UploadId);
            if (mode == PoseLoadManager.eMode.Copy && manager.prev != null)
            {
                // Makes a pose that differs from the player's: the preview's pose is exported,
                // bones 14 and 13 are bent, and the result is loaded back under another owner ID.
                var shown = manager.prev.Export();
                foreach (var bone in shown.b)
                {
                    if (bone.b == 14) bone.x = -60;
                    if (bone.b == 13) bone.z = 50;
                }
                shown.o = "OTHER001";
                manager.prev.Inport(shown);
            }
            // Set last, after the field and the preview have their contents. For None this is the
            // only step.
            manager.mode = mode;
            Destroy(Owner);
        }
    }
}
