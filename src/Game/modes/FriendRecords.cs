using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>One history entry: a friend code (or an opponent's "rank_name"), a favourite mark and the robot.</summary>
public sealed class FriendData
{
    public bool is_favorite;
    public string code = "";
    public CharacterData character_data = new();

    /// <summary>A registered opponent the enemy table no longer has: kept for the save, never listed or fought.</summary>
    [NotStored] public bool is_bare;
}

/// <summary>Downloaded friends, oldest first.</summary>
public sealed partial class FriendCodeHistory
{
    public const int add_count = 15;

    /// <summary>The most entries either history can hold: 20, and 15 for each extension, all of them bought.</summary>
    public const int max_entries = 20 + add_count * Core.BoostEffect.max_friend_boost_plus;

    [Capacity(max_entries)] public List<FriendData> friend_list = new();
}

/// <summary>Registered arena opponents: stored compactly, rebuilt into full records after a load.</summary>
public sealed partial class FriendCodeHistoryEnemy
{
    public const int add_count = 15;

    [Capacity(FriendCodeHistory.max_entries)] public List<FriendDataEnemy> friend_list = new();
    [NotStored] public List<FriendData> friend_list_load = new();
}

public sealed class FriendDataEnemy
{
    public bool is_favorite;
    public string code = "";
    public CharacterDataEnemyFriend character_data = new();
}

/// <summary>The compact form of a registered opponent.</summary>
public sealed class CharacterDataEnemyFriend
{
    public int rank;
    public string name = "";
    public string stage_name = "";
    public string ex_bgm = "";
}
