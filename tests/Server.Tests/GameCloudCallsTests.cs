/*
 * Runs the game's callback-style cloud calls against a live server from two devices in one
 * process. A Device holds one profile's save store, HTTP client and record, and its Enter makes
 * them the game's current ones, so a call goes out as whichever device entered last. Await turns a
 * callback into a return value by stepping the host until the reply is in; BackUp, SetTransfer and
 * LoadTransfer are built on it. The tests follow an account from one device to the other, share
 * builds and poses by code, and check how refusals come back.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Server.Tests;

/// <summary>
/// Two profiles, each with its own save folder, account key and live record, talking to one server through the
/// game's own cloud calls and HTTP client.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameCloudCallsTests : IDisposable
{
    private const string Pass = "pw345678";
    private readonly RunningServer _server = Task.Run(() => RunningServer.Start()).GetAwaiter().GetResult();
    private readonly TestHost _host = new();
    private readonly Device _first, _second;

    public GameCloudCallsTests()
    {
        // Made in the constructor body because a field initializer cannot read _server.
        _first = new Device(_server);
        _second = new Device(_server);
    }

    public void Dispose()
    {
        _host.Dispose();
        _first.Dispose();
        _second.Dispose();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Keeps its store, client and record while the other device is entered, so a test can switch
    /// back and forth.
    /// </summary>
    private sealed class Device(RunningServer server) : IDisposable
    {
        public readonly TempFolderSaveFileStore Saves = new();
        public readonly HttpCloudFunctions Cloud = server.Client();
        public UserData Record = new();

        /// <summary>
        /// Only swaps the statics and reads nothing from the save folder; a test that wants the
        /// stored save calls UserData.Load afterwards.
        /// </summary>
        public UserData Enter()
        {
            Services.SaveFiles = Saves;
            Services.Cloud = Cloud;
            UserData.SetData(Record);
            return Record;
        }

        public void Dispose()
        {
            Cloud.Dispose();
            Saves.Dispose();
        }
    }

    /// <summary>
    /// Null stands for "no reply yet", hence the class constraint: callers with several results
    /// wrap them in a Tuple, and a callback that passed null would run into the frame limit.
    /// </summary>
    private T Await<T>(Action<Action<T>> call) where T : class
    {
        T? got = null;
        call(v => got = v);
        _host.RunUntil(() =>
        {
            // Gives the HTTP reply real time to arrive, as stepped frames alone would use up the
            // limit too soon.
            if (got is null) Thread.Sleep(1);
            return got is not null;
        }, 20000, "the reply");
        return got!;
    }

    /// <summary>
    /// Uploads the live record as two JSON texts, the friends apart from the rest, under BackupPass
    /// instead of a transfer password. The result depends on the entered device: after the account
    /// has moved, the same call gives "OwnerError" on the old one.
    /// </summary>
    private string BackUp() => Await<string>(cb =>
    {
        var record = UserData.GetInstance();
        FireBaseFunc.SplitForUpload(record, out var userJson, out var friendJson);
        FireBaseFunc.backUpUserData2(record.user_id, FireBaseFunc.BackupPass, record.player_name, "", userJson, friendJson, record, r => cb(r));
    });

    /// <summary>
    /// Stores the record under its user_id with a password, which together let another device fetch
    /// it through LoadTransfer.
    /// </summary>
    private string SetTransfer(UserData record, string pass)
    {
        FireBaseFunc.SplitForUpload(record, out var userJson, out var friendJson);
        return Await<string>(cb => FireBaseFunc.saveUserData2(record.user_id, pass, "", "ヴァル", userJson, friendJson, r => cb(r)));
    }

    /// <summary>
    /// Data and Friends are the two texts that SplitForUpload made on the sending side, so they
    /// have to be restored separately.
    /// </summary>
    private (string Result, string Data, string Friends) LoadTransfer(string code, string pass) =>
        Await<Tuple<string, string, string>>(cb => FireBaseFunc.loadUserData2(code, pass, (r, d, f) => cb(Tuple.Create(r, d, f)))).ToValueTuple();

    [Fact]
    public void A_save_is_backed_up_and_moves_to_another_profile_which_then_holds_the_account()
    {
        _first.Enter();
        UserData.Load();
        var old = UserData.GetInstance();
        old.gold = 98765;
        old.player_name = "旧端末";
        old.friend_list.friend_list.Add(new FriendData { code = "FRENDa01" });
        string code = old.user_id;
        Assert.Equal("OK", BackUp());
        Assert.Equal("OK", SetTransfer(old, Pass));
        old.pass = Pass;
        UserData.Save();

        _second.Enter();
        UserData.Load();
        // One wrong password is refused without spoiling the transfer: the right one still works
        // on the next line.
        Assert.Equal("CodeError", LoadTransfer(code, "wrong678").Result);
        var (result, data, friends) = LoadTransfer(code, Pass);
        Assert.Equal("OK", result);
        var record = UserData.GetInstance();
        // The record is reset first, so that what the JSON does not overwrite holds starting
        // values and nothing from this device's earlier save.
        record.InitializeData();
        RecordJson.Overwrite(data, record);
        RecordJson.Overwrite(friends, record.friend_list);
        record.pass = "";
        UserData.Save();
        // Ending the transfer completes the move: this device can back up from here on, while the
        // first is refused and the old password no longer loads or cancels anything.
        Assert.Equal("OK", Await<string>(cb => FireBaseFunc.endUserData(code, record.pass, r => cb(r))));
        Assert.Equal("OK", BackUp());
        Assert.Equal((code, 98765, "旧端末", "FRENDa01"), (record.user_id, record.gold, record.player_name, record.friend_list.friend_list[0].code));

        _first.Enter();
        Assert.Equal("OwnerError", BackUp());
        Assert.Equal("EndError", Await<string>(cb => FireBaseFunc.cancelUserData(code, Pass, r => cb(r))));
        Assert.Equal("EndError", LoadTransfer(code, Pass).Result);
    }

    [Fact]
    public void A_friend_build_uploaded_by_one_profile_downloads_by_code_in_another_and_the_code_keeps_its_owner()
    {
        var owner = _first.Enter();
        owner.InitializeSaveCode();
        owner.InitializeFriendCode();
        var build = new CharacterData { name = "ライバル", data_version = UserData.data_version, rank = 9, stage_name = "StageRoom" };
        // The upload names its owner by user_id. That ties the friend code to this profile, so the
        // last assertion, with the same code but the other's user_id, gets "OwnerError".
        Assert.Equal("OK", Await<string>(cb => FireBaseFunc.uploadAsssemble(owner.FriendCode, build.name, RecordJson.ToJson(build), owner.user_id, r => cb(r))));

        var other = _second.Enter();
        other.InitializeSaveCode();
        var (result, data) = Await<Tuple<string, string>>(cb => FireBaseFunc.downloadAsssemble(owner.FriendCode, (r, d) => cb(Tuple.Create(r, d)))).ToValueTuple();
        Assert.Equal("OK", result);
        var got = RecordJson.FromJson<CharacterData>(data);
        Assert.Equal(("ライバル", 9, "StageRoom"), (got.name, got.rank, got.stage_name));
        Assert.Equal("NotFound", Await<Tuple<string, string>>(cb => FireBaseFunc.downloadAsssemble(SaveCodes.NewCode(8), (r, d) => cb(Tuple.Create(r, d)))).Item1);
        Assert.Equal("OwnerError", Await<string>(cb => FireBaseFunc.uploadAsssemble(owner.FriendCode, "偽物", RecordJson.ToJson(build), other.user_id, r => cb(r))));
    }

    [Fact]
    public void A_pose_uploaded_under_its_id_downloads_by_that_id_elsewhere()
    {
        var maker = _first.Enter();
        maker.InitializeFriendCode();
        // A pose id is the maker's pose code, an underscore and a number. The number is part of
        // the key: "_10" is found below, while "_9" of the same maker is not.
        string id = maker.PoseCode() + "_10";
        var pose = new PoseExport { s = true, r = 3, o = maker.FriendCode };
        Assert.Equal("OK", Await<string>(cb => FireBaseFunc.UploadPoseData(id, RecordJson.ToJson(pose), r => cb(r))));

        _second.Enter();
        var (result, data) = Await<Tuple<string, string>>(cb => FireBaseFunc.LoadPoseData(id, (r, d) => cb(Tuple.Create(r, d)))).ToValueTuple();
        Assert.Equal("OK", result);
        var got = RecordJson.FromJson<PoseExport>(data);
        Assert.Equal((3, maker.FriendCode), (got.r, got.o));
        Assert.Equal("NotFound", Await<Tuple<string, string>>(cb => FireBaseFunc.LoadPoseData(maker.PoseCode() + "_9", (r, d) => cb(Tuple.Create(r, d)))).Item1);
    }

    [Fact]
    public void Refusals_reach_the_game_as_their_codes_and_bad_or_oversized_calls_as_errors()
    {
        var record = _first.Enter();
        record.InitializeSaveCode();
        record.InitializeFriendCode();
        Assert.Equal("OK", SetTransfer(record, Pass));

        _second.Enter();
        // Uses up the free guesses with differing passwords, "wrong000", "wrong001" and so on,
        // each still answered as a plain wrong password.
        for (int i = 0; i < PasswordGuesses.FreeGuesses; i++) Assert.Equal("CodeError", LoadTransfer(record.user_id, $"wrong{i:000}").Result);
        // One guess past the free ones is still told "CodeError", but it sets the lock that the
        // next call meets.
        Assert.Equal("CodeError", LoadTransfer(record.user_id, "wrong999").Result);
        // The password is right this time, so "LockError" shows that the lock holds whatever is
        // entered.
        Assert.Equal("LockError", LoadTransfer(record.user_id, Pass).Result);

        // A record larger than the service keeps is refused with its own code; the player is told.
        string huge = "\"" + new string('a', CloudLimits.MaxUserDataLength) + "\"";
        // The added quotes make the text valid JSON two characters over the limit, so its size is
        // what gets refused.
        Assert.Equal(FireBaseFunc.SizeError, Await<string>(cb => FireBaseFunc.backUpUserData2(record.user_id, "KORVE", "", "", huge, "", record, r => cb(r))));
        // A pose past its size never gets read whole, and a malformed code is no call at all: both are the game's "Error".
        string bigPose = RecordJson.ToJson(new PoseExport { o = new string('x', CloudLimits.MaxPoseLength) });
        // The one field already fills the limit, so the JSON around it takes the whole text over.
        Assert.Equal("Error", Await<string>(cb => FireBaseFunc.UploadPoseData(record.PoseCode() + "_1", bigPose, r => cb(r))));
        Assert.Equal(("Error", "Error"), Await<Tuple<string, string>>(cb => FireBaseFunc.downloadAsssemble("../../x", (r, d) => cb(Tuple.Create(r, d)))).ToValueTuple());
        // The body is tiny, so size plays no part; number 10 was accepted in the pose test, and 11
        // is refused.
        Assert.Equal("Error", Await<string>(cb => FireBaseFunc.UploadPoseData(record.PoseCode() + "_11", "{}", r => cb(r))));
    }
}
