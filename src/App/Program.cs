/*
 * Turns the command line into one run of the game and its process exit code. Main parses the
 * arguments into LaunchOptions, claims the profile folder, opens the log, chooses the online
 * services and only then builds the world and loads the first scene. The run goes to a headless
 * host or a window host, and the exit code is worked out from what the host reports, the logged
 * errors and the game's own exit code. The steps depend on their order: the data folder must be
 * set before the lock and the log use it, and a scene name is checked only after the set-up and
 * the developer options have been applied.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Engine.RaylibBackend;

namespace VarminaDrive.App;

/// <summary>Command line of the executable.</summary>
internal sealed record LaunchOptions(string? Scene, string? SmokeScreenshot, bool Headless, int Frames, bool Help,
    string? DataDir = null, string? CloudEndpoint = null, string? CloudStore = null, bool Offline = false, int BenchFrames = 0,
    float SmokeSeconds = 0f, int WindowWidth = 0, int WindowHeight = 0, bool Dev = false, string? IconFolder = null, string? CaptureIcons = null,
    bool Exhibition = false);

/// <summary>
/// HelpText and TryParse are internal and open no window, so both can be called without starting
/// the game; everything with side effects on the profile or the world sits in Main.
/// </summary>
internal static class Program
{
    /// <summary>How long a smoke run of the start-up chain lasts: long enough to show the title.</summary>
    private const float StartupSmokeSeconds = 11f;

    /// <summary>
    /// Descriptions start at column 24 here: two spaces of indent and a 22-wide option field.
    /// HelpText starts from the same 22 for the scene lists, so change both together.
    /// </summary>
    private const string Usage = """
        VarminaDrive — a robot partner to build, dress, live with and send into battle.

        usage: VarminaDrive [options]
          --scene NAME          start at a registered scene instead of the start-up chain
          --smoke-test OUT.png  run a few seconds in a window, save a screenshot and exit
                                (non-zero on an unhandled exception, a logged error or a one-colour picture)
          --smoke-seconds S     with --smoke-test: take the screenshot after S seconds instead
          --window-size WxH     open the window W × H pixels (default 540x960), e.g. for a benchmark
          --headless            run without a window; at the end it prints the scene the run ended in
          --data-dir PATH       keep this profile's saves and logs in PATH
                                (default: $XDG_DATA_HOME/VarminaDrive; also VARMINADRIVE_DATA_DIR)
          --cloud-store PATH    folder of the local stand-in for the online services, shared by every
                                profile (default: $XDG_DATA_HOME/VarminaDrive/local-cloud;
                                also VARMINADRIVE_CLOUD_STORE)
          --cloud-endpoint URL  use a real online-services endpoint (https) instead of the local stand-in
                                (also VARMINADRIVE_CLOUD_ENDPOINT)
          --offline             every online call fails, as with no connection
          --exhibition          the show-floor build: the title starts the hands-on demo, which ends back
                                at the title with a fresh save for the next visitor
          --dev                 developer mode: the makers' tool scenes (listed below) and the debug
                                panel over every scene (F2 hides or shows it)
          --icon-folder PATH    with --dev: where the icon tools write (default: the data folder's icons)
          --capture-icons PATH  render every equipment and appearance icon from the models into
                                PATH/EquipIcon and PATH/EditIcon, then exit (assets/Texture remakes the
                                shipped icons); implies --dev and needs a display
          --frames N            with --headless: stop after N frames (default 600)
          --bench-frames N      run N frames without the frame-rate cap or vsync (in the window, or with
                                --headless) and print the frame times: mean, median, 95th percentile, worst
          --help                show this text

        keys in the window:
          F3                    show or hide the debug readout (scene, frame rate, draw calls)
          F11                   switch between the window and full screen

        environment:
          VARMINADRIVE_LOG=debug
                                also write the developers' debug lines (the AI's decisions) to the log file
        """;

    /// <summary>
    /// Exit codes: 1 for a run that failed, 2 for a bad option, service choice or scene, 3 for no
    /// display and 4 for a profile that could not be claimed. A run that ends well returns
    /// AppState.ExitCode, or 0 for a passed smoke test.
    /// </summary>
    private static int Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        // Help is answered before the display check and the profile lock, so it works on a machine
        // without a display and while another run holds the profile.
        if (options.Help)
        {
            Console.Write(HelpText(GameSetup.GameSceneHelp, GameSetup.GalleryHelp, GameSetup.ToolHelp));
            return 0;
        }
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("VarminaDrive needs a display to open its window (DISPLAY is not set); use --headless to run without one.");
            return 3;
        }

        // Has to come before TryTake and OpenFile, which take their paths from AppPaths.
        if (options.DataDir is not null) AppPaths.UserData = Path.GetFullPath(options.DataDir);
        // TryTake has three outcomes: null means the profile is refused and lockProblem says why;
        // a lock with a non-empty lockProblem is only a warning; a lock with an empty text is the
        // normal case. The using keeps the lock until Main returns, so it covers the whole run.
        using var profile = ProfileLock.TryTake(AppPaths.UserData, out string lockProblem);
        if (profile is null)
        {
            Console.Error.WriteLine(lockProblem);
            return 4;
        }
        // Opened only once the lock is held, so a refused second run does not touch the log file.
        Log.OpenFile(AppPaths.LogFile);
        // The game still starts on a folder it cannot write; the player is told in the window at launch.
        if (lockProblem.Length > 0) Log.Warn(lockProblem);
        string? serviceProblem = GameSetup.ChooseServices(new ServiceOptions
        {
            CloudEndpoint = options.CloudEndpoint,
            CloudStore = options.CloudStore,
            Offline = options.Offline,
        });
        // Reported as exit code 2, like a bad option, because the service choice comes from the
        // command line.
        if (serviceProblem is not null)
        {
            Console.Error.WriteLine(serviceProblem);
            return 2;
        }
        // Counts exceptions that escape on any thread, hence the interlocked increment. Exceptions
        // caught by the try below do not raise this event; they go through its catch instead.
        int unhandled = 0;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Interlocked.Increment(ref unhandled);
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "unhandled");
        };

        try
        {
            MainThread.Install();
            var world = new World();
            World.Current = world;
            GameSetup.Install(world);
            if (options.Dev) GameSetup.EnableDeveloperMode(options.IconFolder, options.Scene);
            if (options.Exhibition) GameSetup.EnableExhibition();
            // CaptureIcons returns the name of the scene to run, which replaces any --scene value.
            // TryParse has already set Dev for this option, so developer mode is on by now and the
            // tool check below lets the scene through.
            if (options.CaptureIcons is not null) options = options with { Scene = GameSetup.CaptureIcons(options.CaptureIcons) };

            string first = options.Scene ?? GameSetup.FirstScene;
            // Tested before the registration check, so that a tool's name gets the hint about
            // --dev instead of the message that no such scene exists.
            if (!options.Dev && GameSetup.ToolHelp.Any(t => t.Name == first))
            {
                Console.Error.WriteLine($"'{first}' is a developer tool; start with --dev to reach it.");
                return 2;
            }
            // Refuses a mistyped name before BaseSetup and the scene load run, and lists the names
            // that would work.
            if (!Scenes.IsRegistered(first))
            {
                Console.Error.WriteLine($"There is no scene named '{first}'. Scenes: {string.Join(", ", GameSetup.StartableScenes)}");
                return 2;
            }
            // The launch set-up (base object with its managers, save record) runs before the first scene loads.
            BaseSetup.EnsureInit();
            Scenes.Load(first);

            // Null unless --bench-frames was given; both hosts receive it and fill it, and a null
            // simply means no timing is printed.
            var times = options.BenchFrames > 0 ? new FrameTimes(options.BenchFrames) : null;
            if (options.Headless)
            {
                // With a benchmark the recorder's capacity sets the length and --frames is
                // ignored: --bench-frames 200 --frames 50 runs to the capacity, not to 50.
                int ran = new HeadlessHost(world).Run(times?.Capacity ?? options.Frames, times: times);
                if (times is not null) Console.WriteLine("frame times, " + times.Summary());
                // Scripts check where a run ended, e.g. that a battle went home after its result.
                Console.WriteLine($"headless run of {ran} frames ended in scene '{Scenes.Active.Name}'");
                // A single logged error or unhandled exception turns the run into exit code 1,
                // whatever exit code the game itself asked for.
                if (Log.ErrorCount == 0 && unhandled == 0) return AppState.ExitCode;
                Console.Error.WriteLine($"headless run of {ran} frames logged {Log.ErrorCount} error(s)");
                return 1;
            }

            // The start-up chain reaches the title only after the boot notice's 7 s and a scene change.
            var defaults = new WindowOptions();
            // An explicit --smoke-seconds wins. Otherwise the start-up chain gets 11 s and a named
            // scene gets the window's default; a capture run counts as a named scene, since its
            // Scene was filled in above.
            float smokeSeconds = options.SmokeSeconds > 0f ? options.SmokeSeconds
                : options.Scene is null ? StartupSmokeSeconds : defaults.SmokeSeconds;
            // A width or height of 0 means --window-size was not given, so the default is used.
            var result = new WindowHost(world).Run(new WindowOptions
            {
                SmokeScreenshot = options.SmokeScreenshot, SmokeSeconds = smokeSeconds, BenchFrames = times,
                Width = options.WindowWidth > 0 ? options.WindowWidth : defaults.Width,
                Height = options.WindowHeight > 0 ? options.WindowHeight : defaults.Height,
            });
            if (times is not null) Console.WriteLine("frame times, " + times.Summary());
            // An ordinary windowed run fails only on a problem the host reports. Logged errors
            // count against the exit code just in the smoke verdict and in headless runs.
            if (options.SmokeScreenshot is null) return result.Problem is null ? AppState.ExitCode : 1;
            return SmokeVerdict(result, unhandled);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "fatal");
            Console.Error.WriteLine($"VarminaDrive stopped: {ex.Message}");
            return 1;
        }
        finally
        {
            // Runs after the catch block, so a fatal exception is still written to the file before
            // it closes.
            Log.CloseFile();
        }
    }

    /// <summary>The usage, then the game's scenes and the developer galleries <c>--scene</c> takes, one a line with what it is.</summary>
    internal static string HelpText(IReadOnlyList<(string Name, string Description)> scenes,
        IReadOnlyList<(string Name, string Description)> galleries, IReadOnlyList<(string Name, string Description)>? tools = null)
    {
        tools ??= [];
        // The descriptions line up after the longest name of either list, at the options' column or further right.
        int column = 22;
        // The extra 1 guarantees a space after the longest name. With names of up to 21 characters
        // the column stays at 22; a name of 25 moves the descriptions of all three lists to 26.
        foreach (var (name, _) in scenes) column = Math.Max(column, name.Length + 1);
        foreach (var (name, _) in galleries) column = Math.Max(column, name.Length + 1);
        foreach (var (name, _) in tools) column = Math.Max(column, name.Length + 1);
        var text = new System.Text.StringBuilder(Usage).AppendLine();
        Section(text, "game scenes for --scene:", scenes, column);
        Section(text, "developer galleries for --scene:", galleries, column);
        if (tools.Count > 0) Section(text, "developer tools for --scene, with --dev:", tools, column);
        return text.ToString();
    }

    /// <summary>
    /// Expects column to be at least as long as the longest name in the list, because the padding
    /// below is column minus the name's length and Append throws on a negative count.
    /// </summary>
    private static void Section(System.Text.StringBuilder text, string heading, IReadOnlyList<(string Name, string Description)> scenes, int column)
    {
        text.AppendLine().AppendLine(heading);
        foreach (var (name, description) in scenes)
        {
            text.Append("  ").Append(name);
            text.Append(' ', column - name.Length);
            text.AppendLine(description);
        }
    }

    /// <summary>
    /// Gathers every problem before judging, so one failed run reports them together on a single
    /// line. Returns 0 only when the list is empty.
    /// </summary>
    private static int SmokeVerdict(WindowRunResult result, int unhandled)
    {
        var problems = new List<string>();
        if (result.Problem is not null) problems.Add(result.Problem);
        if (unhandled > 0) problems.Add($"{unhandled} unhandled exception(s)");
        // The count check also guards the index into RecentErrors. Only the first line of the
        // message is kept, as a stack trace or a long text would break up the one-line verdict.
        if (Log.ErrorCount > 0) problems.Add($"{Log.ErrorCount} error(s) logged, first: {FirstLine(Log.RecentErrors[0].Message)}");
        // The colour result is considered only for a picture that was saved.
        if (result.ScreenshotSaved && result.ScreenshotOneColour) problems.Add("the screenshot is a single colour");
        if (problems.Count == 0)
        {
            Console.WriteLine($"smoke test passed: {result.Frames} frames");
            return 0;
        }
        Console.Error.WriteLine("smoke test failed: " + string.Join("; ", problems));
        return 1;
    }

    /// <summary>
    /// "a\nb" gives "a", and a text without a line break comes back whole.
    /// </summary>
    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }

    /// <summary>
    /// Only Linux and FreeBSD are tested, where either an X11 or a Wayland variable is enough; an
    /// empty value counts as unset. Other systems are taken to have a display.
    /// </summary>
    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Reads left to right and stops at the first mistake, returning false with a message in error.
    /// When an option is repeated the last value stands.
    /// </summary>
    internal static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        string? scene = null, smoke = null, dataDir = null, cloud = null, cloudStore = null, iconFolder = null, captureIcons = null;
        bool offline = false, dev = false, exhibition = false;
        bool headless = false, help = false;
        int frames = 600, benchFrames = 0, windowWidth = 0, windowHeight = 0;
        float smokeSeconds = 0f;
        error = "";
        // Out parameters must be set before any return, so a failed parse leaves these defaults in
        // options rather than the values read so far.
        options = new LaunchOptions(null, null, false, frames, false);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Does not end the parsing: --help followed by an unknown option is still reported
                // as an error.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--offline":
                    offline = true;
                    break;
                case "--dev":
                    dev = true;
                    break;
                case "--exhibition":
                    exhibition = true;
                    break;
                // An option that takes a value needs its name both in this case and in the chain
                // below. The chain's last branch is reached by elimination and reads the value as
                // --frames, so a name added only here would end up there.
                case "--scene" or "--smoke-test" or "--smoke-seconds" or "--frames" or "--bench-frames" or "--data-dir" or "--cloud-endpoint" or "--cloud-store" or "--window-size" or "--icon-folder" or "--capture-icons":
                    // A following word that starts with two dashes is taken as the next option, so
                    // "--scene --dev" reports a missing value. A single dash passes, and "--frames
                    // -5" is refused later by its range check.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value.";
                        return false;
                    }
                    // Steps i past the value, so the loop does not read it again as an option.
                    string value = args[++i];
                    if (a == "--scene") scene = value;
                    else if (a == "--smoke-test") smoke = value;
                    else if (a == "--data-dir") dataDir = value;
                    else if (a == "--cloud-endpoint") cloud = value;
                    else if (a == "--cloud-store") cloudStore = value;
                    else if (a == "--icon-folder") iconFolder = value;
                    else if (a == "--capture-icons")
                    {
                        captureIcons = value;
                        dev = true;
                    }
                    else if (a == "--smoke-seconds")
                    {
                        // The invariant culture makes "2.5" mean the same on every machine. The
                        // finite test is needed besides the range test, because NaN <= 0 is false
                        // and would otherwise get through.
                        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out smokeSeconds)
                            || !float.IsFinite(smokeSeconds) || smokeSeconds <= 0f)
                        {
                            error = $"--smoke-seconds needs a number of seconds above 0, not '{value}'.";
                            return false;
                        }
                    }
                    else if (a == "--window-size")
                    {
                        if (!TryParseWindowSize(value, out windowWidth, out windowHeight))
                        {
                            error = $"--window-size needs a width and a height in pixels from {MinWindowSide} to {MaxWindowSide}, as WIDTHxHEIGHT (e.g. 540x960), not '{value}'.";
                            return false;
                        }
                    }
                    else if (a == "--bench-frames")
                    {
                        // Zero is refused because a BenchFrames of 0 is how the options say that
                        // no benchmark was asked for.
                        if (!int.TryParse(value, out benchFrames) || benchFrames < 1)
                        {
                            error = $"--bench-frames needs a whole number of frames above 0, not '{value}'.";
                            return false;
                        }
                    }
                    else if (!int.TryParse(value, out frames) || frames < 0)
                    {
                        // Unlike --bench-frames, 0 is accepted here; only negative numbers and
                        // text that is not a whole number are refused.
                        error = $"--frames needs a whole number of frames, not '{value}'.";
                        return false;
                    }
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return false;
            }
        }
        // The arguments are positional and several neighbours share a type, so two swapped strings
        // or bools would still compile. Keep this order in step with the LaunchOptions record.
        options = new LaunchOptions(scene, smoke, headless, frames, help, dataDir, cloud, cloudStore, offline, benchFrames, smokeSeconds,
            windowWidth, windowHeight, dev, iconFolder, captureIcons, exhibition);
        return true;
    }

    /// <summary>
    /// Both limits are inclusive and are quoted in the --window-size error message.
    /// </summary>
    private const int MinWindowSide = 64, MaxWindowSide = 16384;

    // "540x960": two whole numbers of pixels joined by an x.
    private static bool TryParseWindowSize(string value, out int width, out int height)
    {
        // A refused value leaves both sides at 0, since the parsed numbers are copied out only
        // after every check has passed.
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        // Refuses a value with no x (-1) and one that starts with it (0), which has no width.
        if (x <= 0) return false;
        // This style allows digits only, so signs and spaces fail. "540x960x2" fails too: the
        // split is at the first x, and "960x2" is not a number.
        var style = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(value.AsSpan(0, x), style, culture, out int w) || !int.TryParse(value.AsSpan(x + 1), style, culture, out int h)) return false;
        if (w is < MinWindowSide or > MaxWindowSide || h is < MinWindowSide or > MaxWindowSide) return false;
        (width, height) = (w, h);
        return true;
    }
}
