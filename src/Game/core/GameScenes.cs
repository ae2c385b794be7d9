using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The game's own scenes by name, and the one a plain start goes to.</summary>
public static class GameScenes
{
    public const string FirstScene = "empty";

    /// <summary>Scene names a player or a smoke run may start at with --scene.</summary>
    public static readonly string[] Startable = ["empty"];

    public static void Register()
    {
        Scenes.Register("empty", static _ => { });
    }
}
