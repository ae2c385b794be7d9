using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>The arithmetic of the shape and scale helpers, kept apart so the weights can be checked without a model.</summary>
public static class ShapeMorphMath
{
    /// <summary>Below this a start position has no direction to move along.</summary>
    public const float DirEpsilon = 0.00001f;
    /// <summary>Below this a cancelling factor would blow the scale up; the last scale is kept.</summary>
    public const float MinFactor = 1e-6f;

    /// <summary>Height shape: 100 at the smallest body (0.45), 0 at full height, negative above it.</summary>
    public static float HeightWeight(float height) => (1f - height) / 0.55f * 100f;

    public static Vector3 Dir(Vector3 start) => start.Magnitude <= DirEpsilon ? Vector3.Zero : start / start.Magnitude;

    public static Vector3 Follow(Vector3 start, float d) => start + Dir(start) * d;

    public static float ChainHeightDistance(float default_offset, float height, float base_scale) =>
        default_offset - (1f - height) * base_scale;

    public static float MikeDistance(float height, float base_scale, float m_offset_y, float default_offset) =>
        (height - 0.45f) * base_scale + m_offset_y + default_offset;

    /// <summary>The factor whose inverse cancels the target's x scale at the given share; null when it is too small to invert.</summary>
    public static float? ReverseFactor(float target_x_scale, float ratio)
    {
        float f = 1f + (target_x_scale - 1f) * Math.Clamp(ratio, 0f, 1f);
        return MathF.Abs(f) < MinFactor ? null : f;
    }

    /// <summary>Visor weights "x", "y", "z" from the visor offset of the head-gear fitting.</summary>
    public static Vector3 VisorWeights(Vector3 offset_byser) =>
        new(offset_byser.X * -1000f, offset_byser.Y * 1000f, offset_byser.Z * -1000f);

    /// <summary>Sets the named shape where the mesh has it; false when it has none.</summary>
    public static bool SetShape(SkinnedMeshRenderer? mesh, string name, float weight)
    {
        if (mesh == null || mesh.SharedMesh is null) return false;
        int index = mesh.SharedMesh.GetBlendShapeIndex(name);
        if (index < 0) return false;
        mesh.SetBlendShapeWeight(index, weight);
        return true;
    }

    public static CharacterData? Record(Component from)
    {
        var ctrl = from.GetComponentInParent<CharacterCtrl>(true);
        return ctrl == null ? null : ctrl.character_data;
    }
}

/// <summary>A part that lifts the body by its own amount while <see cref="on"/> is set (by the template or its animation).</summary>
public sealed class ForceAddHeight : Component
{
    public bool on;
    public bool dont_root_scale;
    public float force_height;
    public bool last_flg;
    public CharacterHeight? ch;

    protected override void OnUpdate()
    {
        ch ??= GetComponentInParent<CharacterHeight>(true);
        if (ch == null || on == last_flg) return;
        last_flg = on;
        if (on && dont_root_scale) ch.ForceFixOffsetY(force_height);
        else if (on) ch.ForceOffsetY(force_height, true);
        else ch.RecalcOffsetY();
    }
}

/// <summary>Like <see cref="ForceAddHeight"/>, but writes the offset as it is.</summary>
public sealed class ForceOverwriteAddHeight : Component
{
    public bool on;
    public float force_height;
    public bool last_flg;
    public CharacterHeight? ch;

    protected override void OnUpdate()
    {
        ch ??= GetComponentInParent<CharacterHeight>(true);
        if (ch == null || on == last_flg) return;
        last_flg = on;
        if (on) ch.mOffsetY = force_height;
        else ch.RecalcOffsetY();
    }
}

/// <summary>A ball under the feet: gone on a body that does not stand, and lowers a shrunken placement once.</summary>
public sealed class BallLeg : Component
{
    public float offset_height;
    public CharacterHeight? height;

    protected override void OnLateUpdate()
    {
        height ??= GetComponentInParent<CharacterHeight>(true);
        if (height == null) return;
        if (height.mOffsetY <= 0.1f) Owner.SetActive(false);
        if (height.offset_y_ratio <= 0.25f)
        {
            height.mOffsetY -= offset_height;
            Owner.SetActive(false);
        }
    }
}

/// <summary>A chain node that moves back towards its parent as the body gets smaller.</summary>
public sealed class ChainHeightOffset : Component
{
    public float base_scale = 0.5f;
    public float default_offset;
    public Vector3 start_pos;
    public CharacterCtrl? ctrl;
    private bool _recorded;

