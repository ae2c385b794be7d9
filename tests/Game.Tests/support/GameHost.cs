using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>A test host with the game's set-up that <see cref="GameHostBuilder"/> asked for; disposing it disposes the host.</summary>
public sealed class GameHost : IDisposable
{
    private readonly TestClock? _clock;
    private readonly MemoryAnalytics? _analytics;
    private readonly FolderSaveFileStore? _saves;
    private readonly SaveManager? _writer;

    internal GameHost(TestHost host, TestClock? clock, MemoryAnalytics? analytics, FolderSaveFileStore? saves, SaveManager? writer)
    {
        Host = host;
        _clock = clock;
        _analytics = analytics;
        _saves = saves;
        _writer = writer;
    }

    /// <summary>A builder for a host of the given seed and frame delta.</summary>
    public static GameHostBuilder Create(int seed = 12345, float delta = 1f / 60f) => new(seed, delta);

    public TestHost Host { get; }

    /// <summary>The device clock the game reads.</summary>
    public TestClock Clock => _clock ?? throw NotAsked(nameof(GameHostBuilder.WithClock));

    /// <summary>The events the game has sent.</summary>
    public MemoryAnalytics Analytics => _analytics ?? throw NotAsked(nameof(GameHostBuilder.WithAnalytics));

    /// <summary>The save store, a folder in the host's data folder.</summary>
    public FolderSaveFileStore Saves => _saves ?? throw NotAsked(nameof(GameHostBuilder.WithSaves));

    /// <summary>The save writer on its own base object.</summary>
    public SaveManager Writer => _writer ?? throw NotAsked(nameof(GameHostBuilder.WithSaveWriter));

    public void Dispose() => Host.Dispose();

    private static InvalidOperationException NotAsked(string option) => new($"The host was built without {option}.");
}

/// <summary>The device clock of a game test; the game reads it in place of the system's.</summary>
public sealed class TestClock
{
    /// <summary>The device's time, read as UTC whatever its kind.</summary>
    public DateTime Now { get; set; }

    /// <summary>Real seconds since start-up, read only when the host was built with real time.</summary>
    public float RealSeconds { get; set; }
}
