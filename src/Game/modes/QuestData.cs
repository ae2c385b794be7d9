namespace VarminaDrive.Modes;

/// <summary>The quest-stage table. This part holds only the stage record that the next battle's hand-off refers to.</summary>
public sealed partial class QuestData
{
    /// <summary>One quest stage.</summary>
    public sealed partial class QuestDataCore
    {
        /// <summary>The enemies of the stage, in order.</summary>
        public List<QuestWaveData> wave_data_list = new();
    }

    /// <summary>One enemy of a stage.</summary>
    public sealed partial class QuestWaveData
    {
        public int enemy_id = 1;
    }
}
