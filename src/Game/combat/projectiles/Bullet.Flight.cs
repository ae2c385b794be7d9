using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Set-up, registration in the registry of live projectiles, and the owner's side.
public partial class Bullet : IPooled
{
    // Tuning of these launcher parts is kept under their base part's id.
    private const int LauncherPartA = 1105400;
    private const int LauncherPartB = 1105403;
    private const int LauncherBaseOffset = 1000000;
    private const float StealthHomingDelay = 0.2f;
    private const float BulletDownRatio = 0.8f;
    private const int DecoyCounterChance = 9;

    // What the template set, so a rented instance starts as the template has it.
    private bool _template_is_layser;
    private bool _template_is_slash;
    private float _template_layser_length = 80f;
    private bool _template_captured;

    /// <summary>
    /// The fighter that fired; setting it re-layers the projectile for its side. (The component's own Owner is its
    /// scene object, so the fighter's property has its own name.)
    /// </summary>
    public FigterBase? FigterOwner
    {
        get => owner;
        set
        {
            owner = value;
            if (value == null) return;
            Owner.SetLayerRecursive(Layers.IndexOf(value.is_pleyer ? GameLayers.BulletPlayer : GameLayers.BulletEnemy));
        }
    }

    /// <summary>Forgets every projectile of an ended battle; the battle calls it when it starts.</summary>
    public static void ClearRegistry() => bullet_list.Clear();

    // A copied instance's hit list starts with no room, so its first hit would allocate in the middle of a frame.
    private const int HitListCapacity = 8;

    protected override void OnCreate()
    {
        CaptureTemplate();
        hit_obj_list.EnsureCapacity(HitListCapacity);
    }

    protected override void OnEnable()
    {
        if (!destroy_requested && !bullet_list.Contains(this)) bullet_list.Add(this);
    }

    // Returned to the pool or destroyed: the registry must never hand it out again.
    protected override void OnDisable() => bullet_list.Remove(this);

    protected override void OnDestroy() => bullet_list.Remove(this);

    public void OnRent()
    {
        ResetRecord();
        if (!bullet_list.Contains(this)) bullet_list.Add(this);
    }

    public void OnReturn()
    {
        bullet_list.Remove(this);
        ReleaseLooks();
    }

