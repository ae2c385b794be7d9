/*
 * Carries out the support unit's actions for its fighter, figter. Action is the common entry: it
 * checks the gates, starts the chosen action, then sets wait_time and spends one use of the gauge.
 * AutoExec reaches it too, after IsAutoReady has found a good moment. Shots and the guard go on as
 * routines that clear is_action_exec later, while the other actions are done within the call. The
 * guard's routine raises and lowers two flags, which GuardHit reads to judge an arriving bullet.
 */
using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Battle;

// The actions, their gates and effects, the automatic choice and the guard sphere's shot test.
public sealed partial class MasterOption
{
    public const string SoundUp = "Up";
    public const string BarrierPanelEffect = "Prefabs/Effect/Eff_BarrierPanel";
    public const string RecoverEffect = "Prefabs/Effect/Eff_Recover";
    public const string ForceAttackEffect = "Prefabs/Effect/Eff_Hit_ForceAttack";
    public const string ExDashEffect = "Prefabs/Effect/Eff_Aura_Ex_01";
    public const float MinWait = 0.3f;
    public const float RepairRate = 0.1f;
    public const float ReloadRate = 0.2f;
    /// <summary>Only the first three slots are chosen automatically; the last is the player's.</summary>
    public const int AutoSlots = 3;
    private const float ShotHold = 0.75f;
    private const float MaxLeadTime = 0.5f;
    private const float LaserLeadRate = 0.5f;
    private const float TargetStillSpeed = 2f;
    private const float AutoShotRange = 40f;
    private const float GuardWarning = 1f;
    private const float BarrierTime = 1f, GuardTime = 3f, GuardEffectLinger = 5f;
    private const float RecoverEffectLife = 3f, ForceEffectLife = 3f, ExDashEffectLife = 1f;
    private const float ExDashBarrierTime = 2f;
    /// <summary>
    /// Scratch list shared by all units, which avoids a new list per guard; it is filled, used and
    /// cleared without a yield in between.
    /// </summary>
    private static readonly List<ParticleSystem> s_particles = [];

    /// <summary>Performs <paramref name="type"/> when the fight runs, the unit and its owner are free and its gauge holds a use.</summary>
    public void Action(eOptionActionType type)
    {
        // A unit still waiting from its last action, or a fighter still reeling from damage,
        // ignores the request and spends nothing.
        if (!BattleManager.IsBattleRunning || wait_time > 0f || figter == null || figter.damege_wait > 0f) return;
        var gauge = Gauge(type);
        if (gauge == null || gauge.EnableCount <= 0) return;

        switch (type)
        {
            case eOptionActionType.SHOOT:
                StartShot(0.3f, 0.3f, weapon_id_shoot);
                break;
            case eOptionActionType.MISILE:
                // Same camera time as the plain shot, but move_wait is 0.6 instead of 0.3; the
                // laser sets 5 and a camera time of 1.
                StartShot(0.6f, 0.3f, weapon_id_misile);
                break;
            case eOptionActionType.LASER:
                StartShot(5f, 1f, weapon_id_laser);
                break;
            case eOptionActionType.GUARD:
                camera_intr_time = 0.75f;
                is_action_exec = true;
                StartRoutine(GuardRoutine());
                break;
            case eOptionActionType.REPAIR:
                Repair();
                break;
            case eOptionActionType.RELOAD:
                ReloadAll();
                break;
            case eOptionActionType.MAIN_SLASH:
                // The fighter may refuse a forced action. Returning here skips the effect, the
                // wait and the gauge, so a refused command costs nothing.
                if (!figter.ForceActionSlash()) return;
                ForceActionShow();
                break;
            case eOptionActionType.MAIN_SHOOT:
                if (!figter.ForceActionShoot()) return;
                ForceActionShow();
                break;
            case eOptionActionType.MAIN_AVOID:
                if (!figter.ForceActionAvoid()) return;
                ForceActionShow();
                break;
            case eOptionActionType.EX_DASH:
                // The passive barrier is set to two seconds before the dash starts, so it already
                // covers the dash's beginning.
                figter.passive_barrier_timer = ExDashBarrierTime;
                figter.ActionExDash();
                PrefabUtil.Release(PrefabUtil.CreateInstanceChild(ExDashEffect, figter.Owner), ExDashEffectLife);
                break;
        }
        // The next action waits at least as long as the camera time: 1 second after a laser, 0.75
        // after a guard, and never less than 0.3.
        wait_time = MathF.Max(camera_intr_time, MinWait);
        gauge.Use();
    }

