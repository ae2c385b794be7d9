/*
 * Drives the friend battle screen against a live server, with two profiles taking turns in one
 * process. The game's state is static, so Enter swaps in one profile's save store and a new
 * record, then opens the screen; anything needed from the first profile must be read before the
 * second enters. Requests finish on real time while the test steps frames, and Reply bridges the
 * two by waiting for the popup that reports each result.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Server.Tests;

/// <summary>
/// The friend battle screen of two profiles on the real home scene, talking to one server: one uploads its partner,
/// the other fetches it by code, keeps it, previews it and starts the fight.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class FriendBattleServerTests : IDisposable
{
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";

    /// <summary>
    /// The start runs on a pool thread, so blocking here cannot hold up a continuation that wants
    /// the test's own context.
    /// </summary>
    private readonly RunningServer _server = Task.Run(() => RunningServer.Start()).GetAwaiter().GetResult();
    private readonly TestHost _host = new();
    private readonly TempFolderSaveFileStore _firstSaves = new(), _secondSaves = new();
    private readonly HttpCloudFunctions _cloud;

    public FriendBattleServerTests()
    {
        _cloud = _server.Client();
        GameSetup.Install(_host.World);
    }

    public void Dispose()
    {
        // The host goes first, so the game is gone before the client, the save folders and the
        // server it uses.
        _host.Dispose();
        _cloud.Dispose();
        _firstSaves.Dispose();
        _secondSaves.Dispose();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Looked up at each use rather than kept, since Enter loads the home scene again for the
    /// second profile.
    /// </summary>
    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    // A profile of its own: its save folder, a new record, and the home with the friend battle screen open.
    private FriendBattle Enter(ISaveFileStore saves, string name)
    {
        Services.SaveFiles = saves;
        Services.Cloud = _cloud;
        FireBaseFunc.Initialize();
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        user.tutorial_index = 99;
        user.character_data.name = name;
        UserData.Save();
        // The previous profile's home may still be up with touch enabled; without this comparison
        // the wait below could end at once on the old scene.
        var before = HomeManager.GetInstance();
        Scenes.Load(SceneNames.Home);
        _host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home && home != before
            && home.main_menu?.Find(FriendBattleTemplate.HomeButton)?.GetComponent<UiButton>() is { Interactable: true, Owner.ActiveInHierarchy: true },
            600, "the home menu");
        _host.Click(Canvas + HomeSceneTemplate.MainMenu + "/" + FriendBattleTemplate.HomeButton);
        _host.Step(1);
        return TestHostUiExtensions.FindElement(Canvas + FriendBattleTemplate.ScreenName).Owner.GetComponent<FriendBattle>()!;
    }

    private void Reply(string what, string expected)
    {
        _host.RunUntil(() =>
        {
            // Frames run faster than real time, so each waiting frame gives the server a
            // millisecond; 20000 frames then allow at least some 20 seconds.
            if (!Ok.IsOpen) Thread.Sleep(1);
            return Ok.IsOpen;
        }, 20000, what);
        Assert.Equal(expected, Ok.description!.Text);
        // Closes the popup, or the next Reply would find it still open and compare the old text.
        Ok.SelectYes();
    }

    [Fact]
    public void A_partner_uploaded_on_one_profile_is_fetched_by_code_on_another_and_fought()
    {
        var first = Enter(_firstSaves, "ヴァル壱");
        first.CharacterUpload();
        Reply("the upload", FriendBattle.UploadedText);
        string code = UserData.GetInstance().FriendCode;
        string stage = UserData.GetInstance().last_friend_code_stage;
        // The upload is followed by a backup, which has to end before Enter swaps the services and
        // the live record under it.
        _host.RunUntil(() => FireBaseFunc.BusyCount == 0, 600, "the backup after the upload");

        var second = Enter(_secondSaves, "ヴァル弐");
        // A freshly made code that nobody has uploaded under, so the server has nothing to return.
        second.EnemyCode!.Text = SaveCodes.NewCode(SaveCodes.FriendCodeLength);
        second.FriendBattleStart();
        Reply("an unknown code", FriendBattle.NotFoundText);
        second.EnemyCode.Text = code;
        second.FriendBattleStart();
        Reply("the download", FriendBattle.LoadedText);

        var user = UserData.GetInstance();
        // Single also proves that the unknown code above left no entry in the list.
        var entry = Assert.Single(user.friend_list.friend_list);
        Assert.Equal((code, "ヴァル壱"), (entry.code, entry.character_data.name));
        Assert.False(second.is_mine);
        Assert.Equal((stage, -1), (BattleManager.StageName, BattleManager.arena_id));
        Assert.True(second.PrevWindow!.Owner.ActiveSelf);

        second.BattleStartFlat();
        Assert.Equal(1, user.daily_data.fb_flat_count);
        _host.RunUntil(() => BattleManager.Instance is { enemy: not null }, 1200, "the battle");
        Assert.Equal("ヴァル壱", BattleManager.Instance!.enemy!.character_data.name);
        Assert.True(BattleManager.is_flat_battle);
    }
}
