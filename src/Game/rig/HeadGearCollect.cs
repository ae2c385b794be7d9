using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// Fits a head part or head accessory to the head it sits on: fixed corrections by the wearer's front hair and
/// face, then the player's own fitting records, re-read every frame so that edits show at once.
/// </summary>
// After the character controller's late pass, which poses this model's bound nodes each frame.
[ExecutionOrder(20)]
public sealed partial class HeadGearCollect : Component
{
    public const string ByserRootName = "ByserRoot";
    public const string MaskRootName = "root[Head]";
    public const string ShadowRootName = "root[Head]";
    public const string ShadowNodeName = "dummy_root";
    public const int ModeHead = 0;
    public const int ModeAxHead01 = 101;
    public const int ModeAxHead02 = 103;

    private const float PivotHeight = 0.1f;
    private const float UserOffsetScale = 0.1f;
    private const float VFaceVisorDrop = -0.015f;

    public SceneObject? byserRoot;
    public SceneObject? maskRoot;
    public float offset;
    public OptionAnim? option_anim;
    public Vector3 offset_byser;
    public Vector3 offset_head;
    public Vector3 rot_byser;
    public Vector3 rot_head;
    public float scale_root = 1f;
    public float scale_byser = 1f;
    public CharacterData? character_data;
    public Vector3 orizinal;
    public float offset_y;
    public int is_axesarry;
    public float mask_offset_z;
    public float mask_offset_y;
    public float mask_scale = 1f;
    public float mask_scale_x = 1f;
    public Vector3 orizinal_root_scale = Vector3.One;
    public ArmorOffsetCtrl? ex_ctrl;
    public CharacterCtrl? character_root;
    public Quaternion orizinal_rot = Quaternion.Identity;
    public SceneObject? dummy_byser_root;
    public float height_byser_root = PivotHeight;
    public float height_root = PivotHeight;

    /// <summary>Takes the wearer and the binding, and the fixed corrections for its hair and face.</summary>
    public void Initialize(CharacterData character_data, EquipBase? equip_base, OptionAnim opt, int is_axesarry, CharacterCtrl character_ctrl)
    {
        this.character_data = character_data;
        option_anim = opt;
        this.is_axesarry = is_axesarry;
        character_root = character_ctrl;
        offset_y = 0f;

        var hair = character_data.hair_front_name ?? "";
        var face = character_data.face_data?.face_name ?? "";
        offset = Lookup(offsetMap, hair, 0f);
        if (face.Contains('V', StringComparison.Ordinal)) offset_y = VFaceVisorDrop;
        int id = equip_base?.id ?? -1;
        if (id == HairFront08VisorPart && hair.Contains("hair_front_08", StringComparison.Ordinal)) offset += 0.007f;

        if (Array.IndexOf(MaskParts, id) < 0) return;
        maskRoot = Util.ForceFind(Owner, MaskRootName);
        mask_offset_z = Lookup(offsetFaceMap, face, 0f);
        mask_offset_y = Lookup(offsetFaceYMap, face, 0f);
        mask_scale = Lookup(offsetFaceScaleMap, face, 1f);
        mask_scale_x = Lookup(offsetFaceScaleXMap, face, 1f);
        if (Array.IndexOf(HalfHeightMaskParts, id) >= 0)
            mask_offset_y = face.Contains("face_bot_01", StringComparison.Ordinal) ? mask_offset_y * 0.5f : 0f;
    }

    protected override void OnStart()
    {
        ex_ctrl = GetComponent<ArmorOffsetCtrl>();
        byserRoot = Util.ForceFind(Owner, ByserRootName);
        if (byserRoot != null) SetupShadow(byserRoot);
        if (option_anim != null) option_anim.hg = this;
        UpdateRootScale();
    }

    // The visor's pose is carried by a shadow node that the binding joins to the head, so the visor follows the
    // head and the gear's offset while its own fitting is applied on top.
    private void SetupShadow(SceneObject visor)
    {
        orizinal = visor.LocalPosition;
        orizinal_rot = visor.LocalRotation;
        var parent = visor.Parent ?? Owner;
        var shadow = new SceneObject(ShadowRootName, Owner);
        shadow.SetPositionAndRotation(parent.Position, parent.Rotation);
        shadow.LocalScale = parent.LocalScale;
        var dummy = new SceneObject(ShadowNodeName, shadow);
        dummy.SetPositionAndRotation(visor.Position, visor.Rotation);
        dummy_byser_root = dummy;
        if (option_anim != null)
            option_anim.SetupJoint(shadow, option_anim.parent_animator, character_root != null ? character_root.height : null);
    }

