/*
 * Holds the weapon table and the lookup that turns a weapon id into its row. AutoShooter and
 * WeaponStatus fetch a row through Instance() and Get, then read its fields for timing, aim,
 * magazine size and kind of shot. They keep the row by reference and put battle state such as
 * remaining rounds elsewhere, so a write to a row reaches every holder of it. The computed
 * properties derive a weapon's traits from its id, type, bullet type and volley fields.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>A distance band, in metres.</summary>
public sealed class Range
{
    public float min;
    public float max;

    public float center => (min + max) / 2f;

    public float lenght => max - min;

    /// <summary>Whether value lies in the band widened to [min / a, a × max], a = 0.5 × hosei + 1.</summary>
    public bool IsInSight(float value, float hosei)
    {
        // With hosei 0 the band stays exact, both ends included. With min 10, max 20 and hosei 1,
        // a is 1.5, so values from about 6.7 to 30 pass.
        var a = 0.5f * hosei + 1f;
        if (a * value < min) return false;
        return value <= a * max;
    }
}

/// <summary>One weapon row of "Data/WeaponData".</summary>
public sealed class WeaponBase
{
    public enum eWeaponType
    {
        Shoot = 0,
        ShootLaser = 1,
        Slash = 2,
        Bomb = 3,
        Vit = 4,
        Explosion = 5,
        Decoy = 6,
        Summon = 7,
        ChainShoot = 8,
        MAX = 9,
    }

    public enum eReloadType
    {
        None = 0,
        Cartridge = 1,
        Charge = 2,
        MAX = 3,
    }

    public enum eBulletType
    {
        NONE = 0,
        CROSS = 1,
        DRILL = 2,
        RIFLE = 3,
        RALE_GUN = 4,
        HAND_GUN = 5,
        MASHIN_GUN = 6,
        SHOT_GUN = 7,
        GRANED = 8,
        MISILE = 9,
        LASER_RIFLE = 10,
        LASER_MASHIN_GUN = 11,
        PLASMA_GUN = 12,
        VIT = 13,
        HYPER_LASER = 14,
        SNIPER_RIFLE = 15,
        EX = 16,
        MEGABOM = 17,
        MAGIC = 18,
        BIG_MISILE = 19,
        EN_BOM = 20,
        SMN = 21,
        SAW = 22,
        EN_MISILE = 23,
        EN_SHOT_GUN = 24,
        CARS = 25,
        YUMI = 26,
        SATELITE = 27,
    }

    public int id;
    public string? name;
    public string? weapon_model_name;
    public string atk_node_name = "";
    public int atk_model_motion_id;
    /// <summary>
    /// AutoShooter picks the way to fire by this, and WeaponStatus starts a ShootLaser empty and
    /// reloading unless the LASER_CHARGE rule is on.
    /// </summary>
    public eWeaponType type = eWeaponType.Shoot;
    public eReloadType reload_type = eReloadType.Cartridge;
    public eBulletType bullet_type = eBulletType.NONE;
    public int child_weapon_id;
    public int child_weapon_id_B;
    public int solid = 10;
    /// <summary>
    /// At 500 or more, WeaponStatus refills a single volley instead of the magazine; at 0 or less a
    /// Slash spends no rounds.
    /// </summary>
    public float reload_time = 10f;
    public float cool_time;
    public bool penetrate_obj = true;
    public eAiExChip buff;
    public bool hyper_homing;
    public int attack_count = 1;
    /// <summary>
    /// Times attack_count this is one volley in rounds, the step in which WeaponStatus grows a
    /// magazine; a product of 0 skips that growth.
    /// </summary>
    public int douzi_attack_count = 1;
    /// <summary>
    /// At 0 AutoShooter adds no wait between shots and passes those after the first as silent.
    /// </summary>
    public float attack_interval = 0.1f;
    public float shoot_preparation_time = 0.75f;
    public float bullet_radius = 0.25f;
    /// <summary>
    /// Sets the lead in AutoShooter: at 20, a target 10 away is led by 0.5 seconds; 0 or less leads
    /// by the full second.
    /// </summary>
    public float bullet_speed = 20f;
    public float bullet_speed_acc_rate;
    public float homing_side = 10f;
    public float homing_hight = 10f;
    public float homing_time = 5f;
    public float homing_delay_time = 5f;
    public float life_time = 5f;
    public float bullet_length;
    public float aim_x = 45f;
    public float aim_y = 45f;
    public int attack_power = 100;
    public int down_param = 10;
    public int nock_back_param = 10;
    public float inpact_power = 1f;
    public string bullet_effect = "";
    public string bullet_hit_effect = "";
    public string bullet_shoot_effect = "";
    public string bullet_shoot_effect_one = "";
    public string bullet_hit_effect_figter = "";
    public string model_name = "";
    public string shoot_se = "union3";
    public Vector3[]? offset_eulers;
    public float rand_x;
    public float rand_y;
    public float attack_range;
    public float approache_time;
    public string attack_motion = "";
    public bool stop_move;
    public string motion_name_move = "u_shoot_r";
    public string motion_name_stop = "shoot_r";
    /// <summary>
    /// Without a band AutoShooter takes the minimum distance as 0.
    /// </summary>
    public Range? best_range;
    public Range? good_range;
    public bool hit_sway_stop;
    public float flg_rate_air = 1f;
    public float flg_rate_ground = 1f;
    public float flg_rate_barrier = 1f;
    public bool flg_diffusion;

    public bool is_punch => id is >= 800 and <= 899;

    public bool is_wip => id is >= 700 and <= 799;

    public string? slash_ege_color => weapon_model_name;

    public bool IsDrillBullet => bullet_type == eBulletType.DRILL && type == eWeaponType.Shoot;

    public bool IsDecoyEnable => bullet_type is eBulletType.MISILE or eBulletType.VIT;

    /// <summary>
    /// Unlike IsDecoyEnable this takes in EN_MISILE; BIG_MISILE is in neither.
    /// </summary>
    public bool IsDecoyEnablePower => bullet_type is eBulletType.MISILE or eBulletType.VIT or eBulletType.EN_MISILE;

    public bool IsTwinBreaker => id is 205 or 243 or 920;

    public bool IsLayserSlash => bullet_type == eBulletType.DRILL && hyper_homing;

    /// <summary>
    /// The conditional binds looser than &amp;&amp;: a row with offsets and a douzi_attack_count of
    /// 1 gives false, while any other row depends on attack_interval alone.
    /// </summary>
    public bool CanQuickDraw =>
        offset_eulers is { Length: > 0 } && douzi_attack_count < 2 ? false : attack_interval > 0f;
}

/// <summary>The weapon table "Data/WeaponData".</summary>
public sealed class WeaponBaseList2
{
    public const string AssetPath = "Data/WeaponData";

    public static WeaponBaseList2? instance
    {
        get => MasterTable<WeaponBaseList2>.Current;
        set => MasterTable<WeaponBaseList2>.Current = value;
    }

    public List<WeaponBase> weapon_base_list = new();

    public static WeaponBaseList2 Instance() => MasterTable<WeaponBaseList2>.Get(AssetPath);

    /// <summary>The first row with that id, or nothing.</summary>
    public WeaponBase? Get(int id)
    {
        // Scans in list order, so a later row with a duplicate id is never returned.
        foreach (var row in weapon_base_list)
        {
            if (row.id == id) return row;
        }
        // Callers must handle null: AutoShooter then does not fire, and WeaponStatus.Create leaves
        // the weapon out.
        return null;
    }
}
