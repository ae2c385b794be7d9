using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>The solver step of one bone.</summary>
public sealed partial class SpringBone
{
    // The home wall stands this far in front of the home screen's origin, closer for higher tips.
    private const float HomeWallDepth = 2.5f;
    // tan(15 degrees): a unit rotation bends past 30 degrees once its axis part outgrows this share of its w.
    private const float HalfCapTangent = 0.267949192f;
    private const float NearlyOpposite = 1e-3f;
    private const float LongEnoughTurn = 0.01f;

    /// <summary>
    /// One step from the animated pose: the tip trails by Verlet motion under stiffness, drag and outside force,
    /// is kept above the ground, in front of the home wall and out of the colliders, and the bone turns to it.
    /// </summary>
    public void UpdateSpring(float groundHeight, bool groundKnown)
    {
        if (child == null || managerRef == null || trs == null) return;
        Prepare(trs!.LocalRotation, GameTime.Delta);
        StepFromScene(groundHeight, groundKnown);
    }

    // The step once its own part is worked out, with the bone's pose read from the scene.
    private void StepFromScene(float groundHeight, bool groundKnown)
    {
        var bone = trs!;
        var parent = bone.Parent;
        var parentRotation = parent != null ? parent.Rotation : Quaternion.Identity;
        var p = bone.Position;
        var childPosition = NeedsChildPosition ? child!.Position : p;
        var turned = Solve(SpringMath.Load(p), bone.LocalRotation, parent != null, SpringMath.Load(parentRotation), childPosition,
            groundHeight, groundKnown);
        bone.LocalRotation = SpringMath.ToQuaternion(turned);
    }

    /// <summary>
    /// The same step for a bone inside a chain whose pose its manager carries down from bone to bone: the parent's
    /// world matrix and rotation come in (read from the scene when <paramref name="poseKnown"/> is false) and leave
    /// as this bone's, so a chain reads the scene once and writes each node once. False when the pose could not be
    /// carried on (the next bone reads the scene again). <see cref="PrepareInChain"/> has worked out the bone's own
    /// part of the step this frame.
    /// </summary>
    internal bool UpdateSpringInChain(ref ChainPose pose, bool poseKnown, bool carryOn, float groundHeight, bool groundKnown)
    {
        if (!child || !managerRef || !trs) return false;
        var bone = trs!;
        var parent = bone.Parent;
        if (parent == null)
        {
            StepFromScene(groundHeight, groundKnown);
            return false;
        }
        if (!poseKnown) pose.Read(parent);
        var localPosition = SpringMath.Load(bone.LocalPosition);
        var local = bone.LocalRotation;
        var scale = bone.LocalScale;
        // As the scene works a child's world pose out from its parent's.
        var p = pose.Point(localPosition);
        var childPosition = default(Vector3);
        if (NeedsChildPosition)
        {
            var c = child!;
            childPosition = ReferenceEquals(c.Parent, bone)
                ? SpringMath.ToVector3(p + pose.Direction(SpringMath.Rotate(SpringMath.Load(local), SpringMath.Load(Vector3.Scale(scale, c.LocalPosition)))))
                : c.Position;
        }
        var turned = Solve(p, local, true, pose.Rotation, childPosition, groundHeight, groundKnown);
        bone.LocalRotation = SpringMath.ToQuaternion(turned);
        // The last bone of a chain has no child bone to hand its pose to.
        if (!carryOn) return false;
        // What the node keeps is the normalised turn (a change too small to store leaves the same bits), so the
        // chain goes on from the node's own value rather than normalising it a second time.
        var kept = SpringMath.Load(bone.LocalRotation);
        // Both rotations are unit ones; what rounding adds down a chain stays far below what the eye could see.
        pose.Carry(localPosition, kept, scale);
        return true;
    }

    // The child's place is wanted off the battle field (to measure the length) and for the lean toward the head.
    private bool NeedsChildPosition => !is_battle || LeansToHead;

    // With no force the lean adds nothing, so it is not worked out at all.
    private bool LeansToHead => joint_root_force != 0f && joint_root && head_root;

    /// <summary>
    /// Works out the part of this frame's step that needs only the bone's own last tips, settings and animated local
    /// turn, ahead of a walk down its chain: none of it waits on the bones above, so the walk keeps only what does.
    /// </summary>
    internal void PrepareInChain()
    {
        if (child && managerRef && trs) Prepare(trs!.LocalRotation, GameTime.Delta);
    }

    // The softening of a bent bone's stiffness, the tip's inertia and the outside force over the frame.
    private void Prepare(Quaternion local, float dt)
    {
        if (stiffnessCap)
        {
            _bentLocal = local;
            // Below a 30 degree bend there is nothing to soften, and most bends are: the arc tangent waits for a
            // half-angle tangent past that of 15 degrees.
            float target = 0f;
            float square = local.X * local.X + local.Y * local.Y + local.Z * local.Z;
            if (square > HalfCapTangent * HalfCapTangent * (local.W * local.W)) target = MathF.Max((bendAngle - 30f) / 90f, 0f);
            stiffnessForceRatio += (target - stiffnessForceRatio) * MathUtil.Clamp01(dt);
        }
        var current = SpringMath.Load(currTipPos);
        var previous = SpringMath.Load(prevTipPos);
        var velocity = (previous - current) * Vector128.Create(1f / dt);
        float speed = SpringMath.Dot3(velocity, velocity);
        if (speed > 1f) velocity *= Vector128.Create(1f / MathF.Sqrt(speed));
        var force = velocity * Vector128.Create(dragForce * drag_force) + SpringMath.Load(springForce);
        _coasted = current + (current - previous) * Vector128.Create(verlet_rate);
        _pushed = force * Vector128.Create(dt);
    }

