using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// Turns the record's body proportions into bone scales before animation, and after animation lifts the hips by
/// the worn equipment's height offset, lengthens the neck, narrows short legs and stretches the arms.
/// </summary>
// Before the character controller's late pass: the parts must join the hips and arms where this pass put them,
// and the fist parts' closed hands must win over the hand scale set here.
[ExecutionOrder(5)]
public sealed class CharacterHeight : Component
{
    /// <summary>Part whose head-height query reads the chest bone instead of the formula.</summary>
    public const int ChestHeightEquipId = 30120;
    /// <summary>Below this a part sinks the body, and the first such part wins.</summary>
    public const float SinkOffset = -0.01f;

    public SceneObject? trs_l_leg;
    public SceneObject? trs_r_leg;
    public List<SceneObject> trs_reset = [];
    public SceneObject? trs_hip;
    public SceneObject? trs_spine;
    public SceneObject? trs_head;
    public SceneObject? trs_chest;
    public SceneObject? trs_neck;
    public Vector3 default_hip_scale = Vector3.One;
    public CharacterData? character_data;
    public float rate = 1f;
    public bool resetCloth;
    public float offset_y_ratio = 1f;
    public SceneObject? trs_l_uarm;
    public SceneObject? trs_r_uarm;
    public SceneObject? trs_l_hand;
    public SceneObject? trs_r_hand;
    public float hip_none_ctrl_ratio;
    public float mOffsetY;
    public float edhit_offset;
    public EnableAxLeg? enable_ex_leg;
    public float force_fix_add;

    /// <summary>Takes the record, finds the bones, runs the proportion pass and recomputes the equipment offset.</summary>
    public void Init(CharacterData character_data)
    {
        this.character_data = character_data;
        var animator = GetComponent<Animator>();
        SceneObject? Bone(HumanBone b) => animator != null ? animator.GetBoneTransformB(b) : null;
        trs_hip = Bone(HumanBone.Hips);
        trs_spine = Bone(HumanBone.Spine);
        trs_chest = Bone(HumanBone.Chest);
        trs_neck = Bone(HumanBone.Neck);
        trs_head = Bone(HumanBone.Head);
        trs_l_leg = Bone(HumanBone.LeftUpperLeg);
        trs_r_leg = Bone(HumanBone.RightUpperLeg);
        trs_l_uarm = Bone(HumanBone.LeftUpperArm);
        trs_r_uarm = Bone(HumanBone.RightUpperArm);
        trs_l_hand = Bone(HumanBone.LeftHand);
        trs_r_hand = Bone(HumanBone.RightHand);
        // Builders call Init again after each rebuild; the list is the same four bones, not four more each time.
        trs_reset.Clear();
        AddReset(Bone(HumanBone.RightLowerLeg));
        AddReset(Bone(HumanBone.LeftLowerLeg));
        AddReset(Bone(HumanBone.RightFoot));
        AddReset(Bone(HumanBone.LeftFoot));
        default_hip_scale = Vector3.One;
        UpdateHeight();
        RecalcOffsetY();
    }

    private void AddReset(SceneObject? bone)
    {
        if (bone != null) trs_reset.Add(bone);
    }

    protected override void OnUpdate() => UpdateHeight();

    protected override void OnLateUpdate() => UpdateAfterAnimation();

    protected override void OnDisable() => hip_none_ctrl_ratio = 0f;

    /// <summary>The proportion pass: scales hips, legs, spine, chest, neck and head from the record.</summary>
    public void UpdateHeight()
    {
        var data = character_data;
        if (data is null || data.is_npc || trs_hip == null || trs_chest == null) return;
        float h = data.height;
        float k = data.ch_sc / 1000f;

        ResetCloth();
        if (rate != h) resetCloth = true;
        rate = h;

        float c = h <= 1f ? 0.8f : 0.6f;
        float xz = h + c * (1f - h);
        trs_hip.LocalScale = Vector3.Scale(default_hip_scale, new Vector3(xz, h + 0.7f * (1f - h), xz));

        float leg = h + 0.8f * (1f - h);
        if (trs_l_leg != null) trs_l_leg.LocalScale = Vector3.One * leg;
        if (trs_r_leg != null) trs_r_leg.LocalScale = Vector3.One * leg;
        foreach (var bone in trs_reset) bone.LocalScale = Vector3.One;

        if (trs_neck != null) trs_neck.LocalScale = new Vector3(1f - k, 1f, 1f);
        float body = h + 0.9f * (1f - h) + k;
        if (trs_spine != null) trs_spine.LocalScale = new Vector3(1f + k, body, 1f + k);
        trs_chest.LocalScale = Vector3.One * body;

        if (trs_head != null) ScaleHead(trs_head, h, 1f + 0.002f * data.h_sc);
    }

    // The head's world size follows only the root, the height and the record's head size, whatever the spine,
    // chest and neck scales under it are.
    private void ScaleHead(SceneObject head, float h, float s)
    {
        var l = 1.015f * new Vector3(1f, h + 0.9275f * (1f - h), 1f);
        head.LocalScale = l;
        var p = head.Parent != null ? head.Parent.LossyScale : Vector3.One;
        var r = Owner.LossyScale;
        // An axis whose parent collapsed to zero cannot be compensated; it keeps the plain size.
        head.LocalScale = s * new Vector3(Compensate(l.X, p.X, r.X), Compensate(l.Y, p.Y, r.Y), Compensate(l.Z, p.Z, r.Z));
    }

    private static float Compensate(float l, float parent, float root) => parent == 0f ? l : l / parent * root;

