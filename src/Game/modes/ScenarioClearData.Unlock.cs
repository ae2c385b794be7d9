using VarminaDrive.Core;

namespace VarminaDrive.Modes;

// Unlocking quests at load, the streak records and the grade of a quest.
public sealed partial class ScenarioClearData
{
    /// <summary>Appends an uncleared record; callers test with Get first.</summary>
    public void Add(int quest_id, int stage_id) => data_list.Add(new QuestClearDataCore { quest_id = quest_id, stage_id = stage_id });

    /// <summary>The streak record of that stage under the current list mode, made on first use.</summary>
    public QuestRandomData GetRandomData(int quest_id, int stage_id)
    {
        var mode = SelectListQuest.Mode;
        foreach (var r in r_data)
        {
            if (r.q == quest_id && r.s == stage_id && r.md == mode) return r;
        }
        var added = new QuestRandomData { q = quest_id, s = stage_id, md = mode };
        r_data.Add(added);
        return added;
    }

    /// <summary>
    /// The quest's grade from the normal flags: 3 when every stage has its best result, 2 when every stage is won,
    /// else 0. No quest (id 0) counts as cleared; a quest without stages never does.
    /// </summary>
    public int GetScenarioClearFlg(int quest_id)
    {
        if (quest_id == 0) return BestResult;
        int stages = QuestData.GetInstance().GetQuestList(quest_id).Count;
        if (stages == 0) return 0;
        int sum = 0, count = 0;
        foreach (var d in data_list)
        {
            if (d.quest_id != quest_id) continue;
            sum += d.clear_flg;
            if (d.clear_flg > 0) count++;
        }
        if (sum >= BestResult * stages) return BestResult;
        return count < stages ? 0 : 2;
    }

    /// <summary>Unlocks the first stage of every quest whose conditions are met; run after each load.</summary>
    public void OpenCheck(UserData user_data)
    {
        foreach (var row in ScenarioData.GetInstance().data_list)
        {
            if (user_data.arena_data.arena_rank < row.arena_rank) continue;
            if (user_data.heroine_data.lv < row.heroin_lv) continue;
            if (row.before_quest_id > 0 && GetScenarioClearFlg(row.before_quest_id) == 0) continue;
            if (Get(row.quest_id, 1) == null) Add(row.quest_id, 1);
        }
    }
}
