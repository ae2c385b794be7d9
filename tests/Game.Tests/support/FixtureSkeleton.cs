using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>
/// The smallest humanoid body a part can bind to: the bones a humanoid needs, each 0.1 up or down from its
/// parent (arms out to the sides), with an animator. A bone may carry name tags ("[DontHide]", "[Upper]").
/// </summary>
public static class FixtureSkeleton
{
    public static Animator Build(string name = "body", IReadOnlyDictionary<HumanBone, string>? tags = null, AnimatorController? controller = null)
    {
        var root = new SceneObject(name);
        var animator = root.AddComponent<Animator>();
        SceneObject Bone(HumanBone bone, SceneObject parent, Vector3 at)
        {
            var n = bone + (tags is not null && tags.TryGetValue(bone, out var t) ? t : "");
            return new SceneObject(n, parent) { LocalPosition = at };
        }
        var hips = Bone(HumanBone.Hips, root, new Vector3(0f, 1f, 0f));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, 0.1f, 0f));
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0f, 0.1f, 0f));
        Bone(HumanBone.Head, neck, new Vector3(0f, 0.1f, 0f));
        foreach (var left in new[] { true, false })
        {
            float x = left ? -1f : 1f;
            HumanBone B(string s) => Enum.Parse<HumanBone>((left ? "Left" : "Right") + s);
            var upper = Bone(B("UpperArm"), chest, new Vector3(0.1f * x, 0.05f, 0f));
            var lower = Bone(B("LowerArm"), upper, new Vector3(0f, -0.1f, 0f));
            Bone(B("Hand"), lower, new Vector3(0f, -0.1f, 0f));
            var thigh = Bone(B("UpperLeg"), hips, new Vector3(0.05f * x, -0.05f, 0f));
            var shin = Bone(B("LowerLeg"), thigh, new Vector3(0f, -0.4f, 0f));
            Bone(B("Foot"), shin, new Vector3(0f, -0.4f, 0f));
        }
        if (controller is not null) animator.Controller = controller;
        return animator;
    }

    /// <summary>A part model with an animator, whose nodes are named by <paramref name="nodes"/> (a path of '/'-separated names each).</summary>
    public static SceneObject Part(string name, params string[] nodes)
    {
        var root = new SceneObject(name);
        root.AddComponent<Animator>();
        foreach (var path in nodes)
        {
            var parent = root;
            foreach (var n in path.Split('/'))
            {
                SceneObject? found = null;
                for (int i = 0; i < parent.ChildCount; i++)
                {
                    if (parent.GetChild(i).Name == n) found = parent.GetChild(i);
                }
                parent = found ?? new SceneObject(n, parent);
            }
        }
        return root;
    }
}
