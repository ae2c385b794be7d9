/*
 * Handles the editor's buttons and keeps its state: the selected entry, the slot, the clipboard,
 * the pose before a preset, and last_pose, against which unsaved changes are measured. OnEnable
 * finds the character, gives it a PoseCtrl and loads the slot; from then on the late update writes
 * the sliders into bone_pose. Code that changes pose values another way must therefore call Select
 * afterwards, or the old slider values return in the next frame. Leaving edit mode, closing,
 * changing slot and uploading go through CheckUnsaved. Closing the panel leaves the pose on the
 * character until EndPoseCtrl removes it.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// The pose panel of the communication mode: puts a <see cref="PoseCtrl"/> on the partner, edits one bone at a time
/// with three sliders and ring or arrow handles, sets hands and weapon handles, and keeps poses in the save record's
/// slots with copy, paste, reset, presets and a check before unsaved changes are dropped.
/// </summary>
// After the pose pass, so the handles mark the bones where this frame shows them.
[ExecutionOrder(7)]
public sealed partial class PoseEditor : Component
{
    public const string UnsavedText = "ポーズの変更が保存されていません。\n変更を破棄してよろしいですか？";
    public const string NoCopyText = "コピーされたポーズはありません";
    public const string SlotMaxText = "拡張数が最大です";
    public const string SlotAskFormat = "ダイア（有償）{0}を消費し\nスロット数を+5しますか？";
    public const string SlotShortText = "ダイア（有償）が足りません";
    public const string SlotDoneText = "スロットを拡張しました";
    public const string SlotYes = "拡張する", SlotNo = "やめる";
    public const string UploadText = "モードを終了して\nポーズのアップロード/ダウンロード画面へ遷移します";
    public const string SlotLabel = "スロット:";
    public const string ShareScene = "PoseLoad";
    /// <summary>
    /// Feeds both the offer's price and the amount named in the question, so the two stay equal.
    /// </summary>
    public const int SlotPrice = 600;
    public const string SlotBoostName = "PoseSlot";
    public const float WaitFade = 0.1f;
    public const float ArrowScale = 2f;

    public static readonly Color Selected = new(0f, 1f, 0f, 1f);
    public static readonly Color Shown = new(1f, 0.92156863f, 0.015686275f, 1f);

    public PosePresetWindow? preset_window;
    public SceneObject? preset_start;
    public SceneObject? upload;
    public UiSlider? sliderX, sliderY, sliderZ;
    public SceneObject? caution;
    public SceneObject? slot_boost;
    public PoseCtrl? pose_ctrl;
    public SceneObject? gizmo_x, gizmo_y, gizmo_z;
    public SceneObject? arrow_gizmo_x, arrow_gizmo_y, arrow_gizmo_z;
    public UiButton? button_rwpn, button_rwpn_pos, button_rwpn_rot;
    public UiButton? button_lwpn, button_lwpn_pos, button_lwpn_rot;
    public SceneObject? close;
    public UiImage? auto_close;
    public SceneObject? edit_close;
    /// <summary>
    /// The live entry from pose_ctrl's list, or null when no bone is selected; writing to it
    /// changes the shown pose.
    /// </summary>
    public BonePose? bone_pose;
    public bool is_auto_close;
    public Dictionary<int, UiImage> buttun_map = new();
    /// <summary>
    /// Start value of the current drag for the weapon handles; other bones take the slider values
    /// directly.
    /// </summary>
    public Vector3 tmp;
    /// <summary>
    /// Clipboard of Copy and Paste: null until something is copied, and kept across slot changes.
    /// </summary>
    public PoseExport? tmpPose;
    public SceneObject? save, load, edit, copy, past, reset;
    public SceneObject? bone_panel;
    public SceneObject? slider_cover;
    public SceneObject? slider_cover_bone;
    /// <summary>
    /// Held as a separate copy of the loaded or saved pose, so later edits do not move the base of
    /// IsChanged.
    /// </summary>
    public PoseExport last_pose = new();
    public UiText? slot_name;
    public int now_slot;
    public PoseExport tmp_preset = new();

    /// <summary>Where the handles rest while no bone is marked.</summary>
    public SceneObject? gizmo_root;

    [NotCloned] private bool _wired;

    /// <summary>
    /// No flag holds the mode: the visibility of edit_close is the mode, so SetEditControls
    /// switches both together.
    /// </summary>
    public bool IsEditMode => edit_close != null && edit_close.ActiveSelf;
    public bool IsPresetOpen => preset_window != null && preset_window.Owner.ActiveSelf;

    protected override void OnCreate()
    {
        Show(slider_cover, true);
        Show(bone_panel, false);
        EditEndCore();
    }

    protected override void OnEnable()
    {
        // Over the photo strip of communication mode, which would otherwise take the touches meant for the sliders.
        Owner.SetAsLastSibling();
        var partner = Partner();
        if (partner != null)
        {
            // Reuses a PoseCtrl left from an earlier opening, since closing the panel does not
            // remove it; a second one would pose the same bones twice.
            pose_ctrl = partner.GetComponent<PoseCtrl>() ?? partner.Owner.AddComponent<PoseCtrl>();
            var animator = partner.character_ctrl != null ? partner.character_ctrl.animator : null;
            if (animator != null) animator.CrossFade(HomeCharacter.WaitState, WaitFade);
        }
        // Needs pose_ctrl to be set, or it stops after the slot label.
        Load();
    }

    protected override void OnDisable()
    {
        HideGizmos();
        ReturnArrows();
    }

    /// <summary>
    /// The home's character comes first, and HomeCharacter.Instance serves when the home has none
    /// alive. Null when neither lives; OnEnable then leaves pose_ctrl as it was.
    /// </summary>
    private static HomeCharacter? Partner()
    {
        var home = HomeManager.GetInstance();
        if (home != null && home.home_character != null && EngineObject.IsAlive(home.home_character)) return home.home_character;
        var last = HomeCharacter.Instance;
        return last != null && EngineObject.IsAlive(last) ? last : null;
    }

    private bool HasPose => pose_ctrl != null && EngineObject.IsAlive(pose_ctrl);

    // ---- modes ----

    public void EditStart()
    {
        Show(bone_panel, true);
        Show(slider_cover, false);
        Show(edit, false);
        Show(close, false);
        SetEditControls(true);
    }

    /// <summary>
    /// Edit mode ends when nothing is unsaved or the player agrees; declining leaves it on.
    /// </summary>
    public void EditEnd() => CheckUnsaved(EditEndCore);

    private void EditEndCore()
    {
        Show(bone_panel, false);
        Show(slider_cover, true);
        Show(edit, true);
        Show(close, true);
        SetEditControls(false);
        Select(null);
    }

    private void SetEditControls(bool on)
    {
        Show(save, on);
        Show(load, on);
        Show(copy, on);
        Show(past, on);
        Show(reset, on);
        Show(edit_close, on);
    }

    public void Close() => CheckUnsaved(() =>
    {
        ReturnArrows();
        Owner.SetActive(false);
    });

    // ---- bones ----

    public void SelectBone(int bone)
    {
        // A number without an entry deselects the current bone.
        Select(HasPose ? pose_ctrl!.GetBone(bone) : null);
        if (is_auto_close) Show(bone_panel, false);
    }

    private void Select(BonePose? entry)
    {
        bone_pose = entry;
        foreach (var (bone, image) in buttun_map)
        {
            if (image != null) image.Color = entry != null && entry.bone == bone ? Selected : Color.White;
        }
        if (entry == null)
        {
            HideGizmos();
            return;
        }
        // Limits go in before the value, so the value meets this bone's range and not the previous
        // bone's.
        SetLimits(sliderX, entry.min.X, entry.max.X);
        SetLimits(sliderY, entry.min.Y, entry.max.Y);
        SetLimits(sliderZ, entry.min.Z, entry.max.Z);
        if (entry.IsLoopPos || entry.IsQuaRot)
        {
            // Handle sliders give an offset from tmp and so start at zero; other bones start at
            // their stored value.
            tmp = entry.now;
            SetSliders(Vector3.Zero);
        }
        else SetSliders(entry.now);
    }

    private static void SetLimits(UiSlider? slider, float min, float max)
    {
        if (slider == null) return;
        slider.Max = max;
        slider.Min = min;
    }

    private void SetSliders(Vector3 v)
    {
        if (sliderX != null) sliderX.Value = v.X;
        if (sliderY != null) sliderY.Value = v.Y;
        if (sliderZ != null) sliderZ.Value = v.Z;
    }

    private Vector3 SliderValues => new(sliderX != null ? sliderX.Value : 0f, sliderY != null ? sliderY.Value : 0f, sliderZ != null ? sliderZ.Value : 0f);

    public void BoneReset()
    {
        if (bone_pose == null) return;
        bone_pose.now = bone_pose.default_rot;
        // Selecting again moves the sliders to neutral; otherwise BoneFrame would write their old
        // values back.
        Select(bone_pose);
    }

    public void ChangeHandR()
    {
        // Steps through the nine shapes and wraps: 7 goes to 8, and 8 to 0, the animated hand.
        // Clamping first brings a stray index into range.
        if (HasPose) pose_ctrl!.r_hand = (PoseCtrl.ClampHand(pose_ctrl.r_hand) + 1) % PoseCtrl.hand_puttern.Length;
    }

    public void ChangeHandL()
    {
        if (HasPose) pose_ctrl!.l_hand = (PoseCtrl.ClampHand(pose_ctrl.l_hand) + 1) % PoseCtrl.hand_puttern.Length;
    }

    public void ToggleWeaponR()
    {
        if (HasPose) pose_ctrl!.r_wpn_n = !pose_ctrl.r_wpn_n;
        RefreshWeaponButtons();
    }

    public void ToggleWeaponL()
    {
        if (HasPose) pose_ctrl!.l_wpn_n = !pose_ctrl.l_wpn_n;
        RefreshWeaponButtons();
    }

    public void SetAutoClose() => is_auto_close = !is_auto_close;

    public void BonePanaleOpenClose()
    {
        if (bone_panel != null) bone_panel.SetActive(!bone_panel.ActiveSelf);
    }

    public void NameChange() { }

    public void RefreshWeaponButtons()
    {
        bool r = HasPose && pose_ctrl!.r_wpn_n, l = HasPose && pose_ctrl!.l_wpn_n;
        Tint(button_rwpn, r);
        Tint(button_lwpn, l);
        if (button_rwpn_pos != null) button_rwpn_pos.Interactable = r;
        if (button_rwpn_rot != null) button_rwpn_rot.Interactable = r;
        if (button_lwpn_pos != null) button_lwpn_pos.Interactable = l;
        if (button_lwpn_rot != null) button_lwpn_rot.Interactable = l;
        // A handle hidden while it is being edited would leave the sliders driving nothing.
        if (bone_pose != null && (bone_pose.bone is PoseCtrl.RightHandlePos or PoseCtrl.RightHandleRot && !r
            || bone_pose.bone is PoseCtrl.LeftHandlePos or PoseCtrl.LeftHandleRot && !l)) Select(null);
    }

    private static void Tint(UiButton? button, bool on)
    {
        var image = button != null ? button.GetComponent<UiImage>() : null;
        if (image != null) image.Color = on ? Shown : Color.White;
    }

    // ---- slots ----

    public int SlotCount => Math.Max(1, UserData.GetInstance().PoseSlotMax);

    public void Load()
    {
        var list = PoseSaveData.GetInstance().pose_list;
        // Keeps the slot within the list: slot 7 with five records becomes 4, and an empty list
        // gives 0.
        now_slot = Math.Clamp(now_slot, 0, Math.Max(0, list.Count - 1));
        SetSlotLabel();
        if (!HasPose) return;
        // An empty list passes null, which Inport shows as the neutral pose.
        pose_ctrl!.Inport(list.Count > 0 ? list[now_slot] : null);
        if (bone_pose != null) Select(pose_ctrl.GetBone(bone_pose.bone));
        // The base comes from Export after loading, not from the record, so clamped values or a
        // filled-in friend code do not count as unsaved changes.
        last_pose = Copy(pose_ctrl.Export());
        RefreshWeaponButtons();
    }

    public void Save()
    {
        if (!HasPose) return;
        var list = PoseSaveData.GetInstance().pose_list;
        // The unsigned comparison stops a negative slot as well as one past the end; nothing is
        // written then.
        if ((uint)now_slot >= (uint)list.Count) return;
        var record = pose_ctrl!.Export();
        list[now_slot] = record;
        UserData.Save();
        last_pose = Copy(record);
    }

    public void SlotChange(int step) => CheckUnsaved(() =>
    {
        // Stops at both ends without wrapping; a step past an end loads the same slot again.
        now_slot = Math.Clamp(now_slot + step, 0, SlotCount - 1);
        Load();
        RefreshWeaponButtons();
    });

    private void SetSlotLabel()
    {
        if (slot_name != null) slot_name.Text = SlotLabel + (now_slot + 1);
    }

    /// <summary>Whether the shown pose differs from the one last loaded or saved, in whole-number values.</summary>
    public bool IsChanged => HasPose && RecordJson.ToJson(pose_ctrl!.Export()) != RecordJson.ToJson(last_pose);

    /// <summary>Goes on at once without unsaved changes; otherwise asks, and "NO" keeps everything as it is.</summary>
    public void CheckUnsaved(Action next)
    {
        if (!IsChanged)
        {
            next();
            return;
        }
        // The action runs from the OK answer alone, so callers must put everything that depends on
        // consent inside next.
        Dialogs.YesNo(UnsavedText, Dialogs.OkLabel, "NO", () => next());
    }

    public void Copy()
    {
        if (HasPose) tmpPose = pose_ctrl!.Export();
    }

    public void Paste()
    {
        if (tmpPose == null)
        {
            Dialogs.Ok(NoCopyText);
            return;
        }
        if (!HasPose) return;
        // last_pose is not touched, so a pasted pose that differs from it counts as unsaved until
        // Save.
        pose_ctrl!.Inport(Copy(tmpPose));
        if (bone_pose != null) Select(bone_pose);
        RefreshWeaponButtons();
    }

    /// <summary>Every bone back to neutral; the pose becomes the player's own. Hands and handles stay.</summary>
    public void Reset()
    {
        if (!HasPose) return;
        foreach (var entry in pose_ctrl!.bone_liset) entry.now = entry.default_rot;
        // Without a friend code this is empty, which Export and IsForeign both treat as the
        // player's own.
        pose_ctrl.owner_friend_code = UserData.GetInstance().FriendCode ?? "";
        if (bone_pose != null) Select(bone_pose);
    }

    /// <summary>
    /// A round trip through JSON gives a deep copy, so the two records do not share a bone list.
    /// </summary>
    private static PoseExport Copy(PoseExport record) => RecordJson.FromJson<PoseExport>(RecordJson.ToJson(record));

    /// <summary>A pose made by another player: its owner code is set and is neither the own mark nor the player's code.</summary>
    public static bool IsForeign(string? owner) =>
        !string.IsNullOrEmpty(owner) && owner != PoseExport.OwnCode && owner != UserData.GetInstance().FriendCode;

    // ---- presets ----

    public void OpenPreset()
    {
        // Opening twice would replace tmp_preset with a previewed preset and lose the pose to
        // return to.
        if (IsPresetOpen || preset_window == null || !HasPose) return;
        tmp_preset = pose_ctrl!.Export();
        Show(close, false);
        preset_window.Owner.SetActive(true);
    }

    public void ClosePreset()
    {
        if (HasPose) pose_ctrl!.Inport(tmp_preset);
        EndPreset();
    }

    public void CopyPreset()
    {
        // Writes the previewed pose over the current slot without asking and makes it the new base
        // for IsChanged.
        Save();
        EndPreset();
    }

    private void EndPreset()
    {
        // In edit mode the close button was already hidden by EditStart and has to stay so until
        // EditEndCore.
        if (!IsEditMode) Show(close, true);
        if (preset_window != null) preset_window.Owner.SetActive(false);
        // The sliders stood still while presets were open, so they are set to the pose now shown
        // before the late update reads them again.
        if (bone_pose != null) Select(bone_pose);
        RefreshWeaponButtons();
    }

    // ---- slot extension and sharing ----

    public void SlotBoost() => SlotBoostCore(null);

    /// <summary>Offers five more pose slots for premium diamonds; <paramref name="callback"/> runs after a purchase.</summary>
    public static void SlotBoostCore(SelectCallback? callback) => BoostPurchase.Offer(s_slotOffer, callback);

    /// <summary>The purchase after the player agreed; nothing changes when the diamonds are short.</summary>
    public static bool BuySlots(SelectCallback? callback) => BoostPurchase.Buy(s_slotOffer, callback);

    // The slot list grows with the counter, and the caller hears of it at once rather than on the message's OK.
    private static readonly BoostOffer s_slotOffer = new()
    {
        Name = SlotBoostName,
        Price = SlotPrice,
        MaxText = SlotMaxText,
        Ask = string.Format(SlotAskFormat, SlotPrice),
        Yes = SlotYes,
        No = SlotNo,
        ShortText = SlotShortText,
        DoneText = SlotDoneText,
        Count = static b => b.pose_slot,
        AtMax = static b => b.IsPoseMax,
        Apply = static u =>
        {
            // One step of the counter stands for one purchase of five slots; SlotUpdate follows so
            // that the list keeps up.
            u.boost_effect.pose_slot++;
            PoseSaveData.GetInstance().SlotUpdate();
        },
        CallbackAtOnce = true,
    };

    public void PoseUpload() => CheckUnsaved(() => Dialogs.YesNo(UploadText, Dialogs.OkLabel, SlotNo, static () =>
    {
        var user = UserData.GetInstance();
        // Made before the save, so a new friend code is stored before the scene changes.
        if (string.IsNullOrEmpty(user.FriendCode)) user.InitializeFriendCode();
        UserData.Save();
        BattleMatchData.quest_data = null;
        AppSceneManager.ChangeScene(ShareScene, 0.5f, true);
    }));

    /// <summary>Ends pose mode on <paramref name="character"/>: wakes the look-at, brings the idle actions back, removes the pose.</summary>
    public static void EndPoseCtrl(HomeCharacter? character)
    {
        if (character == null || !EngineObject.IsAlive(character)) return;
        var pose = character.GetComponent<PoseCtrl>();
        // Without a PoseCtrl nothing is touched, so a call for a character that is not posed has
        // no effect.
        if (pose == null) return;
        var ctrl = character.character_ctrl;
        // Ends the long sleep that PoseCtrl.OnCreate began.
        if (ctrl != null && ctrl.lool_at != null) ctrl.lool_at.SetSleep(0f);
        character.disable_auto_action = false;
        // Disabling comes first: OnDisable clears the hand layers and weapon flags, and no further
        // late update sets disable_auto_action again.
        pose.Enabled = false;
        Destroy(pose);
        // The handles are hidden, not destroyed; the next PoseCtrl on this character finds and
        // wakes them.
        if (ctrl != null && EngineObject.IsAlive(ctrl.r_wpn) && EngineObject.IsAlive(ctrl.l_wpn))
        {
            ctrl.r_wpn!.SetActive(false);
            ctrl.l_wpn!.SetActive(false);
        }
    }

    private static void Show(SceneObject? target, bool on)
    {
        // Null or destroyed nodes are passed over, so callers need no checks of their own.
        if (target != null && EngineObject.IsAlive(target)) target.SetActive(on);
    }
}
