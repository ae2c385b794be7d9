namespace VarminaDrive.Engine;

/// <summary>One call a <see cref="FakeCloudFunctions"/> received, with the payload as the wire carried it.</summary>
public sealed record CloudCall(string Name, IReadOnlyDictionary<string, object?> Payload);

/// <summary>
/// In-process cloud functions for tests: handlers per function name, payloads and replies passed through the
/// wire form (so ints arrive as long), and faults on demand: fail, cancel or hold the next calls.
/// A reply larger in its wire form than the call's cap faults as a real transport's would.
/// A call's task is complete when it returns unless held; <see cref="Release"/> completes held ones. Continuations
/// run inline on the completing thread, so what they post lands in the next frame however busy the machine is;
/// set <see cref="ContinueOnThreadPool"/> to have them hop threads as with a real backend.
/// </summary>
public sealed class FakeCloudFunctions : ICloudFunctions
{
    private readonly Dictionary<string, Func<IDictionary<string, object?>, IDictionary<string, object?>>> _handlers = new();
    private readonly Queue<(string? Name, Func<string, Exception?> Fault)> _faults = new();
    private readonly List<Pending> _held = new();
    private readonly object _lock = new();

    /// <summary>Every call so far, in order.</summary>
    public List<CloudCall> Calls { get; } = new();

    /// <summary>While set, calls stay pending until <see cref="Release"/> (a reply that has not come yet, or never comes).</summary>
    public bool Hold { get; set; }

    /// <summary>Runs completions' continuations on the thread pool instead of inline.</summary>
    public bool ContinueOnThreadPool { get; set; }

    public int HeldCount
    {
        get { lock (_lock) return _held.Count; }
    }

    /// <summary>Answers <paramref name="name"/> with what <paramref name="handler"/> returns for the payload.</summary>
    public FakeCloudFunctions On(string name, Func<IDictionary<string, object?>, IDictionary<string, object?>> handler)
    {
        lock (_lock) _handlers[name] = handler;
        return this;
    }

    /// <summary>Answers <paramref name="name"/> with a fixed reply.</summary>
    public FakeCloudFunctions On(string name, IDictionary<string, object?> reply) => On(name, _ => reply);

    /// <summary>The next call (of <paramref name="name"/>, or of any function) faults with <paramref name="error"/>.</summary>
    public void FailNext(string? name = null, Exception? error = null)
    {
        lock (_lock) _faults.Enqueue((name, n => error ?? new CloudCallException(n, "INTERNAL", "injected failure")));
    }

    /// <summary>The next call (of <paramref name="name"/>, or of any function) is cancelled.</summary>
    public void CancelNext(string? name = null)
    {
        lock (_lock) _faults.Enqueue((name, static _ => null));
    }

    private sealed record Pending(string Name, IDictionary<string, object?> Payload, int Cap, TaskCompletionSource<IDictionary<string, object?>> Done);

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload) => Call(name, payload, int.MaxValue);

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes)
    {
        var wirePayload = CloudJson.RoundTrip(payload);
        var done = new TaskCompletionSource<IDictionary<string, object?>>(
            ContinueOnThreadPool ? TaskCreationOptions.RunContinuationsAsynchronously : TaskCreationOptions.None);
        lock (_lock)
        {
            Calls.Add(new CloudCall(name, wirePayload));
            if (TakeFault(name, out var fault))
            {
                if (fault is null) done.SetCanceled();
                else done.SetException(fault);
                return done.Task;
            }
            if (Hold)
            {
                _held.Add(new Pending(name, wirePayload, maxReplyBytes, done));
                return done.Task;
            }
        }
        Answer(new Pending(name, wirePayload, maxReplyBytes, done));
        return done.Task;
    }

    /// <summary>Completes the held calls in the order they were made.</summary>
    public void Release()
    {
        List<Pending> held;
        lock (_lock)
        {
            held = [.. _held];
            _held.Clear();
        }
        foreach (var call in held) Answer(call);
    }

    private bool TakeFault(string name, out Exception? fault)
    {
        fault = null;
        int count = _faults.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _faults.Dequeue();
            if (entry.Name is null || entry.Name == name)
            {
                // Put back the rest in order.
                for (int j = i + 1; j < count; j++) _faults.Enqueue(_faults.Dequeue());
                fault = entry.Fault(name);
                return true;
            }
            _faults.Enqueue(entry);
        }
        return false;
    }

    private void Answer(Pending call)
    {
        Func<IDictionary<string, object?>, IDictionary<string, object?>>? handler;
        lock (_lock) _handlers.TryGetValue(call.Name, out handler);
        if (handler is null)
        {
            call.Done.SetException(new CloudCallException(call.Name, "NOT_FOUND", "no such function"));
            return;
        }
        try
        {
            byte[] wire = CloudJson.Encode(handler(call.Payload));
            if (wire.Length > call.Cap) throw CloudCallException.ReplyTooLarge(call.Name, call.Cap);
            call.Done.SetResult(CloudJson.DecodeObject(wire));
        }
        catch (Exception ex) { call.Done.SetException(ex); }
    }
}
