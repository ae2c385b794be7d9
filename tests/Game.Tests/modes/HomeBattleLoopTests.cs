using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The whole loop on the real scenes: a new save at home starts a free battle from the menu, the fight runs under
/// AI to its end, the result pays and saves once, and its button leads home, where the reloaded save shows the battle.
/// </summary>
public sealed class HomeBattleLoopTests : IDisposable
{
    private const string FreeBattle = HomeLoop.Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/";

    private readonly HomeLoop _loop = new(seed: 4242);
    private int _saves;

    public HomeBattleLoopTests() => SaveManager.SaveRequested += CountSave;

    public void Dispose()
    {
        SaveManager.SaveRequested -= CountSave;
        _loop.Dispose();
    }

    private TestHost Host => _loop.Host;

    private void CountSave() => _saves++;

    [Fact]
    public void A_new_save_plays_a_free_battle_from_home_and_comes_back_with_its_records()
    {
        _loop.StartHome("MainButtons/" + HomeSceneTemplate.FreeBattleButton);

        var before = UserData.GetInstance();
        int gold = before.Gold;
        var arena = (before.arena_data.now_point, before.arena_data.chein_win, before.arena_data.chein_lose);
        Assert.Equal(0, before.arena_data.arena_rank);

        Host.Click(HomeLoop.MainButtons + HomeSceneTemplate.FreeBattleButton);
        Host.Click(FreeBattle + BattleMenusTemplate.StartButton);
        StartupHost.FinishChange(Host);
        Assert.NotNull(BattleManager.Instance);
        Assert.Equal((true, false, 0), (BattleManager.is_flat_battle, BattleManager.IsKakashiBattle, BattleManager.arena_id));
        _saves = 0;

        var battle = BattleManager.Instance!;
        _loop.RunToResult(battle);
        bool won = battle.mode == BattleManager.eMode.ResultWin;
        Assert.True(battle.elapsed_time > 5f, "a real fight, not an instant decision");
        _loop.WaitForWayHome(battle);
        Assert.Equal(1, _saves);

        _loop.GoHome(battle);
        Assert.False(BattleManager.is_flat_battle);

        // The home reloaded the record from the file the result wrote.
        var after = UserData.GetInstance().arena_data;
        if (won) Assert.Equal((arena.now_point + 10, arena.chein_win + 1, 0), (after.now_point, after.chein_win, after.chein_lose));
        else Assert.Equal((0, arena.chein_lose + 1), (after.chein_win, after.chein_lose));
        Assert.True(UserData.GetInstance().Gold > gold, "the battle paid gold");
    }
}
