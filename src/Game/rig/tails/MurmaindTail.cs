/*
 * Poses the whole tail each late update from a few running terms: lr, down, z and absz for motion,
 * tm for the wave and ground_ratio for contact. The pose is written first and the terms take in
 * the root's latest displacement afterwards, so a movement shows one frame later. Each link's
 * local rotation is replaced, not added to. The motion terms shrink on each call, which brings a
 * resting body's tail back to the curl and the wave.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A long fish tail swum by formula: a resting curl, a slow wave growing towards the tip, side, dip and forward
/// bends fed by the body's motion, a fast ripple from motion energy on the last links, and a bend where it touches
/// the ground.
/// </summary>
[ExecutionOrder(22)]
public sealed class MurmaindTail : Component
{
    private const float ProbeRadius = 0.2f, ProbeLength = 20f, TouchHeight = 1.6f, NoGround = 999f;
    private const int RippleLinks = 8, LeadLinks = 4;

    public SceneObject? base_trs;
    public SceneObject? root;
    public float start = 10f;
    public float span = 10f;
    public float speed = 1f;
    public float lr_scale = -1f;
    public Vector3 last_pos;
    public List<SceneObject> tails = [];
    public float tm;
    public float lr;
    public float down;
    public float z;
    public float absz;
    public float ground_ratio;
    public float height = NoGround;
    public int gr_index = 10;
    public float gr_angle = 10f;

    [NotCloned] private bool _collected;
    [NotCloned] private int _groundMask;

    protected override void OnEnable()
    {
        // Set before the early return, so each enable refreshes the mask while the links are
        // collected once.
        _groundMask = Layers.Mask(GameLayers.Stage, GameLayers.Default);
        if (_collected) return;
        _collected = true;
        if (root == null)
        {
            Log.Warn($"Fish tail \"{Owner.Name}\" has no root; it hangs as animated.");
            return;
        }
        for (SceneObject? node = root; node != null; node = node.ChildCount > 0 ? node.GetChild(0) : null) tails.Add(node!);
        last_pos = root!.Position;
    }

    protected override void OnLateUpdate()
    {
        if (root == null || tails.Count == 0) return;
        float dt = GameTime.Delta;

        float target = 0f;
        if (Physics.SphereCast(Owner.Position, ProbeRadius, Vector3.Down, out var hit, ProbeLength, _groundMask, TriggerMode.Ignore))
        {
            height = hit.Distance;
            target = height < TouchHeight ? 1f : 0f;
        }
        else
        {
            height = NoGround;
        }
        ground_ratio += (target - ground_ratio) * MathUtil.Clamp01(dt);

        tm += dt * speed;
        float s1 = MathF.Sin(tm);
        float s6 = MathF.Sin(6f * tm);
        // Drops the resting curl on a strong negative z: 1 down to z = -2.5, 0.5 at -2.75 and 0
        // from -3.
        float d = MathUtil.Clamp01(2f * z + 6f);
        if (z < 0f) z *= 0.65f;

        int n = tails.Count;
        for (int k = 0; k < n; k++)
        {
            // Shifts the index so that i >= n holds for the last 8 links only. With 20 links the
            // ripple factor i - n runs from 0 at link 12 to 7 at the tip.
            int i = k + RippleLinks;
            float f = MathF.Max(1f - 0.3f * k, 0f);
            float g = k < LeadLinks ? 7f * MathF.Min(z, 1f) : 0f;
            float h = i >= n ? MathF.Min(absz, 1f) : 0f;
            // gr_index counts from 1: the value 10 bends tails[9].
            float c = k + 1 == gr_index ? ground_ratio * gr_angle : 0f;
            float x = 1.5f * h * (i - n) * s6 - d * (start + span) - s1 * (k + 1) * (1f + 0.001f * MathF.Abs(lr) * (i + 3))
                + 0.2f * f * down - g - c;
            tails[k].LocalRotation = Quaternion.Euler(x, 0f, 2f * f * lr);
        }

        if (dt > 0f)
        {
            // Points from the new position to the old one, against the motion. A rising root
            // therefore gives a negative l.Y, the only case that feeds down.
            var v = last_pos - root!.Position;
            var l = base_trs != null ? Quaternion.Inverse(base_trs!.Rotation) * v : v;
            lr -= l.X * lr_scale;
            if (l.Y < 0f) down += l.Y;
            z -= 3f * l.Z;
            absz += 20f * l.Magnitude;
        }
        lr = MathUtil.Clamp(0.9f * lr, -12f, 12f);
        down = MathUtil.Clamp(0.9f * down, -10f, 0f);
        z = MathUtil.Clamp(0.95f * z, -5f, 10f);
        absz = MathUtil.Clamp(0.95f * absz, 0f, 10f);
        last_pos = root!.Position;
    }
}
