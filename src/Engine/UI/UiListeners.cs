namespace VarminaDrive.Engine;

/// <summary>The invoke loop shared by the UI events.</summary>
internal static class UiListeners
{
    /// <summary>
    /// Runs <paramref name="call"/> for every listener. It runs from a copy (kept in <paramref name="spare"/> for the
    /// next time), so a listener may change the list or raise the event again; a listener that throws is logged
    /// and the others still run.
    /// </summary>
    public static void Run<TListener, TArg>(List<TListener> listeners, ref TListener[]? spare, TArg arg, Action<TListener, TArg> call)
        where TListener : class
    {
        int n = listeners.Count;
        if (n == 0) return;
        var running = spare;
        spare = null;
        if (running is null || running.Length < n) running = new TListener[Math.Max(n, 4)];
        listeners.CopyTo(running);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { call(running[i], arg); }
                catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
            }
        }
        finally
        {
            Array.Clear(running, 0, n);
            spare = running;
        }
    }
}
