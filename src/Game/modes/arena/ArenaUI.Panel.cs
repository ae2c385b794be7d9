/*
 * Fills the ladder panel for the arena at arenaIndex and turns its buttons into battles. Opening,
 * stepping to another arena and switching mode all end in SetupArenaDetail, which redraws the
 * entry and decides which match button is visible; while the weekly panel is up, that call goes to
 * the weekly panel instead. The match buttons lead through StartMatch, which sets the static
 * battle flags and hands the enemy id to HomeManager. The hard and challenge switches are static
 * flags on UserData, so they outlive the panel, and UpdateArenaMode has to run after either one
 * changes.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

// The ladder panel: the arena at the chosen index, its bar, the mode switches and the three match buttons.
public sealed partial class ArenaUI
{
    public const string HardModeText = "裏アリーナ";
    public const string NormalModeText = "NORMAL";
    public const string OriginalBgmText = "オリジナル";
    public const string DifficultyPrefix = "難易度：";
    public const string UnknownDifficulty = "データ不明";
    public const string CharangeArenaName = "チャレンジアリーナ";
    public const string CharangeDifficulty = "???";
    public const string YarikomiOn = "チャレンジモード：ON";
    public const string YarikomiOff = "チャレンジモード：OFF";
    public const string EventIconPrefix = "Texture/Ui/ArenaEventIcon/";
    public const string EventIconNone = "none";
    /// <summary>Hard rank from which the hard arena's music may be switched to the arena's own.</summary>
    public const int HardBgmRank = 20;
    public static readonly Color HardBackground = new(1f, 0f, 0f, 1f);
    public static readonly Color NormalBackground = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The values double as indexes into BattleButtonRoot, so a new button kind also needs a slot
    /// in that array.
    /// </summary>
    public enum eBattleButton
    {
        Normal = 0,
        Boss = 1,
        Revenge = 2,
    }

    /// <summary>The screen itself; the object this sits on stays active for the stamina dialog.</summary>
    public SceneObject? root_panel;
    public TreasureListManager? treasure_list;
    public UiSlider? rank_exp;
    public UiText? arena_name;
    public UiImage? arena_image;
    public UiText? difficult_text;
    public SceneObject? cleared_disp;
    public SceneObject? BossDisp;
    public SceneObject?[] BattleButtonRoot = new SceneObject?[3];
    public SceneObject? mode_panel;
    public UiText? arenaMode;
    public UiImage? arenaBG;
    public SceneObject? rule_panel;
    public UiText? rule_text;
    public SceneObject? yarikomi;
    public UiText? yarikomi_text;
    public SceneObject? yarikomi2;
    public SceneObject? BGMButton;
    public UiText? bgm_text;
    public SceneObject? eventEnable;
    public UiImage? eventBossImage;
    /// <summary>The chosen event's story name, readable where its icon is missing.</summary>
    public UiText? eventBossName;
    /// <summary>Panels of the weekly and challenge arenas; empty until those screens are built into this one.</summary>
    public SceneObject? weekly_arena;
    public SceneObject? challenge_ui;
    public SceneObject? royale_arena;
    public List<SceneObject> mission_box_list = new();
    public List<SceneObject> present_box_list = new();

    /// <summary>
    /// Starts at a value that differs from -1, the mark for no chosen event, so the first refresh
    /// draws the icon even when nothing is chosen.
    /// </summary>
    private int _shownEventIcon = int.MinValue;

    public bool IsOpen => root_panel != null && root_panel.ActiveSelf;

    /// <summary>
    /// Null when the weekly panel is missing, hidden or has no WeeklyArena component. ChangeArena
    /// and SetupArenaDetail use it to tell whether the ladder or the weekly panel is in charge.
    /// </summary>
    private WeeklyArena? WeeklyShown => weekly_arena != null && weekly_arena.ActiveSelf ? weekly_arena.GetComponent<WeeklyArena>() : null;

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        var record = UserData.GetInstance().NowArenaData;
        // The cast comes before the division so that whole-number points keep their fraction: 30
        // of 120 fills the bar to 0.25.
        if (rank_exp != null) rank_exp.Value = (float)record.now_point / record.nextPoint();
        ArenaBoxCtrl.ShowBoxes(mission_box_list, present_box_list);
    }

    /// <summary>
    /// The weekly panel is hidden first, because SetupArenaDetail would otherwise hand over to it
    /// and leave the ladder undrawn. SetupArenaDetail is called here directly since
    /// UpdateArenaMode, at the end, returns before redrawing in challenge mode. The root is shown
    /// only once the arena is filled in.
    /// </summary>
    public void Open()
    {
        Show(weekly_arena, false);
        Show(royale_arena, false);
        Show(mode_panel, UserData.GetInstance().hard_arena_enable);
        ChooseIndex();
        SetupArenaDetail();
        Show(root_panel, true);
        if (treasure_list != null) treasure_list.Open();
        EventButtonRefresh();
        UpdateArenaMode();
    }

    /// <summary>
    /// The weekly panel must be shown after Open, which hides it.
    /// </summary>
    public void SetCharangeMode()
    {
        Open();
        Show(weekly_arena, true);
    }

    public void Close()
    {
        Show(root_panel, false);
        if (treasure_list != null) treasure_list.Close();
    }

    public void ChangeMode()
    {
        UserData.isHardArenaMode = !UserData.isHardArenaMode;
        UpdateArenaMode();
    }

    /// <summary>
    /// Switching off relies on UpdateArenaMode to hide the challenge panel and redraw the ladder
    /// beneath it.
    /// </summary>
    public void SwichChallengeMode()
    {
        UserData.isChallengeMode = !UserData.isChallengeMode;
        if (UserData.isChallengeMode) Show(challenge_ui, true);
        UpdateArenaMode();
    }

    public void ChangeArena(int step)
    {
        if (WeeklyShown != null) return;
        int before = arenaIndex;
        // The inner Max keeps the upper bound at 0 or more, because Math.Clamp throws when its
        // maximum is below its minimum. At index 0 a step of -1 stays at 0, and the next line then
        // skips the redraw.
        arenaIndex = Math.Clamp(arenaIndex + step, 0, Math.Max(0, MaxRank()));
        if (arenaIndex == before) return;
        if (arena_image != null)
        {
            // Hidden and shown again so that its appearance plays for the new arena.
            arena_image.Owner.SetActive(false);
            arena_image.Owner.SetActive(true);
        }
        SetupArenaDetail();
    }

    public void ChangeBGM()
    {
        HardBGM_OFF = !HardBGM_OFF;
        // The label names the music now in force, not the one a press would bring. UpdateArenaMode
        // writes the same text, so the two must stay in step.
        if (bgm_text != null) bgm_text.Text = HardBGM_OFF ? OriginalBgmText : HardModeText;
    }

    /// <summary>
    /// The flag is one setting on the main ladder's record, not one per arena; UpdateYarikomi
    /// decides whether it counts for the arena on show.
    /// </summary>
    public void Yarikomi()
    {
        var main = UserData.GetInstance().arena_data;
        main.charenge = !main.charenge;
        UpdateYarikomi();
    }

    public void EventButtonRefresh()
    {
        var ev = UserData.GetInstance().arena_event_data;
        if (eventEnable == null) return;
        if (!ev.AnyEnableEvent())
        {
            eventEnable.SetActive(false);
            return;
        }
        eventEnable.SetActive(true);
        // The button can be up while no event is switched on; -1 stands for that case, and
        // EventName turns it into the none label. The value is also remembered, so the sprite is
        // loaded again only when the choice changes.
        int shown = ev.event_enable ? ev.now_event_id : -1;
        if (shown == _shownEventIcon) return;
        _shownEventIcon = shown;
        if (eventBossImage != null)
        {
            eventBossImage.Sprite = CoreUi.LoadSprite(EventIconPrefix + (ev.event_enable ? ev.now_event_id.ToString() : EventIconNone));
            // A missing icon would show as a blank plate; the name beside it says which event it is.
            eventBossImage.Owner.SetActive(eventBossImage.Sprite != null);
        }
        if (eventBossName != null) eventBossName.Text = EventName(shown);
    }

    public void UpdateArenaMode()
    {
        Show(challenge_ui, UserData.isChallengeMode);
        // In challenge mode the ladder's colours, index and details stay as they were until the
        // mode is left.
        if (UserData.isChallengeMode) return;
        var user = UserData.GetInstance();
        bool hard = UserData.isHardArenaMode;
        if (arenaBG != null) arenaBG.Color = hard ? HardBackground : NormalBackground;
        if (arenaMode != null) arenaMode.Text = hard ? HardModeText : NormalModeText;
        int rank = user.NowArenaData.arena_rank;
        // Only an index above the current record's rank is pulled back: viewing 12 with rank 7
        // moves to 7, while viewing 3 stays at 3.
        if (rank < arenaIndex) arenaIndex = Math.Clamp(rank, 0, Math.Max(0, MaxRank()));
        if (hard)
        {
            Show(yarikomi, false);
            Show(yarikomi2, false);
            Show(BGMButton, user.hard_arena_data.arena_rank >= HardBgmRank);
            if (bgm_text != null) bgm_text.Text = HardBGM_OFF ? OriginalBgmText : HardModeText;
        }
        else Show(BGMButton, false);
        SetupArenaDetail();
    }

    public void SetupArenaDetail()
    {
        // The weekly panel shows its course's arena in place of the ladder's.
        if (WeeklyShown is { } weekly)
        {
            weekly.ButtunUpdate();
            return;
        }
        var entry = ArenaDetailData.GetInstance().GetArenaData(arenaIndex);
        // A missing entry leaves the previous arena on screen, and the keyed warning is logged
        // once per index.
        if (entry == null)
        {
            Log.WarnOnce("arena-entry-" + arenaIndex, $"ArenaUI: no ladder entry {arenaIndex} to show.");
            return;
        }
        var user = UserData.GetInstance();
        var record = user.NowArenaData;
        bool hard = UserData.isHardArenaMode;
        if (rule_text != null)
        {
            rule_text.Text = hard
                ? ExRule.GetRuleDescription(entry.rule_001) + (entry.rule_002 != ExRule.Rule.NONE ? "\n" + ExRule.GetRuleDescription(entry.rule_002) : "")
                : ExRule.GetRuleDescription(ExRule.Rule.NONE);
        }
        Show(rule_panel, hard);
        if (arena_name != null) arena_name.Text = entry.name;
        if (arena_image != null) arena_image.Sprite = CoreUi.LoadSprite(entry.image);
        if (difficult_text != null) difficult_text.Text = DifficultyPrefix + (hard ? UnknownDifficulty : entry.difficult.ToString());
        UpdateYarikomi();

        // The boss is offered only in the arena that equals the current rank, not in lower ones
        // the player browses back to.
        bool boss = arenaIndex == record.arena_rank && record.isBossEnable();
        int revenge = BattleManager.revenge_id;
        // A pending return match against an event enemy takes the boss button's place, while one
        // against an ordinary enemy gives way to the boss. With revenge id 40 and the boss
        // enabled, event 0 shows Boss and event 2500 shows Revenge. The event is read through
        // EventIdOf so that one given by a draw counts too. The conditions below leave exactly one
        // button visible.
        if (revenge > 0 && EnemyById(revenge) is { } foe && EventIdOf(foe) > 0) boss = false;
        Show(BossDisp, boss);
        Show(BattleButtonRoot[(int)eBattleButton.Normal], !boss && revenge <= 0);
        Show(BattleButtonRoot[(int)eBattleButton.Boss], boss);
        Show(BattleButtonRoot[(int)eBattleButton.Revenge], !boss && revenge > 0);
    }

    /// <summary>The arena part of the weekly panel: the course's stage picture under the challenge arena's name.</summary>
    public void SetupCharrengeArenaDetail(int id)
    {
        if (arena_name != null) arena_name.Text = CharangeArenaName;
        var entry = ArenaDetailData.GetInstance().GetArenaData(id);
        if (entry == null) Log.WarnOnce("arena-weekly-" + id, $"ArenaUI: no ladder entry {id} for the weekly course.");
        // A missing entry clears the picture, so the ladder arena shown before does not stay under
        // the weekly name.
        if (arena_image != null) arena_image.Sprite = entry != null ? CoreUi.LoadSprite(entry.image) : null;
        if (difficult_text != null) difficult_text.Text = DifficultyPrefix + CharangeDifficulty;
        Show(cleared_disp, false);
        Show(BossDisp, false);
        Show(yarikomi, false);
        Show(yarikomi2, false);
        Show(BattleButtonRoot[(int)eBattleButton.Normal], true);
        Show(BattleButtonRoot[(int)eBattleButton.Boss], false);
        Show(BattleButtonRoot[(int)eBattleButton.Revenge], false);
    }

    /// <summary>The cleared-arena toggle outside the hard arena, its on-mark, and the cleared mark where the on-mark is not.</summary>
    private void UpdateYarikomi()
    {
        var entry = ArenaDetailData.GetInstance().GetArenaData(arenaIndex);
        var user = UserData.GetInstance();
        // The comparison is strict: at rank 5, entry 4 is cleared and entry 5, still being played,
        // is not. A missing entry counts as not cleared.
        bool cleared = entry != null && entry.id < user.NowArenaData.arena_rank;
        bool shown = !UserData.isHardArenaMode && cleared;
        bool on = shown && user.arena_data.charenge;
        Show(yarikomi, shown);
        Show(yarikomi2, on);
        if (yarikomi_text != null) yarikomi_text.Text = user.arena_data.charenge ? YarikomiOn : YarikomiOff;
        Show(cleared_disp, cleared && !on);
    }

    /// <summary>The normal match against a drawn opponent.</summary>
    public void BattleStart()
    {
        // Stamina is checked before the draw because CalcMatch has side effects: it adds the
        // opponent to match_list, and a hard boss draw resets the boss's remaining HP ratio. A
        // refused start leaves both alone.
        if (!StaminaOK(false)) return;
        StartMatch(CalcMatch(), false);
    }

    /// <summary>The boss match of the shown arena.</summary>
    public void BattleStartBoss()
    {
        if (!StaminaOK(false)) return;
        // An arena whose boss the table lacks would send the battle to a row that is not its boss.
        if (GetBossData(arenaIndex) == null)
        {
            Log.Warn($"ArenaUI: arena {arenaIndex} has no boss in the enemy table.");
            Dialogs.Ok(NoOpponent);
            return;
        }
        StartMatch(CalcMatchBoss(), true);
    }

    /// <summary>The return match against the last opponent lost to; it costs no stamina check.</summary>
    public void BattleStartRevenge() => StartMatch(BattleManager.revenge_id, false);

    /// <summary>
    /// An id of 0 or less means there is nobody to fight, as when CalcMatch finds no enemy or no
    /// return match is pending. Both early exits come before the entry and the battle flags are
    /// written, so a failed start changes neither.
    /// </summary>
    private void StartMatch(int id, bool boss)
    {
        if (id <= 0)
        {
            Dialogs.Ok(NoOpponent);
            return;
        }
        var home = HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("ArenaUI: no home screen to start the arena battle from.");
            return;
        }
        ChooseIndex();
        WriteEntry(arenaIndex);
        BattleManager.boss_battle = boss;
        BattleManager.IsHardMode = UserData.isHardArenaMode;
        // The toggle's visibility is tested as well as the stored flag, since the flag stays set
        // while an uncleared or hard arena is shown, where it must not apply.
        bool charange = yarikomi != null && yarikomi.ActiveSelf && UserData.GetInstance().arena_data.charenge;
        home.BattleStart(id);
        // Written after BattleStart, so these values replace whatever that call leaves in the two
        // flags.
        BattleManager.IsCharange = charange;
        BattleManager.IsKakashiBattle = false;
    }

    /// <summary>The story name of an event, "なし" for none, "イベント" and its id when the story table lacks a name.</summary>
    public const string UnnamedEvent = "イベント";

    public static string EventName(int event_id)
    {
        if (event_id <= 0) return UiBossEventSelect.NoneLabel;
        var story = ScenarioData.Get(event_id);
        // A story that is missing or has an empty name falls back to the label plus id, so 2500
        // gives "イベント2500".
        return story != null && !string.IsNullOrEmpty(story.name) ? story.name : UnnamedEvent + event_id;
    }

    /// <summary>
    /// Gives null for an id the enemy table lacks; SetupArenaDetail then treats the return match as
    /// one without an event.
    /// </summary>
    private static Character.CharacterData? EnemyById(int id)
    {
        foreach (var row in EnemyData.GetInstance().enemy_data_list)
        {
            if (row.id == id) return row;
        }
        return null;
    }

    /// <summary>
    /// Accepts a null target, so panel parts may be left unassigned, and skips SetActive when the
    /// state already matches, so frequent redraws do not switch objects needlessly.
    /// </summary>
    private static void Show(SceneObject? target, bool on)
    {
        if (target != null && target.ActiveSelf != on) target.SetActive(on);
    }
}
