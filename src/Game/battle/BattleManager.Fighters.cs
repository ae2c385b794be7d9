using VarminaDrive.Combat;

namespace VarminaDrive.Battle;

// The fighter lists, the mode and the clock that the fighters read.
public sealed partial class BattleManager
{
    public enum eMode
    {
        None = 0,
        Init = 1,
        Standby = 2,
        Battle = 3,
        TimeUp = 4,
        Win = 5,
        Lose = 6,
        Draw = 7,
        ResultWin = 8,
        ResultLose = 9,
    }

    public List<Figter> player_list = [];
    public List<Figter> enemy_list = [];
    public eMode mode = eMode.Init;
    /// <summary>Entry pause while a wave boss makes its entrance.</summary>
    public bool is_wait_battle;
    /// <summary>Remaining seconds.</summary>
    public float battle_time = 100f;
    // The time limit itself is a request static (see the request part).

    public eMode Mode => mode;

    /// <summary>The common gate of AI, weapons, voices and stage effects: the fight runs and nobody is entering.</summary>
    public bool IsBattleEnable() => mode == eMode.Battle && !is_wait_battle;

    /// <summary>Whether the live battle is running; false outside a battle.</summary>
    public static bool IsBattleRunning => Instance != null && Instance.IsBattleEnable();

    public float GetRemainTime() => battle_time;

    public float GetMaxTime() => max_battle_time;

    public float GetRemainTimeReatio() => max_battle_time > 0 ? battle_time / max_battle_time : 0f;
}
