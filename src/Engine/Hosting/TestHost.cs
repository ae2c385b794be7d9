namespace VarminaDrive.Engine;

/// <summary>
/// A world for tests: resets every registered static, fixes the random seed and the frame delta, routes awaits
/// to the frame, and steps frames on demand. Dispose it at the end of the test.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly string _dataFolder;

    public TestHost(int seed = 12345, float delta = 1f / 60f)
    {
        StaticResets.RunAll();
        GameTime.UseSteppedRealTime(true);
        Delta = delta;
        Rng.Seed = seed;
        Log.ConsoleEnabled = false;
        _dataFolder = Path.Combine(Path.GetTempPath(), "varminadrive-tests", Guid.NewGuid().ToString("N"));
        AppPaths.UserData = _dataFolder;
        _previousContext = SynchronizationContext.Current;
        MainThread.Install();
        World = new World();
        World.Current = World;
    }

    public World World { get; }

    /// <summary>Seconds of real time each step advances.</summary>
    public float Delta { get; set; }

    /// <summary>A fresh folder standing in for the user data folder; removed on dispose.</summary>
    public string DataFolder => _dataFolder;

    /// <summary>The frames stepped so far.</summary>
    public long Frame => GameTime.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Delta);
    }

    /// <summary>Steps until the condition holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/> frames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            World.Tick(Delta);
        }
        if (condition()) return;
        throw new TimeoutException($"{what} did not happen within {maxFrames} frames.");
    }

    /// <summary>Steps for <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Delta - 1e-4f));

    public void Dispose()
    {
        try { World.NotifyQuit(); }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            try { if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
