using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Side-steps, rolls and flips, guard and deflection stances, and the evasion helpers around them.
public partial class FigterBase
{
    public const float SwayBoostCost = 15f;
    /// <summary>Above this share of the boost speed, carried dash inertia holds the side-step back.</summary>
    public const float SwayInertiaLimit = 0.45f;
    public const float SwayStandByFix = 0.165f;
    /// <summary>A sensor warning above this makes the side-step take the sensor's best sector instead.</summary>
    public const float SwayWarningChange = 200f;
    /// <summary>A warning above this in the best sector too makes the fighter jump instead.</summary>
    public const float SwayWarningJump = 700f;
    public const float SwayJumpReloadAdd = 5f;
    public const float SwayCounterChance = 0.35f;
    public const float SwayCatTurnTimeRatio = 3f;
    public const float SwayHoverUpRate = 4f;
    /// <summary>With the span chip the next side-step may follow at once.</summary>
    public const float SwaySpanUpLastTime = 99f;
    /// <summary>Sway motions by the heading relative to the body: beyond the outer bound back, between the bounds sideways.</summary>
    public const float SwaySideMin = 40f;
    public const float SwaySideMax = 140f;
    public const string TriggerSwayBack = "sway_b";
    public const string TriggerSwayLeft = "sway_l";
    public const string TriggerSwayRight = "sway_r";
    public const string TriggerDash = "dash";
    public const float HomingHightStep = 1f;
    public const float HomingHightSpeed = 8f;
    public const float HomingDashTime = 1.2f;
    public const float HomingDashRampTime = 0.05f;

    public const string SoundWeeen = "Weeen";
    public const string SoundBoostStart = "BoostStart";
    public const string SoundUp = "Up";
    public const string EffectPrefix = "Prefabs/Effect/";
    public const float EscapeHideDelay = 0.7f;

    private static readonly WaitSeconds s_wait_0_1 = new(0.1f);
    private static readonly WaitSeconds s_wait_0_2 = new(0.2f);
    private static readonly WaitSeconds s_wait_0_35 = new(0.35f);
    private static readonly WaitSeconds s_escape_wait = new(EscapeHideDelay);

    /// <summary>
    /// The side-step toward <paramref name="input_rot_y"/>, relative to the line to the target: a boosted burst that
    /// keeps its angle to the target while it lasts and changes course when the sensor rates it dangerous.
    /// </summary>
    public IEnumerator Sway(float input_rot_y)
    {
        if (!UseBoost(SwayBoostCost)) yield break;
        last_sway_time = 0f;
        enable_sway_direction = true;
        SetState(eState.Sway);
        LeftShirldEnable();
        ReqTrrigerWait();
        DashReset();
        yield return s_wait_0_1;

        while (DashInertia().Magnitude > SwayInertiaLimit * status.boost_speed)
        {
            ActionFix(SwayStandByFix);
            last_sway_time = 0f;
            SetState(eState.SwayStandBy);
            yield return null;
        }

        var self = this as Figter;
        Sensor? sensor = self != null ? self.sensor : null;
        if (self != null && sensor != null && sensor.GetWarningForRot(input_rot_y) > SwayWarningChange
            && !(target_figter != null && target_figter.IsBycWarning()))
        {
            int d = self.AvoidDirection();
            input_rot_y = sensor.GetSwayDirection(d);
            if (sensor.GetWarningForRot(input_rot_y) > SwayWarningJump && jump_reload <= 0f)
            {
                // The jump request ends this side-step; the boost stays spent.
                ActionJump(true);
                jump_reload += SwayJumpReloadAdd;
                yield break;
            }
            if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(string.Format("CHANGE :{0}", d));
        }

        counter_chance = SwayCounterChance;
        CanselAction();
        SetState(eState.Sway);
        var other = target_figter;
        if (other != null && other.target_figter == this) other.hit_homing_slash = false;

        float b = MathF.Min(SwayBoostCost / status.boost_speed, 1f);
        boost_up.UpStart(sc_sway_speed_up * b * b * b, sc_sway_speed_up_time);

        move_rot_y = enemy_direction_y + input_rot_y;
        DashEffectStart();
        StartSwayDirection(input_rot_y);
        BoostSE();
        float time_ratio = 1f;

        if (ex_chip.IsSet(eAiExChip.CatTurn))
        {
            disp_rot_y = move_rot_y;
            Owner.Rotation = Quaternion.Euler(0f, move_rot_y, 0f);
            StartSwayDirection(input_rot_y);
            time_ratio = SwayCatTurnTimeRatio;
            SetTriggerReq(TriggerDash, 1);
        }
        else
        {
            SetTriggerReq(SwayMotion(move_rot_y - Owner.Rotation.EulerAngles.Y), 1);
        }

        StartSwayDirection(input_rot_y);
        dash_direction = enemy_direction_y;

        while (!DashSpeedUp())
        {
            is_fix_rot = true;
            StartSwayDirection(input_rot_y);
            yield return null;
        }

        float up_speed = MathF.Min(status.boost_speed / 10f, 1f);
        if (ex_chip.IsEnable(eAiExChip.BoostHover)) up_speed *= SwayHoverUpRate;
        float timer = sc_dash_move_sec * time_ratio;
        while (timer > 0f)
        {
            DashSpeedUp();
            timer -= GameTime.Delta;
            StartSwayDirection(input_rot_y);
            move.Y = up_speed;
            if (is_short_sway) break;
            yield return null;
        }

        timer = sc_dash_down_sec;
        while (timer > 0f)
        {
            SetState(eState.SwayEnd);
            is_fix_rot = true;
            timer -= GameTime.Delta;
            StartSwayDirection(input_rot_y);
            yield return null;
        }

        ReqTrrigerWait();
        move_action = null;
        DashEffectEnd();
        if (ex_chip.IsEnable(eAiExChip.SwaySpanUp)) last_sway_time = SwaySpanUpLastTime;
        yield return s_wait_0_35;
        if (state == eState.Sway) SetState(eState.Wait);
    }

