namespace VarminaDrive.Engine;

/// <summary>
/// What the engine asks of the drawing backend outside the frame's draw: reading pictures back and saving
/// screenshots. Headless, <see cref="HeadlessRenderDevice"/> answers (it draws nothing).
/// </summary>
public interface IRenderDevice
{
    /// <summary>True when pictures are really drawn.</summary>
    bool DrawsPictures { get; }

    /// <summary>The pixels of the render texture's last picture, bottom row first, or null when it has none.</summary>
    Color32[]? ReadPixels(RenderTexture texture);

    /// <summary>Saves the next finished frame as a PNG file; false when it cannot.</summary>
    bool CaptureScreenshot(string path);
}

/// <summary>The device of a run without a window: no pictures, screenshots refused with a warning.</summary>
public sealed class HeadlessRenderDevice : IRenderDevice
{
    public bool DrawsPictures => false;
    public Color32[]? ReadPixels(RenderTexture texture) => null;

    public bool CaptureScreenshot(string path)
    {
        Log.WarnOnce("headless-screenshot", $"No screenshot without a window ({path} was not written).");
        return false;
    }
}

/// <summary>The current drawing device; the window backend installs its own.</summary>
public static class RenderDevice
{
    private static IRenderDevice s_current = new HeadlessRenderDevice();

    static RenderDevice() => StaticResets.Register(static () => s_current = new HeadlessRenderDevice());

    public static IRenderDevice Current
    {
        get => s_current;
        set => s_current = value ?? new HeadlessRenderDevice();
    }
}

/// <summary>Saves pictures of the screen.</summary>
public static class ScreenCapture
{
    /// <summary>Saves the next finished frame to <paramref name="path"/> as PNG; false (with a warning) when there is no window.</summary>
    public static bool CaptureScreenshot(string path) => RenderDevice.Current.CaptureScreenshot(path);
}

/// <summary>A display mode the screen offers.</summary>
public readonly record struct ScreenResolution(int Width, int Height, int RefreshRate);

/// <summary>
/// The size of the drawing surface in pixels; the window backend keeps it up to date. The 3D view is drawn at
/// <see cref="Resolution"/>, which follows the surface until a smaller one is requested; the backend then draws
/// the cameras that draw to the screen at that size and stretches the picture over the screen.
/// </summary>
public static class Screen
{
    /// <summary>The size headless runs report (the window's default portrait size).</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private static Vector2Int s_requested;

    static Screen() => StaticResets.Register(static () =>
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        s_requested = default;
        FullScreen = true;
        Resolutions = [new ScreenResolution(DefaultWidth, DefaultHeight, 60)];
    });

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>The size the screen's cameras are drawn at.</summary>
    public static Vector2Int Resolution => s_requested.X > 0 ? s_requested : new Vector2Int(Width, Height);

    /// <summary>The mode last requested; the desktop window keeps its own mode and only stores it.</summary>
    public static bool FullScreen { get; private set; } = true;

    /// <summary>The display's modes; the backend fills it from the monitor.</summary>
    public static IReadOnlyList<ScreenResolution> Resolutions { get; set; } = [new ScreenResolution(DefaultWidth, DefaultHeight, 60)];

    /// <summary>Called by the backend when the window size changes (also by tests).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Draws the 3D view at <paramref name="width"/> × <paramref name="height"/> (clamped to the screen); the
    /// screen's own size, or a size that is not positive, makes it follow the screen again.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (width <= 0 || height <= 0 || (width >= Width && height >= Height)) s_requested = default;
        else s_requested = new Vector2Int(Math.Min(width, Width), Math.Min(height, Height));
    }
}
