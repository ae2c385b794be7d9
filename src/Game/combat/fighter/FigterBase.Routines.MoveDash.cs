using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The boost dash and the skill dash: they steer the dash machinery, the position update does the moving.
public partial class FigterBase
{
    public const float DashBoostCost = 15f;
    private const string MoveDashTrigger = "dash";
    /// <summary>Within this ground distance of the target a dash stops braking at once.</summary>
    public const float DashBrakeStopDistance = 4f;
    /// <summary>A new dash waits while the carried velocity is above this share of the boost speed.</summary>
    public const float DashInertiaWaitShare = 0.5f;
    /// <summary>Rise speed held through the skill dash.</summary>
    public const float ExDashRiseSpeed = 2f;
    public const float ExDashTime = 1.5f;

    private const float DashFix = 0.25f;
    private const float ExDashFix = 0.2f;
    private const float ExDashHoldTime = 1f;

    private static readonly WaitSeconds s_dash_windup = new(0.1f);

    /// <summary>The boost dash; <paramref name="radius"/> is not used.</summary>
    public IEnumerator Dash(float radius)
    {
        if (!UseBoost(DashBoostCost)) yield break;
        is_short_sway = false;
        CanselAction();
        ActionFix(DashFix);
        ReqTrrigerWait();
        DashReset();
        yield return s_dash_windup;

        // The last dash's speed has to fade before a new one can push off.
        while (DashInertia().Magnitude > DashInertiaWaitShare * status.boost_speed)
        {
            ActionFix(DashFix);
            last_sway_time = 0f;
            SetState(eState.SwayStandBy);
            yield return null;
        }

        BoostSE();
        SetTriggerReq(MoveDashTrigger, 1);
        DashEffectStart();
        SetState(eState.Dash);

        // Along the displayed yaw, which the rotation update turns toward the dash point.
        while (!DashSpeedUp())
        {
            is_fix_rot = true;
            dash_direction = disp_rot_y;
            yield return null;
        }

        float timer = sc_dash_move_sec2;
        while (timer > 0f)
        {
            DashSpeedUp();
            timer -= GameTime.Delta;
            dash_direction = disp_rot_y;
            if (boost_gauge <= 0f || is_short_sway) break;
            yield return null;
        }

        timer = sc_dash_down_sec;
        while (timer > 0f)
        {
            SetState(eState.DashEnd);
            timer -= GameTime.Delta;
            is_fix_rot = true;
            dash_direction = disp_rot_y;
            if (target_distance_xy < DashBrakeStopDistance) break;
            yield return null;
        }

        ReqTrrigerWait();
        move_action = null;
        DashEffectEnd();
        if (state == eState.Dash) SetState(eState.Wait);
    }

    /// <summary>The skill dash at the target: no boost spent, a short invincibility, a rise and a roll.</summary>
    public IEnumerator ExDash()
    {
        ground_move_off_timer = 2f;
        is_short_sway = false;
        invincible_time = 0.2f;
        // For this frame only: the barrier update takes it down again.
        is_barrier = true;
        ex_dash_time = ExDashTime;
        last_sway_time = 0f;
        CanselAction();
        ActionFix(ExDashFix);
        boost_up.UpStart(0.5f, 1f);
        PlayFighterSound(MoveBoostSound);
        PlayFighterSound(MoveUpSound);
        SetTriggerReq(MoveDashTrigger, 1);
        DashEffectStart();
        FaceEnemyForDash();
        SetState(eState.Dash);

        while (!DashSpeedUp())
        {
            is_fix_rot = true;
            FaceEnemyForDash();
            move.Y = ExDashRiseSpeed;
            yield return null;
        }

        StartRoutine(Rolling(360f, 0.65f));
        float timer = ExDashHoldTime;
        do
        {
            DashSpeedUp();
            move.Y = ExDashRiseSpeed;
            timer -= GameTime.Delta;
            yield return null;
        } while (timer > 0f);

        ReqTrrigerWait();
        move_action = null;
        DashEffectEnd();
        SetState(eState.Wait);
    }

    private void FaceEnemyForDash()
    {
        disp_rot_y = enemy_direction_y;
        dash_direction = enemy_direction_y;
    }
}
