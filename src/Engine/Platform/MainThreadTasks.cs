namespace VarminaDrive.Engine;

/// <summary>Hands the outcome of an outside call to the main thread.</summary>
public static class MainThreadTasks
{
    /// <summary>
    /// Runs <paramref name="callback"/> with the finished task at the start of a frame on the main thread, whatever
    /// thread completed it and however it ended (check <c>IsCompletedSuccessfully</c> before reading the result).
    /// </summary>
    public static void ContinueOnMainThread<T>(this Task<T> task, Action<Task<T>> callback)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(callback);
        int generation = MainThread.Generation;
        task.ContinueWith(t => MainThread.Post(() => callback(t), generation),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
