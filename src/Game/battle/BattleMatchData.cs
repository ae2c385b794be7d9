using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

/// <summary>The hand-off of the next battle, written by the mode screens before the battle scene loads.</summary>
public static partial class BattleMatchData
{
    /// <summary>Enemy record of the opponent; -1 picks the friend record of the request.</summary>
    public static int enemy_id;
    /// <summary>The quest stage of the next battle; null for every other battle.</summary>
    public static QuestData.QuestDataCore? quest_data;

    static BattleMatchData() => StaticResets.Register(static () =>
    {
        enemy_id = 0;
        quest_data = null;
    });
}
