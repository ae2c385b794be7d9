using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>
/// Sets up a test host as game tests need it, each piece only when asked. The host resets every static when it is
/// made, so nothing is applied before <see cref="Build"/>; there the pieces go in a fixed order: tables, clock,
/// analytics, save store, the real wiring, the save writer, the first scene.
/// </summary>
public sealed class GameHostBuilder
{
    private readonly int _seed;
    private readonly float _delta;
    private readonly List<Action> _tables = [];
    private readonly List<(string Name, string Text)> _saveFiles = [];
    private DateTime? _now;
    private TimeZoneInfo _zone = TimeZoneInfo.Utc;
    private float? _realSeconds;
    private bool _analytics;
    private bool _saves;
    private Func<ISaveFileStore, ISaveFileStore>? _wrapSaves;
    private bool _wiring;
    private bool _writer;
    private string? _scene;
    private int _sceneFrames;

    internal GameHostBuilder(int seed, float delta)
    {
        _seed = seed;
        _delta = delta;
    }

    /// <summary>The device clock stands at <paramref name="now"/> (read as UTC) in <paramref name="zone"/>, UTC unless given.</summary>
    public GameHostBuilder WithClock(DateTime now, TimeZoneInfo? zone = null)
    {
        _now = now;
        _zone = zone ?? TimeZoneInfo.Utc;
        return this;
    }

    /// <summary>Real time since start-up is the clock's <see cref="TestClock.RealSeconds"/>, from <paramref name="seconds"/>, so a test can span hours.</summary>
    public GameHostBuilder WithRealTime(float seconds)
    {
        _realSeconds = seconds;
        return this;
    }

    /// <summary>Analytics events are kept in memory instead of the log file.</summary>
    public GameHostBuilder WithAnalytics()
    {
        _analytics = true;
        return this;
    }

    /// <summary>The equipment table holds only <paramref name="rows"/>.</summary>
    public GameHostBuilder WithEquip(params EquipBase[] rows)
    {
        _tables.Add(() => FixtureTables.Equip(rows));
        return this;
    }

    /// <summary>The weapon table holds only <paramref name="rows"/>.</summary>
    public GameHostBuilder WithWeapons(params WeaponBase[] rows)
    {
        _tables.Add(() => FixtureTables.Weapons(rows));
        return this;
    }

    /// <summary>Saves go to a folder store of their own in the host's data folder.</summary>
    public GameHostBuilder WithSaves()
    {
        _saves = true;
        return this;
    }

    /// <summary>The save store starts with a file <paramref name="name"/> holding <paramref name="text"/>.</summary>
    public GameHostBuilder WithSaveFile(string name, string text)
    {
        _saves = true;
        _saveFiles.Add((name, text));
        return this;
    }

    /// <summary>The game reaches the save folder through the store <paramref name="wrap"/> makes around it (one that fails on purpose).</summary>
    public GameHostBuilder WithSaveStoreAround(Func<ISaveFileStore, ISaveFileStore> wrap)
    {
        _saves = true;
        _wrapSaves = wrap;
        return this;
    }

    /// <summary>The game's own wiring: layers, content and scenes.</summary>
    public GameHostBuilder WithGame()
    {
        _wiring = true;
        return this;
    }

    /// <summary>A save writer on a base object of its own, started, for hosts without the game's base object.</summary>
    public GameHostBuilder WithSaveWriter()
    {
        _writer = true;
        return this;
    }

    /// <summary>With the game's wiring, <paramref name="scene"/> is loaded and <paramref name="frames"/> frames run.</summary>
    public GameHostBuilder StartAt(string scene, int frames = 2)
    {
        _wiring = true;
        _scene = scene;
        _sceneFrames = frames;
        return this;
    }

    public GameHost Build()
    {
        var host = new TestHost(_seed, _delta);
        try
        {
            foreach (var install in _tables) install();
            var clock = _now is null && _realSeconds is null ? null : new TestClock { Now = _now ?? default, RealSeconds = _realSeconds ?? 0f };
            if (_now is not null)
            {
                AppTimeSystem.TimeZone = _zone;
                AppTimeSystem.DeviceClock = () => DateTime.SpecifyKind(clock!.Now, DateTimeKind.Utc);
            }
            if (_realSeconds is not null) AppTimeSystem.RealTime = () => clock!.RealSeconds;
            MemoryAnalytics? analytics = null;
            if (_analytics) Services.Analytics = analytics = new MemoryAnalytics();
            FolderSaveFileStore? saves = null;
            if (_saves)
            {
                saves = new FolderSaveFileStore(Path.Combine(host.DataFolder, "saves"));
                Directory.CreateDirectory(saves.Folder);
                foreach (var (name, text) in _saveFiles) File.WriteAllText(saves.PathOf(name), text);
                Services.SaveFiles = _wrapSaves is null ? saves : _wrapSaves(saves);
            }
            if (_wiring) GameSetup.Install(host.World);
            SaveManager? writer = null;
            if (_writer)
            {
                writer = new SceneObject("base").AddComponent<SaveManager>();
                host.Step();
            }
            if (_scene is not null)
            {
                Scenes.Load(_scene);
                host.Step(_sceneFrames);
            }
            return new GameHost(host, clock, analytics, saves, writer);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
