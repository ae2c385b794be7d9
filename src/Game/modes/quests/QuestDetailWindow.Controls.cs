using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Modes;

// The wingman, the streak controls, the level cap and the start.
public sealed partial class QuestDetailWindow
{
    public const string NoWingman = "僚機：なし", WingmanPrefix = "僚機：";
    public const string On = "ON", Off = "OFF";
    public const string ResetQuestion = "現在の連勝数を\nリセットしますか？";
    public const string ResetYes = "リセットする", ResetNo = "しない", ResetDone = "リセットしました";
    public const string NoChange = "変化なし";
    public const string CapPreviewFormat = "{0} ⇒ {1}";
    public const int HandicapBase = 150;
    public const int CapMin = -2, CapMax = 3;
    public const float DamagePerHandicap = 5f;

    /// <summary>The level-cap names, from "なし" (−2) to "マニアック" (3).</summary>
    public static readonly string[] CapLabels = ["なし", "カジュアル", "ノーマル", "ハード", "シビア", "マニアック"];

    /// <summary>The code of the last wingman picked from the list; kept for the run.</summary>
    public static string last_friend_code = "";

    static QuestDetailWindow() => StaticResets.Register(static () => last_friend_code = "");

    public static string CapLabel(int cap) => CapLabels[Math.Clamp(cap, CapMin, CapMax) - CapMin];

    /// <summary>The quests whose fighter the level cap applies to: the same range the battle caps.</summary>
    public static bool CapOffered(int quest_id) => quest_id is >= BattleManager.SenarioCapQuestMin and <= BattleManager.SenarioCapQuestMax;

    /// <summary>A friend (or, failing that, a registered opponent) by code; an empty code draws one of them at random.</summary>
    public static CharacterData? FindFriend(string code)
    {
        var user = UserData.GetInstance();
        var friends = user.friend_list.friend_list;
        // Registered opponents the enemy table no longer has cannot fight.
        var npcs = user.npc_list.FriendList;
        if (string.IsNullOrEmpty(code))
        {
            var candidates = new List<CharacterData>();
            foreach (var f in friends)
            {
                if (f.code != user.FriendCode) candidates.Add(f.character_data);
            }
            foreach (var n in npcs) candidates.Add(n.character_data);
            return candidates.Count == 0 ? null : candidates[Rng.Range(0, candidates.Count)];
        }
        foreach (var f in friends)
        {
            if (f.code == code) return f.character_data;
        }
        foreach (var n in npcs)
        {
            if (n.code == code) return n.character_data;
        }
        return null;
    }

    private static CharacterData? Wingman(QuestData.QuestDataCore data)
    {
        if (data.npc_ids.Count == 0) return null;
        if (data.npc_ids[0] < 0) return FindFriend(last_friend_code);
        var record = EnemyData.GetInstance().GetEnemy(data.npc_ids[0]);
        return record == null ? null : FriendCodeList.QuestCandidate(record, HardBuf(data));
    }

    private static int HardBuf(QuestData.QuestDataCore data)
    {
        var row = ScenarioData.Get(data.quest_id);
        return row != null && row.hard_npc_buf > 0 && SelectListQuest.Mode == SelectListQuest.eMode.HARD ? row.hard_npc_buf : 0;
    }

