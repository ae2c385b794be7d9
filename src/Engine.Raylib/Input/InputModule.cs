using R = Raylib_cs;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Reads the window's keyboard, mouse, wheel and typed text into the engine's input feed after every reading of the
/// window's events, and reports the window size before each frame so the game's screen (letterboxed to the
/// layout's aspect) follows it.
/// </summary>
public sealed class InputModule : IWindowModule
{
    private static readonly (Key Key, R.KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    private static readonly Key[] s_keyOf = BuildReverseMap();
    private static readonly (MouseButton Button, R.MouseButton Raylib)[] s_buttons =
    {
        (MouseButton.Left, R.MouseButton.Left),
        (MouseButton.Right, R.MouseButton.Right),
        (MouseButton.Middle, R.MouseButton.Middle),
    };

    private bool _focused = true;

    /// <summary>After the renderer's own window-size check, so the letterboxed screen size is the one the frame sees.</summary>
    public int Order => -90;

    /// <summary>Environment variable that sets <see cref="Display.SimulatedTopInset"/> (pixels) for a desktop run.</summary>
    public const string NotchVariable = "VARMINADRIVE_SIMULATE_NOTCH";

    public void Start(WindowHost host)
    {
        R.Raylib.SetWindowMinSize(180, 320);
        FitMonitor();
        ReportWindow();
        var notch = Environment.GetEnvironmentVariable(NotchVariable);
        if (!string.IsNullOrEmpty(notch))
        {
            if (int.TryParse(notch, out int pixels) && pixels >= 0) Display.SimulatedTopInset = pixels;
            else Log.Warn($"{NotchVariable} should be a whole number of pixels, not '{notch}'; no notch is simulated.");
        }
    }

    public void BeforeTick() => ReportWindow();

    public void AfterPoll()
    {
        bool focused = R.Raylib.IsWindowFocused();
        if (!focused)
        {
            // Nothing stays held while another window has the keyboard.
            if (_focused) InputFeed.ReleaseAll();
            _focused = false;
            return;
        }
        _focused = true;

        // Raylib keeps only the last state of a key between two readings but queues every press, so a key
        // tapped in between still counts.
        for (int k = R.Raylib.GetKeyPressed(); k != 0; k = R.Raylib.GetKeyPressed())
            if (k > 0 && k < s_keyOf.Length && s_keyOf[k] != Key.None) InputFeed.PressKey(s_keyOf[k]);
        for (int i = 0; i < s_keys.Length; i++)
            InputFeed.SetKey(s_keys[i].Key, R.Raylib.IsKeyDown(s_keys[i].Raylib));
        for (int i = 0; i < s_buttons.Length; i++)
            InputFeed.SetMouseButton(s_buttons[i].Button, R.Raylib.IsMouseButtonDown(s_buttons[i].Raylib));

        var mouse = R.Raylib.GetMousePosition();
        var scale = MouseScale();
        InputFeed.SetMousePosition(Display.FromWindowTopLeft(mouse.X * scale.X, mouse.Y * scale.Y));

        float wheel = R.Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputFeed.AddWheel(wheel);

        for (int c = R.Raylib.GetCharPressed(); c != 0; c = R.Raylib.GetCharPressed()) InputFeed.AddCodepoint(c);
    }

    // A window taller or wider than the monitor shrinks to 90 % of it, keeping its aspect.
    private static void FitMonitor()
    {
        int monitor = R.Raylib.GetCurrentMonitor();
        int mw = R.Raylib.GetMonitorWidth(monitor), mh = R.Raylib.GetMonitorHeight(monitor);
        int w = R.Raylib.GetScreenWidth(), h = R.Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || w <= 0 || h <= 0 || (w <= mw && h <= mh)) return;
        float scale = MathF.Min(mw * 0.9f / w, mh * 0.9f / h);
        R.Raylib.SetWindowSize(Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale)));
    }

    private static void ReportWindow()
    {
        Display.SetWindowSize(R.Raylib.GetRenderWidth(), R.Raylib.GetRenderHeight());
        var dpiScale = R.Raylib.GetWindowScaleDPI();
        Display.Dpi = 96f * (dpiScale.X > 0f ? dpiScale.X : 1f);
    }

    // Mouse positions come in window units; on a high-density display the drawing surface has more pixels.
    private static System.Numerics.Vector2 MouseScale()
    {
        int w = R.Raylib.GetScreenWidth(), h = R.Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return System.Numerics.Vector2.One;
        return new System.Numerics.Vector2(R.Raylib.GetRenderWidth() / (float)w, R.Raylib.GetRenderHeight() / (float)h);
    }

    private static Key[] BuildReverseMap()
    {
        int max = 0;
        foreach (var (_, raylib) in s_keys) max = Math.Max(max, (int)raylib);
        var map = new Key[max + 1];
        foreach (var (key, raylib) in s_keys) map[(int)raylib] = key;
        return map;
    }

    private static (Key, R.KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, R.KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, R.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, R.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, R.KeyboardKey.F1 + i));
        list.AddRange(new (Key, R.KeyboardKey)[]
        {
            (Key.Space, R.KeyboardKey.Space), (Key.Enter, R.KeyboardKey.Enter), (Key.Escape, R.KeyboardKey.Escape),
            (Key.Backspace, R.KeyboardKey.Backspace), (Key.Tab, R.KeyboardKey.Tab), (Key.Delete, R.KeyboardKey.Delete),
            (Key.Insert, R.KeyboardKey.Insert), (Key.Home, R.KeyboardKey.Home), (Key.End, R.KeyboardKey.End),
            (Key.PageUp, R.KeyboardKey.PageUp), (Key.PageDown, R.KeyboardKey.PageDown),
            (Key.Left, R.KeyboardKey.Left), (Key.Right, R.KeyboardKey.Right), (Key.Up, R.KeyboardKey.Up), (Key.Down, R.KeyboardKey.Down),
            (Key.LeftShift, R.KeyboardKey.LeftShift), (Key.RightShift, R.KeyboardKey.RightShift),
            (Key.LeftControl, R.KeyboardKey.LeftControl), (Key.RightControl, R.KeyboardKey.RightControl),
            (Key.LeftAlt, R.KeyboardKey.LeftAlt), (Key.RightAlt, R.KeyboardKey.RightAlt),
            (Key.Minus, R.KeyboardKey.Minus), (Key.Equals, R.KeyboardKey.Equal), (Key.Comma, R.KeyboardKey.Comma),
            (Key.Period, R.KeyboardKey.Period), (Key.Slash, R.KeyboardKey.Slash), (Key.Semicolon, R.KeyboardKey.Semicolon),
            (Key.Apostrophe, R.KeyboardKey.Apostrophe), (Key.LeftBracket, R.KeyboardKey.LeftBracket),
            (Key.RightBracket, R.KeyboardKey.RightBracket), (Key.Backslash, R.KeyboardKey.Backslash), (Key.Grave, R.KeyboardKey.Grave),
        });
        return list.ToArray();
    }
}
