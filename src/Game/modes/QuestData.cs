namespace VarminaDrive.Modes;

/// <summary>The quest-stage table "Data/QuestBaseData": every stage of every quest, in table order.</summary>
public sealed partial class QuestData
{
    public const string AssetPath = "Data/QuestBaseData";

    public List<QuestDataCore> quest_data_list = new();

    /// <summary>One quest stage.</summary>
    public sealed partial class QuestDataCore
    {
        public int value;
        public int stage_id = 1;
        public int deficult = 1;
        /// <summary>Empty for a battle stage; the talk script of a story stage.</summary>
        public string scenario = "";
        /// <summary>Wingman candidates by enemy id; the first is the default.</summary>
        public List<int> npc_ids = new();
        public string? stage_name;
        public string? bgm;
        public string? boss_bgm;
        public int max_battle_time = 100;
        /// <summary>The enemies of the stage, in order.</summary>
        public List<QuestWaveData> wave_data_list = new();
    }

    /// <summary>One enemy of a stage.</summary>
    public sealed partial class QuestWaveData
    {
        public int enemy_id = 1;
        public int wave_id = 1;
        /// <summary>A target of the stage.</summary>
        public bool boss_flg;
        public float hp_rate = 1f;
        public int generate_group_id = -1;
    }
}
