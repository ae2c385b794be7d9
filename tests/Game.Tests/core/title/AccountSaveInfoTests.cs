/*
 * Checks the panel for a pending account transfer: cancelling it, declining to cancel and
 * returning to the start. A FakeCloudFunctions is given its answers before TitleRig starts the
 * title, and afterwards its recorded calls show what was sent. Cancelling runs through two windows
 * in turn, the yes/no question and then the OK window with the outcome.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public class AccountSaveInfoTests
{
    private static Dictionary<string, object?> Result(string code) => new() { ["result"] = code, ["data"] = "" };

    [Theory]
    // The lookup's code, the cancel's code (null: no cancel is sent), the message, whether the transfer ends.
    [InlineData("OK", "OK", AccountSaveInfo.Cancelled, true)]
    [InlineData("CancelError", "OK", AccountSaveInfo.Cancelled, true)]
    [InlineData("OK", "EndError", AccountSaveInfo.AlreadyMoved, false)]
    [InlineData("OK", "CodeError", AccountSaveInfo.Failed, false)]
    [InlineData("EndError", null, AccountSaveInfo.AlreadyMoved, false)]
    [InlineData("CodeError", null, AccountSaveInfo.Failed, false)]
    [InlineData(null, null, AccountSaveInfo.Failed, false)]
    public void Cancelling_a_pending_transfer_tells_what_the_service_answered(string? lookup, string? cancel, string message, bool ended)
    {
        var fake = new FakeCloudFunctions();
        // A null lookup stands for a call that fails outright, as opposed to one that answers with
        // an error code.
        if (lookup is null) fake.FailNext("loadUserData");
        else fake.On("loadUserData", Result(lookup));
        // Answered even where no cancel is expected, so a wrongly sent one shows up in the
        // recorded calls instead of as a failed call.
        fake.On("cancelUserData", Result(cancel ?? "OK"));
        using var rig = TitleRig.Start(fake);
        var record = UserData.GetInstance();
        record.pass = "PASS1234";
        var info = rig.SaveInfo;
        info.Show();

        info.Cancel();
        var ask = HomeEventManager.instance!.yes_no_window!;
        Assert.Equal(AccountSaveInfo.CancelQuestion, ask.description!.Text);
        ask.SelectYes();
        rig.Host.RunUntil(() => rig.Ok.IsOpen, 120, "the outcome");

        Assert.Equal(message, rig.Ok.description!.Text);
        Assert.Equal(cancel is not null, fake.Calls.Any(c => c.Name == "cancelUserData"));
        var sent = fake.Calls.First(c => c.Name == "loadUserData").Payload;
        Assert.Equal(record.user_id, sent["UserID"]);
        Assert.Equal("PASS1234", sent["Pass"]);
        // The pass is cleared only when the transfer ended; after any other outcome it must
        // survive so that the player can still use it.
        Assert.Equal(ended ? "" : "PASS1234", record.pass);

        rig.Ok.SelectYes();
        rig.Host.Step();
        // The panel follows the same rule once the outcome is confirmed: it closes if the transfer
        // ended and otherwise stays.
        Assert.Equal(!ended, TitleRig.IsShown(info));
    }

    [Fact]
    public void Declining_the_question_sends_nothing()
    {
        var fake = new FakeCloudFunctions();
        using var rig = TitleRig.Start(fake);
        rig.SaveInfo.Show();
        rig.SaveInfo.Cancel();
        HomeEventManager.instance!.yes_no_window!.SelectNo();
        rig.Host.Step(5);
        Assert.DoesNotContain(fake.Calls, c => c.Name is "loadUserData" or "cancelUserData");
        Assert.True(TitleRig.IsShown(rig.SaveInfo));
    }

    [Fact]
    public void Return_goes_back_to_the_start()
    {
        using var rig = TitleRig.Start();
        rig.SaveInfo.Show();
        rig.SaveInfo.Return();
        Assert.False(TitleRig.IsShown(rig.SaveInfo));
        rig.Host.RunUntil(() => Scenes.Active.Name == SceneNames.Boot, 120, "the boot scene");
    }
}