    protected override void OnEnable()
    {
        if (_recorded) return;
        _recorded = true;
        start_pos = Owner.LocalPosition;
    }

    protected override void OnUpdate()
    {
        ctrl ??= GetComponentInParent<CharacterCtrl>(true);
        float h = ctrl != null && ctrl.character_data != null ? ctrl.character_data.height : 1f;
        Owner.LocalPosition = ShapeMorphMath.Follow(start_pos, ShapeMorphMath.ChainHeightDistance(default_offset, h, base_scale));
    }
}

/// <summary>A node that follows the body height and the raw equipment lift.</summary>
public sealed class MikeScale : Component
{
    public float base_scale = 1f;
    public float default_offset;
    public Vector3 start_pos;
    public CharacterCtrl? ctrl;
    private CharacterHeight? _height;
    private bool _recorded;

    protected override void OnEnable()
    {
        if (_recorded) return;
        _recorded = true;
        start_pos = Owner.LocalPosition;
    }

    protected override void OnUpdate()
    {
        ctrl ??= GetComponentInParent<CharacterCtrl>(true);
        _height ??= GetComponentInParent<CharacterHeight>(true);
        float h = ctrl != null && ctrl.character_data != null ? ctrl.character_data.height : 1f;
        float lift = _height != null ? _height.mOffsetY : 0f;
        Owner.LocalPosition = ShapeMorphMath.Follow(start_pos, ShapeMorphMath.MikeDistance(h, base_scale, lift, default_offset));
    }
}

/// <summary>Drives the height shape of the body's meshes.</summary>
public sealed class HightMorph : Component
{
    public sealed class MorphModel
    {
        public SkinnedMeshRenderer? mesh;
        public string target = "s_height";
        public int index = -1;
    }

    public List<MorphModel> models = new();
    public CharacterCtrl? ctrl;

    protected override void OnUpdate()
    {
        ctrl ??= GetComponent<CharacterCtrl>() ?? GetComponentInParent<CharacterCtrl>(true);
        if (ctrl == null || ctrl.character_data == null) return;
        float weight = ShapeMorphMath.HeightWeight(ctrl.character_data.height);
        foreach (var entry in models)
        {
            if (entry.mesh == null || entry.mesh.SharedMesh is not { } mesh) continue;
            if (entry.index < 0 || entry.index >= mesh.BlendShapeCount) entry.index = Find(mesh, entry.target);
            if (entry.index >= 0) entry.mesh.SetBlendShapeWeight(entry.index, weight);
        }
    }

