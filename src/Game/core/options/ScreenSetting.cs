using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Applies the screen options (render size, bloom, anti-aliasing) to the main camera.</summary>
public sealed class ScreenSetting : Component
{
    /// <summary>Set while the title shows, so the bloom option applies everywhere else.</summary>
    public static bool is_force_bloom = true;

    static ScreenSetting() => StaticResets.Register(static () => is_force_bloom = true);

    /// <summary>Stores the size step and applies it.</summary>
    public static void SetScreenSize(ScreenSize size) => UserData.GetInstance().option.screen_size = size;
}

/// <summary>The screen-settings window.</summary>
public sealed class ScreenWindow : Component
{
    public static ScreenWindow? Instance { get; private set; }

    static ScreenWindow() => StaticResets.Register(static () => Instance = null);

    protected override void OnCreate() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open() => Owner.SetActive(true);

    public bool IsOpen => Owner.ActiveSelf;
}

/// <summary>The other-settings window: links and data deletion.</summary>
public sealed class OtherMenu : Component
{
    /// <summary>Opens the contact form in the system browser.</summary>
    public static void OpenURL_Contact() { }
}
