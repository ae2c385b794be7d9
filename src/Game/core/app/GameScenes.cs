using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>The game's own scenes by name, and the one a plain start goes to.</summary>
public static class GameScenes
{
    public const string FirstScene = SceneNames.Boot;

    // Every scene the game asks the scene changer for, with its builder and what it is (for --help); "home" finds
    // "Home", names match without case.
    private static readonly (string Name, Action<Scene> Build, string Description)[] s_scenes =
    [
        (SceneNames.Boot, BootManager.Build, "the plain start: the notice, then the title"),
        (SceneNames.Title, TitleSceneTemplate.Build, "the title screen: on to home, or to the prologue on a new game"),
        (SceneNames.Opening, OpeningTemplate.Build, "the prologue of a new game"),
        (SceneNames.HeroinEdit, HeroinEditTemplate.Build, "the appearance editor: naming on a first run, the partner's looks, then on"),
        (SceneNames.HomeInit, HomeInitTemplate.Build, "the partner's first boot-up: the box opens, then home"),
        (SceneNames.Home, HomeSceneTemplate.Build, "home: the partner, talk, the status bar, menus and battle choosers"),
        (SceneNames.HomeDecor, HomeDecorTemplate.Build, "the room's decoration editor: furniture, placement, undo and layout slots"),
        (SceneNames.HomeEv, Modes.ExhibitionTemplates.BuildHome, "the exhibition demo's home: its quests, shop, help, edit and end"),
        (SceneNames.EventInit, Modes.ExhibitionTemplates.BuildInit, "the exhibition demo's start: the welcome and the attendant choice"),
        (SceneNames.Battle, BattleSceneTemplate.Build, "the battle as home starts it (alone: against the default opponent)"),
        (SceneNames.GachaExec, Economy.GachaSceneTemplate.Build, "the part showcase: a random part turning on its stand, then again or home"),
        (SceneNames.CraneGame, Modes.CraneGameTemplate.Build, "the crane game of a crane quest: two timed stops a play, prizes"),
        (SceneNames.ArMode, Modes.ArModeTemplate.Build, "the AR viewer: the partner on a simulated floor or on the marker"),
        (SceneNames.Scenerio, Modes.ScenarioSceneTemplate.Build, "a story chapter with its effects, then its clear and home"),
        (SceneNames.PoseLoad, Editors.PoseLoadTemplate.Build, "pose sharing: upload a pose by ID, download one, copy it into a slot"),
    ];

    /// <summary>Every scene the game registers, in registration order.</summary>
    public static readonly string[] All = [.. s_scenes.Select(s => s.Name)];

    /// <summary>Scene names a player or a smoke run may start at with --scene.</summary>
    public static readonly string[] Startable = All;

    /// <summary>Each startable scene with a line on what it is.</summary>
    public static readonly (string Name, string Description)[] Described = [.. s_scenes.Select(static s => (s.Name, s.Description))];

    public static void Register()
    {
        BaseSceneTemplate.Register();
        ClearPrizeGetTemplate.Register();
        foreach (var (name, build, _) in s_scenes)
        {
            Scenes.Register(name, scene =>
            {
                // The launch set-up runs before the first scene is built, whichever scene a run starts at.
                BaseSetup.EnsureInit();
                build(scene);
                Modes.ExhibitionBuild.Attach(scene);
            });
        }
    }
}
