/*
 * Listens to the static log event from construction until disposal, so a test must dispose it or
 * it goes on collecting; the level filters are lazy and read the list anew at each enumeration.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>Collects what is logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public List<LogEntry> Entries { get; } = new();

    public LogCapture() => Log.Written += OnWritten;

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    private void OnWritten(LogEntry entry)
    {
        // Log calls may come from several threads, and List does not support concurrent adds.
        lock (Entries) Entries.Add(entry);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
