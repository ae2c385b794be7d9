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
