using VarminaDrive.Battle;
namespace VarminaDrive.Core;

/// <summary>One arena of the ladder; its index in the table is the arena rank.</summary>
public sealed class ArenaDetailCore
{
    public int id;
    public int difficult;
    public int grow_boost;
    public int base_lv;
    public int base_ai_param;
    public string name = "";
    public string stageName = "";
    public string bgm = "";
    public int low_rank;
    public int min_rank;
    public int max_rank;
    public int boss_rank;
    public int rarity_01;
    public int rarity_02;
    public int rarity_03;
    public int rarity_04;
    public ExRule.Rule rule_001;
    public ExRule.Rule rule_002;
    public float power_scale;
    public string image = "";
}

/// <summary>The arena ladder "Data/ArenaDetailData".</summary>
public sealed class ArenaDetailData
{
    public const string AssetPath = "Data/ArenaDetailData";

    public List<ArenaDetailCore> arenaDetailList = new();

    public static ArenaDetailData GetInstance() => MasterTable<ArenaDetailData>.Get(AssetPath);

    /// <summary>The row at that index; nothing outside the table.</summary>
    public ArenaDetailCore? GetArenaData(int id) => id >= 0 && id < arenaDetailList.Count ? arenaDetailList[id] : null;

    public ArenaDetailCore? GetArenaDataForRank(int rank) => GetArenaData(rank);

    /// <summary>The row at that index, the last row past the end.</summary>
    public ArenaDetailCore? GetArenaDataForRankRound(int rank)
    {
        if (arenaDetailList.Count == 0) return null;
        return rank < arenaDetailList.Count ? GetArenaData(rank) : arenaDetailList[^1];
    }
}
