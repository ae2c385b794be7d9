using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>Effect templates ("Prefabs/Effect/" + name) that count their instances by name, for tests of what shots and bits show.</summary>
internal static class CountedEffects
{
    private static readonly Dictionary<string, int> s_counts = [];

    private sealed class Counted : Component
    {
        protected override void OnEnable()
        {
            var name = Owner.Name.Replace("(Clone)", "");
            s_counts[name] = s_counts.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>Registers a counting template under each name and starts every count from zero.</summary>
    public static void Register(params string[] names)
    {
        s_counts.Clear();
        foreach (var name in names)
        {
            var n = name;
            Content.RegisterTemplate("Prefabs/Effect/" + n, () =>
            {
                var root = new SceneObject(n);
                root.AddComponent<Counted>();
                return root;
            }, pooled: true);
        }
    }

    public static int Count(string name) => s_counts.GetValueOrDefault(name);
}
