using System.Globalization;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The friend battle screen: uploads the partner's build under the player's friend code, fetches another player's
/// by code, keeps it in the friend history and starts one of four friend battles; also fights registered arena
/// opponents. Cloud replies may come on another thread: they only leave one action that the next frame runs.
/// </summary>
public sealed partial class FriendBattle : Component
{
    public const string ConnectingLabel = "通信中";
    public const float ConnectingStep = 0.3f;
    public const int ConnectingDots = 5;
    public const string BgmFormat = "BGM:{0:000}";
    public const float BgmPlayWait = 0.5f;
    public const string DefaultBgm = "ARENA_CITY";
    public const string HomeBgm = "HOME";
    public const string DefaultStage = "StageRoom";
    public const string ResultLog = "Resut:";

    public const string UploadedText = "アップロード完了";
    public const string ErrorText = "エラーが発生しました";
    public const string ErrorWithText = "エラーが発生しました\n";
    public const string UnknownErrorText = "不明なエラーが発生しました";
    public const string NoCodeText = "コードを入力してください";
    public const string BadCodeText = "コードは8文字の英数字です";
    public const string LoadedText = "データ取得完了";
    public const string NotFoundText = "対戦相手のデータが\n見つかりません";
    public const string NewerText = "取得データが現在のアプリバージョンよりも最新です\nアプリを最新にバージョンアップしてください";
    public const string NotFoundResult = "NotFound";

    /// <summary>Share of the partner's power below which a normal friend battle does not count for the day.</summary>
    public const float NormalCountRatio = 0.3f;

    public UiText? ConnectingText;
    public UiText? PlayerCode;
    public UiInputField? EnemyCode;
    public FriendBattlePrev? PrevWindow;
    public UiImage? StageImage;
    public FriendCodeList? friendCodeList;
    public UiText? BGM, BGM_02;
    public UiSlider? hande, damage_lv;
    public SceneObject? upload_window;

    public List<string> stage_list = new();
    public int stage_index;
    public List<string> bgm_list = new();
    public List<string> bgm_file_list = new();
    public int bgm_index;
    public float bgm_play_wait;
    public bool is_mine;

    /// <summary>The pending reply handler; written from any thread, run and cleared by the next frame.</summary>
    [NotCloned] public Action? callbackFunc;
    [NotCloned] private string _code = "";
    [NotCloned] private bool _is_npc;
    [NotCloned] private bool _starting;
    [NotCloned] private bool _created;
    [NotCloned] private float _connectTime;
    [NotCloned] private int _connectShown = -1;

    protected override void OnEnable()
    {
        _starting = false;
        _connectTime = 0f;
        _connectShown = -1;
        if (PlayerCode != null) PlayerCode.Text = UserData.GetInstance().FriendCode ?? "";
        InitStageList();
        StageChange(0);
        foreach (var row in BgmData.GetInstance().bgm_data_list)
        {
            if (bgm_file_list.Contains(row.file_name)) continue;
            bgm_list.Add(row.name);
            bgm_file_list.Add(row.file_name);
        }
        if (!_created)
        {
            _created = true;
            InitStageIndex();
            InitBgmIndex();
            SetBGMText();
        }
    }

    protected override void OnUpdate()
    {
        Interlocked.Exchange(ref callbackFunc, null)?.Invoke();
        if (bgm_play_wait > 0f)
        {
            bgm_play_wait -= GameTime.Delta;
            if (bgm_play_wait <= 0f && bgm_index >= 0 && bgm_index < bgm_list.Count) BGMManager.Play(bgm_list[bgm_index], true);
        }
        Connecting();
    }

    // "通信中" gains a dot every 0.3 s up to five, then starts again; it shows while a call is out.
    private void Connecting()
    {
        if (ConnectingText == null) return;
        bool busy = FireBaseFunc.BusyCount > 0;
        if (ConnectingText.Owner.ActiveSelf != busy) ConnectingText.Owner.SetActive(busy);
        _connectTime += GameTime.Delta;
        int dots = (int)(_connectTime / ConnectingStep) % (ConnectingDots + 1);
        if (dots == _connectShown) return;
        _connectShown = dots;
        ConnectingText.Text = ConnectingLabel + new string('.', dots);
    }

    private void InitStageList()
    {
        int rank = UserData.GetInstance().arena_data.arena_rank;
        stage_list.Clear();
        foreach (var row in ArenaDetailData.GetInstance().arenaDetailList)
        {
            if (row.id <= rank && !stage_list.Contains(row.stageName)) stage_list.Add(row.stageName);
        }
    }

    public void InitStageIndex()
    {
        int at = stage_list.IndexOf(UserData.GetInstance().last_friend_code_stage ?? "");
        stage_index = at >= 0 ? at : Math.Max(0, stage_list.Count - 1);
        StageChange(0);
    }

    public void InitBgmIndex()
    {
        var user = UserData.GetInstance();
        if (string.IsNullOrEmpty(user.last_friend_code_bgm)) user.last_friend_code_bgm = DefaultBgm;
        bgm_index = Math.Max(0, bgm_list.IndexOf(user.last_friend_code_bgm));
    }

    public void StageChange(int add)
    {
        stage_index = Math.Clamp(stage_index + add, 0, Math.Max(0, stage_list.Count - 1));
        if (StageImage != null && stage_index < stage_list.Count) StageImage.Sprite = CoreUi.LoadSprite(HomeEventManager.StageImagePath(stage_list[stage_index]));
    }

    public void BgmChange(int add)
    {
        bgm_index = Math.Clamp(bgm_index + add, 0, Math.Max(0, bgm_list.Count - 1));
        SetBGMText();
        bgm_play_wait = BgmPlayWait;
    }

