namespace VarminaDrive.Engine;

/// <summary>
/// Where the game keeps its files: the user data folder (saves, the local backend's store, logs), following the
/// XDG base directories on Linux. VARMINADRIVE_DATA_DIR overrides it; tests point it at a temporary folder.
/// </summary>
public static class AppPaths
{
    public const string AppName = "VarminaDrive";
    private static string? s_userData;

    static AppPaths() => StaticResets.Register(static () => s_userData = null);

    public static string UserData
    {
        get => s_userData ??= DefaultUserData();
        set => s_userData = value;
    }

    public static string Logs => Path.Combine(UserData, "logs");

    public static string LogFile => Path.Combine(Logs, AppName + ".log");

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