    private void AutoExec()
    {
        // Lower slots have priority: the first ready one is used and the search ends, so one call
        // starts at most one action.
        for (int i = 0; i < AutoSlots; i++)
        {
            var type = GetActionID(i);
            if (!IsAutoReady(type)) continue;
            Action(type);
            return;
        }
    }

    /// <summary>True when the automatic choice would take <paramref name="type"/> now.</summary>
    public bool IsAutoReady(eOptionActionType type)
    {
        // Repeats the waiting and gauge gates of Action, so that a slot which would be turned down
        // does not stop the search for a later one.
        if (figter == null || wait_time > 0f || figter.damege_wait > 0f || GetEnableCount(type) <= 0) return false;
        return type switch
        {
            eOptionActionType.SHOOT or eOptionActionType.MISILE or eOptionActionType.LASER => IsShotChance(figter),
            eOptionActionType.GUARD => figter.sensor != null && figter.sensor.warning > GuardWarning,
            _ => false,
        };
    }

    private static bool IsShotChance(Figter owner)
    {
        var target = owner.target_figter;
        if (target == null || owner.sensor == null) return false;
        // A shot is worth taking at a nearly still target (speed under 2), in clear view, nearer
        // than 40, and neither down nor invincible.
        return target.move.Magnitude < TargetStillSpeed && owner.sensor.is_clear_line_of_fire && owner.target_distance_xy < AutoShotRange
            && target.state != FigterBase.eState.Down && !target.isInvincible();
    }

    private void StartShot(float hold_move, float camera_time, int weapon_id)
    {
        is_action_exec = true;
        move_wait = hold_move;
        camera_intr_time = camera_time;
        StartRoutine(ShotRoutine(weapon_id));
    }

    private IEnumerator ShotRoutine(int weapon_id)
    {
        var weapon = WeaponBaseList2.Instance().Get(weapon_id);
        // An unknown weapon is only logged; the routine still runs on, so that is_action_exec is
        // cleared after the hold.
        if (weapon == null) Log.Warn($"support unit weapon {weapon_id} is not in {WeaponBaseList2.AssetPath}");
        else Fire(weapon);
        yield return WaitSeconds.Rent(ShotHold);
        is_action_exec = false;
    }

    private void Fire(WeaponBase weapon)
    {
        // Here figter is the fighter being supported, while Owner is the unit's own object, from
        // which the shot leaves.
        if (figter == null) return;
        var from = Owner.Position;
        var target = figter.target_figter;
        Vector3 aim;
        if (figter.target != null)
        {
            // At distance 40 a bullet of speed 100 needs 0.4 seconds; at 80 the lead is capped at
            // 0.5. A laser's lead is half its speed number, whatever the distance.
            float lead = LeadTime(weapon, figter.target_distance);
            // The aim is raised one unit above the target's position, then moved along its last
            // motion: 10 a second with a lead of 0.4 shifts it by 4.
            aim = figter.target.Position + Vector3.Up + (target != null ? target.last_move * lead : Vector3.Zero);
        }
        // Without a target the unit fires the way its owner faces.
        else aim = from + figter.Owner.Forward;
        // Turns the forward axis onto the line from the unit to the aim point.
        var direction = Quaternion.FromToRotation(Vector3.Forward, (aim - from).Normalized);
        BulletUtil.CreateBullet(figter, target, from, direction, weapon, null, 0, false);
    }