    public void SetBGMText()
    {
        string text = string.Format(CultureInfo.InvariantCulture, BgmFormat, bgm_index);
        if (BGM != null) BGM.Text = text;
        if (BGM_02 != null) BGM_02.Text = text;
    }

    public void BgmNormal()
    {
        bgm_play_wait = 0f;
        BGMManager.Play(HomeBgm, true);
    }

    public void CopyCode() => Services.Clipboard.SetText(UserData.GetInstance().FriendCode ?? "");

    public void OpenUpload()
    {
        if (upload_window != null) upload_window.SetActive(true);
    }

    public void CloseUpload()
    {
        if (upload_window != null) upload_window.SetActive(false);
    }

    /// <summary>Uploads the partner's build with the chosen stage and music under the player's friend code.</summary>
    public void CharacterUpload()
    {
        var user = UserData.GetInstance();
        var record = user.character_data;
        record.data_version = UserData.data_version;
        record.stage_name = stage_index < stage_list.Count ? stage_list[stage_index] : DefaultStage;
        record.ex_bgm = bgm_index < bgm_list.Count ? bgm_list[bgm_index] : DefaultBgm;
        string json = RecordJson.ToJson(record);
        user.last_friend_code_stage = record.stage_name;
        user.last_friend_code_bgm = record.ex_bgm;
        user.InitializeFriendCode();
        user.InitializeSaveCode();
        FireBaseFunc.uploadAsssemble(user.FriendCode, record.name ?? "", json, user.user_id, ret => callbackFunc = () => Uploaded(ret));
    }

    private void Uploaded(string ret)
    {
        Log.Info(ResultLog + ret);
        if (ret == FireBaseFunc.OK)
        {
            UserData.Save();
            if (PlayerCode != null) PlayerCode.Text = UserData.GetInstance().FriendCode ?? "";
            Dialogs.Ok(UploadedText);
            if (!FireBaseFunc.backup_saved) FireBaseFunc.backUpUserData();
        }
        else Dialogs.Ok(UploadMessage(ret));
    }

    /// <summary>What the player is told of an upload that did not succeed.</summary>
    public static string UploadMessage(string ret) =>
        ret == FireBaseFunc.Error ? ErrorText : ret.Contains(FireBaseFunc.Error, StringComparison.Ordinal) ? ErrorWithText + ret : UnknownErrorText;

    /// <summary>Fetches the robot of the typed code.</summary>
    public void FriendBattleStart()
    {
        string code = EnemyCode != null ? EnemyCode.Text.Trim() : "";
        if (code.Length == 0)
        {
            Dialogs.Ok(NoCodeText);
            return;
        }
        // A code is the key of a stored upload: anything else is not sent at all.
        if (!SaveCodes.IsCode(code, SaveCodes.FriendCodeLength))
        {
            Dialogs.Ok(BadCodeText);
            return;
        }
        FireBaseFunc.downloadAsssemble(code, (ret, data) => callbackFunc = () => Downloaded(code, ret, data));
    }

    private void Downloaded(string code, string ret, string data)
    {
        Log.Info(ResultLog + ret);
        if (ret == FireBaseFunc.OK)
        {
            switch (FriendRecordCheck.TryRead(data, out var record))
            {
                case FriendRecordCheck.eResult.Ok:
                    Dialogs.Ok(LoadedText, () => BattleStart(record!, code, false));
                    break;
                case FriendRecordCheck.eResult.Newer:
                    Dialogs.Ok(NewerText);
                    break;
                default:
                    Dialogs.Ok(ErrorText);
                    break;
            }
        }
        else if (ret == NotFoundResult) Dialogs.Ok(NotFoundText);
        else if (ret == FireBaseFunc.Error) Dialogs.Ok(ErrorText);
        else Dialogs.Ok(UnknownErrorText);
    }

    /// <summary>The friend history: a pick only fills in the code, which the player then fetches afresh.</summary>
    public void OpenList()
    {
        if (friendCodeList == null) return;
        var user = UserData.GetInstance();
        friendCodeList.Open(false, user.friend_list, (data, code) =>
        {
            if (EnemyCode != null) EnemyCode.Text = code;
        }, null, true, 0);
    }

    /// <summary>The registered arena opponents: a pick prepares the battle at once.</summary>
    public void OpenListNpc()
    {
        if (friendCodeList == null) return;
        var user = UserData.GetInstance();
        friendCodeList.Open(true, user.npc_list, (data, code) =>
        {
            data.event_id = 0;
            BattleStart(data, code, true);
        }, null, true, 0);
    }

    /// <summary>Checks the record, makes it the next battle's opponent, keeps it in its history and shows the preview.</summary>
    public void BattleStart(CharacterData data, string code, bool is_npc)
    {
        // A history entry was checked when it came in, but the save holding it is outside input too.
        var check = FriendRecordCheck.Check(data);
        if (check != FriendRecordCheck.eResult.Ok)
        {
            Dialogs.Ok(check == FriendRecordCheck.eResult.Newer && !is_npc ? NewerText : ErrorText);
            return;
        }
        data.RecalcStatus(0f);
        BattleManager.StageName = string.IsNullOrEmpty(data.stage_name) ? DefaultStage : data.stage_name;
        BattleManager.friend_battle_character = data;
        BattleManager.bgm = DefaultBgm;
        BattleManager.arena_id = -1;
        BattleManager.boss_battle = false;
        BattleManager.is_npc_friend_battle = is_npc;
        var user = UserData.GetInstance();
        if (is_npc) user.npc_list.AddFriend(code, data);
        else user.friend_list.AddFriend(code, data);
        _code = code;
        _is_npc = is_npc;
        is_mine = code == user.FriendCode;
        UserData.Save();
        if (PrevWindow != null) PrevWindow.Open();
    }
}
