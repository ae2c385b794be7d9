using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>
/// A cloud backend around another that counts the calls still running on other threads, so that a test can let
/// them end before it removes the store folder they write in.
/// </summary>
public sealed class TrackedCloud(ICloudFunctions inner) : ICloudFunctions
{
    private int _running;

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload) =>
        Track(() => inner.Call(name, payload));

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes) =>
        Track(() => inner.Call(name, payload, maxReplyBytes));

    /// <summary>Waits until no call is running; false if some still run after <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref _running) == 0, timeout);

    private Task<IDictionary<string, object?>> Track(Func<Task<IDictionary<string, object?>>> call)
    {
        Interlocked.Increment(ref _running);
        Task<IDictionary<string, object?>> task;
        try { task = call(); }
        catch
        {
            Interlocked.Decrement(ref _running);
            throw;
        }
        task.ContinueWith(_ => Interlocked.Decrement(ref _running), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }
}
