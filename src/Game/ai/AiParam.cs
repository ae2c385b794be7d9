using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

/// <summary>
/// The situation tests of a fighter's AI: the factors that shape a weapon's attack rate, the questions the nodes ask,
/// and the seconds since each equipment slot last fired.
/// </summary>
/// <remarks>The attack-rate factors are in the AiParam.Factors files; the range corrections live beside the range director.</remarks>
public sealed partial class AiParam
{
    public const int SlotCount = 10;
    private const float SlotNeverUsed = 999f;
    /// <summary>Vectors this short or shorter count as no direction at all.</summary>
    public const float ZeroVectorLength = 0.00001f;
    /// <summary>What a fighter without a sensor reads as the time to its next hit: nothing coming.</summary>
    public const float NoThreatTime = 999f;

    private const float LaserSightAngle = 30f;
    private const float ChaseSightAngle = 10f;
    private const int ChasedBulletCount = 2;
    private const float WalkLowBoost = 20f;
    private const int WalkManyBullets = 6;
    private const float SnipeApproachMaxMin = 2f;
    private const float SnipeApproachDistance = 20f;
    private const float SnipeApproachDot = -0.75f;
    private const float PinchFramesPerSecond = 30f;

    public Figter? figter;
    // A fighter that has not started has never fired from any slot.
    public float[] wpn_slot_last_use = Enumerable.Repeat(SlotNeverUsed, SlotCount).ToArray();

    public void Setup(Figter owner)
    {
        figter = owner;
        Array.Fill(wpn_slot_last_use, SlotNeverUsed);
    }

    /// <summary>The per-frame step: every slot counter grows by the frame time.</summary>
    public void Update()
    {
        float dt = GameTime.Delta;
        for (int i = 0; i < wpn_slot_last_use.Length; i++) wpn_slot_last_use[i] += dt;
    }

    /// <summary>Marks the slot as having fired now; weapons outside the ten equipment slots have no counter.</summary>
    public void UseWpnSlot(eEquipSlot index)
    {
        int i = (int)index;
        if (i >= 0 && i < wpn_slot_last_use.Length) wpn_slot_last_use[i] = 0f;
    }

    /// <summary>Marks the slot of <paramref name="weapon_status"/> as having fired now.</summary>
    public void UseWpnSlot(WeaponStatus weapon_status) => UseWpnSlot((eEquipSlot)weapon_status.equip_index);

    public float GetWpnSlotLastUse(eEquipSlot index)
    {
        int i = (int)index;
        return i >= 0 && i < wpn_slot_last_use.Length ? wpn_slot_last_use[i] : SlotNeverUsed;
    }

    /// <summary>Whether the fighter holds a beam and faces its enemy within 30 degrees.</summary>
    public bool IsLayserInSight()
    {
        var f = figter;
        return f != null && f.current_weapon_status is { } w && w.weapon_base.type == WT.ShootLaser && f.CatchInSight(LaserSightAngle);
    }

    /// <summary>Whether a volley is still firing at an enemy within the weapon's aim.</summary>
    public bool IsShootingInSight()
    {
        var f = figter;
        return f != null && f.IsRemainShooting() && f.current_weapon_status is { } w && f.CatchInSight(w.weapon_base.aim_x);
    }

    /// <summary>Whether more than two live shots are chasing the fighter's target and can still reach it.</summary>
    public bool EnemyBulletChased()
    {
        var f = figter;
        if (f == null || f.target == null) return false;
        int count = 0;
        foreach (var b in Bullet.bullet_list)
        {
            if (b == null || b.target == null || b.target != f.target || !b.InSight(ChaseSightAngle)) continue;
            if (++count > ChasedBulletCount) return true;
        }
        return false;
    }

    /// <summary>The walk weight while the line of fire is blocked: walking round the cover beats waiting.</summary>
    public float WalkRate_Object()
    {
        var f = figter;
        if (f == null || IsClearLineOfFire(f)) return 1f;
        float w = f.boost_gauge < WalkLowBoost ? 4f : 1f;
        var t = f.target_figter;
        if (t != null && t.invincible_time > 0f) w += 3f;
        if (t != null && t.IsSuperArmor()) w += 3f;
        if (f.sensor != null && f.sensor.tracked_bullety_num > WalkManyBullets) w += 3f;
        return w;
    }

    /// <summary>Twice the shooting rate of a close-range gun at a target coming straight in, with the chip for it.</summary>
    public float AtkChance_SnipeApproach(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || !f.ex_chip.IsEnable(eAiExChip.InterruptFire)) return 1f;
        var t = f.target_figter;
        if (t == null) return 1f;
        var w = weapon_status.weapon_base;
        if (w.type != WT.Shoot || w.best_range == null || w.best_range.min > SnipeApproachMaxMin) return 1f;
        if (f.target_distance_xy > SnipeApproachDistance) return 1f;
        return Vector3.Dot(Unit(t.Owner.Position - f.Owner.Position), Unit(t.last_move)) < SnipeApproachDot ? 2f : 1f;
    }

    /// <summary>How far behind on hit points the fighter is for the time left, 0 to 1.</summary>
    public float HpPinchRate()
    {
        var f = figter;
        var battle = BattleManager.Instance;
        if (f == null || battle == null) return 0f;
        var t = f.target_figter;
        if (t == null) return 0f;
        float frames = MathF.Max(battle.battle_time, 1f) * PinchFramesPerSecond;
        return Math.Clamp(((t.hp - f.hp) / frames - 1f) * 5f, 0f, 1f);
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero for a vector of no length.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float len = v.Magnitude;
        return len > ZeroVectorLength ? v / len : Vector3.Zero;
    }

    /// <summary>The time to the fighter's next hit from its sensor; nothing coming without one.</summary>
    public static float HitToTimeOf(Figter f) => f.sensor != null ? f.sensor.m_hit_to_time : NoThreatTime;

    // A fighter without a sensor has nothing to block its view.
    private static bool IsClearLineOfFire(Figter f) => f.sensor == null || f.sensor.is_clear_line_of_fire;
}
