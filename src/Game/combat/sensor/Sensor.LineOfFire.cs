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

        // Only what lies nearer than blocked_below can block, so each ray looks no further than that. The nearest
        // contact inside that reach is the nearest of the full reach as well; only a fighter's part beyond it,
        // which would clear the line whatever the way back says, needs the full look, and only when the way back
        // is blocked.
        float reach = MathF.Min(LineOfFireReach, MathF.Max(blocked_below, 0f));
        if (Physics.Raycast(from, to - from, out var hit, reach, layer_gun, TriggerMode.Ignore))
        {
            var obj = hit.Object;
            if (obj != null && obj.GetComponent<FigterHitCollider>() != null) return true;
            if (hit.Distance < blocked_below) return false;
        }
        // A ray that starts inside a cloud does not see it, so the way back is cast too.
        if (!Physics.Raycast(to, from - to, out var back, reach, layer_gun, TriggerMode.Ignore) || !(back.Distance < blocked_below))
            return true;
        return ClearedByFighterBeyond(from, to, reach);
    }

    // Whether the first contact of the full look, found beyond the nearer reach, is a fighter's part.
    private static bool ClearedByFighterBeyond(Vector3 from, Vector3 to, float reach)
    {
        if (reach >= LineOfFireReach || !Physics.Raycast(from, to - from, out var far, LineOfFireReach, layer_gun, TriggerMode.Ignore))
            return false;
        var obj = far.Object;
        return obj != null && obj.GetComponent<FigterHitCollider>() != null;
    }
}
