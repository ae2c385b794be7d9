using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The appearance editor opened directly: as home's edit route opens it, or driven to one tab with its parts list
/// open, or after a face and a hair change; and the first-run path up to the player's name.
/// </summary>
public static class AppearanceEditorGallery
{
    [DevScene("appearance-editor", "the appearance editor as home's edit route opens it")]
    public static void Build(Scene scene) => Open(scene, first_run: false, null);

    [DevScene("appearance-naming", "the appearance editor's first run, up to the player's name")]
    public static void BuildNaming(Scene scene) => Open(scene, first_run: true, static d => d.StartRoutine(PageToName()));

    [DevScene("appearance-face-list", "the appearance editor on its face tab, face list open")]
    public static void BuildFaceList(Scene scene) => Open(scene, false, d => d.Run(UiCharacterEdit.eEditTab.Face_1, "Face", null));

    [DevScene("appearance-hair-list", "the appearance editor on its hair tab, front hair list open")]
    public static void BuildHairList(Scene scene) => Open(scene, false, d => d.Run(UiCharacterEdit.eEditTab.Head, "FrontHair", null));

    [DevScene("appearance-personal", "the appearance editor on its personal tab, personality list open")]
    public static void BuildPersonal(Scene scene) => Open(scene, false, d => d.Run(UiCharacterEdit.eEditTab.Personal, "Personality", null));

    [DevScene("appearance-changed", "the appearance editor after an eye, brow, mouth and hair change")]
    public static void BuildChanged(Scene scene) => Open(scene, false, d => d.Run(UiCharacterEdit.eEditTab.Head, null, static data =>
    {
        data.face_data.eye_name = "eye_02";
        data.face_data.eyebrow_name = "mayu_02";
        data.face_data.mouth_name = "kuti_02";
        data.hair_front_name = "hair_front_02";
        data.hair_back_name = "hair_back_02";
        data.hair_color = "pink";
        data.hair_color_back = "pink";
    }));

    private static void Open(Scene scene, bool first_run, Action<EditorDriver>? drive)
    {
        BaseSetup.EnsureInit();
        FirstGuidanceManager.s_InitializeMode = first_run;
        HeroinEditTemplate.Build(scene);
        if (drive == null) return;
        var driver = new SceneObject("EditorDriver").AddComponent<EditorDriver>();
        drive(driver);
    }

    // Pages the welcome as a player's taps would, until the name dialog is up.
    private static IEnumerator PageToName()
    {
        var host = SceneObject.FindInWorld(HeroinEditTemplate.HostName)!.GetComponent<FirstGuidanceManager>()!;
        while (host.name_entry == null || !host.name_entry.Owner.ActiveSelf)
        {
            yield return WaitSeconds.Rent(0.5f);
            if (host.messagfe_disp_manager != null) host.messagfe_disp_manager.Tap();
        }
    }

    /// <summary>Waits for the editor panel, then picks a tab and opens a list or changes the record.</summary>
    public sealed class EditorDriver : Component
    {
        public void Run(UiCharacterEdit.eEditTab tab, string? list, Action<Character.CharacterData>? change) => StartRoutine(Drive(tab, list, change));

        private static IEnumerator Drive(UiCharacterEdit.eEditTab tab, string? list, Action<Character.CharacterData>? change)
        {
            while (UiCharacterEdit.Instance == null || !UiCharacterEdit.Instance.Owner.ActiveInHierarchy) yield return null;
            var edit = UiCharacterEdit.Instance;
            edit.ChangeTab(tab);
            if (list != null) edit.OpenList(list, null);
            if (change == null || edit.disp_ctrl == null) yield break;
            change(UserData.GetInstance().character_data);
            edit.disp_ctrl.RefleshCharacter(true);
        }
    }
}
