/*
 * Carries analytics events from callers to one of two sinks behind IAnalytics. Callers build
 * parameters with AnalyticsParameter.Of and pass them as a span, which each sink copies before
 * keeping or writing it. MemoryAnalytics collects everything in lists and properties that can be
 * inspected, while JsonLinesAnalytics turns each call into one line through Append, where the
 * on/off switch, the user id and file errors are handled.
 */
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>One named event parameter: text or a whole number.</summary>
public readonly struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, long number)
    {
        // Runs for both Of overloads, but default(AnalyticsParameter) bypasses it and has a null
        // Name.
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Text = text;
        Number = number;
    }

    public string Name { get; }

    /// <summary>The text value, or null for a number parameter.</summary>
    public string? Text { get; }

    public long Number { get; }

    /// <summary>
    /// Null Text is the only mark of a number, so no text parameter may hold null.
    /// </summary>
    public bool IsNumber => Text is null;

    /// <summary>
    /// A null value becomes "", otherwise the parameter would pass for the number 0.
    /// </summary>
    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? "", 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, null, value);

    public override string ToString() => IsNumber ? $"{Name}={Number}" : $"{Name}={Text}";
}

/// <summary>An analytics event as it was sent.</summary>
public sealed record AnalyticsEvent(string Name, AnalyticsParameter[] Parameters);

/// <summary>The analytics event service: events with ordered parameters, a user id and user properties.</summary>
public interface IAnalytics
{
    /// <summary>While off, events are dropped. On by default.</summary>
    void SetCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);

    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}

/// <summary>Events in memory, for tests.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly object _lock = new();

    public List<AnalyticsEvent> Events { get; } = new();

    public Dictionary<string, string> UserProperties { get; } = new();

    public string? UserId { get; private set; }

    public bool CollectionEnabled { get; private set; } = true;

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetUserId(string userId)
    {
        lock (_lock) UserId = userId;
    }

    public void SetUserProperty(string name, string value)
    {
        // Setting the same name again replaces the earlier value.
        lock (_lock) UserProperties[name] = value;
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (!CollectionEnabled) return;
        // A span cannot be stored in a heap object and may point into the caller's stack, so the
        // event gets its own array.
        var copy = parameters.ToArray();
        lock (_lock) Events.Add(new AnalyticsEvent(name, copy));
    }
}

/// <summary>
/// The desktop stand-in: one JSON object a line in a log file, e.g.
/// <c>{"time":"…","user_id":"…","event":"level_up","params":{"character":"CharacterLevel","level":3}}</c>.
/// A file that cannot be written is warned about once and the event is dropped; the game never waits on it.
/// </summary>
public sealed class JsonLinesAnalytics(string path) : IAnalytics
{
    private static readonly JsonWriterOptions s_options = new() { Encoder = RecordJson.Encoder };
    private readonly object _lock = new();
    private bool _enabled = true;
    private string? _userId;

    public string Path { get; } = path;

    public void SetCollectionEnabled(bool enabled)
    {
        lock (_lock) _enabled = enabled;
    }

    public void SetUserId(string userId)
    {
        // The id is kept even while collection is off, so lines written after it is turned on
        // again carry it.
        lock (_lock) _userId = userId;
        Append(w => w.WriteString("set_user_id", userId));
    }

    public void SetUserProperty(string name, string value) => Append(w =>
    {
        w.WritePropertyName("set_user_property");
        w.WriteStartObject();
        w.WriteString(name, value);
        w.WriteEndObject();
    });

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        // A lambda cannot capture a span, hence the array.
        var copy = parameters.ToArray();
        Append(w =>
        {
            w.WriteString("event", name);
            w.WritePropertyName("params");
            w.WriteStartObject();
            foreach (var p in copy)
            {
                // Of("level", 3) comes out as "level":3 and Of("level", "3") as "level":"3".
                if (p.IsNumber) w.WriteNumber(p.Name, p.Number);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
        });
    }

    private void Append(Action<Utf8JsonWriter> body)
    {
        // Held through the file write, so lines from different threads cannot mix; body also runs
        // under it.
        lock (_lock)
        {
            if (!_enabled) return;
            // The line is completed in memory first, so an exception from body leaves nothing in
            // the file.
            using var stream = new MemoryStream();
            // Disposing the writer flushes it into the stream; the newline must come after that or
            // it would precede the JSON.
            using (var w = new Utf8JsonWriter(stream, s_options))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTimeOffset.Now.ToString("O"));
                if (_userId is not null) w.WriteString("user_id", _userId);
                body(w);
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                // Opened and closed for each line, with sharing that lets other handles read or
                // write the log meanwhile.
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.WriteTo(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.WarnOnce("analytics-file", $"analytics events cannot be written to {Path}: {ex.Message}");
            }
        }
    }
}
