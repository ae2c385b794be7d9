namespace VarminaDrive.Engine;

/// <summary>
/// Every static field that holds game state registers here how to clear it. The test host runs them all
/// before each test so no test sees another's singletons.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> s_resets = new();
    private static readonly HashSet<Action> s_known = new();

    /// <summary>Registers a reset once; registering the same delegate again does nothing.</summary>
    public static void Register(Action reset)
    {
        lock (s_resets)
        {
            if (s_known.Add(reset)) s_resets.Add(reset);
        }
    }

    public static int Count
    {
        get { lock (s_resets) return s_resets.Count; }
    }

    /// <summary>Runs every registered reset in registration order; a failing reset is logged and the rest still run.</summary>
    public static void RunAll()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var reset in resets)
        {
            try { reset(); }
            catch (Exception ex) { Log.Exception(ex, "static reset"); }
        }
    }
}
