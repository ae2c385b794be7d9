using VarminaDrive.Core;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

// Mission progress raised by arena ranks, presents and cleared quests.
public sealed partial class MissionClearData
{
    /// <summary>The progress a quest reaches when all its stages have their best result.</summary>
    public const int QuestCompleteValue = ScenarioClearData.BestResult;

    /// <summary>The progress record of mission <paramref name="id"/>, made on first access.</summary>
    public MissionClearDataCore Get(int id)
    {
        foreach (var d in data_list)
        {
            if (d.id == id) return d;
        }
        var added = new MissionClearDataCore { id = id };
        data_list.Add(added);
        return added;
    }

    /// <summary>Raises every mission of <paramref name="type"/> to <paramref name="value"/>; progress never falls and stops at the goal.</summary>
    public void Update(MissionData.MissionType type, int value)
    {
        foreach (var row in MissionData.GetInstance().dataList)
        {
            if (row.type != type) continue;
            Raise(Get(row.id), value, row.value);
        }
    }

    /// <summary>A quest reached full clear; any other value changes nothing.</summary>
    public void UpdateQuest(int quest_id, int value)
    {
        if (value != QuestCompleteValue) return;
        foreach (var row in MissionData.GetInstance().dataList)
        {
            if (row.type != MissionData.MissionType.QUEST_COMPLETE || row.type_id != quest_id) continue;
            Raise(Get(row.id), QuestCompleteValue, row.value);
        }
    }

    /// <summary>Re-derives the quest missions from the saved quest records.</summary>
    public void UpdateQuestAll(UserData user_data)
    {
        var clear = user_data.scenario_clear_data;
        foreach (var row in MissionData.GetInstance().dataList)
        {
            switch (row.type)
            {
                case MissionData.MissionType.WIN_CHARANGE:
                    foreach (var r in clear.r_data)
                    {
                        if (r.q == row.type_id && r.m >= row.value) Get(row.id).is_clear = true;
                    }
                    break;
                case MissionData.MissionType.QUEST_COMPLETE:
                    var record = Get(row.id);
                    var stages = QuestData.GetInstance().GetQuestList(row.type_id);
                    if (stages.Count == 0) break;
                    if (IsQuestComplete(clear, row.type_id, stages[^1].stage_id)) Raise(record, QuestCompleteValue, row.value);
                    break;
            }
        }
    }

    // Records are read in unlock order: the first one short of the best result ends the scan, and only counts
    // against the quest when it is one of its stages (the record past the last stage is the unlock of nothing).
    private static bool IsQuestComplete(ScenarioClearData clear, int quest_id, int last_stage_id)
    {
        bool complete = false;
        foreach (var d in clear.data_list)
        {
            if (d.quest_id != quest_id) continue;
            if (d.clear_flg >= QuestCompleteValue)
            {
                complete = true;
                continue;
            }
            if (d.stage_id <= last_stage_id) complete = false;
            break;
        }
        return complete;
    }

    private static void Raise(MissionClearDataCore r, int value, int goal)
    {
        if (r.value >= value || r.value >= goal) return;
        r.value = value;
        if (value < goal) return;
        r.value = goal;
        r.is_clear = true;
    }
}
