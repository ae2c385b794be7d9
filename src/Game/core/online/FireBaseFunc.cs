using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>
/// The game's one wrapper around the cloud functions: one operation per function. Each builds its payload, shows
/// the busy indicator when the function is one that does, calls, and hands the outcome to the callback exactly once,
/// on the main thread: the reply's values on success, the failure value when the call faulted, was cancelled, timed
/// out or answered without a key (or with a wrong type) that the operation reads. The calls that act for the account
/// (transfer setting, loading, cancelling and ending, backup, deletion request) also carry this profile's
/// <see cref="AccountKey"/>: the service takes the account's holder by it, and hands a loaded transfer to it. Each
/// reply may be no larger than its function can give (<see cref="CloudLimits.ReplyCap"/>).
/// </summary>
public static class FireBaseFunc
{
    public const string region = "asia-northeast1";

    /// <summary>Password placeholder of the daily backup, which does not use the transfer password.</summary>
    public const string BackupPass = "KORVE";

    public const string Error = "Error";
    public const string OK = "OK";

    /// <summary>The service's answer to a backup or transfer whose save record is larger than it keeps.</summary>
    public const string SizeError = "SizeError";

    /// <summary>The service's answer to a call for an account that it holds for another key than this profile's.</summary>
    public const string OwnerError = "OwnerError";

    public const string BackupTooLarge = "セーブデータが大きすぎるため\nバックアップできませんでした。\nこの端末のセーブデータはそのまま残っています。";

    public delegate void CallcbackFunc(string ret);

    public delegate void CallcbackFunc2(string ret, string data);

    public delegate void CallcbackFunc5(string ret, string data, string fr_data);

    public delegate void CallcbackFunc3(IDictionary<string, object?>? ret);

    private static ICloudFunctions? mFunctions;
    private static int s_busy;

    static FireBaseFunc() => StaticResets.Register(static () =>
    {
        mFunctions = null;
        backup_saved = false;
        s_busy = 0;
        ShowBusy = null;
        HideBusy = null;
        CallTimeout = DefaultTimeout;
        AnketUrl = "";
    });

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Set once a daily backup call has succeeded in this run.</summary>
    public static bool backup_saved;

    /// <summary>Calls that show the busy indicator and have not ended yet.</summary>
    public static int BusyCount => s_busy;

    /// <summary>Called when a busy call starts and ends; the connecting display counts them.</summary>
    public static Action? ShowBusy;

    public static Action? HideBusy;

    /// <summary>A call with no reply by then ends with its failure value.</summary>
    public static TimeSpan CallTimeout = DefaultTimeout;

    /// <summary>The questionnaire address of the last server-time reply.</summary>
    public static string AnketUrl = "";

    /// <summary>Takes the installed cloud backend. Until called, every call goes to <see cref="Services.Cloud"/>.</summary>
    public static void Initialize() => mFunctions = Services.Cloud;

    private static ICloudFunctions Functions => mFunctions ?? Services.Cloud;

    public static void uploadAsssemble(string asssembleID, string name, string asssembleData, string user_id, CallcbackFunc callback) =>
        CallResult("addAssemble2", true, callback, new() { ["AsssembleID"] = asssembleID, ["AsssembleData"] = asssembleData, ["AsssembleName"] = name, ["ID"] = user_id });

    public static void downloadAsssemble(string asssembleID, CallcbackFunc2 callback) =>
        CallResultData("getAssemble", callback, new() { ["AsssembleID"] = asssembleID });

    public static void saveUserData2(string UserID, string Pass, string UserName, string HeroinName, string UserData, string FriendData, CallcbackFunc callback) =>
        CallResult("saveUserDataV2", true, callback, new()
        {
            ["UserID"] = UserID, ["Pass"] = Pass, ["UserData"] = UserData, ["FriendData"] = FriendData, ["UserName"] = UserName, ["HeroinName"] = HeroinName,
            ["AccountKey"] = AccountKey.Get(),
        });

    public static void endUserData(string UserID, string Pass, CallcbackFunc callback) =>
        CallResult("endUserData", false, callback, new() { ["UserID"] = UserID, ["Pass"] = Pass, ["AccountKey"] = AccountKey.Get() });

    public static void reqEnd(UserData user_data, CallcbackFunc callback) =>
        CallReplyUnread("delReq", callback, new() { ["AsssembleID"] = user_data.FriendCode, ["ID"] = user_data.user_id, ["AccountKey"] = AccountKey.Get() });

