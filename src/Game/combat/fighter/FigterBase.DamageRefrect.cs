using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Deflecting shots back at their shooter, the slash-against-slash checks, and what a shooter learns of its own hits.
public partial class FigterBase
{
    public const string RefrectEffect = "Prefabs/Effect/Eff_SlashHit";
    public const string SoundParry = "parry";
    /// <summary>Real seconds between two deflection sounds, so a volley does not stack them.</summary>
    public const float parry_sound_span = 0.1f;
    /// <summary>Distance from which the deflection buff answers a shot without twin parry.</summary>
    public const float refrect_distance = 15f;
    public const float refrect_time = 1f;
    /// <summary>Each deflected shot costs this share of the current hit points.</summary>
    public const float refrect_hp_ratio = 0.98f;
    /// <summary>The record id a deflected shot's damage is booked under.</summary>
    public const int RefrectRecordWeaponId = 82;
    public const int RefrectDrillEquipId = 100240;
    public const float slash_armor_sight = 60f;
    public const int ShirldBashWeaponId = 231;

    // True when the shot was sent back; the hit then does no damage beyond the deflection's cost.
    private bool TryRefrect(Bullet b, FigterBase? o)
    {
        var w = b.weapon_base;
        if (o == null || w.type != WeaponBase.eWeaponType.Shoot || b.nock_back_param < 10 || damege_wait > 0f || w.IsDrillBullet) return false;

        if (buff_controller.IsActive(eAiExChip.RefrectBullet) && (target_distance >= refrect_distance || TwinParryEnable()))
        {
            if (refrect_bullet_time <= 0f) drill_guard_time = 0f;
            RefrectBullet();
            buff_controller.SetDisable(eAiExChip.RefrectBullet);
            refrect_bullet_time = refrect_time;
            ActionFix(refrect_time);
            disp_rot_y = enemy_direction_y;
            no_lock_timer = MathF.Max(no_lock_timer, refrect_time);
        }
        else if (refrect_bullet_time <= 0f) return false;

        Redirect(b, o);
        hp *= refrect_hp_ratio;
        return true;
    }

    private void Redirect(Bullet b, FigterBase o)
    {
        var w = b.weapon_base;
        b.target = o.Owner;
        b.target_lock = o;
        // The first shooter keeps the credit: the formula goes on reading its values.
        b.DamageOwner ??= o;
        b.owner = this;
        b.reflect = true;
        b.life_time = w.life_time;
        b.homing_time = w.homing_time;

        var aim_at = target_figter != null ? (FigterBase)target_figter : o;
        var v = aim_at.LockOnPosition() - LockOnPosition();
        float t = b.speed > 0f ? MathF.Min(v.Magnitude / b.speed, 1f) : 1f;
        var dir = Vector3.Normalize(v + t * o.LastMove());
        if (dir.Magnitude > 0f)
        {
            var look = Quaternion.LookRotation(dir).EulerAngles;
            b.Owner.Rotation = Quaternion.Euler(look.X, look.Y, 0f);
        }
        b.Owner.Position += dir;
        b.destroy_requested = false;
        b.record_weapon_id = RefrectRecordWeaponId;

        var camera = Camera.Main;
        var to_camera = camera != null ? Vector3.Normalize(camera.Owner.Position - Owner.Position) : Vector3.Zero;
        var rot = to_camera.Magnitude > 0f ? Quaternion.LookRotation(to_camera) : Quaternion.Identity;
        PrefabUtil.CreateInstance(RefrectEffect, b.Owner.Position + to_camera, rot);
        float now = GameTime.RealTimeSinceStartup;
        if (now - last_pary > parry_sound_span)
        {
            last_pary = now;
            PrefabUtil.PlaySE(SoundParry, b.Owner.Position);
        }
    }

    /// <summary>Starts the deflection stance, the drill shield's when that is the deflecting part.</summary>
    public void RefrectBullet()
    {
        bool drill = false;
        if (character_ctrl != null)
        {
            foreach (var option in character_ctrl.option_anim_list)
            {
                if (option.equip_base is { } equip && equip.ex_chip == eAiExChip.RefrectBullet && equip.id == RefrectDrillEquipId) drill = true;
            }
        }
        StartAction(drill ? RefrectBulletCoreDrill() : RefrectBulletCore(), true);
    }

    /// <summary>Slashing and ready to meet a blade: a drill weapon only while its drill spins.</summary>
    public bool IsSlashStandby() =>
        state == eState.Slash
        && (current_weapon_status?.weapon_base.bullet_type != WeaponBase.eBulletType.DRILL || drill_roll_timer > 0f);

    private bool SlashFacing(Bullet b) =>
        b.weapon_base.type == WeaponBase.eWeaponType.Slash && state == eState.Slash && CatchInSight(slash_armor_sight);

    /// <summary>
    /// A slash met by a spinning drill while slashing: both stop short and the hit does not flinch. Any other slash met
    /// head-on only stops the side-step.
    /// </summary>
    public bool IsSlashArmor(Bullet hit_bullet)
    {
        if (!SlashFacing(hit_bullet)) return false;
        var current = current_weapon_status?.weapon_base;
        bool drill = hit_bullet.weapon_base.bullet_type == WeaponBase.eBulletType.DRILL
            || (current != null && current.buff == eAiExChip.Drill && drill_roll_timer > 0f);
        if (drill && IsSlashStandby())
        {
            slash_sway_stop = 1f;
            jump_reload = 1f;
            if (hit_bullet.owner is { } o)
            {
                o.jump_reload = 1f;
                o.slash_sway_stop = 1f;
            }
            return true;
        }
        jump_reload = 0.5f;
        slash_sway_stop = 1f;
        return false;
    }

    /// <summary>A slash met head-on with the shield-bash weapon in hand.</summary>
    public bool IsShirldBash(Bullet hit_bullet) =>
        SlashFacing(hit_bullet) && current_weapon_status?.weapon_base.id == ShirldBashWeaponId;

    /// <summary>Told when one of this fighter's shots hit a fighter.</summary>
    public void BulltHitCallback(Bullet bullet)
    {
        if (drill_bullet != null) drill_bullet.down_param += 1f;
        var w = bullet.weapon_base;
        if (w.hit_sway_stop && target_distance <= 2f)
        {
            stop_dash_timer = 0.2f;
            disp_rot_y = EulerUtil.LeapEuler(disp_rot_y, enemy_direction_y, 0.3f);
        }
        if (w.type != WeaponBase.eWeaponType.Slash) return;
        hit_homing_slash = true;
        if (this is Figter { sensor: var landed } && landed != null) landed.HitSlash();
        if (w.bullet_type == WeaponBase.eBulletType.SAW || saw_slash)
        {
            bullet.hit_clear_req_timer = 0.1f;
            if (character_ctrl != null) character_ctrl.HitStop(0.15f);
        }
    }
}
