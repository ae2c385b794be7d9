/*
 * Runs the challenge arena panel on top of the saved challenge record. Each setting handler
 * follows the same path: change the record, save, then redraw the labels or pictures that depend
 * on it. The wingman is kept twice, as chosen in npc_data and as shown and sent to battle in
 * shown_npc, and FriendUpdate derives the second from the first. The three battle buttons end in
 * Start, which copies the settings into BattleManager's static fields and then asks the home
 * screen to begin. ChallengeArenaTemplate must have filled in the fields, though most uses
 * tolerate a missing one.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The challenge arena panel of the arena screen: a cleared arena replayed with the player's own equipment mode,
/// team, wingman, stage, music and two extra rules, climbing the challenge record's own ladder.
/// </summary>
public sealed class ChallengeArtenaUI : Component
{
    public const string UraText = "裏", FlatText = "フラット", NormalText = "ノーマル", TagText = "タッグ";
    public const string DefaultBgmText = "BGM:デフォルト", BgmFormat = "BGM:{0:000}";
    public const string WingmanPrefix = "僚機：", NoWingman = "僚機：なし";
    public const string AbortQuestion = "現在のチャレンジを中断しますか？\n中断した場合\n途中からの再開はできません";
    public const string AbortYes = "中断する", AbortNo = "中断しない";
    public const string StageIconPrefix = "Texture/arena/stage_icon_", NoStage = "None";
    /// <summary>
    /// Ladder rank written to the record whenever a challenge starts.
    /// </summary>
    public const int StartRank = 20;
    /// <summary>
    /// Takes twelve values, 0 to 11: power, five base figures and six AI parameters. FriendUpdate
    /// must pass them in this order.
    /// </summary>
    public const string PowerLog = "{0} HP:{1} 射撃:{2} 格闘：{3} 防御：{4}  LOVE{5} 射撃：{6} 格闘：{7} 機動：{8} 防御：{9} 戦術：{10} ダミー：{11}";

    /// <summary>Ladder index of the challenge arena; -1 until first chosen in the run.</summary>
    public static int arenaIndex = -1;

    /// <summary>
    /// The index is static and so outlives the panel; the registered reset puts it back to -1,
    /// which OnCreate reads as not chosen yet.
    /// </summary>
    static ChallengeArtenaUI() => StaticResets.Register(static () => arenaIndex = -1);

    /// <summary>
    /// The wingman as picked, before any power correction. FriendUpdate compares this very object
    /// with the lists, so a copy must not be stored here.
    /// </summary>
    public CharacterData? npc_data;
    public UiText? arena_name;
    public UiImage? arena_image;
    public SceneObject? BossDisp;
    /// <summary>
    /// Indexed by ArenaUI.eBattleButton: normal, boss and revenge.
    /// </summary>
    public SceneObject?[] BattleButtonRoot = new SceneObject?[3];
    public SceneObject? NowChallengeDisp;
    public SceneObject? start_button;
    public SceneObject? reset_button;
    public UiSlider? rank_exp;
    public UiText? mode;
    public UiText? multi;
    public UiText? bgm;
    public UiText? rule_001;
    public UiText? rule_002;
    public UiImage? stage_image;
    public UiImage? stage_image_mini;
    public FriendCodeList? frined;
    public UiText? frinend_name;
    public SceneObject? correct_disp;
    public SceneObject? correct_disp_npc;
    public SceneObject? bp_root;
    public UiText? bp_text;
    public BGM_Selector? bgm_selector;
    public ArenaUI? arena_ui;

    /// <summary>The wingman as the panel shows it, corrected to the player's power; the battle is given this copy.</summary>
    public CharacterData? shown_npc;

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so the panel follows the record that
    /// UserData holds at that moment.
    /// </summary>
    private static ChallengeArenaData Record => UserData.GetInstance().challenge_arena_data;

    protected override void OnCreate()
    {
        var record = Record;
        // A running challenge returns to the arena saved with it. Otherwise an index from earlier
        // in the run is kept, and the first opening takes over the main arena's index, raised to 0
        // if that is still negative.
        if (record.now_challenge) arenaIndex = record.now_challenge_arena;
        else if (arenaIndex < 0) arenaIndex = Math.Max(0, ArenaUI.arenaIndex);
        UpdateStageImage();
        // A step of 0 moves nothing but brings the index into the allowed range and draws the
        // arena.
        ChangeArena(0);
        ShowRunning(record.now_challenge);
        UpdateRankBar();
        UpdateText();
        BGMTextUpdat();
        // The record stores just the wingman's code, so the character is looked up again here
        // before FriendUpdate can show it.
        npc_data = FindFriend(record.code);
        FriendUpdate();
    }

    /// <summary>The smaller of the ladder's highest id and the main rank - 1: only cleared arenas.</summary>
    public int MaxRank()
    {
        int top = 0;
        foreach (var row in ArenaDetailData.GetInstance().arenaDetailList) top = Math.Max(top, row.id);
        // With a highest id of 30 and a main rank of 12 the result is 11. With a main rank of 0 it
        // is -1, so callers have to allow for a negative value.
        return Math.Min(top, UserData.GetInstance().arena_data.arena_rank - 1);
    }

    public void ChangeArena(int step)
    {
        // Stops at both ends without wrapping: with a highest arena of 11, a step of 1 from 11
        // stays at 11. The inner Max matters because Math.Clamp throws when the upper bound is
        // below the lower one, as it would be with -1.
        arenaIndex = Math.Clamp(arenaIndex + step, 0, Math.Max(0, MaxRank()));
        SetupArenaDetail();
        UpdateStageImage();
    }

    public void Return()
    {
        if (arena_ui != null) arena_ui.SwichChallengeMode();
    }

    public void ChangeMode()
    {
        var record = Record;
        // Switches between normal and flat. The else is needed, or the second test would undo the
        // first. Ura is matched by neither test and stays as it is.
        if (record.mode == ChallengeArenaData.Mode.Normal) record.mode = ChallengeArenaData.Mode.Flat;
        else if (record.mode == ChallengeArenaData.Mode.Flat) record.mode = ChallengeArenaData.Mode.Normal;
        Changed();
        UpdateText();
    }

    public void ChangeMulti()
    {
        var record = Record;
        record.multi = record.multi == ChallengeArenaData.Rule.Tag ? ChallengeArenaData.Rule.Normal : ChallengeArenaData.Rule.Tag;
        Changed();
        UpdateText();
    }

    public void FriendChange()
    {
        if (frined == null)
        {
            Log.Warn("ChallengeArtenaUI: no wingman picker.");
            return;
        }
        frined.Open(true, null, OnFriendChosen, [-1], false, 0);
    }

    /// <summary>
    /// Called by the picker. The character is kept for this visit, while its code goes into the
    /// save so that OnCreate can find the same wingman next time.
    /// </summary>
    private void OnFriendChosen(CharacterData data, string code)
    {
        npc_data = data;
        Record.code = code ?? "";
        Changed();
        FriendUpdate();
    }

    /// <summary>
    /// Derives shown_npc, the marks and the power figure from npc_data. Clearing shown_npc first
    /// means that leaving early with no wingman also keeps one out of the battle. A character found
    /// in neither list is shown and used without correction.
    /// </summary>
    public void FriendUpdate()
    {
        shown_npc = null;
        if (npc_data == null || npc_data.id <= 0)
        {
            if (frinend_name != null) frinend_name.Text = NoWingman;
            Show(correct_disp, false);
            Show(correct_disp_npc, false);
            Show(bp_root, false);
            return;
        }
        if (frinend_name != null) frinend_name.Text = WingmanPrefix + npc_data.name;
        shown_npc = npc_data;
        var user = UserData.GetInstance();
        var mine = user.character_data;
        bool friendCorrect = false, npcCorrect = false;
        if (Contains(user.friend_list.FriendList, npc_data))
        {
            float ratio = FriendCodeList.CorrectPowerRatio(mine, npc_data);
            shown_npc = FriendCodeList.CorrectPower(mine, npc_data);
            // A friend is marked when scaled down: a ratio of 0.8 lights the mark, 1.0 does not.
            // Registered opponents below are marked the other way round, when their ratio is above
            // 1.
            friendCorrect = ratio < 1f;
        }
        else if (Contains(user.npc_list.FriendList, npc_data))
        {
            shown_npc = FriendCodeList.CorrectPowerNPC(mine, npc_data, out float ratio);
            var c = shown_npc;
            var p = c.ai_status_data.param;
            Log.Info(string.Format(PowerLog, c.battle_power, c.hp, c.atk_shoot, c.atk_slash, c.guard, c.lv,
                At(p, 0), At(p, 1), At(p, 2), At(p, 3), At(p, 4), At(p, 5)));
            npcCorrect = ratio > 1f;
        }
        Show(correct_disp, friendCorrect);
        Show(correct_disp_npc, npcCorrect);
        if (bp_text != null) bp_text.Text = shown_npc.battle_power.ToString();
        Show(bp_root, true);
    }

    public void SelectBGM()
    {
        if (bgm_selector == null) return;
        // The picker has to know the saved number before it opens, so that it starts from the
        // current choice.
        bgm_selector.bgm_index = Record.bgm;
        bgm_selector.Open(OnBgmChosen);
    }

    /// <summary>
    /// Picking a number also leaves the default music. The picker's Default button relies on this
    /// running first, as SelectBGM_Default then sets the flag again.
    /// </summary>
    private void OnBgmChosen(int index)
    {
        Record.dafault_bgm = false;
        SelectBGM(index);
    }

    public void SelectBGM(int bgm)
    {
        Record.bgm = bgm;
        Changed();
        BGMTextUpdat();
    }

    /// <summary>
    /// Leaves the chosen number in the record, so it is still there when the picker is next opened.
    /// </summary>
    public void SelectBGM_Default()
    {
        Record.dafault_bgm = true;
        Changed();
        BGMTextUpdat();
    }

    public void BGMTextUpdat()
    {
        // The number is padded to three digits: 7 is shown as BGM:007.
        if (bgm != null) bgm.Text = Record.dafault_bgm ? DefaultBgmText : string.Format(BgmFormat, Record.bgm);
    }

    /// <summary>
    /// Begins a fresh climb at StartRank with no points, tied to the arena now shown. The detail is
    /// set up last because whether a boss is on offer is asked of the changed record.
    /// </summary>
    public void ChallengeStart()
    {
        var record = Record;
        record.now_challenge = true;
        ShowRunning(true);
        record.arena_rank = StartRank;
        record.now_point = 0;
        record.now_challenge_arena = arenaIndex;
        UpdateRankBar();
        Changed();
        SetupArenaDetail();
    }

    /// <summary>
    /// Only asks; the record changes in ChallengeReset, which is handed to the dialog as its
    /// callback.
    /// </summary>
    public void Reset() => Dialogs.YesNo(AbortQuestion, AbortYes, AbortNo, ChallengeReset);

    /// <summary>
    /// Ends the climb. The rank and the arena stay in the record, and ChallengeStart overwrites
    /// both.
    /// </summary>
    public void ChallengeReset()
    {
        var record = Record;
        record.now_challenge = false;
        ShowRunning(false);
        record.now_point = 0;
        UpdateRankBar();
        Changed();
        SetupArenaDetail();
    }

    public void UpdateStageImage()
    {
        string stage = string.IsNullOrEmpty(Record.stage) ? NoStage : Record.stage;
        // "None" keeps the arena's own stage, so its picture stands in.
        var own = ArenaDetailData.GetInstance().GetArenaData(arenaIndex);
        // Icons are shared between a stage and its _Low variant: Foo_Low loads stage_icon_Foo. A
        // chosen stage whose icon can't be loaded falls through to the arena's own picture as
        // well.
        var sprite = stage.Contains(NoStage) ? null : CoreUi.LoadSprite(StageIconPrefix + stage.Replace("_Low", ""));
        if (sprite == null && own != null) sprite = CoreUi.LoadSprite(StageIconPrefix + own.stageName.Replace("_Low", ""));
        SetPicture(stage_image, sprite);
        SetPicture(stage_image_mini, sprite);
    }

    public void UpdateText()
    {
        var record = Record;
        if (mode != null) mode.Text = record.mode switch
        {
            ChallengeArenaData.Mode.Ura => UraText,
            ChallengeArenaData.Mode.Flat => FlatText,
            _ => NormalText,
        };
        if (multi != null) multi.Text = record.multi == ChallengeArenaData.Rule.Tag ? TagText : NormalText;
        if (rule_001 != null) rule_001.Text = ExRule.GetRuleDescription(record.rule_001);
        if (rule_002 != null) rule_002.Text = ExRule.GetRuleDescription(record.rule_002);
    }

    /// <summary>
    /// Shows the current arena and decides which battle button is offered. Without a ladder entry
    /// the old name and picture remain, but the buttons are still updated.
    /// </summary>
    public void SetupArenaDetail()
    {
        var entry = ArenaDetailData.GetInstance().GetArenaData(arenaIndex);
        if (entry != null)
        {
            if (arena_name != null) arena_name.Text = entry.name;
            if (arena_image != null)
            {
                arena_image.Sprite = CoreUi.LoadSprite(entry.image);
                // Hidden and shown again so that its appearance plays for the new arena.
                arena_image.Owner.SetActive(false);
                arena_image.Owner.SetActive(true);
            }
        }
        bool boss = Record.isBossEnable();
        int revenge = BattleManager.revenge_id;
        // A pending revenge against an event enemy takes precedence over the boss. Exactly one
        // button results: boss if still set, otherwise revenge for an id above 0, otherwise
        // normal. So a boss with an ordinary revenge pending shows the boss button.
        if (revenge > 0 && EnemyData.GetInstance().GetEnemy(revenge) is { } foe && foe.event_id > 0) boss = false;
        Show(BossDisp, boss);
        Show(BattleButtonRoot[(int)ArenaUI.eBattleButton.Normal], !boss && revenge <= 0);
        Show(BattleButtonRoot[(int)ArenaUI.eBattleButton.Boss], boss);
        Show(BattleButtonRoot[(int)ArenaUI.eBattleButton.Revenge], !boss && revenge > 0);
    }

    public void BattleStart()
    {
        // The stamina check comes before the match is drawn, so a refusal ends here without
        // choosing an opponent.
        if (arena_ui == null || !arena_ui.StaminaOK(false)) return;
        Start(arena_ui.CalcMatch(arenaIndex), false);
    }

    public void BattleStartBoss()
    {
        if (arena_ui == null || !arena_ui.StaminaOK(false)) return;
        Start(arena_ui.CalcMatchBoss(arenaIndex), true);
    }

    public void BattleStartRevenge() => Start(BattleManager.revenge_id, false);

    /// <summary>Writes the request for <paramref name="id"/> at the challenge arena and starts the battle.</summary>
    public void Start(int id, bool boss)
    {
        // An id of 0 or less means that no opponent was found. Both this test and the next return
        // before anything is written, so a failed start leaves BattleManager untouched.
        if (id <= 0)
        {
            Dialogs.Ok(ArenaUI.NoOpponent);
            return;
        }
        var home = HomeManager.GetInstance();
        var entry = ArenaDetailData.GetInstance().GetArenaData(arenaIndex);
        if (home == null || entry == null)
        {
            Log.Warn($"ChallengeArtenaUI: no home screen or no ladder entry {arenaIndex}; the battle does not start.");
            return;
        }
        var record = Record;
        BattleManager.StageName = !string.IsNullOrEmpty(record.stage) && !record.stage.Contains(NoStage) ? record.stage : entry.stageName;
        // The arena's music is set first and replaced only by a valid choice. Boss battles keep
        // it, and so does a number outside the list: with 40 files, 39 is the last one accepted.
        BattleManager.bgm = entry.bgm;
        if (!boss && !record.dafault_bgm)
        {
            var files = BgmData.GetInstance().GetBGMFileList();
            if (record.bgm >= 0 && record.bgm < files.Count) BattleManager.bgm = files[record.bgm];
            else Log.Warn($"ChallengeArtenaUI: no music {record.bgm}; the arena's own plays.");
        }
        BattleManager.arena_id = entry.id;
        // A wingman joins any normal or revenge battle, but a boss battle only under the tag rule.
        // Null is written otherwise, so that one from an earlier battle does not carry over.
        bool wingman = shown_npc != null && (!boss || record.multi == ChallengeArenaData.Rule.Tag);
        BattleManager.npc_data = wingman ? shown_npc : null;
        BattleManager.boss_battle = boss;
        BattleManager.is_flat_battle = record.mode == ChallengeArenaData.Mode.Flat;
        BattleManager.IsHardMode = UserData.isHardArenaMode;
        home.BattleStart(id);
        BattleManager.IsKakashiBattle = false;
    }

    /// <summary>The record with <paramref name="code"/> among friends and registered opponents, or null.</summary>
    public static CharacterData? FindFriend(string code)
    {
        // Friends are searched before registered opponents, so a code present in both gives the
        // friend. The list's own object is returned, which Contains depends on later.
        if (string.IsNullOrEmpty(code)) return null;
        var user = UserData.GetInstance();
        foreach (var f in user.friend_list.FriendList) if (f.code == code) return f.character_data;
        foreach (var f in user.npc_list.FriendList) if (f.code == code) return f.character_data;
        return null;
    }

    private void UpdateRankBar()
    {
        var record = Record;
        // The cast makes this a fractional division: 3 points of 10 give 0.3, where whole numbers
        // would give 0.
        if (rank_exp != null) rank_exp.Value = (float)record.now_point / record.nextPoint();
    }

    /// <summary>
    /// Start and reset get opposite states because they share one place on the panel.
    /// </summary>
    private void ShowRunning(bool on)
    {
        Show(NowChallengeDisp, on);
        if (stage_image_mini != null) Show(stage_image_mini.Owner, on);
        Show(start_button, !on);
        Show(reset_button, on);
    }

    // Home reads the save again at every start: settings kept only in memory would be lost after any trip away.
    private static void Changed() => UserData.Save();

    private static bool Contains(IReadOnlyList<FriendData> list, CharacterData data)
    {
        // Compares by identity, not by content, so two characters with equal values are not
        // mistaken for each other.
        foreach (var f in list) if (ReferenceEquals(f.character_data, data)) return true;
        return false;
    }

    private static void SetPicture(UiImage? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        // Without a sprite the image would be a plain white block, so it takes the plate colour
        // instead.
        image.Color = sprite != null ? Color.White : UiTheme.Plate;
    }

    /// <summary>
    /// A parameter list shorter than six reads as 0 at the end instead of throwing while the log
    /// line is built.
    /// </summary>
    private static int At(int[] p, int i) => i < p.Length ? p[i] : 0;

    private static void Show(SceneObject? target, bool on)
    {
        // Skips objects already in the wanted state, so repeated refreshes do not switch them
        // again.
        if (target != null && target.ActiveSelf != on) target.SetActive(on);
    }
}
