using VarminaDrive.Core;

namespace VarminaDrive.Modes;

// Recording a won stage under the quest list's current difficulty.
public sealed partial class ScenarioClearData
{
    /// <summary>A stage's best result: all three battle missions met. A quest whose stages all have it grades 3.</summary>
    public const int BestResult = 3;

    /// <summary>The record of an unlocked stage; null when the stage is locked.</summary>
    public QuestClearDataCore? Get(int quest_id, int stage_id)
    {
        foreach (var d in data_list)
        {
            if (d.quest_id == quest_id && d.stage_id == stage_id) return d;
        }
        return null;
    }

    /// <summary>
    /// Raises the current list mode's flag to <paramref name="clear_flg"/> and unlocks the next stage; true when the
    /// flag was 0 before (a first clear). A locked stage changes nothing and gives false.
    /// </summary>
    public bool QuestClear(int quest_id, int stage_id, int clear_flg)
    {
        var d = Get(quest_id, stage_id);
        if (d == null) return false;
        int old;
        switch (SelectListQuest.Mode)
        {
            case SelectListQuest.eMode.HARD:
                old = d.hard_clear_flg;
                d.hard_clear_flg = Math.Max(old, clear_flg);
                break;
            case SelectListQuest.eMode.FLAT:
                old = d.flat_clear_flg;
                d.flat_clear_flg = Math.Max(old, clear_flg);
                break;
            default:
                old = d.clear_flg;
                d.clear_flg = Math.Max(old, clear_flg);
                break;
        }
        if (Get(quest_id, stage_id + 1) == null) Add(quest_id, stage_id + 1);
        if (d.clear_flg == BestResult && GetScenarioClearFlg(quest_id) == BestResult) UserData.GetInstance().mission_data.UpdateQuest(quest_id, BestResult);
        return old == 0;
    }
}
