namespace VarminaDrive.Engine;

/// <summary>How a shader's surface is drawn by the backend; chosen from the shader's name.</summary>
public enum ShaderLook
{
    /// <summary>Lit colour × texture with emission, alpha cut, rim and outline approximations.</summary>
    Lit,
    /// <summary>Colour × texture, no lighting.</summary>
    Unlit,
    /// <summary>Colour × texture added onto what is behind.</summary>
    Additive,
}

/// <summary>
/// A shader known by name. Any name can be found: the look of unknown names is approximated (lit), so content
/// may name the shaders it was designed for. Also holds the global shader values.
/// </summary>
public sealed class Shader
{
    /// <summary>The shader new materials get when none is given.</summary>
    public const string DefaultName = "Standard";

    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> s_globalFloats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Color> s_globalColors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Vector4> s_globalVectors = new(StringComparer.Ordinal);

    static Shader() => StaticResets.Register(static () =>
    {
        lock (s_byName) s_byName.Clear();
        s_globalFloats.Clear();
        s_globalColors.Clear();
        s_globalVectors.Clear();
    });

    private Shader(string name)
    {
        Name = name;
        Look = name.Contains("Additive", StringComparison.OrdinalIgnoreCase) ? ShaderLook.Additive
            : name.Contains("Unlit", StringComparison.OrdinalIgnoreCase) || name.StartsWith("UI/", StringComparison.Ordinal) ? ShaderLook.Unlit
            : ShaderLook.Lit;
        RenderQueue = name.Contains("Transparent", StringComparison.OrdinalIgnoreCase) || name.Contains("Particle", StringComparison.OrdinalIgnoreCase)
                      || Look == ShaderLook.Additive ? 3000
            : name.Contains("Cutout", StringComparison.OrdinalIgnoreCase) ? 2450
            : 2000;
    }

    public string Name { get; }

    /// <summary>The queue materials of this shader use unless they set their own.</summary>
    public int RenderQueue { get; }

    public ShaderLook Look { get; }

    /// <summary>The shader of this name (the same object for the same name).</summary>
    public static Shader Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var s)) s_byName[name] = s = new Shader(name);
            return s;
        }
    }

    public static void SetGlobalFloat(string name, float value) => s_globalFloats[name] = value;
    public static float GetGlobalFloat(string name) => s_globalFloats.TryGetValue(name, out var v) ? v : 0f;
    public static void SetGlobalColor(string name, Color value) => s_globalColors[name] = value;
    public static Color GetGlobalColor(string name) => s_globalColors.TryGetValue(name, out var v) ? v : default;
    public static void SetGlobalVector(string name, Vector4 value) => s_globalVectors[name] = value;
    public static Vector4 GetGlobalVector(string name) => s_globalVectors.TryGetValue(name, out var v) ? v : default;

    public override string ToString() => Name;
}
