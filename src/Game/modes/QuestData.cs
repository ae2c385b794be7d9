namespace VarminaDrive.Modes;

/// <summary>The quest-stage table "Data/QuestBaseData": every stage of every quest, in table order.</summary>
public sealed partial class QuestData
{
    public const string AssetPath = "Data/QuestBaseData";

    public List<QuestDataCore> quest_data_list = new();

    /// <summary>Kinds of quest stage.</summary>
    public enum eBattleMode
    {
        NORMAL = 0,
        HANT_RACE = 1,
        HANT = 2,
        FULL = 3,
        FLAT = 4,
        FLAT_RANDOM = 5,
        ROYALE = 6,
        ROYALE_RANDOM = 7,
        TAG_RANDOM = 8,
        WIN_CHARANGE = 9,
        WIN_CHARANGE_FLAT = 10,
        ROYALE_RANDOM_FLAT = 11,
        CRANE_GAME = 12,
        NORMAL_NPC = 13,
        TAG_RANDOM_FLAT = 14,
    }

    /// <summary>One quest stage.</summary>
    public sealed partial class QuestDataCore
    {
        public eBattleMode mode = eBattleMode.NORMAL;
        /// <summary>The quest the stage belongs to; the key of its scenario record.</summary>
        public int quest_id = 1;
        public int value;
        public int stage_id = 1;
        public int deficult = 1;
        /// <summary>Empty for a battle stage; the talk script of a story stage.</summary>
        public string scenario = "";
        /// <summary>Wingman candidates by enemy id; the first is the default.</summary>
        public List<int> npc_ids = new();
        public string? stage_name;
        /// <summary>The stage scene the battle loads beside "battle".</summary>
        public string? stage_file;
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
