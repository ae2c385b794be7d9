using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Game.Tests.Fighting.ProjectileFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The registry of live projectiles across battles, through the battle controller's own start.</summary>
public sealed class ProjectileRegistryTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public ProjectileRegistryTests() => UserData.SetData(new UserData());

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Shots_left_from_the_last_battle_are_gone_from_the_registry_when_the_next_battle_starts()
    {
        var stale = Fire(Shot());
        Fire(Shot());
        Assert.Equal(2, Bullet.bullet_list.Count);

        new SceneObject("battle").AddComponent<BattleManager>();
        _game.Host.Step();

        Assert.Empty(Bullet.bullet_list);
        Assert.NotEqual(0, Bullet.mask);
        // Only the new battle's shots are handed out from then on.
        var fresh = Fire(Shot());
        Assert.Equal([fresh], Bullet.bullet_list);
        Assert.DoesNotContain(stale, Bullet.bullet_list);
    }
}
