using VarminaDrive.Core;

namespace VarminaDrive.Modes;

/// <summary>The scenario table "Data/ScenarioData": one record per quest, in the order of the chapter buttons.</summary>
public sealed partial class ScenarioData
{
    public const string AssetPath = "Data/ScenarioData";

    public List<ScenarioDataCore> data_list = new();

    public static ScenarioData GetInstance() => MasterTable<ScenarioData>.Get(AssetPath);

    /// <summary>The first record of that quest id; null when none has it.</summary>
    public static ScenarioDataCore? Get(int id)
    {
        foreach (var row in GetInstance().data_list)
        {
            if (row.quest_id == id) return row;
        }
        return null;
    }

    /// <summary>One quest, a chapter of the quest screen.</summary>
    public sealed partial class ScenarioDataCore
    {
        /// <summary>0 main story, 1 sub story, 2 extra arena.</summary>
        public int scenario_type;
        public string? description;
        public string? name;
        public string? bg_file;
        public string? tag;
        public int quest_id;
        public bool is_hide;
        /// <summary>Prerequisite quest; 0 or below for none.</summary>
        public int before_quest_id;
        public int arena_rank;
        public int base_rank;
        public int heroin_lv;
        /// <summary>Strengthening of the quest's enemies in hard list mode.</summary>
        public int hard_buf;
        public int hard_npc_buf;
        public bool is_shop_enable;
        public bool is_enable_hard_mode;
        public bool is_enable_flat_mode;
        public int year;
        public int month;
        public int day = -1;
        /// <summary>Bases of the AI-parameter and level caps of capped story battles.</summary>
        public int cap = 150;
        public int cap_lv = 50;

        public bool is_stroy => scenario_type == 0;
        public bool is_ex_arena => scenario_type == 2;
    }
}
