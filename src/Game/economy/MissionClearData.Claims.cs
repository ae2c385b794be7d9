using VarminaDrive.Core;
using VarminaDrive.Modes;
using MT = VarminaDrive.Core.MissionData.MissionType;

namespace VarminaDrive.Economy;

// Which missions the player sees, in which group, and the one payment of each cleared mission.
public sealed partial class MissionClearData
{
    /// <summary>The counter of gift coin number 2, the gift-coin prize of missions.</summary>
    public const int GiftPrizeCounter = 90001;

    public enum Group
    {
        Claimable = 0,
        Active = 1,
        Received = 2,
    }

    /// <summary>
    /// Pays a cleared mission's prize once and saves the record with the mark that it was received; returns whether
    /// anything was paid.
    /// </summary>
    public bool GetPrize(int id)
    {
        var r = Get(id);
        if (r.is_end || !r.is_clear) return false;
        var row = MissionData.GetInstance().Get(id);
        r.is_end = true;
        var user = UserData.GetInstance();
        int prize = row?.prize_value ?? 0;
        switch (row?.prize_type)
        {
            case MissionData.MissionPrizeType.DIA:
                user.AddCp(prize);
                break;
            case MissionData.MissionPrizeType.URA_COIN:
                user.event_point.AddPoint(EventPointIds.ura_coin, prize, 0);
                break;
            case MissionData.MissionPrizeType.GIFT_002:
                user.event_point.AddPoint(GiftPrizeCounter, prize, 0);
                break;
            default:
                Engine.Log.Warn($"Mission {id} has no prize of a known kind; it is marked received and pays nothing.");
                break;
        }
        UserData.Save();
        return true;
    }

    /// <summary>Quest and streak missions, and presents of a scenario, are listed only while their scenario runs.</summary>
    public static bool IsShown(MissionData.MissionDataCore row)
    {
        bool scenario = row.type is MT.QUEST_COMPLETE or MT.WIN_CHARANGE || (row.type == MT.PRESENT && row.type_id > 0);
        if (!scenario) return true;
        var s = ScenarioData.Get(row.type_id);
        return s != null && s.IsActive();
    }

    public Group GroupOf(int id)
    {
        var r = Get(id);
        return r.is_end ? Group.Received : r.is_clear ? Group.Claimable : Group.Active;
    }

    /// <summary>The shown missions of one group, in table order.</summary>
    public List<MissionData.MissionDataCore> Shown(Group group)
    {
        var list = new List<MissionData.MissionDataCore>();
        foreach (var row in MissionData.GetInstance().dataList)
        {
            if (IsShown(row) && GroupOf(row.id) == group) list.Add(row);
        }
        return list;
    }

    /// <summary>Whether some shown mission waits for its prize (the mark on the mission button).</summary>
    public bool HasClaimable()
    {
        foreach (var d in data_list)
        {
            if (!d.is_clear || d.is_end) continue;
            var row = MissionData.GetInstance().Get(d.id);
            if (row != null && IsShown(row)) return true;
        }
        return false;
    }
}
