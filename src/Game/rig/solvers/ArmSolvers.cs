/*
 * Two arm components that correct the animated pose in late update. MechArmIK mixes the current
 * joint rotations with those it saved last frame, solves the chain towards its target, then saves
 * the result for the next frame, so save, blend and solve must keep that order. CarryWeaponHand
 * fetches its bones at start, eases a shooting ratio each frame and passes through Exec2, which
 * places the grip nodes, turns the hand, and then shares a correction between chest and head. Its
 * two static helpers do plain segment geometry.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A mechanical arm of hinge joints reaching for a target by cyclic coordinate descent, each joint turning only
/// about its own hinge, blended with the previous frame's solution.
/// </summary>
public sealed class MechArmIK : Component
{
    public sealed class IKBone
    {
        public SceneObject? joint;
        public Vector3 axis;
        /// <summary>
        /// Share of the computed turn this joint takes in each step: 0.5 turns a 30 degree error by
        /// 15.
        /// </summary>
        public float ratio = 1f;
        public Quaternion last_rot = Quaternion.Identity;
    }

    /// <summary>
    /// Compared with a squared distance, so the chain counts as arrived within about 0.032 units.
    /// </summary>
    private const float ReachedSqr = 0.001f;

    public List<IKBone> bones = [];
    public SceneObject? target;
    public int iterations = 3;
    public int iterations2 = 3;

    protected override void OnStart()
    {
        if (!Valid())
            Log.WarnOnce($"MechArmIK.empty.{Owner.Name}", $"{Owner.Name}: mechanical arm without a full joint chain; it stays as animated");
        // Without this the first blend would pull the joints towards identity instead of their
        // starting pose.
        RotSave();
    }

    protected override void OnLateUpdate()
    {
        if (target == null || !Valid()) return;
        RotLoadLeap(0.5f);
        // Each call makes up to iterations sweeps, so the defaults allow 3 x 3 = 9 sweeps a frame.
        for (int i = 0; i < iterations2; i++) SolveIK(target.Position);
        RotSave();
    }

    // An empty chain or a missing joint has nothing to solve.
    private bool Valid()
    {
        if (bones.Count == 0) return false;
        foreach (var b in bones)
        {
            if (b.joint == null) return false;
        }
        return true;
    }

    public void RotSave()
    {
        foreach (var b in bones)
        {
            if (b.joint != null) b.last_rot = b.joint.LocalRotation;
        }
    }

    public void RotLoad()
    {
        foreach (var b in bones)
        {
            if (b.joint != null) b.joint.LocalRotation = b.last_rot;
        }
    }

    public void RotLoadLeap(float ratio)
    {
        foreach (var b in bones)
        {
            if (b.joint != null) b.joint.LocalRotation = Quaternion.Lerp(b.joint.LocalRotation, b.last_rot, ratio);
        }
    }

    /// <summary>
    /// The last bone is the end point and is not turned itself; a chain of one bone therefore stays
    /// put. Each sweep runs from the joint before the end back to the root, and reads the end
    /// position afresh because every turn moves it.
    /// </summary>
    public void SolveIK(Vector3 p)
    {
        if (!Valid()) return;
        bool first = true;
        int n = bones.Count;
        var end = bones[n - 1].joint!;
        for (int it = 0; it < iterations; it++)
        {
            for (int j = n - 2; j >= 0; j--)
            {
                var joint = bones[j].joint!;
                var w = joint.Rotation * bones[j].axis;
                // Both directions are flattened onto the plane across the hinge, so the signed
                // angle between them is the turn this hinge alone can contribute.
                var a = Vector3.ProjectOnPlane(end.Position - joint.Position, w);
                var b = Vector3.ProjectOnPlane(p - joint.Position, w);
                joint.Rotate(w, Vector3.SignedAngle(a, b, w) * bones[j].ratio, Space.World);
                if (first)
                {
                    // The joint next to the end takes the target's orientation once per call,
                    // replacing the turn just made; later sweeps turn it on from there.
                    if (target != null) joint.Rotation = target.Rotation;
                    first = false;
                }
            }
            if ((end.Position - p).SqrMagnitude < ReachedSqr) return;
        }
    }
}

/// <summary>
/// A heavy weapon carried in the right hand: keeps it clear of the head, turns the hand to hold it, and while
/// shooting twists the chest so the weapon keeps its aim, the head turned back.
/// </summary>
public sealed class CarryWeaponHand : Component
{
    public const string RightHeavyParameter = "RightHvy";
    public const string ShootState = "shoot";
    private const float LineLength = 10f;

    public CharacterCtrl? ctrl;
    public SceneObject? hand;
    public SceneObject? head;
    public SceneObject? upper_chest;
    public SceneObject? hand_update;
    public SceneObject? rt1;
    public SceneObject? rt2;
    public bool mute;
    public Vector3 lastA;
    public Vector3 lastB;
    public Vector3 last_point;
    public float min = 0.2f;
    public float hutosa = 0.1f;
    /// <summary>
    /// Eased correction laid over the hand's current rotation, kept between frames so the hold
    /// doesn't jump.
    /// </summary>
    public Quaternion lerp_rot = Quaternion.Identity;
    public float ratio;

    private bool _started;

    protected override void OnStart()
    {
        _started = true;
        ctrl = GetComponentInParent<CharacterCtrl>();
        if (ctrl == null || ctrl.animator == null) return;
        head = ctrl.animator.GetBone(HumanBone.Head);
        hand = ctrl.animator.GetBone(HumanBone.RightHand);
        upper_chest = ctrl.animator.GetBone(HumanBone.UpperChest);
        ctrl.animator.SetBool(RightHeavyParameter, true);
    }

    protected override void OnEnable()
    {
        // Before OnStart the controller has not been looked up; this branch raises the flag again
        // after a disable has cleared it.
        if (_started && ctrl != null && ctrl.animator != null) ctrl.animator.SetBool(RightHeavyParameter, true);
    }

    protected override void OnDisable()
    {
        if (ctrl != null && ctrl.animator != null) ctrl.animator.SetBool(RightHeavyParameter, false);
    }

    protected override void OnLateUpdate()
    {
        if (ctrl == null || ctrl.animator == null) return;
        bool shooting = ctrl.animator.GetCurrentStateInfo(0).IsName(ShootState);
        ratio = RigMath.Approach(ratio, shooting ? 1f : 0f, 10f, GameTime.Delta);
        Exec2();
    }

    public void Exec2()
    {
        if (hand == null || head == null || upper_chest == null || hand_update == null || rt1 == null || rt2 == null) return;
        var halfTurn = Quaternion.AngleAxis(180f, Vector3.Up);
        hand_update.Rotation = hand.Rotation * halfTurn;
        hand_update.Position = hand.Position;
        var start = rt1.Position;
        // The segment runs 10 units backwards from rt1, and its point nearest the head becomes the
        // candidate for rt2.
        var p = GetClosestPointOnLine(head.Position, start, start - rt1.Forward * LineLength);
        last_point = p;
        var r = upper_chest.Rotation * Vector3.Right;
        float m = min + hutosa;
        float t = Vector3.Dot(r, p - head.Position);
        // Keeps the point at least m to the chest's right of the head. With min 0.2 and hutosa
        // 0.1, a side distance of 0.1 is pushed out by 0.2 to reach 0.3.
        if (t < m) p += r * (m - t);
        var fromHead = p - head.Position;
        if (fromHead.Magnitude < m) p = head.Position + fromHead.Normalized * m;
        rt2.Position = p;
        lastA = rt1.Position;
        lastB = rt2.Position;
        var d = (rt1.Position - rt2.Position).Normalized;
        var q = Quaternion.FromToRotation(hand.Rotation * Vector3.Up, d);
        // Muting leaves hand, chest and head as animated, though the grip nodes and the last
        // points have already been updated.
        if (mute) return;
        lerp_rot = Quaternion.Lerp(lerp_rot, q, GameTime.Delta * 10f);
        hand.Rotation = lerp_rot * hand.Rotation;
        // Read before hand_update follows the turned hand; f2 is read after it, so the pair shows
        // how far the hold has swung rt1. Moving either read past the update would lose that
        // difference.
        var f1 = rt1.Rotation * Vector3.Forward;
        hand_update.Rotation = hand.Rotation * halfTurn;
        hand_update.Position = hand.Position;
        var f2 = rt1.Rotation * Vector3.Forward;
        // Aims back at the old heading but keeps the new height component, scaled by the shooting
        // ratio; at ratio 0 it is identity and the chest stays as it was.
        var s = Quaternion.Lerp(Quaternion.Identity, Quaternion.FromToRotation(f2, new Vector3(f1.X, f2.Y, f1.Z)), ratio);
        upper_chest.Rotation = s * upper_chest.Rotation;
        // Takes out the turn the head inherits from the chest, so it must come after the chest is
        // rotated.
        head.Rotation = Quaternion.Inverse(s) * head.Rotation;
    }

    /// <summary>The point of the segment closest to <paramref name="point"/>; a zero-length segment gives its start.</summary>
    public static Vector3 GetClosestPointOnLine(Vector3 point, Vector3 start, Vector3 end)
    {
        var line = end - start;
        float len = line.SqrMagnitude;
        if (len <= 0f) return start;
        // Dividing by the squared length gives a fraction of the segment: for (0,0,0) to (10,0,0)
        // and point (3,2,0), 30 / 100 = 0.3, giving (3,0,0).
        float s = MathUtil.Clamp01(Vector3.Dot(point - start, line) / len);
        return start + line * s;
    }

    /// <summary>Where the segment crosses the plane, or none when it is parallel or does not reach it.</summary>
    public static Vector3? GetLinePlaneIntersection(Vector3 point1, Vector3 point2, Vector3 planePoint, Vector3 planeNormal)
    {
        var dir = point2 - point1;
        float den = Vector3.Dot(dir, planeNormal);
        if (MathF.Abs(den) < float.Epsilon) return null;
        // Fraction of the way from point1: going from height 2 to -2 through a level plane at 0
        // gives -2 / -4 = 0.5.
        float s = Vector3.Dot(planeNormal, planePoint - point1) / den;
        return s is >= 0f and <= 1f ? point1 + dir * s : null;
    }
}
