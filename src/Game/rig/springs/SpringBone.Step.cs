using System.Runtime.CompilerServices;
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

    /// <summary>
    /// One step from the animated pose: the tip trails by Verlet motion under stiffness, drag and outside force,
    /// is kept above the ground, in front of the home wall and out of the colliders, and the bone turns to it.
    /// </summary>
    public void UpdateSpring(float groundHeight, bool groundKnown)
    {
        if (child == null || managerRef == null || trs == null) return;
        var bone = trs!;
        var parent = bone.Parent;
        var parentRotation = parent != null ? parent.Rotation : Quaternion.Identity;
        var p = bone.Position;
        var childPosition = NeedsChildPosition ? child!.Position : p;
        bone.LocalRotation = Solve(p, bone.LocalRotation, parent != null, parentRotation, childPosition, groundHeight, groundKnown);
    }

    /// <summary>
    /// The same step for a bone inside a chain whose pose its manager carries down from bone to bone: the parent's
    /// world matrix and rotation come in (read from the scene when <paramref name="poseKnown"/> is false) and leave
    /// as this bone's, so a chain reads the scene once and writes each node once. False when the pose could not be
    /// carried on (the next bone reads the scene again).
    /// </summary>
    internal bool UpdateSpringInChain(ref Matrix4x4 parentMatrix, ref Quaternion parentRotation, bool poseKnown, bool carryOn,
        float groundHeight, bool groundKnown)
    {
        if (child == null || managerRef == null || trs == null) return false;
        var bone = trs!;
        var parent = bone.Parent;
        if (parent == null)
        {
            UpdateSpring(groundHeight, groundKnown);
            return false;
        }
        if (!poseKnown)
        {
            parentMatrix = parent.LocalToWorldMatrix;
            parentRotation = parent.Rotation;
        }
        var localPosition = bone.LocalPosition;
        var local = bone.LocalRotation;
        var scale = bone.LocalScale;
        // As the scene works a child's world pose out from its parent's.
        var p = parentMatrix.MultiplyPoint3x4(localPosition);
        var childPosition = p;
        if (NeedsChildPosition)
        {
            var c = child!;
            childPosition = ReferenceEquals(c.Parent, bone)
                ? p + parentMatrix.MultiplyVector(local * Vector3.Scale(scale, c.LocalPosition))
                : c.Position;
        }
        bone.LocalRotation = Solve(p, local, true, parentRotation, childPosition, groundHeight, groundKnown);
        // The last bone of a chain has no child bone to hand its pose to.
        if (!carryOn) return false;
        // What the node kept (a change too small to store leaves it as it was).
        var kept = bone.LocalRotation;
        Carry(ref parentMatrix, localPosition, kept, scale);
        // Both are unit rotations; what rounding adds down a chain stays far below what the eye could see.
        parentRotation *= kept;
        return true;
    }

    // The child's place is wanted off the battle field (to measure the length) and for the lean toward the head.
    private bool NeedsChildPosition => !is_battle || LeansToHead;

    // With no force the lean adds nothing, so it is not worked out at all.
    private bool LeansToHead => joint_root_force != 0f && joint_root && head_root;

    // The parent's matrix times the node's own (as Matrix4x4.TRS builds it from the kept pose), term for term as the
    // full product gives it, worked out in place without the two matrices in between.
    private static void Carry(ref Matrix4x4 m, Vector3 position, Quaternion q, Vector3 scale)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        float b00 = (1f - 2f * (yy + zz)) * scale.X, b01 = 2f * (xy - wz) * scale.Y, b02 = 2f * (xz + wy) * scale.Z;
        float b10 = 2f * (xy + wz) * scale.X, b11 = (1f - 2f * (xx + zz)) * scale.Y, b12 = 2f * (yz - wx) * scale.Z;
        float b20 = 2f * (xz - wy) * scale.X, b21 = 2f * (yz + wx) * scale.Y, b22 = (1f - 2f * (xx + yy)) * scale.Z;
        float px = position.X, py = position.Y, pz = position.Z;
        float a00 = m.M00, a01 = m.M01, a02 = m.M02, a10 = m.M10, a11 = m.M11, a12 = m.M12, a20 = m.M20, a21 = m.M21, a22 = m.M22;
        m.M00 = a00 * b00 + a01 * b10 + a02 * b20;
        m.M01 = a00 * b01 + a01 * b11 + a02 * b21;
        m.M02 = a00 * b02 + a01 * b12 + a02 * b22;
        m.M03 = a00 * px + a01 * py + a02 * pz + m.M03;
        m.M10 = a10 * b00 + a11 * b10 + a12 * b20;
        m.M11 = a10 * b01 + a11 * b11 + a12 * b21;
        m.M12 = a10 * b02 + a11 * b12 + a12 * b22;
        m.M13 = a10 * px + a11 * py + a12 * pz + m.M13;
        m.M20 = a20 * b00 + a21 * b10 + a22 * b20;
        m.M21 = a20 * b01 + a21 * b11 + a22 * b21;
        m.M22 = a20 * b02 + a21 * b12 + a22 * b22;
        m.M23 = a20 * px + a21 * py + a22 * pz + m.M23;
    }

    // The bone's animated world rotation, as the scene works it out; only some chains need it.
    private static Quaternion Animated(Quaternion local, bool hasParent, Quaternion parentRotation) =>
        hasParent ? (parentRotation * local).Normalized : local;

    // The new local rotation of the bone from its animated pose, its parent's rotation and its child's place.
    private Quaternion Solve(Vector3 p, Quaternion local, bool hasParent, Quaternion parentRotation, Vector3 childPosition,
        float groundHeight, bool groundKnown)
    {
        var manager = managerRef!;
        float dt = GameTime.Delta;

        float r = radius;
        if (!is_battle)
        {
            springLength = Vector3.Distance(p, childPosition);
            // A bone that started with no length has nothing to compare with: keep the full radius.
            if (or_length > 0f) r = radius * MathF.Min(springLength / or_length, 1f);
        }

        var ahead = Vector3.Zero;
        if (LeansToHead)
        {
            var u = Vector3.Normalize(childPosition - p);
            var f = Vector3.Normalize(head_root!.Forward);
            float d = Vector3.Dot(u, f);
            if (d > 0f) ahead = Animated(local, hasParent, parentRotation) * boneAxis * d * joint_root_force;
        }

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

        // A reference store costs a write barrier; the bone is almost always its own already.
        if (!ReferenceEquals(org, trs)) org = trs;
        // The rest pose in world space, worked out from the parent rather than written to the bone and read back:
        // the bone is written once, with its result, at the end.
        var rest = parentRotation * localRotation;

        var restAxis = rest * boneAxis;
        var stiffness = restAxis * (stiffnessForce * stiffnessForceRatio);
        var velocity = Vector3.ClampMagnitude((prevTipPos - currTipPos) * (1f / dt), 1f);
        var force = velocity * (dragForce * drag_force) + springForce;

        var lastTip = currTipPos;
        var tip = currTipPos + (currTipPos - prevTipPos) * verlet_rate + stiffness + force * dt;

        bool ground = groundKnown || (!is_battle && character_root && manager.IsGroundHit());
        if (ground)
        {
            float height = groundKnown ? groundHeight : character_root!.Position.Y;
            float floor = s_home_wall ? 0f : height;
            if (manager.IsDetailColision && manager.ProbeGround(tip, out float hit)) floor = hit;
            for (int pass = 0; pass < 2; pass++)
            {
                if (tip.Y >= floor + r) break;
                tip.Y = floor + r;
                tip = RestoreLength(p, tip);
            }
        }

        tip = RestoreLength(p, tip);

        if (s_home_wall)
        {
            float wall = r - HomeWallDepth - MathF.Max(tip.Y, 0f);
            if (tip.Z < wall)
            {
                tip.Z = wall;
                tip = RestoreLength(p, tip);
            }
        }

        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            tip = KeepOutOf(c, p, tip, r);
        }

        if (ahead != Vector3.Zero) tip = RestoreLength(p, tip + ahead);
        if (force_modosu > 0f) tip = RestoreLength(p, tip + restAxis * (springLength * force_modosu));

        currTipPos = tip;
        prevTipPos = lastTip;

        var turn = FromTo(restAxis, tip - p);
        // The turn never goes past half way round (its w is never negative), so at full swing the blend is the turn itself.
        var sprung = manager.dynamicRatio >= 1f ? turn * rest : Quaternion.Lerp(rest, turn * rest, manager.dynamicRatio);
        var shown = manager.motionRatio > 0f ? Quaternion.Lerp(sprung, Animated(local, hasParent, parentRotation), manager.motionRatio) : sprung;
        // The parent's rotation is a unit one, so its conjugate undoes it; the node normalises what it keeps.
        return new Quaternion(-parentRotation.X, -parentRotation.Y, -parentRotation.Z, parentRotation.W) * shown;
    }

    // The shortest turn from a to b in single precision: the half-way quaternion (a x b, |a||b| + a.b) normalised
    // once, without normalising either vector first. Nearly opposite vectors, where the sum loses its digits, take
    // the engine's double-precision turn.
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float aa = a.X * a.X + a.Y * a.Y + a.Z * a.Z, bb = b.X * b.X + b.Y * b.Y + b.Z * b.Z;
        const float tiny = Vector3.NormalizeEpsilon * Vector3.NormalizeEpsilon;
        if (aa <= tiny || bb <= tiny) return Quaternion.Identity;
        float ab = MathF.Sqrt(aa * bb);
        float w = ab + (a.X * b.X + a.Y * b.Y + a.Z * b.Z);
        if (w < NearlyOpposite * ab) return Quaternion.FromToRotation(a, b);
        float cx = a.Y * b.Z - a.Z * b.Y, cy = a.Z * b.X - a.X * b.Z, cz = a.X * b.Y - a.Y * b.X;
        float inv = 1f / MathF.Sqrt(cx * cx + cy * cy + cz * cz + w * w);
        return new Quaternion(cx * inv, cy * inv, cz * inv, w * inv);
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
    private Vector3 RestoreLength(Vector3 p, Vector3 tip)
    {
        var d = tip - p;
        float m = d.Magnitude;
        return m > Vector3.NormalizeEpsilon ? p + d * (springLength / m) : p;
    }
}
