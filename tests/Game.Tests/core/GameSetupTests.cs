using VarminaDrive;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests;

public class GameSetupTests
{
    [Fact]
    public void Every_startable_scene_loads_and_runs_without_errors()
    {
        foreach (var name in GameSetup.StartableScenes)
        {
            using var game = GameHost.Create().WithGame().Build();
            Assert.True(Scenes.IsRegistered(name), name);
            var op = Scenes.Load(name);
            game.Host.Step(30);
            Assert.True(op.Succeeded, name);
            Assert.Equal(0, Log.ErrorCount);
        }
        Assert.Contains(GameSetup.FirstScene, GameSetup.StartableScenes);
    }

    [Fact]
    public void Every_scene_name_the_game_asks_for_is_registered()
    {
        using var game = GameHost.Create().WithGame().Build();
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
        var before = Services.Cloud;

        string? why = GameSetup.ChooseServices(new ServiceOptions
        {
            CloudEndpoint = endpoint,
            CloudStore = Path.Combine(host.DataFolder, "cloud"),
            Offline = offline,
        });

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
}