    /// <summary>
    /// The side-step motion for a heading <paramref name="rel"/> degrees from the body's yaw: back beyond ±140,
    /// sideways strictly between ±40 and ±140, a forward dash otherwise (the bounds themselves included).
    /// </summary>
    public static string SwayMotion(float rel)
    {
        rel = EulerUtil.Normalize(rel);
        if (rel < -SwaySideMax || rel > SwaySideMax) return TriggerSwayBack;
        if (rel > -SwaySideMax && rel < -SwaySideMin) return TriggerSwayLeft;
        if (rel > SwaySideMin && rel < SwaySideMax) return TriggerSwayRight;
        return TriggerDash;
    }

    /// <summary>Rolls the shown body about its forward axis through <paramref name="radius"/> degrees; ends at 0.</summary>
    public IEnumerator Rolling(float radius, float time)
    {
        float move_rot_z = time > 0f ? radius / time : 0f;
        while (time > 0f)
        {
            float dt = GameTime.Delta;
            disp_rot_roll += move_rot_z * dt;
            time -= dt;
            yield return null;
        }
        disp_rot_roll = 0f;
    }

    /// <summary>Flips the shown body forward through <paramref name="radius"/> degrees (backward when negative); ends at 0.</summary>
    public IEnumerator RollingBf(float radius, float time)
    {
        float move_rot_z = time > 0f ? radius / time : 0f;
        disp_rot_bf = 0f;
        while (time > 0f)
        {
            float dt = GameTime.Delta;
            disp_rot_bf += move_rot_z * dt;
            time -= dt;
            yield return null;
        }
        disp_rot_bf = 0f;
    }

    /// <summary>The break-up of a defeated fighter: its effect on the chest (or root), then the fighter is hidden.</summary>
    public IEnumerator EscapeEnemy()
    {
        var chest = dead_eff_root ? null : GetBoneTransformB(HumanBone.Chest);
        var at = chest != null ? chest : Owner;
        var eff = PrefabUtil.CreateInstanceChild(EffectPrefix + dead_eff, at);
        yield return s_escape_wait;
        if (eff != null) eff.SetParent(null, keepWorldPose: true);
        Owner.SetActive(false);
    }

    public void SetDashDirection(Vector3 offset, bool is_base_enemy)
    {
        dash_target_offset = offset;
        is_dash_target_base_enemy = is_base_enemy;
    }

    /// <summary>Seconds until a side-step is allowed again.</summary>
    public float SwayDisableTime() => MathF.Max(sway_off_time - last_sway_time, 0f);

    public void BoostSE()
    {
        PrefabUtil.PlaySE(SoundWeeen, Owner);
        PrefabUtil.PlaySE(SoundBoostStart, Owner);
        PrefabUtil.PlaySE(SoundUp, Owner);
    }

    /// <summary>One frame of vertical homing: climbs or sinks toward a target more than a metre above or below.</summary>
    public void HomingHight()
    {
        if (target == null) return;
        float d = target.Position.Y - Owner.Position.Y;
        float step = HomingHightSpeed * GameTime.Delta;
        if (d > HomingHightStep) Owner.Position += Vector3.Up * step;
        else if (d < -HomingHightStep) Owner.Position -= Vector3.Up * step;
    }
}
