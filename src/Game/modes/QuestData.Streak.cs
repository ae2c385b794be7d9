namespace VarminaDrive.Modes;

public sealed partial class QuestData
{
    public sealed partial class QuestDataCore
    {
        /// <summary>The streak record of this stage under the current list difficulty, made on first use.</summary>
        public QuestRandomData GetRandomData() => RandomData();
    }
}
