using System.Collections;
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// Everything one fighter is during a duel: links, vital state, barrier, boost and dash, movement and facing,
/// ground, aim, actions, weapons and buffs. The per-frame rules live in the other parts of this class.
/// </summary>
public partial class FigterBase
{
    // ---- class-wide figures ----
    public static float min_speed_down = 0.1f;
    public static float speed_down_rate = 4f;
    /// <summary>The battle-start motion of the last battle, so two in a row differ.</summary>
    public static int last_mot = -1;
    /// <summary>Real-time clock of the last deflection sound, shared by every fighter.</summary>
    public static float last_pary;

    public const float gravity_acc = 14.7f;
    public const float check_ground_offset = 0.5f;
    public const float disable_gravity_ground_offset_y = 0.1f;
    public const float ground_offset_y = 0.1f;
    public const float barrier_size_max = 2f;
    public const float barrier_size_speed = 10f;
    public const float barrier_create_time = 0.2f;
    public const float sc_dash_inertia_time = 0.5f;
    public const float sc_dash_up_sec = 0.05f;
    public const float sc_dash_speed_up = 0.85f;
    public const float sc_dash_speed_up_time = 1.5f;
    public const float sway_off_time = 0.35f;
    public const float sc_sway_speed_up = 0.35f;
    public const float sc_sway_speed_up_time = 0.25f;
    public const float c_sway_move_rot = 540f;
    public const float sway_direction_time_base = 2f;

    static FigterBase() => StaticResets.Register(static () =>
    {
        min_speed_down = 0.1f;
        speed_down_rate = 4f;
        last_mot = -1;
        last_pary = 0f;
    });

    // ---- identity and links ----
    public bool is_main_figter = true;
    public string name = "";
    /// <summary>Whether this is a fighter of the player's side.</summary>
    public bool is_pleyer;
    /// <summary>The non-player ally the battle adds to the player's side.</summary>
    public bool is_npc;
    public FighterStatus status = new();
    public CharacterData character_data = null!;
    public CharacterCtrl character_ctrl = null!;
    public CharacterController? cc;
    public Figter? figter;
    public SceneObject? target;
    public Figter? target_figter;
    public List<Figter> friend_list = [];
    /// <summary>Owner of a summoned fighter; the summoned one dies with it.</summary>
    public FigterBase? palent_figter;
    /// <summary>The battle chip list.</summary>
    public ExtensionAiChip ex_chip = new();
    public AiStatus ai_status = new();
    public AiTactics ai_tactics = new();
    public AiParam ai_param = new();
    public BattleVoice? battle_voice;
    /// <summary>This frame's summed buffs; neutral until the first upkeep, so nothing reads a zero factor.</summary>
    public FigtherBuff buff = NeutralBuff();
    public BuffStatus buff_controller = new();
    public BoostUp boost_up = new();
    public MasterOption? master_option;
    public ReverseFigter? reverse;
    public Decoy? decoy;
    public FollowCameraTarget? camera_target;

    // ---- vital state, defence and damage timers ----
    public float hp = 100f;
    public float invincible_time = 1f;
    public float no_lock_timer;
    /// <summary>Set while the fighter leaves itself open on purpose; the opponent's sensor reads it as an attack chance.</summary>
    public bool is_pasive_hit_chance;
    public float damege_wait;
    public float down_param;
    public float nock_back_param = 10f;
    public float down_param_reset_timer;
    public float down_guard_time;
    public float down_safe_timer;
    public float count_down_triger_invincible;
    public bool is_down;
    public bool reverse_lock;
    public bool IsShock;
    public bool dont_invinsible;
    /// <summary>Damage multiplier the damage formula reads.</summary>
    public float hyper_boost = 1f;
    public float last_slash_damage_tm = 100f;
    public float refrect_bullet_time;
    public float drill_guard_time;
    public bool life_share;
    public string dead_eff = "Eff_EnemyDelete";
    public bool dead_eff_root;
    public bool lose_effect_off;
    public SceneObject? damege_spark;
    /// <summary>Hits absorbed by the slash guard chip in this battle.</summary>
    public int hard_slash_gurad_count;

    // ---- barrier ----
    public float barrier_power = 200f;
    public bool barrier_over_heart;
    public bool is_barrier;
    public float barrier_timer;
    public float passive_barrier_timer;
    public bool non_barrier;
    public SceneObject? barrier_mesh;
    public SceneObject? barreier_effect;
    public ParticleSystem[]? barriar_ps;
    public float barrier_size;

    // ---- boost, dash and sway ----
    public float boost_gauge;
    public float ground_wait;
    public float dash_acc_timer;
    public float dash_acc_time = 0.05f;
    public float dash_speed_down_timer = 1f;
    public float dash_speed_down_time = 1f;
    public float dash_speed_rate;
    public bool speed_down_disable;
    /// <summary>World yaw of the current dash or sway, in degrees.</summary>
    public float dash_direction;
    public Vector3 dash_inertia_base;
    public float dash_inertia_rate;
    public float auto_dash_timer;
    public float stop_dash_timer;
    public float speed_down_low_time;
    public SceneObject? dash_effect;
    public Vector3 dash_target_offset;
    public bool is_dash_target_base_enemy;
    public float sc_dash_move_sec;
    public float sc_dash_down_sec = 0.5f;
    public float sc_dash_move_sec2 = 2f;
    public bool is_short_sway = true;
    public float last_sway_time;
    public float last_sway_rot_y;
    public float slash_sway_stop;
    public float sway_direction_time;
    public float sway_offset_euler_y;
    public bool enable_sway_direction;
    public float base_sway_rot_y;
    public float remain_homing_dash_time;
    public float ex_dash_time;
    public bool ex_dash_second_used;
    public float interupt_attack_avoid_wait;

