/*
 * Carries a fighter's own attack with guns, bits, blasts and beams from boost cost to final rest.
 * Shooting pays boost, starts the companion volleys, picks a standing or moving shot, waits out
 * the preparation and then fires through FireOne. ShootLayser follows a similar path but releases
 * its beams in one frame and keeps turning the body while they last. Both wait for
 * now_left_shooting to clear before they finish, and both take a flag marking a run beside another
 * attack, which must not touch the body motion or set AttackWait. The weapon slot is used only
 * after the preparation, so a routine stopped while charging has not reached it.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The volley and beam routines of a fighter's own attack.
public partial class FigterBase
{
    public const float ShootBoostCost = 5f;
    public const float ShootShortBoostFix = 0.5f;
    public const float ShootShortBoostDelay = 0.2f;
    public const float LayserFix = 2f;
    public const float ShootGuardBarrierTime = 0.5f;
    public const float MoveShotMaxYaw = 40f;
    public const float MoveShotMaxSwayYaw = 50f;
    public const float DoubleShotVolume = 0.85f;
    public const float FrozenShotDelay = 0.2f;
    public const float FrozenShotDelayHeatBody = 0.1f;
    public const float SnipeShotDelay = 0.2f;
    public const float RepetitionRest = 0.2f;
    public const float ShootEndRest = 0.6f;
    public const float LayserTurnSpeed = 720f;
    public const float LayserEndRest = 0.3f;
    public const string TriggerShootNone = "u_none";
    private const float JumpShotFix = 1f;
    private const float JumpShotDelay = 0.5f;
    private const float ShotTurnBase = 0.3f;
    private const float ShotTurnSpeed = 900f;
    private const float LayserLeadCut = 0.25f;
    private const float LayserPredictionExtra = 2f;
    private const int Shooting3Repetitions = 3;

    /// <summary>The shooting routine of a gun, bit or blast weapon.</summary>
    public IEnumerator Shooting(WeaponStatus weapon_status) => Shooting(weapon_status, false);

    /// <summary>A volley; <paramref name="sub_exec"/> marks one fired beside another, which leaves motions, counts and the end state alone.</summary>
    public IEnumerator Shooting(WeaponStatus weapon_status, bool sub_exec)
    {
        var wbase = weapon_status.weapon_base;
        GhstAtkVoice(weapon_status, true);
        // Lack of boost does not cancel the shot: it extends the current action lock by 0.5
        // seconds and delays the start by 0.2. ShootLayser, by contrast, can give up.
        bool boost_ok = ForceUseBoost(ShootBoostCost);
        // Must be read before state becomes Shoot, because CameOutOfMove decides from it whether a
        // moving shot is allowed.
        var before = state;
        shoot_weapon_weight = 0f;
        state = eState.Shoot;
        if (!boost_ok)
        {
            ActionFix(action_fix_timer + ShootShortBoostFix);
            yield return WaitSeconds.Rent(ShootShortBoostDelay);
        }
        if (wbase.buff == eAiExChip.WideAim) StartRoutine(ShootingRotation());
        // The full chip wins over the optional one, whose parameter is a percentage: 50 makes the
        // heading follow half of each bearing change.
        if (ex_chip.IsEnable(eAiExChip.WideAim)) StartRoutine(ShootingRotation2(1f));
        else if (ex_chip.IsEnable(eAiExChip.WideAimOpt)) StartRoutine(ShootingRotation2(ex_chip.GetChipParam(eAiExChip.WideAimOpt) * 0.01f));
        if (wbase.attack_motion.Contains("jump", StringComparison.Ordinal))
        {
            ActionFix(JumpShotFix);
            StartRoutine(Backflip_BeforeAttack(1f, wbase.attack_motion.Contains("back", StringComparison.Ordinal)));
            yield return WaitSeconds.Rent(JumpShotDelay);
        }
        if (wbase.attack_motion.Contains("r_hide", StringComparison.Ordinal)) AnimEventRightWeaponHide();

        shoot_weapon_weight += weapon_status.equip_base?.weight ?? 0f;
        StartChainShootWeapons(weapon_status);
        WeaponChange(weapon_status);
        AutoShooterChain(weapon_status);
        battle_voice?.ExecVoiceShoot();
        WeaponAtkMode(weapon_status, true);
        // Taking the larger value keeps a longer barrier that is already running.
        if (wbase.buff == eAiExChip.ShootGuard) passive_barrier_timer = MathF.Max(passive_barrier_timer, ShootGuardBarrierTime);

        bool right_main = weapon_status.equip_base is { equip_position: EquipPosition.WeaponR, equip_type: EquipType.Main };
        // Shooting_3 repeats the whole volley rather than adding shots to it: four volleys become
        // three runs of four, with a 0.2 second rest after each run.
        int repetitions = right_main && ex_chip.IsEnable(eAiExChip.Shooting_3) ? Shooting3Repetitions : 1;
        int volleys_of_one = ShotCount(wbase, wbase.CanQuickDraw);
        if (!sub_exec) m_remein_shooting_count = volleys_of_one;

        // The fighter stops to shoot when the weapon has no moving motion, when CatchInSight fails
        // for 40 degrees, or when it was not coming out of a suitable dash or sway.
        bool stop_shot = string.IsNullOrEmpty(wbase.motion_name_move)
            || (!sub_exec && (!CatchInSight(MoveShotMaxYaw) || !CameOutOfMove(before)));
        bool is_double = false;
        float volume = 1f;
        if (!sub_exec)
        {
            if (!stop_shot) SetTriggerReq(wbase.motion_name_move, 1);
            else
            {
                CanselMove();
                string trigger = wbase.motion_name_stop;
                // Both hands fire together only if the right-hand weapon uses the right-hand
                // trigger and a left weapon exists. The main shot then drops to 0.85 volume, as a
                // second gun sounds beside it.
                if (IsRightHand(weapon_status) && trigger == TriggerShootR && ex_chip.IsEnable(eAiExChip.DoubleTrigger) && GetLeftWeapon() is { } left)
                {
                    StartRoutine(ShootingLeft(left, false));
                    is_double = true;
                    volume = DoubleShotVolume;
                    trigger = TriggerShootW;
                }
                SetTriggerReq(trigger, 1);
                // The 0.1 stands in for a missing preparation time and keeps the division below
                // from dividing by zero.
                float t = wbase.shoot_preparation_time > 0f ? wbase.shoot_preparation_time : 0.1f;
                // Short preparations turn faster so the body can still come round: 0.3 seconds or
                // more gives 900, 0.15 gives 1800, and 0.1 or less gives the cap of 2700.
                float speed = Math.Clamp(ShotTurnBase / t, 1f, 3f) * ShotTurnSpeed;
                if (wbase.buff == eAiExChip.KabutoCannon)
                {
                    // Time and speed change by inverse factors, so the total turn stays the same:
                    // a ratio of 2 takes twice as long at half the speed.
                    t *= move_rot_ratio;
                    speed /= move_rot_ratio;
                }
                SetAutoHomingRot(t, 0f, speed, false);
            }
        }

        ChainMagic(weapon_status);
        // A gun part with its own blade also slashes; SubSlash creates the blade a moment later,
        // alongside the shot.
        if (weapon_status.slash_base_wpn != null && weapon_status.option_anim is { } part)
        {
            part.StartSlash();
            StartRoutine(SubSlash(part, weapon_status));
        }

        float extra = 0f;
        if (buff_controller.IsActive(eAiExChip.Buff_Frozen)) extra = ex_chip.IsEnable(eAiExChip.HeatBody) ? FrozenShotDelayHeatBody : FrozenShotDelay;
        bool snipe = right_main && ex_chip.IsEnable(eAiExChip.SnipeShot);
        // The snipe delay replaces the frozen one instead of adding to it, so the extra wait never
        // exceeds 0.2 seconds.
        if (snipe) extra = SnipeShotDelay;
        float prep = extra + wbase.shoot_preparation_time + GameTime.Delta;
        ActionFix(prep);
        yield return WaitSeconds.Rent(prep);
        ai_param.UseWpnSlot(weapon_status);

        bool rough = ex_chip.IsEnable(eAiExChip.RoughShot);
        // Spread comes from SpeadStar on a right-hand main weapon or from SpeadDouble when both
        // hands fire, and scales with boost speed: 10 gives 0, 15 gives 0.5, 20 or more gives 1.
        float spread = (right_main && ex_chip.IsEnable(eAiExChip.SpeadStar)) || (is_double && ex_chip.IsEnable(eAiExChip.SpeadDouble))
            ? Math.Clamp((status.boost_speed - 10f) / 10f, 0f, 1f) : 0f;

        for (int r = 0; r < repetitions; r++)
        {
            // The index counts shots, not volleys: three volleys of two simultaneous shots use 0
            // to 5. It restarts with each repetition, so the offsets of bits repeat too.
            int index = 0;
            bool silent = false;
            for (int volleys = volleys_of_one; volleys > 0; volleys--)
            {
                if (!sub_exec) m_remein_shooting_count = volleys;
                state = eState.Shoot;
                for (int d = 0; d < wbase.douzi_attack_count; d++)
                {
                    // Of the shots released together only the first may sound, and with no
                    // interval only the first of the entire run does.
                    FireOne(weapon_status, index, silent || d > 0, volume, rough, snipe, spread);
                    index++;
                }
                if (wbase.attack_interval > 0f)
                {
                    yield return WaitSeconds.Rent(wbase.attack_interval / buff.bullet_speed);
                    silent = false;
                }
                else silent = true;
            }
            if (!sub_exec) m_remein_shooting_count = 0;
            yield return WaitSeconds.Rent(RepetitionRest);
        }

        while (now_left_shooting) yield return null;
        // Reached only once no companion volley is running, so the attack mode is not dropped
        // while the other hand still fires.
        WeaponAtkMode(weapon_status, false);
        if (!sub_exec)
        {
            // A standing shot never sent the moving motion, so only a moving shot needs the
            // trigger that ends it.
            if (!stop_shot && BodyAnimator is { } body) body.SetTrigger(TriggerShootNone);
            state = eState.AttackWait;
        }
        yield return WaitSeconds.Rent(ShootEndRest);
    }

    private static bool IsRightHand(WeaponStatus w) => w.equip_base is { equip_position: EquipPosition.WeaponR };

    // A shot on the move needs the fighter to come out of a dash or a sway that kept near its heading.
    private bool CameOutOfMove(eState before) =>
        before == eState.Dash || (before == eState.Sway && MathF.Abs(base_sway_rot_y) <= MoveShotMaxSwayYaw);

    // The volley's shot of each type of weapon.
    private void FireOne(WeaponStatus weapon_status, int index, bool silent, float volume, bool rough, bool snipe, float spread)
    {
        // Types not listed, such as ChainShoot and beams, fire nothing here; they go through
        // ShootingLeft or ShootLayser.
        switch (weapon_status.weapon_base.type)
        {
            case WT.Shoot:
                Shoot(weapon_status, index, silent, 1f, volume, rough, snipe, spread);
                break;
            case WT.Vit:
                var offset = OffsetEuler(weapon_status.weapon_base, index);
                ShootVit(weapon_status, offset.X, offset.Y, silent, index);
                break;
            case WT.Explosion:
                ShootExplosion(weapon_status, index, silent, 1f, volume, rough, snipe);
                break;
        }
    }

    /// <summary>
    /// A missing list or an index past its end gives no offset rather than wrapping round: with
    /// four entries, the fifth shot goes straight.
    /// </summary>
    private static Vector3 OffsetEuler(WeaponBase wbase, int index) =>
        wbase.offset_eulers is { } list && index >= 0 && index < list.Length ? list[index] : Vector3.Zero;

    // Chain-shoot weapons of the same part fire beside the main weapon.
    private void StartChainShootWeapons(WeaponStatus weapon_status)
    {
        var part = weapon_status.equip_base;
        if (part == null) return;
        foreach (var w in weapon_status_list)
        {
            // Parts are matched by id, and a weapon with no remain_solid left is passed over. Each
            // one started adds its part's weight on top of the main weapon's.
            if (w == weapon_status || w.weapon_base.type != WT.ChainShoot || w.remain_solid <= 0 || w.equip_base == null || w.equip_base.id != part.id) continue;
            StartRoutine(ShootingLeft(w, false));
            shoot_weapon_weight += w.equip_base.weight;
        }
    }

    /// <summary>Volleys of a weapon with the fighter's shot-count chips; only weapons that can quick-draw take them.</summary>
    public int ShotCount(WeaponBase wbase, bool can_quick_draw)
    {
        // Additions come before cuts, and each cut stops at one. A count of 3 with all four chips
        // goes 5, 6, 5, 3, while a count of 1 with only SaveBullet_2 stays 1.
        int count = wbase.attack_count;
        if (!can_quick_draw) return count;
        if (ex_chip.IsEnable(eAiExChip.QuickDraw)) count += 2;
        if (ex_chip.IsEnable(eAiExChip.QuickShot)) count += 1;
        if (ex_chip.IsEnable(eAiExChip.SaveBullet_1)) count = Math.Max(count - 1, 1);
        if (ex_chip.IsEnable(eAiExChip.SaveBullet_2)) count = Math.Max(count - 2, 1);
        return count;
    }

    /// <summary>A beam: the charge, then every beam of the weapon at once, and the body turning with them.</summary>
    public IEnumerator ShootLayser(WeaponStatus weapon_status, bool is_sub_exec)
    {
        var wbase = weapon_status.weapon_base;
        // A fighter short of boost gives up before any state or motion changes, unless its
        // boost_max is 1 or less, in which case it fires regardless.
        if (!UseBoost(ShootBoostCost) && status.boost_max > 1f) yield break;
        ActionFix(LayserFix);
        state = eState.Shoot;
        WeaponChange(weapon_status);
        ChainMagic(weapon_status);
        if (!is_sub_exec)
        {
            CanselMove();
            string trigger = wbase.motion_name_stop;
            if (IsRightHand(weapon_status) && trigger == TriggerShootR && ex_chip.IsEnable(eAiExChip.DoubleTrigger) && GetLeftWeapon() is { } left)
            {
                StartRoutine(ShootingLeft(left, false));
                trigger = TriggerShootW;
            }
            SetTriggerReq(trigger, 1);
        }
        AutoShooterChain(weapon_status);
        LayserTurn(wbase);
        // The prediction window covers the charge and two seconds beyond it.
        layser_ai_prediction_time = wbase.shoot_preparation_time + LayserPredictionExtra;
        WeaponAtkMode(weapon_status, true);
        yield return WaitSeconds.Rent(wbase.shoot_preparation_time + GameTime.Delta);
        battle_voice?.ExecVoiceExAttack();
        ai_param.UseWpnSlot(weapon_status);

        // There is no yield in this loop, so all beams start in the same frame, each at its own
        // entry of the offset list.
        for (int i = 0; i < wbase.attack_count; i++)
        {
            state = eState.Shoot;
            var offset = OffsetEuler(wbase, i);
            ShootLayserCore(weapon_status, offset.X, offset.Y, i);
        }
        while (homing_rot_timer > 0f) yield return null;
        // The charge turn has run out by now, so setting the slower homing does not cut it short.
        // The tuning bonus is added after the buff and is not scaled by it.
        float homing = Bullet.TuningOf(this, weapon_status).homing;
        SetAutoHomingRot(wbase.life_time, wbase.homing_hight * buff.bullet_speed + homing, wbase.homing_side * buff.bullet_speed + homing, false);
        // The wait outlasts the beam by 0.3 seconds, so the fighter is not released the moment it
        // fades.
        yield return WaitSeconds.Rent(wbase.life_time + LayserEndRest);

        while (now_left_shooting) yield return null;
        if (!is_sub_exec)
        {
            ReqTrrigerWait();
            state = eState.AttackWait;
        }
        WeaponAtkMode(weapon_status, false);
    }

    // The turn toward the target while a beam charges.
    private void LayserTurn(WeaponBase wbase)
    {
        // With this flag the turn ignores move_rot_ratio and runs at the plain 720.
        if (on_laser_dont_fix)
        {
            SetAutoHomingRot(wbase.shoot_preparation_time + wbase.bullet_speed - LayserLeadCut, LayserTurnSpeed, LayserTurnSpeed, false);
            return;
        }
        // The ratio stretches the time and divides the speed, leaving the total turn unchanged.
        // With preparation 1, bullet_speed 0.5 and ratio 2, the turn lasts 2.5 seconds at 360
        // instead of 1.25 at 720.
        float t = (wbase.shoot_preparation_time + wbase.bullet_speed - LayserLeadCut) * move_rot_ratio;
        SetAutoHomingRot(t, LayserTurnSpeed / move_rot_ratio, LayserTurnSpeed / move_rot_ratio, false);
    }
}
