namespace VarminaDrive.Engine;

/// <summary>
/// How a surface is drawn: a shader chosen by name and named properties (colours, floats, integers, vectors,
/// textures with offset and scale), keywords, tags and a render queue. Every property is stored and read back
/// by name, whether or not the shader drawing it uses it.
/// </summary>
public sealed class Material
{
    /// <summary>The property the main colour lives in.</summary>
    public const string MainColorProperty = "_Color";
    /// <summary>The property the main texture lives in.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The property read as transparency 0..1 (0 fully shown): the surface is drawn with opacity 1 − its value.</summary>
    public const string AlphaProperty = "_Alpha";
    /// <summary>The second surface colour, shown where the mask texture's red channel marks.</summary>
    public const string SubColorProperty = "_SubColor";
    /// <summary>The texture whose red channel blends the main colour (0) into the sub colour (1).</summary>
    public const string MaskTextureProperty = "_MaskTex";

    /// <summary>Render queue boundary: materials at or above it are drawn after opaque ones, back to front.</summary>
    public const int TransparentQueueStart = 2501;

    private static int s_nextId;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    /// <summary>A new material drawn by <paramref name="shader"/>, white, with no texture.</summary>
    public Material(Shader shader, string? name = null)
    {
        _shader = shader ?? Shader.Find(Shader.DefaultName);
        Name = name ?? _shader.Name;
        _colors[MainColorProperty] = Color.White;
    }

    /// <summary>A new material with the shader of <paramref name="source"/> and a copy of all its properties and name.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>A number unique to this material for the run; draws are grouped by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    public string Name { get; set; }

    /// <summary>Bumped on every change, so caches of derived values know when to refresh.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set { _shader = value ?? Shader.Find(Shader.DefaultName); Version++; }
    }

    /// <summary>The queue set on the material, or −1 to use the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue < 0 ? _shader.RenderQueue : _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>
    /// True when drawn in the transparent pass (sorted back to front, blended): a transparent queue, or an
    /// <see cref="AlphaProperty"/> that fades the surface.
    /// </summary>
    public bool IsTransparent => RenderQueue >= TransparentQueueStart || Opacity < 1f;

    /// <summary>1 − <see cref="AlphaProperty"/> clamped to 0..1; 1 without it (or for a value that is not a number).</summary>
    public float Opacity
    {
        get
        {
            if (!HasFloat(AlphaProperty)) return 1f;
            float a = GetFloat(AlphaProperty);
            return float.IsNaN(a) ? 1f : 1f - Math.Clamp(a, 0f, 1f);
        }
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    // ---- properties by name ----

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    /// <summary>The colour, or black (0, 0, 0, 0) when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : default;

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    /// <summary>The float, or the integer of that name, or 0.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : _ints.TryGetValue(name, out var i) ? i : 0f;

    public void SetInt(string name, int value) { _ints[name] = value; Version++; }
    /// <summary>The integer, or the float of that name truncated, or 0.</summary>
    public int GetInt(string name) => _ints.TryGetValue(name, out var i) ? i : _floats.TryGetValue(name, out var f) ? (int)f : 0;

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : _colors.TryGetValue(name, out var c) ? (Vector4)c : default;

    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 value) { _offsets[name] = value; Version++; }
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 value) { _scales[name] = value; Version++; }
    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var v) ? v : Vector2.One;

    /// <summary>True when any property of this name has been set (colour, float, integer, vector or texture).</summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _ints.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public bool HasColor(string name) => _colors.ContainsKey(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name) || _ints.ContainsKey(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>The names of every texture property set on the material.</summary>
    public IReadOnlyCollection<string> TexturePropertyNames => _textures.Keys;

    // ---- keywords and tags ----

    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    public void SetTag(string tag, string value) { _tags[tag] = value; Version++; }
    /// <summary>The tag's value, or <paramref name="fallback"/>.</summary>
    public string GetTag(string tag, string fallback = "") => _tags.TryGetValue(tag, out var v) ? v : fallback;

    /// <summary>
    /// Replaces every property, keyword, tag and the render queue with those of <paramref name="source"/>;
    /// the shader and name stay.
    /// </summary>
    public void CopyPropertiesFrom(Material source)
    {
        if (ReferenceEquals(source, this)) return;
        Copy(source._colors, _colors);
        Copy(source._floats, _floats);
        Copy(source._ints, _ints);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
        Copy(source._offsets, _offsets);
        Copy(source._scales, _scales);
        Copy(source._tags, _tags);
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        _renderQueue = source._renderQueue;
        Version++;

        static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
        {
            to.Clear();
            foreach (var kv in from) to[kv.Key] = kv.Value;
        }
    }

    public override string ToString() => $"{Name} ({_shader.Name})";
}
