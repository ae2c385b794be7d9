using VarminaDrive.Engine;

namespace VarminaDrive.Character;

public sealed partial class OptionAnim
{
    private static readonly Vector3 s_collapsed = new(0f, 1f, 0f);
    private static readonly Vector3 s_collapsedUpper = new(0f, 0.1f, 0f);
    private static readonly Vector3 s_shrunk = new(0.85f, 1f, 0.9f);
    private static readonly Vector3 s_closedHand = new(0.01f, 0.01f, 0.01f);
    private static readonly Quaternion s_shoulderRoll = Quaternion.Euler(0f, 0f, 11f);
    private static readonly Quaternion s_healLeft = Quaternion.Euler(138f, 8f, 0f);
    private static readonly Quaternion s_healRight = Quaternion.Euler(138f, -8f, 0f);

    /// <summary>1 without shoulder armour; else the armour grows a little on short bodies.</summary>
    public float GetAddScale(float height) => sh_armor == null ? 1f : 1.15f - 0.15f * Math.Clamp(height, 0f, 1f);

    /// <summary>Scales each joined model node to cancel its parents' scale, so it matches its bone.</summary>
    public void UpdateScale(float height)
    {
        float a = GetAddScale(height);
        foreach (var j in join_node_list)
        {
            if (!j.HasSource) continue;
            var s = j.default_scale;
            var parent = j.trs.Parent;
            if (parent != null && (!j.IsHandNode || is_title))
            {
                if (!j.is_loccal_scale)
                {
                    var p = parent.LossyScale;
                    // A parent collapsed to zero would turn the node's scale into NaN; it keeps its base scale then.
                    if (p.X != 0f && p.Y != 0f && p.Z != 0f) s = new Vector3(s.X / p.X * a, s.Y / p.Y, s.Z / p.Z * a);
                }
                s.X = MathF.Abs(s.X);
            }
            j.trs.LocalScale = s;
        }
    }

    /// <summary>Re-reads the base scales from the bones (after the body's proportions changed), then scales again.</summary>
    public void RecalcScale(float height)
    {
        foreach (var j in join_node_list)
        {
            if (!j.HasSource) continue;
            j.default_scale = j.is_loccal_scale ? j.source_trs!.LocalScale : j.source_trs!.LossyScale;
        }
        UpdateScale(height);
        if (hg != null) hg.UpdateRootScale();
    }

    /// <summary>Puts back the bones this model collapsed, shrank or closed; called before the model goes.</summary>
    public void RestoreBones()
    {
        foreach (var j in join_node_list)
        {
            if (!j.HasSource) continue;
            if (j.hide_sorce_node || j.small_source_node) j.source_trs!.LocalScale = Vector3.One;
        }
        if (is_hand_r_close) SetBoneScale(HumanBone.RightHand, Vector3.One);
        if (is_hand_l_close) SetBoneScale(HumanBone.LeftHand, Vector3.One);
    }

    /// <summary>The frame update after animation: every joined node takes its bone's pose.</summary>
    public void UpdateJoinNodes()
    {
        if (palent is not null && palent.IsUsed) model.SetActive(false);
        var ctrl = character_root;
        if (Info != null && Info.force_recalc_one)
        {
            RecalcScale(ctrl != null && ctrl.character_data is { } data ? data.height : 1f);
            Info.force_recalc_one = false;
        }
        UpdateArmour();

        float k = ctrl != null ? ctrl.Owner.LocalScale.X : 1f;
        var shift = offset + offset_add;
        bool shifted = shift != Vector3.Zero;
        foreach (var j in join_node_list)
        {
            if (!j.HasSource) continue;
            var bone = j.source_trs!;
            if (j.heal_source_node)
                bone.LocalRotation = bone.Name.Contains(OptionNodeNames.LeftSide, StringComparison.Ordinal) ? s_healLeft : s_healRight;
            var rotation = j.sh_correct ? bone.Rotation * s_shoulderRoll * j.offset_join_quaternion : bone.Rotation * j.offset_join_quaternion;
            j.trs.Rotation = rotation;
            if (!j.only_rotation)
            {
                var position = bone.Position;
                if (shifted) position += k * (rotation * shift);
                if (ctrl != null && bone.Parent is { } up) position += HandShift(j, ctrl, up);
                j.trs.Position = position;
            }
            if (j.hide_sorce_node && !j.dont_hide) bone.LocalScale = j.is_upper ? s_collapsedUpper : s_collapsed;
            if (j.small_source_node) bone.LocalScale = s_shrunk;
        }

        if (is_hand_r_close) SetBoneScale(HumanBone.RightHand, model.ActiveSelf ? s_closedHand : Vector3.One);
        if (is_hand_l_close) SetBoneScale(HumanBone.LeftHand, model.ActiveSelf ? s_closedHand : Vector3.One);
    }

    // Hand joins move by the controller's hand offsets, along the axes of the hand bone's parent. Most joins are
    // no hand or have no offset: they add a zero shift without turning the axes.
    private static Vector3 HandShift(JoinNode j, CharacterCtrl ctrl, SceneObject parent)
    {
        var shift = Vector3.Zero;
        if (j.is_hand_node_l)
        {
            if (ctrl.hand_offset_l > 0f) shift += parent.Rotation * Vector3.Up * ctrl.hand_offset_l;
            if (ctrl.hand_offset_lx > 0f) shift -= parent.Rotation * Vector3.Left * ctrl.hand_offset_lx;
        }
        else if (j.is_hand_node_r)
        {
            if (ctrl.hand_offset_r > 0f) shift += parent.Rotation * Vector3.Up * ctrl.hand_offset_r;
            if (ctrl.hand_offset_rx > 0f) shift += parent.Rotation * Vector3.Left * ctrl.hand_offset_rx;
        }
        return shift;
    }

    // The robot-face armour shows its leg and shoulder pieces by the worn parts and the record's cover settings;
    // only the left leg's bones are read.
    private void UpdateArmour()
    {
        if (sh_armor == null) return;
        var ctrl = character_root;
        var data = ctrl != null ? ctrl.character_data : null;
        var cover_sh = data?.cover_sh ?? eCoverSetting.Default;
        var cover_leg = data?.cover_leg ?? eCoverSetting.Default;
        bool legs = !(ctrl != null && ctrl.is_armor_leg_off) && BoneScaleX(HumanBone.LeftUpperLeg) > 0.1f;
        if (low_leg_armor != null)
            low_leg_armor.SetActive(legs && BoneScaleX(HumanBone.LeftFoot) > 0.1f && BoneScaleX(HumanBone.LeftLowerLeg) > 0.1f);
        if (upper_leg_armor != null)
            upper_leg_armor.SetActive(cover_leg == eCoverSetting.ForceON || (legs && cover_leg != eCoverSetting.ForceOFF));
        sh_armor.SetActive(cover_sh == eCoverSetting.ForceON
            || (!(ctrl != null && ctrl.is_armor_sh_off) && cover_sh != eCoverSetting.ForceOFF));
    }

    // A body without the bone reads as collapsed, so the armour over it stays hidden.
    private float BoneScaleX(HumanBone bone)
    {
        var node = parent_animator != null ? parent_animator.GetBone(bone) : null;
        return node != null ? node.LocalScale.X : 0f;
    }

    private void SetBoneScale(HumanBone bone, Vector3 scale)
    {
        var node = parent_animator != null ? parent_animator.GetBone(bone) : null;
        if (node != null) node.LocalScale = scale;
    }
}
