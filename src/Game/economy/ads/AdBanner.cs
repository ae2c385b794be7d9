using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The bottom banner: the title screen wants it while it shows; the service shows it once loaded.</summary>
public sealed class AdBanner : Component
{
    public AdManager? _adManager;
    public bool isEnable;
    private bool _created;

    /// <summary>Makes the banner view; a banner wanted before the service started is requested now.</summary>
    public void Initilaize(AdManager manager)
    {
        _adManager = manager;
        _created = true;
        if (isEnable) Services.Ads.LoadBanner();
    }

    public void LoadAndDisp()
    {
        isEnable = true;
        if (_created) Services.Ads.LoadBanner();
    }

    public void Hide()
    {
        isEnable = false;
        Services.Ads.HideBanner();
    }

    /// <summary>The run's banner, when the advertising front exists.</summary>
    public static AdBanner? Current => AdManager.Instance != null ? AdManager.Instance.Banner : null;

    /// <summary>Wants the run's banner shown; a scene started without the front asks the service itself.</summary>
    public static void Request()
    {
        var banner = Current;
        if (banner != null) banner.LoadAndDisp();
        else Services.Ads.LoadBanner();
    }

    public static void Release()
    {
        var banner = Current;
        if (banner != null) banner.Hide();
        else Services.Ads.HideBanner();
    }

    protected override void OnDestroy()
    {
        if (_created) Services.Ads.DestroyBanner();
    }
}
