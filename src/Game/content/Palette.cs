using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The stand-in materials, one per name (colour tag), shared by every template of a world so that pieces of one
/// tag merge into one draw. The colours are the look before a record colours a model; colouring puts its own
/// copies on the renderers and must never change these.
/// </summary>
public sealed class Palette
{
    /// <summary>Where <see cref="StandInModels.Register"/> keeps the world's palette.</summary>
    public const string ResourcePath = "StandIn/palette";

    /// <summary>The world's shared palette; a private one when none is registered.</summary>
    public static Palette Shared() => Content.TryLoad<Palette>(ResourcePath) ?? new Palette();

    /// <summary>Toon shader the colouring switches between outline modes.</summary>
    public const string ToonShader = "Custom/CustomToon03";

    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);

    public Material Main => Get(MaterialTags.Main, new Color(0.92f, 0.93f, 0.96f), new Color(0.55f, 0.58f, 0.7f));
    public Material Sub => Get(MaterialTags.Sub, new Color(0.22f, 0.24f, 0.32f), new Color(0.08f, 0.08f, 0.12f));
    public Material Opt => Get(MaterialTags.Opt, new Color(0.95f, 0.45f, 0.62f), new Color(0.5f, 0.2f, 0.3f));
    public Material Skin => Get(MaterialTags.Skin, new Color(1f, 0.88f, 0.8f), new Color(0.85f, 0.6f, 0.55f));

    /// <summary>The shader of the two-colour plates; the metallic look finds its own counterpart by "Multi".</summary>
    public const string MultiShader = "Custom/CustomToonMulti";

    /// <summary>
    /// Two-colour plates: the main colour with a trim in the sub colour round the edge of every face, where the
    /// panel mask marks (the colouring sets "_SubColor" on "mat_multi" materials).
    /// </summary>
    public Material Multi
    {
        get
        {
            if (_byName.TryGetValue(MultiTag, out var known)) return known;
            var m = Get(MultiTag, new Color(0.92f, 0.93f, 0.96f), new Color(0.55f, 0.58f, 0.7f), MultiShader);
            m.SetColor(Material.SubColorProperty, new Color(0.22f, 0.24f, 0.32f));
            m.SetTexture(Material.MaskTextureProperty, PanelMask());
            return m;
        }
    }

    /// <summary>Name of the two-colour plate material.</summary>
    public const string MultiTag = "mat_multi";

    /// <summary>Glowing lens: its emission reads on dark and light stages alike.</summary>
    public Material Sensor
    {
        get
        {
            var m = Get(MaterialTags.Sensor, new Color(0.3f, 0.95f, 1f), new Color(0.1f, 0.4f, 0.5f));
            m.SetColor("_EmissionColor", new Color(0.15f, 0.6f, 0.7f));
            return m;
        }
    }

    // Red 1 in a band round the edge of the 0..1 square each face's UVs span, 0 inside.
    private static Texture2D PanelMask()
    {
        const int size = 32, band = 4;
        var t = new Texture2D(size, size, "panel_mask") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < band || y < band || x >= size - band || y >= size - band;
                t.SetPixel(x, y, edge ? Color.White : Color.Black);
            }
        t.Apply();
        return t;
    }

    /// <summary>A material of this exact name, made on first use with a toon shader.</summary>
    public Material Get(string name, Color color, Color shadow, string shader = ToonShader)
    {
        if (_byName.TryGetValue(name, out var m)) return m;
        m = new Material(Shader.Find(shader), name) { Color = color };
        m.SetColor("_ShadowColor", shadow);
        m.SetColor("_OutlineColor", new Color(color.R * 0.35f, color.G * 0.25f, color.B * 0.25f));
        _byName[name] = m;
        return m;
    }
}
