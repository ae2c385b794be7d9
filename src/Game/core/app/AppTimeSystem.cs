using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The game clock every timer reads: a base date plus the real time elapsed since the base was taken. The base is
/// the device's date at creation and becomes the server's date whenever the server time reply says to use it, so a
/// change of the device clock while the game runs does not move the game clock.
/// </summary>
public sealed class AppTimeSystem : Component
{
    public const float sc_time_request_time_span = 43200f;

    private static AppTimeSystem? instance;

    static AppTimeSystem() => StaticResets.Register(static () =>
    {
        instance = null;
        TimeZone = TimeZoneInfo.Local;
        DeviceClock = null;
        RealTime = null;
        ad_force_ok = false;
    });

    /// <summary>A server reply has been handled in this run.</summary>
    public bool is_sync_time;

    private DateTime ntpDate;
    private float rcvAppDate;
    private float time_request_time = sc_time_request_time_span;

    /// <summary>The device's time zone; tests set another.</summary>
    public static TimeZoneInfo TimeZone = TimeZoneInfo.Local;

    /// <summary>The device's clock in UTC; null reads the system clock. Tests set their own.</summary>
    public static Func<DateTime>? DeviceClock;

    /// <summary>Real seconds since start-up; null reads the engine's. Tests set their own to span hours.</summary>
    public static Func<float>? RealTime;

    /// <summary>The rewarded-video fallback switch of the last server reply.</summary>
    public static bool ad_force_ok;

    /// <summary>The game clock's date, or the device's when there is no clock.</summary>
    public static DateTime Now
    {
        get
        {
            var clock = instance;
            return clock != null ? clock.Date : DeviceNow;
        }
    }

    /// <summary>The device's local date and time.</summary>
    public static DateTime DeviceNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc((DeviceClock ?? DefaultClock)(), TimeZone), DateTimeKind.Unspecified);

    public DateTime Date => ntpDate.AddSeconds(RealNow - rcvAppDate);

    public static AppTimeSystem? GetInstance() => instance;

    private static DateTime DefaultClock() => DateTime.UtcNow;

    private static float RealNow => RealTime is { } real ? real() : GameTime.RealTimeSinceStartup;

    protected override void OnCreate()
    {
        instance = this;
        ntpDate = DeviceNow;
        rcvAppDate = RealNow;
    }

    protected override void OnStart() => SyncDateFirebase();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reloads the save record and asks the server for its time.</summary>
    public void SyncDateFirebase()
    {
        UserData.Load();
        FireBaseFunc.getDate(UserData.GetInstance().user_id, OnDate);
    }

    /// <summary>Synchronises again once 12 hours of real time have passed since the last periodic one.</summary>
    public void SyncCheck()
    {
        float now = RealNow;
        if (now <= time_request_time) return;
        time_request_time = now + sc_time_request_time_span;
        SyncDateFirebase();
    }

    // Runs on the main thread (the client posts its callbacks there) with a reply whose keys were checked.
    private void OnDate(IDictionary<string, object?>? ret)
    {
        if (ret is null) return;
        long version = (long)ret["version"]!;
        bool time_enable = (bool)ret["time_enable"]!, ban_all = (bool)ret["ban_all"]!;
        string ban_id = (string)ret["ban_id"]!;
        ad_force_ok = (bool)ret["ad_force_ok"]!;
        Log.Info("version：" + version);
        Log.Info("BAN：" + ban_all);

        var utc = FireBaseFunc.ServerDate(ret);
        var server = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZone), DateTimeKind.Unspecified);
        Log.Info("サーバー時間：" + server);
        Log.Info("ローカル時間：" + ntpDate);

        bool first = !is_sync_time;
        is_sync_time = true;

        var acst = UserData.GetInstance().acst;
        if (ban_all)
        {
            acst.b = true;
            acst.id = ban_id;
        }
        else if (acst.b)
        {
            acst.b = false;
            acst.req = true;
            acst.id = ban_id;
        }

        if (first) FBLog.TimeCheck(ntpDate, server);
        if (time_enable)
        {
            ntpDate = server;
            rcvAppDate = RealNow;
        }
        Log.Info("End Time");
    }
}
