/*
 * Plays the talk-player scene through its on-screen buttons and follows the first script from its
 * start to its second page. The test watches HomeEventManager, whose message display holds the
 * full line in message while its text component fills up letter by letter.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class TalkPlayerSceneTests
{
    [Fact]
    public void The_talk_player_plays_the_picked_script_through_the_partner_before_the_camera()
    {
        using var game = GameHost.Create().StartAt("talk-player", frames: 3).Build();
        var host = game.Host;
        var talk = HomeEventManager.instance!;
        Assert.NotNull(talk.MainCharacter);
        Assert.Equal("1/", SceneObject.FindInWorld("Script")!.GetComponent<UiText>()!.Text[..2]);

        // The first script plays by itself; picking it again and pressing play starts it over.
        Assert.False(talk.IsDispEnd());
        // Next followed by Previous ends on the first script again, so Play must restart
        // EV_OPENING and not merely carry on with it.
        host.Click("TalkPlayerCanvas/Next");
        host.Click("TalkPlayerCanvas/Previous");
        host.Click("TalkPlayerCanvas/Play");
        Assert.False(talk.IsDispEnd());
        Assert.Equal("EV_OPENING", talk.event_data!.id);
        host.RunUntil(() => talk.HomeMessageDisp!.Owner.ActiveSelf, 120, "the first line");
        // Kept for two comparisons: the typed text must end up equal to it, and the message after
        // Page must differ from it.
        string first = talk.HomeMessageDisp!.message;
        Assert.False(string.IsNullOrEmpty(first));
        // The base scene's talk box types it.
        host.RunUntil(() => !talk.HomeMessageDisp.IsScrollNow(), 300, "the line typed");
        Assert.Equal(first, talk.HomeMessageDisp.text!.Text);

        host.Click("TalkPlayerCanvas/Page");
        Assert.NotEqual(first, talk.HomeMessageDisp.message);
    }
}
