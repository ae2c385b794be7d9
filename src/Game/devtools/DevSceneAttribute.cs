using System.Reflection;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Marks a static <c>void Build(Scene scene)</c> method as a scene for looking at one part of the game (a gallery)
/// that <c>--scene NAME</c> and the smoke runs can start. Dev scenes show the window's debug readout.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Finds and registers every dev scene of the game assembly.</summary>
public static class DevScenes
{
    private static List<(string Name, Action<Scene> Build)>? s_found;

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

    public static void RegisterAll()
    {
        foreach (var (name, build) in Find())
        {
            Scenes.Register(name, scene =>
            {
                scene.ShowsDebugOverlay = true;
                build(scene);
            });
        }
    }

    private static List<(string Name, Action<Scene> Build)> Find()
    {
        if (s_found is not null) return s_found;
        var found = new List<(string Name, Action<Scene> Build)>();
        foreach (var type in typeof(DevScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = method.GetCustomAttribute<DevSceneAttribute>();
                if (attr is null) continue;
                found.Add((attr.Name, method.CreateDelegate<Action<Scene>>()));
            }
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return s_found = found;
    }
}
