using System.Text.Json;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class DeviceServicesTests
{
    [Fact]
    public void AnalyticsLines_KeepParameterOrderAndKinds_AndStopWhileCollectionIsOff()
    {
        using var host = new TestHost();
        var analytics = new JsonLinesAnalytics(Path.Combine(host.DataFolder, "logs", "a.jsonl"));
        analytics.SetUserId("u1");
        analytics.LogEvent("level_up", AnalyticsParameter.Of("character", "CharacterLevel"), AnalyticsParameter.Of("level", 3));
        analytics.SetCollectionEnabled(false);
        analytics.LogEvent("dropped");

        var lines = File.ReadAllLines(analytics.Path);
        // The event is lines[1], so one line was already written before it. The event logged after
        // collection was switched off adds none.
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        var root = doc.RootElement;
        Assert.Equal("u1", root.GetProperty("user_id").GetString());
        Assert.Equal("level_up", root.GetProperty("event").GetString());
        // EnumerateObject walks the properties in document order, so this compares the order as
        // well as the kinds: 3 has to be a JSON number, not "3".
        var parameters = root.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.ValueKind)).ToArray();
        Assert.Equal([("character", JsonValueKind.String), ("level", JsonValueKind.Number)], parameters);
    }

    [Fact]
    public void AnalyticsThatCannotWrite_WarnsAndCarriesOn()
    {
        using var host = new TestHost();
        var warnings = new List<string>();
        void Seen(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        }
        // The event is static, so the handler is removed in the finally; otherwise later tests
        // would keep feeding this list.
        Log.Written += Seen;
        try
        {
            // The folder has to exist, so that the path given as the log file is really a
            // directory and cannot be opened for writing.
            Directory.CreateDirectory(host.DataFolder);
            var analytics = new JsonLinesAnalytics(host.DataFolder); // a folder, not a file
            analytics.LogEvent("RingLeave", AnalyticsParameter.Of("UserID", "x"));
            analytics.LogEvent("RingLeave", AnalyticsParameter.Of("UserID", "x"));
        }
        finally { Log.Written -= Seen; }
        // Two events fail but only one warning appears, and it does not count as an error.
        Assert.Single(warnings);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Theory]
    [InlineData(RewardedOutcome.Earned, "reward,closed")]
    [InlineData(RewardedOutcome.Closed, "closed")]
    public void AStandInVideo_PostsItsCallbacksToTheMainThread(RewardedOutcome outcome, string expected)
    {
        using var host = new TestHost();
        // ManualFinish keeps the video open until FinishVideo, which lets the test choose both the
        // outcome and the thread.
        var ads = new StandInAdvertising { ManualFinish = true };
        var seen = new List<string>();
        // Null means the load succeeded, so the variable starts with other text to prove the
        // callback ran.
        string? loadError = "not called";
        ads.LoadRewarded(e => loadError = e);
        host.Step();
        Assert.Null(loadError);
        Assert.True(ads.CanShowRewarded);

        ads.ShowRewarded(() => seen.Add(MainThread.IsMainThread ? "reward" : "reward off main"), () => seen.Add(MainThread.IsMainThread ? "closed" : "closed off main"));
        Assert.False(ads.CanShowRewarded);
        var other = new Thread(() => ads.FinishVideo(outcome));
        other.Start();
        other.Join();
        Assert.Empty(seen);
        host.Step();

        Assert.Equal(expected, string.Join(",", seen));
        // Finishing a video that has already ended must not pay the reward or report the close
        // again.
        ads.FinishVideo(RewardedOutcome.Earned);
        host.Step();
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void AStandInVideo_PlaysOnATimerThread_AndIsClosedWhenNothingIsLoaded()
    {
        using var host = new TestHost();
        var ads = new StandInAdvertising { VideoSeconds = 0f };
        int rewards = 0, closes = 0;
        // With nothing loaded the close callback still runs, without a reward, so a caller waiting
        // for it can go on.
        ads.ShowRewarded(() => rewards++, () => closes++);
        host.Step();
        Assert.Equal((0, 1), (rewards, closes));

        ads.LoadRewarded(_ => { });
        host.Step();
        ads.ShowRewarded(() => rewards++, () => closes++);
        // The timer thread queues two callbacks, reward and closed. The wait of at most 5000 ms
        // does not step the host, so both are still pending when it ends.
        Assert.True(SpinWait.SpinUntil(() => MainThread.PendingCount == 2, 5000));
        host.Step();
        Assert.Equal((1, 2), (rewards, closes));
    }

    [Theory]
    [InlineData("https://example.com/page?q=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreHandedToTheSystem(string url, bool opened)
    {
        // Of these rows only http and https pass; other schemes, option-like text, plain paths and
        // empty text do not.
        Assert.Equal(opened, XdgUrlOpener.IsWebAddress(url, out _));
    }

    [Fact]
    public void Screenshots_LandInTheGalleryFolder_OrReportNothingWithoutAScreen()
    {
        using var host = new TestHost();
        var shots = new GalleryScreenshots();
        string? saved = "not called";
        shots.Capture("x.png", p => saved = p);
        host.Step();
        Assert.Null(saved);

        // Until a writer is set, a capture reports null. One byte is enough here because only the
        // path and the file's existence are checked.
        shots.ScreenWriter = path =>
        {
            File.WriteAllBytes(path, [1]);
            return true;
        };
        // The folder parts of the name are dropped and the extension is added, so "../../outside"
        // ends up as Pictures/outside.png.
        shots.Capture("../../outside", p => saved = p);
        host.Step();
        Assert.Equal(Path.Combine(host.DataFolder, "Pictures", "outside.png"), saved);
        Assert.True(File.Exists(saved));
    }

    [Fact]
    public void Defaults_ComeBackAfterAReset_AndStayInsideTheTestFolder()
    {
        // This host is disposed before the next one starts, so the copied text has to be gone from
        // the second host's clipboard.
        using (new TestHost())
        {
            Services.Clipboard = new MemoryClipboard();
            Services.Clipboard.SetText("copied");
        }
        using var host = new TestHost();
        Assert.Equal("", Services.Clipboard.GetText());
        Assert.True(Services.Permissions.IsGranted("android.permission.CAMERA"));
        Assert.StartsWith(host.DataFolder, AppPaths.GalleryFolder);
        Assert.StartsWith(host.DataFolder, AppPaths.AnalyticsFile);
        Assert.Equal(-1, Services.App.VersionCode);
    }
}
