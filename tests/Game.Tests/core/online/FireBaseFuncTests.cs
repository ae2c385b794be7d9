/*
 * Checks the cloud client FireBaseFunc against a fake service: what it sends, what its callbacks
 * receive, and how it counts busy calls. The Ops table describes each operation once, and the
 * success and fault theories both run over it. Run makes a call and steps the host until the
 * callback has arrived on the main thread. A test must assign Services.Cloud before it calls,
 * since that is where the client finds the service. The remaining tests cover reply size limits,
 * overlapping calls, refusals and the daily backup.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public class FireBaseFuncTests
{
    // One operation of the client: how to call it, what it sends, whether it shows the busy indicator, a reply that
    // satisfies it with what the callback then gets, and what the callback gets when the call fails.
    public sealed record Op(string Function, Action<Action<string>> Invoke, string[] Keys, bool Busy,
        Dictionary<string, object?> Reply, string Success, string Failure)
    {
        /// <summary>
        /// Names the test row after its function; the text a record prints by default would list
        /// every property.
        /// </summary>
        public override string ToString() => Function;
    }

    /// <summary>
    /// Puts the arguments of a callback into one string, so callbacks with one, two or three values
    /// can be compared alike. An empty last value leaves a trailing bar, as in "OK|{}|".
    /// </summary>
    private static string Join(params string[] values) => string.Join("|", values);

    /// <summary>
    /// Keeps null, an empty dictionary and a filled one apart, because the operations differ here:
    /// a failed getDate hands over null, a failed getAgreementText an empty dictionary.
    /// </summary>
    private static string Dict(IDictionary<string, object?>? d) =>
        d is null ? "null" : d.Count == 0 ? "{}" : string.Join(",", d.Select(p => p.Key + "=" + p.Value));

    private static readonly Dictionary<string, object?> s_date = new()
    {
        ["year"] = 2026L, ["month"] = 0L, ["day"] = 1L, ["hours"] = 15L, ["minutes"] = 30L, ["a_url"] = "https://example.invalid/q",
        ["version"] = 14L, ["time_enable"] = true, ["ad_force_ok"] = false, ["ban_all"] = false, ["ban_id"] = "",
    };

    /// <summary>
    /// The keys are listed in the order they are sent. The first entry of a reply must be one that
    /// the client reads, because the fault test removes or spoils exactly that one. An empty reply
    /// marks a function that succeeds without any content. Results such as "EndError" or "NotFound"
    /// show that an answer of the service reaches the callback unchanged.
    /// </summary>
    public static TheoryData<Op> Ops => new()
    {
        new Op("addAssemble2", cb => FireBaseFunc.uploadAsssemble("FRIEND01", "名前", "{}", "USER00000001", r => cb(r)),
            ["AsssembleID", "AsssembleData", "AsssembleName", "ID"], true, new() { ["result"] = "OK" }, "OK", "Error"),
        new Op("getAssemble", cb => FireBaseFunc.downloadAsssemble("FRIEND01", (r, d) => cb(Join(r, d))),
            ["AsssembleID"], true, new() { ["result"] = "OK", ["data"] = "{\"id\":3}" }, "OK|{\"id\":3}", "Error|Error"),
        new Op("saveUserDataV2", cb => FireBaseFunc.saveUserData2("USER00000001", "pass1234", "UserData", "ヴァル", "{}", "{}", r => cb(r)),
            ["UserID", "Pass", "UserData", "FriendData", "UserName", "HeroinName", "AccountKey"], true, new() { ["result"] = "OK" }, "OK", "Error"),
        new Op("endUserData", cb => FireBaseFunc.endUserData("USER00000001", "pass1234", r => cb(r)),
            ["UserID", "Pass", "AccountKey"], false, new() { ["result"] = "EndError" }, "EndError", "Error"),
        new Op("delReq", cb => FireBaseFunc.reqEnd(new UserData { FriendCode = "FRIEND01", user_id = "USER00000001" }, r => cb(r)),
            ["AsssembleID", "ID", "AccountKey"], true, new(), "OK", "Error"),
        new Op("cancelUserData", cb => FireBaseFunc.cancelUserData("USER00000001", "pass1234", r => cb(r)),
            ["UserID", "Pass", "AccountKey"], true, new() { ["result"] = "CancelError" }, "CancelError", "Error"),
        new Op("loadUserData", cb => FireBaseFunc.loadUserData("USER00000001", "pass1234", (r, d) => cb(Join(r, d))),
            ["UserID", "Pass", "AccountKey"], true, new() { ["result"] = "OK", ["data"] = "{}" }, "OK|{}", "Error|Error"),
        new Op("loadUserDataV2", cb => FireBaseFunc.loadUserData2("USER00000001", "pass1234", (r, d, f) => cb(Join(r, d, f))),
            ["UserID", "Pass", "AccountKey"], true, new() { ["result"] = "OK", ["data"] = "{}", ["fr"] = "" }, "OK|{}|", "Error|Error|Error"),
        new Op("backUpUserDataV3", cb => FireBaseFunc.backUpUserData2("USER00000001", "KORVE", "ユーザー", "ヴァル", "{}", "{}", new UserData { cp_gift_count = 3, FriendCode = "FRIEND01" }, r => cb(r)),
            ["UserID", "Pass", "UserData", "UserName", "FriendData", "HeroinName", "CpGift", "Bp", "FriendCode", "AccountKey"], false,
            new() { ["result"] = "OK" }, "OK", "Error"),
        new Op("getDate14", cb => FireBaseFunc.getDate("USER00000001", d => cb(d is null ? "null" : "date " + d["hours"])),
            ["UserID"], false, s_date, "date 15", "null"),
        new Op("getAgreementText", cb => FireBaseFunc.getAgreementText(d => cb(Dict(d))),
            [], true, new() { ["version"] = 1L, ["agree"] = "規約", ["privacy"] = "方針" }, "version=1,agree=規約,privacy=方針", "{}"),
        new Op("getAgree", cb => FireBaseFunc.getAgree("USER00000001", d => cb(Dict(d))),
            ["UserID"], true, new() { ["version"] = 1L }, "version=1", "{}"),
        new Op("setAgree", cb => FireBaseFunc.setAgree("USER00000001", 1, r => cb(r)),
            ["UserID", "version"], true, new(), "OK", "Error"),
        new Op("UploadPoseData", cb => FireBaseFunc.UploadPoseData("POSECODE", "{}", r => cb(r)),
            ["PoseID", "PoseData", "PoseName"], true, new(), "OK", "Error"),
        new Op("loadPoseData", cb => FireBaseFunc.LoadPoseData("POSECODE", (r, d) => cb(Join(r, d))),
            ["PoseID"], true, new() { ["result"] = "NotFound", ["data"] = "" }, "NotFound|", "Error|Error"),
    };

    /// <summary>Runs one call to its end and returns every callback value, each checked to arrive on the main thread.</summary>
    private static List<string> Run(TestHost host, Op op, Action? afterCall = null)
    {
        var got = new List<string>();
        op.Invoke(v =>
        {
            // The callback has to run on the main thread, where the host is stepped, even though
            // the reply may be completed elsewhere.
            Assert.True(MainThread.IsMainThread, "the callback ran off the main thread");
            got.Add(v);
        });
        afterCall?.Invoke();
        host.RunUntil(() =>
        {
            // The short sleep gives a reply from a background thread time to arrive, so that the
            // 5000 tries are not used up at once.
            if (got.Count == 0) Thread.Sleep(1);
            return got.Count > 0;
        }, 5000, op.Function + " calling back");
        // Five further steps let a wrongly repeated callback arrive, which would then show up as a
        // second entry in the list.
        host.Step(5);
        return got;
    }

    [Theory]
    [MemberData(nameof(Ops))]
    public void Each_function_sends_its_keys_in_order_and_hands_over_the_reply(Op op)
    {
        using var host = new TestHost();
        var fake = new FakeCloudFunctions().On(op.Function, op.Reply);
        Services.Cloud = fake;
        int shown = 0;
        // Replaces the indicator with a counter, so the test can see whether it was asked for and
        // how often.
        FireBaseFunc.ShowBusy = () => shown++;

        var got = Run(host, op);

        Assert.Equal([op.Success], got);
        var call = Assert.Single(fake.Calls);
        Assert.Equal(op.Function, call.Name);
        // Compares the keys as a sequence, so a changed order fails as well as a missing or
        // additional key.
        Assert.Equal(op.Keys, call.Payload.Keys);
        Assert.Equal(op.Busy ? 1 : 0, shown);
        // Whether or not the operation shows the indicator, the count must be back at zero once
        // the callback has run; otherwise the indicator would stay.
        Assert.Equal(0, FireBaseFunc.BusyCount);
    }

    /// <summary>
    /// Fail, Cancel, Timeout and Offline leave the client without a usable answer. MissingKey,
    /// WrongType and TooLarge deliver one that it has to reject.
    /// </summary>
    public enum Fault { Fail, Cancel, Timeout, MissingKey, WrongType, Offline, TooLarge }

    /// <summary>
    /// Pairs each operation with each fault, 15 by 7 or 105 rows, so a new entry in Ops is tested
    /// against the faults without further work.
    /// </summary>
    public static TheoryData<Op, Fault> Faults()
    {
        var data = new TheoryData<Op, Fault>();
        // TheoryData hands out its rows as object arrays, so the operation is taken from the first
        // place and cast back.
        foreach (object[] row in (IEnumerable<object[]>)Ops)
        {
            foreach (var fault in Enum.GetValues<Fault>()) data.Add((Op)row[0], fault);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_call_calls_back_once_with_the_failure_value(Op op, Fault fault)
    {
        using var host = new TestHost();
        var fake = new FakeCloudFunctions();
        Services.Cloud = fake;
        // Changed below, so it has to be a copy: the table's replies are shared between tests, and
        // s_date is used by another test too.
        var reply = new Dictionary<string, object?>(op.Reply);
        // Null for an operation with an empty reply, which then skips both key cases of the switch
        // and gets an error result after it.
        string? readKey = reply.Keys.FirstOrDefault();
        switch (fault)
        {
            case Fault.Fail: fake.FailNext(); break;
            case Fault.Cancel: fake.CancelNext(); break;
            case Fault.Timeout:
                // The fake holds its answer back, so the 10 ms limit is certain to pass first.
                fake.Hold = true;
                FireBaseFunc.CallTimeout = TimeSpan.FromMilliseconds(10);
                break;
            case Fault.MissingKey when readKey is not null: reply.Remove(readKey); break;
            // A list stands where the client expects a text or a number, so the key is present but
            // cannot be read.
            case Fault.WrongType when readKey is not null: reply[readKey] = new List<object?> { 1L }; break;
            // The fake is no longer the service in this case, and the reply registered on it below
            // goes unused.
            case Fault.Offline: Services.Cloud = new OfflineCloudFunctions(); break;
            // Larger than anything the function returns.
            case Fault.TooLarge: reply["pad"] = new string('p', CloudLimits.ReplyCap(op.Function)); break;
        }
        // Functions whose reply is not read have no key to lose; only an error code in it can fail them.
        if (readKey is null && fault is Fault.MissingKey or Fault.WrongType) reply["result"] = fault == Fault.WrongType ? 7L : "Error";
        // Registered only after the switch, so the fake answers with the altered reply.
        fake.On(op.Function, reply);

        var got = Run(host, op);
        // The held answer now comes after the client has given up. The steps that follow would let
        // it call back again, and the single expected value shows that it must not.
        if (fault == Fault.Timeout) fake.Release();
        host.Step(5);

        Assert.Equal([op.Failure], got);
        Assert.Equal(0, FireBaseFunc.BusyCount);
    }

    /// <summary>
    /// A control character such as U+0001 takes six characters in JSON, so these replies grow to
    /// about six times their text length and must still pass the size check that TooLarge fails.
    /// </summary>
    [Theory]
    [InlineData("getAssemble", "data", CloudLimits.MaxCharacterLength)]
    [InlineData("loadPoseData", "data", CloudLimits.MaxPoseLength)]
    [InlineData("getAgreementText", "agree", CloudLimits.MaxTermsLength)]
    public void A_reply_as_large_as_its_function_can_give_is_read_even_when_every_character_is_escaped(string function, string key, int length)
    {
        using var host = new TestHost();
        var op = ((IEnumerable<object[]>)Ops).Select(row => (Op)row[0]).Single(o => o.Function == function);
        var reply = new Dictionary<string, object?>(op.Reply) { [key] = new string('\u0001', length) };
        // The terms reply carries two long texts, so both are set to the limit to reach its
        // largest size.
        if (function == "getAgreementText") reply["privacy"] = reply[key];
        Services.Cloud = new FakeCloudFunctions().On(function, reply);

        string got = Assert.Single(Run(host, op));
        // A rejected reply would give the failure value; the next check then shows that the long
        // text arrived whole.
        Assert.NotEqual(op.Failure, got);
        Assert.Contains(reply[key] as string ?? "", got);
    }

    [Fact]
    public void Overlapping_busy_calls_keep_the_indicator_until_both_end()
    {
        using var host = new TestHost();
        var fake = new FakeCloudFunctions { Hold = true }
            .On("getAgree", new Dictionary<string, object?> { ["version"] = 0L })
            .On("getDate14", s_date);
        Services.Cloud = fake;
        int done = 0;

        FireBaseFunc.getAgree("USER00000001", _ => done++);
        FireBaseFunc.getAgree("USER00000001", _ => done++);
        FireBaseFunc.getDate("USER00000001", _ => done++);
        // Three calls are waiting but only the two getAgree calls count, since getDate does not
        // show the indicator.
        Assert.Equal(2, FireBaseFunc.BusyCount);

        fake.Release();
        host.RunUntil(() => done == 3, 600, "three callbacks");
        Assert.Equal(0, FireBaseFunc.BusyCount);
    }

    /// <summary>
    /// These three functions accept an empty reply as success, yet a result in the reply is still
    /// read: "OK" stays "OK", and an error code is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData("OK", "OK")]
    [InlineData("Error", "Error")]
    [InlineData("ServerError", "ServerError")]
    public void Calls_whose_reply_the_game_does_not_need_still_report_a_refusal(string result, string expected)
    {
        using var host = new TestHost();
        var reply = new Dictionary<string, object?> { ["result"] = result };
        Services.Cloud = new FakeCloudFunctions().On("setAgree", reply).On("delReq", reply).On("UploadPoseData", reply);
        var got = new List<string>();

        FireBaseFunc.setAgree("USER00000001", 1, got.Add);
        FireBaseFunc.reqEnd(new UserData(), got.Add);
        FireBaseFunc.UploadPoseData("POSECODE", "{}", got.Add);
        host.RunUntil(() => got.Count == 3, 600, "three callbacks");

        Assert.All(got, r => Assert.Equal(expected, r));
    }

    [Fact]
    public void The_daily_backup_sends_the_placeholder_password_and_the_friends_apart()
    {
        using var host = new TestHost();
        var fake = new FakeCloudFunctions().On("backUpUserDataV3", new Dictionary<string, object?> { ["result"] = "OK" });
        Services.Cloud = fake;
        var record = UserData.GetInstance();
        record.user_id = "USER00000001";
        record.pass = "mypass12";
        record.player_name = "プレイヤー";
        record.friend_list.friend_list.Add(new FriendData { code = "FRIEND01" });

        FireBaseFunc.backUpUserData();
        // The overload without arguments takes no callback, so its end can only be seen by this
        // flag.
        host.RunUntil(() => FireBaseFunc.backup_saved, 600, "the backup");

        var payload = Assert.Single(fake.Calls).Payload;
        // The record's own password "mypass12" must not travel with the backup; a fixed word is
        // sent in its place.
        Assert.Equal("KORVE", payload["Pass"]);
        Assert.Equal("プレイヤー", payload["UserName"]);
        var sent = RecordJson.FromJson<UserData>((string)payload["UserData"]!);
        // The friend list is left out of UserData and sent as FriendData, so each friend is
        // uploaded once.
        Assert.Empty(sent.friend_list.friend_list);
        Assert.Equal("FRIEND01", RecordJson.FromJson<FriendCodeHistory>((string)payload["FriendData"]!).friend_list[0].code);
        // Taking the friends out for the upload must not empty the list of the live record.
        Assert.Single(record.friend_list.friend_list);
    }
}
