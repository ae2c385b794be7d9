/*
 * Seeds the user record, then builds the editor over it: slot 0 receives a restyled clone of the
 * partner's appearance, so the slot window has two different looks to compare. The build only
 * starts a routine. That routine polls once a frame until the editor panel is active, then opens
 * the window through the panel's display controller, or gives up if there is none.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>The appearance editor with its slot window open on a kept appearance beside the edited partner.</summary>
public static class AppearanceSlotGallery
{
    [DevScene("appearance-slots", "the appearance editor's slot window showing a kept appearance")]
    public static void Build(Scene scene)
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        if (user.boost_effect.heroin_edit_slot == 0) user.boost_effect.heroin_edit_slot = 3;
        var slots = EditCharacterCtrlDisp.EnsureSlots(user);
        var kept = user.character_data.Clone();
        kept.hair_front_name = "hair_front_02";
        kept.hair_back_name = "hair_back_02";
        kept.hair_color = "pink";
        kept.hair_color_back = "pink";
        kept.face_data.eye_name = "eye_02";
        kept.height = 0.85f;
        slots[0] = new SaveCharacter { Saved = true, CharacterData = kept };
        // The flag is static and the naming scene sets it to true, so it is cleared before the
        // template is built.
        FirstGuidanceManager.s_InitializeMode = false;
        HeroinEditTemplate.Build(scene);
        new SceneObject("SlotDriver").AddComponent<SlotDriver>().StartRoutine(Open());
    }

    private static IEnumerator Open()
    {
        while (UiCharacterEdit.Instance == null || !UiCharacterEdit.Instance.Owner.ActiveInHierarchy) yield return null;
        var disp = UiCharacterEdit.Instance.disp_ctrl;
        if (disp == null) yield break;
        disp.CopyHair();
        disp.OpenSlot();
    }

    public sealed class SlotDriver : Component;
}
