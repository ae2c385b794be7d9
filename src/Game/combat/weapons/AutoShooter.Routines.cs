using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The shooter's volleys: continuous fire, one volley on a hook, the start volley; lead aim and one shot.
public sealed partial class AutoShooter
{
    private const float AimShare = 0.5f;

    /// <summary>Continuous fire while enabled: a volley whenever the owner can shoot and the target is far enough.</summary>
    public IEnumerator Shooting()
    {
        var weapon = LoadWeapon();
        if (weapon == null) yield break;
        while (true)
        {
            if (!Enabled) yield break;
            while (!CanStartVolley(weapon)) yield return null;
            for (int i = 0; i < weapon.attack_count; i++)
            {
                if (owner == null || owner.target == null || !CanShoot() || !Enabled) break;
                var direction = AimDirection(weapon, direct: true);
                if (i == 0 && delay > 0f) yield return WaitSeconds.Rent(delay);
                FireShot(weapon, i, direction, ratio: 1f, core: false, attach: child_trs);
                if (weapon.attack_interval > 0f) yield return WaitSeconds.Rent(weapon.attack_interval / OwnerReloadDivisor());
            }
            yield return WaitSeconds.Rent((weapon.reload_time - weapon.attack_interval - delay) / OwnerReloadDivisor());
        }
    }

    /// <summary>One volley whose shots carry <paramref name="ratio"/> of their attack; the reload buff does not shorten it.</summary>
    public IEnumerator ShootingCore(float ratio)
    {
        var weapon = LoadWeapon();
        if (weapon == null || !Enabled || owner == null) yield break;
        yield return WaitSeconds.Rent(weapon.shoot_preparation_time);
        for (int i = 0; i < weapon.attack_count; i++)
        {
            if (owner == null || owner.target == null) break;
            if ((owner.state is FigterBase.eState.Damage or FigterBase.eState.Down) && shoot_type != ShootType.Down && !dont_cancel) yield break;
            var direction = AimDirection(weapon, direct: false);
            if (delay > 0f && (i == 0 || !delay_fix)) yield return WaitSeconds.Rent(delay);
            FireShot(weapon, i, direction, ratio, core: true);
            if (weapon.attack_interval > 0f) yield return WaitSeconds.Rent(weapon.attack_interval);
        }
        yield return null;
    }

    /// <summary>The one volley at the start; it waits for an owner with a target and asks nothing else.</summary>
    public IEnumerator StartShoot()
    {
        var weapon = LoadWeapon();
        if (weapon == null) yield break;
        for (int i = 0; i < weapon.attack_count; i++)
        {
            while (!HasOwnerAndTarget()) yield return null;
            var direction = AimDirection(weapon, direct: true);
            if (i == 0 && delay > 0f)
            {
                yield return WaitSeconds.Rent(delay);
                while (!HasOwnerAndTarget()) yield return null;
            }
            FireShot(weapon, i, direction, ratio: 1f, core: false);
            if (weapon.attack_interval > 0f) yield return WaitSeconds.Rent(weapon.attack_interval / OwnerReloadDivisor());
        }
    }

    /// <summary>
    /// The aim of the next shot: toward where the target will be when the shot arrives, leaning halfway back to the
    /// muzzle's own pitch and yaw unless aiming is forced; <paramref name="direct"/> lets the muzzle's direction rule.
    /// </summary>
    public Quaternion AimDirection(WeaponBase weapon, bool direct)
    {
        var muzzle = Muzzle;
        var muzzle_euler = muzzle.Rotation.EulerAngles;
        Quaternion direction;
        var target = owner != null ? owner.target_figter : null;
        if (target == null) direction = muzzle.Rotation;
        else direction = LeadDirection(aim_node != null ? aim_node.Position : muzzle.Position, target.LockOnPosition(), target.LastMove(), weapon.bullet_speed);

        if (!force_aim)
        {
            var lead = direction.EulerAngles;
            float pitch = EulerUtil.LeapEuler(lead.X, muzzle_euler.X, AimShare);
            float yaw = EulerUtil.LeapEuler(lead.Y, muzzle_euler.Y, AimShare);
            direction = Quaternion.Euler(pitch, yaw, 0f);
        }
        if (direct && direct_weapon_node) direction = Quaternion.Euler(muzzle_euler.X, muzzle_euler.Y, 0f);
        return direction;
    }

