/*
 * Runs the volleys that fire beside or instead of a fighter's own shot, as coroutines that spread
 * their work over frames. ShootingLeft is started by Shooting and ShootLayser, which hold back
 * their own end until it clears now_left_shooting. AllShooting starts Shooting or ShootLayser for
 * the other weapons as sub-executions, then runs the main weapon's routine and waits for it.
 * ExShooting creates its bullets directly and sets the fighter's state itself. The two rotation
 * routines only add to disp_rot_y, so they can run while a volley is in progress.
 */
using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// Volleys beside the main one, the all-out fire, the support volley and the heading sweeps of a shot.
public partial class FigterBase
{
    public const string AllShootLog = "一斉射撃が発動";
    public const string AllShootEffect = "Prefabs/Effect/Eff_AllShoot";
    public const string AllShootSound = "Up";
    public const float CompanionVolume = 0.75f;
    public const float ExShootFix = 1.5f;
    public const int ExShootBarrels = 5;
    private const int LongLeftFixWeaponId = 20050;
    private const float LongLeftFix = 0.8f;

    /// <summary>The left-hand, chained or magic volley that runs beside the main action.</summary>
    public IEnumerator ShootingLeft(WeaponStatus weapon_status, bool sub_exec)
    {
        _ = sub_exec;
        var wbase = weapon_status.weapon_base;
        bool beam = wbase.type == WT.ShootLaser;
        now_left_shooting = true;
        WeaponChange(weapon_status);
        AutoShooterChain(weapon_status);
        int volleys = ShotCount(wbase, wbase.CanQuickDraw);
        // Being frozen lengthens the preparation by 0.2 seconds, or by 0.1 with HeatBody.
        float frozen = buff_controller.IsActive(eAiExChip.Buff_Frozen) ? (ex_chip.IsEnable(eAiExChip.HeatBody) ? FrozenShotDelayHeatBody : FrozenShotDelay) : 0f;
        bool own_beam = current_weapon_status != null && current_weapon_status.weapon_base.type == WT.ShootLaser;
        if (beam)
        {
            // When the current weapon is itself a beam, the charge turn here and the homing after
            // the shot are both skipped, because ShootLayser makes those same SetAutoHomingRot
            // calls for the main beam.
            if (!own_beam)
            {
                yield return null;
                LayserTurn(wbase);
            }
            if (wbase.id == LongLeftFixWeaponId) ActionFix(LongLeftFix);
            ActionFix(wbase.shoot_preparation_time + GameTime.Delta + frozen);
        }
        yield return WaitSeconds.Rent(wbase.shoot_preparation_time + GameTime.Delta + frozen);
        ai_param.UseWpnSlot(weapon_status);

        float interval = wbase.attack_interval;
        // With SpeadDouble the spread grows with boost speed: 10 or less gives 0, 15 gives 0.5,
        // and 20 or more gives 1.
        float spread = ex_chip.IsEnable(eAiExChip.SpeadDouble) ? Math.Clamp((status.boost_speed - 10f) / 10f, 0f, 1f) : 0f;
        int index = 0;
        bool silent = false;
        // The flag is tested before each volley, so clearing now_left_shooting from elsewhere ends
        // the remaining volleys early.
        while (volleys > 0 && now_left_shooting)
        {
            // The count includes the volley about to fire, so three volleys report 3, 2, 1.
            m_remein_shooting_count = volleys;
            switch (wbase.type)
            {
                case WT.ChainShoot: Shoot(weapon_status, index, silent, 1f, 1f, false, false, 0f); break;
                case WT.Shoot: Shoot(weapon_status, index, silent, 1f, CompanionVolume, false, false, spread); break;
                case WT.Vit:
                    var offset = OffsetEuler(wbase, index);
                    ShootVit(weapon_status, offset.X, offset.Y, silent, index);
                    break;
                case WT.ShootLaser: ShootLayserCore(weapon_status, 0f, 0f, 0); break;
                case WT.Explosion: ShootExplosion(weapon_status, index, silent, 1f, 1f, false, false); break;
            }
            volleys--;
            index++;
            // The bullet speed buff shortens the gap between volleys. With no interval there is no
            // yield, so the whole volley leaves in one frame and only its first step is given
            // sound.
            if (interval > 0f) yield return WaitSeconds.Rent(interval / buff.bullet_speed);
            else silent = true;
        }
        // Bullets need no further care once fired, but a beam keeps both flags up for its
        // life_time, so a main routine waiting on now_left_shooting does not end while the beam is
        // still burning.
        if (!beam)
        {
            left_laser = false;
            now_left_shooting = false;
            yield break;
        }
        left_laser = true;
        if (!own_beam) SetAutoHomingRot(wbase.life_time, wbase.homing_hight * buff.bullet_speed, wbase.homing_side * buff.bullet_speed, false);
        yield return WaitSeconds.Rent(wbase.life_time);
        left_laser = false;
        now_left_shooting = false;
    }

