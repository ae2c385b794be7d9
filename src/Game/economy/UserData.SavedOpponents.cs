using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

public sealed partial class UserData
{
    private const string OldOpponentName = "エルシュバリテ";
    private const string OpponentName = "エルシュヴァリテ";

    /// <summary>
    /// Rebuilds the saved opponents as full records from the enemy table, fixing an old spelling. One the table no
    /// longer holds stays bare: kept in the save, left out of the lists.
    /// </summary>
    public void LoadNPCData()
    {
        foreach (var stored in npc_list.friend_list)
        {
            if (stored?.character_data is { } c) c.name = (c.name ?? "").Replace(OldOpponentName, OpponentName);
        }
        npc_list.LoadSetup();
        var enemies = EnemyData.GetInstance().enemy_data_list;
        foreach (var entry in npc_list.friend_list_load)
        {
            var saved = entry.character_data;
            CharacterData? row = null;
            foreach (var enemy in enemies)
            {
                if (enemy.rank == saved.rank && enemy.name == saved.name)
                {
                    row = enemy;
                    break;
                }
            }
            if (row is null)
            {
                Log.Warn($"The saved opponent {entry.code} is not in the enemy table; it is not offered");
                continue;
            }
            var copy = RecordJson.DeepCopy(row);
            copy.stage_name = saved.stage_name;
            copy.ex_bgm = saved.ex_bgm;
            // The table's rows do not carry their power, which the lists show.
            copy.RecalcStatus(0f);
            entry.character_data = copy;
            entry.is_bare = false;
        }
    }
}
