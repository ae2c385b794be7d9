using System.Runtime.Intrinsics;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Swings one bone so its tip trails behind motion; its manager steps it after animation.</summary>
public sealed partial class SpringBone : Component
{
    public SceneObject? character_root;
    public SceneObject? child;
    public Vector3 boneAxis = new(0f, -1f, 0f);
    public float radius = 0.05f;
    public bool isUseEachBoneForceSettings;
    public float stiffnessForce = 0.01f;
    public SceneObject? joint_root;
    public SceneObject? head_root;
    public float joint_root_force;
    public float verlet_rate = 0.85f;
    public float dragForce = 0.4f;
    public float drag_force = 1f;
    public Vector3 springForce = new(0f, -0.0001f, 0f);
    public SpringCollider[] colliders = [];
    /// <summary>Kept for chain authoring; nothing draws it in the game.</summary>
    public bool debug = true;
    public float threshold = 0.01f;
    public float force_modosu;
    public bool stiffnessCap;
    public float stiffnessForceRatio = 1f;

    public float springLength;
    public Quaternion localRotation = Quaternion.Identity;
    public SceneObject? trs;
    public Vector3 currTipPos;
    public Vector3 prevTipPos;
    public SceneObject? org;
    public SpringManager? managerRef;
    public float or_length = 1f;
    public bool is_battle;
    /// <summary>The bend from the identity measured by the last softening step, in degrees.</summary>
    public float bendAngle => MathF.Abs(_bentLocal.W) > 0.999999f ? 0f : Quaternion.Angle(Quaternion.Identity, _bentLocal);

    // The local rotation the last softening step met; its angle is worked out only when asked for.
    [NotCloned] private Quaternion _bentLocal = Quaternion.Identity;

    /// <summary>The home screen raises an invisible wall that every chain tip stays in front of.</summary>
    public static bool s_home_wall = true;

    [NotCloned] private bool _captured;

    // A step's part worked out ahead of it (for a chain, in the manager's pass before the walk): the tip moved on
    // by its inertia, and the outside force over the frame.
    [NotCloned] private Vector128<float> _coasted;
    [NotCloned] private Vector128<float> _pushed;

    static SpringBone() => StaticResets.Register(static () => s_home_wall = true);

    protected override void OnCreate()
    {
        trs = Owner;
        localRotation = Owner.LocalRotation;
        managerRef = GetParentSpringManager(Owner);
    }

    // Only the first enable measures: a chain switched off and on again goes on from its last tips.
    protected override void OnEnable()
    {
        if (_captured) return;
        _captured = true;
        is_battle = IsBattleRunning(Owner);
        if (child == null)
        {
            Log.Warn($"Spring bone \"{Name}\" has no child; it is left still.");
            currTipPos = prevTipPos = Owner.Position;
            return;
        }
        springLength = Vector3.Distance(Owner.Position, child!.Position);
        currTipPos = prevTipPos = child.Position;
        or_length = springLength;
    }

    /// <summary>The spring manager on <paramref name="node"/> or the nearest one above it.</summary>
    public static SpringManager? GetParentSpringManager(SceneObject? node) =>
        node == null ? null : node!.GetComponentInParent<SpringManager>(includeInactive: true);

    // A battle manager, or a fighter at or above the bone (a fighter stage without a running battle's life).
    private static bool IsBattleRunning(SceneObject node) =>
        BattleManager.Instance != null || node.GetComponentInParent<Figter>(includeInactive: true) != null;
}
