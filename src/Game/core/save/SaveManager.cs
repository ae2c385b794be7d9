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
    private static bool s_cannotWrite;

    static SaveManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        SaveRequested = null;
        s_writeFailing = s_failureTold = s_cannotWrite = false;
    });

    /// <summary>
    /// The last write failed and none has succeeded since: the file is older than the live record, so loads leave
    /// the record alone until a write succeeds.
    /// </summary>
    public static bool WriteFailing => s_writeFailing;

    /// <summary>Raised by every save request; the home screen drops a save it had deferred.</summary>
    public static event Action? SaveRequested;

    // The save text is kept as UTF-8 in one reused buffer: a fresh string and byte array per save are large
    // objects, and allocating those is what makes the runtime run full collections.
    private static byte[] s_requestBuffer = new byte[4096];

    private Routine? _routine;
    private string? _pendingName;
    private byte[] _pending = new byte[4096];
    private int _pendingLength = -1;

    /// <summary>A write has been asked for and not done yet.</summary>
    public bool IsPending => _pendingLength >= 0;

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
        int length = Encoding.UTF8.GetByteCount(json);
        if (s_requestBuffer.Length < length) s_requestBuffer = new byte[Math.Max(length, s_requestBuffer.Length * 2)];
        Encoding.UTF8.GetBytes(json, s_requestBuffer);
        Request(file_name, s_requestBuffer.AsSpan(0, length));
    }

    /// <summary>Hands a save of <paramref name="record"/>'s JSON to the writer, as <see cref="Request(string, string)"/>.</summary>
    public static void RequestRecord(string file_name, object record)
    {
        int length = RecordJson.WriteUtf8(record, ref s_requestBuffer);
        Request(file_name, s_requestBuffer.AsSpan(0, length));
    }

    private static void Request(string file_name, ReadOnlySpan<byte> utf8)
    {
        var writer = Instance;
        if (writer != null) writer.Save(file_name, utf8);
        else WriteNow(file_name, utf8);
        SaveRequested?.Invoke();
    }

    /// <summary>Writes <paramref name="json"/> as <paramref name="file_name"/> in three frames; the last request wins.</summary>
    public void Save(string file_name, string json) => Save(file_name, Encoding.UTF8.GetBytes(json));

    private void Save(string file_name, ReadOnlySpan<byte> utf8)
    {
        if (_routine is not null) StopRoutine(_routine);
        _pendingName = file_name;
        if (_pending.Length < utf8.Length) _pending = new byte[Math.Max(utf8.Length, _pending.Length * 2)];
        utf8.CopyTo(_pending);
        _pendingLength = utf8.Length;
        if (IsActiveAndEnabled) _routine = StartRoutine(SaveRoutine());
        else Flush();
    }

    /// <summary>Writes the pending text now, if there is one.</summary>
    public void Flush()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
        if (_pendingLength < 0) return;
        WritePending();
    }

    /// <summary>
    /// Writes through the store's temporary copy. A failed write leaves the old file whole, is logged, and the first
    /// failure since the last good write is shown to the player. False when it failed.
    /// </summary>
    public static bool WriteNow(string file_name, ReadOnlySpan<byte> bytes)
    {
        var store = Services.SaveFiles;
        try
        {
            store.Write(file_name, bytes);
            s_writeFailing = s_failureTold = s_cannotWrite = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            string message = $"{file_name} could not be written, the last saved game is kept: {ex.Message}";
            // On a store found unwritable at launch the player was told then; each failed save is expected, not a fault.
            if (s_cannotWrite) Log.Warn(message);
            else Log.Error(message);
            s_writeFailing = true;
            if (!s_failureTold)
            {
                s_failureTold = true;
                SaveNotices.Post(SaveNotices.WriteFailed(DescribeFolder(store, file_name)));
            }
            return false;
        }
    }

    /// <summary>
    /// At launch: when the save store cannot be written, the player is told at once that progress cannot be saved,
    /// instead of at the first save after some play. Saves are still tried, so a folder made writable takes the next one.
    /// </summary>
    public static void CheckStoreWritable()
    {
        var store = Services.SaveFiles;
        string? problem = store.WriteProblem();
        if (problem is null) return;
        Log.Warn($"the save folder cannot be written ({problem}); the game runs without saving");
        s_cannotWrite = s_failureTold = true;
        SaveNotices.Post(SaveNotices.CannotSave(DescribeFolder(store, UserData.SaveFileName)));
    }

    private static string DescribeFolder(ISaveFileStore store, string file_name)
    {
        string where = store.Describe(file_name);
        return Path.GetDirectoryName(where) is { Length: > 0 } folder ? folder : where;
    }

    /// <summary>A text that could not be written stays pending for the next request, flush or quit.</summary>
    private void WritePending()
    {
        if (WriteNow(_pendingName!, _pending.AsSpan(0, _pendingLength)))
        {
            _pendingName = null;
            _pendingLength = -1;
        }
    }

    private IEnumerator SaveRoutine()
    {
        yield return null;
        yield return null;
        yield return null;
        _routine = null;
        WritePending();
    }
}
