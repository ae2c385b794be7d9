/*
 * Checks AppTimeSystem, the game clock that takes its base from the getDate14 reply and then
 * advances with real seconds, not with the device date. The fake service answers with whatever
 * _reply holds at the moment of the call, so a test changes that field before the next
 * synchronisation. StartClock adds the component and waits until the first reply has been handled.
 * Some tests also follow side effects of a reply: the account flags and the TimeCheck event.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public sealed class GameClockTests : IDisposable
{
    /// <summary>
    /// A zone of its own with a fixed offset of nine hours and no daylight saving keeps the
    /// expected local times the same on any machine.
    /// </summary>
    private static readonly TimeZoneInfo s_tokyo = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");

    private readonly GameHost _game = GameHost.Create()
        .WithClock(new DateTime(2026, 3, 10, 1, 0, 0, DateTimeKind.Utc), s_tokyo).WithRealTime(5f).WithAnalytics().WithSaves().Build();
    private readonly FakeCloudFunctions _cloud = new();
    /// <summary>
    /// The month counts from zero, so this is 1 January 15:00 UTC, which is midnight on 2 January
    /// at nine hours ahead.
    /// </summary>
    private Dictionary<string, object?> _reply = Reply(2026, 0, 1, 15, 0);

    public GameClockTests()
    {
        Services.Cloud = _cloud;
        // The handler reads the field anew on each call and does not capture today's value.
        _cloud.On("getDate14", _ => _reply);
    }

    public void Dispose() => _game.Dispose();

    private static Dictionary<string, object?> Reply(long year, long month, long day, long hours, long minutes, bool timeEnable = true, bool banAll = false, string banId = "") => new()
    {
        ["year"] = year, ["month"] = month, ["day"] = day, ["hours"] = hours, ["minutes"] = minutes, ["a_url"] = "",
        ["version"] = 14L, ["time_enable"] = timeEnable, ["ad_force_ok"] = true, ["ban_all"] = banAll, ["ban_id"] = banId,
    };

    private AppTimeSystem StartClock()
    {
        // Adding the component is enough to start the first request, so the service must already
        // be in place.
        var clock = new SceneObject("base").AddComponent<AppTimeSystem>();
        Answered(() => clock.is_sync_time);
        return clock;
    }

    private void Answered(Func<bool> handled)
    {
        _game.Host.RunUntil(() =>
        {
            if (!handled()) Thread.Sleep(1);
            return handled();
        }, 5000, "the server time reply");
        _game.Host.Step(2);
    }

    [Fact]
    public void The_server_date_is_taken_as_utc_and_shown_in_local_time()
    {
        var clock = StartClock();

        Assert.Equal(new DateTime(2026, 1, 2, 0, 0, 0), AppTimeSystem.Now);
        // Only the real-time counter moves, by 90 seconds, and the game clock follows it to
        // 00:01:30.
        _game.Clock.RealSeconds += 90;
        Assert.Equal(new DateTime(2026, 1, 2, 0, 1, 30), AppTimeSystem.Now);
        Assert.True(AppTimeSystem.ad_force_ok);
        Assert.Equal("getDate14", _cloud.Calls[0].Name);
    }

    [Fact]
    public void Moving_the_device_clock_does_not_move_the_game_clock()
    {
        // With time_enable off the server date is ignored and the base is the device date at
        // synchronisation, 01:00 UTC or 10:00 local.
        _reply = Reply(2026, 0, 1, 15, 0, timeEnable: false);
        var clock = StartClock();
        var before = AppTimeSystem.Now;

        _game.Clock.Now = _game.Clock.Now.AddDays(1);

        Assert.Equal(before, AppTimeSystem.Now);
        Assert.Equal(new DateTime(2026, 3, 10, 10, 0, 0), before);
    }

    [Fact]
    public void Without_a_clock_now_is_the_device_date()
    {
        Assert.Equal(new DateTime(2026, 3, 10, 10, 0, 0), AppTimeSystem.Now);
    }

    [Fact]
    public void After_twelve_hours_the_next_check_synchronises_again_and_now_is_the_servers_date()
    {
        var clock = StartClock();
        // Too early for a new request, so the number of calls stays at one.
        clock.SyncCheck();
        _game.Host.Step(5);
        Assert.Single(_cloud.Calls);

        _game.Clock.RealSeconds += AppTimeSystem.sc_time_request_time_span;
        // 03:00 UTC on 2 January is noon local time, the value waited for below.
        _reply = Reply(2026, 0, 2, 3, 0);
        clock.SyncCheck();
        Answered(() => AppTimeSystem.Now == new DateTime(2026, 1, 2, 12, 0, 0));
        Assert.Equal(2, _cloud.Calls.Count);

        // The second reply has started a new waiting time, so this check sends nothing.
        clock.SyncCheck();
        _game.Host.Step(5);
        Assert.Equal(2, _cloud.Calls.Count);
        Assert.Single(_game.Analytics.Events, e => e.Name == "TimeCheck");
    }

    [Fact]
    public void A_failed_call_keeps_the_previous_base()
    {
        _cloud.FailNext("getDate14");
        var clock = new SceneObject("base").AddComponent<AppTimeSystem>();
        // Enough steps for a handled reply to show; the device date stays in use and no TimeCheck
        // is sent.
        _game.Host.Step(20);

        Assert.False(clock.is_sync_time);
        Assert.Equal(new DateTime(2026, 3, 10, 10, 0, 0), AppTimeSystem.Now);
        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void A_stop_sets_the_account_flag_and_a_later_reply_lifts_it()
    {
        _reply = Reply(2026, 0, 1, 15, 0, banAll: true, banId: "B-1");
        var clock = StartClock();
        var acst = UserData.GetInstance().acst;
        Assert.Equal((true, false, "B-1"), (acst.b, acst.req, acst.id));
        // The next synchronisation reloads the file first.
        UserData.Save();

        // The stop is off but the id is unchanged, and that is what sets req.
        _reply = Reply(2026, 0, 1, 16, 0, banId: "B-1");
        _game.Clock.RealSeconds += AppTimeSystem.sc_time_request_time_span + 1;
        clock.SyncCheck();
        Answered(() => UserData.GetInstance().acst.req);

        acst = UserData.GetInstance().acst;
        Assert.Equal((false, true, "B-1"), (acst.b, acst.req, acst.id));
    }

    /// <summary>
    /// Units are cut towards zero: -90 minutes is h_-1 and not h_-2, and 4325 minutes is 72 whole
    /// hours or 3 whole days.
    /// </summary>
    [Theory]
    [InlineData(90, "m_90", "h_1", "d_0")]
    [InlineData(-90, "m_-90", "h_-1", "d_0")]
    [InlineData(60 * 24 * 3 + 5, "m_4325", "h_72", "d_3")]
    public void Time_check_reports_the_device_offset_in_whole_units(int minutes, string min, string hours, string days)
    {
        var server = new DateTime(2026, 1, 1, 12, 0, 0);
        FBLog.TimeCheck(server.AddMinutes(minutes), server);

        var e = Assert.Single(_game.Analytics.Events);
        Assert.Equal(["state", "td_min", "td_hours", "td_day", "tmz", "tmz_id", "UserID"], e.Parameters.Select(p => p.Name));
        Assert.Equal(["ok", min, hours, days, "UTC+9", "UTC+9"], e.Parameters.Take(6).Select(p => p.Text));
    }
}
