using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The partner's humanoid skeleton at rest: every bone's parent and offset from it. Part templates place their join
/// nodes at these rest positions, so a part shown on its own sits where it does on the body.
/// </summary>
public static class Skeleton
{
    private static readonly (HumanBone Bone, HumanBone? Parent, Vector3 Offset)[] s_bones = BuildTable();
    private static readonly Vector3[] s_rest = BuildRest();

    /// <summary>Bones in creation order, parents first.</summary>
    public static IEnumerable<HumanBone> Bones
    {
        get { foreach (var b in s_bones) yield return b.Bone; }
    }

    /// <summary>The bone's position at rest relative to the model root.</summary>
    public static Vector3 RestPosition(HumanBone bone) => s_rest[(int)bone];

    /// <summary>Creates the bone nodes below <paramref name="parent"/>; the result is indexed by bone number (null where absent).</summary>
    public static SceneObject?[] Build(SceneObject parent)
    {
        var nodes = new SceneObject?[HumanoidMap.BoneCount];
        foreach (var (bone, p, offset) in s_bones)
        {
            var owner = p is { } pb ? nodes[(int)pb]! : parent;
            nodes[(int)bone] = new SceneObject(bone.ToString(), owner) { LocalPosition = offset };
        }
        return nodes;
    }

    private static Vector3[] BuildRest()
    {
        var rest = new Vector3[HumanoidMap.BoneCount];
        foreach (var (bone, parent, offset) in s_bones)
            rest[(int)bone] = (parent is { } p ? rest[(int)p] : Vector3.Zero) + offset;
        return rest;
    }

    private static (HumanBone, HumanBone?, Vector3)[] BuildTable()
    {
        var t = new List<(HumanBone, HumanBone?, Vector3)>
        {
            (HumanBone.Hips, null, new Vector3(0f, 0.95f, 0f)),
            (HumanBone.Spine, HumanBone.Hips, new Vector3(0f, 0.09f, 0f)),
            (HumanBone.Chest, HumanBone.Spine, new Vector3(0f, 0.16f, 0f)),
            (HumanBone.Neck, HumanBone.Chest, new Vector3(0f, 0.23f, 0f)),
            (HumanBone.Head, HumanBone.Neck, new Vector3(0f, 0.08f, 0f)),
        };
        foreach (var left in new[] { true, false })
        {
            float x = left ? -1f : 1f;
            HumanBone B(string name) => Enum.Parse<HumanBone>((left ? "Left" : "Right") + name);
            t.Add((B("Shoulder"), HumanBone.Chest, new Vector3(0.05f * x, 0.18f, -0.01f)));
            t.Add((B("UpperArm"), B("Shoulder"), new Vector3(0.11f * x, -0.01f, 0f)));
            t.Add((B("LowerArm"), B("UpperArm"), new Vector3(0f, -0.26f, 0f)));
            t.Add((B("Hand"), B("LowerArm"), new Vector3(0f, -0.23f, 0f)));
            // Palms face the body, so the thumb points forward (+Z) and the little finger back.
            string[] fingers = ["Thumb", "Index", "Middle", "Ring", "Little"];
            for (int f = 0; f < fingers.Length; f++)
            {
                var first = f == 0 ? new Vector3(0.012f * x, -0.03f, 0.028f) : new Vector3(0f, -0.075f, 0.03f - 0.02f * (f - 1));
                float step = f == 0 ? 0.022f : 0.024f;
                var prox = B(fingers[f] + "Proximal");
                var mid = B(fingers[f] + "Intermediate");
                var dist = B(fingers[f] + "Distal");
                t.Add((prox, B("Hand"), first));
                t.Add((mid, prox, new Vector3(0f, -step, f == 0 ? 0.006f : 0f)));
                t.Add((dist, mid, new Vector3(0f, -step * 0.85f, f == 0 ? 0.004f : 0f)));
            }
            t.Add((B("UpperLeg"), HumanBone.Hips, new Vector3(0.085f * x, -0.06f, 0f)));
            t.Add((B("LowerLeg"), B("UpperLeg"), new Vector3(0f, -0.39f, 0.005f)));
            t.Add((B("Foot"), B("LowerLeg"), new Vector3(0f, -0.41f, -0.01f)));
            t.Add((B("Toes"), B("Foot"), new Vector3(0f, -0.06f, 0.1f)));
        }
        return t.ToArray();
    }
}