    public static void cancelUserData(string UserID, string Pass, CallcbackFunc callback) =>
        CallResult("cancelUserData", true, callback, new() { ["UserID"] = UserID, ["Pass"] = Pass, ["AccountKey"] = AccountKey.Get() });

    public static void loadUserData(string UserID, string Pass, CallcbackFunc2 callback) =>
        CallResultData("loadUserData", callback, new() { ["UserID"] = UserID, ["Pass"] = Pass, ["AccountKey"] = AccountKey.Get() });

    public static void loadUserData2(string UserID, string Pass, CallcbackFunc5 callback) =>
        Call("loadUserDataV2", true, new() { ["UserID"] = UserID, ["Pass"] = Pass, ["AccountKey"] = AccountKey.Get() },
            static r => (Text(r, "result"), Text(r, "data"), Text(r, "fr")), (Error, Error, Error),
            v => callback(v.Item1, v.Item2, v.Item3));

    public static void backUpUserData2(string UserID, string Pass, string UserName, string HeroinName, string UserData, string FriendData, UserData user_data, CallcbackFunc callback) =>
        Call("backUpUserDataV3", false, new()
            {
                ["UserID"] = UserID, ["Pass"] = Pass, ["UserData"] = UserData, ["UserName"] = UserName, ["FriendData"] = FriendData, ["HeroinName"] = HeroinName,
                ["CpGift"] = user_data.cp_gift_count, ["Bp"] = user_data.character_data.battle_power, ["FriendCode"] = user_data.FriendCode,
                ["AccountKey"] = AccountKey.Get(),
            },
            static r =>
            {
                backup_saved = true;
                return Text(r, "result");
            }, Error, v => callback(v));

    /// <summary>
    /// The daily backup: the record's JSON without its friend history (restored at once), the friend history on its
    /// own and the placeholder password. A refusal the player can act on, or must know of, is told in the window: a
    /// record too large to keep, or a key the service does not take for the account.
    /// </summary>
    public static void backUpUserData()
    {
        var record = UserData.GetInstance();
        SplitForUpload(record, out var userJson, out var friendJson);
        backUpUserData2(record.user_id, BackupPass, record.player_name, record.character_data.name ?? "", userJson, friendJson, record, static ret =>
        {
            if (ret == SizeError) SaveNotices.Post(BackupTooLarge);
            else if (ret == OwnerError) AccountReclaim.TellKeyRefused();
        });
    }

    /// <summary>
    /// The record's JSON with an empty friend history and without the save's copy of the account key, which never
    /// leaves the machine, and the friend history's own JSON.
    /// </summary>
    public static void SplitForUpload(UserData record, out string userJson, out string friendJson)
    {
        var friends = record.friend_list;
        string key = record.acst.key;
        record.friend_list = new FriendCodeHistory();
        record.acst.key = "";
        try { userJson = RecordJson.ToJson(record); }
        finally
        {
            record.friend_list = friends;
            record.acst.key = key;
        }
        friendJson = RecordJson.ToJson(friends);
    }

    public static void getDate(string user_id, CallcbackFunc3 callback) =>
        Call<IDictionary<string, object?>?>("getDate14", false, new() { ["UserID"] = user_id },
            static r =>
            {
                var server = ServerDate(r);
                foreach (var key in (ReadOnlySpan<string>)["version"]) Whole(r, key);
                foreach (var key in (ReadOnlySpan<string>)["time_enable", "ad_force_ok", "ban_all"]) Flag(r, key);
                Text(r, "ban_id");
                AnketUrl = Text(r, "a_url");
                Log.Info(string.Format("サーバー時間：{0}-{1}/{2}-{3}:{4}", server.Year, server.Month, server.Day, server.Hour, server.Minute));
                return r;
            }, null, v => callback(v));

    public static void getAgreementText(CallcbackFunc3 callback) =>
        CallWhole("getAgreementText", callback, new(), static r =>
        {
            Whole(r, "version");
            Text(r, "agree");
            Text(r, "privacy");
        });

    public static void getAgree(string user_id, CallcbackFunc3 callback) =>
        CallWhole("getAgree", callback, new() { ["UserID"] = user_id }, static r => Whole(r, "version"));

    public static void setAgree(string user_id, int version, CallcbackFunc callback) =>
        CallReplyUnread("setAgree", callback, new() { ["UserID"] = user_id, ["version"] = version });

    public static void UploadPoseData(string id, string pose_data, CallcbackFunc callback) =>
        CallReplyUnread("UploadPoseData", callback, new() { ["PoseID"] = id, ["PoseData"] = pose_data, ["PoseName"] = "TEST" });

