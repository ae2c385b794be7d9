using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Whether a shot at the target gets through: rays against the layers that block shots, both ways.
public partial class Sensor
{
    private const float LineOfFireReach = 100f;
    private const float LineOfFireSlack = 1f;
    private static readonly Vector3 s_over_offset = new(0f, 8.5f, 0f);

    public void UpdateLineOfFire()
    {
        is_clear_line_of_fire = LineOfFire(Vector3.Zero);
        is_clear_line_of_fire_over = LineOfFire(s_over_offset);
        if (is_clear_line_of_fire) enemy_lost_time = 0f;
        else enemy_lost_time += GameTime.Delta;
    }

    /// <summary>Whether a shot from the fighter reaches the target past smoke, both ways.</summary>
    public bool LineOfFire(Vector3 offset_pos)
    {
        if (figter == null || figter.target_figter == null) return false;
        var from = figter.LockOnPosition() + offset_pos;
        var to = figter.target_figter.LockOnPosition() + offset_pos;
        float blocked_below = figter.target_distance - LineOfFireSlack;

        // A ray that starts inside a cloud does not see it, so the way back is cast too.
        if (Physics.Raycast(from, to - from, out var hit, LineOfFireReach, layer_gun, TriggerMode.Ignore))
        {
            var obj = hit.Object;
            if (obj != null && obj.GetComponent<FigterHitCollider>() != null) return true;
            if (hit.Distance < blocked_below) return false;
        }
        if (Physics.Raycast(to, from - to, out hit, LineOfFireReach, layer_gun, TriggerMode.Ignore) && hit.Distance < blocked_below)
            return false;
        return true;
    }
}