    private static int Find(Mesh mesh, string target)
    {
        for (int i = 0; i < mesh.BlendShapeCount; i++)
        {
            if (mesh.GetBlendShapeName(i).Contains(target, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}

/// <summary>Part meshes that follow the body's bust size through their "big" shape.</summary>
public sealed class EquipBustSize : Component
{
    public List<SkinnedMeshRenderer> body_list = new();
    public CharacterBustControll? bust_ctrl;

    protected override void OnLateUpdate()
    {
        bust_ctrl ??= GetComponentInParent<CharacterBustControll>(true);
        if (bust_ctrl == null) return;
        foreach (var mesh in body_list) ShapeMorphMath.SetShape(mesh, "big", bust_ctrl.rate * 100f);
    }
}

/// <summary>A part animation blended by the bust size.</summary>
public sealed class ChainBustSizeAnim : Component
{
    public Animator? animatoe;
    public CharacterCtrl? ctrl;

    protected override void OnUpdate()
    {
        ctrl ??= GetComponentInParent<CharacterCtrl>(true);
        if (animatoe == null || ctrl == null || ctrl.character_data == null) return;
        animatoe.SetFloat("size", ctrl.character_data.bust_size * 0.5f);
    }
}

/// <summary>A skirt mesh shaped, or hidden, by the body it is worn over.</summary>
public sealed class LegSizeCorrect : Component
{
    public sealed class BodySize
    {
        public int eqid;
        public int size = 50;
        public bool off;
    }

    public SkinnedMeshRenderer? mesh;
    public float ratio = 1f;
    public string target = "skurt_leg";
    public List<BodySize> list = new();
    public int now_body_id;
    private bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        var data = ShapeMorphMath.Record(this);
        if (data == null) return;
        _done = true;
        now_body_id = data.BodyID;
        // A body missing from the table still gets the no-match shape rather than failing the build.
        var body = EquipBaseList2.GetInstance().GetEquipBase(now_body_id);
        Log.Info("BODY ID : " + now_body_id);
        Log.Info("BODY MODEL : " + (body != null ? body.model_name : "(unknown)"));
        int size = 0;
        bool off = false;
        int index = list.FindIndex(e => e.eqid == now_body_id);
        if (index >= 0)
        {
            size = list[index].size;
            off = list[index].off;
            Log.Info("BODY INDEX : " + index);
        }
        Log.Info("BODY SIXE : " + size);
        ShapeMorphMath.SetShape(mesh, target, ratio * size);
        if (off && mesh != null) mesh.Owner.SetActive(false);
    }
}

/// <summary>A head-gear mesh that bends by the visor fitting and follows the bust size.</summary>
public sealed class MorphHeadGear : Component
{
    public HeadGearCollect? ctrl;
    public SkinnedMeshRenderer? mesh;

    protected override void OnUpdate()
    {
        ctrl ??= GetComponentInParent<HeadGearCollect>(true);
        mesh ??= GetComponent<SkinnedMeshRenderer>();
        if (ctrl == null || mesh == null) return;
        var w = ShapeMorphMath.VisorWeights(ctrl.offset_byser);
        ShapeMorphMath.SetShape(mesh, "x", w.X);
        ShapeMorphMath.SetShape(mesh, "y", w.Y);
        ShapeMorphMath.SetShape(mesh, "z", w.Z);
        var data = ShapeMorphMath.Record(this);
        if (data != null) ShapeMorphMath.SetShape(mesh, "big", data.bust_size * 100f);
    }
}

/// <summary>Holds its own scale whatever the animation does.</summary>
public sealed class ForceScale : Component
{
    public float scale = 1f;
    public bool on_update;

    protected override void OnUpdate()
    {
        if (on_update) Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply() => Owner.LocalScale = new Vector3(scale, scale, scale);
}

/// <summary>Scales one bone of the wearer while worn, and gives it back when taken off.</summary>
public sealed class ForceNodeScale : Component
{
    public HumanBone bone;
    public Vector3 scale = Vector3.One;
    public SceneObject? root;
    public Vector3 default_scale = Vector3.One;

    protected override void OnEnable()
    {
        if (root != null) return;
        var ctrl = GetComponentInParent<CharacterCtrl>(true);
        root = ctrl != null && ctrl.animator != null ? ctrl.animator.GetBone(bone) : null;
        if (root != null) default_scale = root.LocalScale;
    }

    protected override void OnLateUpdate()
    {
        if (root != null) root.LocalScale = scale;
    }

    protected override void OnDisable()
    {
        if (root != null) root.LocalScale = default_scale;
    }
}

/// <summary>Copies another node's scale after animation.</summary>
public sealed class CopyScale : Component
{
    public SceneObject? source;

    protected override void OnLateUpdate()
    {
        if (source != null) Owner.LocalScale = source.LocalScale;
    }
}

/// <summary>Cancels a share of another node's x scale on its own children.</summary>
public sealed class ReverceScale : Component
{
    public SceneObject? target;
    public float ratio = 1f;

    protected override void OnUpdate()
    {
        if (target == null) return;
        if (ShapeMorphMath.ReverseFactor(target.LocalScale.X, ratio) is not { } f) return;
        Owner.LocalScale = new Vector3(1f / f, 1f / f, 1f / f);
    }
}

/// <summary>Spreads chain nodes of a head gear by the gear's fitted size, after the chains have posed them.</summary>
[ExecutionOrder(100)]
public sealed class ChainScale : Component
{
    public List<SceneObject> scale_roots = new();
    public HeadGearCollect? col;

    protected override void OnLateUpdate()
    {
        col ??= GetComponent<HeadGearCollect>();
        if (col == null) return;
        foreach (var node in scale_roots)
        {
            if (node != null) node.LocalPosition *= col.scale_root;
        }
    }
}

/// <summary>Holds the bone positions of its mesh at their modelled ones, so animation can only turn and scale them.</summary>
[ExecutionOrder(100)]
public sealed class BoneNormalizer : Component
{
    public SceneObject[] bones = [];
    public List<SceneObject> bone_trss = new();
    public List<Vector3> local_positions = new();

    protected override void OnCreate()
    {
        var mesh = Owner.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (mesh == null) return;
        bones = mesh.Bones.Where(b => b != null).Select(b => b!).ToArray();
        foreach (var bone in bones)
        {
            bone_trss.Add(bone);
            local_positions.Add(bone.LocalPosition);
        }
    }

    protected override void OnEnable() => Restore();

    protected override void OnLateUpdate() => Restore();

    private void Restore()
    {
        for (int i = 0; i < bone_trss.Count && i < local_positions.Count; i++) bone_trss[i].LocalPosition = local_positions[i];
    }
}
