using VarminaDrive.Core;

namespace VarminaDrive.Economy;

// Mission progress raised by arena ranks, presents and cleared quests; the mission list screen comes later.
public sealed partial class MissionClearData
{
    public void Update(MissionData.MissionType type, int value) => throw new NotImplementedException();

    public void UpdateQuest(int quest_id, int value) => throw new NotImplementedException();

    /// <summary>Re-derives the quest missions from the saved quest records.</summary>
    public void UpdateQuestAll(UserData user_data) => throw new NotImplementedException();
}
