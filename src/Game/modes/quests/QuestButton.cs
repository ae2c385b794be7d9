using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The home's quest button: its badge shows while an open quest with stages waits for its first clear.</summary>
public sealed class QuestButton : Component
{
    public SceneObject? badge;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (badge != null) badge.SetActive(HasNew(UserData.GetInstance().scenario_clear_data));
    }

    public static bool HasNew(ScenarioClearData clear)
    {
        var seen = new HashSet<int>();
        var quests = QuestData.GetInstance();
        foreach (var row in ScenarioData.GetInstance().data_list)
        {
            // The date is that of the quest's first record.
            if (!seen.Add(row.quest_id)) continue;
            if (!row.IsActive()) continue;
            if (clear.Get(row.quest_id, 1) == null || clear.GetScenarioClearFlg(row.quest_id) != 0) continue;
            if (quests.GetQuestList(row.quest_id).Count > 0) return true;
        }
        return false;
    }
}
