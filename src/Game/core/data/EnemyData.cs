using VarminaDrive.Character;
namespace VarminaDrive.Core;

/// <summary>The enemy builds "Data/EnemyData", looked up by their record id.</summary>
public sealed class EnemyData
{
    public const string AssetPath = "Data/EnemyData";

    /// <summary>The build every new game's slots start from.</summary>
    public const int NewGameTemplateId = 777777;

    public List<CharacterData> enemy_data_list = new();

    public static EnemyData GetInstance() => MasterTable<EnemyData>.Get(AssetPath);

    /// <summary>The first row with that id; the first row of the table when none has it.</summary>
    public CharacterData? GetEnemy(int id)
    {
        foreach (var row in enemy_data_list)
        {
            if (row.id == id) return row;
        }
        return enemy_data_list.Count > 0 ? enemy_data_list[0] : null;
    }

    /// <summary>Index of the first row with that id, 0 when none has it.</summary>
    public int GetEnemyIndex(int id)
    {
        for (var i = 0; i < enemy_data_list.Count; i++)
        {
            if (enemy_data_list[i].id == id) return i;
        }
        return 0;
    }
}
