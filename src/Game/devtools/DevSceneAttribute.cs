using System.Reflection;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Marks a static <c>void Build(Scene scene)</c> method as a scene for looking at one part of the game (a gallery)
/// that <c>--scene NAME</c> and the smoke runs can start. Dev scenes show the window's debug readout.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevSceneAttribute(string name, string description) : Attribute
{
    public string Name { get; } = name;

    /// <summary>One line on what the gallery shows, for --help.</summary>
    public string Description { get; } = description;

    /// <summary>A maker's tool rather than a gallery: registered only in developer mode.</summary>
    public bool Tool { get; init; }
}

/// <summary>Finds and registers every dev scene of the game assembly.</summary>
public static class DevScenes
{
    private static List<(string Name, string Description, bool Tool, Action<Scene> Build)>? s_found;

    /// <summary>The galleries' names.</summary>
    public static IReadOnlyList<string> Names => Listed(tools: false).ConvertAll(static d => d.Name);

    /// <summary>The developer tools' names; their scenes exist only in developer mode.</summary>
    public static IReadOnlyList<string> ToolNames => Listed(tools: true).ConvertAll(static d => d.Name);

    /// <summary>Every gallery with its line on what it shows, by name.</summary>
    public static IReadOnlyList<(string Name, string Description)> Described => Listed(tools: false);

    /// <summary>Every developer tool scene with its line, by name.</summary>
    public static IReadOnlyList<(string Name, string Description)> DescribedTools => Listed(tools: true);

    private static List<(string Name, string Description)> Listed(bool tools)
    {
        var described = new List<(string, string)>();
        foreach (var (name, description, tool, _) in Find())
        {
            if (tool == tools) described.Add((name, description));
        }
        return described;
    }

    /// <summary>Registers the galleries; the tools follow when developer mode is switched on.</summary>
    public static void RegisterAll() => Register(tools: false);

    internal static void RegisterTools() => Register(tools: true);

    private static void Register(bool tools)
    {
        foreach (var (name, _, tool, build) in Find())
        {
            if (tool != tools) continue;
            Scenes.Register(name, scene =>
            {
                scene.ShowsDebugOverlay = true;
                build(scene);
            });
        }
    }

    private static List<(string Name, string Description, bool Tool, Action<Scene> Build)> Find()
    {
        if (s_found is not null) return s_found;
        var found = new List<(string Name, string Description, bool Tool, Action<Scene> Build)>();
        foreach (var type in typeof(DevScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = method.GetCustomAttribute<DevSceneAttribute>();
                if (attr is null) continue;
                found.Add((attr.Name, attr.Description, attr.Tool, method.CreateDelegate<Action<Scene>>()));
            }
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return s_found = found;
    }
}
