using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Walking and turning on the move track, and what every routine track shares when the fighter goes away.
// Dashes are in FigterBase.Routines.MoveDash.cs, jumps and the boosted drop in FigterBase.Routines.MoveJump.cs.
public partial class FigterBase
{
    /// <summary>How long one walk toward a direction relative to the enemy lasts.</summary>
    public const float WalkTime = 2f;
    /// <summary>Share per second by which a slow-turning fighter's walk heading follows the wanted one.</summary>
    public const float SlowWalkTurnRate = 0.2f;

    /// <summary>Walks while the movement input is held.</summary>
    public IEnumerator Move()
    {
        while (is_move_input)
        {
            SetTriggerReq(walk_anim, 0);
            SetState(eState.Move);
            SetMove(status.move_speed);
            yield return null;
        }
        // Stops this very routine; the rest of the step still runs.
        CanselMove();
        ReqTrrigerWait();
    }

    /// <summary>Walks toward a direction relative to the enemy.</summary>
    public IEnumerator Move(float offset_rot)
    {
        float timer = WalkTime;
        walk_wait = WalkTime;
        while (true)
        {
            // An action asked for a moment ago has the right of way.
            if (walk_and_wait_sleep_tm > 0f) yield break;
            SetTriggerReq(walk_anim, 0);
            SetState(eState.Move);
            float a = enemy_direction_y + offset_rot;
            if (move_rot_ratio < 1f)
            {
                StopAutoHomingTurn();
                a = disp_rot_y + (a - disp_rot_y) * Math.Clamp(GameTime.Delta * SlowWalkTurnRate, 0f, 1f);
            }
            target_rot_y = a;
            move_rot_y = a;
            SetMove(status.move_speed);
            yield return null;
            timer -= GameTime.Delta;
            if (timer <= 0f) break;
        }
        CanselMove();
        if (walk_and_wait_sleep_tm <= 0f) ReqTrrigerWait();
    }

    /// <summary>Turns the wanted and travel yaws by <paramref name="move_rot_total"/> over <paramref name="move_time"/> seconds.</summary>
    public IEnumerator MoveRot(float move_rot_total, float move_time)
    {
        float move_time_total = move_time;
        float move_rot_target = target_rot_y + move_rot_total;
        while (move_time > 0f)
        {
            float r = 1f - move_time / move_time_total;
            target_rot_y = (1f - r) * target_rot_y + r * move_rot_target;
            move_rot_y = target_rot_y;
            move_time -= GameTime.Delta;
            yield return null;
        }
    }

    /// <summary>A quick turn toward the target, by at most <paramref name="clamp"/> degrees, ending exactly on it.</summary>
    public IEnumerator MoveRotTarget(float move_time, float clamp)
    {
        if (IsSkyEnemy || is_foward_move) yield break;
        var aim = target;
        if (aim == null)
        {
            Log.WarnOnce("figter-turn-no-target", $"'{Owner.Name}' has no target to turn to; it keeps its heading.");
            yield break;
        }
        float end_rot_y = EulerUtil.Normalize_360(YawOf(aim.Position - Owner.Position)) % 360f;
        float now_rot_y = Owner.Rotation.EulerAngles.Y % 360f;
        if (clamp < 0f)
        {
            Log.WarnOnce("figter-turn-clamp", $"A turn clamp of {clamp} on '{Owner.Name}' is read as 0.");
            clamp = 0f;
        }
        float move_rot_total = Math.Clamp(EulerUtil.Normalize(end_rot_y - now_rot_y), -clamp, clamp);
        float move_time_total = move_time;
        end_rot_y = now_rot_y + move_rot_total;
        while (move_time > 0f)
        {
            // Fast at first, settling onto the target: the turn left shrinks with the square of the time left.
            float left = move_time / move_time_total;
            SetAllYaws(end_rot_y - move_rot_total * left * left);
            move_time -= GameTime.Delta;
            yield return null;
        }
        SetAllYaws(end_rot_y);
    }

    private void SetAllYaws(float yaw)
    {
        target_rot_y = yaw;
        move_rot_y = yaw;
        disp_rot_y = yaw;
    }

    // The automatic turn toward the target, stopped.
    private void StopAutoHomingTurn()
    {
        homing_rot_timer = 0f;
        homing_rot_x_speed = 0f;
        homing_rot_y_speed = 0f;
    }

    // Deactivation stops every routine of the fighter; handles left on the tracks would keep the queue shut
    // after it comes back.
    protected override void OnDisable()
    {
        _action_exec = null;
        current_action.Clear();
        move_action = null;
    }
}
