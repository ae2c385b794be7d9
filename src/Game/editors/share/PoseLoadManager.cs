/*
 * Runs the pose sharing scene as a small state machine around one mode field. The buttons mostly
 * just set the mode or move an index; Frame, called at the end of every update, turns that state
 * into visible panels, an enabled partner pose and the shown ID. OnStart sets up both models and
 * loads the first slot before the first Frame. Cloud calls return through Defer, so their results
 * touch the scene only inside OnUpdate. A download passes TryReadPose, goes onto the preview
 * model, and reaches a slot only after the player confirms the copy.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// The pose sharing scene: uploads the chosen slot's pose under one of the player's ten upload IDs, downloads a pose
/// by ID into a preview model and copies it into a slot. Cloud replies may come from another thread; they only leave
/// a single deferred action that the next frame takes and runs here.
/// </summary>
public sealed class PoseLoadManager : Component
{
    public enum eMode
    {
        None = 0,
        Copy = 1,
        Upload = 2,
        DownLoad = 3,
    }

    public const string Music = "GUIDANCE";
    public const int PreviewEnemy = 700000;
    public const int UploadPlaces = 10;
    public const string SlotLabel = "スロット:";
    public const string ForeignText = "ダウンロードしたポーズは\nアップロード出来ません";
    public const string UploadedText = "アップロード完了";
    public const string ErrorText = "エラーが発生しました";
    public const string LoadedText = "データを取得しました";
    public const string CopyAskText = "このスロットにポーズを\n上書きします\n上書きされたポーズは\n消えてしまいます";
    public const string CopyYes = "コピーする", CopyNo = "やめる";
    public const string CopiedText = "コピーしました";
    public static readonly Vector3 PreviewPosition = new(1f, 0f, 0f);
    public const float CopyCameraX = 0.5f;

    public UiInputField? code;
    public PoseCtrl? mine;
    public PoseCtrl? prev;
    /// <summary>
    /// Counted from 0 while the label shows it from 1; the upload and copy panels share it.
    /// </summary>
    public int slot_index;
    public UiText? slot, slot2;
    public SceneObject? camera;
    public SceneObject? copy, download, select, upload1, upload2;
    public SceneObject? caution;
    public UiText? upload_id;
    public int upload_index;
    public eMode mode;
    public SceneObject? rot_mine, rot_prev;

    /// <summary>
    /// Holds at most one waiting action. It is touched only through Interlocked.Exchange, because a
    /// reply may write it while the frame reads it.
    /// </summary>
    [NotCloned] private Action? _tmpFunc;
    [NotCloned] private string _poseCode = "";
    /// <summary>
    /// Starts at -1, which no upload place has, so the first Frame writes the ID text.
    /// </summary>
    [NotCloned] private int _shownUpload = -1;

    /// <summary>The ID shown for the chosen upload place.</summary>
    public string UploadId => _poseCode + "_" + (upload_index + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        BGMManager.Play(Music, true);
        var user = UserData.GetInstance();
        // The pose editor gives the player a friend code on the way here; any other way in gets one now.
        if ((user.FriendCode ?? "").Length < 3)
        {
            user.InitializeFriendCode();
            UserData.Save();
        }
        _poseCode = user.PoseCode();
        var partner = CharacterUtil.SetupHomeCharacter(user.character_data, Vector3.Zero, Quaternion.Identity);
        partner.is_tap_enable = false;
        user.heroine_data.heroin_tension.is_pose = false;
        mine = partner.Owner.GetOrAddComponent<PoseCtrl>();
        mine.Fix();

        var enemy = EnemyData.GetInstance().GetEnemy(PreviewEnemy);
        if (enemy != null)
        {
            var model = CharacterUtil.SetupHomeCharacter(enemy, PreviewPosition, Quaternion.Identity);
            model.is_tap_enable = false;
            user.heroine_data.heroin_tension.is_pose = false;
            prev = model.Owner.GetOrAddComponent<PoseCtrl>();
            prev.Fix();
        }
        else Log.Warn($"pose sharing: no enemy {PreviewEnemy} for the preview model");
        // A step of 0 loads the current slot onto the partner, so it has to follow the setup of
        // mine. Frame then hides the unused panels without waiting for the first update.
        Change(0);
        Frame();
    }

    protected override void OnUpdate()
    {
        // Takes and clears the action in one step, so it runs once and a reply that arrives
        // meanwhile waits for the next frame. It runs before Frame, so a mode it sets shows at
        // once.
        Interlocked.Exchange(ref _tmpFunc, null)?.Invoke();
        if (camera != null)
        {
            var p = camera.Position;
            float target = mode == eMode.Copy ? CopyCameraX : 0f;
            // Covers a share of the remaining distance equal to the frame time: from 0 towards
            // 0.5, a frame of 0.1 s moves 0.05. The clamp makes a frame longer than a second land
            // on the target instead of passing it.
            p.X += (target - p.X) * Math.Clamp(GameTime.Delta, 0f, 1f);
            camera.Position = p;
        }
        Frame();
    }

    /// <summary>
    /// Derives everything from the mode anew on each call, which is why the mode setters need no
    /// refresh of their own.
    /// </summary>
    private void Frame()
    {
        if (prev != null) prev.Owner.SetActive(mode == eMode.Copy);
        Show(download, mode == eMode.DownLoad);
        Show(select, mode == eMode.None);
        Show(copy, mode == eMode.Copy);
        Show(upload1, mode == eMode.Upload);
        Show(upload2, mode == eMode.Upload);
        // The slot's pose drives the partner only in the two modes that show a slot.
        if (mine != null) mine.Enabled = mode is eMode.Copy or eMode.Upload;
        if (upload_id != null && _shownUpload != upload_index)
        {
            _shownUpload = upload_index;
            upload_id.Text = UploadId;
        }
        // The models copy the turn of separate rotation nodes; where such a node is not set, the
        // model keeps its own rotation.
        if (rot_mine != null && mine != null) mine.Owner.Rotation = rot_mine.Rotation;
        if (rot_prev != null && prev != null) prev.Owner.Rotation = rot_prev.Rotation;
        Show(caution, mode == eMode.Upload && IsForeign);
    }

    private static void Show(SceneObject? node, bool on)
    {
        // Acts only on a real change, since this runs every frame for each panel.
        if (node != null && node.ActiveSelf != on) node.SetActive(on);
    }

    /// <summary>Whether the partner's pose was made by another player.</summary>
    public bool IsForeign
    {
        get
        {
            if (mine == null) return false;
            string owner = mine.owner_friend_code;
            // An empty owner, OwnCode and the player's friend code all count as the player's own.
            return !string.IsNullOrEmpty(owner) && owner != PoseExport.OwnCode && owner != UserData.GetInstance().FriendCode;
        }
    }

    // ---- controls ----

    public void ModeNone() => mode = eMode.None;

    public void ModeDownLoad() => mode = eMode.DownLoad;

    public void ModeUpLoad() => mode = eMode.Upload;

    public void Change(int step)
    {
        var save = PoseSaveData.GetInstance();
        save.SlotUpdate();
        // An empty list still gives the range 0 to 0, as Math.Clamp throws when its upper bound is
        // below the lower. With 3 slots, a step of 1 from index 2 stays at 2.
        slot_index = Math.Clamp(slot_index + step, 0, Math.Max(1, save.pose_list.Count) - 1);
        string label = SlotLabel + (slot_index + 1).ToString(CultureInfo.InvariantCulture);
        if (slot != null) slot.Text = label;
        if (slot2 != null) slot2.Text = label;
        if (mine != null) mine.Inport(slot_index < save.pose_list.Count ? save.pose_list[slot_index] : null);
    }

    /// <summary>
    /// Runs from 0 to 9, shown as _1 to _10 at the end of the ID.
    /// </summary>
    public void ChangeUpload(int step) => upload_index = Math.Clamp(upload_index + step, 0, UploadPlaces - 1);

    public void CopyCode() => Services.Clipboard.SetText(UploadId);

    public void Upload()
    {
        if (mine == null) return;
        // Checked here as well as in the caution plate, which only informs and does not block the
        // button.
        if (IsForeign)
        {
            Dialogs.Ok(ForeignText);
            return;
        }
        var record = mine.Export();
        // Stamps the sender as owner. The receiving side marks the pose as foreign by this value,
        // and TryReadPose refuses a record without it.
        record.o = UserData.GetInstance().FriendCode ?? "";
        FireBaseFunc.UploadPoseData(UploadId, RecordJson.ToJson(record), ret =>
            Defer(() => Dialogs.Ok(ret == FireBaseFunc.OK ? UploadedText : ErrorText)));
    }

    public void DownLoad()
    {
        string id = code != null ? code.Text.Trim() : "";
        FireBaseFunc.LoadPoseData(id, (ret, data) => Defer(() => Downloaded(ret, data)));
    }

    private void Downloaded(string ret, string data)
    {
        // The data is parsed only after an OK reply; a failed call and an unreadable pose give the
        // same message.
        if (ret != FireBaseFunc.OK || !TryReadPose(data, out var pose))
        {
            Dialogs.Ok(ErrorText);
            return;
        }
        // The preview and the switch to copy mode wait until the message is closed.
        Dialogs.Ok(LoadedText, () =>
        {
            if (prev != null) prev.Inport(pose);
            mode = eMode.Copy;
        });
    }

    public void Copy() => Dialogs.YesNo(CopyAskText, CopyYes, CopyNo, () =>
    {
        if (prev == null) return;
        var save = PoseSaveData.GetInstance();
        save.SlotUpdate();
        // A slot outside the list ends the copy here, before anything is replaced or saved.
        if (slot_index >= save.pose_list.Count) return;
        save.pose_list[slot_index] = prev.Export();
        UserData.Save();
        // Loads the slot again so that the partner shows the pose just stored.
        Change(0);
        Dialogs.Ok(CopiedText, () => mode = eMode.DownLoad);
    });

    public void Home() => AppSceneManager.ChangeScene(SceneNames.Home, 0.5f, true);

    /// <summary>Leaves <paramref name="action"/> for the next frame; callable from any thread, the latest reply wins.</summary>
    public void Defer(Action action) => Interlocked.Exchange(ref _tmpFunc, action);

    /// <summary>
    /// Reads a downloaded pose: outside input, so anything that does not parse as a saved pose with known bones and
    /// hands is refused; the bone values themselves are brought within limits on import.
    /// </summary>
    public static bool TryReadPose(string? data, out PoseExport pose)
    {
        // Callers get a neutral pose, not null, whenever the result is false.
        pose = new PoseExport();
        // The length is checked first, so an oversized reply is never handed to the parser.
        if (string.IsNullOrWhiteSpace(data) || data.Length > CloudLimits.MaxPoseLength) return false;
        PoseExport? read;
        try { read = RecordJson.FromJson<PoseExport>(data); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn("pose sharing: a downloaded pose did not parse: " + e.Message);
            return false;
        }
        if (read == null || !read.s || read.b == null || string.IsNullOrEmpty(read.o)) return false;
        // A hand value is accepted only if clamping leaves it unchanged, so an out-of-range hand
        // refuses the record instead of being corrected.
        if (read.r != PoseCtrl.ClampHand(read.r) || read.l != PoseCtrl.ClampHand(read.l)) return false;
        var known = PoseCtrlBase.GetInstance().bone_liset;
        foreach (var bone in read.b)
        {
            // One null entry or unknown bone refuses the whole pose; an empty bone list passes.
            if (bone == null || !known.Exists(e => e.bone == bone.b)) return false;
        }
        // Assigned only after every check, so a refused record never leaves this method.
        pose = read;
        return true;
    }
}
