/*
 * Draws small textures from formulas and registers them, with the materials built on them, under
 * the paths in EffectNames.Surfaces. Register hands Content a builder for each path, not a
 * finished asset. The texture builders pass a colour function to Fill, which calls it once per
 * pixel with coordinates between 0 and 1; Noise and Shade supply repeatable grain and brightness.
 * HyperGold loads another registered texture while it builds, so the metal texture's path must be
 * known by then.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using S = VarminaDrive.StandIn.EffectNames.Surfaces;

namespace VarminaDrive.StandIn;

/// <summary>Textures drawn in code and the sensor, gold and stone materials the colouring code swaps in.</summary>
internal static class SurfaceAssets
{
    /// <summary>
    /// Shared by every texture drawn through Fill. The grain formulas multiply by it to get back
    /// the pixel index: for x = 10, u is 10.5 / 64, and u * 64 cut to an integer is 10 again.
    /// </summary>
    private const int Size = 64;

    public static void Register()
    {
        Content.Register(S.ParticleSprite, EffectKit.SoftDot);
        Content.Register(S.BarrierHex, BarrierHex);
        Content.Register(S.Skin, static () => Skin("skin", new Color(1f, 0.93f, 0.88f), panels: false));
        Content.Register(S.SkinShadow, static () => Skin("skin_s", new Color(0.86f, 0.68f, 0.66f), panels: false));
        Content.Register(S.SkinBot, static () => Skin("skin_bot", new Color(0.88f, 0.9f, 0.94f), panels: true));
        Content.Register(S.SkinBotShadow, static () => Skin("skin_bot_s", new Color(0.55f, 0.58f, 0.66f), panels: true));
        Content.Register(S.MetalMatCap, MatCap);
        foreach (var colour in S.HairColours)
        {
            var name = colour;
            Content.Register(S.HairPrefix + name, () => Hair(name));
        }
        foreach (var colour in S.SensorColours)
        {
            var name = colour;
            // Looked up once at registration, so sensor, beam and visor share one value; Hair
            // looks up its colour only when its texture is built.
            var c = ColorUtil.GetMatColor(name);
            Content.Register(S.SensorPrefix + name, () => new Material(Shader.Find("Unlit/Sensor"), "mat_sensor_" + name) { Color = c });
            Content.Register(S.BeamPrefix + name, () => new Material(Shader.Find("Custom/Beam Additive"), "mat_beam_" + name) { Color = c });
            Content.Register(S.VisorPrefix + name, () => Visor(name, c));
        }
        Content.Register(S.HyperGold, HyperGold);
        Content.Register(S.Stone, static () => Stone("mat_stone", "Custom/Stone"));
        Content.Register(S.StoneCut, static () => Stone("mat_stone_cut", "Custom/StoneCut"));
    }

    private static Texture2D Fill(string name, Func<float, float, Color> pixel)
    {
        var tex = new Texture2D(Size, Size, name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                tex.SetPixel(x, y, pixel((x + 0.5f) / Size, (y + 0.5f) / Size));
        tex.Apply();
        return tex;
    }

    // A cheap hash for grain and strands; the same on every run.
    private static float Noise(int x, int y)
    {
        // The products overflow int from x = 6 on and are meant to wrap; checked arithmetic would
        // throw here.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps the low 16 bits, so the result runs from 0 to 1 with both ends possible; Noise(0,
        // 0) is exactly 0.
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Grain only darkens the tone, by up to 4 percent. A seam takes in pixels within 0.01 of a
    /// quarter line; pixel centres lie 0.0078 either side of it, so inner seams are two pixels wide
    /// and those at the border one, which pair up when the texture repeats.
    /// </summary>
    private static Texture2D Skin(string name, Color tone, bool panels) => Fill(name, (u, v) =>
    {
        float k = 0.96f + 0.04f * Noise((int)(u * Size), (int)(v * Size));
        // The robot skin has panel seams every quarter.
        if (panels && (MathF.Abs(u * 4f - MathF.Round(u * 4f)) < 0.04f || MathF.Abs(v * 4f - MathF.Round(v * 4f)) < 0.04f)) k *= 0.7f;
        return Shade(tone, k);
    });

    private static Texture2D MatCap() => Fill("MetalMatCupWhite", (u, v) =>
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float body = MathUtil.Clamp01(1f - r * 0.7f);
        // Puts the highlight's centre at (-0.35, 0.4) in the -1..1 square, off the middle of the
        // ball.
        float hx = dx + 0.35f, hy = dy - 0.4f;
        float highlight = MathF.Exp(-(hx * hx + hy * hy) * 18f);
        float k = MathUtil.Clamp01(0.25f + 0.65f * body + highlight);
        return new Color(k, k, k, 1f);
    });

    private static Texture2D Hair(string colour)
    {
        // "hyper" has its own gold here and skips the colour table that the other names go
        // through.
        var baseColour = colour == "hyper" ? new Color(1f, 0.85f, 0.1f) : ColorUtil.GetMatColor(colour);
        return Fill("hair_" + colour, (u, v) =>
        {
            // Strands run down the texture; a band of sheen near the top.
            float strand = 0.8f + 0.2f * Noise((int)(u * Size), 7);
            // Peaks at 0.35 where v is 0.78 and falls to about 0.13 at 0.11 above or below. The
            // strand value uses a fixed second index, so a whole column shares one shade and reads
            // as a hair.
            float sheen = MathF.Exp(-MathF.Pow((v - 0.78f) * 9f, 2f)) * 0.35f;
            var c = Shade(baseColour, strand);
            return new Color(MathUtil.Clamp01(c.R + sheen), MathUtil.Clamp01(c.G + sheen), MathUtil.Clamp01(c.B + sheen), 1f);
        });
    }

    private static Texture2D BarrierHex() => Fill("barrier_hex", (u, v) =>
    {
        // Rows of hexagon-like cells: bright edges, faint centres.
        float x = u * 8f + (MathF.Floor(v * 8f) % 2f) * 0.5f, y = v * 8f;
        // Distances to the nearest cell line, from 0 to 0.5. A cell is 8 pixels wide, so the
        // nearest pixel centre is 0.0625 away, giving edge 0.5 and alpha 0.65; the next, at
        // 0.1875, already gives 0 and the faint 0.15.
        float ex = MathF.Abs(x - MathF.Round(x)), ey = MathF.Abs(y - MathF.Round(y));
        float edge = MathF.Max(1f - MathF.Min(ex, ey) * 8f, 0f);
        return new Color(1f, 1f, 1f, MathUtil.Clamp01(0.15f + edge));
    });

    /// <summary>
    /// The colour's own alpha is dropped for a fixed 0.6, so every visor is equally see-through.
    /// </summary>
    private static Material Visor(string name, Color c) =>
        new(Shader.Find("Custom/Visor Transparent"), "mat_visor_" + name) { Color = new Color(c.R, c.G, c.B, 0.6f) };

    private static Material HyperGold()
    {
        var m = new Material(Shader.Find("Custom/CustomMatCapGold"), "mat_hyper_gold") { Color = new Color(1f, 0.85f, 0f, 1f) };
        m.SetTexture("_MatCap", Content.Load<Texture2D>(S.MetalMatCap));
        m.SetColor("_EmissionColor", new Color(0.25f, 0.18f, 0f, 1f));
        return m;
    }

    private static Material Stone(string name, string shader)
    {
        var grain = Fill(name, (u, v) =>
        {
            // Adds fine grain per pixel to coarse blotches of 8 by 8 pixels, for a brightness
            // between 0.45 and 0.8. Noise depends on position alone, so both stone materials get
            // the same pattern.
            float k = 0.45f + 0.25f * Noise((int)(u * Size), (int)(v * Size)) + 0.1f * Noise((int)(u * 8f), (int)(v * 8f));
            return new Color(k, k * 0.98f, k * 0.95f, 1f);
        });
        return new Material(Shader.Find(shader), name) { Color = Color.White, MainTexture = grain };
    }
}
