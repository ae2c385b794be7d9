/*
 * Builds the scene object for one shot of a weapon. CreateBullet picks a factory by weapon type;
 * the factory creates a template prefab, fills its Bullet or VitBullet from the weapon and the
 * shooter, and adds looks, sounds and effects. Shots and explosions are filled through
 * Bullet.Init, while beams have their fields set one by one, so a new Bullet field may need
 * handling in both places. Nothing is remembered between calls: the place of a shot in its volley
 * comes in as weapon_index.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

/// <summary>The projectile factories by weapon type; each returns the created object or null.</summary>
public static class BulletUtil
{
    public const string BulletPath = "Prefabs/Bullet";
    public const string LaserPath = "Prefabs/BulletLayser";
    public const string VitPath = "Prefabs/BulletVit";
    public const string ExplosionPath = "Prefabs/BulletExplosion";
    public const string ModelPrefix = "Prefabs/Model/Bullet/";
    public const string NozzleFire = "Prefabs/Effect/Eff_NozzleFire";
    public const string LaserChargeSe = "up";
    public const string VitLaunchSe = "union3";

    // Beams of these weapons reach less or further than the template's beam.
    private const int ShortBeamWeaponId = 16038;
    private const int LongBeamWeaponId = 15075;
    private const float ShortBeamLength = 20f;
    private const float LongBeamLength = 200f;
    private const float LaserHitSpan = 0.05f;
    private const float LaserAttackDivisor = 30f;
    private const int DecoyCounterChance = 9;

    /// <summary>
    /// Null is not proof of failure: a summon does its work through the BattleManager and still
    /// returns null, as does a weapon type without a factory here. Callers have to accept null in
    /// every case.
    /// </summary>
    public static SceneObject? CreateBullet(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, WeaponStatus? weapon_status, int weapon_index, bool disable_se)
    {
        switch (weapon_base.type)
        {
            case WT.Shoot:
                // The two ratios of 1 leave the sound power and the attack unscaled.
                return CreateBulletShoot(owner, target, fire_postion, fire_direction, weapon_base, weapon_status, weapon_index, disable_se, 1f, 1f);
            case WT.ShootLaser:
                return CreateBulletLaser(owner, target, fire_postion, fire_direction, weapon_base, weapon_status, weapon_index, disable_se);
            case WT.Vit:
                return CreateBulletVit(owner, target, fire_postion, fire_direction, weapon_base, weapon_index, disable_se);
            case WT.Explosion:
                return CreateExplosion(owner, target, fire_postion, weapon_base, weapon_status, disable_se);
            case WT.Summon:
                BattleManager.Instance?.Summon(owner, fire_postion, fire_direction, weapon_base.child_weapon_id, weapon_base.attack_power, false);
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Creates a flying shot, turned by its volley entry. The se_power_ratio goes to the firing
    /// sound, and atk_ratio scales the damage of this one shot.
    /// </summary>
    public static SceneObject? CreateBulletShoot(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, WeaponStatus? weapon_status, int weapon_index, bool disable_se, float se_power_ratio, float atk_ratio)
    {
        if (Spawn(BulletPath, fire_postion, VolleyRotation(fire_direction, weapon_base, weapon_index)) is not { } bullet) return null;
        var obj = bullet.Owner;
        bullet.Init(owner, target, weapon_base, weapon_status);
        // Has to follow Init, or a value Init writes to attack would discard the ratio. An attack
        // of 30 with a ratio of 0.5 becomes 15.
        bullet.attack *= atk_ratio;
        AttachLooks(bullet, weapon_base);
        // Read from the spawned object, so the muzzle effects point along the turned shot and not
        // along the raw fire_direction.
        var rotation = obj.Rotation;
        if (!disable_se)
        {
            PrefabUtil.PlaySE(weapon_base.shoot_se, fire_postion, se_power_ratio);
            PrefabUtil.CreateInstance(NozzleFire, fire_postion, rotation);
        }
        // Stands outside the disable_se test, so a muted shot still shows this effect.
        if (!string.IsNullOrEmpty(weapon_base.bullet_shoot_effect))
        {
            PrefabUtil.CreateInstance(Bullet.EffectPath(weapon_base.bullet_shoot_effect), fire_postion, rotation);
            // Shown once per volley, by the shot with index 0, and only for a weapon that also
            // names a bullet_shoot_effect.
            if (weapon_index == 0 && !string.IsNullOrEmpty(weapon_base.bullet_shoot_effect_one))
                PrefabUtil.CreateInstance(Bullet.EffectPath(weapon_base.bullet_shoot_effect_one), fire_postion, rotation);
        }
        // Tells the targeted fighter about the finished shot so it can react; a target that is no
        // fighter is passed over.
        if (TargetFigter(target) is { } figter)
        {
            figter.InterruptMisileCheck(bullet);
            figter.InterruptDecoyCheck(weapon_base);
        }
        return obj;
    }

    /// <summary>A beam: it charges for the weapon's bullet speed in seconds, then fires. The caller parents and points it.</summary>
    public static SceneObject? CreateBulletLaser(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, WeaponStatus? weapon_status, int weapon_index, bool disable_se)
    {
        var custom = Bullet.TuningOf(owner, weapon_status);
        PrefabUtil.PlaySE(LaserChargeSe, fire_postion);
        if (Spawn(LaserPath, fire_postion, fire_direction) is not { } bullet) return null;
        var obj = bullet.Owner;
        bullet.target = target?.LockOnObject();
        bullet.target_lock = target;
        bullet.weapon_base = weapon_base;
        bullet.record_weapon_id = weapon_base.id;
        // Without a status the beam keeps the damage_ratio, equip_base and penetration_damage its
        // template came with.
        if (weapon_status != null)
        {
            bullet.damage_ratio = weapon_status.damage_ratio;
            bullet.equip_base = weapon_status.equip_base;
            bullet.penetration_damage = weapon_status.penetration_damage;
        }
        // Zero turn rates and zero speed keep the beam from flying or steering by itself; its
        // place and direction come from whoever holds it.
        bullet.homing_side = 0f;
        bullet.homing_hight = 0f;
        bullet.speed = 0f;
        bullet.life_time = weapon_base.life_time;
        bullet.FigterOwner = owner;
        bullet.bullet_hit_effect = weapon_base.bullet_hit_effect;
        bullet.down_param = weapon_base.down_param;
        bullet.nock_back_param = weapon_base.nock_back_param;
        // Power is scaled by down_param and cut to a whole number: down_param 10 with a total
        // power of 50 gives 500 / 30 = 16.67, so 16. A product below 30 gives 0.
        bullet.attack = MathF.Truncate(weapon_base.down_param * (weapon_base.attack_power + custom.WpnAttack(null)) / LaserAttackDivisor);
        // The firing sound is handed over with the charge time instead of being played here, where
        // only the charge sound is heard.
        bullet.SetDisableState(weapon_base.bullet_speed, weapon_base.shoot_se);
        // Hit refuses an object already in hit_obj_list, so a beam resting on a fighter relies on
        // this span to hurt it more than once.
        bullet.SetResetHitSpan(LaserHitSpan);
        // Other weapons keep the template's length.
        if (weapon_base.id == ShortBeamWeaponId) bullet.layser_length = ShortBeamLength;
        else if (weapon_base.id == LongBeamWeaponId) bullet.layser_length = LongBeamLength;
        if (obj.GetComponent<CapsuleCollider>() is { } capsule) capsule.Radius = weapon_base.bullet_radius;
        if (HasLook(weapon_base.bullet_effect)) bullet.AttachLook(Bullet.EffectPath(weapon_base.bullet_effect));
        return obj;
    }

    /// <summary>
    /// Creates a bit one unit above the fire position. Its offset_rot_y is its share of the full
    /// circle: with an attack_count of 4, index 1 gets 90 degrees and index 3 gets 270; a count of
    /// 0 gives 0. An object without a VitBullet is still dressed and returned, with one warning
    /// logged.
    /// </summary>
    public static SceneObject? CreateBulletVit(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, int weapon_index, bool disable_se)
    {
        if (!disable_se) PrefabUtil.PlaySE(VitLaunchSe, fire_postion);
        var obj = PrefabUtil.CreateInstance(VitPath, fire_postion + Vector3.Up, VolleyRotation(fire_direction, weapon_base, weapon_index));
        if (obj == null) return null;
        if (obj.GetComponent<VitBullet>() is { } vit)
        {
            // Rolled for each bit, and only when the owner's chip is enabled. Draws from 0 to 9
            // pass, so the constant is the highest passing draw, not a percentage.
            vit.decoy_disable = owner.ex_chip.IsEnable(eAiExChip.DecoyCounter) && Rng.Range(0, 100) <= DecoyCounterChance;
            vit.target = target;
            // A volley spreads its bits evenly around the target.
            vit.offset_rot_y = weapon_base.attack_count > 0 ? 360f / weapon_base.attack_count * weapon_index : 0f;
            vit.SetChildWeaponId(weapon_base.child_weapon_id);
            vit.speed = weapon_base.bullet_speed;
            vit.FigterOwner = owner;
            vit.record_weapon_id = weapon_base.id;
        }
        else Log.WarnOnce("bullet-template-" + VitPath, VitPath + " has no VitBullet");
        if (HasLook(weapon_base.bullet_effect)) PrefabUtil.CreateInstanceChild(Bullet.EffectPath(weapon_base.bullet_effect), obj);
        if (!string.IsNullOrEmpty(weapon_base.model_name)) PrefabUtil.CreateInstanceChild(Bullet.ModelPath(weapon_base.model_name), obj);
        // Only the decoy check is raised here, because InterruptMisileCheck takes a Bullet and
        // this object is driven by a VitBullet.
        TargetFigter(target)?.InterruptDecoyCheck(weapon_base);
        return obj;
    }

    /// <summary>
    /// Creates a blast that takes no fire direction and no volley turn. Only the blast is raised:
    /// with a homing_hight of 3 it sits 3 units above postion, while its sound and nozzle effect
    /// stay at postion.
    /// </summary>
    public static SceneObject? CreateExplosion(FigterBase owner, LockTarget? target, Vector3 postion, WeaponBase weapon_base,
        WeaponStatus? weapon_status, bool disable_se)
    {
        // The weapon's pitch turn rate doubles as the blast's height.
        if (Spawn(ExplosionPath, postion + Vector3.Up * weapon_base.homing_hight, Quaternion.Identity) is not { } bullet) return null;
        var obj = bullet.Owner;
        bullet.Init(owner, target, weapon_base, weapon_status);
        AttachLooks(bullet, weapon_base);
        if (!disable_se)
        {
            PrefabUtil.PlaySE(weapon_base.shoot_se, postion);
            PrefabUtil.CreateInstance(NozzleFire, postion, obj.Rotation);
        }
        return obj;
    }

    /// <summary>The fire direction turned by the volley entry of this shot's index; entries repeat around the volley.</summary>
    public static Quaternion VolleyRotation(Quaternion fire_direction, WeaponBase weapon_base, int weapon_index)
    {
        var offsets = weapon_base.offset_eulers;
        // A weapon without volley entries fires straight along fire_direction.
        if (offsets is null || offsets.Length == 0) return fire_direction;
        int n = offsets.Length;
        // The double remainder keeps the index in range for negative values as well: with 3
        // entries, index 4 gives 1 and index -1 gives 2.
        var entry = offsets[((weapon_index % n) + n) % n];
        // Multiplying on the right turns the shot within the aim's own frame, so a sideways offset
        // stays sideways when aiming up. The entry's Z is ignored.
        return fire_direction * Quaternion.Euler(entry.X, entry.Y, 0f);
    }

    // A template without its Bullet is a content fault: warn once and hand the object back.
    private static Bullet? Spawn(string path, Vector3 position, Quaternion rotation)
    {
        var obj = PrefabUtil.CreateInstance(path, position, rotation);
        if (obj == null) return null;
        if (obj.GetComponent<Bullet>() is { } bullet) return bullet;
        // The path is part of the key, so each broken template gets its own single warning.
        Log.WarnOnce("bullet-template-" + path, path + " has no Bullet");
        PrefabUtil.Release(obj);
        return null;
    }

    /// <summary>
    /// Only the model is stored on the bullet; the trail look is attached without keeping a
    /// reference here. Either may be absent.
    /// </summary>
    private static void AttachLooks(Bullet bullet, WeaponBase weapon_base)
    {
        if (HasLook(weapon_base.bullet_effect)) bullet.AttachLook(Bullet.EffectPath(weapon_base.bullet_effect));
        if (!string.IsNullOrEmpty(weapon_base.model_name)) bullet.model = bullet.AttachLook(Bullet.ModelPath(weapon_base.model_name));
    }

    // "NONE" marks a weapon without a trail; asking for it would only log a miss on every shot.
    private static bool HasLook(string? name) => !string.IsNullOrEmpty(name) && name != NoLook;

    /// <summary>
    /// Compared with exact case, so a name such as "none" would be looked up as a real effect.
    /// </summary>
    private const string NoLook = "NONE";

    /// <summary>
    /// Gives null for no target, a target without a lock-on object, or an object without a
    /// FigterBase, so callers need just one null test.
    /// </summary>
    private static FigterBase? TargetFigter(LockTarget? target) => target?.LockOnObject() is { } obj ? obj.GetComponent<FigterBase>() : null;
}
