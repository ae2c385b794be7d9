using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>The support unit's stand-in: a small pod with a ring and a lens, carrying its <see cref="MasterOption"/>.</summary>
public static class OptionUnitModels
{
    public static void Register() => Content.RegisterTemplate(MasterOption.PrefabPath, static () => Build("MasterOption"));

    /// <summary>Three draws: the pod, its ring and the lens facing forward.</summary>
    public static SceneObject Build(string name)
    {
        var root = new SceneObject(name);
        var pod = new SceneObject("pod", root);
        Solid(pod, MeshKit.Sphere(0.13f, 12, 8), new Color(0.92f, 0.94f, 0.97f), "mat_main");
        var ring = new SceneObject("ring", root) { LocalRotation = Quaternion.Euler(90f, 0f, 0f) };
        Solid(ring, MeshKit.Torus(0.19f, 0.03f, 18, 6), new Color(1f, 0.55f, 0.15f), "mat_sub");
        var lens = new SceneObject("lens", root) { LocalPosition = new Vector3(0f, 0f, 0.12f) };
        Solid(lens, MeshKit.Sphere(0.045f, 8, 6), new Color(0.3f, 1f, 0.6f), "mat_lens");
        root.AddComponent<MasterOption>();
        return root;
    }

    private static void Solid(SceneObject node, Mesh mesh, Color color, string material)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), material) { Color = color };
    }
}
