using VarminaDrive.Battle;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

// The quest menu's two lists and the way into them.
public sealed partial class HomeManager
{
    public SelectScenario? select_scenario;
    public SelectListQuest? select_quest;

    /// <summary>The home's quest button: the main-story chapter list.</summary>
    public void OpenQuest()
    {
        OpenQuestMenu();
        if (select_scenario != null) select_scenario.Open(0);
    }

    /// <summary>After a quest: the chapter list of the quest's scenario type, then its stage list at the played stage.</summary>
    private void ReopenQuestLists()
    {
        var quest = BattleMatchData.quest_data;
        if (quest == null) return;
        var row = ScenarioData.Get(quest.quest_id);
        if (select_scenario != null) select_scenario.Open(row?.scenario_type ?? 0);
        if (select_quest == null) return;
        if (select_scenario != null) select_scenario.Owner.SetActive(false);
        select_quest.Open(quest.quest_id, quest.stage_id, SelectListQuest.Mode);
    }
}
