namespace VarminaDrive.Engine;

/// <summary>
/// The window around the game's screen. The window keeps the layout's aspect (<see cref="DesignAspect"/>) by
/// letterboxing; the game's screen (<see cref="Screen"/>) is the area inside, and screen positions are pixels in
/// it, origin bottom left, y up. Also the display's density and the safe area clear of a (simulated) notch.
/// </summary>
public static class Display
{
    /// <summary>The phone layout the game was drawn for: portrait 1080×1920.</summary>
    public const int LayoutWidth = 1080;
    public const int LayoutHeight = 1920;

    private static int s_windowWidth;
    private static int s_windowHeight;
    private static float s_aspect;
    private static RectInt s_area;

    static Display()
    {
        StaticResets.Register(Reset);
        Reset();
    }

    /// <summary>Window size in pixels.</summary>
    public static int WindowWidth => s_windowWidth;
    public static int WindowHeight => s_windowHeight;

    /// <summary>Width ÷ height the game's screen keeps inside the window; 0 fills the whole window.</summary>
    public static float DesignAspect
    {
        get => s_aspect;
        set
        {
            s_aspect = value > 0f && float.IsFinite(value) ? value : 0f;
            Recompute();
        }
    }

    /// <summary>The game's screen inside the window, in window pixels from the window's bottom-left corner.</summary>
    public static RectInt Area => s_area;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>
    /// A debug setting: pixels at the top of the screen that a simulated notch covers. The safe area loses them,
    /// so layouts that keep clear of a notch can be checked on the desktop.
    /// </summary>
    public static int SimulatedTopInset { get; set; }

    /// <summary>The part of the screen clear of notches, in screen pixels (origin bottom left).</summary>
    public static Rect SafeArea
    {
        get
        {
            int inset = Math.Clamp(SimulatedTopInset, 0, Screen.Height);
            return new Rect(0, 0, Screen.Width, Screen.Height - inset);
        }
    }

    /// <summary>The backend reports the window's size here each frame (tests call it to try other windows).</summary>
    public static void SetWindowSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == s_windowWidth && height == s_windowHeight && s_area.Width == Screen.Width && s_area.Height == Screen.Height) return;
        s_windowWidth = width;
        s_windowHeight = height;
        Recompute();
    }

    /// <summary>A window point (pixels from the window's top-left corner, y down) as a screen point.</summary>
    public static Vector2 FromWindowTopLeft(float x, float y) =>
        new(x - s_area.X, s_windowHeight - y - s_area.Y);

    /// <summary>A screen point as a window point (pixels from the window's top-left corner, y down).</summary>
    public static Vector2 ToWindowTopLeft(Vector2 screen) =>
        new(screen.X + s_area.X, s_windowHeight - (screen.Y + s_area.Y));

    private static void Recompute()
    {
        int w = s_windowWidth, h = s_windowHeight;
        if (s_aspect <= 0f) s_area = new RectInt(0, 0, w, h);
        else if (w > h * s_aspect)
        {
            int aw = Math.Clamp((int)MathF.Round(h * s_aspect), 1, w);
            s_area = new RectInt((w - aw) / 2, 0, aw, h);
        }
        else
        {
            int ah = Math.Clamp((int)MathF.Round(w / s_aspect), 1, h);
            s_area = new RectInt(0, (h - ah) / 2, w, ah);
        }
        Screen.SetSize(s_area.Width, s_area.Height);
    }

    private static void Reset()
    {
        s_windowWidth = Screen.DefaultWidth;
        s_windowHeight = Screen.DefaultHeight;
        s_aspect = LayoutWidth / (float)LayoutHeight;
        Dpi = 96f;
        SimulatedTopInset = 0;
        Recompute();
    }
}
