using System.Diagnostics;
using R = Raylib_cs;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>What the window host should do: how long, what to capture, what title.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = AppPaths.AppName;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>When set, run this long, save a screenshot here and stop.</summary>
    public string? SmokeScreenshot { get; init; }
    public float SmokeSeconds { get; init; } = 4f;
    /// <summary>When set, run this many frames without the frame-rate cap or vsync, timing each, and stop.</summary>
    public FrameTimes? BenchFrames { get; init; }
}

/// <summary>The outcome of a window run.</summary>
public readonly record struct WindowRunResult(int Frames, bool ScreenshotSaved, bool ScreenshotOneColour, string? Problem);

/// <summary>
/// Opens a resizable window and runs the world's frame in it: tick, then draw. Also the smoke run, which captures
/// the window after a few seconds and reports a picture of one colour.
/// </summary>
public sealed class WindowHost(World world)
{
    public World World { get; } = world;

    private readonly List<IWindowModule> _modules = CreateModules();

    /// <summary>The backend's modules in call order.</summary>
    public IReadOnlyList<IWindowModule> Modules => _modules;

    /// <summary>The module of type T, or null.</summary>
    public T? GetModule<T>() where T : class, IWindowModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    /// <summary>The backend's modules, one of each; a new module is added here.</summary>
    internal static List<IWindowModule> CreateModules()
    {
        List<IWindowModule> list = [new InputModule(), new AudioOutputModule(), new ClipboardModule(), new RaylibRenderer(), new UiDrawModule()];
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return list;
    }

    /// <summary>What of Raylib's own log reaches the console: its warnings, which are not the game's errors.</summary>
    internal const R.TraceLogLevel RaylibLogLevel = R.TraceLogLevel.Warning;

    // How often the devices are read while waiting for the next frame.
    private const double PollSeconds = 0.004;

    private bool _closeRequested;

    /// <summary>
    /// What the window asks of the display: resizable, and vsync unless it is timing frames. No multisampling: the
    /// screen settings' edge pass smooths edges when the player asks for it, and the software GL would pay for four
    /// samples of every pixel.
    /// </summary>
    internal static R.ConfigFlags WindowFlags(bool timingFrames) =>
        timingFrames ? R.ConfigFlags.ResizableWindow : R.ConfigFlags.ResizableWindow | R.ConfigFlags.VSyncHint;

    public WindowRunResult Run(WindowOptions options)
    {
        R.Raylib.SetTraceLogLevel(RaylibLogLevel);
        var bench = options.BenchFrames;
        R.Raylib.SetConfigFlags(WindowFlags(bench is not null));
        R.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!R.Raylib.IsWindowReady())
            return new WindowRunResult(0, false, false, "the window could not be opened");
        AppState.IsHeadless = false;
        R.Raylib.SetExitKey(R.KeyboardKey.Null);

        foreach (var m in _modules) m.Start(this);
        FrameCapture.Available = true;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        bool saved = false, oneColour = false;
        string? problem = null;
        try
        {
            while (!AppState.QuitRequested)
            {
                long frameStart = Stopwatch.GetTimestamp();
                if (_closeRequested || R.Raylib.WindowShouldClose())
                {
                    AppState.Quit();
                    break;
                }
                AppState.ReportFocus(World, R.Raylib.IsWindowFocused());
                AppState.ReportPause(World, R.Raylib.IsWindowMinimized());

                foreach (var m in _modules) m.BeforeTick();
                double now = clock.Elapsed.TotalSeconds;
                World.Tick((float)(now - last));
                last = now;
                frames++;
                // Raylib reads the window's events once a frame, at its end, and keeps only the last state of a
                // mouse button, so a click that starts and ends between two readings is lost. Reading them also
                // here and while waiting for the next frame leaves far less time for that.
                R.Raylib.PollInputEvents();
                AfterPoll();
                if (Input.WasKeyPressed(Key.F11)) R.Raylib.ToggleFullscreen();
                if (Input.WasKeyPressed(DebugOverlay.ToggleKey)) DebugOverlay.Toggle();

                bool capture = options.SmokeScreenshot is not null && now >= options.SmokeSeconds;
                R.Raylib.BeginDrawing();
                R.Raylib.ClearBackground(new R.Color(24, 28, 40, 255));
                foreach (var m in _modules) m.Draw();
                FrameCapture.ServeAll(SaveScreen);
                // The smoke run judges the game's own picture, before the overlay is drawn over it, and keeps what
                // the window shows.
                if (capture) oneColour = ScreenIsOneColour();
                if (DebugOverlay.Visible) DrawOverlay();
                if (capture)
                {
                    saved = SaveScreen(options.SmokeScreenshot!);
                    if (!saved) problem = $"the screenshot could not be written to {options.SmokeScreenshot}";
                }
                R.Raylib.EndDrawing();
                AfterPoll();
                if (capture) break;
                if (bench is not null)
                {
                    bench.Add(Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
                    if (frames >= bench.Capacity) break;
                    continue;
                }
                WaitForNextFrame(clock, now);
            }
        }
        finally
        {
            FrameCapture.Available = false;
            World.NotifyQuit();
            for (int i = _modules.Count - 1; i >= 0; i--)
            {
                try { _modules[i].Stop(); }
                catch (Exception ex) { Log.Exception(ex, $"stopping {_modules[i].GetType().Name}"); }
            }
            R.Raylib.CloseWindow();
        }
        return new WindowRunResult(frames, saved, oneColour, problem);
    }

