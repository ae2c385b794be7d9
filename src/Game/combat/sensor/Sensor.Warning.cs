/*
 * Rates how threatened the fighter is and which ways it should not step. UpdateWarning resets its
 * per-call values and fades the sector weights, weighs the target's slash or shot, then either
 * hands the target's beam to AddSwayWarningLayser and stops, or goes on to the projectile scan,
 * the wall rays and the other fighters. The sector weights carry over between calls, while warning
 * and min_hit_to_time start afresh. Without a target nothing is touched and the old values stay.
 */
using VarminaDrive.Battle;
using VarminaDrive.Engine;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The warning update: the target's attack, lasers, the projectiles aimed at the fighter, walls and other fighters.
public partial class Sensor
{
    private const float NoHitTime = 999f;
    private const float SightAngle = 30f;
    private const float CloseGuardDistanceXY = 7f;
    private const float LowBarrierPower = 30f;
    private const int LaserSlashWeaponId = 212;
    private const float TrackedHitTime = 5f;
    private const float TrackedHomingSide = 25f;
    private const float HighHoming = 50f;
    private const float HeavyDownParam = 20f;
    private const float DodgeOnlyHitTime = 0.1f;
    private const float GuardTooLateHitTime = 0.3f;
    private const float WallRayHeight = 1f;
    private const float WallRayReach = 30f;
    private const float FarSectorDamp = 0.1f;
    private const float SlashReachSlack = 2f;

    // Wall weights by the distance a sector's ray meets a wall: nearest band first.
    private static readonly float[] s_wall_distances = [2f, 5f, 10f];
    /// <summary>
    /// Paired by index with s_wall_distances, so both need the same length. The distances must
    /// rise, because WallRays takes the first band that fits and uses the last one as its ray
    /// reach.
    /// </summary>
    private static readonly float[] s_wall_weights = [1.5f, 0.24f, 0.04f];

    public void UpdateWarning()
    {
        var me = figter;
        var target = me != null ? me.target_figter : null;
        if (me == null || target == null) return;

        min_hit_to_time = NoHitTime;
        enemy_slash_warning = 0f;
        is_layser = false;
        warning_jump = false;
        warning_sway = false;
        layser_side = 0;
        warning_barrier = me.target_distance_xy < CloseGuardDistanceXY || me.barrier_power < LowBarrierPower;
        warning = 0f;
        ResetSwayWarning();

        var target_weapon = target.current_weapon_status != null ? target.current_weapon_status.weapon_base : null;
        if (target.state == FigterBase.eState.Slash)
        {
            enemy_slash_warning = EnemySlashWarningValue(target);
            warning += enemy_slash_warning;
        }
        else if (target.state == FigterBase.eState.Shoot)
        {
            warning += EnemyShootWarningValue(target);
            if (target.IsRemainShooting() && me.CatchInSight(SightAngle)) sway_warning[0] += 0.5f;
        }
        else if (!me.IsActionFix() && !me.IsNearTyakuti())
        {
            // Added on each call against the fade in ResetSwayWarning, so it builds up: with one
            // call per 0.02 s frame, 0.25 a call levels off near 6.25.
            sway_warning[0] += 0.25f;
        }

        // A beam in the target's hands outweighs everything else this frame.
        if (target.state == FigterBase.eState.Slash && target_weapon != null && target_weapon.id == LaserSlashWeaponId)
        {
            // Returning after this skips the scan, the walls and the other fighters, so
            // is_front_wall, tracked_bullety_num and m_hit_to_time keep their earlier values.
            AddSwayWarningLayser(target.Owner);
            return;
        }
        if (target.state == FigterBase.eState.Shoot && ((target_weapon != null && target_weapon.type == WT.ShootLaser) || target.sub_shooting_laser))
        {
            AddSwayWarningLayser(target.Owner);
            return;
        }

        // These three must be cleared before ScanBullets, which only counts up or sets true.
        tracked_bullety_num = 0;
        is_warning = false;
        is_laser_warning = false;
        ScanBullets(me);

        if (min_hit_to_time < DodgeOnlyHitTime)
        {
            warning_jump = true;
            warning_sway = true;
        }
        // Also true when nothing was timed, because min_hit_to_time is then still 999; the flag
        // alone does not mean that a shot is near.
        if (min_hit_to_time > GuardTooLateHitTime) warning_barrier = true;

        WallRays(me);
        m_hit_to_time = min_hit_to_time;

        // An enemy-side fighter finds itself in that list; its own place is no crowding.
        var manager = BattleManager.Instance;
        if (manager != null)
        {
            var others = manager.enemy_list;
            for (int i = 0; i < others.Count; i++)
            {
                var other = others[i];
                if (other != null && other != target && other != me) AddSwayWarning(other);
            }
        }

        // An estimate for shots still to come: 20 units at speed 50 gives 0.4 s. It lowers only
        // m_hit_to_time, after the flags above were set from min_hit_to_time. The speed test keeps
        // the division from meeting zero.
        if (target.state == FigterBase.eState.Shoot && target.IsRemainShooting() && target_weapon != null && target_weapon.bullet_speed > 0f)
            m_hit_to_time = MathF.Min(m_hit_to_time, me.target_distance / target_weapon.bullet_speed);
    }

