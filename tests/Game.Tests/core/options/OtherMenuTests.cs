/*
 * Drives the account deletion dialogs and the buttons that open web pages, with a scripted cloud
 * service and an in-memory URL opener in place of the real ones. The deletion tests start a game
 * at Home, put the fake into Services.Cloud, and answer the shared yes/no window through SelectYes
 * and SelectNo. Nothing is checked on the reply until a few frames have been stepped. The outcome
 * is then read from the recorded cloud calls, the user record and the text of the OK window.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Options;

public class OtherMenuTests
{
    private static SelectPanel YesNo => HomeEventManager.instance!.YesNoWindow!;
    private static SelectPanel Ok => HomeEventManager.instance!.OkWindow!;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Deletion_asks_twice_and_wipes_the_data_only_when_the_service_agrees(bool reachable, bool agrees)
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        var cloud = new FakeCloudFunctions();
        // Three cases come out of two flags: no reply at all, a reply that is not "OK", and "OK".
        // The first two must end in the same error message.
        if (reachable) cloud.On("delReq", new Dictionary<string, object?> { ["result"] = agrees ? "OK" : "Error" });
        else cloud.FailNext("delReq");
        Services.Cloud = cloud;
        FireBaseFunc.Initialize();
        var user = UserData.GetInstance();
        // An unusual amount, so that the reset to 1000 and an untouched record cannot be mistaken
        // for each other.
        user.gold = 98765;
        string code = user.user_id;
        var menu = new SceneObject("other").AddComponent<OtherMenu>();

        menu.DeleteAccount();
        Assert.Equal(OtherMenu.DeleteAsk, YesNo.description!.Text);
        YesNo.SelectYes();
        Assert.Equal(OtherMenu.DeleteAskAgain, YesNo.description!.Text);
        // The first yes only swaps the question, so no request may have gone out yet.
        Assert.Empty(cloud.Calls);
        YesNo.SelectYes();
        game.Host.Step(3);

        Assert.Single(cloud.Calls, c => c.Name == "delReq");
        if (agrees)
        {
            Assert.Equal(1000, user.gold);
            // A wiped record gets a new user id as well as the starting gold, and the game returns
            // to the title.
            Assert.NotEqual(code, user.user_id);
            StartupHost.FinishChange(game.Host);
            Assert.Equal(SceneNames.Title, Scenes.Active.Name);
        }
        else
        {
            Assert.Equal(OtherMenu.DeleteError, Ok.description!.Text);
            Assert.Equal((98765, code), (user.gold, user.user_id));
        }
    }

    [Fact]
    public void A_no_at_either_question_sends_nothing()
    {
        using var game = GameHost.Create().StartAt("Home").Build();
        var cloud = new FakeCloudFunctions();
        Services.Cloud = cloud;
        FireBaseFunc.Initialize();
        var menu = new SceneObject("other").AddComponent<OtherMenu>();
        menu.DeleteAccount();
        YesNo.SelectNo();
        // The first no ended the earlier attempt, so this starts again from the first question and
        // this time refuses at the second.
        menu.DeleteAccount();
        YesNo.SelectYes();
        YesNo.SelectNo();
        game.Host.Step(3);
        Assert.Empty(cloud.Calls);
    }

    [Fact]
    public void Links_open_in_the_browser_and_the_questionnaire_button_shows_only_with_an_address_when_it_first_runs()
    {
        using var host = new TestHost();
        var urls = new MemoryUrlOpener();
        Services.Urls = urls;
        OtherMenu.OpenURL_Contact();
        new SceneObject("other").AddComponent<OtherMenu>().OpenHelp();
        Assert.Equal([OtherMenu.ContactUrl, OtherMenu.HelpUrl], urls.Opened);

        var hidden = new SceneObject("button");
        new SceneObject("view").AddComponent<AnkertButtonView>().button = hidden;
        host.Step();
        Assert.False(hidden.ActiveSelf);

        // This view has already run once without an address, so setting one now must not bring its
        // button back. Only a view whose first frame comes later shows its button.
        FireBaseFunc.AnketUrl = "https://varminadrive.example.com/survey";
        host.Step();
        Assert.False(hidden.ActiveSelf);
        var shown = new SceneObject("button 2");
        var view = new SceneObject("view 2").AddComponent<AnkertButtonView>();
        view.button = shown;
        host.Step();
        Assert.True(shown.ActiveSelf);
        view.Open();
        Assert.Equal(FireBaseFunc.AnketUrl, urls.Opened[^1]);
    }
}
