/*
 * Exercises the folder-backed cloud backend the way a game client would, covering account
 * transfers, friend robots, poses, terms, server time, bad input and simultaneous writes. Most
 * tests send a named function and a payload dictionary straight to a backend and check the reply's
 * result code or the exception. The two-device test goes through the client functions instead,
 * which depend on the static services and live record, so it must choose the current device first.
 * Backends share nothing but the test's folder, so data seen by a second one has been through the
 * disk.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public sealed partial class LocalBackendTests : IDisposable
{
    private const string Pass = "pw345678";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own folder. Nothing here creates it on disk, and the checks that nothing was stored allow
    /// for it being absent.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varminadrive-cloud-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test case. The folder may not exist when a case stored nothing, and deleting
    /// a missing directory would throw, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The server clock of <see cref="Backend"/>'s backends unless one is given.</summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// With a given time the clock stands still at that value. Without one the lambda reads the
    /// field on each call, so changing _now also moves the clock of backends already built.
    /// </summary>
    private LocalCloudBackend Backend(DateTime? now = null) => new(_folder, now is { } t ? () => t : () => _now);

    /// <summary>
    /// Blocks until the reply is there. GetResult rethrows the call's own exception instead of
    /// wrapping it in an AggregateException, which the tests expecting a CloudCallException rely
    /// on.
    /// </summary>
    private static IDictionary<string, object?> Call(ICloudFunctions cloud, string name, Dictionary<string, object?> payload) =>
        cloud.Call(name, payload).GetAwaiter().GetResult();

    /// <summary>
    /// Suits replies that carry a result code. A refused payload throws out of Call before the
    /// lookup, so tests of such payloads expect an exception, not a code.
    /// </summary>
    private static string Result(ICloudFunctions cloud, string name, Dictionary<string, object?> payload) =>
        (string)Call(cloud, name, payload)["result"]!;

    /// <summary>One game instance: its own save folder and its own live record, sharing the backend's folder.</summary>
    private sealed class Device(string backendFolder) : IDisposable
    {
        public readonly TempFolderSaveFileStore Saves = new();
        /// <summary>
        /// Built without a clock argument, so _now has no effect on a device's backend.
        /// </summary>
        public readonly LocalCloudBackend Cloud = new(backendFolder);
        public UserData Record = new();

        /// <summary>
        /// Makes this device the current one by replacing the static save store, cloud and live
        /// record together. Call it before any UserData or FireBaseFunc call meant for this device;
        /// the device entered last stays in force until another is entered.
        /// </summary>
        public void Enter()
        {
            Services.SaveFiles = Saves;
            Services.Cloud = Cloud;
            UserData.SetData(Record);
        }

        public void Dispose() => Saves.Dispose();
    }

    /// <summary>
    /// Turns a callback-style client call into a plain return value by running the host until the
    /// callback has fired. Null stands for "no reply yet", which is why T must be a class and why a
    /// callback delivering null would count as no reply and run into the limit.
    /// </summary>
    private static T Await<T>(TestHost host, Action<Action<T>> call) where T : class
    {
        T? got = null;
        call(v => got = v);
        host.RunUntil(() =>
        {
            // Yields briefly between checks so that work on other threads can finish.
            if (got is null) Thread.Sleep(1);
            return got is not null;
        }, 10000, "the reply");
        return got!;
    }

    /// <summary>
    /// Uploads whichever record is live at the moment of the call, so the device entered last
    /// decides whose backup is sent. The record goes up as two JSON texts, one for the user data
    /// and one for the friend list.
    /// </summary>
    private static string BackUp(TestHost host) => Await<string>(host, cb =>
    {
        var record = UserData.GetInstance();
        FireBaseFunc.SplitForUpload(record, out var userJson, out var friendJson);
        FireBaseFunc.backUpUserData2(record.user_id, FireBaseFunc.BackupPass, record.player_name, "", userJson, friendJson, record, r => cb(r));
    });

    [Fact]
    public void A_save_and_its_account_move_between_two_save_folders_and_the_old_device_learns_it_has_moved()
    {
        using var host = new TestHost();
        using var oldDevice = new Device(_folder);
        using var newDevice = new Device(_folder);

        oldDevice.Enter();
        UserData.Load();
        var old = UserData.GetInstance();
        // These three values are the ones looked for on the new device at the end. The friend
        // entry matters because it travels in the separate friend text.
        old.gold = 123456;
        old.player_name = "旧端末";
        old.friend_list.friend_list.Add(new FriendData { code = "FRENDa01" });
        string code = old.user_id;
        Assert.Equal("OK", BackUp(host));
        FireBaseFunc.SplitForUpload(old, out var userJson, out var friendJson);
        Assert.Equal("OK", Await<string>(host, cb => FireBaseFunc.saveUserData2(code, Pass, "", "ヴァル", userJson, friendJson, r => cb(r))));
        old.pass = Pass;
        UserData.Save();

        newDevice.Enter();
        UserData.Load();
        // The new device starts with an id of its own, so finding the old code there later proves
        // that the transfer replaced it.
        Assert.NotEqual(code, UserData.GetInstance().user_id);
        // A wrong password and an unknown id give the same code, so the reply does not tell a
        // caller whether an account exists.
        Assert.Equal("CodeError", Await<string>(host, cb => FireBaseFunc.loadUserData2(code, "wrong678", (r, _, _) => cb(r))));
        Assert.Equal("CodeError", Await<string>(host, cb => FireBaseFunc.loadUserData2("0000000000ab", Pass, (r, _, _) => cb(r))));
        var (result, data, fr) = Await<Tuple<string, string, string>>(host, cb => FireBaseFunc.loadUserData2(code, Pass, (r, d, f) => cb(Tuple.Create(r, d, f)))).ToValueTuple();
        Assert.Equal("OK", result);
        var record = UserData.GetInstance();
        // The record is reset before the downloaded texts are laid over it; resetting afterwards
        // would wipe what was just loaded. The friend list needs its own overwrite because it was
        // split off for upload.
        record.InitializeData();
        RecordJson.Overwrite(data, record);
        RecordJson.Overwrite(fr, record.friend_list);
        record.pass = "";
        UserData.Save();
        // Closes the transfer, then backs up from the new device under the adopted id. The old
        // device's refusals below depend on these steps having been done.
        Assert.Equal("OK", Await<string>(host, cb => FireBaseFunc.endUserData(code, record.pass, r => cb(r))));
        Assert.Equal("OK", BackUp(host));

        // Swaps in a blank live record before loading, so the values compared next can come only
        // from the new device's save store and not from memory.
        UserData.SetData(new UserData());
        UserData.Load();
        var moved = UserData.GetInstance();
        Assert.Equal((code, 123456, "旧端末", "FRENDa01"), (moved.user_id, moved.gold, moved.player_name, moved.friend_list.friend_list[0].code));

        oldDevice.Enter();
        // The backup is refused over ownership, while the calls on the transfer itself report that
        // it has ended, even though the id and password are right.
        Assert.Equal("OwnerError", BackUp(host));
        Assert.Equal("EndError", Await<string>(host, cb => FireBaseFunc.loadUserData(code, Pass, (r, _) => cb(r))));
        Assert.Equal("EndError", Await<string>(host, cb => FireBaseFunc.cancelUserData(code, Pass, r => cb(r))));
        Assert.Equal("EndError", Await<string>(host, cb => FireBaseFunc.loadUserData2(code, Pass, (r, _, _) => cb(r))));
    }

    [Fact]
    public void A_cancelled_transfer_cannot_be_loaded_and_cancelling_again_still_succeeds()
    {
        var cloud = Backend();
        var user = new UserData { user_id = "abcdefghijkm" };
        FireBaseFunc.SplitForUpload(user, out var json, out var friends);
        var upload = new Dictionary<string, object?> { ["UserID"] = user.user_id, ["Pass"] = Pass, ["UserData"] = json, ["FriendData"] = friends, ["UserName"] = "", ["HeroinName"] = "" };
        var key = new Dictionary<string, object?> { ["UserID"] = user.user_id, ["Pass"] = Pass };

        Assert.Equal("OK", Result(cloud, "saveUserDataV2", upload));
        // Cancelling with the wrong password must change nothing, which the successful load on the
        // next line confirms.
        Assert.Equal("CodeError", Result(cloud, "cancelUserData", new() { ["UserID"] = user.user_id, ["Pass"] = "other678" }));
        Assert.Equal("OK", Result(cloud, "loadUserData", key));
        Assert.Equal("OK", Result(cloud, "cancelUserData", key));
        Assert.Equal("CancelError", Result(cloud, "loadUserData", key));
        Assert.Equal("OK", Result(cloud, "cancelUserData", key));
        // The two load functions answer differently for a cancelled transfer: loadUserData names
        // the cancellation, while this one gives the same code as a wrong password.
        Assert.Equal("CodeError", Result(cloud, "loadUserDataV2", key));
        Assert.Equal("CancelError", Result(cloud, "endUserData", key));
    }

    [Fact]
    public void Passwords_are_stored_only_as_salted_hashes()
    {
        var cloud = Backend();
        FireBaseFunc.SplitForUpload(new UserData(), out var json, out var friends);
        // Both accounts use the same password, so differing salts show that the salt is made per
        // account and not derived from the password.
        foreach (var id in (string[])["abcdefghijkm", "mkjihgfedcba"])
            Result(cloud, "saveUserDataV2", new() { ["UserID"] = id, ["Pass"] = Pass, ["UserData"] = json, ["FriendData"] = friends, ["UserName"] = "", ["HeroinName"] = "" });

        // The lock file is left out because it is no account entry; what remains must be one file
        // per account.
        var files = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("store.lock")).ToArray();
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.DoesNotContain(Pass, File.ReadAllText(f)));
        var salts = files.Select(f => CloudJson.DecodeObject(File.ReadAllBytes(f))["salt"]).ToArray();
        Assert.NotEqual(salts[0], salts[1]);
    }

    [Fact]
    public void Friend_robots_uploaded_by_one_instance_download_in_another_and_a_code_keeps_its_owner()
    {
        var character = new CharacterData { name = "ライバル", data_version = UserData.data_version, rank = 7 };
        var upload = new Dictionary<string, object?>
        {
            ["AsssembleID"] = "FRENDa01", ["AsssembleData"] = RecordJson.ToJson(character), ["AsssembleName"] = "ライバル", ["ID"] = "abcdefghijkm",
        };
        // A new backend is made for each call in this test, so the upload can reach the later
        // calls only through the folder.
        Assert.Equal("OK", Result(Backend(), "addAssemble2", upload));

        var reply = Call(Backend(), "getAssemble", new() { ["AsssembleID"] = "FRENDa01" });
        Assert.Equal("OK", reply["result"]);
        Assert.Equal(7, RecordJson.FromJson<CharacterData>((string)reply["data"]!).rank);
        Assert.Equal("NotFound", Result(Backend(), "getAssemble", new() { ["AsssembleID"] = "FRENDa02" }));

        // Only the uploader's id changes and the code stays the same, so the refusal comes from
        // the code already belonging to someone else.
        upload["ID"] = "mkjihgfedcba";
        Assert.Contains("Error", Result(Backend(), "addAssemble2", upload));
    }

    [Fact]
    public void Poses_and_terms_round_trip()
    {
        var cloud = Backend();
        Assert.Equal("NotFound", Result(cloud, "loadPoseData", new() { ["PoseID"] = "abc12345" }));
        Assert.Equal("OK", Result(cloud, "UploadPoseData", new() { ["PoseID"] = "abc12345", ["PoseData"] = "{\"r\":3}", ["PoseName"] = "TEST" }));
        Assert.Equal("{\"r\":3}", Call(cloud, "loadPoseData", new() { ["PoseID"] = "abc12345" })["data"]);

        // A user who has agreed to nothing yet reads as version 0. Versions come back as long even
        // though the one below is sent as an int, hence the L suffixes.
        Assert.Equal(0L, Call(cloud, "getAgree", new() { ["UserID"] = "abcdefghijkm" })["version"]);
        Assert.Equal("OK", Result(cloud, "setAgree", new() { ["UserID"] = "abcdefghijkm", ["version"] = 1 }));
        Assert.Equal(1L, Call(cloud, "getAgree", new() { ["UserID"] = "abcdefghijkm" })["version"]);
        var text = Call(cloud, "getAgreementText", new());
        Assert.Contains("利用規約", (string)text["agree"]!);
        Assert.Contains("プライバシー", (string)text["privacy"]!);
    }

    [Fact]
    public void Server_time_is_utc_with_a_zero_based_month_and_the_service_file_can_stop_an_account()
    {
        // The service file has to be in place before the call that reads it, and no backend has
        // created the folder yet.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, ServiceFlags.FileName), "{\"banned\":{\"abcdefghijkm\":\"B-17\"},\"a_url\":\"https://example.invalid\"}");
        var cloud = Backend(new DateTime(2026, 1, 31, 23, 45, 10, DateTimeKind.Utc));

        var stopped = Call(cloud, "getDate14", new() { ["UserID"] = "abcdefghijkm" });
        var free = Call(cloud, "getDate14", new() { ["UserID"] = "" });

        // The clock is 31 January 2026, 23:45:10 UTC. January becomes month 0, while the day stays
        // 31 and is not shifted.
        Assert.Equal([2026L, 0L, 31L, 23L, 45L], new[] { "year", "month", "day", "hours", "minutes" }.Select(k => stopped[k]));
        Assert.Equal((true, "B-17", "https://example.invalid"), ((bool)stopped["ban_all"]!, stopped["ban_id"], stopped["a_url"]));
        Assert.Equal((false, ""), ((bool)free["ban_all"]!, free["ban_id"]));
        Assert.True((bool)free["time_enable"]!);
    }

    /// <summary>
    /// Each row pairs a function with a payload it must refuse: text that does not parse, an array
    /// where an object belongs, a wrongly typed value, an id shaped like a path, a key one
    /// character over the limit, missing fields or an unknown function. Add a row here when a
    /// function gains a new input rule.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>> BadPayloads => new()
    {
        { "saveUserDataV2", new() { ["UserID"] = "abcdefghijkm", ["Pass"] = Pass, ["UserData"] = "{not json", ["FriendData"] = "", ["UserName"] = "", ["HeroinName"] = "" } },
        { "saveUserDataV2", new() { ["UserID"] = "abcdefghijkm", ["Pass"] = Pass, ["UserData"] = "[1,2]", ["FriendData"] = "", ["UserName"] = "", ["HeroinName"] = "" } },
        { "saveUserDataV2", new() { ["UserID"] = "abcdefghijkm", ["Pass"] = Pass, ["UserData"] = "{\"gold\":\"many\"}", ["FriendData"] = "", ["UserName"] = "", ["HeroinName"] = "" } },
        { "saveUserDataV2", new() { ["UserID"] = "../../../etc", ["Pass"] = Pass, ["UserData"] = "{}", ["FriendData"] = "", ["UserName"] = "", ["HeroinName"] = "" } },
        { "saveUserDataV2", new() { ["UserID"] = "abcdefghijkm", ["Pass"] = "", ["UserData"] = "{}", ["FriendData"] = "", ["UserName"] = "", ["HeroinName"] = "" } },
        { "backUpUserDataV3", new() { ["UserID"] = "abcdefghijkm", ["Pass"] = "KORVE", ["UserData"] = "{}", ["UserName"] = "", ["FriendData"] = "", ["HeroinName"] = "", ["CpGift"] = 0, ["Bp"] = 0, ["FriendCode"] = "", ["AccountKey"] = 7 } },
        { "delReq", new() { ["AsssembleID"] = "", ["ID"] = "abcdefghijkm", ["AccountKey"] = new string('k', LocalCloudBackend.MaxKeyLength + 1) } },
        { "saveUserDataV2", new() { ["UserID"] = "abcdefghijkm", ["Pass"] = Pass, ["UserData"] = "{}", ["FriendData"] = "", ["UserName"] = "", ["HeroinName"] = "", ["AccountKey"] = "key\n" } },
        { "addAssemble2", new() { ["AsssembleID"] = "FRIEND0/", ["AsssembleData"] = "{}", ["AsssembleName"] = "", ["ID"] = "abcdefghijkm" } },
        { "addAssemble2", new() { ["AsssembleID"] = "FRENDa01", ["AsssembleData"] = "{\"rank\":[]}", ["AsssembleName"] = "", ["ID"] = "abcdefghijkm" } },
        { "UploadPoseData", new() { ["PoseID"] = "abc12345", ["PoseData"] = "\"text\"", ["PoseName"] = "TEST" } },
        { "setAgree", new() { ["UserID"] = "abcdefghijkm", ["version"] = "1" } },
        { "getAssemble", new() { } },
        { "noSuchFunction", new() { } },
    };

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void Bad_payloads_are_refused_and_nothing_is_stored(string function, Dictionary<string, object?> payload)
    {
        var error = Assert.ThrowsAny<CloudCallException>(() => Call(Backend(), function, payload));
        Assert.NotEqual("", error.Status);
        // The existence check comes first because enumerating a missing folder throws. Only .json
        // files count as stored entries, so a lock file does not fail the test.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder, "*.json", SearchOption.AllDirectories).Any());
    }

    /// <summary>
    /// The first four rows are one character over the limit. The last is 3 × 1,048,576 = 3,145,728
    /// characters, but JSON must escape U+0001, and its six-character form brings that to
    /// 18,874,368.
    /// </summary>
    [Theory]
    [InlineData("backUpUserDataV3", "UserData", LocalCloudBackend.MaxUserDataLength + 1, ' ')]
    [InlineData("backUpUserDataV3", "FriendData", LocalCloudBackend.MaxUserDataLength + 1, ' ')]
    [InlineData("saveUserDataV2", "UserData", LocalCloudBackend.MaxUserDataLength + 1, ' ')]
    [InlineData("saveUserDataV2", "FriendData", LocalCloudBackend.MaxUserDataLength + 1, ' ')]
    // Within the length, but too large on the wire for one load to bring back.
    [InlineData("saveUserDataV2", "UserData", 3 << 20, '\u0001')]
    public void A_record_larger_than_the_service_keeps_is_refused_with_its_own_code_and_nothing_is_stored(string function, string field, int length, char fill)
    {
        var payload = function == "saveUserDataV2" ? Transfer(Pass, s_ownKey) : Backup(s_ownKey);
        payload[field] = new string(fill, length);
        // Oversized data gets an ordinary reply with a result code, unlike malformed data, which
        // throws. The filler is not valid JSON either, so this code also shows that size is judged
        // before content.
        Assert.Equal("SizeError", Result(Backend(), function, payload));
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder, "*.json", SearchOption.AllDirectories).Any());
    }

    [Theory]
    // The kind of entry, what the file holds, and a call that reads it.
    [InlineData("account", "spaces", "backUpUserDataV3")]
    [InlineData("account", "junk", "saveUserDataV2")]
    [InlineData("transfer", "junk", "loadUserData")]
    [InlineData("transfer", "list", "loadUserDataV2")]
    [InlineData("guess", "spaces", "loadUserData")]
    public void A_stored_entry_larger_than_its_kind_holds_or_no_object_faults_the_call_and_stays_for_a_look(string kind, string content, string function)
    {
        var cloud = Backend();
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, s_ownKey)));
        // Entries live in a folder per kind, named by the upper-case hex of the id's UTF-8 bytes;
        // an id of "abc" would give 616263.json. This must match the store's own naming, or the
        // damaged file would never be read.
        string path = Path.Combine(_folder, kind, Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(Owner)) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The "spaces" content is a well-formed object that is too long, so its size alone is at
        // fault. The "list" content is an array with one value more than MaxValues.
        byte[] bytes = content switch
        {
            "spaces" => System.Text.Encoding.ASCII.GetBytes("{" + new string(' ', (int)LocalCloudStore.SmallEntry) + "}"),
            "list" => System.Text.Encoding.ASCII.GetBytes("[" + string.Join(",", Enumerable.Repeat("0", CloudJson.MaxValues + 1)) + "]"),
            _ => [0x7b, 0xff, 0x00],
        };
        File.WriteAllBytes(path, bytes);
        var payload = function switch
        {
            "backUpUserDataV3" => Backup(s_ownKey),
            "saveUserDataV2" => Transfer(Pass, s_ownKey),
            _ => Copy(Pass, s_ownKey),
        };

        if (kind == "guess")
        {
            // Only the count of wrong passwords is lost; the account's own password still works.
            Assert.Equal("OK", Result(cloud, function, Copy(Pass)));
        }
        else
        {
            Assert.Equal("INTERNAL", Assert.ThrowsAny<CloudCallException>(() => Call(cloud, function, payload)).Status);
            // The damaged file must be left byte for byte as it was, neither overwritten nor
            // removed by the failed call.
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        // A save under another id still works, so one damaged entry does not block the rest of the
        // store.
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", new Dictionary<string, object?>(Transfer(Pass)) { ["UserID"] = "mkjihgfedcba" }));
    }

    [Fact]
    public void Offline_every_function_fails()
    {
        var cloud = Backend();
        cloud.Offline = true;
        foreach (var name in (string[])["getDate14", "getAgree", "setAgree", "getAgreementText", "saveUserDataV2", "loadUserData", "loadUserDataV2",
                     "cancelUserData", "endUserData", "backUpUserDataV3", "delReq", "addAssemble2", "getAssemble", "UploadPoseData", "loadPoseData"])
        {
            Assert.ThrowsAny<CloudCallException>(() => Call(cloud, name, new()));
        }
    }

    [Fact]
    public void A_deletion_request_removes_only_the_callers_own_uploads()
    {
        var cloud = Backend();
        string own = RecordJson.ToJson(new CharacterData());
        Result(cloud, "addAssemble2", new() { ["AsssembleID"] = "FRENDa01", ["AsssembleData"] = own, ["AsssembleName"] = "", ["ID"] = "abcdefghijkm" });
        Result(cloud, "addAssemble2", new() { ["AsssembleID"] = "FRENDa02", ["AsssembleData"] = own, ["AsssembleName"] = "", ["ID"] = "mkjihgfedcba" });

        // Asking to delete someone else's upload still answers OK, so the reply alone proves
        // nothing; the download on the next line shows that the robot is still there.
        Assert.Equal("OK", Result(cloud, "delReq", new() { ["AsssembleID"] = "FRENDa02", ["ID"] = "abcdefghijkm" }));
        Assert.Equal("OK", Result(cloud, "getAssemble", new() { ["AsssembleID"] = "FRENDa02" }));
        Assert.Equal("OK", Result(cloud, "delReq", new() { ["AsssembleID"] = "FRENDa01", ["ID"] = "abcdefghijkm" }));
        Assert.Equal("NotFound", Result(cloud, "getAssemble", new() { ["AsssembleID"] = "FRENDa01" }));
    }

    [Fact]
    public async Task Two_instances_writing_at_once_both_keep_their_entries()
    {
        var first = Backend();
        var second = Backend();
        string record = RecordJson.ToJson(new CharacterData());
        // ToArray starts all 40 calls before any is awaited, with even numbers going to the first
        // backend and odd ones to the second. The tens and units of i pick the last two
        // characters: 27 takes Alphabet[2] and Alphabet[7] and goes to the second.
        var calls = Enumerable.Range(0, 40).Select(i =>
        {
            string code = "FRENDa" + SaveCodes.Alphabet[i / 10] + SaveCodes.Alphabet[i % 10];
            var payload = new Dictionary<string, object?> { ["AsssembleID"] = code, ["AsssembleData"] = record, ["AsssembleName"] = "n" + i, ["ID"] = "abcdefghijkm" };
            return (i % 2 == 0 ? first : second).Call("addAssemble2", payload);
        }).ToArray();
        var replies = await Task.WhenAll(calls);

        Assert.All(replies, r => Assert.Equal("OK", r["result"]));
        // One file per code must remain. A lost write would lower the count, and a leftover
        // temporary file in that folder would raise it.
        Assert.Equal(40, Directory.GetFiles(Path.Combine(_folder, "assemble")).Length);
    }
}
