using VarminaDrive.Core;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

// The ladder's size, the boss offer and the follow-up of a rank rise.
public partial class ArenaData
{
    /// <summary>The number of entries of the ladder list.</summary>
    public int MaxArenaId() => ArenaDetailData.GetInstance().arenaDetailList.Count;

    /// <summary>The boss is offered while the bar is full, until the last arena's boss has fallen.</summary>
    public bool isBossEnable() => now_point >= nextPoint() && arena_rank < MaxArenaId();

    /// <summary>The follow-up of a rank rise: the rank's home event, the arena screen re-centres, the unlock mission.</summary>
    public void CalcArenaRank()
    {
        CharacterEventManager.RankUp();
        ArenaUI.arenaIndex = -1;
        UserData.GetInstance().mission_data.Update(MissionData.MissionType.ARENA_UNLOCK, arena_rank);
    }
}

public sealed partial class ArenaEventData
{
    public bool AnyEnableEvent() => enable_event_id_list.Count > 0;

    public void Initialize()
    {
        event_enable = false;
        now_event_id = FirstEventId;
        enable_event_id_list.Clear();
    }

    /// <summary>Unlocks an event and makes it current; false when it was unlocked already.</summary>
    public bool UpdateEnable(int event_id)
    {
        if (enable_event_id_list.Contains(event_id)) return false;
        enable_event_id_list.Add(event_id);
        now_event_id = event_id;
        event_enable = true;
        return true;
    }
}
