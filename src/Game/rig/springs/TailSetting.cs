using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// On a tail part: turns the bone chain under <see cref="rootNode"/> into a spring chain whose push along the
/// bones fades by a fifth per link. Built once, on the first enable; later enables keep the chain it built.
/// </summary>
public sealed class TailSetting : Component
{
    private const float PushFade = 0.8f;

    public SceneObject? rootNode;
    public SceneObject? rootSpring;
    public float stiffness_force = 0.01f;
    public float joint_root_force = 1f;
    public float verlet_rate = 0.85f;
    public Vector3 springForce;
    public SpringManager? manager;

    protected override void OnEnable()
    {
        // Building again would hang a second manager and a second bone on every node.
        if (manager != null) return;
        if (rootNode == null)
        {
            Log.Warn($"Tail \"{Owner.Name}\" has no root node; it hangs as modelled.");
            return;
        }
        var host = rootSpring != null ? rootSpring! : Owner;
        manager = host.AddComponent<SpringManager>();
        float push = joint_root_force;
        SpringChain.Build(rootNode!, manager, (bone, _) =>
        {
            bone.stiffnessForce = stiffness_force;
            bone.boneAxis = AxisToChild(bone.Owner, bone.child!);
            bone.springForce = springForce;
            bone.joint_root = rootNode;
            bone.radius = 0.001f;
            bone.joint_root_force = push;
            push *= PushFade;
            bone.verlet_rate = verlet_rate;
        });
        // The manager collects bones down its own first-child line: one placed off the chain is given them here.
        if (manager.springBones.Count == 0) CollectChain(manager, rootNode!);
    }

    // The bone's own direction to its child. A world direction written as the axis would turn every link of a
    // tail that does not hang straight down in its template until that world direction met the tip.
    private static Vector3 AxisToChild(SceneObject node, SceneObject child)
    {
        var axis = Vector3.Normalize(node.InverseTransformDirection(child.Position - node.Position));
        return axis == Vector3.Zero ? node.Rotation * Vector3.Down : axis;
    }

    private static void CollectChain(SpringManager manager, SceneObject root)
    {
        for (var node = root.ChildCount > 0 ? root.GetChild(0) : null; node != null; node = node.ChildCount > 0 ? node.GetChild(0) : null)
        {
            var bone = node.GetComponent<SpringBone>();
            if (bone != null) manager.springBones.Add(bone!);
        }
        manager.UpdateParameters();
    }
}
