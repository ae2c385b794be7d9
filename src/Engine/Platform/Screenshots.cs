namespace VarminaDrive.Engine;

/// <summary>Captures the screen into the device gallery.</summary>
public interface IScreenshots
{
    /// <summary>
    /// Captures the next drawn frame as <paramref name="fileName"/> in the gallery; <paramref name="onSaved"/> is posted
    /// to the main thread with the saved file's path, or null when nothing was saved.
    /// </summary>
    void Capture(string fileName, Action<string?>? onSaved = null);
}

/// <summary>
/// Screenshots as PNG files in <see cref="AppPaths.GalleryFolder"/>. The pixels come from <see cref="ScreenWriter"/>
/// when one is set, else from the window's next drawn frame (<see cref="FrameCapture"/>); headless there is no
/// screen and nothing is saved.
/// </summary>
public sealed class GalleryScreenshots : IScreenshots
{
    /// <summary>Writes the current screen as a PNG file to the given path; true when written.</summary>
    public Func<string, bool>? ScreenWriter { get; set; }

    public string Folder { get; set; } = AppPaths.GalleryFolder;

    public void Capture(string fileName, Action<string?>? onSaved = null)
    {
        string? saved = null;
        var writer = ScreenWriter;
        if (writer is null && !FrameCapture.Available) Log.WarnOnce("screenshot-no-screen", "screenshot skipped: there is no screen to capture");
        else
        {
            // The file name comes from the caller; it stays inside the gallery folder.
            string name = Path.GetFileName(fileName);
            if (string.IsNullOrWhiteSpace(name)) name = $"{AppPaths.AppName}_{DateTime.Now:yyyyMMdd_HHmmss}.png";
            if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
            try
            {
                Directory.CreateDirectory(Folder);
                string path = Path.Combine(Folder, name);
                if (writer is null)
                {
                    // The window saves the frame once it is drawn; the report follows then.
                    FrameCapture.Request(path, ok =>
                    {
                        if (onSaved is not null) MainThread.Post(() => onSaved(ok ? path : null));
                    });
                    return;
                }
                if (writer(path)) saved = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"screenshot {name} not saved: {ex.Message}");
            }
        }
        if (onSaved is not null) MainThread.Post(() => onSaved(saved));
    }
}
