/*
 * Corrects a character's hips and legs in late update, on top of the pose the animation has left.
 * The hip, thigh and knee components look up their character among their parents at start and skip
 * the frame while a bone they need is null. LegOpenOffset hands extra knee bend to
 * LegRotationLimitation through add_rot_r and add_rot_l; ForceLegPose writes its own list of
 * bones, and KimonoPose only sets an animator flag once. Offsets are added to the pose as read
 * back, so the animation must write those bones anew each frame or the offsets pile up.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Bone lookups through the character's humanoid skeleton, shared by the leg corrections.</summary>
internal static class WearerBones
{
    /// <summary>
    /// Gives null without a character or animator, so callers test the bone before they use it.
    /// </summary>
    public static SceneObject? Bone(CharacterCtrl? ctrl, HumanBone bone) =>
        ctrl != null && ctrl.animator != null ? ctrl.animator.GetBone(bone) : null;
}

/// <summary>Spreads the wearer's thighs outward and can undo their inward turn, passing extra knee bend on.</summary>
public sealed class LegOpenOffset : Component
{
    public CharacterCtrl? ctrl;
    public SceneObject? right;
    public SceneObject? left;
    public SceneObject? right_foot;
    public SceneObject? left_foot;
    public SceneObject? hip;
    public float angle;
    public bool or_foot_rot;
    public bool dont_utimata;
    public LegRotationLimitation? leg_rot;
    /// <summary>
    /// Degrees of inward turn left alone. The measured turn is the arctangent of a unit vector's
    /// component and stays within -45..45, so 45 or more leaves nothing to undo.
    /// </summary>
    public float limit_utimata;
    /// <summary>
    /// Stops only the twist of the thighs; add_r and add_l are still measured and still drive the
    /// knees.
    /// </summary>
    public bool off;
    public float add_r;
    public float add_l;
    public float rr;
    public float ll;

    protected override void OnStart()
    {
        ctrl = GetComponentInParent<CharacterCtrl>();
        right = WearerBones.Bone(ctrl, HumanBone.RightUpperLeg);
        left = WearerBones.Bone(ctrl, HumanBone.LeftUpperLeg);
        right_foot = WearerBones.Bone(ctrl, HumanBone.RightFoot);
        left_foot = WearerBones.Bone(ctrl, HumanBone.LeftFoot);
        hip = WearerBones.Bone(ctrl, HumanBone.Hips);
    }

    protected override void OnLateUpdate()
    {
        if (right == null || left == null || hip == null) return;
        // Read before the thighs move, because turning a thigh carries its foot along; or_foot_rot
        // puts these world rotations back at the end.
        var footR = right_foot != null ? right_foot.Rotation : Quaternion.Identity;
        var footL = left_foot != null ? left_foot.Rotation : Quaternion.Identity;
        RigMath.AddLocalEuler(right, new Vector3(0f, 0f, angle));
        RigMath.AddLocalEuler(left, new Vector3(0f, 0f, -angle));
        if (dont_utimata)
        {
            // Measured in the hips' frame, so the character's own heading does not count as an
            // inward turn.
            var inv = Quaternion.Inverse(hip.Rotation);
            var fr = inv * (right.Rotation * Vector3.Forward);
            var fl = inv * (left.Rotation * Vector3.Forward);
            // Keeps only the part past the limit, never above 0 on the right nor below 0 on the
            // left. With a limit of 10, fr.X = -0.5 is -26.6 degrees and leaves -16.6, while fr.X
            // = -0.1 is -5.7 and leaves 0.
            add_r = MathF.Min(MathF.Atan(fr.X) * MathUtil.Rad2Deg + limit_utimata, 0f);
            add_l = MathF.Max(MathF.Atan(fl.X) * MathUtil.Rad2Deg - limit_utimata, 0f);
            if (!off)
            {
                if (add_r < 0f) Twist(right, add_r);
                if (add_l > 0f) Twist(left, add_l);
            }
            if (leg_rot != null)
            {
                // The knee's share grows with the thigh's spread about Z and is zero until the
                // sine passes 0.1. At Z = 30 rr is 0.4, so add_r = -16.6 gives the right knee 2 *
                // 0.4 * 16.6 = 13.3 degrees.
                rr = MathF.Max(MathF.Abs(MathF.Sin(EulerUtil.Normalize(right.LocalEulerAngles.Z) * MathUtil.Deg2Rad)) - 0.1f, 0f);
                ll = MathF.Max(MathF.Abs(MathF.Sin(EulerUtil.Normalize(left.LocalEulerAngles.Z) * MathUtil.Deg2Rad)) - 0.1f, 0f);
                leg_rot.add_rot_r = MathF.Max(2f * rr * -add_r, 0f);
                leg_rot.add_rot_l = MathF.Max(2f * ll * add_l, 0f);
            }
        }
        if (or_foot_rot)
        {
            if (right_foot != null) right_foot.Rotation = footR;
            if (left_foot != null) left_foot.Rotation = footL;
        }
    }

    // About the thigh's own down axis as seen from its parent.
    private static void Twist(SceneObject thigh, float degrees) =>
        thigh.LocalRotation = Quaternion.AngleAxis(degrees, thigh.LocalRotation * Vector3.Down) * thigh.LocalRotation;
}

/// <summary>Turns the knees into clean hinges of the size the animation bent them, plus a requested extra.</summary>
public sealed class LegRotationLimitation : Component
{
    public SceneObject? r_lower_leg;
    public SceneObject? l_lower_leg;
    public float rot_r;
    public float rot_l;
    public float add_rot_r;
    public float add_rot_l;
    public Vector3 base_vector = Vector3.Forward;

    protected override void OnStart()
    {
        var ctrl = GetComponentInParent<CharacterCtrl>();
        r_lower_leg = WearerBones.Bone(ctrl, HumanBone.RightLowerLeg);
        l_lower_leg = WearerBones.Bone(ctrl, HumanBone.LeftLowerLeg);
    }

    protected override void OnLateUpdate()
    {
        if (r_lower_leg == null || l_lower_leg == null) return;
        rot_r = Bend(r_lower_leg);
        // Writing X alone drops the knee's sideways and twisting parts. The bend has to be
        // measured first, since this replaces the rotation it is read from.
        r_lower_leg.LocalRotation = Quaternion.Euler(rot_r + add_rot_r, 0f, 0f);
        rot_l = Bend(l_lower_leg);
        l_lower_leg.LocalRotation = Quaternion.Euler(rot_l + add_rot_l, 0f, 0f);
    }

    private float Bend(SceneObject knee)
    {
        var parent = knee.Parent != null ? knee.Parent.Rotation : Quaternion.Identity;
        // An unsigned angle in 0..180, so a knee bent either way comes out as a positive bend.
        return Vector3.Angle(parent * base_vector, knee.Rotation * base_vector);
    }
}

/// <summary>Keeps the wearer's hips at or above a minimum local height.</summary>
public sealed class HipHightLimit : Component
{
    public float limit_min_hight;
    public CharacterCtrl? ctrl;
    public SceneObject? bone;

    protected override void OnStart()
    {
        ctrl = GetComponentInParent<CharacterCtrl>();
        bone = WearerBones.Bone(ctrl, HumanBone.Hips);
    }

    protected override void OnLateUpdate()
    {
        if (bone == null) return;
        var p = bone.LocalPosition;
        // The limit is in the parent's space, so it moves and scales with the parent.
        if (p.Y < limit_min_hight) bone.LocalPosition = new Vector3(p.X, limit_min_hight, p.Z);
    }
}

/// <summary>Pins the wearer's hips to this node of the part model.</summary>
public sealed class HipJointNode : Component
{
    public CharacterCtrl? ctrl;
    public SceneObject? hip;
    public bool only_position;
    public SceneObject? rot_aply_node;

    protected override void OnStart()
    {
        ctrl = GetComponentInParent<CharacterCtrl>();
        if (ctrl == null)
        {
            Enabled = false;
            return;
        }
        hip = WearerBones.Bone(ctrl, HumanBone.Hips);
        // Beams re-join their origin after the hips have moved.
        var figter = ctrl.GetComponent<Figter>();
        if (figter != null) figter.is_delay_update_bullet = true;
    }

    protected override void OnLateUpdate()
    {
        if (hip == null) return;
        // Passes the hip rotation on before the last step can overwrite it.
        if (rot_aply_node != null) rot_aply_node.Rotation = hip.Rotation;
        hip.Position = Owner.Position;
        if (!only_position) hip.Rotation = Owner.Rotation;
    }
}

/// <summary>Forces chosen bones of the wearer into set rotations, the leg bones ramped in over time.</summary>
public sealed class ForceLegPose : Component
{
    public sealed class BosePose
    {
        public bool add;
        public HumanBone bone;
        public SceneObject? trs;
        public Vector3 rot;
    }

    public BosePose[] bone_poses = [];
    public bool blend;
    public float blend_ratio = 1f;
    public Animator? anim;
    public float ratio_speed = 3f;
    public float ratio;

    protected override void OnStart()
    {
        var ctrl = GetComponentInParent<CharacterCtrl>();
        if (ctrl == null || ctrl.animator == null) return;
        anim = ctrl.animator;
        foreach (var pose in bone_poses) pose.trs = anim.GetBone(pose.bone);
        // Replaces whatever ratio_speed was set to, so in battle the legs ramp at 1 per second.
        if (BattleManager.IsNowBattle) ratio_speed = 1f;
    }

    protected override void OnLateUpdate()
    {
        if (anim == null) return;
        // Closes a share of the remaining gap, quick at first and then levelling off: at speed 3
        // and a 0.02 s frame, 0 goes to 0.06 and then 0.116.
        ratio = RigMath.Approach(ratio, 1f, ratio_speed, GameTime.Delta);
        foreach (var pose in bone_poses)
        {
            if (pose.trs == null) continue;
            // The ramp scales the angles themselves, so 90 degrees at ratio 0.5 asks for 45. Other
            // bones, feet included, get their full angles from the first frame.
            var e = IsLeg(pose.bone) ? pose.rot * MathUtil.Clamp01(ratio) : pose.rot;
            // add wins over blend, and blend_ratio counts only when blend is set and add is not.
            if (pose.add) pose.trs.LocalEulerAngles = pose.trs.LocalEulerAngles + e;
            else if (blend) pose.trs.LocalRotation = Quaternion.Lerp(pose.trs.LocalRotation, Quaternion.Euler(e), blend_ratio);
            else pose.trs.LocalRotation = Quaternion.Euler(e);
        }
    }

    private static bool IsLeg(HumanBone bone) => bone is HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg or HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg;
}

/// <summary>Marks the model's animator as wearing a kimono.</summary>
public sealed class KimonoPose : Component
{
    public const string KimonoParameter = "kimono";

    protected override void OnStart() => GetComponent<Animator>()?.SetBool(KimonoParameter, true);
}