    /// <summary>The rotation onto the lead point: the target moved on by its velocity for the flight time, at most a second.</summary>
    public static Quaternion LeadDirection(Vector3 origin, Vector3 target_position, Vector3 target_move, float bullet_speed)
    {
        var d = target_position - origin;
        float distance = d.Magnitude;
        // A weapon without a shot speed leads by the full second rather than dividing by zero.
        float t = bullet_speed > 0f ? MathF.Min(distance / bullet_speed, 1f) : 1f;
        var a = d + target_move * t;
        float length = a.Magnitude;
        var dir = length >= 0.00001f ? a / length : Vector3.Zero;
        return Quaternion.FromToRotation(Vector3.Forward, dir);
    }

    // The muzzle, or the shooter's own node when the template set none.
    private SceneObject Muzzle => weapon_node != null ? weapon_node : Owner;

    private bool HasOwnerAndTarget() => owner != null && owner.target != null && IsActiveAndEnabled;

    private bool CanStartVolley(WeaponBase weapon)
    {
        if (owner == null || !CanShoot()) return false;
        var target = owner.target_figter;
        if (target == null || target.isInvincible()) return false;
        return owner.target_distance >= (weapon.best_range != null ? weapon.best_range.min : 0f);
    }

    private WeaponBase? LoadWeapon()
    {
        var weapon = WeaponBaseList2.Instance().Get(weapon_id);
        if (weapon == null) Log.WarnOnce("auto-shooter-weapon:" + weapon_id, $"Auto shooter '{Name}' names weapon {weapon_id}, which is not in {WeaponBaseList2.AssetPath}; it does not fire.");
        return weapon;
    }

    // One shot i of the weapon from the muzzle; core is the hooked volley's way of firing, attach keeps the shot on the shooter.
    private void FireShot(WeaponBase weapon, int i, Quaternion direction, float ratio, bool core, bool attach = false)
    {
        if (owner == null) return;
        var muzzle = Muzzle;
        var position = muzzle.Position;
        bool silent = disable_se || (i > 0 && weapon.attack_interval == 0f);
        var target = owner.target_figter;
        if (weapon.type == WT.Summon)
        {
            Summon(weapon, Owner.Position);
            return;
        }
        if (core)
        {
            if (weapon.type == WT.ShootLaser)
            {
                var beam = BulletUtil.CreateBulletLaser(owner, target, position, muzzle.Rotation, weapon, null, i, silent);
                if (beam == null) return;
                beam.SetParent(muzzle, keepWorldPose: true);
                if (beam.GetComponent<Bullet>() is { } bullet) owner.AddChildBullet(bullet);
                return;
            }
            BulletUtil.CreateBulletShoot(owner, target, position, direction, weapon, null, i, silent, 1f, ratio);
            return;
        }
        var obj = weapon.type == WT.Shoot
            ? BulletUtil.CreateBulletShoot(owner, target, position, direction, weapon, null, i, silent, 1f, 1f)
            : BulletUtil.CreateBullet(owner, target, position, direction, weapon, null, i, silent);
        if (obj != null && attach) obj.SetParent(Owner, keepWorldPose: true);
    }

    private void Summon(WeaponBase weapon, Vector3 position)
    {
        var battle = BattleManager.Instance;
        if (battle == null || owner == null) return;
        var summoned = battle.Summon(owner, position, Quaternion.Identity, weapon.child_weapon_id, weapon.attack_power, summon_on_pop_point);
        if (summoned == null || summon_on_pop_point || !direct_weapon_node) return;
        summoned.skip_init_rot = true;
        summoned.disp_rot_y = Owner.Rotation.EulerAngles.Y;
    }
}
