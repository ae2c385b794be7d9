/*
 * Registers textures and materials under their content paths, each with a factory that draws or
 * configures the asset in code. Register is the entry point: it walks the colour tables and passes
 * lambdas that call the small builders below it. Path strings are put together from table entries,
 * so a changed entry also changes the path it is found under.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>The textures and materials the colouring loads: skin and matcap textures, hair colour textures, sensor colours and the battle looks.</summary>
public static class ColorContent
{
    /// <summary>
    /// Each entry serves both as the name passed to ColorUtil.GetMatColor and as the end of the
    /// texture path, so it has to suit both.
    /// </summary>
    private static readonly string[] s_hairColours =
    [
        "white", "gray", "yellow", "gold", "pink", "purple", "aqua", "blue", "black", "red", "green", "orange", "khaki",
        "olive", "brown", "d_gray", "d_blue", "r_red", "fresh", "l_purple", "c_blue", "d_purple", "cyan", "magenta",
        "w_yellow", "moss_green", "c_brown_a", "c_brown_b", "r_brown", "ang_main", "ang_sub", "d_green", "d_red",
    ];

    /// <summary>
    /// The lower-cased enum name goes into the path, and each row yields three materials: Cyan
    /// gives mat_sensor_cyan, mat_beam_cyan and mat_visor_cyan.
    /// </summary>
    private static readonly (eSensorColor Colour, Color Glow)[] s_sensors =
    [
        (eSensorColor.Cyan, new(0.2f, 0.95f, 1f)), (eSensorColor.Blue, new(0.15f, 0.35f, 1f)), (eSensorColor.Green, new(0.2f, 1f, 0.35f)),
        (eSensorColor.Red, new(1f, 0.15f, 0.1f)), (eSensorColor.Purple, new(0.65f, 0.2f, 1f)), (eSensorColor.Pink, new(1f, 0.35f, 0.8f)),
        (eSensorColor.White, new(0.95f, 0.95f, 0.95f)), (eSensorColor.Gray, new(0.55f, 0.55f, 0.6f)), (eSensorColor.Black, new(0.08f, 0.08f, 0.1f)),
        (eSensorColor.Yellow, new(1f, 0.9f, 0.15f)), (eSensorColor.Orange, new(1f, 0.55f, 0.1f)),
    ];

    public static void Register()
    {
        foreach (var name in new[] { "Texture/skin", "Texture/skin_s", "Texture/skin_bot", "Texture/skin_bot_s" })
        {
            // The texture's own name is the path without its folder, so "Texture/skin_bot" becomes
            // "skin_bot".
            var leaf = name["Texture/".Length..];
            Content.Register<Texture>(name, () => Flat(leaf, Color.White));
        }
        Content.Register<Texture>(CharacterUtil.MetalMatCapPath, () => Gradient("MetalMatCupWhite", Color.White, new Color(0.35f, 0.36f, 0.4f)));
        foreach (var colour in s_hairColours)
        {
            // The colour is looked up now, at registration; the lambda only captures it and makes
            // the gradient when called. The bottom end is the same colour at 70% per channel.
            var c = ColorUtil.GetMatColor(colour);
            Content.Register<Texture>(CharacterUtil.HairTexturePath + colour, () => Gradient("hair_" + colour, c, new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f)));
        }
        // This look has a fixed gold gradient and does not go through the colour lookup, so it
        // stays out of the table above.
        Content.Register<Texture>(CharacterUtil.HairTexturePath + CharacterUtil.HyperHair,
            () => Gradient("hair_" + CharacterUtil.HyperHair, new Color(1f, 0.95f, 0.5f), CharacterUtil.Gold));
        foreach (var (colour, glow) in s_sensors)
        {
            // Invariant casing keeps the paths the same whatever the machine's culture.
            var key = colour.ToString().ToLowerInvariant();
            foreach (var kind in new[] { "sensor", "beam", "visor" })
                Content.Register<Material>($"SensorMat/mat_{kind}_{key}", () => Glowing($"mat_{kind}_{key}", glow));
        }
        // Plain white: the colour texture the colouring puts on gives the hair its colour.
        Content.Register<Material>(HairMaterial.NormalPath, () => HairBase("mat_hair", Palette.ToonShader));
        Content.Register<Material>(HairMaterial.BlendPath, () => HairBase("mat_hair_blend", "Custom/CustomToonHairBlend"));
        Content.Register<Material>(CharacterUtil.HyperGoldPath, () => Glowing("mat_hyper_gold", CharacterUtil.Gold, "Custom/CustomMatCapHyperGold"));
        Content.Register<Material>(CharacterUtil.StonePath, () => new Material(Shader.Find("Custom/Stone"), "mat_stone") { Color = new Color(0.55f, 0.53f, 0.5f) });
        Content.Register<Material>(CharacterUtil.StoneCutPath, () => new Material(Shader.Find("Custom/StoneCutout"), "mat_stone_cut") { Color = new Color(0.55f, 0.53f, 0.5f) });
    }

    private static Material HairBase(string name, string shader)
    {
        var m = new Material(Shader.Find(shader), name) { Color = Color.White };
        m.SetColor("_ShadowColor", new Color(0.62f, 0.6f, 0.72f));
        return m;
    }

    /// <summary>
    /// One colour is used for both surface and emission, so the material keeps its hue where light
    /// does not reach it.
    /// </summary>
    private static Material Glowing(string name, Color glow, string shader = Palette.ToonShader)
    {
        var m = new Material(Shader.Find(shader), name) { Color = glow };
        m.SetColor("_EmissionColor", glow);
        return m;
    }

    private static Texture2D Flat(string name, Color c)
    {
        // A single pixel is enough for a flat colour, whatever the mesh's texture coordinates.
        var t = new Texture2D(1, 1, name);
        t.SetPixel(0, 0, c);
        t.Apply();
        return t;
    }

    // Lighter at the top, as hair and a matcap read best.
    private static Texture2D Gradient(string name, Color top, Color bottom)
    {
        const int h = 16;
        var t = new Texture2D(1, h, name);
        // Dividing by h - 1 lets both ends be reached exactly: row 0 is pure bottom, row 5 a third
        // of the way, row 15 pure top. The float literal matters, since integer division would
        // give 0 for every row but the last.
        for (int y = 0; y < h; y++) t.SetPixel(0, y, Color.Lerp(bottom, top, y / (h - 1f)));
        t.Apply();
        return t;
    }
}
