namespace VarminaDrive.Engine;

/// <summary>
/// The mobile advertising service: initialisation, a bottom banner and a rewarded video. Implementations post
/// every callback to the main thread (<see cref="MainThread.Post(Action)"/>), whatever thread the service used.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service; <paramref name="onDone"/> gets true when it is ready, false when it failed.</summary>
    void Initialize(Action<bool> onDone);

    /// <summary>Requests a banner; it shows once loaded.</summary>
    void LoadBanner();

    void HideBanner();

    void DestroyBanner();

    bool IsBannerShown { get; }

    /// <summary>Loads a rewarded video; <paramref name="onLoaded"/> gets null when one is ready, else the error text.</summary>
    void LoadRewarded(Action<string?> onLoaded);

    /// <summary>A loaded video can be shown now.</summary>
    bool CanShowRewarded { get; }

    /// <summary>
    /// Plays the loaded video. <paramref name="onRewardEarned"/> runs when the reward is earned (at most once);
    /// <paramref name="onClosed"/> runs when the video closes, earned or not. The video is used up either way.
    /// </summary>
    void ShowRewarded(Action onRewardEarned, Action onClosed);

    void DestroyRewarded();

    /// <summary>The service's debugging panel; nothing on platforms without one.</summary>
    void OpenInspector();
}

/// <summary>What a stand-in video does when shown.</summary>
public enum RewardedOutcome
{
    /// <summary>Plays to the end: reward, then close.</summary>
    Earned,

    /// <summary>The viewer closes it early: close only.</summary>
    Closed,
}

/// <summary>
/// Advertising without an ad network: the desktop stand-in and the scripted service of tests. Initialisation and
/// loading succeed unless scripted to fail; a shown video "plays" for <see cref="VideoSeconds"/> on a timer thread
/// and then posts its callbacks; with <see cref="ManualFinish"/> a test ends it through <see cref="FinishVideo"/>.
/// Drawing a stand-in banner or video panel is the UI's business: it reads <see cref="IsBannerShown"/> and
/// <see cref="IsVideoPlaying"/>.
/// </summary>
public sealed class StandInAdvertising : IAdvertising
{
    private readonly object _lock = new();
    private bool _loaded;
    private (Action Reward, Action Closed)? _playing;
    private int _playId;

    public float VideoSeconds { get; set; } = 3f;

    public bool ManualFinish { get; set; }

    /// <summary>When set, initialisation reports failure.</summary>
    public bool FailInitialize { get; set; }

    /// <summary>When set, loading a video reports this error.</summary>
    public string? LoadError { get; set; }

    /// <summary>When set, the network has no video to give: loading reports <see cref="NoFillError"/>.</summary>
    public bool NoFill { get; set; }

    public const string NoFillError = "no fill";

    private long _playStarted;

    public RewardedOutcome Outcome { get; set; } = RewardedOutcome.Earned;

    public bool IsBannerShown { get; private set; }

    public bool IsVideoPlaying
    {
        get { lock (_lock) return _playing is not null; }
    }

    public bool CanShowRewarded
    {
        get { lock (_lock) return _loaded && _playing is null; }
    }

    public int VideosShown { get; private set; }

    /// <summary>Seconds until the playing video reaches its reward; 0 when none plays or it is over.</summary>
    public float RemainingSeconds
    {
        get
        {
            lock (_lock)
            {
                if (_playing is null) return 0f;
                float played = (Environment.TickCount64 - _playStarted) / 1000f;
                return Math.Max(0f, VideoSeconds - played);
            }
        }
    }

    public void Initialize(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        bool ok = !FailInitialize;
        MainThread.Post(() => onDone(ok));
    }

    public void LoadBanner() => IsBannerShown = true;

    public void HideBanner() => IsBannerShown = false;

    public void DestroyBanner() => IsBannerShown = false;

    public void LoadRewarded(Action<string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        string? error = LoadError ?? (NoFill ? NoFillError : null);
        lock (_lock) _loaded = error is null;
        MainThread.Post(() => onLoaded(error));
    }

    public void ShowRewarded(Action onRewardEarned, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onRewardEarned);
        ArgumentNullException.ThrowIfNull(onClosed);
        int id;
        lock (_lock)
        {
            if (!_loaded || _playing is not null)
            {
                MainThread.Post(onClosed);
                return;
            }
            _loaded = false;
            _playing = (onRewardEarned, onClosed);
            id = ++_playId;
            _playStarted = Environment.TickCount64;
            VideosShown++;
        }
        if (ManualFinish) return;
        var outcome = Outcome;
        int generation = MainThread.Generation;
        Task.Delay(TimeSpan.FromSeconds(VideoSeconds)).ContinueWith(_ => Finish(id, outcome, generation), TaskScheduler.Default);
    }

    /// <summary>Ends the playing video now (any thread).</summary>
    public void FinishVideo(RewardedOutcome outcome)
    {
        int id;
        lock (_lock) id = _playId;
        Finish(id, outcome, MainThread.Generation);
    }

    public void DestroyRewarded()
    {
        lock (_lock) _loaded = false;
    }

    public void OpenInspector() => Log.Info("advertising: the stand-in service has no inspector");

    private void Finish(int id, RewardedOutcome outcome, int generation)
    {
        (Action Reward, Action Closed) playing;
        lock (_lock)
        {
            if (_playing is null || id != _playId) return;
            playing = _playing.Value;
            _playing = null;
        }
        if (outcome == RewardedOutcome.Earned) MainThread.Post(playing.Reward, generation);
        MainThread.Post(playing.Closed, generation);
    }
}
