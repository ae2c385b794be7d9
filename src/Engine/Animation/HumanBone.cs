namespace VarminaDrive.Engine;

/// <summary>Humanoid bones, numbered as the game's data stores them.</summary>
public enum HumanBone
{
    Hips = 0,
    LeftUpperLeg = 1,
    RightUpperLeg = 2,
    LeftLowerLeg = 3,
    RightLowerLeg = 4,
    LeftFoot = 5,
    RightFoot = 6,
    Spine = 7,
    Chest = 8,
    Neck = 9,
    Head = 10,
    LeftShoulder = 11,
    RightShoulder = 12,
    LeftUpperArm = 13,
    RightUpperArm = 14,
    LeftLowerArm = 15,
    RightLowerArm = 16,
    LeftHand = 17,
    RightHand = 18,
    LeftToes = 19,
    RightToes = 20,
    LeftEye = 21,
    RightEye = 22,
    Jaw = 23,
    LeftThumbProximal = 24,
    LeftThumbIntermediate = 25,
    LeftThumbDistal = 26,
    LeftIndexProximal = 27,
    LeftIndexIntermediate = 28,
    LeftIndexDistal = 29,
    LeftMiddleProximal = 30,
    LeftMiddleIntermediate = 31,
    LeftMiddleDistal = 32,
    LeftRingProximal = 33,
    LeftRingIntermediate = 34,
    LeftRingDistal = 35,
    LeftLittleProximal = 36,
    LeftLittleIntermediate = 37,
    LeftLittleDistal = 38,
    RightThumbProximal = 39,
    RightThumbIntermediate = 40,
    RightThumbDistal = 41,
    RightIndexProximal = 42,
    RightIndexIntermediate = 43,
    RightIndexDistal = 44,
    RightMiddleProximal = 45,
    RightMiddleIntermediate = 46,
    RightMiddleDistal = 47,
    RightRingProximal = 48,
    RightRingIntermediate = 49,
    RightRingDistal = 50,
    RightLittleProximal = 51,
    RightLittleIntermediate = 52,
    RightLittleDistal = 53,
    UpperChest = 54,
}

/// <summary>
/// Which node of a model is which humanoid bone. Nodes are matched by name with every bracketed tag removed
/// ("LeftHand[DontHide]" is the left hand), case-sensitively; the first match in depth-first order wins.
/// A model is humanoid when it has all the bones a humanoid body needs (hips, spine, head, arms and legs).
/// </summary>
public sealed class HumanoidMap
{
    /// <summary>Number of humanoid bones (the highest number plus one).</summary>
    public const int BoneCount = (int)HumanBone.UpperChest + 1;

    private static readonly Dictionary<string, HumanBone> s_byName = BuildNames();

    private static readonly HumanBone[] s_required =
    [
        HumanBone.Hips, HumanBone.Spine, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.RightUpperArm, HumanBone.LeftLowerArm, HumanBone.RightLowerArm,
        HumanBone.LeftHand, HumanBone.RightHand,
        HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg,
        HumanBone.LeftFoot, HumanBone.RightFoot,
    ];

    private readonly SceneObject?[] _bones = new SceneObject?[BoneCount];

    private HumanoidMap() { }

    /// <summary>True when every bone a humanoid body needs was found.</summary>
    public bool IsHumanoid { get; private set; }

    /// <summary>
    /// Maps the nodes below <paramref name="root"/> (the root itself included). Subtrees that carry their own
    /// <see cref="Animator"/> or <see cref="ClipPlayer"/> (attached part models) belong to that one and are skipped.
    /// </summary>
    public static HumanoidMap Build(SceneObject root)
    {
        var map = new HumanoidMap();
        map.Visit(root, root);
        bool all = true;
        foreach (var bone in s_required) all &= map._bones[(int)bone] is not null;
        map.IsHumanoid = all;
        return map;
    }

    /// <summary>The node of a bone, or null when the model lacks it or is not humanoid.</summary>
    public SceneObject? GetBone(HumanBone bone)
    {
        int i = (int)bone;
        if (!IsHumanoid || (uint)i >= BoneCount) return null;
        var node = _bones[i];
        return EngineObject.IsAlive(node) ? node : null;
    }

    /// <summary>The node of a bone by its stored number; null for numbers outside the numbering.</summary>
    public SceneObject? GetBone(int number) => (uint)number < BoneCount ? GetBone((HumanBone)number) : null;

    /// <summary>Reads a node name as a bone name once its bracketed tags are removed.</summary>
    public static bool TryParseBoneName(string nodeName, out HumanBone bone)
    {
        bone = default;
        if (string.IsNullOrEmpty(nodeName)) return false;
        if (nodeName.IndexOf('[') < 0) return s_byName.TryGetValue(nodeName, out bone);
        Span<char> buffer = nodeName.Length <= 128 ? stackalloc char[nodeName.Length] : new char[nodeName.Length];
        int length = 0;
        int depth = 0;
        foreach (char ch in nodeName)
        {
            if (ch == '[') { depth++; continue; }
            if (ch == ']') { if (depth > 0) depth--; continue; }
            if (depth == 0) buffer[length++] = ch;
        }
        var lookup = s_byName.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(buffer[..length], out bone);
    }

    private void Visit(SceneObject node, SceneObject root)
    {
        if (!ReferenceEquals(node, root) && OwnsAnimation(node)) return;
        if (TryParseBoneName(node.Name, out var bone) && _bones[(int)bone] is null) _bones[(int)bone] = node;
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), root);
    }

    internal static bool OwnsAnimation(SceneObject node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Animator or ClipPlayer && !components[i].IsDestroyed) return true;
        return false;
    }

    private static Dictionary<string, HumanBone> BuildNames()
    {
        var names = new Dictionary<string, HumanBone>(StringComparer.Ordinal);
        foreach (var bone in Enum.GetValues<HumanBone>()) names[bone.ToString()] = bone;
        return names;
    }
}
