using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle controller. For now the battle-wide flags that the damage formula reads and the battle clock.
/// </summary>
public sealed partial class BattleManager : Component
{
    /// <summary>The live battle object; null outside a battle.</summary>
    public static BattleManager? Instance;

    public static bool is_flat_battle;
    public static bool IsHardMode;
    public static bool IsExFriendBattle;
    public static float HandeValue;
    public static float DamageLv;
    public static bool URA_HOSEI;
    public static bool is_now_hyper_mode;

    /// <summary>Seconds spent fighting in this battle.</summary>
    public float elapsed_time;

    static BattleManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        is_flat_battle = false;
        IsHardMode = false;
        IsExFriendBattle = false;
        HandeValue = 0f;
        DamageLv = 0f;
        URA_HOSEI = false;
        is_now_hyper_mode = false;
    });

    public BattleManager() => Instance = this;

    public static BattleManager? GetInstance() => Instance;

    public static bool IsQuestBattle() => BattleMatchData.quest_data != null;

    public float GetElapsedTime() => elapsed_time;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