    private void AfterPoll()
    {
        // Each reading of the events replaces the close request of the one before.
        _closeRequested |= R.Raylib.WindowShouldClose();
        foreach (var m in _modules) m.AfterPoll();
    }

    // The frame rate is kept here instead of inside Raylib's end of drawing, which reads no input while it waits.
    private void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        int rate = AppState.TargetFrameRate;
        if (rate <= 0) return;
        double due = frameStart + 1.0 / rate;
        for (double left = due - clock.Elapsed.TotalSeconds; left > 0; left = due - clock.Elapsed.TotalSeconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, PollSeconds)));
            R.Raylib.PollInputEvents();
            AfterPoll();
        }
    }

    // A small corner readout: scene, frame rate and draw calls. The first piece changes every frame, so it is built
    // in a reused buffer and handed to Raylib as UTF-8; the modules' pieces are strings they rebuild on change.
    private readonly OverlayLine _overlay = new();
    private readonly OverlayLine _overlayPiece = new();

    private void DrawOverlay()
    {
        const int margin = 4;
        _overlay.Clear().Append(Scenes.Active.Name).Append("  ").Append(R.Raylib.GetFPS()).Append(" fps");
        int width = R.Raylib.GetScreenWidth() - 2 * margin;
        int x = 0, y = 0;
        DrawOverlayPiece(_overlay, width, ref x, ref y);
        foreach (var m in _modules)
        {
            var extra = m.OverlayText;
            if (!string.IsNullOrEmpty(extra)) DrawOverlayPiece(_overlayPiece.Clear().Append(extra), width, ref x, ref y);
        }
    }

    // Pieces are kept whole; they wrap onto more lines in a narrow window.
    private static unsafe void DrawOverlayPiece(OverlayLine piece, int width, ref int x, ref int y)
    {
        const int fontSize = 16, lineHeight = 20, margin = 4, gap = 12;
        fixed (byte* text = piece.Utf8WithTerminator())
        {
            int w = R.Raylib.MeasureText((sbyte*)text, fontSize);
            if (x > 0 && x + gap + w > width)
            {
                x = 0;
                y += lineHeight;
            }
            if (x > 0) x += gap;
            R.Raylib.DrawRectangle(margin + x, margin + y, w + 8, lineHeight + 2, new R.Color(0, 0, 0, 150));
            R.Raylib.DrawText((sbyte*)text, margin + 4 + x, margin + 3 + y, fontSize, new R.Color(220, 230, 240, 255));
            x += w + 8;
        }
    }

    // Both read the frame being drawn, so what is batched is drawn first.
    private static bool ScreenIsOneColour()
    {
        R.Rlgl.DrawRenderBatchActive();
        var image = R.Raylib.LoadImageFromScreen();
        try { return IsOneColour(image); }
        finally { R.Raylib.UnloadImage(image); }
    }

    private static bool SaveScreen(string path)
    {
        R.Rlgl.DrawRenderBatchActive();
        var image = R.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return R.Raylib.ExportImage(image, full);
        }
        finally { R.Raylib.UnloadImage(image); }
    }

    private static unsafe bool IsOneColour(R.Image image)
    {
        var colours = R.Raylib.LoadImageColors(image);
        try
        {
            int count = image.Width * image.Height;
            if (count == 0) return true;
            var first = colours[0];
            for (int i = 1; i < count; i++)
            {
                var c = colours[i];
                if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
            }
            return true;
        }
        finally
        {
            R.Raylib.UnloadImageColors(colours);
        }
    }
}
