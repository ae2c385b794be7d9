/*
 * Starts the real battle scene and checks that its set-up gives the player a support unit only if
 * the saved id names a set, and that the unit then stays near its hover point.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Option;

/// <summary>The support unit in the real battle scene: the saved set decides whether the player gets one.</summary>
public sealed class OptionSceneTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).StartAt(SceneNames.Battle).Build();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(eMasterOptionSetID.SHOOTER, true)]
    [InlineData((eMasterOptionSetID)9, false)]
    public void The_set_up_wires_the_saved_set_to_the_player(eMasterOptionSetID saved, bool wired)
    {
        // Has to be written before the first frames run, because the set-up reads it.
        UserData.GetInstance().OptionID = saved;
        _game.Host.RunUntil(() => BattleManager.Instance!.mode != BattleManager.eMode.Init, 120, "the set-up");

        var player = BattleManager.Instance!.player!;
        var unit = player.GetMasterOption();
        Assert.Equal(wired, unit != null);
        if (unit == null) return;
        Assert.Same(player, unit.GetOwner());
        Assert.Equal(saved, unit.option_id);
        // 60 frames are 2 s, enough time for a badly following unit to drift off.
        _game.Host.Step(60);
        Assert.True(unit.owner_distance < 1f, $"the unit is {unit.owner_distance} m from its hover point");
    }
}
