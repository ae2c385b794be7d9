using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>
/// An advertising service that answers straight from a worker thread, not through the main-thread queue, as a
/// mobile service may: the video front must take the hand-off itself.
/// </summary>
public sealed class ScriptedAds : IAdvertising
{
    private readonly object _lock = new();
    private bool _loaded;
    private (Action Reward, Action Closed)? _playing;

    public bool InitOk { get; set; } = true;

    /// <summary>The error every load reports; null loads a video.</summary>
    public string? LoadError { get; set; }

    public int Loads { get; private set; }

    public bool IsBannerShown { get; private set; }

    public bool CanShowRewarded
    {
        get { lock (_lock) return _loaded && _playing is null; }
    }

    public void Initialize(Action<bool> onDone) => OnWorker(() => onDone(InitOk));

    public void LoadBanner() => IsBannerShown = true;

    public void HideBanner() => IsBannerShown = false;

    public void DestroyBanner() => IsBannerShown = false;

    public void LoadRewarded(Action<string?> onLoaded)
    {
        Loads++;
        string? error = LoadError;
        lock (_lock) _loaded = error is null;
        OnWorker(() => onLoaded(error));
    }

    public void ShowRewarded(Action onRewardEarned, Action onClosed)
    {
        lock (_lock)
        {
            _loaded = false;
            _playing = (onRewardEarned, onClosed);
        }
    }

    public void DestroyRewarded()
    {
        lock (_lock) _loaded = false;
    }

    public void OpenInspector() { }

    /// <summary>Reports the reward (when <paramref name="earned"/>) and the close from a worker thread, <paramref name="closes"/> times.</summary>
    public void Answer(bool earned, int closes = 1)
    {
        (Action Reward, Action Closed) playing;
        lock (_lock)
        {
            playing = _playing ?? throw new InvalidOperationException("no video plays");
            _playing = null;
        }
        OnWorker(() =>
        {
            if (earned) playing.Reward();
            for (int i = 0; i < closes; i++) playing.Closed();
        });
    }

    private static void OnWorker(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
