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

/// <summary>The size of the drawing surface in pixels; the window backend keeps it up to date.</summary>
public static class Screen
{
    /// <summary>The size headless runs report (the window's default portrait size).</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    static Screen() => StaticResets.Register(static () => { Width = DefaultWidth; Height = DefaultHeight; });

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Called by the backend when the window size changes (also by tests).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }
}
