/*
 * Answers null from all five factories without reading an argument or touching any state, so a
 * call spawns nothing and plays no sound. Callers have to take null as a normal result before they
 * use the scene object.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>The projectile factories by weapon type; each returns the created object or null.</summary>
public static class BulletUtil
{
    public static SceneObject? CreateBullet(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, WeaponStatus? weapon_status, int weapon_index, bool disable_se) => null;

    public static SceneObject? CreateBulletShoot(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, WeaponStatus? weapon_status, int weapon_index, bool disable_se, float se_power_ratio, float atk_ratio) => null;

    public static SceneObject? CreateBulletLaser(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, WeaponStatus? weapon_status, int weapon_index, bool disable_se) => null;

    /// <summary>
    /// Takes no weapon status, unlike the other four, so a caller has only the weapon base and
    /// index to hand over.
    /// </summary>
    public static SceneObject? CreateBulletVit(FigterBase owner, LockTarget? target, Vector3 fire_postion, Quaternion fire_direction,
        WeaponBase weapon_base, int weapon_index, bool disable_se) => null;

    /// <summary>
    /// Takes a position but no direction or weapon index.
    /// </summary>
    public static SceneObject? CreateExplosion(FigterBase owner, LockTarget? target, Vector3 postion, WeaponBase weapon_base,
        WeaponStatus? weapon_status, bool disable_se) => null;
}