    public static void LoadPoseData(string id, CallcbackFunc2 callback) =>
        CallResultData("loadPoseData", callback, new() { ["PoseID"] = id });

    /// <summary>The server's date of a "getDate14" reply, in UTC; throws <see cref="ReplyException"/> when the parts are no date.</summary>
    public static DateTime ServerDate(IDictionary<string, object?> r)
    {
        long year = Whole(r, "year"), month = Whole(r, "month"), day = Whole(r, "day"), hours = Whole(r, "hours"), minutes = Whole(r, "minutes");
        if (year is < 1 or > 9999 || month is < 0 or > 11 || hours is < 0 or > 23 || minutes is < 0 or > 59
            || day < 1 || day > DateTime.DaysInMonth((int)year, (int)month + 1))
            throw new ReplyException($"the server date {year}-{month}-{day} {hours}:{minutes} is not a date");
        return new DateTime((int)year, (int)month + 1, (int)day, (int)hours, (int)minutes, 0, DateTimeKind.Utc);
    }

    private static void CallResult(string name, bool busy, CallcbackFunc callback, Dictionary<string, object?> payload) =>
        Call(name, busy, payload, static r => Text(r, "result"), Error, v => callback(v));

    private static void CallResultData(string name, CallcbackFunc2 callback, Dictionary<string, object?> payload) =>
        Call(name, true, payload, static r => (Text(r, "result"), Text(r, "data")), (Error, Error), v => callback(v.Item1, v.Item2));

    // The reply carries no data the caller needs; its "result" still tells a refusal from success.
    private static void CallReplyUnread(string name, CallcbackFunc callback, Dictionary<string, object?> payload) =>
        Call(name, true, payload, static r => r.ContainsKey("result") ? Text(r, "result") : OK, Error, v => callback(v));

    private static void CallWhole(string name, CallcbackFunc3 callback, Dictionary<string, object?> payload, Action<IDictionary<string, object?>> check) =>
        Call<IDictionary<string, object?>?>(name, true, payload, r =>
        {
            check(r);
            return r;
        }, null, v => callback(v ?? new Dictionary<string, object?>()));

    private static void Call<T>(string name, bool busy, Dictionary<string, object?> payload,
        Func<IDictionary<string, object?>, T> read, T failure, Action<T> deliver)
    {
        if (busy) BeginBusy();
        Task<IDictionary<string, object?>> task;
        try { task = Functions.Call(name, payload, CloudLimits.ReplyCap(name)).WaitAsync(CallTimeout); }
        catch (Exception ex) { task = Task.FromException<IDictionary<string, object?>>(ex); }
        task.ContinueOnMainThread(t =>
        {
            if (busy) EndBusy();
            T value = failure;
            if (t.IsCompletedSuccessfully && t.Result is { } reply)
            {
                try
                {
                    value = read(reply);
                    Log.Info($"{name}: {(reply.TryGetValue("result", out var code) ? code : "reply")}");
                }
                catch (ReplyException ex)
                {
                    Log.Warn($"{name}: the reply is not usable ({ex.Message}); the call counts as failed");
                    value = failure;
                }
            }
            else
            {
                Log.Warn($"{name}: the call failed: {Describe(t)}");
            }
            deliver(value);
        });
    }

    private static string Describe(Task t) =>
        t.IsCanceled ? "cancelled" : t.Exception?.GetBaseException().Message ?? "no reply";

    private static void BeginBusy()
    {
        s_busy++;
        ShowBusy?.Invoke();
    }

    private static void EndBusy()
    {
        if (s_busy > 0) s_busy--;
        HideBusy?.Invoke();
    }

    private static string Text(IDictionary<string, object?> r, string key) =>
        r.TryGetValue(key, out var v) && v is string s ? s : throw Missing(key, "text");

    private static long Whole(IDictionary<string, object?> r, string key) =>
        r.TryGetValue(key, out var v) && v is long l ? l : throw Missing(key, "whole number");

    private static bool Flag(IDictionary<string, object?> r, string key) =>
        r.TryGetValue(key, out var v) && v is bool b ? b : throw Missing(key, "true or false");

    private static ReplyException Missing(string key, string type) => new($"\"{key}\" is missing or not a {type}");

    /// <summary>A reply that lacks a key the operation reads, or holds another type there.</summary>
    public sealed class ReplyException(string message) : Exception(message);
}
