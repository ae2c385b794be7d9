using System.Collections.Concurrent;

namespace VarminaDrive.Engine;

/// <summary>
/// Work posted from any thread runs on the main thread at the start of the next frame. Await continuations
/// land here too once the host installs <see cref="MainThreadContext"/>.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State, int Generation)> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;
    private static int s_generation;

    // A reset starts a new generation: work begun before it (a timer, an outside call, an await) that finishes
    // later is dropped instead of running in the next test's world.
    static MainThread() => StaticResets.Register(static () =>
    {
        Interlocked.Increment(ref s_generation);
        s_queue.Clear();
    });

    /// <summary>Changes at every static reset; capture it when starting work that posts back much later.</summary>
    public static int Generation => Volatile.Read(ref s_generation);

    /// <summary>True on the thread that ticks the world.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Number of callbacks waiting for the next frame.</summary>
    public static int PendingCount => s_queue.Count;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue((static s => ((Action)s!)(), action, Generation));
    }

    /// <summary>Like <see cref="Post(Action)"/>, for work started in <paramref name="generation"/>: dropped if a reset came between.</summary>
    public static void Post(Action action, int generation)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue((static s => ((Action)s!)(), action, generation));
    }

    internal static void Post(SendOrPostCallback callback, object? state, int generation) => s_queue.Enqueue((callback, state, generation));

    /// <summary>Marks the calling thread as the main thread and installs the context that routes awaits to it.</summary>
    public static void Install()
    {
        s_mainThreadId = Environment.CurrentManagedThreadId;
        if (SynchronizationContext.Current is not MainThreadContext context || context.Generation != Generation)
            SynchronizationContext.SetSynchronizationContext(new MainThreadContext());
    }

    /// <summary>Runs what was queued before this call; callbacks queued meanwhile wait for the next frame.</summary>
    public static void RunQueued()
    {
        int count = s_queue.Count;
        int generation = Generation;
        for (int i = 0; i < count && s_queue.TryDequeue(out var item); i++)
        {
            if (item.Generation != generation) continue;
            try { item.Callback(item.State); }
            catch (Exception ex) { Log.Exception(ex, "main-thread callback"); }
        }
    }
}

/// <summary>Routes await continuations to the start of the next frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    /// <summary>The reset generation this context was made in; awaits begun under it die with it.</summary>
    public int Generation { get; } = MainThread.Generation;

    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state, Generation);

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
            }, null, Generation);
            done.Wait();
            if (error is not null) throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
