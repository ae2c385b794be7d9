using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>The local axis a rotator turns its node about; <see cref="Z"/> computes the turn but writes nothing.</summary>
public enum eAxis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// Shared state of the parts that turn towards the fighter's enemy on top of the animation. Outside battle (no
/// fighter above) they do nothing.
/// </summary>
// After the character's late pass, which re-poses bound parts, and before the spring chains.
[ExecutionOrder(15)]
public abstract class AutoRotFigterBase : Component
{
    // An enemy this far round behind the fighter is not followed: the chain holds rather than swinging across.
    protected const float BehindLimit = 170f;

    public float speed;
    public float max;
    public float speed_x;
    public float max_x;
    public Figter? figter;
    public float rot;
    public float rot_x;
    public bool force_reset;
    public float axis_sign = 1f;

    protected override void OnStart() => figter = GetComponentInParent<Figter>(includeInactive: true);

    /// <summary>The pitch of the fighter's look at its enemy, in -180..180.</summary>
    protected static float EnemyPitch(Figter f) => EulerUtil.Normalize(f.enemy_direction.EulerAngles.X);

    /// <summary>Moves an offset towards a target by a share, then clamps it to ±limit.</summary>
    protected static float Approach(float value, float target, float share, float limit) =>
        MathUtil.Clamp(value + (target - value) * MathUtil.Clamp01(share), -limit, limit);
}

/// <summary>Turns one node towards the enemy, rate-limited and clamped, yaw and pitch.</summary>
public sealed class AutoRotFigter : AutoRotFigterBase
{
    public eAxis axis = eAxis.Y;

    protected override void OnLateUpdate()
    {
        if (figter == null) return;
        var f = figter!;
        float dt = GameTime.Delta;
        float y = EulerUtil.Normalize(f.enemy_direction_y - f.disp_rot_y);
        rot = MathUtil.Clamp(MathUtil.MoveTowards(rot, y, speed * dt), -max, max);
        float x = EnemyPitch(f);
        rot_x = MathUtil.Clamp(MathUtil.MoveTowards(rot_x, x, speed_x * dt), -max_x, max_x);
        if (force_reset) Owner.LocalRotation = Quaternion.Identity;
        var e = Owner.LocalEulerAngles;
        switch (axis)
        {
            case eAxis.Y: Owner.LocalRotation = Quaternion.Euler(e.X + rot_x, rot, e.Z); break;
            case eAxis.X: Owner.LocalRotation = Quaternion.Euler(rot * axis_sign, e.Y, e.Z + rot_x); break;
        }
    }
}

/// <summary>A short chain of turning nodes with a smoothed enemy yaw and pitch.</summary>
public abstract class AutoRotFigterChainBase : AutoRotFigterBase
{
    public int node_num = 1;
    public List<SceneObject> node_list = [];
    public float e_y;
    public float e_x;

    protected override void OnStart()
    {
        base.OnStart();
        AutoRotChain.Collect(Owner, node_num, node_list);
        if (figter != null) e_y = figter.enemy_direction_y;
    }

    /// <summary>
    /// Follows the smoothed bearing and pitch (pitch taken from <paramref name="level"/>, at <paramref name="pitchRate"/>
    /// a second), holding either offset while the enemy is behind.
    /// </summary>
    protected void Follow(Figter f, float dt, float pitchRate, float level)
    {
        float d = EulerUtil.Normalize(e_y - f.disp_rot_y);
        if (MathF.Abs(d) < BehindLimit) rot = Approach(rot, d, dt, max);
        e_x += (EnemyPitch(f) - e_x) * MathUtil.Clamp01(pitchRate * dt);
        float dx = EulerUtil.Normalize(e_x - level);
        if (MathF.Abs(dx) < BehindLimit) rot_x = Approach(rot_x, dx, pitchRate * dt, max_x);
        if (force_reset) Owner.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>A short chain that shares a smoothed turn towards the enemy among its nodes.</summary>
public sealed class AutoRotFigterChain : AutoRotFigterChainBase
{
    public eAxis axis = eAxis.Y;
    public float offset_x;

    protected override void OnLateUpdate()
    {
        if (figter == null) return;
        var f = figter!;
        float dt = GameTime.Delta;
        e_y += (EulerUtil.Normalize(f.enemy_direction_y) - e_y) * MathUtil.Clamp01(dt);
        Follow(f, dt, 2f, offset_x);
        if (axis == eAxis.Z) return;
        float n = MathF.Max(node_num, 1);
        for (int i = 0; i < node_list.Count; i++)
        {
            var node = node_list[i];
            if (node == null) continue;
            var e = node.LocalEulerAngles;
            node.LocalRotation = axis == eAxis.Y
                ? Quaternion.Euler(e.X + rot_x / n * axis_sign, rot / n, e.Z)
                : Quaternion.Euler(rot / n * axis_sign, e.Y, e.Z + rot_x / n * axis_sign);
        }
    }
}

/// <summary>A short chain turned about the world axes towards the enemy, one share per node, on top of the animated pose.</summary>
public sealed class AutoRotFigterGroval : AutoRotFigterChainBase
{
    protected override void OnLateUpdate()
    {
        if (figter == null) return;
        var f = figter!;
        float dt = GameTime.Delta;
        // This one weights the old yaw by dt, so it follows the enemy within a frame.
        float t = EulerUtil.Normalize(f.enemy_direction_y);
        e_y = t + (e_y - t) * MathUtil.Clamp01(dt);
        Follow(f, dt, 1f, 0f);
        float n = MathF.Max(node_num, 1);
        var q = Quaternion.Euler(rot_x / n, rot / n, 0f);
        for (int i = 0; i < node_list.Count; i++)
        {
            var node = node_list[i];
            if (node != null) node.Rotation = q * node.Rotation;
        }
    }
}

internal static class AutoRotChain
{
    /// <summary>The node and the nodes down its first-child line, <paramref name="count"/> in all (fewer when the line ends).</summary>
    public static void Collect(SceneObject start, int count, List<SceneObject> into)
    {
        into.Clear();
        var node = start;
        for (int i = 0; i < count && node != null; i++)
        {
            into.Add(node);
            node = node.ChildCount > 0 ? node.GetChild(0) : null;
        }
        if (into.Count < count) Log.Warn($"Turning chain \"{start.Name}\" has {into.Count} of its {count} nodes.");
    }
}
