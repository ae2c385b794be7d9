/*
 * Holds the mission rows, each with a condition type, its values and a prize, and finds them by
 * id. GetInstance supplies the shared table through MasterTable, and Get scans its list.
 */
namespace VarminaDrive.Core;

/// <summary>The missions "Data/MissionData".</summary>
public sealed class MissionData
{
    public const string AssetPath = "Data/MissionData";

    public enum MissionType
    {
        NONE = 0,
        USER_RANK = 1,
        ARENA_RANK = 2,
        ARENA_UNLOCK = 3,
        QUEST_COMPLETE = 4,
        PRESENT = 5,
        WIN_CHARANGE = 6,
    }

    public enum MissionPrizeType
    {
        DIA = 0,
        URA_COIN = 1,
        GIFT_002 = 2,
    }

    public sealed class MissionDataCore
    {
        public int id;
        public MissionType type;
        public int type_id;
        public int value;
        public string detail = "";
        public int prize_value;
        public MissionPrizeType prize_type;

        /// <summary>
        /// A prize type outside the named values gives an empty label instead of throwing.
        /// </summary>
        public string GetPrizeTypeName() => prize_type switch
        {
            MissionPrizeType.DIA => "ダイア",
            MissionPrizeType.URA_COIN => "裏アリーナコイン",
            MissionPrizeType.GIFT_002 => "ギフトコイン",
            _ => "",
        };
    }

    public List<MissionDataCore> dataList = new();

    public static MissionData GetInstance() => MasterTable<MissionData>.Get(AssetPath);

    /// <summary>
    /// Returns the first row with the id. A miss gives null rather than a fallback row, so callers
    /// must check the result.
    /// </summary>
    public MissionDataCore? Get(int id)
    {
        foreach (var row in dataList)
        {
            if (row.id == id) return row;
        }
        return null;
    }
}
