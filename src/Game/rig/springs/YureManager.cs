using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A set of bones that the template holds in their authored rest pose: every frame after animation each registered
/// bone is put back to the local rotation it had when the model was made, and its tip point is carried on (kept on
/// its length and out of the set's spheres) for the templates that read it.
/// </summary>
[ExecutionOrder(20)]
public sealed class YureManager : Component
{
    public List<YureBone> springBones = [];
    public List<YureCollider> colliders = [];

    [NotCloned] private bool _registered;

    protected override void OnCreate() => Init();

    public List<YureCollider> GetColliders() => colliders;

    /// <summary>Registers the bones and spheres at and below the manager, depth first; runs once.</summary>
    public void Init()
    {
        if (_registered) return;
        _registered = true;
        springBones.Clear();
        colliders.Clear();
        SettingSpringSub(Owner);
    }

    public void SettingSpringSub(SceneObject node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is YureBone bone) springBones.Add(bone);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is YureCollider collider) colliders.Add(collider);
        }
        for (int i = 0; i < node.ChildCount; i++) SettingSpringSub(node.GetChild(i));
    }

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < springBones.Count; i++)
        {
            var bone = springBones[i];
            if (bone != null && bone.IsActiveAndEnabled) bone.UpdateSpring();
        }
    }
}

/// <summary>One bone of a <see cref="YureManager"/>: its rest rotation and a simulated tip point.</summary>
public sealed class YureBone : Component
{
    public SceneObject? child;
    public Vector3 boneAxis = new(-1f, 0f, 0f);
    public float radius = 0.04f;
    public float stiffnessForce = 0.04f;
    public float dragForce = 1.2f;
    public Vector3 springForce;
    public YureCollider[] colliders = [];
    public bool debug;

    public float springLength;
    public Quaternion localRotation = Quaternion.Identity;
    public SceneObject? trs;
    public Vector3 currTipPos;
    public Vector3 prevTipPos;

    [NotCloned] private bool _measured;

    protected override void OnCreate()
    {
        trs = Owner;
        localRotation = Owner.LocalRotation;
        child = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        if (child == null) Log.Warn($"Rest bone \"{Name}\" has no child; its tip stays on the bone.");
    }

    protected override void OnEnable()
    {
        if (_measured) return;
        _measured = true;
        var tip = child != null ? child!.Position : Owner.Position;
        springLength = Vector3.Distance(Owner.Position, tip);
        currTipPos = prevTipPos = tip;
    }

    public void UpdateSpring()
    {
        // Undoes whatever the animation did to the bone this frame.
        Owner.LocalRotation = Quaternion.Identity * localRotation;
        var p = Owner.Position;
        var d = Owner.Rotation * boneAxis * stiffnessForce + (prevTipPos - currTipPos) * dragForce + springForce;
        var last = currTipPos;
        var tip = currTipPos + (currTipPos - prevTipPos) + d;
        tip = p + Vector3.Normalize(tip - p) * springLength;
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            var centre = c.Owner.Position;
            float reach = radius + c.radius;
            if (Vector3.Distance(tip, centre) < reach) tip = p + Vector3.Normalize(centre + Vector3.Normalize(tip - centre) * reach - p) * springLength;
        }
        prevTipPos = last;
        currTipPos = tip;
    }
}

/// <summary>A sphere marking an obstacle for a <see cref="YureManager"/>'s tips.</summary>
public sealed class YureCollider : Component
{
    public float radius = 0.5f;
}
