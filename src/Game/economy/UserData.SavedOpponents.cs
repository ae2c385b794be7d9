using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

public sealed partial class UserData
{
    private const string OldOpponentName = "エルシュバリテ";
    private const string OpponentName = "エルシュヴァリテ";

    /// <summary>Rebuilds the saved opponents as full records from the enemy table, fixing an old spelling.</summary>
    public void LoadNPCData()
    {
        npc_list.LoadSetup();
        var enemies = EnemyData.GetInstance().enemy_data_list;
        var stored = npc_list.friend_list;
        for (int i = 0; i < stored.Count && i < npc_list.friend_list_load.Count; i++)
        {
            var saved = stored[i].character_data;
            saved.name = (saved.name ?? "").Replace(OldOpponentName, OpponentName);
            CharacterData? row = null;
            foreach (var enemy in enemies)
            {
                if (enemy.rank == saved.rank && enemy.name == saved.name)
                {
                    row = enemy;
                    break;
                }
            }
            if (row is null) continue;
            var copy = RecordJson.DeepCopy(row);
            copy.stage_name = saved.stage_name;
            copy.ex_bgm = saved.ex_bgm;
            npc_list.friend_list_load[i].character_data = copy;
        }
    }
}
