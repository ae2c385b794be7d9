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
}

/// <summary>Finds and registers every dev scene of the game assembly.</summary>
public static class DevScenes
{
    private static List<(string Name, string Description, Action<Scene> Build)>? s_found;

    public static IReadOnlyList<string> Names
    {
        get
        {
            var found = Find();
            var names = new string[found.Count];
            for (int i = 0; i < found.Count; i++) names[i] = found[i].Name;
            return names;
        }
    }

    /// <summary>Every dev scene with its line on what it shows, by name.</summary>
    public static IReadOnlyList<(string Name, string Description)> Described
    {
        get
        {
            var found = Find();
            var described = new (string, string)[found.Count];
            for (int i = 0; i < found.Count; i++) described[i] = (found[i].Name, found[i].Description);
            return described;
        }
    }

    public static void RegisterAll()
    {
        foreach (var (name, _, build) in Find())
        {
            Scenes.Register(name, scene =>
            {
                scene.ShowsDebugOverlay = true;
                build(scene);
            });
        }
    }

    private static List<(string Name, string Description, Action<Scene> Build)> Find()
    {
        if (s_found is not null) return s_found;
        var found = new List<(string Name, string Description, Action<Scene> Build)>();
        foreach (var type in typeof(DevScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = method.GetCustomAttribute<DevSceneAttribute>();
                if (attr is null) continue;
                found.Add((attr.Name, attr.Description, method.CreateDelegate<Action<Scene>>()));
            }
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return s_found = found;
    }
}
