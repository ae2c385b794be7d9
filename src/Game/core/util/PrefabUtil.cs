using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Resource loading with a small cache, and instancing of templates by path.</summary>
public static class PrefabUtil
{
    private static readonly Dictionary<string, object?> cache_data = new();

    // Composed once per name: sounds play every hit, and the path text must not be built each time.
    private static readonly Dictionary<string, string> sound_paths = new(StringComparer.Ordinal);

    static PrefabUtil() => StaticResets.Register(static () => cache_data.Clear());

    /// <summary>Loads and keeps a resource under its path, also when nothing was found.</summary>
    public static void AddCache(string path)
    {
        if (!cache_data.ContainsKey(path)) cache_data[path] = Content.TryLoad<object>(path);
    }

    /// <summary>The cached resource, else a fresh load that is not cached.</summary>
    public static object? LoadResource(string path) =>
        cache_data.TryGetValue(path, out var cached) ? cached : Content.TryLoad<object>(path);

    public static void PreLoadResource(string path) => LoadResource(path);

    /// <summary>
    /// An instance of the template at path at a world pose, rented when the template is pooled; logs
    /// "<path> is not found" when there is none. End a pooled instance's use with <see cref="Release"/>.
    /// </summary>
    public static SceneObject? CreateInstance(string path, Vector3 position, Quaternion rotation)
    {
        if (LoadResource(path) is not Template template)
        {
            Log.Warn(path + " is not found");
            return null;
        }
        return template.Spawn(position, rotation);
    }

    /// <summary>Ends an instance's use at the end of the frame or after a delay: pooled ones go back to their pool, others are destroyed.</summary>
    public static void Release(SceneObject? obj, float delay = 0f) => Content.Release(obj, delay);

    /// <summary>An instance of a template object already in hand.</summary>
    public static SceneObject CreateInstance(SceneObject template, Vector3 position, Quaternion rotation) =>
        Instancing.Instantiate(template, position, rotation);

    /// <summary>An instance at the world pose of <paramref name="palent"/>, not attached to it.</summary>
    public static SceneObject? CreateInstance(string path, SceneObject palent) =>
        CreateInstance(path, palent.Position, palent.Rotation);

    /// <summary>An instance attached under <paramref name="palent"/> with zero local pose, keeping its own size.</summary>
    public static SceneObject? CreateInstanceChild(string path, SceneObject palent)
    {
        var obj = CreateInstance(path, palent);
        if (obj == null) return null;
        return AttachChild(obj, palent);
    }

    public static SceneObject CreateInstanceChild(SceneObject template, SceneObject palent) =>
        AttachChild(CreateInstance(template, palent.Position, palent.Rotation), palent);

    private static SceneObject AttachChild(SceneObject obj, SceneObject palent)
    {
        obj.SetParent(palent, keepWorldPose: true);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
        return obj;
    }

    public const string SoundPrefix = "Prefabs/Sound/";

    /// <summary>"Prefabs/Sound/" + name, built once per name.</summary>
    internal static string SoundPath(string file_name)
    {
        if (!sound_paths.TryGetValue(file_name, out var path)) sound_paths[file_name] = path = SoundPrefix + file_name;
        return path;
    }

    /// <summary>Plays the sound template at the pose of a node; a ratio below 1 lowers its source's volume.</summary>
    public static void PlaySE(string file_name, SceneObject position, float se_power_ratio = 1f) =>
        PlaySECore(file_name, position.Position, position.Rotation, se_power_ratio);

    /// <summary>Plays the sound template at a world position.</summary>
    public static void PlaySE(string file_name, Vector3 position, float se_power_ratio = 1f) =>
        PlaySECore(file_name, position, Quaternion.Identity, se_power_ratio);

    /// <summary>Plays "Sound/" + name once through the mixer's "SE" group; the sound is not placed, so the position is unused.</summary>
    public static SceneObject? PlaySE_FromFile(string file_name, Vector3 position)
    {
        _ = position;
        return audio_auto_delete.PlayFromFile(file_name);
    }

    /// <summary>Loops the clip "Sound/" + name through the mixer's "SE" group on a new object that ends with the scene.</summary>
    public static SceneObject? PlaySE_FromFileLoop(string file_name, Vector3 position)
    {
        var clip = Content.Load<AudioClip>("Sound/" + file_name);
        if (clip is null) return null;
        var obj = new SceneObject("se_" + file_name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Output = Content.TryLoad<AudioMixer>(OptionData.MixerPath)?.FindGroup("SE");
        source.Play();
        return obj;
    }

    /// <summary>The two training-end sounds at the main camera, in the same frame.</summary>
    public static void PlaySE_Store()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.WarnOnce("prefab-se-store", "no main camera for the training-end sounds");
            return;
        }
        PlaySE("TraningEnd01", camera.Owner);
        PlaySE("TraningEnd02", camera.Owner);
    }

    private static void PlaySECore(string file_name, Vector3 position, Quaternion rotation, float se_power_ratio)
    {
        var obj = CreateInstance(SoundPath(file_name), position, rotation);
        if (obj == null || se_power_ratio >= 1f) return;
        var source = obj.GetComponent<AudioSource>();
        if (source != null) source.Volume *= se_power_ratio;
    }
}
