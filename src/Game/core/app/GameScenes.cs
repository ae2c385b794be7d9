using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>The game's own scenes by name, and the one a plain start goes to.</summary>
public static class GameScenes
{
    public const string FirstScene = SceneNames.Boot;

    // Every scene the game asks the scene changer for, with its builder; "home" finds "Home", names match without case.
    private static readonly (string Name, Action<Scene> Build)[] s_scenes =
    [
        (SceneNames.Boot, BootManager.Build),
        (SceneNames.Title, TitleSceneTemplate.Build),
        (SceneNames.Opening, OpeningTemplate.Build),
        (SceneNames.HeroinEdit, PlaceholderScenes.BuildStandIn),
        (SceneNames.HomeInit, HomeInitTemplate.Build),
        (SceneNames.Home, HomeSceneTemplate.Build),
        (SceneNames.HomeEv, PlaceholderScenes.BuildStandIn),
        (SceneNames.EventInit, PlaceholderScenes.BuildStandIn),
        (SceneNames.Battle, BattleSceneTemplate.Build),
        (SceneNames.GachaExec, PlaceholderScenes.BuildStandIn),
        (SceneNames.CraneGame, PlaceholderScenes.BuildStandIn),
        (SceneNames.ArMode, PlaceholderScenes.BuildStandIn),
        (SceneNames.Scenerio, PlaceholderScenes.BuildStandIn),
        (SceneNames.PoseLoad, PlaceholderScenes.BuildStandIn),
        (SceneNames.GroundPlane, PlaceholderScenes.BuildStandIn),
    ];

    /// <summary>Every scene the game registers, in registration order.</summary>
    public static readonly string[] All = [.. s_scenes.Select(s => s.Name)];

    /// <summary>Scene names a player or a smoke run may start at with --scene.</summary>
    public static readonly string[] Startable = All;

    public static void Register()
    {
        BaseSceneTemplate.Register();
        ClearPrizeGetTemplate.Register();
        foreach (var (name, build) in s_scenes)
        {
            Scenes.Register(name, scene =>
            {
                // The launch set-up runs before the first scene is built, whichever scene a run starts at.
                BaseSetup.EnsureInit();
                build(scene);
            });
        }
    }
}
