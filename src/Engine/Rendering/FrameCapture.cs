namespace VarminaDrive.Engine;

/// <summary>
/// Pictures of whole frames asked for during a frame's update: the window backend saves each one once that
/// frame has been drawn (world and interface, without the debug overlay) and reports whether it was written.
/// </summary>
public static class FrameCapture
{
    private static readonly object s_lock = new();
    private static readonly List<(string Path, Action<bool> Done)> s_pending = new();

    static FrameCapture() => StaticResets.Register(static () =>
    {
        lock (s_lock) s_pending.Clear();
        Available = false;
    });

    /// <summary>True while a window draws frames that can be saved.</summary>
    public static bool Available { get; set; }

    /// <summary>Asks for the next drawn frame as a PNG file at <paramref name="path"/>; <paramref name="done"/> runs after the attempt.</summary>
    public static void Request(string path, Action<bool> done)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(done);
        lock (s_lock) s_pending.Add((path, done));
    }

    public static bool HasPending
    {
        get { lock (s_lock) return s_pending.Count > 0; }
    }

    /// <summary>Saves every waiting request with <paramref name="save"/> (the backend's writer of the drawn frame).</summary>
    public static void ServeAll(Func<string, bool> save)
    {
        ArgumentNullException.ThrowIfNull(save);
        (string Path, Action<bool> Done)[] batch;
        lock (s_lock)
        {
            if (s_pending.Count == 0) return;
            batch = [.. s_pending];
            s_pending.Clear();
        }
        foreach (var (path, done) in batch)
        {
            bool ok;
            try { ok = save(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warn($"The picture could not be written to {path}: {ex.Message}");
                ok = false;
            }
            done(ok);
        }
    }
}
