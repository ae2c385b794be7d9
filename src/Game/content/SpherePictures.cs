/*
 * Paints one shaded orb per rarity: Register hands over a delegate for each body colour, and Paint
 * picks the colour and lets Pixel compute each point of the square.
 */
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>The sphere-box pictures by rarity: a glossy orb, bronze, silver-blue and gold.</summary>
public static class SpherePictures
{
    public const int Size = 128;

    private static readonly Color[] s_bodies =
    [
        new(0.75f, 0.5f, 0.3f, 1f), new(0.45f, 0.7f, 1f, 1f), new(1f, 0.8f, 0.25f, 1f),
    ];

    public static void Register()
    {
        for (int i = 0; i < s_bodies.Length; i++)
        {
            // Copied because the loop's single i is shared by the lambdas, which would otherwise
            // see its final value.
            int rarity = i + 1;
            Content.Register<Texture>(TreasureListTemplate.SpherePath(rarity), () => Paint(rarity));
        }
    }

    public static Texture2D Paint(int rarity)
    {
        // Rarity 1 is index 0; out-of-range values take the nearest end, so 0 paints bronze and 7
        // gold.
        var body = s_bodies[Math.Clamp(rarity, 1, s_bodies.Length) - 1];
        return Painting.Paint(Size, Size, "sphere_" + rarity, (u, v) => Pixel(body, u, v));
    }

    private static Color Pixel(Color body, float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // Scaled so 1 is the orb's edge, 0.45 of the width from the centre.
        float d = MathF.Sqrt(dx * dx + dy * dy) / 0.45f;
        if (d > 1f) return Color.Clear;
        // Shaded from the upper left, with a white highlight and a darker rim.
        float light = Math.Clamp(1f - MathF.Sqrt((u - 0.35f) * (u - 0.35f) + (v - 0.68f) * (v - 0.68f)) * 1.6f, 0f, 1f);
        var c = Color.Lerp(Color.Lerp(body, Color.Black, 0.5f), body, 1f - d * d * 0.6f);
        c = Color.Lerp(c, Color.White, light * light * 0.8f);
        return d > 0.93f ? Color.Lerp(c, Color.Black, 0.4f) : c;
    }
}
