namespace VarminaDrive.Engine;

/// <summary>
/// Where the game keeps its files: the user data folder (saves, the local backend's store, logs), following the
/// XDG base directories on Linux. VARMINADRIVE_DATA_DIR overrides it; tests point it at a temporary folder.
/// </summary>
public static class AppPaths
{
    public const string AppName = "VarminaDrive";
    private static string? s_userData;
    private static string? s_saveFolder;
    private static string? s_gallery;

    static AppPaths() => StaticResets.Register(static () => s_userData = s_saveFolder = s_gallery = null);

    public static string UserData
    {
        get => s_userData ??= DefaultUserData();
        set => s_userData = value;
    }

    public static string Logs => Path.Combine(UserData, "logs");

    public static string LogFile => Path.Combine(Logs, AppName + ".log");

    /// <summary>Folder of the save files; the user data folder unless an option sets another.</summary>
    public static string SaveFolder
    {
        get => s_saveFolder ?? UserData;
        set => s_saveFolder = value;
    }

    /// <summary>The analytics stand-in's event log, one JSON object a line.</summary>
    public static string AnalyticsFile => Path.Combine(Logs, "analytics.jsonl");

    /// <summary>
    /// Where screenshots go: the user's pictures folder (XDG) under the game's name; inside the user data folder
    /// when that was overridden (tests, portable runs), so such runs leave the real pictures folder alone.
    /// </summary>
    public static string GalleryFolder
    {
        get => s_gallery ?? DefaultGallery();
        set => s_gallery = value;
    }

    private static string DefaultGallery()
    {
        if (UserData != DefaultUserData() || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("VARMINADRIVE_DATA_DIR")))
            return Path.Combine(UserData, "Pictures");
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, AppName);
    }

    private static string DefaultUserData()
    {
        var overridden = Environment.GetEnvironmentVariable("VARMINADRIVE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", AppName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
    }
}