    // ---- movement and facing ----
    public Vector3 move;
    public Vector3 last_move;
    public Vector3 last_position;
    public float lastDeltaTime = 1f;
    public float target_rot_y;
    public float move_rot_y;
    /// <summary>Displayed yaw of the body, in degrees.</summary>
    public float disp_rot_y;
    /// <summary>Displayed pitch of the body, in degrees.</summary>
    public float disp_rot_x;
    public float disp_rot_roll;
    public float disp_rot_bf;
    public float move_rot_ratio = 1f;
    public float homing_rot_timer;
    public float homing_rot_x_speed = 20f;
    public float homing_rot_y_speed = 20f;
    public Vector3 crash_move_power;
    public Vector3 hit_move;
    public float sky_enemy_move_ratio = 1f;
    public float fly_move_sp = 7f;
    public float fly_move_sp_before_battle = 2f;
    public bool stop_before_battle_sky_move;
    public bool is_foward_move;
    public bool ground_move;
    public float ground_move_off_timer;
    public float ground_hevy_timer;
    public float last_stage_move_ratio = 1f;
    public float jump_reload;
    public float walk_wait;
    public string walk_anim = "move";
    /// <summary>Movement input held (walk while set).</summary>
    public bool is_move_input;
    /// <summary>Set while a dash or side-step holds its heading.</summary>
    public bool is_fix_rot;
    /// <summary>The current approach speed of a slash's homing dash.</summary>
    public float now_speed;

    // ---- ground and gravity ----
    public bool is_ground;
    public bool tyakuti_enable;
    /// <summary>Height above the ground below, from the ground ray (999 when it hits nothing).</summary>
    public float distance_ground;
    public float gravity_speed;
    public float non_ground_timer;
    public int mask_col;
    public bool is_water_float;
    public float water_float_height;
    public float stage_height_offset;
    public float enemy_offset_size;

    // ---- targeting and aim ----
    public float target_distance = 999f;
    public float target_distance_xy = 999f;
    public float target_distance_y = 999f;
    public Quaternion enemy_direction = Quaternion.Identity;
    public float enemy_direction_y;
    public Quaternion aim_direction;
    public Vector3 aim_offset;
    public Vector3 vision_pos;
    public SceneObject? lock_on_transform;
    public bool is_standby_lock_on;
    public SceneObject? layser_aim_node;
    public float layser_ai_prediction_time;
    public float camera_intr_scale = 1f;
    public float lock_pos_ratio;

    // ---- action control and animation requests ----
    public eState state = eState.Wait;
    public float action_fix_timer;
    public List<IEnumerator> action_stack = [];
    public List<Routine> current_action = [];
    public Routine? move_action;
    public bool disable_action;
    public float walk_and_wait_sleep_tm;
    public string? req_trigger;
    public string? last_trigger;
    public int force_req_level;
    public float dont_one_triger_tm;
    /// <summary>Part animators that take the body's triggers too.</summary>
    public List<Animator> opt_syn_anim_list = [];

    // ---- weapons and attacks ----
    public List<int> weapon_id_list = [];
    public List<WeaponStatus> weapon_status_list = [];
    public WeaponStatus? current_weapon_status;
    /// <summary>Weapon ids switched off.</summary>
    public List<int> disable_weapons = [];
    public List<AutoShooter> auto_shooters = [];
    public float disable_auto_shooter_time;
    public List<Bullet> child_bullet_list = [];
    public int m_remein_shooting_count;
    public bool now_left_shooting;
    public bool left_laser;
    public bool sub_shooting_laser;
    public float shoot_weapon_weight;
    public bool on_laser_dont_fix;
    public bool is_delay_update_bullet;
    public SceneObject? left_sh;
    public bool hit_homing_slash;
    public int slash_index;
    public bool is_slash_chain_enable;
    public bool saw_slash;
    public float ng_slash_timer;
    public float slash_buff;
    public float slash_buff_off_req_timer;
    public WeaponStatus? chain_old_status;
    public float last_slash_event;
    /// <summary>Magic potions left for magic weapons.</summary>
    public int mp_postion;
    public float drill_roll_speed_ratio;
    public float drill_col_update_span = 0.1f;
    public float drill_col_update_timer;
    public float drill_move_speed_ratio;
    public float drill_move_orizinal_speed_ratio;
    public SceneObject? drill_roll_node;
    public float drill_roll_timer;
    public float max_drill_roll_timer;
    public Bullet? drill_bullet;

    // ---- buffs, AI and presentation ----
    public bool IsStealth { get; set; }
    public bool small_jammer;
    public bool is_hyper_mode_used;
    public float stan_span;
    public float counter_avoid_time;
    public float counter_chance;
    public bool is_reversed;
    /// <summary>Set once this fighter's defeat has gone into the battle's kill count; a hyper enemy's goes in when it transforms.</summary>
    public bool kill_reported;
    public Dictionary<Renderer, Material[]> defalt_mats = [];
    public SceneObject? buff_eff_pos;
    public bool ik_off;
    public float arm_ik_ratio;
    public float neck_ik_ratio;
    public Quaternion prev_add_neck_quaternion = Quaternion.Identity;
    public float prev_add_euler_y_orizine;
    public SceneObject? ex_rot_x_bone;

    private static FigtherBuff NeutralBuff()
    {
        var b = new FigtherBuff();
        b.SetDefault();
        return b;
    }
}
