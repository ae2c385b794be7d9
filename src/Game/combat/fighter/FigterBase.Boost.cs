using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The boost gauge and the dash speed share.
public partial class FigterBase
{
    public const string BoostStartEffect = "Prefabs/Effect/Eff_Boost_Start";
    public const string DashEffectPath = "Prefabs/Effect/DashEffect";

    /// <summary>Gauge drained per second while dashing or swaying.</summary>
    public const float DashBoostDrain = 25f;
    /// <summary>How long a fighter stands on the ground before the gauge refills.</summary>
    public const float BoostGroundWait = 0.5f;
    /// <summary>Seconds a refill from empty takes once it starts.</summary>
    public const float BoostRefillTime = 0.1f;
    /// <summary>The extra share of a spend the afterimage step costs.</summary>
    public const float MirageStepExtraRate = 0.2f;
    /// <summary>How fast carried dash velocity fades (a share per second).</summary>
    public const float DashInertiaFade = 2f;
    public const float DashTrailLinger = 0.2f;

    private const float AirSpeedDownRate = 0.55f;
    private const float ShootSpeedDownRate = 0.75f;
    private const float LaserSpeedDownRate = 2f;
    private const float SlashSpeedDownRate = 12f;
    private const float BarrierSpeedDownRate = 1f;
    private const float RefrectSpeedDownRate = 10f;
    private const float SlideWeightLimit = 300f;

    /// <summary>Per-frame drain on the move and the refill after standing on the ground.</summary>
    public void UpdateBoostGauge()
    {
        float dt = GameTime.Delta;
        if (state is eState.Sway or eState.Dash) boost_gauge = MathF.Max(0f, boost_gauge - DashBoostDrain * dt);
        if (!is_ground)
        {
            ground_wait = BoostGroundWait;
            return;
        }
        float max = status.boost_max;
        if (boost_gauge >= max) return;
        if (ground_wait > 0f)
        {
            ground_wait -= dt;
            return;
        }
        boost_gauge = MathF.Min(boost_gauge + max / BoostRefillTime * dt, max);
    }

    /// <summary>Spends <paramref name="boost_pow"/> when the gauge holds it; flying enemies never spend.</summary>
    public bool UseBoost(float boost_pow)
    {
        if (IsSkyEnemy || boost_gauge < boost_pow) return false;
        // The afterimage step costs more, but the extra never decides whether the move may start.
        float extra = ex_chip.IsEnable(eAiExChip.MirageStep) ? boost_pow * MirageStepExtraRate : 0f;
        boost_gauge = MathF.Max(0f, boost_gauge - boost_pow - extra);
        return true;
    }

    /// <summary>Spends even when short (the gauge floors at 0); answers whether it was enough.</summary>
    public bool ForceUseBoost(float boost_pow)
    {
        float r = boost_gauge - boost_pow;
        boost_gauge = MathF.Max(r, 0f);
        return r >= 0f;
    }

    public void BoostRecover(float recover) => boost_gauge = MathF.Min(boost_gauge + recover, status.boost_max);

    public bool IsBoostRecEnable() => boost_gauge < status.boost_max && is_ground;

    /// <summary>The gauge's share of its maximum; 0 for a fighter without a gauge.</summary>
    public float GetRemainBoostRate()
    {
        if (status.boost_max > 0f) return boost_gauge / status.boost_max;
        Log.WarnOnce("figter-boost-max", $"'{Owner.Name}' has a boost maximum of {status.boost_max}; its gauge reads as empty.");
        return 0f;
    }

    /// <summary>Starts a new dash: the velocity of the one before is carried on as inertia.</summary>
    public void DashReset()
    {
        dash_inertia_base = DashVelocity() + dash_inertia_base * dash_inertia_rate;
        dash_inertia_rate = 1f;
    }

