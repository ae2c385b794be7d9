using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>A scene load or unload in progress: poll it, yield it from a routine, or await it.</summary>
public sealed class SceneOperation : IWaitCondition
{
    private readonly TaskCompletionSource<bool> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<SceneOperation>? _completed;

    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 while queued, 1 when done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>False when the scene was unknown or its builder failed.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The scene that was loaded, once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Runs on completion (at once if already done).</summary>
    public event Action<SceneOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    bool IWaitCondition.KeepWaiting => !IsDone;

    /// <summary>Await the operation; the continuation runs on the main thread.</summary>
    public TaskAwaiter<bool> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Finish(bool ok, Scene? scene)
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Succeeded = ok;
        Scene = scene;
        try { _completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"scene '{SceneName}' completion"); }
        _done.TrySetResult(ok);
    }
}

/// <summary>Loading, unloading and looking up scenes by name.</summary>
public static class Scenes
{
    /// <summary>Registers a scene builder under a name; the builder fills a fresh scene with objects.</summary>
    public static void Register(string name, Action<Scene> build) => World.Current.SceneSet.Register(name, build);

    public static bool IsRegistered(string name) => World.Current.SceneSet.Resolve(name) is not null;

    /// <summary>Replaces every loaded scene (objects kept across loads stay) at the end of this frame.</summary>
    public static SceneOperation Load(string name) => World.Current.SceneSet.Queue(name, additive: false);

    /// <summary>Adds a scene beside the loaded ones at the end of this frame.</summary>
    public static SceneOperation LoadAdditive(string name) => World.Current.SceneSet.Queue(name, additive: true);

    /// <summary>Destroys a scene's objects at the end of this frame.</summary>
    public static SceneOperation Unload(string name) => World.Current.SceneSet.QueueUnload(name);

    /// <summary>The scene new root objects go to.</summary>
    public static Scene Active => World.Current.SceneSet.Active;

    /// <summary>Makes a loaded scene the one new objects go to; false when it is not loaded.</summary>
    public static bool SetActive(Scene scene) => World.Current.SceneSet.SetActive(scene);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? Find(string name) => World.Current.SceneSet.FindLoaded(name);

    /// <summary>The loaded scenes in load order (the persistent one excluded).</summary>
    public static IReadOnlyList<Scene> Loaded => World.Current.SceneSet.Scenes;
}

internal sealed class SceneSet
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneOperation Op, bool Additive, bool Unload)> _pending = new();
    private Scene _active;
    private Scene? _buildTarget;

    public SceneSet(World world)
    {
        _world = world;
        Persistent = new Scene("Persistent") { IsPersistent = true };
        TemplateStore = new Scene("Templates", templateStore: true);
        _active = new Scene("");
        _loaded.Add(_active);
    }

    public Scene Persistent { get; }
    public Scene TemplateStore { get; }
    public Scene Active => _active;
    public IReadOnlyList<Scene> Scenes => _loaded;

    /// <summary>Where a new root object goes right now.</summary>
    public Scene CreationTarget => _buildTarget ?? _active;

    public IEnumerable<Scene> LoadedScenes()
    {
        for (int i = 0; i < _loaded.Count; i++) yield return _loaded[i];
        yield return Persistent;
    }

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    // Exact name first; names are also matched without case, since call sites spell "Home" and "home".
    public string? Resolve(string name)
    {
        if (_builders.ContainsKey(name)) return name;
        foreach (var key in _builders.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    public Scene? FindLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        foreach (var s in _loaded) if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    public SceneOperation Queue(string name, bool additive)
    {
        var op = new SceneOperation(name);
        if (Resolve(name) is null)
        {
            Log.Error($"Scene '{name}' is not registered; nothing was loaded.");
            op.Finish(false, null);
            return op;
        }
        _pending.Add((op, additive, false));
        return op;
    }

    public SceneOperation QueueUnload(string name)
    {
        var op = new SceneOperation(name);
        if (FindLoaded(name) is null)
        {
            Log.Error($"Scene '{name}' is not loaded; nothing was unloaded.");
            op.Finish(false, null);
            return op;
        }
        _pending.Add((op, false, true));
        return op;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            Log.Error($"Scene '{scene.Name}' is not loaded and cannot be made active.");
            return false;
        }
        _active = scene;
        return true;
    }

    public void ApplyPending()
    {
        // Builders may queue further loads; those run at the end of the next frame.
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (op, additive, unload) in batch)
        {
            if (unload) DoUnload(op);
            else DoLoad(op, additive);
        }
    }

    private void DoLoad(SceneOperation op, bool additive)
    {
        var key = Resolve(op.SceneName)!;
        if (!additive)
        {
            foreach (var s in _loaded.ToArray()) DestroyScene(s);
            _loaded.Clear();
        }
        var scene = new Scene(key);
        _loaded.Add(scene);
        if (!additive)
        {
            _active = scene;
            GameTime.SceneLoaded();
        }
        var previousTarget = _buildTarget;
        _buildTarget = scene;
        bool ok = true;
        try { _builders[key](scene); }
        catch (Exception ex)
        {
            ok = false;
            Log.Exception(ex, $"building scene '{key}'");
        }
        finally { _buildTarget = previousTarget; }
        op.Finish(ok, scene);
    }

    private void DoUnload(SceneOperation op)
    {
        var scene = FindLoaded(op.SceneName);
        if (scene is null) { op.Finish(false, null); return; }
        if (_loaded.Count == 1)
        {
            Log.Error($"Scene '{scene.Name}' is the only loaded scene and cannot be unloaded.");
            op.Finish(false, null);
            return;
        }
        DestroyScene(scene);
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = _loaded[0];
        op.Finish(true, scene);
    }

    private void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
            if (!root.IsDestroyed) _world.DestroyObject(root);
        scene.ClearRoots();
        scene.IsLoaded = false;
    }

    /// <summary>Runs <paramref name="build"/> with new root objects going into the template store.</summary>
    public T BuildInTemplateStore<T>(Func<T> build)
    {
        var previous = _buildTarget;
        _buildTarget = TemplateStore;
        try { return build(); }
        finally { _buildTarget = previous; }
    }
}