    /// <summary>Re-reads the main node's base scale after the body's scales were recomputed.</summary>
    public void UpdateRootScale()
    {
        if (option_anim != null) orizinal_root_scale = option_anim.GetMainNode().LocalScale;
    }

    protected override void OnUpdate()
    {
        var opt = option_anim;
        var data = character_data;
        if (opt is null || data is null || (opt.Info != null && opt.Info.dont_head_correct)) return;
        if (!Records(data, out var gear, out var visor)) return;

        offset_head = UserOffsetScale * gear.V;
        offset_byser = UserOffsetScale * visor.V;
        rot_head = gear.RV;
        rot_byser = visor.RV;
        scale_root = gear.scale;
        scale_byser = visor.scale;

        if (ex_ctrl == null)
        {
            opt.SetReverse(gear.rv > 0);
            opt.offset_add = offset_head;
        }

        if (byserRoot == null || dummy_byser_root == null) return;
        // The shadow's parent already carries the gear's offset through the binding, so the visor ends at its own.
        var at = orizinal + new Vector3(0f, offset_y, offset) + (offset_byser - offset_head);
        byserRoot.LocalPosition = at;
        dummy_byser_root.LocalPosition = at;
        dummy_byser_root.LocalRotation = orizinal_rot;
    }

    private bool Records(CharacterData data, out PartsCollect gear, out PartsCollect visor)
    {
        switch (is_axesarry)
        {
            case ModeHead: gear = data.head_gear_offset; visor = data.head_byser_offset; return true;
            case ModeAxHead01: gear = data.ax_head_gear_offset; visor = data.ax_head_byser_offset; return true;
            case ModeAxHead02: gear = data.ax_head_gear_offset_02; visor = data.ax_head_byser_offset_02; return true;
        }
        Log.WarnOnce("HeadGearCollect.mode." + is_axesarry, $"HeadGearCollect: unknown mode {is_axesarry} on {Owner.Name}; no fitting applied");
        gear = visor = null!;
        return false;
    }

    protected override void OnLateUpdate()
    {
        if (ex_ctrl != null)
        {
            ex_ctrl.UpdateOffset(this);
            return;
        }
        CorrectMask();
        if (option_anim != null) CorrectGear(option_anim.GetMainNode());
        if (byserRoot != null && dummy_byser_root != null) CorrectVisor(byserRoot, dummy_byser_root);
    }

    private void CorrectMask()
    {
        if (maskRoot == null) return;
        float s = character_root != null ? character_root.Owner.LocalScale.X : 1f;
        maskRoot.Position += s * mask_offset_z * maskRoot.Forward;
        maskRoot.Position += s * mask_offset_y * maskRoot.Up;
        if (mask_scale > 1f) maskRoot.LocalScale = Vector3.One * mask_scale;
    }

    // The gear turns about a point just above its origin, along its own up axis.
    private void CorrectGear(SceneObject main)
    {
        var r0 = main.LocalRotation;
        var r1 = r0 * Quaternion.Euler(rot_head);
        main.LocalRotation = r1;
        main.LocalScale = orizinal_root_scale * scale_root;
        main.LocalPosition -= height_root * (r1 * Vector3.Up - r0 * Vector3.Up);
    }

    private void CorrectVisor(SceneObject visor, SceneObject shadow)
    {
        var d0 = shadow.LocalRotation;
        var e = Quaternion.Euler(rot_byser);
        shadow.LocalRotation = e * d0;
        shadow.LocalPosition -= height_byser_root * (e * Vector3.Up - Vector3.Up);
        // A gear shrunk to nothing leaves no frame to place the visor in; it keeps its own size until it grows again.
        if (scale_root == 0f)
        {
            visor.LocalScale = Vector3.One * scale_byser;
            return;
        }
        visor.LocalScale = Vector3.One * (scale_byser / scale_root);
        visor.SetPositionAndRotation(shadow.Position, shadow.Rotation);
    }
}
