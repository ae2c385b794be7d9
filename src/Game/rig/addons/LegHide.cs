using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>On a body: while a worn part hides a leg, the body mesh's second material is swapped for an invisible one.</summary>
public sealed class LegHideSwich : Component
{
    public SkinnedMeshRenderer? sm;
    public Material? dont_draw_mat;
    /// <summary>Set by the builder at the start of every build.</summary>
    public CharacterCtrl? character_ctrl;

    protected override void OnUpdate() => MatSwicht(character_ctrl != null && AnyLegHidden(character_ctrl));

    /// <summary>Hidden: the second material becomes the invisible one; shown: it goes back to the first.</summary>
    public void MatSwicht(bool is_hide)
    {
        if (sm == null || sm.MaterialCount < 2) return;
        var second = sm.GetSharedMaterial(1);
        if (is_hide)
        {
            if (dont_draw_mat is null || second == dont_draw_mat) return;
            var mats = sm.SharedMaterials;
            mats[1] = dont_draw_mat;
            sm.SharedMaterials = mats;
        }
        else
        {
            var first = sm.GetSharedMaterial(0);
            if (second == first) return;
            var mats = sm.SharedMaterials;
            mats[1] = first;
            sm.SharedMaterials = mats;
        }
    }

    private static bool AnyLegHidden(CharacterCtrl ctrl)
    {
        foreach (var option in ctrl.option_anim_list)
        {
            if (option.IsLegHide()) return true;
        }
        return false;
    }
}

/// <summary>Marker on a part model: leg-hide meshes stay off while it is worn.</summary>
public sealed class ForceHideSkirt : Component;

/// <summary>Marker on a part model: meshes that show only with bare legs test the legs while it is worn.</summary>
public sealed class NamaExLeg : Component;

/// <summary>
/// On a mesh of the body or a part: drawn while the character's legs are shown, swapped for its replacement while
/// a worn part has collapsed them.
/// </summary>
public sealed class HideForLegHide : Component
{
    public Renderer? mesh;
    public Renderer? swap_enable_mesh;
    public bool none_hide_mesh;
    public bool only_nama_leg;

    public SceneObject? upper_leg;
    public NamaExLeg? ex;
    public bool skip;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        Setup();
    }

    /// <summary>Binds to the character above; the builder calls it again after a rebuild.</summary>
    public void Setup()
    {
        _setUp = true;
        skip = false;
        var character = GetComponentInParent<CharacterCtrl>();
        if (character == null) return;
        if (mesh == null) mesh = GetComponent<Renderer>();
        if (character.GetComponentInChildren<ForceHideSkirt>() != null)
        {
            if (!none_hide_mesh) SetEnabled(mesh, false);
            SetEnabled(swap_enable_mesh, false);
            skip = true;
            upper_leg = null;
            return;
        }
        var animator = character.animator != null ? character.animator : character.GetComponent<Animator>();
        upper_leg = animator != null ? animator.GetBone(HumanBone.LeftUpperLeg) : null;
        if (!only_nama_leg) return;
        SetEnabled(mesh, true);
        SetEnabled(swap_enable_mesh, false);
        ex = character.GetComponentInChildren<NamaExLeg>();
        if (ex == null) upper_leg = null;
    }

    protected override void OnLateUpdate()
    {
        if (skip || upper_leg == null) return;
        // A collapsed leg bone is how a worn part hides the legs.
        bool shown = upper_leg.LocalScale.X > 0.1f;
        if (!none_hide_mesh) SetEnabled(mesh, shown);
        SetEnabled(swap_enable_mesh, !shown);
    }

    private static void SetEnabled(Renderer? renderer, bool value)
    {
        if (renderer != null) renderer.Enabled = value;
    }
}
