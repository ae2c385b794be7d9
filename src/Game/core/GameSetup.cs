using VarminaDrive.StandIn;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The one composition root: the window host, the headless run and the tests all call it, so tests run the
/// real wiring. It registers the game's layers, content and scenes and names the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a plain start goes to.</summary>
    public static string FirstScene => GameScenes.FirstScene;

    /// <summary>Registers everything the game needs in the current world.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Layers first: anything built later may turn layer names into masks.
        GameLayers.Register();
        GameContent.Register();
        GameScenes.Register();
        DevScenes.RegisterAll();
    }

    /// <summary>Names of the scenes a player or a smoke run may start at.</summary>
    public static IReadOnlyList<string> StartableScenes => [.. GameScenes.Startable, .. DevScenes.Names];
}
