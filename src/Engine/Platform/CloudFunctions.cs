namespace VarminaDrive.Engine;

/// <summary>
/// Named functions of the game's backend. A call sends a payload dictionary and its task ends with the reply
/// dictionary, or faults (transport, timeout, server error) or is cancelled. Reply values are string, bool,
/// long (every whole number), double, null, nested dictionaries and lists. The task may complete on any thread:
/// continuations that touch the game go through <see cref="MainThread"/> (see <see cref="MainThreadTasks"/>).
/// </summary>
public interface ICloudFunctions
{
    Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload);

    /// <summary>
    /// A call whose reply may take at most <paramref name="maxReplyBytes"/> bytes in its wire form: one that would be
    /// larger faults with <see cref="CloudCallException.ReplyTooLarge"/> before it is read whole. A backend whose
    /// replies cross no wire may ignore the cap.
    /// </summary>
    Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes) => Call(name, payload);
}

/// <summary>The backend answered a call with an error, or its reply broke the wire format.</summary>
public sealed class CloudCallException(string function, string status, string message, Exception? inner = null)
    : Exception($"{function}: {status}: {message}", inner)
{
    public string Function { get; } = function;

    /// <summary>The backend's error status (e.g. "NOT_FOUND", "INTERNAL"), "MALFORMED_REPLY" or "REPLY_TOO_LARGE".</summary>
    public string Status { get; } = status;

    /// <summary>The fault of a reply larger than the call allows.</summary>
    public static CloudCallException ReplyTooLarge(string function, int maxReplyBytes) =>
        new(function, "REPLY_TOO_LARGE", $"the reply is larger than {maxReplyBytes} bytes");
}

/// <summary>No backend: every call faults at once, so callers take their failure path.</summary>
public sealed class OfflineCloudFunctions : ICloudFunctions
{
    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload) =>
        Task.FromException<IDictionary<string, object?>>(new CloudCallException(name, "UNAVAILABLE", "no cloud backend is configured"));
}
