using System.Collections.Concurrent;

namespace VarminaDrive.Engine;

/// <summary>
/// Work posted from any thread runs on the main thread at the start of the next frame. Await continuations
/// land here too once the host installs <see cref="MainThreadContext"/>.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    static MainThread() => StaticResets.Register(static () => { s_queue.Clear(); });

    /// <summary>True on the thread that ticks the world.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Number of callbacks waiting for the next frame.</summary>
    public static int PendingCount => s_queue.Count;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue((static s => ((Action)s!)(), action));
    }

    internal static void Post(SendOrPostCallback callback, object? state) => s_queue.Enqueue((callback, state));

    /// <summary>Marks the calling thread as the main thread and installs the context that routes awaits to it.</summary>
    public static void Install()
    {
        s_mainThreadId = Environment.CurrentManagedThreadId;
        if (SynchronizationContext.Current is not MainThreadContext)
            SynchronizationContext.SetSynchronizationContext(new MainThreadContext());
    }

    /// <summary>Runs what was queued before this call; callbacks queued meanwhile wait for the next frame.</summary>
    public static void RunQueued()
    {
        int count = s_queue.Count;
        for (int i = 0; i < count && s_queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception ex) { Log.Exception(ex, "main-thread callback"); }
        }
    }
}

/// <summary>Routes await continuations to the start of the next frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            MainThread.Post(_ =>
            {
                try { d(state); }
                catch (Exception ex) { error = ex; }
                finally { done.Set(); }
            }, null);
            done.Wait();
            if (error is not null) throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
