using System.Collections;
using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The long-lived save writer on the base object: a save request's text is fixed at once and written three frames
/// later; a newer request replaces one not yet written. A pending write is written at once before a load reads the
/// file and when the writer goes away, so neither a reload nor quitting loses it.
/// </summary>
public sealed class SaveManager : Component
{
    public static SaveManager? Instance;

    static SaveManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        SaveRequested = null;
    });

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
        WriteNow(name, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Writes through the store's temporary copy; a failed write leaves the old file whole and is reported.</summary>
    public static void WriteNow(string file_name, byte[] bytes)
    {
        try { Services.SaveFiles.Write(file_name, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file_name} could not be written, the last saved game is kept: {ex.Message}");
        }
    }

    private IEnumerator SaveRoutine()
    {
        yield return null;
        string name = _pendingName!;
        yield return null;
        byte[] bytes = Encoding.UTF8.GetBytes(_pendingText!);
        yield return null;
        _pendingName = _pendingText = null;
        _routine = null;
        WriteNow(name, bytes);
    }
}
