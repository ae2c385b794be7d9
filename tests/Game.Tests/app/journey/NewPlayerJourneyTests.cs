using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// A new player's first two starts: from the start-up chain through the terms, the screen settings, the prologue
/// and the first-run screens to home, where the free battle button leads to a fight the AI plays out and the
/// result pays and saves; then a second start on the same profile and online service goes from the title straight
/// home and fights again.
/// </summary>
public sealed class NewPlayerJourneyTests : IDisposable
{
    private readonly PlayerJourney _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void A_new_player_goes_once_through_the_first_run_to_home_and_the_next_start_goes_from_the_title_straight_home()
    {
        _player.FirstRun();
        _player.Restart();
    }

    [Fact]
    public void A_new_player_reaches_home_fights_a_free_battle_is_paid_and_does_it_again_after_a_restart()
    {
        _player.FirstRun();
        _player.FightFromHome(firstBattle: true);
        _player.Restart();
        _player.FightFromHome(firstBattle: false);
    }
}
