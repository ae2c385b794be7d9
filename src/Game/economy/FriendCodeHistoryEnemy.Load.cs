using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

public sealed partial class FriendCodeHistoryEnemy
{
    /// <summary>
    /// One full entry per stored opponent, holding only what is stored of it and marked bare until the enemy table
    /// fills it in. The stored list itself is not touched, so a bad entry costs nothing at the next save.
    /// </summary>
    public void LoadSetup()
    {
        var rebuilt = new List<FriendData>(friend_list.Count);
        try
        {
            foreach (var stored in friend_list)
            {
                var c = stored?.character_data;
                if (c is null)
                {
                    Log.Warn($"Saved opponent {rebuilt.Count} has no record; it is left out");
                    continue;
                }
                rebuilt.Add(new FriendData
                {
                    code = stored!.code ?? "",
                    is_favorite = stored.is_favorite,
                    is_bare = true,
                    character_data = new CharacterData { name = c.name, rank = c.rank, stage_name = c.stage_name ?? "", ex_bgm = c.ex_bgm ?? "" },
                });
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error("The saved opponents could not be rebuilt: " + ex.Message);
        }
        friend_list_load = rebuilt;
    }
}
