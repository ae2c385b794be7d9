/*
 * Computes one frame of the chase camera from the state the last frame left. Chase refreshes the
 * rest offset and both look points, turns the orbit, lets the camera's offset trail it, then
 * derives position, aim and roll from the result. Ground lift, occluder fading and the punch
 * pull-in come last and touch only the final position, so they don't feed back into the distance
 * or roll smoothing. The order matters: ChaseOffset reads the orbit TurnOrbit has just turned, and
 * Roll compares the position with that of the previous frame.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// One chase frame, in the order its smoothing depends on.
public sealed partial class FollowCamera
{
    public const float MaxPitch = 30f;
    public const float PitchScale = 0.55f;
    public const float SlashStepScale = 0.2f;
    public const float SideSpeedForRoll = 5f;
    public const float GroundClearance = 0.5f;
    public const float GroundRayLift = 3f;
    public const float GroundRayLength = 100f;
    public const float LiftSpeed = 4f;
    public const float OccluderRayBack = 15f;
    public const float LookPlayerShare = 0.75f;
    public const int MaxOccluderHits = 16;

    private static readonly Vector3 s_chestHeight = new(0f, 1f, 0f);
    /// <summary>
    /// Reused by each occluder ray; only the entries below the returned count belong to the current
    /// frame, and hits beyond its length are not faded.
    /// </summary>
    private readonly CastHit[] _hits = new CastHit[MaxOccluderHits];

    private void Chase(float dt)
    {
        // OnLateUpdate calls this only once a player is bound, so the null override holds.
        var me = player!;
        var fighter = target_figter ?? me;

        // CameraImpact drops the ratio to 0.8; this eases it back to 1, closing a tenth of the gap
        // in a 0.02 s frame.
        distance_ratio += (1f - distance_ratio) * MathUtil.Clamp01(5f * dt);
        offset = ex_add_pos + offset_direction.Normalized * offset_distance + new Vector3(0f, offset_add(), 0f);
        target_intr = LookAtFighter();

        float s = dt * speed;
        if (fighter.state == FigterBase.eState.Slash && fighter.hit_homing_slash) s *= SlashStepScale;

        target_position = me.Owner.Position + s_chestHeight;
        // Without a look-at fighter the last point is kept, so the view doesn't jump when an
        // opponent disappears.
        if (target_intr != null) intr_position = LookAtPoint(target_intr);

        TurnOrbit(me, fighter, dt);
        ChaseOffset(s);

        var pos = target_position + camera_postion_for_target - s_chestHeight + ex_final_add_pos;
        var look = (target_position + prev_tmp * intr_offset) * LookPlayerShare + intr_position * (1f - LookPlayerShare);
        var aim = Quaternion.FromToRotation(Vector3.Forward, look - pos).EulerAngles;
        // The roll is the one left by the previous frame, because Roll needs this frame's position
        // and rotation first.
        Owner.Rotation = Quaternion.Euler(aim.X, aim.Y, rot_z);

        // At the look point itself there is no distance to scale.
        float g = (pos - look).Magnitude;
        if (g > Vector3.NormalizeEpsilon)
        {
            // Smooths only the distance to the look point, not the direction. With a stored
            // distance of 8, a wanted 10, a 0.02 s frame and speed_update 5, it becomes 8.2.
            last_distance += MathUtil.Clamp01(dt * speed_update) * (g - last_distance);
            pos = look + (pos - look) * (last_distance / g);
        }

        // A paused frame has no speed; the roll holds.
        if (dt > 0f) Roll(pos, dt);
        // Stored before lift and pull-in, so neither counts as camera speed in the next frame's
        // roll.
        last_camera_pos = pos;

        pos.Y += LiftOffGround(pos, dt);
        FadeOccluders(fighter, pos);

        var lock_on = me.LockOnPosition();
        // Scales the camera's distance from the player's lock-on point: at a ratio of 0.8 it
        // stands at four fifths of the way out.
        Owner.Position = lock_on + (pos - lock_on) * MathUtil.Clamp01(distance_ratio);
    }

    // The look-at fighter's point: its anchor when it has one, drawn towards its lock-on point as it asks.
    private static Vector3 LookAtPoint(Figter f)
    {
        var p = f.camera_target != null ? f.camera_target.TargetPostion : f.Owner.Position + new Vector3(0f, f.camera_intr_scale, 0f);
        if (f.lock_pos_ratio > 0f) p = Vector3.Lerp(p, f.LockOnPosition(), MathUtil.Clamp01(f.lock_pos_ratio));
        return p;
    }

    private void TurnOrbit(Figter me, Figter fighter, float dt)
    {
        var e = Quaternion.FromToRotation(Vector3.Forward, intr_position - target_position).EulerAngles;
        // Only part of the slope towards the look point is followed: 40 degrees gives 22, while 60
        // would give 33 and is held at 30.
        float pitch = MathUtil.Clamp(EulerUtil.Normalize(e.X) * PitchScale, -MaxPitch, MaxPitch);
        var goal = Quaternion.Euler(pitch, e.Y, 0f);
        bool slashing = me.state == FigterBase.eState.Slash || fighter.state == FigterBase.eState.Slash;
        prev_tmp = Quaternion.Lerp(prev_tmp, goal, OrbitRate(slashing, fighter.target_distance_xy) * dt);
    }

    // The horizontal part lags behind the orbit; the vertical part follows it at once.
    private void ChaseOffset(float s)
    {
        var v = prev_tmp * offset;
        var c = camera_postion_for_target;
        for (int i = 0; i < 3; i++)
        {
            c.X = Util.Leap(c.X, v.X, s);
            c.Z = Util.Leap(c.Z, v.Z, s);
        }
        c.Y = v.Y;
        // Capped at 1 so a long frame lands on the goal instead of overshooting it.
        float t = MathF.Min(s, 1f);
        // Three passes leave (1 - t) cubed of the horizontal gap: with t = 0.1 about 73% remains.
        // The height already equals the goal and stays there.
        for (int i = 0; i < 3; i++) c = v * t + c * (1f - t);
        camera_postion_for_target = c;
    }

    private void Roll(Vector3 pos, float dt)
    {
        var velocity = (pos - last_camera_pos) / dt;
        float side = (Owner.Rotation * velocity).X;
        // Side speeds within 5 either way level the camera; beyond that it leans to rot_z_max with
        // the sign opposite to the side speed.
        float goal = side < -SideSpeedForRoll ? rot_z_max : side > SideSpeedForRoll ? -rot_z_max : 0f;
        float k = dt * roll_apeed;
        rot_z = goal * k + rot_z * (1f - k);
    }

    // The lift this frame: keeps the camera half a metre above the ground, and up when there is no ground at all.
    private float LiftOffGround(Vector3 pos, float dt)
    {
        float goal = GroundClearance;
        // The ray starts 3 above the camera, so ground the camera has sunk into is still found. A
        // hit at distance 2 means 1 below ground and asks for a lift of 1.5.
        if (Physics.Raycast(pos + new Vector3(0f, GroundRayLift, 0f), Vector3.Down, out var hit, GroundRayLength, masc_camera_wall))
        {
            float above = hit.Distance - GroundRayLift;
            goal = above < GroundClearance ? GroundClearance - above : 0f;
        }
        // The lift moves at most 4 units per second both up and down, so a step in the ground
        // doesn't jolt the view.
        offset_hight = MathUtil.MoveTowards(offset_hight, goal, LiftSpeed * dt);
        return offset_hight;
    }

    // Reported late in the frame; each object reads and clears its flag in its next update.
    private void FadeOccluders(Figter fighter, Vector3 pos)
    {
        var to = fighter.Owner.Position + s_chestHeight - pos;
        var d = to.Normalized;
        if (d == Vector3.Zero) return;
        // Starts 15 behind the camera and is lengthened by the same amount, so it still ends at
        // the fighter's chest and also catches objects the camera is inside or just in front of.
        int n = Physics.RaycastInto(pos - d * OccluderRayBack, d, _hits, to.Magnitude + OccluderRayBack, masc_stage_obj, TriggerMode.Collide);
        for (int i = 0; i < n; i++)
        {
            var obj = _hits[i].Object;
            var fade = obj != null ? obj.GetComponent<FadeObject>() : null;
            if (fade != null) fade.SetHit(true);
        }
    }
}
