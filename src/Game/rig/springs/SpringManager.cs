using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Owns a chain of spring bones and steps them after animation.</summary>
// After the animator and after the character's own late pass (order 10), which re-poses the bound parts, so
// every bone starts its step from the pose the animation gave it this frame.
[ExecutionOrder(20)]
public sealed class SpringManager : Component
{
    public const string StiffnessForceField = "stiffnessForce";
    public const string DragForceField = "dragForce";

    // A fighter in the air this high or higher above its ground gives the chain no ground at all.
    private const float AirGroundReach = 10f;
    private const float ProbeLift = 1f;
    private const float ProbeLength = 500f;

    public float dynamicRatio = 1f;
    public float motionRatio;
    public float stiffnessForce;
    public SpringCurve? stiffnessCurve;
    public float dragForce;
    public SpringCurve? dragCurve;
    public List<SpringBone> springBones = [];
    public Figter? figter;
    public bool IsDetailColision;
    public bool force_ground_check;

    /// <summary>The player's ground-contact option, copied every frame.</summary>
    public static bool ground_hit;

    private int _groundMask;

    static SpringManager() => StaticResets.Register(static () => ground_hit = false);

    protected override void OnEnable() =>
        _groundMask = Layers.Mask(GameLayers.Default, GameLayers.Stage, GameLayers.SpringCollider);

    protected override void OnLateUpdate()
    {
        // Hair and cloth swing is for the eye alone.
        if (AppState.NoDisplay || GameTime.TimeScale < 0.01f) return;
        // An unscaled frame of zero length has no velocity to measure; treat it like a pause.
        if (GameTime.Delta <= 0f) return;

        float groundHeight = 0f;
        bool groundKnown = false;
        if (figter)
        {
            float height = figter!.Owner.Position.Y;
            if (figter.is_ground)
            {
                groundHeight = height;
                groundKnown = true;
            }
            else if (figter.distance_ground < AirGroundReach)
            {
                groundHeight = height - figter.distance_ground;
                groundKnown = true;
            }
        }

        ground_hit = UserData.GetInstance().option.code_collider;
        if (dynamicRatio == 0f) return;

        bool groundGiven = groundKnown && IsGroundHit();
        // What each bone's step needs of the bone alone is worked out first, in one pass with no bone waiting on
        // another, so the walk down the chain, where each bone waits on the one above, is shorter.
        for (int i = 0; i < springBones.Count; i++)
        {
            var bone = springBones[i];
            if (Steps(bone)) bone.PrepareInChain();
        }
        // The chain's pose is carried from each bone to its child bone rather than read back from the scene.
        var pose = default(ChainPose);
        bool poseKnown = false;
        SceneObject? last = null;
        for (int i = 0; i < springBones.Count; i++)
        {
            var bone = springBones[i];
            if (!Steps(bone))
            {
                poseKnown = false;
                continue;
            }
            var node = bone.Owner;
            poseKnown = bone.UpdateSpringInChain(ref pose, poseKnown && ReferenceEquals(node.Parent, last),
                i + 1 < springBones.Count, groundHeight, groundGiven);
            last = node;
        }
    }

    // A bone swings this frame when it is on and the chain's swing is past its threshold.
    private bool Steps(SpringBone? bone) => bone != null && bone.IsActiveAndEnabled && bone.threshold < dynamicRatio;

    /// <summary>Collects the bones down the first-child line, spreads the curves and finds the fighter.</summary>
    public void Init()
    {
        springBones.Clear();
        for (SceneObject? node = Owner; node != null; node = node.ChildCount > 0 ? node.GetChild(0) : null)
        {
            var bone = node.GetComponent<SpringBone>();
            if (bone != null) springBones.Add(bone!);
        }
        UpdateParameters();
        figter = GetComponentInParent<Figter>(includeInactive: true);
    }

    public void UpdateParameters()
    {
        UpdateParameter(StiffnessForceField, stiffnessForce, stiffnessCurve);
        UpdateParameter(DragForceField, dragForce, dragCurve);
    }

    /// <summary>Sets the named force of every bone without its own settings to the base value shaped by the curve.</summary>
    public void UpdateParameter(string fieldName, float baseValue, SpringCurve? curve)
    {
        if (curve is null || curve.Length == 0) return;
        if (fieldName is not (StiffnessForceField or DragForceField))
        {
            Log.Warn($"Spring chain \"{Name}\": no bone force is named \"{fieldName}\".");
            return;
        }
        float start = curve.FirstTime;
        float end = curve.LastTime;
        int n = springBones.Count;
        for (int i = 0; i < n; i++)
        {
            var bone = springBones[i];
            if (bone == null || bone.isUseEachBoneForceSettings) continue;
            // A chain of one bone has no span to spread over: it takes the curve's start.
            float along = n > 1 ? (float)i / (n - 1) : 0f;
            float value = baseValue * curve.Evaluate(start + (end - start) * along);
            if (fieldName == StiffnessForceField) bone.stiffnessForce = value;
            else bone.dragForce = value;
        }
    }

    public bool IsGroundHit() => ground_hit || force_ground_check;

    /// <summary>The height of the real ground below <paramref name="tip"/>, when the probe finds one.</summary>
    internal bool ProbeGround(Vector3 tip, out float height)
    {
        var from = new Vector3(tip.X, tip.Y + ProbeLift, tip.Z);
        if (Physics.Raycast(from, Vector3.Down, out var hit, ProbeLength, _groundMask, TriggerMode.Ignore))
        {
            height = hit.Point.Y;
            return true;
        }
        height = 0f;
        return false;
    }
}
