using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

/// <summary>The hand-off of the next battle, written by the mode screens before the battle scene loads.</summary>
public static partial class BattleMatchData
{
    /// <summary>The quest stage of the next battle; null for every other battle.</summary>
    public static QuestData.QuestDataCore? quest_data;

    static BattleMatchData() => StaticResets.Register(static () => quest_data = null);
}
