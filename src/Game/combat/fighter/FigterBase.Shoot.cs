/*
 * Creates one projectile per call for guns, bits, blasts and beams. Each shot pays a round through
 * UseSolid, creates its object through BulletUtil and hands the result to the part that fired it
 * or to a node it rides on. Guns, blasts and beams take a muzzle from GetFireNode; guns, bits and
 * blasts pass their aim through ClampAngleOfFire, while beams follow the displayed body rotation.
 * Guns and blasts end in ApplyShotBuffs, which changes the finished bullet, so base values must be
 * set before it. The angle limits depend on the fighter's state and current weapon, not on the
 * weapon passed to the shot.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// One shot at a time: ammunition, the muzzle, the angle of fire and the shot buffs on the created bullet.
public partial class FigterBase
{
    public const string NoSolidSound = "parts_set";
    public const string NockBackBulletEffect = "Prefabs/Effect/Eff_NockBack_Bullet";
    public const string ShootGravEffect = "Prefabs/Effect/Eff_ShootGrav";
    /// <summary>
    /// As a muzzle name this selects the lock-on transform and skips every node search.
    /// </summary>
    public const string AtkNodeNone = "None";
    /// <summary>
    /// Looked for inside node and model names: a gun then fires along its muzzle's own rotation,
    /// and a beam loses is_laser_join_owner.
    /// </summary>
    public const string FixMark = "Fix";
    /// <summary>Side and pitch limit of the angle of fire outside a shot of the weapon's own.</summary>
    public const float FireAngleLimit = 45f;
    public const float SnipeSpeedBonus = 20f;
    private const float SlashMasteryBulletRatio = 1.5f;
    private const int RoughShotMin = -5;
    private const int RoughShotMax = 5;
    private const int GravWeaponId = 19003;
    /// <summary>
    /// Compared with a weapon's buff through a cast to eAiExChip; only blasts check it, to set
    /// copy_chid_damage.
    /// </summary>
    private const int CopyChildDamageBuff = 100025;
    /// <summary>
    /// Ids of weapons whose beam leaves its parent node in layser_aim_node.
    /// </summary>
    private static readonly int[] s_laserAimNodeWeapons = [98161, 98233];

    /// <summary>The aim limited to the angle of fire around the body's heading.</summary>
    public Quaternion ClampAngleOfFire(Quaternion base_rotation)
    {
        var euler = base_rotation.EulerAngles;
        float yaw = EulerUtil.Normalize(euler.Y);
        float pitch = EulerUtil.Normalize(euler.X);
        float side = FireAngleLimit;
        float limit = FireAngleLimit;
        var weapon = current_weapon_status?.weapon_base;
        if (state == eState.Shoot && weapon != null)
        {
            // During a shot the current weapon's aim_x replaces the pitch limit, whether narrower
            // or wider than 45. It must not be negative, since Math.Clamp throws when the lower
            // bound exceeds the upper. The side limit changes only with WideAim, and never drops
            // below 45.
            limit = weapon.aim_x;
            if (weapon.buff == eAiExChip.WideAim) side = MathF.Max(AimSide(weapon), FireAngleLimit);
        }
        float body_yaw = Owner.Rotation.EulerAngles.Y;
        // The side limit is relative to the body, so the difference is clamped and the heading
        // added back: body at 30, aim at 100 and a limit of 45 turn 70 into 45 and give a yaw of
        // 75. Pitch is clamped as it stands, without regard to the body's own pitch, and roll is
        // dropped.
        float rel = Math.Clamp(EulerUtil.Normalize(yaw - body_yaw), -side, side);
        pitch = Math.Clamp(pitch, -limit, limit);
        return Quaternion.Euler(pitch, rel + body_yaw, 0f);
    }

    /// <summary>The muzzle of shot <paramref name="index"/> of a weapon; none when the weapon has no muzzle to give.</summary>
    public SceneObject? GetFireNode(WeaponStatus weapon_status, int index)
    {
        // The cases run from most to least specific: the "None" name, a named node in the part's
        // model, a named node on the fighter itself, the chest's body nodes, then whatever the
        // part offers. The first case that matches decides, even if its search finds nothing.
        var wbase = weapon_status.weapon_base;
        string node_name = wbase.atk_node_name ?? "";
        if (node_name == AtkNodeNone) return LockOnTransform();
        if (!string.IsNullOrEmpty(wbase.model_name) && node_name.Length > 0)
        {
            var option = GetOptionAnim(weapon_status);
            if (option == null) return null;
            var node = Util.ForceFind(option.model, node_name);
            // The muzzle is the first child of the named node, not the node itself; a node without
            // children counts as no muzzle.
            return node != null && node.ChildCount > 0 ? node.GetChild(0) : null;
        }
        if (node_name.Length > 0) return Util.ForceFind(Owner, node_name);
        if (character_ctrl != null && character_ctrl.body_weapon_node_list.Count > 0
            && weapon_status.equip_base is { equip_position: EquipPosition.Chest })
        {
            var list = character_ctrl.body_weapon_node_list;
            // Shots cycle through the nodes. The second modulo keeps a negative index in range:
            // with 3 nodes, -1 gives -1, then 2, then 2.
            return list[((index % list.Count) + list.Count) % list.Count];
        }
        var part = GetOptionAnim(weapon_status);
        if (part == null) return null;
        return part.Info?.GetExNode(wbase.id, index) ?? part.GetWeaponNode();
    }

    public SceneObject? GetFireTransform(WeaponStatus weapon_status, int index) => GetFireNode(weapon_status, index);

    public Vector3 DefaultFirePostion() => LockOnPosition();

    /// <summary>The displayed pitch and yaw of the body, which beams riding on their owner follow.</summary>
    public Quaternion getOwnerRotate() => Quaternion.Euler(disp_rot_x, disp_rot_y, 0f);

    public Quaternion GetLaserRotation() => getOwnerRotate();

    /// <summary>One bullet of a gun.</summary>
    public void Shoot(WeaponStatus weapon_status, int index, bool disable_se, float atk_power_ratio, float se_power_ratio,
        bool rough_shot, bool snipe, float spead_star)
    {
        var wbase = weapon_status.weapon_base;
        // Set before the round is paid, so a gun that turns out to be empty still starts its
        // cooldown. ShootExplosion sets it only after paying.
        weapon_status.cool_time = wbase.cool_time;
        if (!weapon_status.UseSolid())
        {
            PrefabUtil.PlaySE(NoSolidSound, Owner);
            return;
        }
        var node = GetFireNode(weapon_status, index);
        var origin = node != null ? node.Position : LockOnPosition();
        var direction = ClampAngleOfFire(aim_direction);
        // A weapon drawn by the body is judged by its configured node name, which works even if
        // the node was not found; others are judged by the name of the node found.
        bool fixed_node = HasNoModelWithNode(wbase)
            ? wbase.atk_node_name.Contains(FixMark, StringComparison.Ordinal)
            : node != null && node.Name.Contains(FixMark, StringComparison.Ordinal);
        // The order of these steps decides which one wins. A fixed muzzle discards the clamped
        // aim, and rough scatter is added on top. A body-drawn weapon without offset_eulers then
        // takes its node's rotation, which discards that scatter too. The weapon's own rand_x and
        // rand_y spread comes last and so survives in every case.
        if (fixed_node && node != null) direction = node.Rotation;
        if (rough_shot) direction = RoughOffset() * direction;
        if (HasNoModelWithNode(wbase) && wbase.offset_eulers is not { Length: > 0 }) direction = NodeRotationOr(node, wbase, direction);
        if (wbase.rand_x > 0f || wbase.rand_y > 0f)
        {
            direction = Quaternion.Euler(Rng.Range(-wbase.rand_x, wbase.rand_x), Rng.Range(-wbase.rand_y, wbase.rand_y), 0f) * direction;
        }

        var bullet = BulletOf(BulletUtil.CreateBulletShoot(this, target_figter, origin, direction, wbase, weapon_status, index, disable_se, se_power_ratio, 1f));
        if (bullet == null) return;
        status.CollectBullet(bullet);
        ApplyShotBuffs(bullet, wbase, snipe, atk_power_ratio);
        // Uses the speed after buffs and the snipe bonus. With speed 40, spead_star 2 and a rate
        // of 0.1 the factors are 0.3 and 1, so acc is 40; a rate of 1 gives 1.2 and acc 48.
        if (spead_star > 0f) bullet.acc = bullet.speed * MathF.Max(spead_star * 0.1f + wbase.bullet_speed_acc_rate, spead_star * 0.5f);
        var part_chip = weapon_status.equip_base?.ex_chip ?? eAiExChip.None;
        if (part_chip is eAiExChip.HightMisile or eAiExChip.DontHomingOff) bullet.dont_homing_off = true;
        if (node != null) bullet.palent_trs = node;
        var info = GetOptionAnim(weapon_status)?.Info;
        if (info != null)
        {
            info.SetBulletNode(bullet);
            info.ShootEvent();
        }
    }

    /// <summary>Launches one bit unit; the angles and the sound flag are not used.</summary>
    public void ShootVit(WeaponStatus weapon_status, float rot_x, float move_rot_y, bool disable_se, int index)
    {
        _ = rot_x;
        _ = move_rot_y;
        _ = disable_se;
        if (!weapon_status.UseSolid())
        {
            PrefabUtil.PlaySE(NoSolidSound, Owner);
            return;
        }
        var wbase = weapon_status.weapon_base;
        // With no interval between bits, only the one with index 0 is launched with silent off.
        bool silent = index > 0 && wbase.attack_interval <= 0f;
        // Bits start one unit above the fighter instead of at a muzzle, and aim along
        // enemy_direction rather than aim_direction.
        var obj = BulletUtil.CreateBulletVit(this, target_figter, Owner.Position + Vector3.Up, ClampAngleOfFire(enemy_direction), wbase, index, silent);
        if (obj == null) return;
        GetOptionAnim(weapon_status)?.Info?.SetBulletNodeObj(obj);
    }

    /// <summary>One blast placed at the target.</summary>
    public void ShootExplosion(WeaponStatus weapon_status, int index, bool disable_se, float atk_power_ratio, float se_power_ratio,
        bool rough_shot, bool snipe)
    {
        if (!weapon_status.UseSolid())
        {
            PrefabUtil.PlaySE(NoSolidSound, Owner);
            return;
        }
        var wbase = weapon_status.weapon_base;
        var node = GetFireNode(weapon_status, index);
        var position = target != null ? target.Position : Owner.Position;
        if (!string.IsNullOrEmpty(wbase.bullet_shoot_effect))
        {
            // Played before hyper_homing moves the blast to the target's lock-on point, so the
            // effect stays at the target's base position.
            PrefabUtil.CreateInstance(Bullet.EffectPath(wbase.bullet_shoot_effect), position, node != null ? node.Rotation : Quaternion.Identity);
        }
        if (wbase.hyper_homing && target_figter != null) position = target_figter.LockOnPosition();
        var direction = ClampAngleOfFire(aim_direction);
        if (rough_shot) direction = RoughOffset() * direction;
        if (HasNoModelWithNode(wbase) && wbase.offset_eulers is not { Length: > 0 } && node != null) direction = node.Rotation;

        weapon_status.cool_time = wbase.cool_time;
        var bullet = BulletOf(BulletUtil.CreateBulletShoot(this, target_figter, position, direction, wbase, weapon_status, index, disable_se, se_power_ratio, 1f));
        if (bullet == null) return;
        status.CollectBullet(bullet);
        if (wbase.buff == (eAiExChip)CopyChildDamageBuff) bullet.copy_chid_damage = true;
        // Must precede ApplyShotBuffs, or this assignment would wipe out the speed buff and the
        // snipe bonus.
        bullet.speed = wbase.bullet_speed;
        ApplyShotBuffs(bullet, wbase, snipe, atk_power_ratio);
        if (weapon_status.equip_base is { ex_chip: eAiExChip.DontHomingOff }) bullet.dont_homing_off = true;
        if (node != null)
        {
            bullet.palent_trs = node;
            if (wbase.id == GravWeaponId) PrefabUtil.CreateInstance(ShootGravEffect, node.Position, Quaternion.Identity);
        }
        GetOptionAnim(weapon_status)?.Info?.SetBulletNode(bullet);
    }

    /// <summary>One beam, riding on the body under the hips. It fires even when no round was left to pay; the angles are not used.</summary>
    public void ShootLayserCore(WeaponStatus weapon_status, float rot_x, float rot_y, int index)
    {
        _ = rot_x;
        _ = rot_y;
        var wbase = weapon_status.weapon_base;
        weapon_status.UseSolid();
        var node = GetFireNode(weapon_status, index);
        var origin = node != null ? node.Position : LockOnPosition();
        var bullet = BulletOf(BulletUtil.CreateBulletLaser(this, target_figter, origin, GetLaserRotation(), wbase, weapon_status, 0, false));
        if (bullet == null) return;
        var obj = bullet.Owner;
        var hips = GetBoneTransformB(HumanBone.Hips) ?? Owner;
        // Keeping the world pose leaves the beam at the muzzle position while it moves with the
        // hips from now on.
        obj.SetParent(hips, keepWorldPose: true);
        AddChildBullet(bullet);
        bullet.palent_trs = node;
        bullet.is_laser_join_owner = true;
        status.CollectBullet(bullet);
        var current = current_weapon_status ?? weapon_status;
        bullet.InitLauser(this, target_figter, current.weapon_base, current);

        // These checks must follow the default of true set above. This one only clears the flag
        // and leaves the beam under the hips; the two blocks below also move it to another parent.
        if (wbase.model_name.Contains(FixMark, StringComparison.Ordinal)) bullet.is_laser_join_owner = false;
        if (HasNoModelWithNode(wbase))
        {
            if (wbase.atk_node_name.Contains(FixMark, StringComparison.Ordinal)) bullet.is_laser_join_owner = false;
            var parent = node ?? LockOnTransform();
            obj.SetParent(parent, keepWorldPose: true);
            // Reparenting kept the old world rotation, so the beam is turned to its new parent
            // explicitly.
            obj.Rotation = parent.Rotation;
            if (Array.IndexOf(s_laserAimNodeWeapons, wbase.id) >= 0) layser_aim_node = parent;
        }
        // Cannot coincide with the block above, which requires an empty weapon_model_name.
        if (!string.IsNullOrEmpty(wbase.weapon_model_name) && wbase.weapon_model_name.Contains(FixMark, StringComparison.Ordinal) && node != null)
        {
            obj.Rotation = node.Rotation;
            bullet.is_laser_join_owner = false;
            obj.SetParent(node, keepWorldPose: true);
        }
        if (is_delay_update_bullet) obj.AddComponent<BulletDelayUpdate>().bullet = bullet;
    }

    /// <summary>Bombs make no projectile.</summary>
    public void ShootBombCore(WeaponBase weapon_base, float rot_x, float move_rot_y) { }

    public void AddChildBullet(Bullet bullet)
    {
        child_bullet_list.Add(bullet);
        bullet.is_owner_child = true;
    }

    /// <summary>
    /// Only takes the bullet off the list; is_owner_child stays set.
    /// </summary>
    public void RemoveChildBullet(Bullet bullet) => child_bullet_list.Remove(bullet);

    /// <summary>Whether the running volley has not fired its first shot yet.</summary>
    public bool IsNoShootingStart() =>
        state == eState.Shoot && current_weapon_status != null && m_remein_shooting_count == current_weapon_status.weapon_base.attack_count;

    /// <summary>The first ready weapon fired by the left hand.</summary>
    public WeaponStatus? GetLeftWeapon()
    {
        foreach (var w in weapon_status_list)
        {
            if (!w.IsEmpty() && w.weapon_base.motion_name_stop == TriggerShootL) return w;
        }
        return null;
    }

    /// <summary>With the chain-magic chip, a magic shot starts the next ready magic weapon beside it.</summary>
    public void ChainMagic(WeaponStatus weapon_status)
    {
        if (!weapon_status.magic_weapon || !ex_chip.IsEnable(eAiExChip.ChainMagic)) return;
        foreach (var w in weapon_status_list)
        {
            // Slash weapons are skipped even when they are magic. The return after the first match
            // limits one call to one extra weapon.
            if (w == weapon_status || !w.magic_weapon || w.IsEmpty() || w.weapon_base.type == WT.Slash) continue;
            StartRoutine(ShootingLeft(w, false));
            return;
        }
    }

    /// <summary>Ends the sword effects of every part but the current weapon's.</summary>
    public void SwordHideCheck()
    {
        if (character_ctrl == null) return;
        // Without a current weapon this is null, so every part's sword effect ends.
        var own = current_weapon_status != null ? GetOptionAnim(current_weapon_status) : null;
        foreach (var option in character_ctrl.option_anim_list)
        {
            if (option != own) option.EndSlash();
        }
    }

    // A weapon drawn by the body itself: no weapon model, a named muzzle node.
    private static bool HasNoModelWithNode(WeaponBase wbase) =>
        string.IsNullOrEmpty(wbase.weapon_model_name) && !string.IsNullOrEmpty(wbase.atk_node_name);

    private static Quaternion NodeRotationOr(SceneObject? node, WeaponBase wbase, Quaternion fallback)
    {
        if (node != null) return node.Rotation;
        // The key contains the node name, so each missing node is reported separately.
        Log.WarnOnce("fire-node-" + wbase.atk_node_name, wbase.atk_node_name + " is Not Found");
        return fallback;
    }

    // Whole degrees from -5 to 4: the upper end is never drawn.
    private static Quaternion RoughOffset() =>
        Quaternion.Euler(Rng.Range(RoughShotMin, RoughShotMax), Rng.Range(RoughShotMin, RoughShotMax), 0f);

    /// <summary>
    /// Merges two failures, no object and an object without a Bullet, into one null for callers to
    /// check.
    /// </summary>
    private static Bullet? BulletOf(SceneObject? obj) => obj?.GetComponent<Bullet>();

    // The fighter's shot buffs and chips on a created bullet.
    private void ApplyShotBuffs(Bullet bullet, WeaponBase wbase, bool snipe, float atk_power_ratio)
    {
        // The pattern's "or" binds tighter than "&&", so both CROSS and DRILL need the chip.
        if (wbase.bullet_type is WeaponBase.eBulletType.CROSS or WeaponBase.eBulletType.DRILL && ex_chip.IsEnable(eAiExChip.SlashMastery))
        {
            bullet.attack *= SlashMasteryBulletRatio;
        }
        if (buff.bullet_impact > 0f)
        {
            bullet.inpact_power += buff.bullet_impact;
            bullet.AttachLook(NockBackBulletEffect);
        }
        // Factors of 1 or less are ignored, so this buff can only speed a bullet up. Homing grows
        // by the same factor as speed.
        if (buff.bullet_speed > 1f)
        {
            bullet.speed *= buff.bullet_speed;
            bullet.homing_side *= buff.bullet_speed;
            bullet.homing_hight *= buff.bullet_speed;
            bullet.AttachLook(NockBackBulletEffect);
        }
        // Added after the multiplier so the buff does not scale it: speed 30 with a buff of 1.5
        // gives 45, then 65.
        if (snipe) bullet.speed += SnipeSpeedBonus;
        // Applied without a check, so bullet_damage must be 1 when no buff is active; 0 would
        // leave no attack. Attack 100 with slash mastery, a buff of 1.2 and a ratio of 0.5 ends at
        // 90.
        bullet.attack *= buff.bullet_damage * atk_power_ratio;
    }
}