    /// <summary>The after-animation pass: head, stance, hip height, arm length and the fixed extra lift.</summary>
    private void UpdateAfterAnimation()
    {
        var data = character_data;
        if (trs_hip == null || data is null) return;
        float r = rate;

        if (trs_head != null) trs_head.LocalPosition += new Vector3(0f, data.nec * 0.0003f, 0f);

        float spread = MathF.Min(0.2f * r + 0.8f, 1f);
        NarrowStance(trs_l_leg, spread);
        NarrowStance(trs_r_leg, spread);

        var hip = trs_hip.LocalPosition;
        float drop = GetOffsetScale() * hip.Y;
        float w = hip_none_ctrl_ratio <= 0f ? 1f : 1f - MathUtil.Clamp01(hip_none_ctrl_ratio);
        hip.Y += w * (Raise() - drop);
        trs_hip.LocalPosition = hip;

        float u = 1f + 0.002f * data.arm_offset;
        var arm = new Vector3(1f, u, 1f);
        // An arm scaled to nothing has no length for the hand to give back; the hand keeps its size then.
        var hand = new Vector3(1f, u == 0f ? 1f : 1f / u, 1f);
        if (trs_l_uarm != null) trs_l_uarm.LocalScale = arm;
        if (trs_r_uarm != null) trs_r_uarm.LocalScale = arm;
        if (trs_l_hand != null) trs_l_hand.LocalScale = hand;
        if (trs_r_hand != null) trs_r_hand.LocalScale = hand;

        if (force_fix_add > 0f) trs_hip.LocalPosition += new Vector3(0f, force_fix_add, 0f);
    }

    private static void NarrowStance(SceneObject? leg, float spread)
    {
        if (leg == null) return;
        var p = leg.LocalPosition;
        leg.LocalPosition = new Vector3(p.X * spread, p.Y, p.Z);
    }

    // The equipment lift of the hips: shortened by the body's height unless an aux-leg marker says otherwise.
    private float Raise()
    {
        var ex = enable_ex_leg;
        if (ex != null && ex.mute_add_ax_offset) return 0f;
        float r = rate;
        float f = ex != null && ex.add_ax_offset ? 1f : r + 0.7f * (1f - r);
        return OffsetY() * f;
    }

    /// <summary>Recomputes the equipment height offset: the first sinking part wins, else the tallest lift.</summary>
    public void RecalcOffsetY()
    {
        force_fix_add = 0f;
        float m = 0f;
        if (character_data is { } data)
        {
            var table = EquipBaseList2.GetInstance();
            foreach (var id in data.equip_list)
            {
                // The table logs an unknown id; such a part lifts nothing.
                var b = table.GetEquipBase(id)?.height_offset ?? 0f;
                if (b < SinkOffset)
                {
                    m = b;
                    break;
                }
                m = MathF.Max(m, b);
            }
        }
        mOffsetY = m;
        AddAxLegOffset(Owner.GetComponentInChildren<EnableAxLeg>());
    }

    /// <summary>Keeps the aux-leg marker and adds the aux leg's lift when the marker asks and the builder kept the leg.</summary>
    public void AddAxLegOffset(EnableAxLeg? ex)
    {
        enable_ex_leg = ex;
        if (ex == null || !ex.add_ax_offset) return;
        var ctrl = GetComponentInParent<CharacterCtrl>();
        if (ctrl == null || ctrl.dont_ax_leg_item) return;
        if (AxLegOffset() is { } b) mOffsetY += b;
    }

    /// <summary>Sets the equipment offset outright, with the aux leg's lift on top when asked.</summary>
    public void ForceOffsetY(float y, bool add_ax_offset)
    {
        force_fix_add = 0f;
        mOffsetY = y;
        if (!add_ax_offset || GetComponentInParent<CharacterCtrl>() == null) return;
        if (AxLegOffset() is { } b) mOffsetY += b;
    }

    /// <summary>Only the aux leg's lift as the offset, and a fixed extra lift of the hips after everything else.</summary>
    public void ForceFixOffsetY(float y)
    {
        ForceOffsetY(0f, true);
        force_fix_add = y;
    }

    /// <summary>The appearance editor's lift: the body stands on the part's own lift instead of the table's.</summary>
    public void ForceHeroinEditHeight()
    {
        mOffsetY = edhit_offset;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, edhit_offset, p.Z);
    }

    /// <summary>The current equipment height offset.</summary>
    public float OffsetY() => mOffsetY * offset_y_ratio;

    /// <summary>How far the chest sits from its usual height, for the home ring camera.</summary>
    public float ChestHeightOffset()
    {
        var data = character_data;
        if (trs_hip == null || data is null) return 0f;
        if (Array.IndexOf(data.equip_list, ChestHeightEquipId) >= 0)
            return trs_chest != null ? trs_chest.Position.Y - Owner.Position.Y - 1.1f : 0f;
        return -0.5f * (1f - data.height) + Raise();
    }

    /// <summary>The share of the hip height that the shortened legs take away.</summary>
    public float GetOffsetScale()
    {
        float r = rate;
        return 1f - (r + 0.8f * (1f - r)) * (r + 0.7f * (1f - r));
    }

    /// <summary>Clears a pending cloth restart after a height change.</summary>
    // The engine has no cloth component yet; when it has, the enabled ones under the model are switched off and on here.
    public void ResetCloth()
    {
        if (!resetCloth) return;
        resetCloth = false;
    }

    private float? AxLegOffset()
    {
        if (character_data is not { } data) return null;
        return EquipBaseList2.GetInstance().GetEquipBase(data.axLeg)?.height_offset;
    }
}
