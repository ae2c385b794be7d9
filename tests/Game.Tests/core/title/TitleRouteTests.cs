/*
 * Checks where a tap on the title screen leads: the event scene, the transfer panel, home, the
 * prologue, the terms panel, or a dialog over the title. The route tests start a TitleRig, set the
 * shared user record or a scripted cloud service, call StartGame, and let Settle step the host
 * until the route comes to rest. They then read the active scene, the panels and the dialog text.
 * The remaining tests work the terms panel directly, without a tap. Record changes have to come
 * after the rig has started and before the tap that acts on them.
 */
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public class TitleRouteTests
{
    /// <summary>
    /// The first five ends stop on a scene or a title panel. Stopped means the title stays active
    /// with the OK dialog open, so it is told from the panels by the dialog's text.
    /// </summary>
    public enum Ends { EventInit, TransferPanel, Home, Opening, AgreePanel, Stopped }

    public sealed record Case(string Name, bool Exhibition, bool Pending, bool Agreed, bool ServiceAgreed, bool Initialized, bool Stopped, Ends End)
    {
        /// <summary>
        /// The theory's display name is built from this text, so a failing route is listed by its
        /// sentence instead of a dump of the flags.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Rows set more than one condition at once to pin which one wins. The second has a pending
    /// transfer, a local agreement and a service agreement, and still has to end at the transfer
    /// panel. The first adds the exhibition flag to a pending transfer and has to skip both panels.
    /// </summary>
    public static TheoryData<Case> Routes =>
    [
        new("exhibition ignores transfer and terms", true, true, false, false, false, false, Ends.EventInit),
        new("pending transfer wins over the agreement", false, true, true, true, true, false, Ends.TransferPanel),
        new("agreed and booted goes home", false, false, true, false, true, false, Ends.Home),
        new("agreed first run goes to the prologue", false, false, true, false, false, false, Ends.Opening),
        new("agreed on the service goes on without the panel", false, false, false, true, true, false, Ends.Home),
        new("not agreed shows the terms", false, false, false, false, true, false, Ends.AgreePanel),
        new("a stopped account stays on the title", false, false, true, false, true, true, Ends.Stopped),
    ];

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_tap_takes_the_route_the_record_and_the_service_decide(Case c)
    {
        using var rig = TitleRig.Start();
        var record = UserData.GetInstance();
        AppSceneManager.event_show_mode = c.Exhibition;
        // A non-empty pass is what makes a transfer pending here; the same text has to turn up
        // later in the panel's pass field.
        record.pass = c.Pending ? "PASS1234" : "";
        record.acst.agree = c.Agreed;
        record.is_InitializeGame = c.Initialized;
        record.acst.b = c.Stopped;
        record.acst.id = c.Stopped ? "B-42" : "";
        if (c.ServiceAgreed)
        {
            // The service's answer arrives through a callback while the host is stepped, so the
            // tap must wait for it. Tapping earlier could ask the service before the agreement is
            // stored there.
            var done = false;
            FireBaseFunc.setAgree(record.user_id, 1, _ => done = true);
            rig.Host.RunUntil(() => { Thread.Sleep(1); return done; }, 3000, "the agreement on the service");
        }

        rig.Manager.StartGame();
        rig.Settle();

        string scene = Scenes.Active.Name;
        switch (c.End)
        {
            case Ends.EventInit: Assert.Equal(SceneNames.EventInit, scene); break;
            case Ends.Home: Assert.Equal(SceneNames.Home, scene); break;
            case Ends.Opening: Assert.Equal(SceneNames.Opening, scene); break;
            case Ends.TransferPanel:
                Assert.Equal(SceneNames.Title, scene);
                Assert.True(TitleRig.IsShown(rig.SaveInfo));
                Assert.Equal(record.user_id, rig.SaveInfo.user_id!.Text);
                Assert.Equal("PASS1234", rig.SaveInfo.pass!.Text);
                break;
            case Ends.AgreePanel:
                Assert.Equal(SceneNames.Title, scene);
                Assert.True(TitleRig.IsShown(rig.Agree));
                Assert.False(rig.Ok.IsOpen);
                Assert.Equal(AgreementTexts.Terms, rig.Agree.agree);
                Assert.Equal(AgreementTexts.Privacy, rig.Agree.privacy);
                break;
            case Ends.Stopped:
                Assert.Equal(SceneNames.Title, scene);
                // The stopped account's id, set to B-42 above, is the code at the end of the
                // message.
                Assert.Equal("アカウントが停止されています\ncode:B-42", rig.Ok.description!.Text);
                Assert.True(rig.Manager.saved);
                break;
        }
        // The local flag starts false in the row "agreed on the service", so true here can only
        // have come from the service's answer. The pending row is left out because its route ends
        // at the transfer panel, before the agreement matters.
        if (c.ServiceAgreed && !c.Pending) Assert.True(record.acst.agree);
    }

    [Fact]
    public void Offline_the_tap_ends_in_the_network_dialog_and_can_be_repeated()
    {
        using var rig = TitleRig.Start(new LocalCloudBackend(Path.GetTempPath()) { Offline = true });
        // The second round proves that a failed tap leaves nothing behind that blocks the next
        // one: checked_agreed is still false and the same dialog comes up again.
        for (int tap = 0; tap < 2; tap++)
        {
            rig.Manager.StartGame();
            rig.Settle();
            Assert.Equal(SceneNames.Title, Scenes.Active.Name);
            Assert.Equal(TitleSceneManager.NetworkError, rig.Ok.description!.Text);
            Assert.False(TitleRig.IsShown(rig.Agree));
            Assert.False(rig.Manager.checked_agreed);
            // The dialog has to be closed before the next round, because Settle counts an open OK
            // dialog as an end and would return before the new tap had done anything.
            rig.Ok.SelectYes();
            rig.Host.Step();
        }
    }

    [Fact]
    public void A_failed_text_fetch_shows_the_panel_with_the_dialog_over_it()
    {
        // Version 0 stands for no agreement yet, which sends the route to the terms. The text
        // request that follows is the one made to fail.
        var fake = new FakeCloudFunctions().On("getAgree", new Dictionary<string, object?> { ["version"] = 0L });
        fake.FailNext("getAgreementText");
        using var rig = TitleRig.Start(fake);
        rig.Manager.StartGame();
        rig.Settle();
        Assert.True(TitleRig.IsShown(rig.Agree));
        Assert.True(rig.Ok.IsOpen);
        Assert.Equal(TitleSceneManager.NetworkError, rig.Ok.description!.Text);
    }

    [Fact]
    public void After_declining_a_new_tap_reopens_the_terms_without_asking_the_service_again()
    {
        // Both requests are scripted so the fake's call list can show how often the service was
        // asked over the two taps.
        var fake = new FakeCloudFunctions()
            .On("getAgree", new Dictionary<string, object?> { ["version"] = 0L })
            .On("getAgreementText", new Dictionary<string, object?> { ["version"] = 1L, ["agree"] = "規約", ["privacy"] = "方針" });
        using var rig = TitleRig.Start(fake);
        rig.Manager.StartGame();
        rig.Settle();
        // No step follows the call, so declining has to hide the panel and open the dialog within
        // Return itself.
        rig.Agree.Return();
        Assert.Equal(AgreePanel.Declined, rig.Ok.description!.Text);
        Assert.False(TitleRig.IsShown(rig.Agree));
        rig.Ok.SelectYes();

        rig.Manager.StartGame();
        // A fixed three steps are enough because the texts are already held; nothing has to come
        // back from the service.
        rig.Host.Step(3);
        Assert.True(TitleRig.IsShown(rig.Agree));
        // The counts cover both taps, so one call per request means the second tap used the first
        // tap's answers.
        Assert.Equal(1, fake.Calls.Count(c => c.Name == "getAgree"));
        Assert.Equal(1, fake.Calls.Count(c => c.Name == "getAgreementText"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_shows_either_text(bool terms)
    {
        using var rig = TitleRig.Start();
        // The texts are put straight into the panel, which keeps the service out of this test;
        // only the choice made by Open's argument is under test.
        rig.Agree.agree = "規約";
        rig.Agree.privacy = "方針";
        rig.Agree.Owner.SetActive(true);
        rig.Agree.Open(terms);
        Assert.True(rig.Agree.detail_panel!.ActiveSelf);
        Assert.Equal(terms ? "規約" : "方針", rig.Agree.detail!.Text);
    }

    public enum Accept { Ok, Error, Cancelled }

    [Theory]
    [InlineData(Accept.Ok)]
    [InlineData(Accept.Error)]
    [InlineData(Accept.Cancelled)]
    public void Accepting_records_the_agreement_and_goes_on_or_tells_of_the_failure(Accept outcome)
    {
        var fake = new FakeCloudFunctions().On("setAgree", new Dictionary<string, object?> { ["result"] = "OK" });
        // The failure and the cancellation are set for the next setAgree call only, and must be in
        // place before OK sends it.
        if (outcome == Accept.Error) fake.FailNext("setAgree");
        if (outcome == Accept.Cancelled) fake.CancelNext("setAgree");
        using var rig = TitleRig.Start(fake);
        var record = UserData.GetInstance();
        // An uninitialized game makes the successful route end in the prologue, a scene other than
        // the title, so Settle can see it.
        record.is_InitializeGame = false;
        rig.Agree.Owner.SetActive(true);

        rig.Agree.OK();
        // The terms panel is already showing, so with panelsEnd left true the wait would end at
        // once, before the service had answered.
        rig.Settle(panelsEnd: false);

        var call = Assert.Single(fake.Calls, c => c.Name == "setAgree");
        Assert.Equal(record.user_id, call.Payload["UserID"]);
        Assert.Equal(1L, call.Payload["version"]);
        if (outcome == Accept.Ok)
        {
            Assert.True(record.acst.agree);
            Assert.Equal(SceneNames.Opening, Scenes.Active.Name);
        }
        else
        {
            // Failure and cancellation end alike: the agreement stays unrecorded, the network
            // dialog shows, and the panel's error flag is down again by the time the route rests.
            Assert.False(record.acst.agree);
            Assert.Equal(TitleSceneManager.NetworkError, rig.Ok.description!.Text);
            Assert.False(rig.Agree.error);
        }
    }
}