    /// <summary>How far ahead the shot aims at its target's motion, in seconds.</summary>
    public static float LeadTime(WeaponBase weapon, float target_distance) => weapon.type switch
    {
        // A shot that does not fly reaches nothing ahead.
        WT.Shoot => weapon.bullet_speed > 0f ? MathF.Min(target_distance / weapon.bullet_speed, MaxLeadTime) : 0f,
        WT.ShootLaser => weapon.bullet_speed * LaserLeadRate,
        _ => 0f,
    };

    /// <summary>
    /// The guard has three stages: for 1 second both flags are up, for 3 more only is_guard_active
    /// is, and then the stopped effect lingers 5 seconds before its release.
    /// </summary>
    private IEnumerator GuardRoutine()
    {
        var effect = PrefabUtil.CreateInstanceChild(BarrierPanelEffect, Owner);
        // Plays the same sound three times in the same frame, so the copies overlap.
        for (int i = 0; i < 3; i++) PrefabUtil.PlaySE(SoundUp, Owner);
        is_guard_active = true;
        is_barrier_active = true;
        yield return WaitSeconds.Rent(BarrierTime);
        is_barrier_active = false;
        yield return WaitSeconds.Rent(GuardTime);
        if (effect != null)
        {
            // Stopping the particles ends new emission, and the linger below gives those already
            // in the air time to fade.
            effect.GetComponentsInChildren(s_particles, includeInactive: true);
            foreach (var ps in s_particles) ps.Stop();
            s_particles.Clear();
        }
        // The unit is free again here, before the linger, which concerns only the effect.
        is_action_exec = false;
        is_guard_active = false;
        yield return WaitSeconds.Rent(GuardEffectLinger);
        PrefabUtil.Release(effect);
    }

    private void Repair()
    {
        if (figter == null) return;
        PrefabUtil.PlaySE(SoundUp, Owner);
        PrefabUtil.Release(PrefabUtil.CreateInstanceChild(RecoverEffect, figter.Owner), RecoverEffectLife);
        // Adds a tenth of the maximum and stops at it: with a maximum of 1000, 500 becomes 600 and
        // 950 becomes 1000.
        figter.hp = MathF.Min(figter.hp + figter.status.hp_max * RepairRate, figter.status.hp_max);
    }

    private void ReloadAll()
    {
        if (figter == null) return;
        PrefabUtil.PlaySE(SoundUp, Owner);
        PrefabUtil.Release(PrefabUtil.CreateInstanceChild(RecoverEffect, figter.Owner), RecoverEffectLife);
        // Each weapon gets the same reload amount of 0.2, including those that the player's HUD
        // leaves out.
        foreach (var weapon_status in figter.weapon_status_list) weapon_status.Reload(ReloadRate);
    }

    private void ForceActionShow()
    {
        if (figter == null) return;
        PrefabUtil.PlaySE(SoundUp, Owner, 1f);
        PrefabUtil.Release(PrefabUtil.CreateInstanceChild(ForceAttackEffect, figter.Owner), ForceEffectLife);
    }

    /// <summary>
    /// A shot of another fighter reaching the guard sphere: true when it ends there (the barrier is up). Only plain
    /// and chained shots are guarded; the owner's own shots pass.
    /// </summary>
    public bool GuardHit(Bullet bullet, Vector3 point)
    {
        // Either flag lets a shot be noticed, but only the barrier flag decides the result at the
        // end.
        if (!is_guard_active && !is_barrier_active) return false;
        if (bullet.weapon_base.type is not (WT.Shoot or WT.ChainShoot)) return false;
        if (figter != null && ReferenceEquals(bullet.owner, figter)) return false;
        // Sound and hit effects play in both stages. After the first second the sphere still shows
        // the hit, yet returns false, so the shot is not ended.
        PrefabUtil.PlaySE(Bullet.BarrierHitSound, point);
        PrefabUtil.CreateInstance(Bullet.HitEffect, point, Quaternion.Identity);
        if (bullet.bullet_hit_effect.Length > 0) PrefabUtil.CreateInstance(Bullet.EffectPath(bullet.bullet_hit_effect), point, Quaternion.Identity);
        return is_barrier_active;
    }
}
