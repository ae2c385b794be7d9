namespace VarminaDrive.Engine;

/// <summary>The running application as the game sees it: quit requests, focus, pause and frame-rate wishes.</summary>
public static class AppState
{
    static AppState() => StaticResets.Register(Reset);

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Exit code the host returns after a quit request.</summary>
    public static int ExitCode { get; private set; }

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    /// <summary>True when no window is open (headless runs and tests).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>
    /// True when no one will hear the mix (a headless run, a simulation): the mixer then keeps every sound's
    /// timeline but renders nothing. Tests that read the mix leave it off.
    /// </summary>
    public static bool NoAudioDevice { get; set; }

    /// <summary>
    /// True when no one will see the frames (a headless run, a simulation): motion that is only for the eye, such
    /// as hair and cloth swing and particles, is skipped. Tests that check it leave it off.
    /// </summary>
    public static bool NoDisplay { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    private static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
        IsFocused = true;
        IsPaused = false;
        IsHeadless = true;
        NoAudioDevice = false;
        NoDisplay = false;
        TargetFrameRate = 60;
    }

    /// <summary>Hosts report focus changes through this so the game's focus calls run once per change.</summary>
    public static void ReportFocus(World world, bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        world.NotifyFocus(focused);
    }

    public static void ReportPause(World world, bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        world.NotifyPause(paused);
    }
}
