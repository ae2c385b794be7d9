using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>
/// A part node that fires a fixed weapon on its own beside whatever its fighter does: continuously, once at the
/// start, as a follow-up to the fighter's own shots, on a guarded hit, on a knock-down or on the fighter's reversal,
/// by its shoot type. The builder switches it off on accessories, which never fire.
/// </summary>
public sealed partial class AutoShooter : Component
{
    public enum ShootType
    {
        Normal = 0,
        ChainRWeapon = 1,
        ChainMisile = 2,
        ChainBP = 3,
        Guard = 4,
        Down = 5,
        Start = 6,
        ChainLaser = 7,
        Reveres = 8,
    }

    /// <summary>Seconds between two guard volleys, however often the guard is hit.</summary>
    public const float GuardInterval = 3f;
    /// <summary>How far the hit-point threshold of the next knock-down volley drops after one.</summary>
    public const float DownRatioStep = 0.2f;
    public const float ChainPowerRatio = 1.5f;
    /// <summary>The reload factor never divides by less: a reload buff of 1 or more would stall or reverse the waits.</summary>
    public const float MinReloadDivisor = 0.1f;
    private const float ShootSightAngle = 90f;

    public int weapon_id;
    /// <summary>The muzzle: every shot leaves here, and aiming leans toward its own direction.</summary>
    public SceneObject? weapon_node;
    /// <summary>Where the aim line starts when set (else the muzzle).</summary>
    public SceneObject? aim_node;
    public float delay;
    public bool random_delay;
    public bool disable_se;
    public bool dont_cancel;
    public bool summon_on_pop_point = true;
    public bool child_trs;
    public ShootType shoot_type = ShootType.Normal;
    public bool force_aim;
    public bool direct_weapon_node;
    public bool delay_fix;
    /// <summary>Leave this node out of the battle record.</summary>
    public bool hide_record;

    public Figter? owner;
    public FigterBase.eState last_state;
    /// <summary>Hit-point ratio at or below which the next knock-down fires a volley.</summary>
    public float last_ratio = 1f;
    public bool last_revers_lock;
    public float guard_wait;

    // The delay set on the template. Each enabling redraws from it, so a shooter enabled again and again keeps
    // its full range instead of shrinking towards no delay.
    [NotCloned] private float _template_delay;
    [NotCloned] private bool _template_delay_taken;

    protected override void OnCreate()
    {
        TakeTemplateDelay();
        if (shoot_type == ShootType.Start && IsActiveAndEnabled) StartRoutine(StartShoot());
    }

    protected override void OnEnable()
    {
        TakeTemplateDelay();
        if (random_delay) delay = Rng.Range(0f, _template_delay);
        if (shoot_type == ShootType.Normal) StartRoutine(Shooting());
    }

    protected override void OnUpdate()
    {
        guard_wait -= GameTime.Delta;
        if (owner == null) return;
        if (shoot_type == ShootType.Down)
        {
            if (owner.state == FigterBase.eState.Down && last_state != FigterBase.eState.Down && last_ratio >= HpRatio(owner))
            {
                last_ratio -= DownRatioStep;
                StartRoutine(ShootingCore(1f));
            }
            last_state = owner.state;
        }
        else if (shoot_type == ShootType.Reveres)
        {
            if (owner.reverse_lock && !last_revers_lock) StartRoutine(ShootingCore(1f));
            last_revers_lock = owner.reverse_lock;
        }
    }

    /// <summary>Binds the shooter to its fighter, which then calls its follow-up and guard hooks.</summary>
    public void Setup(Figter? owner)
    {
        this.owner = owner;
        if (owner != null) owner.AddAutoShooter(this);
    }

    /// <summary>Whether the battle and the owner let the shooter fire now.</summary>
    public bool CanShoot()
    {
        var battle = BattleManager.Instance;
        if (battle == null || !battle.IsBattleEnable()) return false;
        if (owner == null || owner.hp <= 0f || owner.disable_auto_shooter_time > 0f) return false;
        return owner.state switch
        {
            FigterBase.eState.Shoot or FigterBase.eState.Slash => owner.CatchInSight(ShootSightAngle),
            FigterBase.eState.Damage or FigterBase.eState.Down => dont_cancel,
            _ => true,
        };
    }

    /// <summary>The fighter fired <paramref name="weapon_status"/>; a chained shooter of the matching kind follows up.</summary>
    public void ChainShoot(WeaponStatus weapon_status)
    {
        if (!IsActiveAndEnabled || !ChainMatches(shoot_type, weapon_status)) return;
        bool power = owner != null && owner.ex_chip.IsEnable(eAiExChip.ChainPower);
        StartRoutine(ShootingCore(power ? ChainPowerRatio : 1f));
    }

    /// <summary>The fighter's barrier took a hit; a guard shooter answers at most every <see cref="GuardInterval"/> seconds.</summary>
    public void GuardShoot()
    {
        if (!IsActiveAndEnabled || shoot_type != ShootType.Guard || guard_wait > 0f) return;
        guard_wait = GuardInterval;
        // Its shots carry no attack.
        StartRoutine(ShootingCore(0f));
    }

    /// <summary>Whether a follow-up shooter of <paramref name="type"/> answers the fighter firing <paramref name="weapon_status"/>.</summary>
    public static bool ChainMatches(ShootType type, WeaponStatus weapon_status)
    {
        var weapon = weapon_status.weapon_base;
        var part = weapon_status.equip_base;
        return type switch
        {
            ShootType.ChainRWeapon => part is { equip_type: EquipType.Fix or EquipType.Main },
            ShootType.ChainMisile => weapon.bullet_type is WeaponBase.eBulletType.MISILE or WeaponBase.eBulletType.BIG_MISILE,
            ShootType.ChainBP => part is { equip_position: EquipPosition.BackPack },
            ShootType.ChainLaser => weapon.type == WeaponBase.eWeaponType.ShootLaser,
            _ => false,
        };
    }

    /// <summary>What the continuous and start waits divide by: 1 − the owner's reload buff, never below <see cref="MinReloadDivisor"/>.</summary>
    public static float ReloadDivisor(float reload_down) => MathF.Max(1f - reload_down, MinReloadDivisor);

    private float OwnerReloadDivisor() => ReloadDivisor(owner != null ? owner.buff.reload_down : 0f);

    private static float HpRatio(FigterBase figter) => figter.status.hp_max > 0f ? figter.hp / figter.status.hp_max : 0f;

    private void TakeTemplateDelay()
    {
        if (_template_delay_taken) return;
        _template_delay_taken = true;
        _template_delay = delay;
    }
}
