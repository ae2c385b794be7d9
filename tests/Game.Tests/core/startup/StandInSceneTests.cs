using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

/// <summary>The screens that come later show a stand-in titled as the player knows the screen, never by its scene id.</summary>
public sealed class StandInSceneTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private string ShownTitle(string scene)
    {
        Scenes.Load(scene);
        _game.Host.Step(2);
        var title = SceneObject.FindInWorld(PlaceholderScenes.TitleObject) ?? throw new InvalidOperationException(scene + " shows no title");
        return title.GetComponentInChildren<UiText>()!.Text;
    }

    /// <summary>
    /// Accepts hiragana and katakana (U+3040 to U+30FF) and the common kanji block (U+4E00 to
    /// U+9FFF).
    /// </summary>
    private static bool IsJapanese(char c) => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF';

    [Fact]
    public void Every_stand_in_shows_a_Japanese_title_and_not_its_scene_id()
    {
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(GameScenes.StandIns);
        foreach (var scene in GameScenes.StandIns)
        {
            string title = ShownTitle(scene);
            Assert.NotEqual(scene, title, StringComparer.OrdinalIgnoreCase);
            Assert.True(title.Any(IsJapanese), $"{scene}: '{title}'");
        }
        Assert.Equal(0, Log.ErrorCount);
    }
}