    public void Init(FigterBase? owner, LockTarget? target, WeaponBase weapon_base, WeaponStatus? status)
    {
        var custom = TuningOf(owner, status);

        decoy_enable = weapon_base.IsDecoyEnable
            || (weapon_base.bullet_type == WeaponBase.eBulletType.EN_MISILE && target != null && LockFigter(target) is { IsDecoyPower: true });
        if (decoy_enable && owner != null && owner.ex_chip.IsEnable(eAiExChip.DecoyCounter) && Rng.Range(0, 100) <= DecoyCounterChance)
            decoy_enable = false;

        this.target = target?.LockOnObject();
        target_lock = target;
        FigterOwner = owner;
        this.weapon_base = weapon_base;
        record_weapon_id = weapon_base.id;
        if (status != null)
        {
            equip_base = status.equip_base;
            damage_ratio = status.damage_ratio;
            penetration_damage = status.penetration_damage;
        }

        homing_side = weapon_base.homing_side + custom.homing;
        homing_hight = weapon_base.homing_hight + custom.homing;
        speed = weapon_base.bullet_speed + custom.speed;
        acc = weapon_base.bullet_speed * weapon_base.bullet_speed_acc_rate;
        bullet_hit_effect = weapon_base.bullet_hit_effect;
        bullet_hit_effect_figter = weapon_base.bullet_hit_effect_figter;
        nock_back_param = weapon_base.nock_back_param;
        down_param = weapon_base.down_param;
        life_time = weapon_base.life_time;
        penetrate_obj = weapon_base.penetrate_obj;
        homing_delay_time = weapon_base.homing_delay_time;
        homing_time = weapon_base.homing_time;
        attack = weapon_base.attack_power + custom.WpnAttack(weapon_base);

        if (target != null)
        {
            bool missile = weapon_base.bullet_type is WeaponBase.eBulletType.MISILE or WeaponBase.eBulletType.BIG_MISILE;
            homing_jammer = target.IsJammer || (!missile && target.IsEnJammer);
            if (target.IsStealth && (weapon_base.offset_eulers is null || weapon_base.offset_eulers.Length == 0))
                homing_delay_time = MathF.Max(homing_delay_time, StealthHomingDelay);
        }

        if (ExRule.IsEnable(ExRule.Rule.BULLET_DOWN))
        {
            speed *= BulletDownRatio;
            homing_side *= BulletDownRatio;
            homing_hight *= BulletDownRatio;
        }

        if (weapon_base.bullet_type is WeaponBase.eBulletType.MEGABOM or WeaponBase.eBulletType.BIG_MISILE or WeaponBase.eBulletType.EN_BOM
            || weapon_base.buff is eAiExChip.DontHomingOff or eAiExChip.PercentDamage)
            dont_homing_off = true;
        if (weapon_base.buff == eAiExChip.HightMisile)
        {
            hight_misile = true;
            dont_homing_off = true;
        }

        if (weapon_base.bullet_radius > 0f && GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Radius = weapon_base.bullet_radius;
            capsule.Height = speed * 0.05f;
            var center = capsule.Center;
            capsule.Center = new Vector3(center.X, center.Y, -capsule.Height / 2f);
        }

        last_point2 = Owner.Position;
        attack = MathF.Truncate(attack * Rng.Range(0.9f, 1.1f));
        InitPrevPos();
        StartSubMunitionsOf(weapon_base);

        if (weapon_base.IsDrillBullet)
        {
            inpact_power = 0.1f;
            attack = weapon_base.attack_power * 0.1f * (weapon_base.down_param / 50f);
            down_param = 5f * (weapon_base.down_param / 50f);
        }
    }

    public void InitLauser(FigterBase? owner, LockTarget? target, WeaponBase weapon_base, WeaponStatus? status) =>
        StartSubMunitionsOf(weapon_base);

    public void SetResetHitSpan(float span)
    {
        reset_hit_span = span;
        reset_hit_timer = span;
    }

    public void SetDisableState(float time, string enable_se)
    {
        hit_disable_timer = time;
        is_hit_disable = true;
        this.enable_se = enable_se;
    }

    public bool IsBulletEnable() => hit_disable_timer <= 0f && !destroy_requested;

    /// <summary>The next sweep starts just ahead of the projectile, so the muzzle's own collider is not hit.</summary>
    public void InitPrevPos() => prev_postion = Owner.Position + Owner.Forward * weapon_base.bullet_radius;

    /// <summary>The sub-munition volley of the weapon's second child row, when that row exists.</summary>
    private void StartSubMunitionsOf(WeaponBase weapon_base)
    {
        if (weapon_base.child_weapon_id_B <= 0) return;
        if (ChildRow(weapon_base.child_weapon_id_B) is { } row) StartRoutine(Shooting(row));
    }

    /// <summary>The tuning record of the firing part; an empty one without a status or an owner.</summary>
    internal static EquipCustomData TuningOf(FigterBase? owner, WeaponStatus? status)
    {
        if (status?.equip_base is not { } part || owner?.character_data is not { } data) return EmptyTuning;
        int id = part.id is LauncherPartA or LauncherPartB ? part.id - LauncherBaseOffset : part.id;
        return data.GetCustomData(id);
    }

    // Read only; never handed to anything that writes.
    private static readonly EquipCustomData EmptyTuning = new();

    /// <summary>The fighter behind a lock target; a decoy answers with its dropping fighter, or none.</summary>
    internal static FigterBase? LockFigter(LockTarget target) => target is Decoy decoy ? decoy.owner : target.Figter;

    private void CaptureTemplate()
    {
        if (_template_captured) return;
        _template_captured = true;
        _template_is_layser = is_layser;
        _template_is_slash = is_slash;
        _template_layser_length = layser_length;
    }
}
