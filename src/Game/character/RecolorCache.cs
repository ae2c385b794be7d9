using System.Runtime.CompilerServices;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// The materials one colouring pass made. A pass never changes a material in use: each entry is coloured on a
/// copy of its template material, and renderers whose template material and colour inputs match get the same
/// copy, so the parts of a build batch into few draws. A later pass (another record, the gold look) makes new
/// copies again from the templates and leaves the old ones, and whoever still shows them, as they are.
/// </summary>
public sealed class RecolorCache
{
    // Copy → the template material it was coloured from; weak, so dropped copies take their entry with them.
    private static readonly ConditionalWeakTable<Material, Material> s_sources = new();

    static RecolorCache() => StaticResets.Register(static () => s_sources.Clear());

    private readonly Dictionary<Key, Material> _made = new();

    /// <summary>How many materials this pass made.</summary>
    public int Count => _made.Count;

    /// <summary>The template material <paramref name="material"/> was coloured from; itself when no pass made it.</summary>
    public static Material SourceOf(Material material) => s_sources.TryGetValue(material, out var source) ? source : material;

    internal bool TryGet(in Key key, out Material material) => _made.TryGetValue(key, out material!);

    /// <summary>A copy of <paramref name="source"/> to colour, named as a renderer's own copy is.</summary>
    internal static Material Copy(Material source)
    {
        var copy = new Material(source) { Name = source.Name + InstanceSuffix };
        s_sources.AddOrUpdate(copy, source);
        return copy;
    }

    internal void Add(in Key key, Material material) => _made[key] = material;

    internal const string InstanceSuffix = " (Instance)";

    /// <summary>Everything the material rules read besides the material itself.</summary>
    internal readonly record struct Key(Material Source, SetupColorWork.Inputs Work, bool Outline, bool BotSkin, float Bust, Material? Other);
}
