using VarminaDrive.Combat;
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

    public const string DefaultBgm = "ARENA_ROOM";

    /// <summary>Seconds spent fighting in this battle.</summary>
    public float elapsed_time;

    // Set in the battle scene.
    public Animator? anim_start;
    public Animator? anim_win;
    public Animator? anim_lose;
    /// <summary>Carries the chase camera and the scripted camera.</summary>
    public SceneObject? game_camera;

    public bool enable_bgm = true;
    /// <summary>When not None, the mode entered after the intro instead of the fight.</summary>
    public eMode debug_mode = eMode.None;
    public string bgm_name = DefaultBgm;
    /// <summary>Music switched to when a wave boss enters.</summary>
    public string boss_bgm_name = "";
    public SceneObject? light_shaft_set;

    /// <summary>Statistics of this battle.</summary>
    public BattleRecord record = new();

    /// <summary>Power correction of the enemies for this battle.</summary>
    public bool is_hosei_power_rendou;
    /// <summary>Extra strengthening steps from the hard options.</summary>
    public int hosei_power_scale;
    /// <summary>Multiplier of the enemies' AI parameters.</summary>
    public float enemy_power_scale = 1f;
    public int add_enemy_lv;
    /// <summary>Battle-power gain of the main enemy from the corrections, shown at its entrance.</summary>
    public int add_power;
    public float enemy_tuyosa;
    /// <summary>Hard-quest bonus to every enemy AI parameter.</summary>
    public int hard_buff;
    /// <summary>The enemy the player pinned on the royale panel.</summary>
    public Figter? force_target;
    /// <summary>Royale candidates, filled on first use.</summary>
    public List<Figter> all = [];
    /// <summary>Scripted camera of the main enemy's entrance.</summary>
    public string ex_camera = "";
    /// <summary>More than one enemy, or a tag battle.</summary>
    public bool is_multi_battle;
    public int enemy_pos_index;
    public bool is_boss_spawned;
    /// <summary>The robot the player started with, kept for the tag swap.</summary>
    public Figter? or_player;

    public BattleManager() => Instance = this;

    public static BattleManager? GetInstance() => Instance;

    public static bool IsQuestBattle() => BattleMatchData.quest_data != null;

    public float GetElapsedTime() => elapsed_time;

    public BattleRecord Record => record;

    public bool IsMultiBattle() => is_multi_battle;

    public bool IsRevengeMatch() => BattleMatchData.enemy_id == revenge_id;

    /// <summary>Whether the battle's details are shown: always outside quests and in multi battles, else by quest kind.</summary>
    public bool IsDetailDisp()
    {
        var quest = BattleMatchData.quest_data;
        if (quest == null || is_multi_battle) return true;
        var m = quest.mode;
        return m is >= Modes.QuestData.eBattleMode.FLAT and <= Modes.QuestData.eBattleMode.ROYALE_RANDOM
            or Modes.QuestData.eBattleMode.ROYALE_RANDOM_FLAT;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
