using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>A weekly challenge course being played; its scoring comes with the challenge mode.</summary>
public sealed partial class WeeklyCharange
{
    /// <summary>Share of its HP the player's robot carries into the course's next battle.</summary>
    public float now_hp_ratio = 1f;
    /// <summary>The player's HP when the current battle began.</summary>
    public float start_hp;

    /// <summary>The player's robot starts the battle with the HP the course left it.</summary>
    public void SetupStart(Figter figter)
    {
        figter.hp *= now_hp_ratio;
        start_hp = figter.hp;
    }
}

// The next-battle request: written by the home routes and mode screens before the battle scene loads.
public sealed partial class BattleManager
{
    public static string StageName = DefaultStage;
    public static int arena_id = 1;
    public static bool boss_battle;
    /// <summary>Music asked for by the route; set-up consumes it.</summary>
    public static string bgm = "";
    public static string boss_bgm = "";
    /// <summary>Time limit in seconds, copied into the clock at set-up.</summary>
    public static int max_battle_time = 100;
    public static int revenge_id;
    public static int revenge_arena;
    public static bool is_flat_battle;
    public static bool is_ex_flat_battle;
    public static bool is_full_tune;
    public static bool IsHardMode;
    public static bool IsCharange;
    public static WeeklyCharange? weeklyCharange;
    public static bool IsKakashiBattle;
    public static bool IsExFriendBattle;
    public static float HandeValue;
    public static float DamageLv;
    public static bool URA_HOSEI;
    public static int SubStoryHardLevel;
    public static bool IsChangeBuddy;
    /// <summary>The wingman's record; set-up clears it once the wingman is built.</summary>
    public static CharacterData? npc_data;
    /// <summary>The opponent's record when the enemy id is -1.</summary>
    public static CharacterData? friend_battle_character;
    public static bool is_npc_friend_battle;

    /// <summary>True from the battle object's creation until it is disabled.</summary>
    public static bool IsNowBattle;
    public static bool is_now_hyper_mode;
    public static bool is_mogure_view = true;

    public const string DefaultStage = "StageCity";

    static BattleManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        StageName = DefaultStage;
        arena_id = 1;
        boss_battle = false;
        bgm = "";
        boss_bgm = "";
        max_battle_time = 100;
        revenge_id = 0;
        revenge_arena = 0;
        IsHardMode = false;
        IsKakashiBattle = false;
        IsChangeBuddy = false;
        npc_data = null;
        friend_battle_character = null;
        is_npc_friend_battle = false;
        is_mogure_view = true;
        ClearBattleRequest();
    });

    /// <summary>
    /// Ends the request of the battle just fought: the arena index goes back to the saved rank and the one-battle
    /// flags are cleared. The stage, music, time limit, hard mode and opponent stay for the next route to change.
    /// </summary>
    public static void FinishBattleRequest()
    {
        arena_id = UserData.HasInstance ? UserData.GetInstance().arena_data.arena_rank : arena_id;
        ClearBattleRequest();
    }

    private static void ClearBattleRequest()
    {
        is_now_hyper_mode = false;
        is_flat_battle = false;
        is_ex_flat_battle = false;
        IsNowBattle = false;
        HandeValue = 0f;
        DamageLv = 0f;
        SubStoryHardLevel = 0;
        is_full_tune = false;
        weeklyCharange = null;
        URA_HOSEI = false;
        IsExFriendBattle = false;
        IsCharange = false;
    }
}
