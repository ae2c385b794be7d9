using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// Roots a fighter to the spot where it first lands: it may still rise and fall but never leaves that spot or turns,
/// and it has no boost to spend.
/// </summary>
// Runs after the fighter's own late step, so the pin has the last word on the pose.
[ExecutionOrder(1)]
public sealed class BattleFixPostion : Component
{
    /// <summary>Another enemy closer than this (horizontally) at the start pushes this one aside.</summary>
    public const float OverlapDistance = 3f;
    public static readonly Vector3 OverlapShift = new(-3f, 0f, 3f);

    public Figter? figter;
    public Vector3 last_pos;
    public Quaternion last_rot = Quaternion.Identity;
    /// <summary>The fighter's display yaw when it landed.</summary>
    public float last_rot_y;
    /// <summary>Whether the fighter stood on the ground in the last late frame.</summary>
    public bool fix;
    /// <summary>Nothing recorded yet.</summary>
    public bool first = true;

    protected override void OnStart()
    {
        figter = GetComponentInParent<Figter>();
        var battle = BattleManager.Instance;
        if (battle == null) return;
        var here = Owner.Position;
        foreach (var other in battle.enemy_list)
        {
            if (other == null || other == figter) continue;
            float dx = other.Owner.Position.X - here.X, dz = other.Owner.Position.Z - here.Z;
            if (dx * dx + dz * dz >= OverlapDistance * OverlapDistance) continue;
            Owner.Position = here + OverlapShift;
            break;
        }
    }

    protected override void OnLateUpdate()
    {
        if (figter == null) return;
        figter.status.boost_max = 1f;
        figter.boost_gauge = 0f;
        fix = figter.is_ground;
        var body = figter.Owner;
        if (!first)
        {
            figter.disp_rot_y = last_rot_y;
            body.Position = new Vector3(last_pos.X, body.Position.Y, last_pos.Z);
            body.Rotation = last_rot;
        }
        else if (fix)
        {
            last_pos = body.Position;
            last_rot = body.Rotation;
            last_rot_y = figter.disp_rot_y;
            first = false;
        }
    }
}
