/*
 * Turns the movement of a point behind baseNode into a swing angle, add_v, that builds up over
 * frames and decays. OnEnable collects the first-child line under rootNode, without rootNode
 * itself, and takes the first probe position so that the first frame has something to measure
 * from. Each late update then refreshes the swing and lays it over the nodes' current rotations.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// Bends a tail chain against the motion of the body it hangs from: a point behind the body is watched, its
/// sideways and vertical motion swing the first node, and the swing fades node by node and decays over time.
/// </summary>
[ExecutionOrder(22)]
public sealed class TailControl : Component
{
    public const float max_x = 20f;
    public const float max_y = 10f;
    private const float ProbeBehind = 2f, Gain = 5f, Decay = 2f, Straighten = 0.42f;

    public SceneObject? rootNode;
    public SceneObject? baseNode;
    public List<SceneObject> nodeList = [];
    public Vector3 prevCalcPos;
    public float movePower = 3f;
    public Quaternion addRotation = Quaternion.Identity;
    public float childRate = 0.1f;
    public Vector3 add_v;

    [NotCloned] private bool _collected;

    protected override void OnEnable()
    {
        if (_collected) return;
        _collected = true;
        if (rootNode == null || baseNode == null)
        {
            Log.Warn($"Tail \"{Owner.Name}\" misses its root or base node; it hangs as animated.");
            return;
        }
        for (var node = rootNode!.ChildCount > 0 ? rootNode.GetChild(0) : null; node != null; node = node.ChildCount > 0 ? node.GetChild(0) : null)
            nodeList.Add(node);
        prevCalcPos = ProbePoint();
    }

    /// <summary>
    /// Lying 2 units behind the base, the point also moves when the body only turns, so turning
    /// swings the tail too.
    /// </summary>
    private Vector3 ProbePoint() => baseNode!.Position - baseNode.Forward * ProbeBehind;

    protected override void OnLateUpdate()
    {
        if (baseNode == null || nodeList.Count == 0) return;
        float dt = GameTime.Delta;
        if (dt > 0f)
        {
            var p = ProbePoint();
            var m = p - prevCalcPos;
            prevCalcPos = p;
            var l = Quaternion.Inverse(baseNode!.Rotation) * m;
            // Forward or backward travel weakens the swing: with movePower 3, a step of 1 along Z
            // gives 1 / (3 + 1) = 0.25.
            float k = 1f / (MathF.Abs(l.Z * movePower) + 1f);
            float ax = MathUtil.Clamp(add_v.X + l.X * movePower * Gain * k, -max_x, max_x);
            float ay = MathUtil.Clamp(add_v.Y + l.Y * movePower * Gain * k, -max_y, max_y);
            addRotation = Quaternion.Euler(-ay, 0f, ax);
            // The rotation above uses the undecayed angles; the decay only affects what the next
            // frame starts from.
            add_v = new Vector3(ax, ay, 0f) * (1f - MathUtil.Clamp01(Decay * dt));
        }
        // The harder the swing, the more of the animated bend is taken out: an add_v.X of 10 out
        // of 20 gives 0.42 * 0.5 = 0.21.
        float r = Straighten * MathF.Max(MathF.Abs(add_v.X) / max_x, MathF.Abs(add_v.Y) / max_y);
        var q = addRotation;
        for (int i = 0; i < nodeList.Count; i++)
        {
            var node = nodeList[i];
            node.LocalRotation = Quaternion.Lerp(node.LocalRotation, Quaternion.Identity, r) * q;
            // The first node takes the full swing and each later one about 0.9 of the one before
            // at childRate 0.1: 20 degrees, then about 18, then about 16.
            q = Quaternion.Lerp(q, Quaternion.Identity, childRate);
        }
    }
}
