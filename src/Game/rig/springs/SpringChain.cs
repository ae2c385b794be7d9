using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Turns a plain bone chain into a spring-bone chain at run time, as the cable, tail and whip parts do.</summary>
public static class SpringChain
{
    /// <summary>
    /// Gives every node of the chain under <paramref name="root"/> that has a child a <see cref="SpringBone"/>, in
    /// order from the root, and initialises <paramref name="manager"/> afterwards. Each bone is added while its
    /// node is off and set by <paramref name="configure"/> (bone, index) before the node comes on again, so the
    /// bone's first enable measures with those settings.
    /// </summary>
    public static List<SpringBone> Build(SceneObject root, SpringManager manager, Action<SpringBone, int> configure)
    {
        var bones = new List<SpringBone>();
        var node = root.ChildCount > 0 ? root.GetChild(0) : null;
        while (node != null && node.ChildCount > 0)
        {
            bool wasActive = node.ActiveSelf;
            node.SetActive(false);
            var bone = node.AddComponent<SpringBone>();
            bone.child = node.GetChild(0);
            configure(bone, bones.Count);
            bones.Add(bone);
            node.SetActive(wasActive);
            node = node.GetChild(0);
        }
        if (bones.Count == 0) Log.Warn($"Spring chain under \"{root.Name}\" has no links; it stays still.");
        manager.Init();
        return bones;
    }

    /// <summary>Straight down scaled by the base gravity plus the bone's own extra, when the table has one.</summary>
    public static Vector3 Gravity(float gravity, float[]? extra, int index) =>
        Vector3.Down * (gravity + (extra != null && index < extra.Length ? extra[index] : 0f));
}
