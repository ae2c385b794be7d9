/*
 * Components that adapt limbs to the ground in late update, working on the pose they find there.
 * Most probe for ground near a tip or check point, turn the result into a target amount, ease a
 * stored value towards it and add the resulting angle to the joints. The stored value carries over
 * between frames, while the added angles rely on the pose being set anew each frame, or they would
 * pile up. OctDownIK differs: it moves positions without easing and puts its nodes back to their
 * starting places first.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>The local Euler angle a leg bend is added to.</summary>
public enum Axis_Yype { X = 0, Y = 1, Z = 2 }

/// <summary>Two-joint legs that bend toward the ground found under their tips.</summary>
public sealed class CanserIK : Component
{
    public sealed class CanserIKLeg
    {
        public Axis_Yype axis_type = Axis_Yype.Z;
        public string name = "";
        public float axis = 1f;
        public SceneObject? joint01;
        public SceneObject? joint02;
        public SceneObject? point;
        public float add;
    }

    public List<CanserIKLeg> legs = [];
    public float speed = 10f;
    /// <summary>
    /// Lowest ground height relative to the tip that still bends the leg, in world units and not
    /// multiplied by scale.
    /// </summary>
    public float min = -1f;
    public float scale = 1f;

    protected override void OnStart()
    {
        // This is the length of the scale vector, so a parent at (1,1,1) gives about 1.73, not 1.
        if (Owner.Parent != null) scale = Owner.Parent.LocalScale.Magnitude;
    }

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        foreach (var leg in legs)
        {
            if (leg.joint01 == null || leg.point == null) continue;
            var tip = leg.point.Position;
            float a = 0f;
            // Starting above the tip lets the probe find ground the tip has already sunk into.
            if (RigMath.GroundRay(tip + Vector3.Up * scale, 10f * scale, out var hit))
            {
                var j = leg.joint01.Position;
                // The unsigned angle, seen from the first joint, between where the tip is and
                // where the ground is.
                float e = Vector3.Angle((hit.Point - j).Normalized, (tip - j).Normalized);
                float f = hit.Point.Y - tip.Y;
                // The height difference supplies the sign. With min at -1, ground 1.5 below the
                // tip gives 0, 0.4 below gives -e, and level or higher ground gives +e.
                a = f < min ? 0f : f < 0f ? -e : e;
            }
            leg.add = RigMath.Approach(leg.add, a, speed, dt);
            var axis = leg.axis_type switch
            {
                Axis_Yype.X => Vector3.Right,
                Axis_Yype.Y => Vector3.Up,
                Axis_Yype.Z => Vector3.Forward,
                _ => Vector3.Zero,
            };
            if (axis == Vector3.Zero) continue;
            // The first joint turns by twice the bend and the second turns back by once: an add of
            // 10 with axis 1 gives 20 and -10.
            RigMath.AddLocalEuler(leg.joint01, axis * (2f * leg.add * leg.axis));
            if (leg.joint02 != null) RigMath.AddLocalEuler(leg.joint02, axis * (-leg.add * leg.axis));
        }
    }
}

/// <summary>Tentacles that curl in the air and flatten as the ground presses on their tips.</summary>
public sealed class TakoIK : Component
{
    public sealed class CanserIKLeg
    {
        public string name = "";
        public float axis = 1f;
        public SceneObject? joint01;
        public List<SceneObject> joints = [];
        public SceneObject? point;
        public float add;
    }

    private const float FirstFactor = 2f;
    private const float Decay = 0.9f;

    public List<CanserIKLeg> legs = [];
    public float speed = 10f;
    public float min = -1f;
    public float scale = 1f;
    public float add_rot;
    /// <summary>
    /// Tip height above the ground below which the tentacle starts to flatten.
    /// </summary>
    public float down;
    /// <summary>
    /// Further drop below that height over which flattening grows to full; zero or less makes it
    /// full at once.
    /// </summary>
    public float down_max;
    public bool force_off;
    public int joint_num = 2;

    protected override void OnStart()
    {
        foreach (var leg in legs)
        {
            // Rebuilt from the first joint by following first children, so anything already in the
            // list is dropped.
            leg.joints.Clear();
            var j = leg.joint01;
            // A chain shorter than the joint count keeps the joints it has.
            for (int i = 0; i < joint_num && j != null; i++)
            {
                leg.joints.Add(j);
                j = j.ChildCount > 0 ? j.GetChild(0) : null;
            }
            if (leg.joints.Count < joint_num)
                Log.WarnOnce($"TakoIK.short.{Owner.Name}.{leg.name}", $"{Owner.Name}: tentacle '{leg.name}' has {leg.joints.Count} of its {joint_num} joints; it curls the ones it has");
        }
        if (Owner.Parent != null) scale = Owner.Parent.LocalScale.Magnitude;
    }

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        bool curl = !force_off;
        foreach (var leg in legs)
        {
            if (leg.point == null) continue;
            float c;
            float b = Decay;
            // A negative length (the default) never hits: the tentacle curls in the air.
            float length = min * scale;
            if (length > 0f && RigMath.GroundRay(leg.point.Position + Vector3.Up * scale, length, out var hit))
            {
                // The probe starts scale above the tip, so taking that off leaves the tip's height
                // over the ground, negative once it has sunk.
                float h = hit.Distance - scale;
                c = 0f;
                if (down > h)
                {
                    // With down 1, down_max 0.5 and a height of 0.75, q is 0.5: the target is
                    // minus half of add_rot and the falloff 0.7.
                    float q = down_max > 0f ? MathUtil.Clamp01((down - h) / down_max) : 1f;
                    c = -add_rot * q;
                    b = 0.9f - 0.4f * q;
                }
            }
            else c = curl ? add_rot : 0f;
            leg.add = RigMath.Approach(leg.add, c, speed, dt);
            float f = FirstFactor;
            foreach (var joint in leg.joints)
            {
                RigMath.AddLocalEuler(joint, new Vector3(0f, 0f, f * leg.add * leg.axis));
                // With the falloff at 0.9 the joints get factors 2, 1.8, 1.62 and so on; stronger
                // pressure shrinks it to 0.5, which keeps the bend near the root.
                f *= b;
            }
        }
    }
}

/// <summary>Bones that fold as the ground comes close under a check point, quickly in and slowly out.</summary>
public sealed class leg_sea_004_ik : Component
{
    public const float FoldDistance = 1.8f;

    public SceneObject? base_pos;
    public float rot;
    public List<SceneObject> trss = [];
    public float last_ratio;
    public float pow = 1f;

    protected override void OnLateUpdate()
    {
        if (base_pos == null) return;
        float dt = GameTime.Delta;
        float a = 0f;
        // The distance counts from the cast's start, 2 units above the check point. A hit at 1.3
        // with pow 1 gives 0.5, and pow 2 already gives a full fold.
        if (RigMath.GroundSphere(base_pos.Position + Vector3.Up * 2f, 0.2f, 20f, out var hit) && hit.Distance < FoldDistance)
            a = MathUtil.Clamp01(pow * (FoldDistance - hit.Distance));
        // Opening heads for zero rather than for a, at rate 1 against 5 for folding; once the
        // ratio drops below a, it climbs again.
        last_ratio = last_ratio < a ? RigMath.Approach(last_ratio, a, 5f, dt) : RigMath.Approach(last_ratio, 0f, 1f, dt);
        foreach (var bone in trss)
        {
            if (bone != null) RigMath.AddLocalEuler(bone, new Vector3(last_ratio * rot, 0f, 0f));
        }
    }
}

/// <summary>Lifts a node and its sub-node out of the ground, each by half the depth they sank, up to a limit.</summary>
public sealed class OctDownIK : Component
{
    public float height;
    public float max;
    public SceneObject? sub_node;
    public Vector3 local;
    public Vector3 local_sub;

    protected override void OnStart()
    {
        local = Owner.LocalPosition;
        if (sub_node != null) local_sub = sub_node.LocalPosition;
    }

    protected override void OnLateUpdate()
    {
        // Undoes last frame's lift before measuring; otherwise the depth would be read from a
        // lifted node and the lift would feed on itself.
        Owner.LocalPosition = local;
        if (sub_node != null) sub_node.LocalPosition = local_sub;
        if (!RigMath.GroundRay(Owner.Position + Vector3.Up, 10f, out var hit)) return;
        // With ground at 1, height 0.5 and the node at 0.7, the depth is 0.8 and each node gets
        // 0.4. A max of zero or less turns the lift off.
        float a = MathF.Min(hit.Point.Y + height - Owner.Position.Y, max);
        if (a <= 0f) return;
        Lift(Owner, a / 2f);
        if (sub_node != null) Lift(sub_node, a / 2f);
    }

    // Along the parent's Y axis, in the node's own local units.
    private static void Lift(SceneObject node, float by)
    {
        var up = node.Parent != null ? node.Parent.Up : Vector3.Up;
        // Added to the world position, so the distance doesn't shrink or grow with the parent's
        // scale.
        node.Position += up * by;
    }
}

/// <summary>Nodes that turn about an axis as their check points sink into the ground.</summary>
public sealed class SnowArmIKCtrl : Component
{
    public sealed class SnowArmIK
    {
        public SceneObject? rot_node;
        public Vector3 axis;
        public SceneObject? chk_point;
        public float chk_height;
        public float rot_max = 10f;
        public float add;
        public float speed = 10f;
        /// <summary>
        /// Depth at which the turn is complete; zero or less gives the full turn at any depth.
        /// </summary>
        public float ratio = 10f;
        public float ch_offset = 3f;
    }

    public List<SnowArmIK> iks = [];

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        foreach (var ik in iks)
        {
            if (ik.rot_node == null || ik.chk_point == null) continue;
            float a = 0f;
            if (RigMath.GroundRay(ik.chk_point.Position + Vector3.Up * ik.ch_offset, 10f, out var hit))
            {
                // Negative once the check point, less its clearance, is below the ground. A value
                // of -2.5 with ratio 10 gives a quarter turn of rot_max.
                float c = ik.chk_point.Position.Y - ik.chk_height - hit.Point.Y;
                a = c < 0f && ik.ratio > 0f ? MathUtil.Clamp01(-c / ik.ratio) : c < 0f ? 1f : 0f;
            }
            ik.add = RigMath.Approach(ik.add, a, ik.speed, dt);
            // The axis isn't normalised here, so its length scales the angle too.
            RigMath.AddLocalEuler(ik.rot_node, ik.axis * (ik.add * ik.rot_max));
        }
    }
}
