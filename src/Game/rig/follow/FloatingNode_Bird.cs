/*
 * Each late update flies the node from its own remembered pose towards the target plus a random
 * offset, then stores the result as the next frame's start. Velocity builds up over frames, and a
 * distance factor slows the approach. A countdown redraws the offset at random intervals.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A companion that flies after <see cref="target"/> with a wandering offset, slowing as it arrives.</summary>
[ExecutionOrder(22)]
public sealed class FloatingNode_Bird : Component
{
    private const float NearTarget = 2f;

    public Quaternion rotation = Quaternion.Identity;
    public Vector3 lastPos;
    public SceneObject? target;
    public float move_speed = 2f;
    public Vector3 random_offset = new(0.3f, 0.3f, 0.3f);
    public float random_offset_span_min = 0.1f;
    public float random_offset_span_max = 1f;
    public Vector3 offset;
    public float offset_wait;
    public Vector3 move;

    // Its own draws, so a companion in a battle leaves the battle's seeded sequence alone.
    [NotCloned] private System.Random? _random;

    protected override void OnStart()
    {
        lastPos = Owner.Position;
        rotation = Owner.Rotation;
        _random = new System.Random(InstanceId);
        offset_wait = Draw(random_offset_span_min, random_offset_span_max);
        if (target == null) Log.Warn($"Companion \"{Owner.Name}\" has nothing to follow; it stays where it is.");
    }

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        float dt = GameTime.Delta;
        var goal = target!;
        // Measured from lastPos, not the node's current position, so any movement inherited from a
        // parent since the last frame is dropped.
        var w = goal.Position + offset - lastPos;
        float l = w.Magnitude;
        var u = Vector3.Normalize(w);
        // No speed given means no flight, not a division by zero.
        float k = move_speed > 0f ? MathUtil.Clamp01(2f * l / move_speed) : 0f;
        move += (u * move_speed * k - move) * MathUtil.Clamp01(dt);
        // k counts twice, here and in move: at move_speed 2 and 0.5 units away, k is 0.5, the
        // aimed velocity 1 and the settled step 0.5 units a second.
        Owner.Position = lastPos + move * dt * k;
        // Close in, a new offset can swing w sharply, so the target's rotation is used instead.
        var towards = l < NearTarget ? goal.Rotation : Quaternion.FromToRotation(Vector3.Forward, w);
        Owner.Rotation = Quaternion.Lerp(rotation, towards, dt);
        lastPos = Owner.Position;
        rotation = Owner.Rotation;

        offset_wait -= dt;
        // Per-frame work must stay above this return.
        if (offset_wait > 0f) return;
        float x = Draw(-random_offset.X, random_offset.X);
        float y = Draw(-random_offset.Y, random_offset.Y);
        float z = Draw(-random_offset.Z, random_offset.Z);
        offset = new Vector3(x, y, z);
        offset_wait = Draw(random_offset_span_min, random_offset_span_max);
    }

    private float Draw(float min, float max) => min + (max - min) * (float)(_random ??= new System.Random(InstanceId)).NextDouble();
}
