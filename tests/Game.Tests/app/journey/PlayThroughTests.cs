using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// One player from a fresh profile through the game as a player meets it, the records checked after each step and
/// once more after a restart in the middle.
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
    }
}
