using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>On a body: turns the slim-leg blend shape on or off when a worn part changes the request.</summary>
public sealed class SlimLeg : Component
{
    public SkinnedMeshRenderer? sm;
    public string target = "slim";
    public CharacterCtrl? ctrl;
    public int last_index;
    public float max = 100f;

    protected override void OnStart() => ctrl = GetComponent<CharacterCtrl>();

    protected override void OnUpdate()
    {
        if (ctrl == null || ctrl.leg_slim_index == last_index) return;
        last_index = ctrl.leg_slim_index;
        SetValue(sm, target, ctrl.leg_slim ? 1f : 0f);
    }

    public void SetValue(SkinnedMeshRenderer? skin_mesh, string name, float rate)
    {
        if (skin_mesh == null || skin_mesh.SharedMesh is not { } mesh) return;
        int index = mesh.GetBlendShapeIndex(name);
        if (index < 0) return;
        skin_mesh.SetBlendShapeWeight(index, max * rate);
    }
}

/// <summary>On a part: asks the body for slim legs while the part is shown.</summary>
public sealed class SlimLegParts : Component
{
    public CharacterCtrl? ctrl;

    protected override void OnStart() => Set();

    protected override void OnEnable()
    {
        // The first enable comes before the start, which sets it once the part sits under its character.
        if (ctrl != null) Set();
    }

    protected override void OnDisable()
    {
        if (ctrl == null) return;
        ctrl.leg_slim = false;
        ctrl.leg_slim_index = Rng.Range(0, int.MaxValue);
    }

    public void Set()
    {
        ctrl = Owner.GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (ctrl == null) return;
        ctrl.leg_slim = true;
        ctrl.leg_slim_index = Rng.Range(0, int.MaxValue);
    }
}
