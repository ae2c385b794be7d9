/*
 * Moves appearances between the build in use and the save slots, and shows the selected slot as a
 * second model beside the edited one. ChangeSlot picks the slot, sets slot_data and rebuilds the
 * preview. A direction choice enters at Switch, which checks and asks; after the confirmation
 * ApplyCopy copies towards the build through CopyInto or towards the slot through CopyToSlot.
 * These steps share mode, slot_data and slot_index, so Switch does nothing until ChangeSlot has
 * run once. OpenSlot and CloseSlot bracket the whole and borrow the edit camera in between.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>The appearance slot window: keeps whole appearances aside and copies them back, whole or by group.</summary>
public sealed partial class EditCharacterCtrlDisp
{
    /// <summary>
    /// The numbers are indexes into s_groupNames, so a new mode needs a text at the same position
    /// there as well as a case in CopyInto.
    /// </summary>
    public enum CopyMode { All = 0, Body = 1, Face = 2, Hair = 3, Skin = 4, Personal = 5 }

    public const string SlotLabel = "スロット";
    public const string EmptyRefusal = "データが空のためコピーできません";
    public const string FirstSaveRefusal = "初回のセーブは[全部]以外を選べません";
    public const string ConfirmYes = "反映する";
    public const string ConfirmNo = "やめる";

    /// <summary>
    /// Kept in CopyMode order: Hair is 3 and picks "髪型の情報を", to which ConfirmText adds the question
    /// for the direction on a second line.
    /// </summary>
    private static readonly string[] s_groupNames = ["すべての情報を", "体形の情報を", "顔の情報を", "髪型の情報を", "肌カラー情報を", "パーソナル情報を"];
    private static readonly Color s_modeOn = new(0f, 1f, 0f, 1f);
    private static readonly Color s_modeOff = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector3 s_previewPosition = new(-1f, 0f, 0f);

    public CopyMode mode = CopyMode.All;
    public EditCamera.eCameraType tmp_cam_type;
    public SceneObject? slot_root;
    public UiButton? to_now, to_slot;
    public SceneObject? arrow_to_now, arrow_to_slot;
    public UiText? slot_name;
    public UiImage? copy_all, copy_body, copy_face, copy_hair, copy_personal, copy_skin_color;
    /// <summary>
    /// The entry of the user's slot list itself, not a copy, so what CopyToSlot writes here is
    /// already in the user data.
    /// </summary>
    public SaveCharacter? slot_data;
    public int slot_index;
    public bool is_to_now = true;

    /// <summary>The confirmation text of <paramref name="mode"/> in the given direction.</summary>
    public static string ConfirmText(CopyMode mode, bool to_now) =>
        s_groupNames[(int)mode] + (to_now ? "\n現在の容姿に反映しますか？" : "\nスロットに反映しますか？");

    public void OpenSlot()
    {
        if (slot_root != null) slot_root.SetActive(true);
        ChangeSlot(0);
        if (edit_camera != null)
        {
            // Read before the switch to Copy; the other way round, CloseSlot would give back Copy
            // instead of the framing used before.
            tmp_cam_type = edit_camera.NowType;
            edit_camera.SetNowType(EditCamera.eCameraType.Copy);
        }
    }

    public void CloseSlot()
    {
        if (slot_root != null) slot_root.SetActive(false);
        if (edit_camera != null) edit_camera.SetNowType(tmp_cam_type);
        DestroyPreview();
    }

    /// <summary>Moves the shown slot by <paramref name="step"/> without wrapping; 0 re-reads the shown slot.</summary>
    public void ChangeSlot(int step)
    {
        var user = UserData.GetInstance();
        var slots = EnsureSlots(user);
        // EnsureSlots has already padded the list. With 3 slots owned and index 2, a step of 1
        // gives Clamp(3, 0, 2) = 2, so the last slot stays; with 0 owned, one slot is still
        // offered.
        int owned = Math.Max(1, Math.Min(user.boost_effect.heroin_edit_slot, slots.Count));
        slot_index = Math.Clamp(slot_index + step, 0, owned - 1);
        if (slot_name != null) slot_name.Text = SlotLabel + (slot_index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        slot_data = slots[slot_index];
        // Rebuilt for step 0 too, because the record behind an unchanged index may be new;
        // ApplyCopy relies on this to show a fresh save.
        BuildPreview();
        ButtonUpdate();
    }

    /// <summary>The slot list, padded with empty slots up to the owned count; entries beyond it stay but are never shown.</summary>
    public static List<SaveCharacter> EnsureSlots(UserData user)
    {
        user.saveCharacters ??= new SaveCharacters();
        var slots = user.saveCharacters.save_slot ??= new List<SaveCharacter>(3);
        // Null entries are replaced in place so that callers can read Saved without a null check.
        // The list returned is the live one of the user data.
        for (int i = 0; i < slots.Count; i++) slots[i] ??= new SaveCharacter();
        while (slots.Count < Math.Max(1, user.boost_effect.heroin_edit_slot)) slots.Add(new SaveCharacter());
        return slots;
    }

    public void CopyAll() => SelectMode(CopyMode.All);
    public void CopyBody() => SelectMode(CopyMode.Body);
    public void CopyFace() => SelectMode(CopyMode.Face);
    public void CopyHair() => SelectMode(CopyMode.Hair);
    public void CopySkinColor() => SelectMode(CopyMode.Skin);
    public void CopyPersonal() => SelectMode(CopyMode.Personal);

    private void SelectMode(CopyMode next)
    {
        mode = next;
        ButtonUpdate();
    }

    public void ButtonUpdate()
    {
        Tint(copy_all, CopyMode.All);
        Tint(copy_body, CopyMode.Body);
        Tint(copy_face, CopyMode.Face);
        Tint(copy_hair, CopyMode.Hair);
        Tint(copy_skin_color, CopyMode.Skin);
        Tint(copy_personal, CopyMode.Personal);
    }

    private void Tint(UiImage? image, CopyMode of)
    {
        if (image != null) image.Color = of == mode ? s_modeOn : s_modeOff;
    }

    /// <summary>The direction controls' handler: refuses what cannot be copied, else asks before copying.</summary>
    public void Switch(bool to_now)
    {
        is_to_now = to_now;
        var slot = slot_data;
        if (slot == null) return;
        // An unsaved slot has nothing to give, and a single group laid into it would leave the
        // rest of its record at initial values. Hence only a full copy towards the slot passes.
        if (!slot.Saved)
        {
            if (to_now)
            {
                Dialogs.Ok(EmptyRefusal);
                return;
            }
            if (mode != CopyMode.All)
            {
                Dialogs.Ok(FirstSaveRefusal);
                return;
            }
        }
        // Only the direction is captured. ApplyCopy reads slot_data and mode again when the answer
        // arrives, and so repeats the null and Saved checks.
        Dialogs.YesNo(ConfirmText(mode, to_now), ConfirmYes, ConfirmNo, () => ApplyCopy(to_now));
    }

    /// <summary>The copy after "反映する" in the direction asked, with the mode selected.</summary>
    public void ApplyCopy(bool to_now)
    {
        var slot = slot_data;
        if (slot == null) return;
        var user = UserData.GetInstance();
        if (to_now)
        {
            if (!slot.Saved) return;
            // PreviewRecord returns a deep copy, so the plain assignments in the Copy methods take
            // their values from a throwaway record and not from the slot's own. None of the groups
            // includes equipment, so the build keeps what it wears.
            CopyInto(mode, user.character_data, PreviewRecord(slot.CharacterData, user.character_data));
            RefleshCharacter(true);
            return;
        }
        CopyToSlot(mode, slot, user.character_data);
        ChangeSlot(0);
    }

    /// <summary>Into a slot: the whole build with All (marking it saved), else one group; the slot shares nothing with the build.</summary>
    public static void CopyToSlot(CopyMode mode, SaveCharacter slot, CharacterData current)
    {
        if (mode == CopyMode.All)
        {
            slot.CharacterData = RecordJson.DeepCopy(current);
            slot.Saved = true;
            return;
        }
        if (!slot.Saved) return;
        var record = slot.CharacterData;
        CopyInto(mode, record, current);
        // The group was assigned straight from the build. Copying the record once more cuts
        // references both could still hold, so later edits of the build do not reach the slot.
        slot.CharacterData = RecordJson.DeepCopy(record);
    }

    /// <summary>Copies the groups of <paramref name="mode"/> from <paramref name="from"/> into <paramref name="to"/>; All is every group.</summary>
    public static void CopyInto(CopyMode mode, CharacterData to, CharacterData from)
    {
        switch (mode)
        {
            case CopyMode.All:
                CopyHair(to, from);
                CopyBody(to, from);
                CopyFace(to, from);
                CopyPersonal(to, from);
                CopySkinColor(to, from);
                break;
            case CopyMode.Body: CopyBody(to, from); break;
            case CopyMode.Face: CopyFace(to, from); break;
            case CopyMode.Hair: CopyHair(to, from); break;
            case CopyMode.Skin: CopySkinColor(to, from); break;
            case CopyMode.Personal: CopyPersonal(to, from); break;
        }
    }

    /// <summary>
    /// The two records must be different objects. With one record for both, the new empty ex_h
    /// would replace the list about to be read and the extra hair pieces would be lost.
    /// </summary>
    public static void CopyHair(CharacterData to, CharacterData from)
    {
        to.hair_back_name = from.hair_back_name;
        to.hair_front_name = from.hair_front_name;
        to.hair_color_back = from.hair_color_back;
        to.hair_color = from.hair_color;
        to.hair_reverse = from.hair_reverse;
        to.d_hair_color = from.d_hair_color;
        to.d_hair_color_back = from.d_hair_color_back;
        to.ex_h = new List<ex_hair>(from.ex_h.Count);
        foreach (var h in from.ex_h) to.ex_h.Add(RecordJson.DeepCopy(h));
    }

    /// <summary>
    /// Eye colour and alpha sit in the record beside face_data, so copying face_data alone would
    /// leave them behind.
    /// </summary>
    public static void CopyFace(CharacterData to, CharacterData from)
    {
        to.face_data = RecordJson.DeepCopy(from.face_data);
        to.eye_color = from.eye_color;
        to.eye_alpha = from.eye_alpha;
    }

    public static void CopyBody(CharacterData to, CharacterData from)
    {
        to.arm_offset = from.arm_offset;
        to.ch_sc = from.ch_sc;
        to.nec = from.nec;
        to.h_sc = from.h_sc;
        to.height = from.height;
        to.bust_size = from.bust_size;
    }

    public static void CopySkinColor(CharacterData to, CharacterData from) => to.skin_color = from.skin_color;

    /// <summary>The personal data; the copied name then becomes the partner name of every build.</summary>
    public static void CopyPersonal(CharacterData to, CharacterData from)
    {
        // CopyInto reaches this in both directions, so Personal towards a slot also renames, with
        // the build's own name. All towards a slot does not come here, since CopyToSlot copies the
        // whole record at once.
        to.personal_data = RecordJson.DeepCopy(from.personal_data);
        UserData.GetInstance().heroine_data.Rename(to.personal_data.name);
    }

    /// <summary>
    /// A copy of the slot's record wearing the current equipment in the current colours. The equipment array is
    /// copied only as far as both records reach, so a slot saved with a longer list never reads past the current one.
    /// </summary>
    public static CharacterData PreviewRecord(CharacterData slot, CharacterData current)
    {
        var copy = RecordJson.DeepCopy(slot);
        // With 12 entries in the slot and 10 in the build, n is 10: the first ten come from the
        // build and the last two stay as saved.
        int n = Math.Min(copy.equip_list.Length, current.equip_list.Length);
        for (int i = 0; i < n; i++) copy.equip_list[i] = current.equip_list[i];
        copy.accessoryHead = current.accessoryHead;
        copy.accessoryHead_02 = current.accessoryHead_02;
        copy.accessorySkirt = current.accessorySkirt;
        copy.ax_a = current.ax_a;
        copy.ax_head_gear_offset = RecordJson.DeepCopy(current.ax_head_gear_offset);
        copy.ax_head_byser_offset = RecordJson.DeepCopy(current.ax_head_byser_offset);
        copy.ax_head_gear_offset_02 = RecordJson.DeepCopy(current.ax_head_gear_offset_02);
        copy.ax_head_byser_offset_02 = RecordJson.DeepCopy(current.ax_head_byser_offset_02);
        copy.head_gear_offset = RecordJson.DeepCopy(current.head_gear_offset);
        copy.head_byser_offset = RecordJson.DeepCopy(current.head_byser_offset);
        // The colour array takes the build's length, whatever the slot had, and a null entry
        // becomes a new ColorDara so that each index holds an object.
        copy.color_data = Array.ConvertAll(current.color_data, static c => c == null ? new ColorDara() : RecordJson.DeepCopy(c));
        return copy;
    }

    private void BuildPreview()
    {
        // The old model goes first, so moving to an unsaved slot ends with no preview instead of
        // the previous slot's.
        DestroyPreview();
        var slot = slot_data;
        if (slot == null || !slot.Saved) return;
        var record = PreviewRecord(slot.CharacterData, Data);
        // Matches the edited model's yaw at this moment. OnUpdate turns only the edited model; for
        // the preview it just repeats EditHeight.
        float yaw = swipe_rotation_ctrl != null ? swipe_rotation_ctrl.rotation_euler : StartYaw;
        var model = CharacterUtil.SetupCharacterCtrl(record, s_previewPosition, Quaternion.Euler(0f, yaw, 0f), CharacterUtil.HomeController);
        var camera = Camera.Main;
        if (model.lool_at != null && camera != null) model.lool_at.SetDefaultLookTransform(camera.Owner);
        model.HideWeapon(HumanBone.RightHand);
        EditHeight(model);
        SlotCharacter = model;
    }

    private void DestroyPreview()
    {
        var model = SlotCharacter;
        // Cleared before the destruction so that OnUpdate no longer finds the model; one already
        // destroyed elsewhere is simply forgotten.
        SlotCharacter = null;
        if (model != null && !model.IsDestroyed) AllDelete(model.Owner);
    }
}
