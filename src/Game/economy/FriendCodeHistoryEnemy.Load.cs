using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

public sealed partial class FriendCodeHistoryEnemy
{
    /// <summary>One full entry per stored opponent, holding only what is stored of it.</summary>
    public void LoadSetup()
    {
        friend_list_load = new List<FriendData>(friend_list.Count);
        foreach (var stored in friend_list)
        {
            var c = stored?.character_data;
            if (c is null)
            {
                Log.Warn($"Saved opponent {friend_list_load.Count} has no record; the opponents after it are not rebuilt");
                return;
            }
            friend_list_load.Add(new FriendData
            {
                code = stored!.code,
                is_favorite = stored.is_favorite,
                character_data = new CharacterData { name = c.name, rank = c.rank, stage_name = c.stage_name, ex_bgm = c.ex_bgm },
            });
        }
    }
}
