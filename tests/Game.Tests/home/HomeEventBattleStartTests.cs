/*
 * Queues a pending event id and a pending script name, loads the battle scene and checks that both
 * static slots of CharacterEventManager are empty again.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using Ev = VarminaDrive.Home.CharacterEventManager.eEventID;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>A pending home event lives only until the next battle starts.</summary>
public sealed class HomeEventBattleStartTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Entering_a_battle_drops_a_pending_rank_up_and_a_pending_script()
    {
        CharacterEventManager.SetShowEvent(Ev.RankUp_007);
        CharacterEventManager.SetNextEvent("EV_GUIDANCE_002");
        Scenes.Load(SceneNames.Battle);
        // The slots are read after two host steps, so the drop has to happen within them.
        _game.Host.Step(2);
        Assert.Equal((Ev.None, ""), (CharacterEventManager.next_event_id, CharacterEventManager.next_event_str));
    }
}
