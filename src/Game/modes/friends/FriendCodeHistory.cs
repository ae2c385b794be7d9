using VarminaDrive.Character;
using VarminaDrive.Core;

namespace VarminaDrive.Modes;

/// <summary>A history the friend list picker can show: its full entries, oldest first.</summary>
public interface IFriendCodeHistory
{
    IReadOnlyList<FriendData> FriendList { get; }
}

public sealed partial class FriendCodeHistory : IFriendCodeHistory
{
    /// <summary>Entries kept; the oldest one that is not a favourite gives way beyond it.</summary>
    public static int max_save_num => FriendHistoryRules.SaveNum(add_count);

    /// <summary>Favourites allowed; always five below the capacity, so a full history can always drop one.</summary>
    public static int max_favorite_num => FriendHistoryRules.FavoriteNum(add_count);

    public IReadOnlyList<FriendData> FriendList => friend_list;

    public void Reset() => friend_list.Clear();

    public void AddFriend(string code, CharacterData character_data) =>
        FriendHistoryRules.Add(friend_list, friend_list.Count, max_save_num, code, character_data);

    public bool SetFavarite(string code) => FriendHistoryRules.SetFavorite(friend_list, code, max_favorite_num);

    public void DisableFavarite(string code) => FriendHistoryRules.DisableFavorite(friend_list, code);
}

/// <summary>The rules both histories share: refresh a known code, drop the oldest non-favourite when full, favourites.</summary>
public static class FriendHistoryRules
{
    public const int base_save_num = 20;
    public const int base_favorite_num = 15;

    private static int Boost => UserData.HasInstance ? UserData.GetInstance().boost_effect.friend_boost_plus : 0;

    public static int SaveNum(int add_count) => base_save_num + add_count * Boost;

    public static int FavoriteNum(int add_count) => base_favorite_num + add_count * Boost;

    /// <summary>Adds or refreshes <paramref name="code"/>; <paramref name="count"/> is what the capacity is held against.</summary>
    public static void Add(List<FriendData> list, int count, int max, string code, CharacterData character_data)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.code != code) continue;
            entry.character_data = character_data;
            entry.is_bare = false;
            list.RemoveAt(i);
            list.Add(entry);
            return;
        }
        if (count >= max)
        {
            int oldest = list.FindIndex(static f => !f.is_favorite);
            if (oldest >= 0) list.RemoveAt(oldest);
        }
        list.Add(new FriendData { code = code, character_data = character_data });
    }

    public static bool SetFavorite(List<FriendData> list, string code, int max_favorite)
    {
        int favorites = 0;
        foreach (var f in list)
        {
            if (f.is_favorite) favorites++;
        }
        if (favorites >= max_favorite) return false;
        foreach (var f in list)
        {
            if (f.code == code) f.is_favorite = true;
        }
        return true;
    }

    public static void DisableFavorite(List<FriendData> list, string code)
    {
        foreach (var f in list)
        {
            if (f.code == code) f.is_favorite = false;
        }
    }
}
