namespace VarminaDrive.Economy;

/// <summary>Progress of every mission, one record per mission row.</summary>
public sealed partial class MissionClearData
{
    public sealed class MissionClearDataCore
    {
        public int id;
        public int value;
        public bool is_clear;
        public bool is_end;
    }

    public List<MissionClearDataCore> data_list = new();
}

/// <summary>One of the four timed sphere-box slots; rarity 0 is an empty slot.</summary>
public sealed partial class TreasureBox
{
    public int rarity;
    public int arena;
    public bool is_unlock;
    public long open_start_tm;
}
