using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>The click path of a UI node: its root's name, then the names down to it.</summary>
public static class UiPath
{
    public static string Of(SceneObject node)
    {
        var names = new List<string>();
        for (var at = node; at != null; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
