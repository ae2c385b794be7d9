using VarminaDrive.Core;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// One player from a fresh profile through the game as a player meets it: the guided introduction, battles, the
/// arena and its boxes, the shop, equipment and AI settings, a quest chapter with its story and the crane, friend
/// battles on the local stand-in and on the game's server, the editors, decoration and the AR viewer's picture.
/// The records are checked after each step and after two restarts on the way.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly PlayerJourney _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void A_new_player_plays_through_the_game_from_the_first_run()
    {
        _player.FirstRun();
        _player.PlayTutorials();
        _player.FightFreeBattle();
        _player.FightInArena();
        _player.PlayChipTutorial();
        _player.OpenArenaBox();
        int part = _player.BuyPartInShop();
        _player.EquipPart(part);
        _player.TuneAi();
        _player.RestartMidGame();
        _player.PlayQuestChapter();
        _player.PlayCrane();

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
