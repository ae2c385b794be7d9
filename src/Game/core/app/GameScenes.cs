using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The game's own scenes by name, and the one a plain start goes to.</summary>
public static class GameScenes
{
    public const string FirstScene = BootManager.SceneName;

    /// <summary>Every scene the game asks the scene changer for; "home" finds "Home", names match without case.</summary>
    public static readonly string[] All =
    [
        "boot", "Title", "opening", "HeroinEdit", "home_init", "Home", "home_ev", "EventInit", "battle",
        "gacha_exec", "CraneGame", "AR_MODE", "scenerio", "PoseLoad", "3-GroundPlane",
    ];

    /// <summary>Scene names a player or a smoke run may start at with --scene.</summary>
    public static readonly string[] Startable = All;

    public static void Register()
    {
        BaseSceneTemplate.Register();
        foreach (var name in All)
        {
            Action<Scene> build = name switch
            {
                "boot" => BootManager.Build,
                "Title" => PlaceholderScenes.BuildTitle,
                _ => PlaceholderScenes.BuildStandIn,
            };
            Scenes.Register(name, scene =>
            {
                // The launch set-up runs before the first scene is built, whichever scene a run starts at.
                BaseSetup.EnsureInit();
                build(scene);
            });
        }
    }
}