    /// <summary>All-out fire: every other ready gun off the right hand fires with the main weapon.</summary>
    public IEnumerator AllShooting(WeaponStatus weapon_status)
    {
        if (IsSKillLogEnable) SkillLog.AddLog(AllShootLog);
        shoot_weapon_weight = 0f;
        int joined = 0;
        foreach (var w in weapon_status_list)
        {
            // A weapon without an equip_base passes the right-hand test, since the pattern does
            // not match null; it joins in and adds no weight.
            if (w == weapon_status || w.IsEmpty() || w.weapon_base.type == WT.Slash || w.equip_base is { equip_position: EquipPosition.WeaponR }) continue;
            joined++;
            shoot_weapon_weight += w.equip_base?.weight ?? 0f;
            if (w.weapon_base.type is WT.Shoot or WT.Vit) CurrentActionStart(Shooting(w, true));
            else if (w.weapon_base.type == WT.ShootLaser)
            {
                sub_shooting_laser = true;
                CurrentActionStart(ShootLayser(w, true));
            }
        }
        if (joined > 0)
        {
            PrefabUtil.CreateInstanceChild(AllShootEffect, Owner);
            PrefabUtil.PlaySE(AllShootSound, Owner);
        }
        // Starting the main routine after the others makes its sub_exec false, so it is the one
        // that plays motions and sets the end state. Types not listed give null, and the routine
        // then just lets a frame pass.
        var main = weapon_status.weapon_base.type switch
        {
            WT.Shoot or WT.Vit or WT.Explosion => Shooting(weapon_status, false),
            WT.ShootLaser => ShootLayser(weapon_status, false),
            _ => null,
        };
        if (main != null) yield return CurrentActionStart(main);
        else yield return null;
        yield return null;
    }

    /// <summary>The support command's volley: five bullets side by side per step.</summary>
    public IEnumerator ExShooting(WeaponBase weapon_base, WeaponStatus weapon_status, bool sub_exec)
    {
        state = eState.Shoot;
        int volleys = weapon_base.attack_count;
        ActionFix(ExShootFix);
        CanselMove();
        SetTriggerReq(weapon_base.motion_name_stop, 1);
        float prep = weapon_base.shoot_preparation_time + GameTime.Delta;
        ActionFix(prep);
        yield return WaitSeconds.Rent(prep);

        bool silent = false;
        for (; volleys > 0; volleys--)
        {
            if (!sub_exec) m_remein_shooting_count = volleys;
            state = eState.Shoot;
            // The aim is read again at every step, so a volley with an interval follows
            // aim_direction as it changes.
            var rotation = ClampAngleOfFire(aim_direction);
            for (int i = 0; i < ExShootBarrels; i++)
            {
                // Integer division makes ExShootBarrels / 2 equal 2, so the five barrels sit at
                // -2, -1, 0, 1 and 2 across the aim, one unit up.
                var position = Owner.Position + rotation * new Vector3(i - ExShootBarrels / 2, 1f, 0f);
                // Only the first barrel of a step may sound; otherwise five copies would play at
                // once.
                BulletUtil.CreateBulletShoot(this, target_figter, position, rotation, weapon_base, weapon_status, 0, silent || i > 0, 1f, 1f);
            }
            if (weapon_base.attack_interval > 0f)
            {
                yield return WaitSeconds.Rent(weapon_base.attack_interval / buff.bullet_speed);
                silent = false;
            }
            else silent = true;
        }
        m_remein_shooting_count = 0;
        yield return WaitSeconds.Rent(RepetitionRest);
        if (BodyAnimator is { } body) body.SetTrigger(TriggerShootNone);
        state = eState.AttackWait;
        yield return WaitSeconds.Rent(ShootEndRest);
    }

    /// <summary>A wide-aim weapon sweeps the heading toward the target's lead over half a second.</summary>
    public IEnumerator ShootingRotation()
    {
        float sweep = 0f;
        if (target_figter != null)
        {
            // Adding each side's last move gives the offset between the two as it would be one
            // step ahead if both kept moving alike.
            var to = target_figter.LockOnPosition() + target_figter.LastMove() - (LockOnPosition() + last_move);
            float bearing = YawOf(to);
            // The sweep allowed grows by 20 degrees per point of boost speed above 10: speed 15
            // allows 100 degrees either way, and 10 or less allows none.
            float limit = MathF.Max(0f, (status.boost_speed - 10f) * 20f);
            sweep = Math.Clamp(EulerUtil.Normalize(bearing - enemy_direction_y), -limit, limit);
        }
        // The timer runs at double rate and each step adds the same doubled share of the sweep, so
        // the shares sum to about one. At 0.02 seconds a frame, 25 steps of 0.04 cover it.
        for (float t = 1f; t > 0f;)
        {
            float dt = GameTime.Delta;
            disp_rot_y += sweep * dt * 2f;
            t -= 2f * dt;
            if (t <= 0f) yield break;
            yield return null;
        }
    }

    /// <summary>Keeps the heading on where the target stood at the start while the fighter moves.</summary>
    public IEnumerator ShootingRotation2(float rartio)
    {
        if (target_figter == null) yield break;
        var e = target_figter.LockOnPosition();
        var m = LockOnPosition();
        for (float t = 1f; t > 0f; t -= GameTime.Delta)
        {
            var p = LockOnPosition();
            // The rotation runs from the new bearing back to the previous one, so subtracting its
            // yaw turns the heading by however much the fighter's own movement shifted the
            // bearing. With the start point 10 ahead, a sidestep of 1 turns it about 5.7 degrees
            // at a ratio of 1, half that at 0.5.
            var turn = Quaternion.FromToRotation(e - p, e - m);
            disp_rot_y -= EulerUtil.Normalize(turn.EulerAngles.Y) * rartio;
            // Each frame measures from the last position, so the turns add up without counting any
            // movement twice.
            m = p;
            yield return null;
        }
    }
}
