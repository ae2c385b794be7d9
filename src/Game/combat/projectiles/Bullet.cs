using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// The one record behind every projectile, beam and melee hit volume: ownership and attachment, target and homing,
/// motion, damage and hit bookkeeping. Its flight, collision and child volleys live in the other parts of the class.
/// </summary>
public partial class Bullet : Component
{
    // ---- ownership and attachment ----
    public FigterBase? owner;
    /// <summary>The first owner of a reflected projectile, who keeps the credit for its damage.</summary>
    public FigterBase? DamageOwner;
    public bool is_owner_child;
    /// <summary>The fire node the projectile follows.</summary>
    public SceneObject? palent_trs;
    public bool is_laser_join_owner;
    public SceneObject? model;
    public List<ParticleSystem> ps_list = [];

    // ---- target and homing ----
    public SceneObject? target;
    public LockTarget? target_lock;
    public Vector3 target_pos;
    public float target_length = 999f;
    public float homing_side = 10f;
    public float homing_hight = 10f;
    public float homing_delay_time;
    public float homing_time = 5f;
    public float elapsed_time;
    public bool is_lockon = true;
    public bool decoy_enable;
    public bool homing_jammer;
    public bool stan;
    public bool hight_misile;
    public bool dont_homing_off;
    public float sub_target_rot_x = 360f;
    public float sub_target_rot_y = 360f;

    // ---- motion ----
    public float speed = 50f;
    public float acc;
    /// <summary>Seconds left; at 0 or below the projectile ends.</summary>
    public float life_time = 5f;
    public Vector3 last_point2;
    public Vector3 prev_postion;
    public bool is_first_exec = true;
    public float layser_length = 80f;

    // ---- damage ----
    public WeaponBase weapon_base = new();
    public int record_weapon_id;
    public EquipBase? equip_base;
    public float attack = 30f;
    public float down_param = 10f;
    public int nock_back_param = 10;
    public float damage_ratio = 1f;
    public float penetration_damage = 1f;
    public Vector3 inpact_axis;
    public float inpact_power = 1f;
    public bool penetrate_obj = true;
    public bool is_barrier_break;
    public bool is_slash;
    public bool is_layser;
    public bool copy_chid_damage;
    public Figter? first_hit_figter;
    public string bullet_hit_effect = "";
    public string bullet_hit_effect_figter = "";
    public string slash_hit_se = "";
    public float catch_ratio;
    public bool hit_kamituki;
    /// <summary>Reflected this frame: further hits are ignored until the next flight step.</summary>
    public bool reflect;

    // ---- hit bookkeeping ----
    /// <summary>Everything already hit; an object in the list is not hit again.</summary>
    public List<SceneObject> hit_obj_list = [];
    public float reset_hit_span;
    public float reset_hit_timer;
    public float hit_clear_req_timer;
    public float hit_disable_timer;
    public bool is_hit_disable;
    public string enable_se = "";
    public bool force_drill_hit;
    public float force_drill_hit_timer;
    public bool destroy_requested;

    // ---- the registry of live projectiles and the shared collision state ----
    public static readonly List<Bullet> bullet_list = [];
    /// <summary>Layers a shot sweeps against; summoned units' shots also hit walls.</summary>
    public static readonly string[] mask_s = [GameLayers.Character, GameLayers.Stage, GameLayers.Default];
    public static readonly string[] mask_s_smn = [GameLayers.Character, GameLayers.Stage, GameLayers.Default, GameLayers.Wall];
    /// <summary>0 until the battle builds the masks at its start.</summary>
    public static int mask;
    public static int mask_smn;
    public static readonly CastHit[] raycast_hits_s = new CastHit[64];

    static Bullet() => StaticResets.Register(static () =>
    {
        bullet_list.Clear();
        mask = 0;
        mask_smn = 0;
    });

    /// <summary>Forgets the objects hit, so they can be hit again.</summary>
    public void HitClear() => hit_obj_list.Clear();
}
