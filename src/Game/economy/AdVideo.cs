using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The run's advertising front on a persistent object "AdManager". Its banner and video components exist from the
/// start so callers always find them; until the service has started they report nothing ready.
/// </summary>
public sealed class AdManager : Component
{
    public const string ObjectName = "AdManager";

    static AdManager() => StaticResets.Register(static () => Instance = null);

    public static AdManager? Instance { get; private set; }

    public AdVideo? Video;
    public AdBanner? Banner;

    private readonly object _gate = new();
    private int _initResult;
    private bool _created;

    /// <summary>True once the service reported a successful start.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Creates the persistent "AdManager" once and asks the service to start.</summary>
    public static AdManager Initialize()
    {
        if (Instance != null) return Instance;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossLoads();
        var manager = obj.AddComponent<AdManager>();
        manager.Video = obj.AddComponent<AdVideo>();
        manager.Video._adManager = manager;
        manager.Banner = obj.AddComponent<AdBanner>();
        manager.Banner._adManager = manager;
        obj.AddComponent<AdStandInView>();
        manager.StartService();
        return manager;
    }

    /// <summary>Starts the service again and reloads the video.</summary>
    public void ReInit() => StartService();

    public void OpenAdInspector() => Services.Ads.OpenInspector();

    protected override void OnCreate() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnUpdate()
    {
        int result;
        lock (_gate)
        {
            result = _initResult;
            _initResult = 0;
        }
        if (result != 0) OnInitialized(result > 0);
    }

    // An answer from the service's own thread is only kept, for the next frame to act on.
    private void StartService()
    {
        int generation = MainThread.Generation;
        Services.Ads.Initialize(ok =>
        {
            if (generation != MainThread.Generation) return;
            if (MainThread.IsMainThread) OnInitialized(ok);
            else lock (_gate) _initResult = ok ? 1 : -1;
        });
    }

    private void OnInitialized(bool ok)
    {
        if (!ok)
        {
            Log.Error("advertising: the service did not start; no banner and no videos this run");
            return;
        }
        Log.Info("advertising: the service started");
        IsReady = true;
        if (!_created)
        {
            _created = true;
            if (Banner != null) Banner.Initilaize(this);
        }
        if (Video != null)
        {
            Video._adManager = this;
            Video.LoadVideo();
        }
    }
}

/// <summary>
/// The rewarded video. The service may report on any thread, so its callbacks only store the outcome; the next frame
/// on the main thread runs exactly one of the caller's two callbacks: complete when the reward was earned, cancel
/// otherwise. A show that cannot play ends its caller too, on the next frame.
/// </summary>
public sealed class AdVideo : Component
{
    public delegate void Callback();

    public const string FreeRewardText = "動画広告に問題発生中につき\n期間限定で無料回復します";
    public const float FreeRewardWait = 10f;
    public const float RetryBase = 10f;
    public const float RetryStep = 30f;

    /// <summary>The server allows rewards without a video; the clock's server reply sets it.</summary>
    public static bool is_force_ok_enable
    {
        get => AppTimeSystem.ad_force_ok;
        set => AppTimeSystem.ad_force_ok = value;
    }

    /// <summary>Set by a caller just before <see cref="Show"/>: that show grants without a video.</summary>
    public static bool is_force_ok;

    static AdVideo() => StaticResets.Register(static () => is_force_ok = false);

    public AdManager? _adManager;
    public Callback? callback_complete;
    public Callback? callback_cancel;
    public int retry_count;
    public bool is_show_complete;
    public bool load_ad_req;
    public Callback? req_callback;

    private static readonly Callback s_nothing = static () => { };
    private readonly object _gate = new();
    private bool _held;
    private int _showId;
    private int _closedId;
    private int _loadId;
    private (int Id, string? Error)? _loadResult;
    private bool _busyShown;
    private Routine? _retry;

    /// <summary>The wait before the retry that follows <paramref name="retries"/> failed retries.</summary>
    public static float RetryWait(int retries) => RetryBase + RetryStep * retries;

    /// <summary>A video is loaded and the started service says it can be shown.</summary>
    public bool IsStandBy => _adManager != null && _adManager.IsReady && Services.Ads.CanShowRewarded;

    public void LoadVideo()
    {
        StopRoutine(_retry);
        _retry = null;
        int id;
        lock (_gate)
        {
            if (_held) Services.Ads.DestroyRewarded();
            _held = false;
            id = ++_loadId;
            _loadResult = null;
        }
        int generation = MainThread.Generation;
        Services.Ads.LoadRewarded(error =>
        {
            if (generation != MainThread.Generation) return;
            lock (_gate)
            {
                if (id == _loadId) _loadResult = (id, error);
            }
        });
    }

