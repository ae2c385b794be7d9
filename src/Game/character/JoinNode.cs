/*
 * Binds a model node to the body bone it follows and turns name tags on either into flags and a
 * base scale. The constructor settles these once; OptionAnim's join update then reads them every
 * frame to pose the node, and its scale update starts from default_scale. HasSource must be
 * checked before the bone is used, since the body can be destroyed first.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>One model node bound to one body bone, with the tags read from both names.</summary>
public sealed class JoinNode
{
    public bool update_scale;
    public bool hide_sorce_node;
    public bool small_source_node;
    public bool heal_source_node;
    public bool only_rotation;
    public bool sh_correct;
    public Vector3 default_scale;
    public SceneObject trs;
    public SceneObject? source_trs;
    public Quaternion offset_join_quaternion;
    public bool is_hand_node_r;
    public bool is_hand_node_l;
    public bool dont_hide;
    public bool is_upper;
    public bool is_loccal_scale;
    public bool is_force_rot;

    /// <summary>
    /// The order matters: a later step overrides an earlier one. ForceRot drops the given offset
    /// and also skips the hand test, so such a node is never flagged as a hand.
    /// </summary>
    public JoinNode(SceneObject trs, SceneObject source_trs, Quaternion offset, bool reverse)
    {
        this.trs = trs;
        this.source_trs = source_trs;
        var name = trs.Name;
        var bone = source_trs.Name;
        default_scale = source_trs.LossyScale;
        is_loccal_scale = name.Contains(OptionNodeNames.LocalScale, StringComparison.Ordinal);
        is_force_rot = name.Contains(OptionNodeNames.ForceRot, StringComparison.Ordinal);
        if (is_loccal_scale) default_scale = source_trs.LocalScale;
        if (is_force_rot)
        {
            offset = Quaternion.Identity;
        }
        else if (bone.Contains(OptionNodeNames.HandBone, StringComparison.Ordinal))
        {
            if (bone.Contains(OptionNodeNames.LeftSide, StringComparison.Ordinal)) is_hand_node_l = true;
            else is_hand_node_r = true;
            // Replaces even a LocalScale reading, so a hand starts from unit scale whatever its
            // bone has.
            default_scale = Vector3.One;
        }
        offset_join_quaternion = offset;
        // Comes after the scale is chosen, so a reversed hand gets (-1, 1, 1).
        if (reverse) default_scale.X = -default_scale.X;
        dont_hide = bone.Contains(OptionNodeNames.DontHide, StringComparison.Ordinal);
        is_upper = bone.Contains(OptionNodeNames.Upper, StringComparison.Ordinal);
    }

    /// <summary>Whether the body bone is there to follow (a destroyed body leaves none).</summary>
    public bool HasSource => EngineObject.IsAlive(source_trs);

    public bool IsHandNode => is_hand_node_r || is_hand_node_l;
}
