/*
 * Keeps the opponents a player can fight again in two parallel lists. The full entries in
 * friend_list_load are the working copy, which every add and favourite change edits through
 * FriendHistoryRules. RefreshData then rebuilds the compact friend_list from it, so code that
 * changes the full list must call RefreshData afterwards or the two drift apart.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

public sealed partial class FriendCodeHistoryEnemy : IFriendCodeHistory
{
    private readonly List<FriendData> _shown = new();

    public static int max_save_num => FriendHistoryRules.SaveNum(add_count);

    public static int max_favorite_num => FriendHistoryRules.FavoriteNum(add_count);

    /// <summary>The full entries that can be fought: those the enemy table could not rebuild are left out.</summary>
    public IReadOnlyList<FriendData> FriendList
    {
        get
        {
            // The same list object is refilled at each read, so a result kept from an earlier read
            // changes with the next one.
            _shown.Clear();
            foreach (var f in friend_list_load)
            {
                if (!f.is_bare) _shown.Add(f);
            }
            return _shown;
        }
    }

    public void Reset()
    {
        friend_list.Clear();
        friend_list_load.Clear();
    }

    /// <summary>Registers an arena opponent from the battle result, under "rank_name".</summary>
    public void AddFriendNpc(CharacterData character_data, int arena_id, string bgm_name)
    {
        // The same rank and name give the same code, so meeting an opponent again refreshes its
        // entry and moves it to the newest place.
        string code = string.Format("{0}_{1}", character_data.rank, character_data.name);
        // Stage and music are overwritten below; the copy keeps those changes out of the caller's
        // record.
        var copy = RecordJson.DeepCopy(character_data);
        var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
        if (arena != null) copy.stage_name = arena.stageName;
        else Log.Warn("No arena row " + arena_id + " for a registered opponent; its own stage is kept");
        copy.ex_bgm = bgm_name ?? "";
        AddFriend(code, copy);
    }

    public void AddFriend(string code, CharacterData character_data)
    {
        // The compact list supplies the count while the full list is edited. With no boost, a new
        // code at 20 entries first drops the oldest non-favourite.
        FriendHistoryRules.Add(friend_list_load, friend_list.Count, max_save_num, code, character_data);
        RefreshData();
    }

    public bool SetFavarite(string code)
    {
        bool set = FriendHistoryRules.SetFavorite(friend_list_load, code, max_favorite_num);
        RefreshData();
        return set;
    }

    public void DisableFavarite(string code)
    {
        FriendHistoryRules.DisableFavorite(friend_list_load, code);
        RefreshData();
    }

    /// <summary>Rebuilds the stored compact list from the full one.</summary>
    public void RefreshData()
    {
        friend_list.Clear();
        foreach (var f in friend_list_load)
        {
            // Bare entries are stored too, and each entry needs a character_data because its rank
            // is read without a null test.
            var c = f.character_data;
            friend_list.Add(new FriendDataEnemy
            {
                code = f.code,
                is_favorite = f.is_favorite,
                character_data = new CharacterDataEnemyFriend { rank = c.rank, name = c.name ?? "", stage_name = c.stage_name ?? "", ex_bgm = c.ex_bgm ?? "" },
            });
        }
    }
}
