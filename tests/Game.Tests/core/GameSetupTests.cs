using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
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
            using var host = new TestHost();
            GameSetup.Install(host.World);
            Assert.True(Scenes.IsRegistered(name), name);
            var op = Scenes.Load(name);
            host.Step(30);
            Assert.True(op.Succeeded, name);
            Assert.Equal(0, Log.ErrorCount);
            Assert.True(DevScenes.Names.Contains(name) == DebugOverlay.Visible, $"{name}: debug readout {(DebugOverlay.Visible ? "shown" : "hidden")}");
        }
        Assert.Contains(GameSetup.FirstScene, GameSetup.StartableScenes);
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
        DebugOverlay.Toggle();
        Assert.False(DebugOverlay.Visible);
        Scenes.Load("ui-gallery");
        host.Step();
        Assert.False(DebugOverlay.Visible);
    }
}
