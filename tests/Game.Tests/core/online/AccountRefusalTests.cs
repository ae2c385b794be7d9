/*
 * Drives three calls that act for the account, the backup, the transfer setting and the deletion,
 * against a cloud service that refuses or fails. Run triggers one of them through FireBaseFunc or
 * the menu a player would use, steps the host until the reply is handled and checks that the call
 * went out once. The tests then look at the home scene's two windows: the OK window carries plain
 * messages, while the yes/no window offers to reclaim the account. The record and its key must
 * come through unchanged.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

// What the player is told when the service refuses a call that acts for the account, and what stays as it was.
public class AccountRefusalTests
{
    private const string Pass = "pw345678";

    /// <summary>
    /// Looked up on each access through the current HomeEventManager, so a test has to start the
    /// Home scene before it uses either window.
    /// </summary>
    private static SelectPanel Ok => HomeEventManager.instance!.OkWindow!;
    private static SelectPanel YesNo => HomeEventManager.instance!.YesNoWindow!;

    /// <summary>Runs the call in <paramref name="where"/> against a service that answers <paramref name="reply"/> (null: the call faults).</summary>
    private static void Run(GameHost game, string where, string? reply)
    {
        string function = where switch { "backup" => "backUpUserDataV3", "setting" => "saveUserDataV2", _ => "delReq" };
        var cloud = new FakeCloudFunctions();
        if (reply is null) cloud.FailNext(function);
        else cloud.On(function, new Dictionary<string, object?> { ["result"] = reply });
        Services.Cloud = cloud;
        FireBaseFunc.Initialize();
        switch (where)
        {
            case "backup":
                FireBaseFunc.backUpUserData();
                break;
            case "setting":
                // The menu is built on a canvas of its own and activated, then gets one step
                // before the code is submitted.
                var setting = AcountSettingMenuTemplate.Build(Canvas.Create("Setting").Owner);
                setting.Owner.SetActive(true);
                setting.pass_code!.Text = Pass;
                game.Host.Step();
                setting.SetCode();
                break;
            default:
                new SceneObject("other").AddComponent<OtherMenu>().DeleteAccount();
                // Deletion asks twice in the same window, and the request goes out after the
                // second yes.
                YesNo.SelectYes();
                YesNo.SelectYes();
                break;
        }
        game.Host.Step(4);
        // The name filter leaves room for other calls to the service; the function under test must
        // have been called exactly once.
        Assert.Single(cloud.Calls, c => c.Name == function);
    }

    /// <summary>
    /// A null message means that neither window opens: a backup that fails with "Error" or a fault
    /// stays silent. The other two actions report a fault in the OK window, and OwnerError leads to
    /// the offer in all three.
    /// </summary>
    [Theory]
    [InlineData("backup", "SizeError", FireBaseFunc.BackupTooLarge, false)]
    [InlineData("backup", "OwnerError", AccountReclaim.KeyRefused, true)]
    [InlineData("backup", "Error", null, false)]
    [InlineData("backup", null, null, false)]
    [InlineData("setting", "SizeError", AcountSettingMenu.TooLargeMessage, false)]
    [InlineData("setting", "OwnerError", AccountReclaim.KeyRefused, true)]
    [InlineData("setting", null, AcountSettingMenu.ErrorMessage, false)]
    [InlineData("delete", "OwnerError", AccountReclaim.KeyRefused, true)]
    [InlineData("delete", null, OtherMenu.DeleteError, false)]
    public void A_refusal_that_puts_the_account_at_risk_is_told_in_the_window_and_nothing_is_lost(string where, string? reply, string? told, bool offered)
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        var user = UserData.GetInstance();
        user.gold = 4321;
        string code = user.user_id;
        // Get makes sure the record holds a key before it is noted; otherwise the later comparison
        // could start from an empty one.
        AccountKey.Get();
        string key = user.acst.key;

        Run(game, where, reply);

        Assert.Equal(told is not null && !offered, Ok.IsOpen);
        Assert.Equal(offered, YesNo.IsOpen);
        if (told is not null) Assert.Equal(told, (offered ? YesNo : Ok).description!.Text);
        // The empty pass shows that a refused transfer setting does not leave the typed password
        // in the record.
        Assert.Equal((4321, code, "", key), (user.gold, user.user_id, user.pass, user.acst.key));
        Assert.Equal(key, AccountKey.Get());
    }

    [Fact]
    public void The_offer_opens_the_load_panel_with_the_accounts_code_for_the_transfer_password()
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        AppTimeSystem.GetInstance()!.is_sync_time = true;
        Run(game, "backup", "OwnerError");
        Assert.Equal(AccountReclaim.EnterPassword, YesNo.YesText!.Text);

        YesNo.SelectYes();
        game.Host.Step();

        var panel = SceneObject.FindInWorld(AccountLoadTemplate.Name)!.GetComponent<AccountLoad>()!;
        Assert.True(panel.Owner.ActiveInHierarchy);
        // The code is filled in from the record while the password stays empty for the player to
        // type.
        Assert.Equal((UserData.GetInstance().user_id, ""), (panel.user_id!.Text, panel.pass!.Text));
        Assert.Equal(0, SaveNotices.Count);
    }

    [Fact]
    public void Declining_the_offer_leaves_it_told_once_and_the_next_refusal_tells_it_again()
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        Run(game, "backup", "OwnerError");
        YesNo.SelectNo();
        // The extra steps give a declined offer time to come back by itself, which it must not do.
        game.Host.Step(3);
        Assert.False(YesNo.IsOpen);
        Assert.Null(SceneObject.FindInWorld(AccountLoadTemplate.Name));

        // Run installs a new fake service, so its check for a single call starts from zero again.
        // Declining once must not silence the next refusal.
        Run(game, "backup", "OwnerError");
        Assert.Equal(AccountReclaim.KeyRefused, YesNo.description!.Text);
    }
}
