/*
 * Opens the rank-up popup on a test canvas and compares which of its four parts are visible before
 * and after the one-second delay. Shown gathers the four states into one tuple, so each check also
 * covers what must stay hidden.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The rank-up notice: the banner alone, or a newly opened arena a second later.</summary>
public sealed class PopupRankUpTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the game exists when the canvas is
    /// created.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();
    private readonly UiRankUp _popup;

    public PopupRankUpTests() => _popup = BattleResultTemplate.BuildRankUp(Canvas.Create("TestCanvas").Owner);

    public void Dispose() => _game.Dispose();

    private (bool Banner, bool Unlock, bool CloseRank, bool CloseArena) Shown() =>
        (_popup.rankUp!.ActiveSelf, _popup.unlockArena!.ActiveSelf, _popup.closeButtonRank!.ActiveSelf, _popup.closeButtonArena!.ActiveSelf);

    /// <summary>
    /// The reasons for no arena are in turn: an unchanged rank, challenge mode, which suppresses
    /// the arena that 1 to 2 would open, and a rank without an arena.
    /// </summary>
    public static TheoryData<int, int, bool, bool> BannerOnly => new()
    {
        // now rank, next rank, challenge mode, every arena cleared
        { 2, 2, false, true },
        { 1, 2, true, false },
        { 1, 999, false, true },
    };

    [Theory]
    [MemberData(nameof(BannerOnly))]
    public void Without_a_new_arena_only_the_banner_and_its_close_button_show(int now, int next, bool challenge, bool allClear)
    {
        UserData.isChallengeMode = challenge;

        _popup.RankUp(now, next);
        // Waits beyond the one-second delay, so a late announcement would be noticed.
        _game.Host.StepSeconds(1.5f);

        Assert.True(_popup.Owner.ActiveSelf);
        Assert.True(_popup.bg!.ActiveSelf);
        Assert.Equal((true, false, true, false), Shown());
        Assert.Equal(allClear, UserData.GetInstance().arena_data.request_all_clear_disp);
    }

    [Fact]
    public void A_new_arena_is_announced_one_second_after_the_banner()
    {
        var arena = ArenaDetailData.GetInstance().GetArenaDataForRank(2)!;

        _popup.RankUp(1, 2);
        // No close button is offered while the announcement is still to come.
        Assert.Equal((true, false, false, false), Shown());
        _game.Host.StepSeconds(0.9f);
        Assert.Equal((true, false, false, false), Shown());
        _game.Host.StepSeconds(0.2f);

        Assert.Equal((true, true, false, true), Shown());
        Assert.Equal(arena.name + "が解放されました", _popup.arenaText!.Text);
        Assert.False(UserData.GetInstance().arena_data.request_all_clear_disp);
    }
}
