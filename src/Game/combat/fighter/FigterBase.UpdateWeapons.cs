using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The automatic launcher, the drill charge and the per-frame purge check.
public partial class FigterBase
{
    /// <summary>Chance in percent that an eligible launcher fires in a frame.</summary>
    public const float auto_shooting_rate = 30f;
    public const float auto_shooting_max_yaw = 40f;
    public const string auto_shooting_log = "オートランチャーが発動";
    /// <summary>Degrees per second a drill tip spins.</summary>
    public const float drill_roll_speed = 3600f;

    /// <summary>Fires the shoulder launchers of the auto-missile buff, each with its own chance.</summary>
    public void AutoShootingCheck()
    {
        if (state is eState.Shoot or eState.Slash or eState.Damage or eState.Down) return;
        if (hp <= 0f || target_figter == null || target_figter.hp <= 0f) return;
        if (!buff_controller.IsActive(eAiExChip.AutoMisile) || !ex_chip.IsEnable(eAiExChip.AutoMisile)) return;
        if (MathF.Abs(enemy_direction_y) > auto_shooting_max_yaw || !LineOfFireClear()) return;

        for (int i = 0; i < weapon_status_list.Count; i++)
        {
            var weapon = weapon_status_list[i];
            var part = weapon.equip_base;
            if (part == null || part.equip_position != EquipPosition.Weapon || part.equip_type != EquipType.Sub) continue;
            var type = weapon.weapon_base.type;
            if (type != WeaponBase.eWeaponType.Shoot && type != WeaponBase.eWeaponType.Vit) continue;
            if (weapon.IsEmpty() || weapon.priority <= 0f) continue;
            if (Rng.Range(0f, 100f) > auto_shooting_rate) continue;

            buff_controller.SetDisable(eAiExChip.AutoMisile);
            if (IsSKillLogEnable) SkillLog.AddLog(auto_shooting_log);
            StartRoutine(AutoShooting(weapon));
        }
    }

    // A fighter without a threat sensor has nothing that could report a blocked line.
    private bool LineOfFireClear()
    {
        var own = figter ?? this as Figter;
        var sensor = own != null ? own.sensor : null;
        return sensor == null || sensor.is_clear_line_of_fire;
    }

    /// <summary>The drill charge: spins the tip, lets the drill hit again ten times a second and drives the fighter on.</summary>
    public void DrillUpdate()
    {
        if (drill_roll_timer <= 0f) return;
        float dt = GameTime.Delta;

        if (drill_roll_speed_ratio > 0f && drill_roll_node != null)
            drill_roll_node.LocalRotation *= Quaternion.AngleAxis(-drill_roll_speed * dt, Vector3.Up);

        drill_col_update_timer += dt;
        if (drill_col_update_timer > drill_col_update_span)
        {
            drill_col_update_timer -= drill_col_update_span;
            if (drill_bullet != null) drill_bullet.HitClear();
        }

        drill_roll_timer -= dt;
        if (drill_roll_timer <= 0f)
        {
            if (drill_bullet != null) drill_bullet.life_time = 0f;
            drill_bullet = null;
        }

        var wbase = current_weapon_status?.weapon_base;
        if (target_figter == null || target_figter.state == eState.Down || target_figter.hp <= 0f
            || target_figter.no_lock_timer > 0f || (wbase != null && wbase.buff == eAiExChip.BossDrill))
            hit_homing_slash = false;

        if (hit_homing_slash) disp_rot_y = enemy_direction_y;
        move_rot_y = disp_rot_y;

        float r = max_drill_roll_timer > 0f ? drill_roll_timer / max_drill_roll_timer : 0f;
        float a = r + (1f - r) * MathUtil.Clamp01(drill_move_orizinal_speed_ratio);
        float b = a + (1f - a) * MathUtil.Clamp01(wbase != null ? wbase.life_time : 0f);
        SetMove(drill_move_speed_ratio * b * 10f + 6f);
    }

    /// <summary>The automatic volley of one launcher, beside whatever else the fighter does.</summary>
    /// <remarks>It takes no boost, fixes nothing, cancels nothing and plays no animation.</remarks>
    public IEnumerator AutoShooting(WeaponStatus weapon_status)
    {
        var wbase = weapon_status.weapon_base;
        state = eState.Shoot;
        bool has_offsets = wbase.offset_eulers is { Length: > 0 };
        int volleys = ShotCount(wbase, !has_offsets && wbase.attack_interval > 0f);
        battle_voice?.ExecVoiceShoot();
        yield return WaitSeconds.Rent(wbase.shoot_preparation_time + GameTime.Delta);

        int index = 0;
        bool silent = false;
        for (; volleys > 0; volleys--)
        {
            if (hp <= 0f || state is eState.Damage or eState.Down) yield break;
            if (wbase.type == WeaponBase.eWeaponType.Vit)
            {
                var offset = OffsetEuler(wbase, index);
                ShootVit(weapon_status, offset.X, offset.Y, silent, index);
            }
            else Shoot(weapon_status, index, silent, 1f, 1f, false, false, 0f);
            index++;
            if (wbase.attack_interval > 0f) yield return WaitSeconds.Rent(wbase.attack_interval / buff.bullet_speed);
            else silent = true;
        }
    }
}
