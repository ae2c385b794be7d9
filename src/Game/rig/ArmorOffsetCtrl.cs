using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A head-slot item made of a right and a left armour piece hung on the upper chest: the gear record moves and
/// turns the right piece and the visor record the left, mirrored across the body.
/// </summary>
public sealed class ArmorOffsetCtrl : Component
{
    public SceneObject? root_r;
    public SceneObject? root_l;
    public bool joint_arm;
    public Quaternion qr = Quaternion.Identity;
    public Quaternion ql = Quaternion.Identity;
    public CharacterCtrl? ctrl;

    protected override void OnStart()
    {
        qr = Quaternion.Euler(0f, 0f, joint_arm ? 180f : 100f);
        ql = Quaternion.Euler(0f, 0f, joint_arm ? 180f : -100f);
        ctrl = GetComponentInParent<CharacterCtrl>();
        if (ctrl == null) return;
        var chest = ctrl.animator != null ? ctrl.animator.GetBoneTransformB(HumanBone.UpperChest) : null;
        if (chest == null)
        {
            // Without the bone the pieces stay on the part rather than falling out of the body.
            Log.WarnOnce("ArmorOffsetCtrl.no_upper_chest", "ArmorOffsetCtrl: the wearer has no upper chest bone; the armour stays on its part");
            return;
        }
        if (root_r != null) root_r.SetParent(chest, keepWorldPose: true);
        if (root_l != null) root_l.SetParent(chest, keepWorldPose: true);
    }

    /// <summary>Applies the fitting records of <paramref name="hg"/> to the two pieces.</summary>
    public void UpdateOffset(HeadGearCollect hg)
    {
        float a = ctrl != null ? ctrl.Owner.LocalScale.Y : 1f;
        var gear = hg.offset_head;
        if (root_r != null)
        {
            root_r.Position += a * (root_r.Rotation * qr * new Vector3(-gear.X, gear.Y, gear.Z));
            root_r.LocalScale = Vector3.One * hg.scale_root;
            var e = root_r.LocalEulerAngles;
            root_r.LocalEulerAngles = new Vector3(e.X + hg.rot_head.X, e.Y - hg.rot_head.Y, e.Z + hg.rot_head.Z);
        }
        if (root_l != null)
        {
            root_l.Position += a * (root_l.Rotation * ql * hg.offset_byser);
            root_l.LocalScale = Vector3.One * hg.scale_byser;
            var e = root_l.LocalEulerAngles;
            root_l.LocalEulerAngles = new Vector3(e.X + hg.rot_byser.X, e.Y + hg.rot_byser.Y, e.Z - hg.rot_byser.Z);
        }
    }

    // The pieces live under the chest bone, outside the part, so they go with it by hand.
    protected override void OnDestroy()
    {
        if (root_r != null) Destroy(root_r);
        if (root_l != null) Destroy(root_l);
        Log.Info("ArmorOffsetCtrl Destroy");
    }
}
