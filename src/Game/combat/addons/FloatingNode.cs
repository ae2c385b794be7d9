/*
 * Places a fighter's companion node in late update, in one of two ways chosen by gloval_move.
 * Start records the rest point in parent space, then Setup binds the node and its shooters to the
 * owner. Hover rebuilds the position from that rest point each frame and adds lag, drift, bob and
 * height, while Trail eases the world position toward a goal that swings around the owner. Both
 * modes share basePos and lastPos but store different things in lastPos, so a switch between them
 * at run time needs care.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A drone or bit hovering beside its fighter: it drifts and bobs, lags behind the body's motion, may turn toward the
/// target, and carries auto-fire weapons bound to the fighter. In trailing mode it follows the fighter loosely instead.
/// </summary>
public sealed class FloatingNode : Component
{
    public const float MaxMoveOffset = 1f;
    public const float DriftRange = 0.2f;
    public const float DriftRate = 0.1f;
    public const float DriftWaitMin = 1f;
    public const float DriftWaitMax = 3f;
    public const float BobHeight = 0.05f;
    public const float HomingTurn = 8f;
    public const float TargetLead = 0.2f;
    public const float TrailTurn = 10f;
    public const float TrailMoveFollow = 0.4f;
    /// <summary>Seconds the pointer must be held before a trailing node stops following.</summary>
    public const float StopHold = 0.3f;
    public const float StoppedFollow = 0.005f;
    public const float TrailSideShift = 0.12f;
    public const float TrailUpShift = 0.012f;
    public const float TrailLookShare = 0.3f;

    /// <summary>Every floating node moves only while this is set (the AR viewer clears it).</summary>
    public static bool sc_enable = true;

    /// <summary>
    /// The flag is static and outlives any one node, so the callback is registered once for the
    /// type, not per instance.
    /// </summary>
    static FloatingNode() => StaticResets.Register(static () => sc_enable = true);

    public Vector3 basePos;
    public Vector3 offset;
    public Vector3 offsetNext;
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>
    /// In Hover this is the rest point's last world position, without offsets; in Trail it is the
    /// node's own last world position.
    /// </summary>
    public Vector3 lastPos;
    public Vector3 moveOffset;
    public bool is_homing_rotation;
    public SceneObject? homing_base_position;
    public AutoShooter[] auto_shooters = [];
    public float rot_y_max;
    public Figter? owner;
    public float move_speed = 2f;
    public float wait_time;
    public float base_offset_y;
    public float add_base_offset_y;
    public bool gloval_move;
    public Vector3 last_move;
    public float stop_tm;

    protected override void OnStart()
    {
        moveOffset = Vector3.Zero;
        lastPos = Owner.Position;
        basePos = Owner.LocalPosition;
        Setup(GetComponentInParent<Figter>(includeInactive: true), GetComponentInParent<CharacterCtrl>(includeInactive: true));
    }

    /// <summary>Binds the node and its auto shooters to <paramref name="owner"/>; the body's height lifts the hover.</summary>
    public void Setup(Figter? owner, CharacterCtrl? ctrl)
    {
        this.owner = owner;
        // Without a controller or height component, base_offset_y keeps the value it had.
        if (ctrl != null && ctrl.height != null) base_offset_y = ctrl.height.mOffsetY + add_base_offset_y;
        foreach (var shooter in auto_shooters)
        {
            if (shooter != null) shooter.Setup(owner);
        }
    }

    protected override void OnLateUpdate()
    {
        if (!sc_enable) return;
        float dt = GameTime.Delta;
        if (gloval_move) Trail(dt);
        else Hover(dt);
    }

    private void Hover(float dt)
    {
        Owner.LocalPosition = basePos;
        var here = Owner.Position;
        // The rest point's world motion is added in reverse, so the node seems to stay behind. The
        // lerp then pays it back: at move_speed 2, a body moving steadily at 1 unit per second
        // leaves a lag of about 0.5. The clamp bounds the lag to 1 unit, even after a teleport or
        // a spell with sc_enable off.
        moveOffset += lastPos - here;
        moveOffset = Vector3.ClampMagnitude(Vector3.Lerp(moveOffset, Vector3.Zero, Math.Clamp(move_speed * dt, 0f, 1f)), MaxMoveOffset);
        lastPos = here;

        wait_time -= dt;
        // wait_time starts at zero, so the first hover frame already picks a drift goal. At a rate
        // of 0.1 per second the offset covers only some 10 to 26 percent of the way before the
        // next goal, which keeps the drift slow.
        if (wait_time <= 0f)
        {
            wait_time = Rng.Range(DriftWaitMin, DriftWaitMax);
            offsetNext = new Vector3(Rng.Range(-DriftRange, DriftRange), Rng.Range(-DriftRange, DriftRange), Rng.Range(-DriftRange, DriftRange));
        }
        offset = Vector3.Lerp(offset, offsetNext, Math.Clamp(DriftRate * dt, 0f, 1f));

        Owner.LocalPosition = basePos + offset + Vector3.Up * (BobHeight * MathF.Sin(GameTime.Time));
        // Drift and bob were set in parent space; height and lag are world vectors, so they must
        // be added to the world position afterwards.
        Owner.Position += Vector3.Up * base_offset_y + moveOffset;

        if (is_homing_rotation && owner != null) TurnToTarget(owner, dt);
    }

    private void TurnToTarget(Figter owner, float dt)
    {
        var target = owner.target_figter;
        if (BattleManager.IsBattleRunning && target != null)
        {
            // A target that cannot be locked on leaves the node where it points.
            if (target.no_lock_timer > 0f) return;
            var origin = homing_base_position != null ? homing_base_position.Position : Owner.Position;
            var aim = target.LockOnPosition() + target.last_move * TargetLead - origin;
            rotation = Quaternion.Slerp(rotation, Quaternion.FromToRotation(Vector3.Forward, aim), HomingTurn * dt);
        }
        else
        {
            rotation = Quaternion.Slerp(rotation, owner.Owner.Rotation, HomingTurn * dt);
        }
        // Roll is dropped only from the applied rotation; the field keeps the full one for the
        // next slerp.
        var e = rotation.EulerAngles;
        Owner.Rotation = Quaternion.Euler(e.X, e.Y, 0f);
    }

    private void Trail(float dt)
    {
        if (owner == null) return;
        // The hold time runs up while the button is down and back down after release. Following
        // slows to 0.005 only at the full 0.3 seconds, and resumes on the first frame after
        // release.
        stop_tm = Math.Clamp(stop_tm + (Input.IsMouseHeld(MouseButton.Left) ? dt : -dt), 0f, StopHold);
        float k = stop_tm < StopHold ? 1f : StoppedFollow;
        last_move = Vector3.Lerp(last_move, owner.last_move, Math.Clamp(TrailMoveFollow * dt, 0f, 1f));

        // Writing the local position first lets the engine turn the rest point into a world goal,
        // swung by the enemy's direction relative to the displayed yaw. The node is then moved
        // from lastPos, so this placement is never the final one.
        Owner.LocalPosition = Quaternion.Euler(0f, owner.enemy_direction_y - owner.disp_rot_y, 0f) * basePos;
        var goal = Owner.Position + new Vector3(TrailSideShift * last_move.X, TrailUpShift * last_move.Y, TrailSideShift * last_move.Z);
        Owner.Position = lastPos + (goal - lastPos) * Math.Clamp(k * move_speed * dt, 0f, 1f);
        lastPos = Owner.Position;

        var target = owner.target_figter;
        if (target == null) return;
        var from = owner.LockOnPosition();
        // Looks at a point 30 percent of the way from the owner's lock-on point to the target's. A
        // near-zero vector gives no direction, so the rotation is left alone.
        var look = from + (target.LockOnPosition() - from) * TrailLookShare - Owner.Position;
        if (look.SqrMagnitude < 1e-10f) return;
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, Quaternion.LookRotation(look, Vector3.Up), TrailTurn * dt);
    }
}
