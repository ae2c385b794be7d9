using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests;

public class GameSetupTests
{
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
        }
        Assert.Contains(GameSetup.FirstScene, GameSetup.StartableScenes);
    }
}
