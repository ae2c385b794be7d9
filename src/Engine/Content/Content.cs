namespace VarminaDrive.Engine;

/// <summary>
/// Resources by path: templates and assets that content code registers, and text files and WAV clips under assets/.
/// A miss returns null and logs a warning naming the path. Loaded assets are cached.
/// </summary>
public static class Content
{
    private static string? s_assetRoot;

    static Content() => StaticResets.Register(static () => s_assetRoot = null);

    /// <summary>The folder shipped files are read from: assets/ beside the executable unless set.</summary>
    /// <summary>The assets that ship beside the executable, whatever <see cref="AssetRoot"/> is set to.</summary>
    public static string ShippedAssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string AssetRoot
    {
        get => s_assetRoot ?? ShippedAssetRoot;
        set => s_assetRoot = value;
    }

    /// <summary>
    /// Registers a template under a path; its factory runs once, on first use, into the template store. A pooled
    /// template keeps up to <paramref name="poolCap"/> returned instances for reuse (see <see cref="TemplatePool"/>).
    /// </summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build, bool pooled = false, int poolCap = TemplatePool.DefaultCap)
    {
        if (pooled && poolCap <= 0)
        {
            Log.Warn($"{path}: a pool cap of {poolCap} keeps nothing; the default {TemplatePool.DefaultCap} is used.");
            poolCap = TemplatePool.DefaultCap;
        }
        World.Current.ContentStore.RegisterTemplate(path, build, pooled ? poolCap : 0);
    }

    /// <summary>Registers any other asset (controller, clip, mesh, sound) made in code; built once, on first load.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class => World.Current.ContentStore.Register(path, factory);

    /// <summary>True when a template or asset is registered under the path, or a shipped file exists for it.</summary>
    public static bool Exists(string path) => World.Current.ContentStore.Exists(path);

    /// <summary>The asset of type T at a path, or null (with a warning) when there is none.</summary>
    public static T? Load<T>(string path) where T : class => World.Current.ContentStore.Load<T>(path, warn: true);

    /// <summary>Like <see cref="Load{T}"/> but silent on a miss, for optional content.</summary>
    public static T? TryLoad<T>(string path) where T : class => World.Current.ContentStore.Load<T>(path, warn: false);

    /// <summary>The template at a path, or null (with a warning).</summary>
    public static Template? LoadTemplate(string path) => World.Current.ContentStore.LoadTemplate(path, warn: true);

    /// <summary>Instances the template at a path (rented when it is pooled); null (with a warning) when there is none.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        var template = LoadTemplate(path);
        return template is null ? null : template.Spawn(parent);
    }

    /// <summary>
    /// Ends an instance's use at the end of this frame, or after <paramref name="delay"/> seconds of game time: a
    /// rented pooled instance goes back to its pool (one already parked is left alone), anything else is destroyed.
    /// </summary>
    public static void Release(SceneObject? obj, float delay = 0f) => World.Current.ContentStore.Release(obj, delay);

    /// <summary>Paths of every registered template and asset (for data sweeps).</summary>
    public static IReadOnlyCollection<string> RegisteredPaths => World.Current.ContentStore.RegisteredPaths;
}

/// <summary>One world's registrations and cache behind <see cref="Content"/>.</summary>
internal sealed class ContentStore(World world)
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private PoolReturns? _returns;

    public IReadOnlyCollection<string> RegisteredPaths => _factories.Keys;

    public void RegisterTemplate(string path, Func<SceneObject> build, int poolCap)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(path, () => new Template(world, path, world.SceneSet.BuildInTemplateStore(build), poolCap));
    }

    public void Release(SceneObject? obj, float delay)
    {
        if (!EngineObject.IsAlive(obj)) return;
        if (obj!.Pool is not { } pool)
        {
            EngineObject.Destroy(obj, delay);
            return;
        }
        // A parked instance is already back: a late second release must not destroy it.
        if (!pool.IsRented(obj)) return;
        _returns ??= world.GetOrAddSystem<PoolReturns>();
        _returns.Schedule(obj, delay);
    }

    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        path = Normalize(path);
        _factories[path] = factory;
        _cache.Remove(path);
    }

    public bool Exists(string path)
    {
        path = Normalize(path);
        return _factories.ContainsKey(path) || FindFile(path) is not null;
    }

    public Template? LoadTemplate(string path, bool warn) => Load<Template>(path, warn);

    public T? Load<T>(string path, bool warn) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            if (warn) Log.Warn("An empty resource path was asked for.");
            return null;
        }
        path = Normalize(path);
        if (!_cache.TryGetValue(path, out var asset))
        {
            asset = Build(path);
            if (asset is null)
            {
                if (warn) Log.Warn($"{path} is not found");
                return null;
            }
            _cache[path] = asset;
        }
        if (asset is T typed) return typed;
        if (warn) Log.Warn($"{path} is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private object? Build(string path)
    {
        if (_factories.TryGetValue(path, out var factory))
        {
            if (!_building.Add(path))
            {
                Log.Error($"{path} asks for itself while it is being built.");
                return null;
            }
            try { return factory(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"building {path}");
                return null;
            }
            finally { _building.Remove(path); }
        }
        var file = FindFile(path);
        if (file is null) return null;
        if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return WavFile.Load(file);
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Texture2D.LoadPng(file);
        try { return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be read: {ex.Message}");
            return null;
        }
    }

    private static readonly string[] s_extensions = [".json", ".txt", ".csv", ".wav", ".png", ""];

    // Resource paths come from data; anything that climbs out of the asset folder is refused.
    private static string? FindFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(Content.AssetRoot);
        foreach (var ext in s_extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