    // The bone's animated world rotation, as the scene works it out; only some chains need it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Animated(Vector128<float> local, bool hasParent, Vector128<float> parentRotation) =>
        hasParent ? SpringMath.Normalize(SpringMath.Multiply(parentRotation, local)) : local;

    // The new local rotation of the bone (the node normalises it) from its animated pose, its parent's rotation and
    // its child's place (given only where NeedsChildPosition asks for it).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<float> Solve(Vector128<float> p, Quaternion local, bool hasParent, Vector128<float> parentRotation,
        Vector3 childPosition, float groundHeight, bool groundKnown)
    {
        var manager = managerRef!;

        float r = is_battle ? radius : MeasureAtHome(p, childPosition);
        var ahead = LeansToHead ? LeanToHead(p, local, hasParent, parentRotation, childPosition) : Vector3.Zero;

        // A reference store costs a write barrier; the bone is almost always its own already.
        if (!ReferenceEquals(org, trs)) org = trs;
        // The rest pose in world space, worked out from the parent rather than written to the bone and read back:
        // the bone is written once, with its result, at the end.
        var rest = SpringMath.Multiply(parentRotation, SpringMath.Load(localRotation));

        var restAxis = SpringMath.Rotate(rest, SpringMath.Load(boneAxis));
        var stiffness = restAxis * Vector128.Create(stiffnessForce * stiffnessForceRatio);
        var lastTip = currTipPos;
        // Summed in the order of current + inertia + stiffness + force.
        var tip = _coasted + stiffness + _pushed;

        // The tip's last offset from the bone before it was put back to the bone's length, and that offset's length:
        // the bone turns along it, without waiting for the tip to be scaled back.
        var along = default(Vector128<float>);
        float alongLength = 0f;
        bool ground = groundKnown || (!is_battle && character_root && manager.IsGroundHit());
        if (ground)
        {
            float height = groundKnown ? groundHeight : character_root!.Position.Y;
            float floor = s_home_wall ? 0f : height;
            if (manager.IsDetailColision && manager.ProbeGround(SpringMath.ToVector3(tip), out float hit)) floor = hit;
            for (int pass = 0; pass < 2; pass++)
            {
                if (tip.GetElement(1) >= floor + r) break;
                tip = RestoreLength(p, tip.WithElement(1, floor + r), ref along, ref alongLength);
            }
        }

        tip = RestoreLength(p, tip, ref along, ref alongLength);

        if (s_home_wall)
        {
            float wall = r - HomeWallDepth - MathF.Max(tip.GetElement(1), 0f);
            if (tip.GetElement(2) < wall) tip = RestoreLength(p, tip.WithElement(2, wall), ref along, ref alongLength);
        }

        if (colliders.Length > 0) tip = KeepOutOfColliders(p, tip, r, ref along, ref alongLength);

        if (ahead != Vector3.Zero) tip = RestoreLength(p, tip + SpringMath.Load(ahead), ref along, ref alongLength);
        if (force_modosu > 0f) tip = RestoreLength(p, tip + restAxis * Vector128.Create(springLength * force_modosu), ref along, ref alongLength);

        currTipPos = SpringMath.ToVector3(tip);
        prevTipPos = lastTip;

        // The bone turns along the tip's offset as it was before the last scaling back, which only changed its
        // length. With no blend to follow, the turn is left at its own length: the node normalises the product once,
        // so the turn need not be normalised on its own first.
        bool blends = manager.dynamicRatio < 1f || manager.motionRatio > 0f;
        var turned = SpringMath.Multiply(FromTo(restAxis, along, alongLength, unit: blends), rest);
        // The turn never goes past half way round (its w is never negative), so at full swing the blend is the turn itself.
        var sprung = manager.dynamicRatio >= 1f ? turned : SpringMath.Lerp(rest, turned, manager.dynamicRatio);
        var shown = manager.motionRatio > 0f
            ? SpringMath.Lerp(sprung, Animated(SpringMath.Load(local), hasParent, parentRotation), manager.motionRatio)
            : sprung;
        // The parent's rotation is a unit one, so its conjugate undoes it.
        return SpringMath.Multiply(SpringMath.Conjugate(parentRotation), shown);
    }

    // Off the battle field the bone's length is measured every frame, and a shortened bone's tip shrinks with it.
    // Kept out of the step so the battle's step stays small enough to be compiled whole.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float MeasureAtHome(Vector128<float> p, Vector3 childPosition)
    {
        springLength = Vector3.Distance(SpringMath.ToVector3(p), childPosition);
        // A bone that started with no length has nothing to compare with: keep the full radius.
        return or_length > 0f ? radius * MathF.Min(springLength / or_length, 1f) : radius;
    }

    // The push that leans a bone pointing along the head's forward further that way.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 LeanToHead(Vector128<float> p, Quaternion local, bool hasParent, Vector128<float> parentRotation, Vector3 childPosition)
    {
        var u = Vector3.Normalize(childPosition - SpringMath.ToVector3(p));
        var f = Vector3.Normalize(head_root!.Forward);
        float d = Vector3.Dot(u, f);
        if (!(d > 0f)) return Vector3.Zero;
        var animated = Animated(SpringMath.Load(local), hasParent, parentRotation);
        return SpringMath.ToVector3(SpringMath.Rotate(animated, SpringMath.Load(boneAxis))) * d * joint_root_force;
    }

    // The tip kept out of every collider in turn; a moved tip hands out its new offset to turn along.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector128<float> KeepOutOfColliders(Vector128<float> p, Vector128<float> tip, float r, ref Vector128<float> along, ref float alongLength)
    {
        var at = SpringMath.ToVector3(p);
        var kept = SpringMath.ToVector3(tip);
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            kept = KeepOutOf(c, at, kept, r);
        }
        var moved = SpringMath.Load(kept);
        if (Vector128.EqualsAll(moved, tip)) return tip;
        along = moved - p;
        alongLength = MathF.Sqrt(SpringMath.Dot3(along, along));
        return moved;
    }

    // The shortest turn from a to b in single precision: the half-way quaternion (a x b, |a||b| + a.b), without
    // normalising either vector first; b's length comes with it, worked out already. Nearly opposite vectors, where
    // the sum loses its digits, take the engine's double-precision turn. Unless asked for a unit turn, a turn between
    // vectors long enough that its length (the square root of 2 |a||b| w, w at least a thousandth of |a||b|) stays
    // well clear of the normalising floor comes back at that length.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> FromTo(Vector128<float> a, Vector128<float> b, float bLength, bool unit)
    {
        float aa = SpringMath.Dot3(a, a), bb = bLength * bLength;
        const float tiny = Vector3.NormalizeEpsilon * Vector3.NormalizeEpsilon;
        if (aa <= tiny || bb <= tiny) return Vector128.Create(0f, 0f, 0f, 1f);
        float ab = MathF.Sqrt(aa) * bLength;
        float w = ab + SpringMath.Dot3(a, b);
        if (w < NearlyOpposite * ab) return SpringMath.Load(Quaternion.FromToRotation(SpringMath.ToVector3(a), SpringMath.ToVector3(b)));
        var half = SpringMath.Cross(a, b).WithElement(3, w);
        if (!unit && ab >= LongEnoughTurn) return half;
        return half * Vector128.Create(1f / MathF.Sqrt(SpringMath.Dot4(half, half)));
    }

    private Vector3 KeepOutOf(SpringCollider c, Vector3 p, Vector3 tip, float r)
    {
        var centre = c.Owner.Position;
        float reach = r + c.radius;
        // Most colliders are far off: the square root waits until one is near.
        float square = (tip - centre).SqrMagnitude;
        if (square > reach * reach) return tip;
        float d = MathF.Sqrt(square);
        if (c.normal_power > 0f)
        {
            var n = Vector3.Normalize(tip - centre);
            var back = c.Owner.Rotation * Vector3.Back;
            var slide = Vector3.Normalize(n + back);
            tip = RestoreLength(p, tip + slide * ((reach - d) * c.normal_power));
            if (Vector3.Distance(tip, centre) < reach) tip = PushOut(centre, reach, p, tip);
        }
        else if (d < reach)
        {
            tip = PushOut(centre, reach, p, tip);
        }
        return tip;
    }

    private Vector3 PushOut(Vector3 centre, float reach, Vector3 p, Vector3 tip) =>
        RestoreLength(p, centre + Vector3.Normalize(tip - centre) * reach);

    // One square root and one division: the offset is scaled to the length in a single step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 RestoreLength(Vector3 p, Vector3 tip) => SpringMath.ToVector3(RestoreLength(SpringMath.Load(p), SpringMath.Load(tip)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<float> RestoreLength(Vector128<float> p, Vector128<float> tip)
    {
        Vector128<float> along = default;
        float alongLength = 0f;
        return RestoreLength(p, tip, ref along, ref alongLength);
    }

    // The same, handing out the offset it scaled and that offset's length. A tip put back onto the bone itself (an
    // offset too short to scale, or a bone of no length, as a bare tip with its mesh on it is) leaves none to turn along.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<float> RestoreLength(Vector128<float> p, Vector128<float> tip, ref Vector128<float> along, ref float alongLength)
    {
        var d = tip - p;
        float m = MathF.Sqrt(SpringMath.Dot3(d, d));
        along = d;
        alongLength = springLength > Vector3.NormalizeEpsilon ? m : 0f;
        return m > Vector3.NormalizeEpsilon ? p + d * Vector128.Create(springLength / m) : p;
    }
}
