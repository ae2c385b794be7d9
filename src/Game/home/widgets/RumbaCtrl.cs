/*
 * Drives its object round a loop of waypoints with one endless coroutine started on creation. Each
 * round turns on the spot, waits briefly, then moves in a straight line until the waypoint is
 * reached and the index advances.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The robot vacuum: turns toward each waypoint in turn, pauses, and drives onto it.</summary>
public sealed class RumbaCtrl : Component
{
    public const float AlignedDegrees = 0.1f;
    public const float TurnedPause = 0.2f;

    public SceneObject[] points = [];
    public int index;
    public float move_speed = 10f;
    public float rotation_speed = 10f;

    protected override void OnCreate() => StartRoutine(Drive());

    private IEnumerator Drive()
    {
        while (true)
        {
            // An empty list or a missing waypoint is retried next frame at the same index; without
            // the yield this loop would never hand control back.
            if (points.Length == 0 || points[index % points.Length] == null)
            {
                yield return null;
                continue;
            }
            index %= points.Length;
            var target = points[index];
            var to = target.Position - Owner.Position;
            // The height difference is dropped so the object turns only about the vertical axis,
            // even toward a higher or lower waypoint.
            var look = Quaternion.LookRotation(new Vector3(to.X, 0f, to.Z));
            while (true)
            {
                Owner.Rotation = Quaternion.RotateTowards(Owner.Rotation, look, rotation_speed * GameTime.Delta);
                if (MathF.Abs(MathUtil.DeltaAngle(Owner.EulerAngles.Y, look.EulerAngles.Y)) <= AlignedDegrees)
                {
                    yield return WaitSeconds.Rent(TurnedPause);
                    break;
                }
                yield return null;
            }
            while (true)
            {
                float step = move_speed * GameTime.Delta;
                // Arrival means the remaining distance fits in this frame's step: at speed 10 and
                // a 0.02 s frame that is 0.2 units. Snapping to the waypoint then keeps small
                // errors from adding up over the rounds.
                if (Vector3.Distance(Owner.Position, target.Position) <= step)
                {
                    Owner.Position = target.Position;
                    index = (index + 1) % points.Length;
                    yield return null;
                    break;
                }
                Owner.Position = Vector3.MoveTowards(Owner.Position, target.Position, step);
                yield return null;
            }
        }
    }
}