    /// <summary>Lets the side-step warnings fade; far from the target the forward sectors fade faster.</summary>
    public void ResetSwayWarning()
    {
        // Keeps 96% per call at 0.02 s a frame, about 36% after half a second. The clamp stops a
        // frame longer than 0.5 s from flipping the sign of the weights.
        float keep = Math.Clamp(1f - 2f * GameTime.Delta, 0f, 1f);
        for (int k = 0; k < SectorCount; k++) sway_warning[k] *= keep;
        if (figter == null) return;
        var band = figter.GetAiDistance();
        if (band is Figter.AiDistance.eFar or Figter.AiDistance.eBeryFar)
        {
            // Applied on every call, so in the far bands these three sectors keep at most a tenth
            // of their weight from one call to the next.
            sway_warning[0] *= FarSectorDamp;
            sway_warning[7] *= FarSectorDamp;
            sway_warning[1] *= FarSectorDamp;
        }
    }

    /// <summary>How much the shooting <paramref name="enemy_figter"/> threatens: 1 in its best range, 0.25 in its good range.</summary>
    public float EnemyShootWarningValue(Figter enemy_figter)
    {
        var status = enemy_figter.current_weapon_status;
        if (status == null || status.remain_solid == 0 || status.weapon_base.type == WT.Vit) return 0f;
        if (!enemy_figter.CatchInSight(SightAngle)) return 0f;
        var w = status.weapon_base;
        float distance = enemy_figter.target_distance;
        // Checked before the good range, so a distance inside both counts as 1.
        if (w.best_range != null && w.best_range.IsInSight(distance, 1f)) return 1f;
        if (w.good_range != null && w.good_range.IsInSight(distance, 1f)) return 0.25f;
        return 0f;
    }

    /// <summary>1 while the slash of <paramref name="enemy_figter"/> can reach its target, else 0.</summary>
    public float EnemySlashWarningValue(Figter enemy_figter)
    {
        if (!enemy_figter.CatchInSight(SightAngle)) return 0f;
        if (enemy_figter.hit_homing_slash) return 1f;
        var status = enemy_figter.current_weapon_status;
        if (status == null) return 0f;
        // The gap left after the homing run and 2 units of slack: distance 12 with 6 of homing
        // left gives 4, which warns if attack_range is 4 or more.
        float left = enemy_figter.target_distance - (enemy_figter.RemainHomingDistance() + SlashReachSlack);
        return left <= status.weapon_base.attack_range ? 1f : 0f;
    }

    // In list order; the first projectile about to hit ends the scan, so later ones neither warn nor time.
    private void ScanBullets(Figter me)
    {
        var list = Bullet.bullet_list;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Skips ended shots still in the list, such as a missile whose life_time
            // InterceptionBullet has just set to 0.
            if (b == null || b.life_time <= 0f || b.target == null) continue;
            if (b.target != me.Owner && b.GetTargetOwner() != me) continue;

            AddSwayWarning(b);
            var w = b.weapon_base;
            if (w.type == WT.Vit) warning += 0.1f;
            if (!b.IsWarning(out float t))
            {
                min_hit_to_time = MathF.Min(min_hit_to_time, t);
                if (t < TrackedHitTime && w.homing_side > TrackedHomingSide) tracked_bullety_num++;
                continue;
            }
            if (w.type == WT.Bomb) warning_sway = true;
            if (b.homing_hight > HighHoming) warning_jump = true;
            if (b.is_barrier_break) warning += 0.2f;
            is_warning = true;
            // Reached at most once per scan because of the break; a heavy shot that also breaks
            // barriers adds 0.2 + 0.5 = 0.7.
            warning += b.down_param >= HeavyDownParam ? 0.5f : 0.2f;
            break;
        }
    }

    private void WallRays(Figter me)
    {
        is_front_wall = false;
        var origin = me.Owner.Position + new Vector3(0f, WallRayHeight, 0f);
        Span<Vector3> directions = stackalloc Vector3[SectorCount];
        Span<float> distances = stackalloc float[SectorCount];
        for (int k = 0; k < SectorCount; k++)
        {
            float yaw = (me.enemy_direction_y + 45f * k) * MathUtil.Deg2Rad;
            directions[k] = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
        // Only walls nearer than the last band weigh, so the rays need not look the full reach for them: the
        // nearest wall inside that band is found the same either way.
        float reach = MathF.Min(WallRayReach, s_wall_distances[^1]);
        // With no hit at all the sector weights stay as they are and is_front_wall stays false.
        if (Physics.RaycastFan(origin, directions, distances, reach, layer, TriggerMode.Ignore) == 0) return;
        for (int k = 0; k < SectorCount; k++)
        {
            float distance = distances[k];
            for (int band = 0; band < s_wall_distances.Length; band++)
            {
                // Only the nearest fitting band counts: a wall at 3 units fails 2, fits 5 and adds
                // 0.24. Without the break a wall at 1 unit would add 1.78 instead of 1.5.
                if (distance >= s_wall_distances[band]) continue;
                sway_warning[k] += s_wall_weights[band];
                if (band == 0 && k == 0) is_front_wall = true;
                break;
            }
        }
    }
}
