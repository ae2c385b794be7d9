using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle controller: one per battle scene, reachable through <see cref="Instance"/>. It owns the fighter lists,
/// the mode and the clock, and drives the fighters' two passes each frame.
/// </summary>
public sealed partial class BattleManager : Component
{
    /// <summary>The live battle object; null outside a battle.</summary>
    public static BattleManager? Instance;

    /// <summary>Seconds spent fighting in this battle.</summary>
    public float elapsed_time;

    public BattleManager() => Instance = this;

    public static BattleManager? GetInstance() => Instance;

    public static bool IsQuestBattle() => BattleMatchData.quest_data != null;

    public float GetElapsedTime() => elapsed_time;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
