using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>The solver step of one bone.</summary>
public sealed partial class SpringBone
{
    // The home wall stands this far in front of the home screen's origin, closer for higher tips.
    private const float HomeWallDepth = 2.5f;

    /// <summary>
    /// One step from the animated pose: the tip trails by Verlet motion under stiffness, drag and outside force,
    /// is kept above the ground, in front of the home wall and out of the colliders, and the bone turns to it.
    /// </summary>
    public void UpdateSpring(float groundHeight, bool groundKnown)
    {
        if (child == null || managerRef == null || trs == null) return;
        var manager = managerRef!;
        var bone = trs!;
        float dt = GameTime.Delta;
        var p = bone.Position;

        float r = radius;
        if (!is_battle)
        {
            springLength = Vector3.Distance(p, child!.Position);
            // A bone that started with no length has nothing to compare with: keep the full radius.
            if (or_length > 0f) r = radius * MathF.Min(springLength / or_length, 1f);
        }

        var ahead = Vector3.Zero;
        if (joint_root && head_root)
        {
            var u = Vector3.Normalize(child!.Position - p);
            var f = Vector3.Normalize(head_root!.Forward);
            float d = Vector3.Dot(u, f);
            if (d > 0f) ahead = bone.Rotation * boneAxis * d * joint_root_force;
        }

        if (stiffnessCap)
        {
            var local = bone.LocalRotation;
            bendAngle = MathF.Abs(local.W) > 0.999999f ? 0f : Quaternion.Angle(Quaternion.Identity, local);
            float target = MathF.Max((bendAngle - 30f) / 90f, 0f);
            stiffnessForceRatio += (target - stiffnessForceRatio) * MathUtil.Clamp01(dt);
        }

        var animated = bone.Rotation;
        org = bone;
        // The rest pose in world space, worked out from the parent rather than written to the bone and read back:
        // the bone is written once, with its result, at the end.
        var parent = bone.Parent;
        var parentRotation = parent != null ? parent.Rotation : Quaternion.Identity;
        var rest = (parentRotation * localRotation).Normalized;

        var restAxis = rest * boneAxis;
        var stiffness = restAxis * (stiffnessForce * stiffnessForceRatio);
        var velocity = Vector3.ClampMagnitude((prevTipPos - currTipPos) / dt, 1f);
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

        var turn = Quaternion.FromToRotation(restAxis, tip - p);
        var sprung = Quaternion.Lerp(rest, turn * rest, manager.dynamicRatio);
        var shown = manager.motionRatio > 0f ? Quaternion.Lerp(sprung, animated, manager.motionRatio) : sprung;
        bone.LocalRotation = Quaternion.Inverse(parentRotation) * shown;
    }

    private Vector3 KeepOutOf(SpringCollider c, Vector3 p, Vector3 tip, float r)
    {
        var centre = c.Owner.Position;
        float reach = r + c.radius;
        float d = Vector3.Distance(tip, centre);
        if (d > reach) return tip;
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

    private Vector3 RestoreLength(Vector3 p, Vector3 tip) => p + Vector3.Normalize(tip - p) * springLength;
}
