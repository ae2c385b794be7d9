using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Child volleys at the end of life and sub-munitions during flight.
public partial class Bullet
{
    private const float ChildSpawnSpeedFactor = 0.05f;
    private const float SubMunitionSpawnOffset = 0.6f;

    /// <summary>At the end of life: starts the child volley of weapons that have one.</summary>
    public void DisableCallback()
    {
        if (weapon_base.child_weapon_id <= 0 || weapon_base.type == WeaponBase.eWeaponType.Slash) return;
        var child = ChildRow(weapon_base.child_weapon_id);
        if (child != null) StartRoutine(ChildShoot(child));
    }

    /// <summary>Starts the sub-munitions of weapons that name a second child; set-up calls it for shots and beams.</summary>
    public void StartShooting() => StartSubMunitionsOf(weapon_base);

    private static WeaponBase? ChildRow(int id)
    {
        var row = WeaponBaseList2.Instance().Get(id);
        if (row == null) Log.WarnOnce("child_weapon:" + id, $"child weapon {id} is not in the weapon table");
        return row;
    }

    private IEnumerator ChildShoot(WeaponBase child)
    {
        float interval = child.attack_interval;
        for (int i = 0; i < child.attack_count; i++)
        {
            Shoot(i, child, i > 0 && interval == 0f, null);
            if (interval > 0f) yield return WaitSeconds.Rent(interval);
        }
    }

    /// <summary>One child shot of the volley at the end of life.</summary>
    public void Shoot(int index, WeaponBase child_weapon_base, bool disable_se, List<LockTarget>? target_list)
    {
        var position = Owner.Position + Owner.Forward * (child_weapon_base.bullet_speed * ChildSpawnSpeedFactor);
        var child = CreateChild(child_weapon_base, position, index, disable_se);
        if (child != null) TakeParentValues(child, false);
    }

    private IEnumerator Shooting(WeaponBase child)
    {
        yield return WaitSeconds.Rent(child.shoot_preparation_time);
        float interval = child.attack_interval;
        for (int i = 0; i < child.attack_count; i++)
        {
            // An ended projectile is hidden and out of the registry: it fires nothing more, also after a wait.
            if (!BattleManager.IsBattleRunning || destroy_requested) yield break;
            Shoot(child, i, i > 0 && interval == 0f);
            if (interval > 0f) yield return WaitSeconds.Rent(interval);
        }
    }

    /// <summary>One sub-munition during flight.</summary>
    public void Shoot(WeaponBase child_weapon_base, int index, bool disable_se)
    {
        var position = Owner.Position + Owner.Forward * SubMunitionSpawnOffset;
        var child = CreateChild(child_weapon_base, position, index, disable_se);
        if (child == null) return;
        TakeParentValues(child, copy_chid_damage);
        // A beam fired from a projectile travels with it.
        if (child_weapon_base.type == WeaponBase.eWeaponType.ShootLaser) child.Owner.SetParent(Owner, keepWorldPose: true);
    }

    // The child comes from the dispatch factory; only a projectile result takes the parent's values.
    private Bullet? CreateChild(WeaponBase child_weapon_base, Vector3 position, int index, bool disable_se)
    {
        if (owner == null)
        {
            Log.WarnOnce("child_without_owner", "a projectile without an owner fires no child weapon");
            return null;
        }
        var obj = BulletUtil.CreateBullet(owner, target_lock, position, Owner.Rotation, child_weapon_base, null, index, disable_se);
        return obj == null ? null : obj.GetComponent<Bullet>();
    }

    private void TakeParentValues(Bullet child, bool copy_attack)
    {
        child.record_weapon_id = record_weapon_id;
        child.equip_base = equip_base;
        child.damage_ratio = damage_ratio;
        if (copy_attack) child.attack = attack;
    }
}