    /// <summary>One frame of a held dash: an ease-out to full speed; true once it is reached.</summary>
    public bool DashSpeedUp()
    {
        speed_down_disable = true;
        dash_speed_down_timer = 0f;
        dash_acc_timer = MathF.Min(dash_acc_timer + GameTime.Delta, dash_acc_time);
        float k = 1f - dash_acc_timer / dash_acc_time;
        dash_speed_rate = 1f - k * k;
        return dash_acc_timer >= dash_acc_time;
    }

    /// <summary>One frame of deceleration after a move; a dash held this frame keeps its speed.</summary>
    public void DashSpeedDown()
    {
        if (speed_down_disable)
        {
            speed_down_disable = false;
            if (refrect_bullet_time <= 0f) return;
        }
        dash_acc_timer = 0f;
        float r = SpeedDownRate();
        dash_speed_down_timer = MathF.Min(dash_speed_down_timer + GameTime.Delta * r, dash_speed_down_time);
        dash_speed_rate = 1f - dash_speed_down_timer / dash_speed_down_time;
    }

    // How many times faster than in one second the dash share falls off this frame.
    private float SpeedDownRate()
    {
        if (refrect_bullet_time > 0f) return RefrectSpeedDownRate;
        if (state == eState.Slash) return SlashSpeedDownRate;
        if (state == eState.Barrier) return BarrierSpeedDownRate;
        bool shoot = state == eState.Shoot;
        float r = !is_ground ? AirSpeedDownRate : shoot ? ShootSpeedDownRate : 1f;
        if (shoot && current_weapon_status?.weapon_base.type == WeaponBase.eWeaponType.ShootLaser) r = LaserSpeedDownRate;
        bool volley_left = shoot && (m_remein_shooting_count > 0 || now_left_shooting);
        if (!volley_left && ex_chip.IsEnable(eAiExChip.SwayBreak)) r *= 2f;
        if (volley_left && ex_chip.IsSet(eAiExChip.SpeedStep) && shoot_weapon_weight < SlideWeightLimit)
            r *= SlideSpeedDownScale(character_data is null ? 0f : character_data.flat_speed());
        return r;
    }

    /// <summary>A light, fast fighter keeps its momentum while firing: the fall-off scale for a flat speed.</summary>
    public static float SlideSpeedDownScale(float flat_speed) => 1f - 0.8f * Math.Clamp((flat_speed - 10f) / 10f, 0f, 1f);

    public void UpdateDashInertia() => dash_inertia_rate = MathF.Max(0f, dash_inertia_rate - DashInertiaFade * GameTime.Delta);

    public Vector3 DashInertia() => dash_inertia_base * dash_inertia_rate;

    /// <summary>Animation event of attack motions: a lunge straight ahead for <paramref name="time"/> seconds.</summary>
    public void ActionEventDash(float time)
    {
        boost_up.UpStart(2f, 1f);
        float yaw = Owner.Rotation.EulerAngles.Y;
        dash_direction = yaw;
        move_rot_y = yaw;
        auto_dash_timer = time;
    }

    public void DashEffectStart()
    {
        DashEffectEnd();
        PrefabUtil.CreateInstance(BoostStartEffect, Owner.Position + Vector3.Up, Quaternion.Identity);
        dash_effect = PrefabUtil.CreateInstanceChild(DashEffectPath, Owner);
        DashEffectUpdate();
    }

    public void DashEffectUpdate()
    {
        if (dash_effect != null) dash_effect.Rotation = Quaternion.Euler(0f, move_rot_y, 0f);
    }

    /// <summary>The trail lingers a moment so its particles do not vanish mid-air.</summary>
    public void DashEffectEnd()
    {
        if (dash_effect != null) PrefabUtil.Release(dash_effect, DashTrailLinger);
        dash_effect = null;
    }

    /// <summary>The dash's own velocity now: its share of the boost speed along its yaw, with the bonus and buffs.</summary>
    public Vector3 DashVelocity()
    {
        float rad = dash_direction * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad))
            * (status.boost_speed * dash_speed_rate * (1f + boost_up.GetUpRate()) * buff.boost);
    }

}
