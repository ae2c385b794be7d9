/*
 * Checks moving a save between profiles by code and password, the refusals along that way, and the
 * one-time review reward. The transfer test runs both profiles in one process: it uploads from the
 * first, swaps Services.SaveFiles and the UserData record to act as the second, then downloads
 * from the same local store. Cloud replies arrive from another thread, so the tests keep stepping
 * frames until the expected window or text appears. Messages are read from the shared OK window,
 * which is answered before the next step.
 */
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Options;

public sealed class TransferAndReviewTests : IDisposable
{
    private const string Pass = "pw345678";
    /// <summary>
    /// A new Guid folder per test instance keeps one test's cloud store out of another's; Dispose
    /// deletes it.
    /// </summary>
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "varminadrive-transfer-tests", Guid.NewGuid().ToString("N"));
    private TrackedCloud? _online;

    public void Dispose()
    {
        // A call of the last frames may still be writing in the store on another thread.
        _online?.WaitIdle(TimeSpan.FromSeconds(10));
        if (Directory.Exists(_cloud)) Directory.Delete(_cloud, recursive: true);
    }

    private static string OkText => HomeEventManager.instance!.OkWindow!.description!.Text;

    /// <summary>
    /// Steps the host until the condition holds, sleeping 1 ms on a miss so that the worker thread
    /// gets time to reply. The condition can run twice in one pass, so it must be free of side
    /// effects.
    /// </summary>
    private static void Settle(TestHost host, Func<bool> done) =>
        host.RunUntil(() =>
        {
            if (!done()) Thread.Sleep(1);
            return done();
        }, 5000, "the cloud reply");

    private const string SetCode = "SettingScreens/" + AcountSettingMenuTemplate.Name + "/Window/" + AcountSettingMenuTemplate.SetButton;
    private const string LoadButton = "Screens/" + AccountLoadTemplate.Name + "/Window/" + AccountLoadTemplate.LoadButton;

    [Fact]
    public void A_save_moves_to_a_second_profile_and_the_old_profile_learns_its_code_has_ended()
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        var host = game.Host;
        Services.Cloud = _online = new TrackedCloud(new LocalCloudBackend(_cloud));
        FireBaseFunc.Initialize();
        var old = UserData.GetInstance();
        old.gold = 4321;
        old.player_name = "旧端末";
        var canvas = Canvas.Create("SettingScreens");
        var setting = AcountSettingMenuTemplate.Build(canvas.Owner);
        setting.Owner.SetActive(true);
        // Seven characters, one fewer than Pass, which is enough to be refused with the length
        // message.
        setting.pass_code!.Text = "short78";
        host.Step();
        Assert.Equal(old.user_id, setting.user_id_text!.Text);
        string code = old.user_id;

        host.Click(SetCode);
        Assert.Equal(AcountSettingMenu.PassLengthMessage, OkText);
        HomeEventManager.instance!.OkWindow!.SelectYes();
        setting.pass_code.Text = Pass;
        host.Click(SetCode);
        Settle(host, () => HomeEventManager.instance!.OkWindow!.IsOpen);
        Assert.Equal(AcountSettingMenu.DoneMessage, OkText);
        // The upload has succeeded, but the password is not in the record until the player
        // confirms the window. Code that reads pass before that sees an empty string.
        Assert.Equal("", old.pass);
        HomeEventManager.instance!.OkWindow!.SelectYes();

        // The confirm stores the password, saves and shows the pending-transfer panel where the player is.
        Assert.Equal(Pass, old.pass);
        var panel = setting.save_info!;
        Assert.True(panel.Owner.ActiveInHierarchy);
        Assert.Equal((code, Pass), (panel.user_id!.Text, panel.pass!.Text));
        host.Step(5);
        // Read back from the save file rather than from memory, to prove that the confirm wrote
        // the password to disk.
        Assert.Equal(Pass, RecordJson.FromJson<UserData>(game.Saves.ReadText(UserData.SaveFileName)!).pass);
        Assert.Equal((SceneNames.Home, false), (Scenes.Active.Name, StartupHost.Changer.is_lock));
        Assert.True(panel.Owner.ActiveInHierarchy);

        // The second profile: its own save folder and a fresh record, on the same store.
        var secondSaves = new FolderSaveFileStore(Path.Combine(host.DataFolder, "second"));
        Directory.CreateDirectory(secondSaves.Folder);
        Services.SaveFiles = secondSaves;
        var fresh = new UserData();
        fresh.InitializeData();
        fresh.InitializeSaveCode();
        // From here UserData.GetInstance() returns the second profile's record; the variable old
        // still holds the first one.
        UserData.SetData(fresh);
        // The load panel closes itself while the clock is not synchronised, so this must be set
        // before the panel is activated.
        AppTimeSystem.GetInstance()!.is_sync_time = true;
        var load = AccountLoadTemplate.Build(Canvas.Create("Screens").Owner);
        load.Owner.SetActive(true);
        // The first 11 characters of the code make an incomplete id. It is refused on the spot, so
        // no Settle is needed before reading the message.
        load.user_id!.Text = code[..11];
        load.pass!.Text = Pass;
        host.Click(LoadButton);
        Assert.Equal(AccountLoad.BadInputMessage, OkText);
        HomeEventManager.instance!.OkWindow!.SelectYes();

        load.user_id.Text = code;
        // Eight characters like the real password, so it passes the input check and the refusal
        // has to come from the store.
        load.pass.Text = "wrong678";
        host.Click(LoadButton);
        Settle(host, () => OkText == AccountLoad.CodeErrorMessage);
        HomeEventManager.instance!.OkWindow!.SelectYes();

        load.pass.Text = Pass;
        host.Click(LoadButton);
        Settle(host, () => OkText == AccountLoad.DoneMessage);
        var moved = UserData.GetInstance();
        // The second profile takes over the code, gold and name. The password is empty again
        // although the first profile had saved one, and bonus_gift_get is 1.
        Assert.Equal((code, 4321, "旧端末", "", 1), (moved.user_id, moved.gold, moved.player_name, moved.pass, moved.daily_data.bonus_gift_get));
        host.Step(5);
        Assert.Contains(code, secondSaves.ReadText(UserData.SaveFileName)!);

        // The take-over ends the old code without waiting for the reply: the old profile asks once that is done.
        Assert.True(_online!.WaitIdle(TimeSpan.FromSeconds(10)), "the end call is still running");
        string? cancel = null;
        host.RunUntil(() =>
        {
            // The call is repeated on each pass until a reply has set cancel. EndError is the
            // answer for a code that has already been taken over.
            if (cancel is null) FireBaseFunc.cancelUserData(code, Pass, r => cancel = r);
            Thread.Sleep(1);
            return cancel is not null;
        }, 5000, "the cancel reply");
        Assert.Equal(AccountLoad.EndError, cancel);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"user_id\":\"\",\"my_item_equip_list\":[]}")]
    [InlineData("{\"gold\":\"lots\",\"user_id\":\"\"}")]
    public void A_malformed_or_hostile_download_leaves_the_save_untouched(string data)
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        var user = UserData.GetInstance();
        user.gold = 777;
        // The new-game reset sizes the live pose list; that happens on any load and is no change of the player's data.
        PoseSaveData.GetInstance();
        // Comparing the serialised record before and after catches a change in any saved field,
        // not just in gold.
        string before = RecordJson.ToJson(user);

        Assert.False(UserData.TakeOverTransferred(data, ""));
        Assert.Equal(before, RecordJson.ToJson(UserData.GetInstance()));
    }

    [Theory]
    [InlineData("EndError", AccountLoad.EndErrorMessage)]
    [InlineData("CodeError", AccountLoad.CodeErrorMessage)]
    [InlineData("Error", AccountLoad.ErrorMessage)]
    [InlineData("LockError", AccountLoad.ErrorMessage)]
    public void Every_refusal_of_the_load_shows_its_message(string code, string message)
    {
        using var game = GameHost.Create().StartAt("Home").Build();
        AppTimeSystem.GetInstance()!.is_sync_time = true;
        var load = new SceneObject("load").AddComponent<AccountLoad>();
        load.ret_code = code;
        game.Host.Step();
        Assert.Equal(message, OkText);
        // The code is cleared once handled, so the next frame does not open the same message
        // again.
        Assert.Equal("", load.ret_code);
    }

    [Fact]
    public void The_load_panel_waits_for_the_clock_and_a_failed_upload_stores_no_password()
    {
        using var game = GameHost.Create().StartAt("Home").Build();
        AppTimeSystem.GetInstance()!.is_sync_time = false;
        var load = AccountLoadTemplate.Build(Canvas.Create("Screens").Owner);
        load.Owner.SetActive(true);
        // Activating the panel without a synchronised clock makes it switch itself off at once,
        // before any frame is stepped.
        Assert.False(load.Owner.ActiveSelf);
        Assert.Equal(AccountLoad.NoClockMessage, OkText);

        var setting = new SceneObject("setting").AddComponent<AcountSettingMenu>();
        // Setting ret_code stands for the cloud's reply; the next step picks it up and shows the
        // message.
        setting.ret_code = "Error";
        game.Host.Step();
        Assert.Equal(AcountSettingMenu.ErrorMessage, OkText);
        HomeEventManager.instance!.OkWindow!.SelectYes();
        // Confirming an error window must not store a password, unlike confirming the success
        // window.
        Assert.Equal("", UserData.GetInstance().pass);
    }

    [Fact]
    public void The_review_pays_100_once_across_two_presses_and_a_restart()
    {
        using var game = GameHost.Create().WithSaves().StartAt("Home").Build();
        var host = game.Host;
        Services.Urls = new MemoryUrlOpener();
        var user = UserData.GetInstance();
        // Rank 2 keeps the review button hidden and rank 3 shows it, which pins the threshold from
        // both sides.
        user.arena_data.arena_rank = 2;
        var shown = new SceneObject("button");
        var review = new SceneObject("review").AddComponent<ReviewButton>();
        review.button = shown;
        host.Step();
        Assert.False(shown.ActiveSelf);
        user.arena_data.arena_rank = 3;
        host.Step();
        Assert.True(shown.ActiveSelf);

        int cp = user.cp;
        review.ReviewStart();
        HomeEventManager.instance!.YesNoWindow!.SelectYes();
        // The second press comes before any frame has run, so the reward from the first may still
        // be pending. After 30 frames the balance must have grown by one Reward, not two.
        review.ReviewStart();
        HomeEventManager.instance!.YesNoWindow!.SelectYes();
        host.Step(30);
        Assert.Equal(cp + ReviewButton.Reward, user.cp);
        Assert.False(shown.ActiveSelf);

        host.Step(5);
        // Stands for a restart: the record in memory is replaced by an empty one, so is_review can
        // only be true if Load read it from the save.
        UserData.SetData(new UserData());
        UserData.Load();
        Assert.True(UserData.GetInstance().is_review);
        review.ReviewStart();
        Assert.False(HomeEventManager.instance!.YesNoWindow!.IsOpen);
    }
}
