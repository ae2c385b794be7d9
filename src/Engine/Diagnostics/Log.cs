using System.Collections.Concurrent;
using System.Text;

namespace VarminaDrive.Engine;

/// <summary>How much a message matters; <see cref="Debug"/> is the developers' own detail, dropped unless asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One message that reached the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The game's log. <see cref="ConsoleEnabled"/> silences the console only: warnings and errors always reach the
/// log file and the error sink, whose count the smoke runs and tests read.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static readonly ConcurrentDictionary<string, byte> s_warnedOnce = new();
    private static FileStream? s_file;
    private static int s_errorCount;
    private static readonly List<LogEntry> s_recentErrors = new();

    static Log() => StaticResets.Register(ResetCounters);

    /// <summary>Whether messages are echoed to the console (stderr for errors).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Messages below this level are dropped everywhere (errors never are); debug lines are off by default.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a message of <paramref name="level"/> would be kept: callers skip building costly debug text.</summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel || level == LogLevel.Error;

    /// <summary>The file being written, or null when none is open.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Errors (and exceptions) logged since start-up or the last reset.</summary>
    public static int ErrorCount => Volatile.Read(ref s_errorCount);

    /// <summary>Called for every entry, from the thread that logged it (tests collect through this).</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>The last few errors, oldest first.</summary>
    public static IReadOnlyList<LogEntry> RecentErrors
    {
        get { lock (s_lock) return s_recentErrors.ToArray(); }
    }

    /// <summary>Opens (appending) the log file; a failure is reported on the console and logging carries on without it.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Unbuffered: each line goes out in one write, so a crash or a full disk never leaves half a line.
                s_file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                FilePath = path;
            }
            catch (Exception ex)
            {
                s_file = null;
                FilePath = null;
                Console.Error.WriteLine($"[warn] cannot open log file '{path}': {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        s_file?.Dispose();
        s_file = null;
        FilePath = null;
    }

    /// <summary>A developer's detail (an AI decision, a damage breakdown): kept only at <see cref="LogLevel.Debug"/>.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning the first time a key is seen, for paths that would otherwise log every frame.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (s_warnedOnce.TryAdd(key, 0)) Write(LogLevel.Warning, message);
    }

    /// <summary>Logs an exception as an error, with what was running when it was thrown.</summary>
    public static void Exception(Exception ex, string? context = null)
    {
        var text = context is null ? ex.ToString() : $"{context}: {ex}";
        Write(LogLevel.Error, text);
    }

    private static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        var entry = new LogEntry(level, message, DateTime.Now);
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (s_lock)
        {
            if (level == LogLevel.Error)
            {
                s_errorCount++;
                s_recentErrors.Add(entry);
                if (s_recentErrors.Count > 20) s_recentErrors.RemoveAt(0);
            }
            if (s_file is not null)
            {
                try { s_file.Write(Encoding.UTF8.GetBytes($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}\n")); }
                catch (IOException) { /* a full disk must not take the game down */ }
            }
            if (ConsoleEnabled)
            {
                var writer = level == LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine($"[{tag}] {message}");
            }
        }
        Written?.Invoke(entry);
    }

    private static void ResetCounters()
    {
        lock (s_lock)
        {
            s_errorCount = 0;
            s_recentErrors.Clear();
        }
        s_warnedOnce.Clear();
        MinimumLevel = LogLevel.Info;
    }
}