    public void Show(Callback complete, Callback cancel)
    {
        ArgumentNullException.ThrowIfNull(complete);
        ArgumentNullException.ThrowIfNull(cancel);
        if (is_force_ok)
        {
            is_force_ok = false;
            StartRoutine(FreeReward(complete));
            return;
        }
        if (!AttGate.Passes())
        {
            Log.Warn("advertising: tracking consent blocks the video; the caller hears a close");
            MainThread.Post(() => cancel());
            return;
        }
        if (!IsStandBy)
        {
            Log.Error("advertising: no rewarded video is ready to show");
            // Nothing plays, so nothing would ever answer: the free reward when allowed, else a close on the next frame.
            if (is_force_ok_enable) StartRoutine(FreeReward(complete));
            else MainThread.Post(() => cancel());
            return;
        }
        int id;
        lock (_gate)
        {
            id = ++_showId;
            callback_complete = complete;
            callback_cancel = cancel;
            is_show_complete = false;
            _held = false;
        }
        Services.Ads.ShowRewarded(() => OnRewardEarned(id), () => OnClosed(id));
        var busy = ConnectingDisp.instance;
        if (busy != null)
        {
            busy.Show();
            _busyShown = true;
        }
    }

    protected override void OnUpdate()
    {
        Callback? run;
        bool load;
        (int Id, string? Error)? loaded;
        lock (_gate)
        {
            run = req_callback;
            req_callback = null;
            load = load_ad_req;
            load_ad_req = false;
            loaded = _loadResult;
            _loadResult = null;
            if (loaded is { Error: null }) _held = true;
        }
        if (run != null)
        {
            if (_busyShown)
            {
                _busyShown = false;
                var busy = ConnectingDisp.instance;
                if (busy != null) busy.Hide();
            }
            run();
        }
        if (load) LoadVideo();
        if (loaded is { Error: { } error }) ScheduleRetry(error);
    }

    private void ScheduleRetry(string error)
    {
        float wait = RetryWait(retry_count);
        Log.Error($"advertising: the rewarded video did not load ({error}); retrying in {wait:0} s");
        StopRoutine(_retry);
        _retry = StartRoutine(Retry(wait));
    }

    private System.Collections.IEnumerator Retry(float wait)
    {
        yield return new WaitSeconds(wait);
        _retry = null;
        retry_count++;
        LoadVideo();
    }

    private static System.Collections.IEnumerator FreeReward(Callback complete)
    {
        yield return null;
        var talk = HomeEventManager.instance;
        bool closed = talk == null || talk.ok_window == null;
        Dialogs.Ok(FreeRewardText, () => closed = true);
        while (!closed) yield return null;
        var busy = ConnectingDisp.instance;
        if (busy != null) busy.Show();
        yield return WaitSeconds.Rent(FreeRewardWait);
        if (busy != null) busy.Hide();
        complete();
    }

    // Any thread. After the reward both stored callbacks do nothing, so the close that follows cannot run them again.
    private void OnRewardEarned(int id)
    {
        lock (_gate)
        {
            if (id != _showId || id == _closedId || is_show_complete) return;
            req_callback = callback_complete;
            is_show_complete = true;
            callback_complete = s_nothing;
            callback_cancel = s_nothing;
        }
    }

    private void OnClosed(int id)
    {
        lock (_gate)
        {
            if (id != _showId || id == _closedId) return;
            _closedId = id;
            if (!is_show_complete) req_callback = callback_cancel;
            callback_complete = s_nothing;
            callback_cancel = s_nothing;
            load_ad_req = true;
        }
    }
}

/// <summary>The talk player's offer of a rewarded video for the day's diamonds.</summary>
public sealed class AdWindow : Component
{
    public delegate void Callback();

    public const string Description = "オススメ情報を視聴すると\n「ダイヤ×{0}」を獲得できます";

    public Callback? callback_yed;
    public Callback? callback_no;
    public UiText? description;

    public void Open(Callback yes, Callback no)
    {
        callback_yed = yes;
        callback_no = no;
        if (description != null) description.Text = string.Format(Description, UserData.GetInstance().daily_data.AdDaiaValue());
        Owner.SetActive(true);
    }

    public void Yes() => Close(callback_yed);

    public void No() => Close(callback_no);

    public void Hide() => Owner.SetActive(false);

    private void Close(Callback? callback)
    {
        Hide();
        callback?.Invoke();
    }
}
