/*
 * Fills the quest detail window for one stage and keeps that stage and its wingman for the
 * controls that act on them. Open is the way in: it writes the rule, target and score texts, picks
 * and checks the wingman, then refreshes the streak, hard-level and cap controls. Those refreshes
 * read quest_data and npc_data, so both are set before the calls that need them. Resetting the
 * streak calls Open again with the same stage, so it has to stay repeatable. Widgets may be left
 * unset; the Show and Set helpers skip them.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Modes;

/// <summary>
/// The last step before a quest battle: the stage's rules, targets and streak, the wingman, the streak option and
/// the level cap, and the start. The wingman, streak and cap controls are in the other part.
/// </summary>
public sealed partial class QuestDetailWindow : Component
{
    public const string RuleNormal = "ノーマル", RuleHard = "ハードモード", RuleFlat = "フラットモード";
    public const string RuleFlatHard = "ﾌﾗｯﾄﾓｰﾄﾞ（敵装備フル強化）";
    public const string TimeFormat = "制限時間：{0}秒", TimeNone = "制限時間：---";
    public const string AllEnemies = "勝利条件：すべての敵を撃破";
    public const string None = "---";
    public const string StageIconPrefix = "Texture/arena/stage_icon_";
    /// <summary>
    /// A line break and a full-width space, so each name in the royale list starts on its own
    /// indented line.
    /// </summary>
    public const string Ideographic = "\n\u3000";

    /// <summary>
    /// Null until the first Open; the start, the streak reset and the wingman picker do nothing
    /// without it.
    /// </summary>
    public QuestData.QuestDataCore? quest_data;
    /// <summary>
    /// Holds the uncorrected record itself. SourceOf recognises friends and registered opponents by
    /// reference, so storing a copy here would make it count as a table record and lose its
    /// correction.
    /// </summary>
    public CharacterData? npc_data;

    public UiText? title;
    public UiText? win_detail;
    public UiText? score_detail;
    public UiText? time_detail;
    public UiText? dificult;
    public UiText? friend;
    public UiText? bp_text;
    public UiText? rule_text;
    public UiText? rensyou_on_text;
    public UiText? lv_cap_text;
    public UiText? lv_cap_prev_text;
    public UiImage? stageIcon;
    public SceneObject? correct_disp;
    public SceneObject? correct_disp_npc;
    public SceneObject? bp_root;
    public SceneObject? mode_panel;
    public SceneObject? flat;
    public SceneObject? hard;
    public SceneObject? npc_info_root;
    public SceneObject? remain_less;
    public SceneObject? LvCap;
    public UiButton? npc_change_button;
    public UiButton? rensyou_button;
    public UiButton? rensyou_reset;
    public CorrectPowerPanelSet? correct_disp_panel;
    public SubHardButton? sub_hard_button;
    /// <summary>
    /// May be left unset: QuestStart then falls back to HomeManager.GetInstance().
    /// </summary>
    public Home.HomeManager? home_manager;

    /// <summary>The win condition shown for each stage kind.</summary>
    public static string WinText(Mode mode) => mode switch
    {
        Mode.HANT_RACE => "勝利条件：僚機に撃破数で勝利",
        Mode.HANT => "勝利条件：僚機と敵8体以上撃破",
        Mode.FULL => "勝利条件：ターゲットの撃破\n敵装備フル強化",
        Mode.ROYALE or Mode.ROYALE_RANDOM or Mode.ROYALE_RANDOM_FLAT => AllEnemies,
        Mode.CRANE_GAME => "勝利条件：1個以上アイテムを獲得",
        _ => "勝利条件：ターゲットの撃破",
    };

    public void Open(QuestData.QuestDataCore data)
    {
        var user = UserData.GetInstance();
        bool candidates = data.npc_ids.Count > 0;
        Show(npc_info_root, candidates);
        Show(remain_less, user.daily_data.GetEventRemainCount(data.quest_id) <= 0);
        // A first choice by mode alone; it is replaced further down once the target is known.
        Set(win_detail, WinText(data.mode));
        ShowRule(data);

        Show(correct_disp, false);
        Show(correct_disp_npc, false);
        // Must come before UpdateRenshoButton and ChangeDeficult, which read the stage from this
        // field.
        quest_data = data;
        Owner.SetActive(true);
        Set(title, data.stage_name ?? "");
        Set(time_detail, data.mode == Mode.CRANE_GAME ? TimeNone : string.Format(TimeFormat, data.max_battle_time));
        Set(dificult, QuestSelectButton.RankText(data.deficult));

        int main = data.GetBossEnemyId(0);
        int second = data.GetSubEnemyId();
        string target = TargetText(data, main, second);
        // An endless stage, or one whose main target id is 0, has no single target to beat, so the
        // two normal modes ask for all enemies instead. Other modes keep their own condition.
        if ((data.IsEndressBattle || main == 0) && data.mode is Mode.NORMAL or Mode.NORMAL_NPC) Set(win_detail, AllEnemies);
        Set(score_detail, ScoreText(data, target));
        if (stageIcon != null)
        {
            // Icons are named without the "_Low" part: "Field_Low" loads stage_icon_Field. An
            // empty name clears the sprite, so the previous stage's icon does not linger.
            string file = (data.stage_file ?? "").Replace("_Low", "", StringComparison.Ordinal);
            stageIcon.Sprite = file.Length == 0 ? null : CoreUi.LoadSprite(StageIconPrefix + file);
        }

        // No candidate ids gives no wingman, a negative first id takes the last picked friend, and
        // any other first id is looked up in the enemy table. A history record that fails its
        // check becomes null, which FriendUpdate shows as no wingman.
        npc_data = Checked(Wingman(data));
        // These two modes lock the wingman even when the stage lists candidates.
        if (npc_change_button != null) npc_change_button.Interactable = candidates && data.mode is not (Mode.HANT_RACE or Mode.NORMAL_NPC);
        FriendUpdate();
        UpdateRenshoButton();
        if (sub_hard_button != null) sub_hard_button.Refresh();
        bool cap = CapOffered(data.quest_id);
        Show(LvCap, cap);
        // Adding 0 leaves a cap within range as it is and just rewrites its name and preview.
        if (cap) ChangeDeficult(0);
    }

    /// <summary>The window's return button.</summary>
    public void Close() => Owner.SetActive(false);

    private void ShowRule(QuestData.QuestDataCore data)
    {
        // The mode chosen in the stage list sets the rule first; a stage that is itself flat
        // overrides it below.
        var mode = SelectListQuest.Mode;
        Set(rule_text, mode switch { SelectListQuest.eMode.HARD => RuleHard, SelectListQuest.eMode.FLAT => RuleFlat, _ => RuleNormal });
        Show(mode_panel, mode != SelectListQuest.eMode.NORMAL);
        Show(hard, mode == SelectListQuest.eMode.HARD);
        Show(flat, mode == SelectListQuest.eMode.FLAT);
        if (!data.IsFlat) return;
        // On a flat stage hard mode survives in the text alone: the flat mark is shown and the
        // hard mark hidden.
        Set(rule_text, mode == SelectListQuest.eMode.HARD ? RuleFlatHard : RuleFlat);
        Show(mode_panel, true);
        Show(flat, true);
        Show(hard, false);
    }

    /// <summary>The target line: the main target's name and the second's, "---" for endless stages, stages without a target and hidden names.</summary>
    public static string TargetText(QuestData.QuestDataCore data, int main, int second)
    {
        // Id 0 means no main target, so the enemy table is not asked for it.
        if (data.IsEndressBattle || main == 0) return None;
        var enemies = EnemyData.GetInstance();
        var boss = enemies.GetEnemy(main);
        if (boss == null || boss.ex_chip.IsSet(ExtensionAiChip.eAiExChip.HideName)) return None;
        string text = boss.name ?? "";
        if (second > 0) text += "/" + (enemies.GetEnemy(second)?.name ?? "");
        return text;
    }

    public static string ScoreText(QuestData.QuestDataCore data, string target)
    {
        // The wave count is the highest wave_id and at least 1: ids 1, 1 and 3 give 3, and an
        // empty list gives 1.
        int waves = 1;
        foreach (var w in data.wave_data_list) waves = Math.Max(waves, w.wave_id);
        if (data.mode == Mode.ROYALE)
        {
            var names = "出現エネミー：";
            var enemies = EnemyData.GetInstance();
            // Lists at most the first three entries, in list order; an enemy missing from the
            // table leaves an empty name.
            for (int i = 0; i < 3 && i < data.wave_data_list.Count; i++) names += Ideographic + (enemies.GetEnemy(data.wave_data_list[i].enemy_id)?.name ?? "");
            return names;
        }
        // Tested before the win-streak case, so a stage that is both shows the random-match text,
        // which names no target.
        if (data.IsRandomBattle)
        {
            var r = data.GetRandomData();
            return "ランダムマッチ  (連勝毎に強さが増加)\n" + "\n現在の連勝数 : " + r.n + "\n最大連勝数 : " + r.m;
        }
        if (data.IsWinCharange)
        {
            // The same record the streak reset writes to, which is why the reset reopens the
            // window to redraw these lines.
            var r = data.GetRandomData();
            return "出現エネミー：" + target + "\n" + "\n現在の連勝数 : " + r.n + "\n最大連勝数 : " + r.m;
        }
        string waveText = data.IsEndressBattle ? None : waves.ToString();
        string count = data.IsEndressBattle ? None : data.GetEnemyNum().ToString();
        return "WAVE数：" + waveText + "\n出現エネミー数：" + count + "\n\nTARGET：" + target;
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null) obj.SetActive(on);
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
