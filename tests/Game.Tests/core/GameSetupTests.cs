/*
 * Checks how the game is wired together at start-up: which scenes can be started, which cloud
 * service the options select, and when the debug readout shows. The tests go through static entry
 * points (GameSetup, Scenes, Services, DebugOverlay), so each builds its own host or game first
 * and disposes it at the end. Scenes are loaded by name and then stepped, because what a scene
 * does to the readout and the error log is checked only after frames have run.
 */
using VarminaDrive;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests;

public class GameSetupTests
{
    // Players never see the debug readout; the dev scenes show it.
    [Fact]
    public void Every_startable_scene_loads_and_runs_without_errors()
    {
        foreach (var name in GameSetup.StartableScenes)
        {
            // A new game for each name: a tool must still be unregistered at the first check,
            // before developer mode is switched on in that same game.
            using var game = GameHost.Create().WithGame().Build();
            // The makers' tools are there in developer mode only.
            bool tool = DevScenes.ToolNames.Contains(name);
            Assert.Equal(!tool, Scenes.IsRegistered(name));
            if (tool) GameSetup.EnableDeveloperMode();
            Assert.True(Scenes.IsRegistered(name), name);
            var op = Scenes.Load(name);
            // Thirty frames give the load time to finish and the scene time to run, so errors from
            // its first updates count too.
            game.Host.Step(30);
            Assert.True(op.Succeeded, name);
            Assert.Equal(0, Log.ErrorCount);
            // A dev scene may hand over to a game scene (battle-duel goes on to "battle"): the readout follows the scene shown.
            string shown = Scenes.Active.Name;
            Assert.True(DevScenes.Names.Concat(DevScenes.ToolNames).Contains(shown) == DebugOverlay.Visible, $"{name} ({shown}): debug readout {(DebugOverlay.Visible ? "shown" : "hidden")}");
        }
        Assert.Contains(GameSetup.FirstScene, GameSetup.StartableScenes);
    }

    [Fact]
    public void Every_scene_name_the_game_asks_for_is_registered()
    {
        using var game = GameHost.Create().WithGame().Build();
        // GetRawConstantValue works on constants only, so the public fields of SceneNames must be
        // const strings. A newly added name is covered without touching this test.
        var names = typeof(SceneNames).GetFields().Select(f => (string)f.GetRawConstantValue()!);
        Assert.All(names, n => Assert.True(Scenes.IsRegistered(n), n));
    }

    [Theory]
    [InlineData(null, false, "LocalCloudBackend", null)]
    [InlineData(null, true, "LocalCloudBackend", null)]
    [InlineData("https://cloud.example/functions", false, "HttpCloudFunctions", null)]
    [InlineData("not a url", false, null, "is not a web address")]
    [InlineData("http://cloud.example/functions", false, null, "https")]
    public void The_services_are_chosen_as_the_options_say(string? endpoint, bool offline, string? cloud, string? problem)
    {
        using var host = new TestHost();
        // Kept so that a refused endpoint can be shown to leave the service already in place
        // untouched.
        var before = Services.Cloud;

        string? why = GameSetup.ChooseServices(new ServiceOptions
        {
            CloudEndpoint = endpoint,
            CloudStore = Path.Combine(host.DataFolder, "cloud"),
            Offline = offline,
        });

        // A refusal is reported as the returned text, not as an exception; null means the choice
        // was made.
        if (problem is not null)
        {
            Assert.Contains(problem, why);
            Assert.Same(before, Services.Cloud);
            return;
        }
        Assert.Null(why);
        Assert.Equal(cloud, Services.Cloud.GetType().Name);
        if (Services.Cloud is VarminaDrive.Core.LocalBackend.LocalCloudBackend local) Assert.Equal(offline, local.Offline);
    }

    [Fact]
    public void The_debug_key_overrides_what_the_scenes_ask_for_from_then_on()
    {
        using var host = new TestHost();
        GameSetup.Install(host.World);
        Scenes.Load(GameSetup.FirstScene);
        host.Step();
        DebugOverlay.Toggle();
        Assert.True(DebugOverlay.Visible);
        Scenes.Load("model-viewer");
        host.Step();
        // The first toggle showed the readout and this one hides it. Loading ui-gallery afterwards
        // must not bring it back, since the key now decides and not the scene.
        DebugOverlay.Toggle();
        Assert.False(DebugOverlay.Visible);
        Scenes.Load("ui-gallery");
        host.Step();
        Assert.False(DebugOverlay.Visible);
    }
}
