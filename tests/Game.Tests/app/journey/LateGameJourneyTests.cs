using VarminaDrive.Core;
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
        var saved = _player.Saved();
        _player.Restart();
        // The new start reads back what the steps before it kept.
        var loaded = UserData.GetInstance();
        Assert.Equal(saved.friend_list.friend_list.Select(static f => f.code), loaded.friend_list.friend_list.Select(static f => f.code));
        Assert.Equal(2, loaded.friend_list.friend_list.Count);
        Assert.Equal((saved.character_data.hair_front_name, saved.FriendCode, saved.tutorial_index), (loaded.character_data.hair_front_name, loaded.FriendCode, loaded.tutorial_index));
        _player.EditPose();
        _player.EditExpression();
        _player.Decorate();
        _player.TakeArScreenshot();
    }
}
