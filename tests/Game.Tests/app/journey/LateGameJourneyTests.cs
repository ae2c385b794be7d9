using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// A player past the first run and the tutorials goes through the late game: a friend battle on the local
/// stand-in and one on the game's server, the appearance and pose editors, the decoration and the AR viewer's
/// picture, with a new start in the middle; every step ends at a free home with its records in the save file.
/// </summary>
public sealed class LateGameJourneyTests : IDisposable
{
    private readonly PlayerJourney _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void A_player_fights_friends_locally_and_on_the_server_edits_decorates_and_takes_an_AR_picture_across_a_restart()
    {
        _player.FirstRun();
        _player.SkipTutorialsForLateSteps();
        _player.FightFriendLocally();
        _player.FightFriendOnServer();
        _player.EditAppearance();
        _player.Restart();
        _player.EditPose();
        _player.Decorate();
        _player.TakeArScreenshot();
    }
}
