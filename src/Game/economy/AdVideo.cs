using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The run's advertising front on a persistent object "AdManager"; its video component offers rewarded videos.</summary>
public sealed class AdManager : Component
{
    public const string ObjectName = "AdManager";

    static AdManager() => StaticResets.Register(static () => Instance = null);

    public static AdManager? Instance { get; private set; }

    public AdVideo? Video;

    /// <summary>Creates the persistent "AdManager" once, its video loading.</summary>
    public static AdManager Initialize()
    {
        if (Instance != null) return Instance;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossLoads();
        var manager = obj.AddComponent<AdManager>();
        manager.Video = obj.AddComponent<AdVideo>();
        manager.Video.LoadVideo();
        return manager;
    }

    protected override void OnCreate() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>
/// The rewarded video. The service reports on the main thread; exactly one of the caller's two callbacks runs in
/// the frame after the video closed: complete when the reward was earned, cancel otherwise.
/// </summary>
public sealed class AdVideo : Component
{
    public delegate void Callback();

    public const string FreeRewardText = "動画広告に問題発生中につき\n期間限定で無料回復します";
    public const float FreeRewardWait = 10f;

    /// <summary>The server allows rewards without a video; the clock's server reply sets it.</summary>
    public static bool is_force_ok_enable
    {
        get => AppTimeSystem.ad_force_ok;
        set => AppTimeSystem.ad_force_ok = value;
    }

    /// <summary>Set by a caller just before <see cref="Show"/>: that show grants without a video.</summary>
    public static bool is_force_ok;

    static AdVideo() => StaticResets.Register(static () => is_force_ok = false);

    public Callback? callback_complete;
    public Callback? callback_cancel;
    public bool is_show_complete;
    public Callback? req_callback;
    private bool _loadRequest;

    public bool IsStandBy => Services.Ads.CanShowRewarded;

    public void LoadVideo() => Services.Ads.LoadRewarded(static error =>
    {
        if (error != null) Log.Warn("rewarded video did not load: " + error);
    });

    public void Show(Callback complete, Callback cancel)
    {
        if (is_force_ok)
        {
            is_force_ok = false;
            StartRoutine(FreeReward(complete));
            return;
        }
        callback_complete = complete;
        callback_cancel = cancel;
        is_show_complete = false;
        if (!IsStandBy)
        {
            Log.Error("no rewarded video is ready to show");
            return;
        }
        Services.Ads.ShowRewarded(() => is_show_complete = true, OnClosed);
    }

    protected override void OnUpdate()
    {
        if (req_callback != null)
        {
            var run = req_callback;
            req_callback = null;
            run();
        }
        if (_loadRequest)
        {
            _loadRequest = false;
            LoadVideo();
        }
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

    private void OnClosed()
    {
        req_callback = is_show_complete ? callback_complete : callback_cancel;
        callback_complete = null;
        callback_cancel = null;
        _loadRequest = true;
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
