using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using VarminaDrive.StandIn;

namespace VarminaDrive;

/// <summary>Which outside services a run talks to; unset values come from the environment, then the defaults.</summary>
public sealed record ServiceOptions
{
    /// <summary>A real online-services endpoint (https); without one the local stand-in answers.</summary>
    public string? CloudEndpoint { get; init; }

    /// <summary>The local stand-in's folder, shared by every profile on the machine.</summary>
    public string? CloudStore { get; init; }

    /// <summary>Every online call fails, as with no connection (the local stand-in only).</summary>
    public bool Offline { get; init; }

    public const string EndpointVariable = "VARMINADRIVE_CLOUD_ENDPOINT";
    public const string StoreVariable = "VARMINADRIVE_CLOUD_STORE";
}

/// <summary>
/// The one composition root: the window host, the headless run and the tests all call it, so tests run the
/// real wiring. It chooses the outside services, registers the game's layers, content and scenes and names the
/// first scene. Only this file sees both the dev scenes and the stand-in content.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a plain start goes to.</summary>
    public static string FirstScene => GameScenes.FirstScene;

    /// <summary>Registers everything the game needs in the current world.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The terminal carries no developer lines, from the first one on: everything logged goes to the log file.
        Log.ConsoleEnabled = false;
        // Layers first: anything built later may turn layer names into masks.
        GameLayers.Register();
        GameContent.Register();
        GameScenes.Register();
        BattleStages.Register();
        Content.RegisterTemplate(Home.HomeSceneTemplate.RoomPath, HomeRoom.Build);
        DevScenes.RegisterAll();
        HeadGearCollect.AppInitialize();
    }

    /// <summary>
    /// Installs the cloud service: the configured endpoint over HTTP, else the local stand-in in its store folder.
    /// Returns why it could not (a bad endpoint), or null.
    /// </summary>
    public static string? ChooseServices(ServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Services.Ads is StandInAdvertising ads) Economy.AdStandInView.ApplySwitch(ads, Environment.GetEnvironmentVariable(Economy.AdStandInView.SwitchVariable));
        var endpoint = options.CloudEndpoint ?? Environment.GetEnvironmentVariable(ServiceOptions.EndpointVariable);
        if (!string.IsNullOrWhiteSpace(endpoint))
        {
            if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)) return $"'{endpoint}' is not a web address.";
            try { Services.UseCloudEndpoint(uri); }
            catch (ArgumentException ex) { return ex.Message; }
            return null;
        }
        var store = options.CloudStore ?? Environment.GetEnvironmentVariable(ServiceOptions.StoreVariable);
        var folder = string.IsNullOrWhiteSpace(store) ? LocalCloudBackend.DefaultFolder : Path.GetFullPath(store);
        Services.Cloud = new LocalCloudBackend(folder) { Offline = options.Offline };
        return null;
    }

    /// <summary>Names of the scenes a player or a smoke run may start at (the tools with --dev).</summary>
    public static IReadOnlyList<string> StartableScenes => [.. GameScenes.Startable, .. DevScenes.Names, .. DevScenes.ToolNames];

    /// <summary>The game's own scenes, each with a line on what it is.</summary>
    public static IReadOnlyList<(string Name, string Description)> GameSceneHelp => GameScenes.Described;

    /// <summary>The developer galleries, each with a line on what it shows.</summary>
    public static IReadOnlyList<(string Name, string Description)> GalleryHelp => DevScenes.Described;

    /// <summary>The makers' tool scenes, reached only in developer mode, each with a line on what it does.</summary>
    public static IReadOnlyList<(string Name, string Description)> ToolHelp => DevScenes.DescribedTools;

    /// <summary>
    /// Developer mode (after <see cref="Install"/>): the tool scenes and the debug panel over every scene; the icon
    /// tools write into <paramref name="iconFolder"/> when given; a run started at a gallery
    /// (<paramref name="startScene"/>) keeps the panel hidden until F2.
    /// </summary>
    public static void EnableDeveloperMode(string? iconFolder = null, string? startScene = null)
    {
        DeveloperMode.Enable(startScene);
        if (iconFolder is not null) IconFiles.Folder = iconFolder;
    }

    /// <summary>The exhibition build (after <see cref="Install"/>): every scene carries the demo switch, so the title leads to the demo.</summary>
    public static void EnableExhibition() => Modes.ExhibitionBuild.Enabled = true;

    /// <summary>The scene that captures every icon into a folder and then ends the run (developer mode).</summary>
    public static string CaptureIcons(string folder)
    {
        IconCaptureScene.CaptureAllAndQuit(folder);
        return "icon-capture";
    }
}
