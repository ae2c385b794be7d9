using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The arena screen's services that other battle choosers use: the ladder index, the stamina check with its refill
/// dialog, the event-boss draw and the training-dummy start. The ladder panel itself comes with the arena screen.
/// </summary>
public sealed partial class ArenaUI : Component
{
    public const string StaminaQuestion = "体力が足りません\n回復しますか？";

    public static ArenaUI? Instance;
    /// <summary>Ladder index shown on the screen; -1 until chosen, and again after a rank rise.</summary>
    public static int arenaIndex = -1;
    /// <summary>Enemies drawn as normal opponents, oldest first.</summary>
    public static List<int> match_list = new();
    /// <summary>The player switched the hard arena's music off.</summary>
    public static bool HardBGM_OFF;
    /// <summary>Event-boss checks since start or since the last gold-man special.</summary>
    public static int ev_boss_count;

    /// <summary>The three-choice refill dialog: gold, video, potion.</summary>
    public SelectPanel? stamina_recover_selector;
    /// <summary>Shown briefly after a refill.</summary>
    public SceneObject? result_effect;

    static ArenaUI() => StaticResets.Register(static () =>
    {
        Instance = null;
        arenaIndex = -1;
        match_list = new();
        HardBGM_OFF = false;
        ev_boss_count = 0;
    });

    protected override void OnCreate()
    {
        Instance = this;
        throw new NotImplementedException();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The smaller of the ladder's highest id and the current record's rank.</summary>
    public int MaxRank() => throw new NotImplementedException();

    /// <summary>True when the battle may start; otherwise opens the refill dialog and gives false.</summary>
    public bool StaminaOK(bool is_kakashi) => throw new NotImplementedException();

    public void StaminaRevover() => throw new NotImplementedException();

    /// <summary>The event boss of this draw, or 0.</summary>
    public static int CalcEventBoss() => throw new NotImplementedException();

    public static int EventBossPercent(UserData user_data, int event_id) => throw new NotImplementedException();

    public void BattleStartKakashi() => throw new NotImplementedException();
}

/// <summary>Counters shared by the arena's draws for the whole run.</summary>
public static class StaticParam
{
    /// <summary>Failed event-boss chances in a row.</summary>
    public static int EventBossCheckCount;

    static StaticParam() => StaticResets.Register(static () => EventBossCheckCount = 0);
}
