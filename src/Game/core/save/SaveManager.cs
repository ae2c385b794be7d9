using System.Collections;
using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The long-lived save writer on the base object: a save request's text is fixed at once and written three frames
/// later; a newer request replaces one not yet written. A pending write is written at once before a load reads the
/// file and when the writer goes away, so neither a reload nor quitting loses it. A write that fails stays pending
/// and is tried again by the next request, a flush or quitting; the player is told once per run of failures.
/// </summary>
public sealed class SaveManager : Component
{
    public static SaveManager? Instance;

    private static bool s_writeFailing;
    private static bool s_failureTold;

    static SaveManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        SaveRequested = null;
        s_writeFailing = s_failureTold = false;
    });

    /// <summary>
    /// The last write failed and none has succeeded since: the file is older than the live record, so loads leave
    /// the record alone until a write succeeds.
    /// </summary>
    public static bool WriteFailing => s_writeFailing;

    /// <summary>Raised by every save request; the home screen drops a save it had deferred.</summary>
    public static event Action? SaveRequested;

    private Routine? _routine;
    private string? _pendingName;
    private string? _pendingText;

    /// <summary>A write has been asked for and not done yet.</summary>
    public bool IsPending => _pendingText is not null;

    protected override void OnCreate() => Instance = this;

    protected override void OnDisable() => Flush();

    protected override void OnAppQuit() => Flush();

    protected override void OnDestroy()
    {
        Flush();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Hands a save to the writer; with no writer yet (before the base object exists) the text is written at once.
    /// </summary>
    public static void Request(string file_name, string json)
    {
        var writer = Instance;
        if (writer != null) writer.Save(file_name, json);
        else WriteNow(file_name, Encoding.UTF8.GetBytes(json));
        SaveRequested?.Invoke();
    }

    /// <summary>Writes <paramref name="json"/> as <paramref name="file_name"/> in three frames; the last request wins.</summary>
    public void Save(string file_name, string json)
    {
        if (_routine is not null) StopRoutine(_routine);
        _pendingName = file_name;
        _pendingText = json;
        if (IsActiveAndEnabled) _routine = StartRoutine(SaveRoutine());
        else Flush();
    }

    /// <summary>Writes the pending text now, if there is one.</summary>
    public void Flush()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
        if (_pendingText is null) return;
        string name = _pendingName!, text = _pendingText;
        _pendingName = _pendingText = null;
        WriteOrKeep(name, text, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Writes through the store's temporary copy. A failed write leaves the old file whole, is logged, and the first
    /// failure since the last good write is shown to the player. False when it failed.
    /// </summary>
    public static bool WriteNow(string file_name, byte[] bytes)
    {
        var store = Services.SaveFiles;
        try
        {
            store.Write(file_name, bytes);
            s_writeFailing = s_failureTold = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{file_name} could not be written, the last saved game is kept: {ex.Message}");
            s_writeFailing = true;
            if (!s_failureTold)
            {
                s_failureTold = true;
                SaveNotices.Post(SaveNotices.WriteFailed(DescribeFolder(store, file_name)));
            }
            return false;
        }
    }

    private static string DescribeFolder(ISaveFileStore store, string file_name)
    {
        string where = store.Describe(file_name);
        return Path.GetDirectoryName(where) is { Length: > 0 } folder ? folder : where;
    }

    /// <summary>A text that could not be written waits for the next request, flush or quit, unless a newer one came.</summary>
    private void WriteOrKeep(string name, string text, byte[] bytes)
    {
        if (WriteNow(name, bytes) || _pendingText is not null) return;
        _pendingName = name;
        _pendingText = text;
    }

    private IEnumerator SaveRoutine()
    {
        yield return null;
        string name = _pendingName!;
        yield return null;
        byte[] bytes = Encoding.UTF8.GetBytes(_pendingText!);
        yield return null;
        string text = _pendingText!;
        _pendingName = _pendingText = null;
        _routine = null;
        WriteOrKeep(name, text, bytes);
    }
}
