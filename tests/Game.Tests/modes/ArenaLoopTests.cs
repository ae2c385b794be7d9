using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The arena's whole loop on the real scenes and tables: from a new save's home menu into the arena screen, a
/// matched battle won, its sphere box dropped, and back home with the records saved.
/// </summary>
public sealed class ArenaLoopTests : IDisposable
{
    private const string Screen = HomeLoop.Canvas + BattleMenusTemplate.ArenaName + "/" + ArenaTemplate.ScreenName + "/" + ArenaTemplate.WindowName + "/";

    private readonly HomeLoop _loop = new(seed: 7070);

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_new_save_wins_a_matched_arena_battle_and_comes_home_with_its_box()
    {
        _loop.StartHome(ArenaTemplate.HomeButton);

        _loop.Host.Click(HomeLoop.Canvas + HomeSceneTemplate.MainMenu + "/" + ArenaTemplate.HomeButton);
        Assert.True(ArenaUI.Instance is { IsOpen: true });
        Assert.False(HomeManager.GetInstance()!.main_menu!.ActiveSelf);
        _loop.Host.Click(Screen + ArenaTemplate.NormalButton);
        StartupHost.FinishChange(_loop.Host);

        var battle = BattleManager.Instance;
        Assert.NotNull(battle);
        // Rank 0's opening window holds nobody in the shipped table: the nearest rank's opponents stand in.
        Assert.Contains(BattleMatchData.enemy_id, new[] { 1001, 1009 });
        Assert.Equal((0, false, false, false), (BattleManager.arena_id, BattleManager.boss_battle, BattleManager.IsKakashiBattle, BattleManager.is_flat_battle));

        _loop.FightUntilDecided(battle!);
        _loop.RunToResult(battle!);
        Assert.Equal(BattleManager.eMode.ResultWin, battle!.mode);
        // The first win teaches chips: their list waits for its close button, as for a player.
        _loop.CloseResultPopups(battle);
        _loop.GoHome(battle);

        var after = UserData.GetInstance();
        Assert.Equal((10, 1, 0), (after.arena_data.now_point, after.arena_data.chein_win, after.arena_data.chein_lose));
        Assert.True(after.treasure_box_array[0].rarity > 0, "the win dropped a sphere box");
        Assert.True(after.mission_star > 0, "the win brought stars toward the daily box");
    }
}
