namespace VarminaDrive.Engine;

/// <summary>
/// The outside services the game talks to. Each starts as its desktop stand-in, made on first use; set a property
/// to install another implementation (the window backend, a configured backend, a test's fake). Every static
/// reset puts the defaults back, so each test starts from them.
/// </summary>
public static class Services
{
    private static ICloudFunctions? s_cloud;
    private static IAnalytics? s_analytics;
    private static IAdvertising? s_ads;
    private static IArTracking? s_ar;
    private static ISaveFileStore? s_saveFiles;
    private static IScreenshots? s_screenshots;
    private static IClipboard? s_clipboard;
    private static IUrlOpener? s_urls;
    private static IPermissions? s_permissions;
    private static IAppInfo? s_app;
    private static HttpCloudFunctions? s_http;

    static Services() => StaticResets.Register(Reset);

    /// <summary>Cloud functions; none until a backend is installed (calls fault), see <see cref="UseCloudEndpoint"/>.</summary>
    public static ICloudFunctions Cloud
    {
        get => s_cloud ??= new OfflineCloudFunctions();
        set => s_cloud = value;
    }

    /// <summary>Analytics; JSON lines in <see cref="AppPaths.AnalyticsFile"/>.</summary>
    public static IAnalytics Analytics
    {
        get => s_analytics ??= new JsonLinesAnalytics(AppPaths.AnalyticsFile);
        set => s_analytics = value;
    }

    /// <summary>Advertising; a stand-in whose video "plays" for a few seconds.</summary>
    public static IAdvertising Ads
    {
        get => s_ads ??= new StandInAdvertising();
        set => s_ads = value;
    }

    /// <summary>AR tracking; a simulated device over a virtual floor.</summary>
    public static IArTracking Ar
    {
        get => s_ar ??= new SimulatedArTracking();
        set => s_ar = value;
    }

    /// <summary>Save files; a folder store in <see cref="AppPaths.SaveFolder"/>.</summary>
    public static ISaveFileStore SaveFiles
    {
        get => s_saveFiles ??= new FolderSaveFileStore(AppPaths.SaveFolder);
        set => s_saveFiles = value;
    }

    /// <summary>Screenshots into <see cref="AppPaths.GalleryFolder"/>; nothing is saved until the window backend supplies the screen.</summary>
    public static IScreenshots Screenshots
    {
        get => s_screenshots ??= new GalleryScreenshots();
        set => s_screenshots = value;
    }

    /// <summary>The clipboard; this process's own until the window backend installs the system one.</summary>
    public static IClipboard Clipboard
    {
        get => s_clipboard ??= new MemoryClipboard();
        set => s_clipboard = value;
    }

    /// <summary>Opening web addresses; xdg-open.</summary>
    public static IUrlOpener Urls
    {
        get => s_urls ??= new XdgUrlOpener();
        set => s_urls = value;
    }

    /// <summary>Runtime permissions; all granted on the desktop.</summary>
    public static IPermissions Permissions
    {
        get => s_permissions ??= new DesktopPermissions();
        set => s_permissions = value;
    }

    /// <summary>The application's version.</summary>
    public static IAppInfo App
    {
        get => s_app ??= new AssemblyAppInfo();
        set => s_app = value;
    }

    /// <summary>Sends cloud calls to a real backend over HTTP (the option that turns the HTTP client on).</summary>
    public static void UseCloudEndpoint(Uri endpoint, TimeSpan? timeout = null)
    {
        s_http?.Dispose();
        s_cloud = s_http = new HttpCloudFunctions(endpoint, timeout);
    }

    private static void Reset()
    {
        s_http?.Dispose();
        s_http = null;
        s_cloud = null;
        s_analytics = null;
        s_ads = null;
        s_ar = null;
        s_saveFiles = null;
        s_screenshots = null;
        s_clipboard = null;
        s_urls = null;
        s_permissions = null;
        s_app = null;
    }
}
