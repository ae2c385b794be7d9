using VarminaDrive.Core;

namespace VarminaDrive.Modes;

// Unlocking quests at load, the streak records and the grade of a quest.
public sealed partial class ScenarioClearData
{
    /// <summary>Appends an uncleared record; callers test with Get first.</summary>
    public void Add(int quest_id, int stage_id) => throw new NotImplementedException();

    /// <summary>The streak record of that stage under the current list mode, made on first use.</summary>
    public QuestRandomData GetRandomData(int quest_id, int stage_id) => throw new NotImplementedException();

    /// <summary>The quest's grade: 0, 2 or 3.</summary>
    public int GetScenarioClearFlg(int quest_id) => throw new NotImplementedException();

    /// <summary>Unlocks the first stage of every quest whose conditions are met; run after each load.</summary>
    public void OpenCheck(UserData user_data) => throw new NotImplementedException();
}