    public void FriendUpdate()
    {
        if (npc_data == null || npc_data.id <= 0)
        {
            Set(friend, NoWingman);
            Show(correct_disp, false);
            Show(correct_disp_npc, false);
            Show(bp_root, false);
            return;
        }
        Set(friend, WingmanPrefix + npc_data.name);
        var shown = Corrected(npc_data, out var source, out float ratio);
        Show(correct_disp, source == eWingmanSource.Friend && ratio < 1f);
        Show(correct_disp_npc, source == eWingmanSource.Npc && ratio > 1f);
        if (source == eWingmanSource.Npc) LogCorrected(shown, ratio);
        Show(bp_root, true);
        Set(bp_text, shown.battle_power.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void UpdateRenshoButton()
    {
        bool streak = quest_data != null && quest_data.IsWinCharange;
        bool on = UserData.GetInstance().option.chain_win_save;
        if (rensyou_reset != null) rensyou_reset.Owner.SetActive(streak);
        if (rensyou_button != null)
        {
            rensyou_button.Owner.SetActive(streak);
            if (rensyou_button.Owner.GetComponent<UiImage>() is { } image) image.Color = on ? new Color(0f, 1f, 0f, 1f) : Color.White;
        }
        if (rensyou_on_text != null)
        {
            rensyou_on_text.Owner.SetActive(streak);
            rensyou_on_text.Text = on ? On : Off;
        }
    }

    public void RenshoSwitch()
    {
        var user = UserData.GetInstance();
        user.option.chain_win_save = !user.option.chain_win_save;
        // Home reloads the record at every start: a setting left for the next save would be lost.
        UserData.Save();
        UpdateRenshoButton();
    }

    public void RenshoReset()
    {
        if (quest_data == null) return;
        var stage = quest_data;
        var talk = HomeEventManager.instance;
        var dialog = talk != null ? talk.YesNoWindow : null;
        if (dialog == null)
        {
            Log.Warn("Quest detail: no Yes/No dialog for the streak reset.");
            return;
        }
        dialog.Open(ResetQuestion, ResetYes, ResetNo, () =>
        {
            stage.GetRandomData().n = 0;
            UserData.Save();
            var ok = HomeEventManager.instance != null ? HomeEventManager.instance.OkWindow : null;
            if (ok != null) ok.Open(ResetDone, SelectScenario.OkLabel, null);
            Open(stage);
        }, null);
    }

    /// <summary>The level-cap arrows (−1 / +1; 0 refreshes): the cap's name and the preview of the partner under it.</summary>
    public void ChangeDeficult(int add)
    {
        var user = UserData.GetInstance();
        var ex = user.option.ex_setting;
        int old = ex.cap_lv_story;
        int cap = ex.cap_lv_story + add;
        if (cap > CapMax) cap = CapMax;
        if (cap < -1) cap = CapMin;
        ex.cap_lv_story = cap;
        if (cap != old) UserData.Save();
        string label = CapLabel(cap);
        Set(lv_cap_text, label);
        var row = quest_data != null ? ScenarioData.Get(quest_data.quest_id) : null;
        var uncapped = user.character_data;
        int capBase = row?.cap ?? 150, lvBase = row?.cap_lv ?? 50;
        var capped = uncapped.ToSenarioCap(capBase, lvBase, cap);
        var normal = uncapped.ToSenarioCap(capBase, lvBase, 0);
        Set(lv_cap_prev_text, uncapped.battle_power == capped.battle_power ? NoChange
            : string.Format(CapPreviewFormat, uncapped.battle_power, capped.battle_power));
        if (correct_disp_panel != null) correct_disp_panel.Set(uncapped, capped, normal, label);
    }

    /// <summary>The start button: a quest battle, or the crane game for a crane stage.</summary>
    public void QuestStart()
    {
        if (quest_data == null) return;
        var quest = quest_data;
        if (string.IsNullOrEmpty(quest.scenario))
        {
            var arena = ArenaUI.Instance;
            if (arena == null || !arena.StaminaOK(false)) return;
        }
        var home = home_manager != null ? home_manager : Home.HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("Quest detail: no home screen to start from.");
            return;
        }
        if (quest.mode == Mode.CRANE_GAME) home.CraneGameStartForeQuest(quest);
        var row = ScenarioData.Get(quest.quest_id);
        if (row is { scenario_type: 1 }) BattleManager.SubStoryHardLevel = SubStoryHardPanel.sub_hard_param;
        if (QuestHardPanel.dificult > 0)
        {
            float h = QuestHardPanel.AutoHande(HandicapBase, QuestHardPanel.dificult);
            if (h < 0f)
            {
                BattleManager.HandeValue = h;
                BattleManager.DamageLv = h / DamagePerHandicap;
            }
        }
        // The battle gets the same corrected copy the wingman line shows; the history keeps its own record.
        BattleManager.npc_data = npc_data == null ? null : Corrected(npc_data, out _, out _);
        BattleManager.IsHardMode = false;
        // For a crane stage the scene changer refuses this second change: the request is what the crane game reads.
        home.BattleStartForeQuest(quest);
    }
}
