/*
 * Registers the story backdrops with Content under "BG/" names and paints them from formulas, one
 * pixel at a time. Register ties each name to a callback that hands Painting.Paint a function of u
 * and v; Pixel then picks the scene by name, and City draws both day and night through a flag. v
 * grows upward, so the low values are floor or ground.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>The story and chapter backgrounds "BG/" + name, painted in code: a room, a street by day and by night.</summary>
public static class StoryBackgrounds
{
    public const int Size = 512;
    public static readonly string[] Names = ["bg_room", "bg_city", "bg_night", "bg_test"];

    public static void Register()
    {
        foreach (var name in Names)
        {
            string n = name;
            Content.Register<Texture>("BG/" + n, () => Painting.Paint(Size, Size, n, (u, v) => Pixel(n, u, v)));
        }
    }

    /// <summary>
    /// Both bg_city and bg_test fall to the last arm and show the same day street, as would a new
    /// name without its own arm.
    /// </summary>
    private static Color Pixel(string name, float u, float v) => name switch
    {
        "bg_room" => Room(u, v),
        "bg_night" => City(u, v, night: true),
        _ => City(u, v, night: false),
    };

    private static Color Room(float u, float v)
    {
        if (v < 0.3f) return Dim(Color.Lerp(new Color(0.45f, 0.33f, 0.24f), new Color(0.6f, 0.46f, 0.33f), v / 0.3f), (u * 12f % 1f) < 0.04f ? 0.8f : 1f);
        bool window = u is > 0.58f and < 0.9f && v is > 0.45f and < 0.85f;
        if (window)
        {
            bool frame = MathF.Abs(u - 0.74f) < 0.006f || MathF.Abs(v - 0.65f) < 0.006f;
            return frame ? new Color(0.9f, 0.9f, 0.88f) : Color.Lerp(new Color(0.75f, 0.88f, 1f), new Color(0.45f, 0.7f, 0.95f), (v - 0.45f) / 0.4f);
        }
        float stripe = (u * 24f % 1f) < 0.5f ? 1f : 0.96f;
        return Dim(new Color(0.88f, 0.84f, 0.78f), stripe);
    }

    private static Color Dim(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    private static Color City(float u, float v, bool night)
    {
        const float horizon = 0.32f;
        if (v < horizon) return night ? new Color(0.12f, 0.12f, 0.16f) : new Color(0.42f, 0.43f, 0.46f);
        float column = MathF.Floor(u * 9f);
        // Night adds 3 to the hash input, so each column takes the roof height that the day gives
        // three columns further on.
        float top = horizon + 0.15f + 0.4f * Painting.Hash(column + (night ? 3f : 0f));
        if (v < top)
        {
            bool lit = (u * 9f % 1f) is > 0.2f and < 0.8f && ((v - horizon) * 30f % 1f) > 0.45f;
            // One hash decides a whole window: the lit band covers fractions 0.05 to 0.6 of v *
            // 30, inside a single Floor row.
            if (night) return lit && Painting.Hash(column * 7f + MathF.Floor(v * 30f)) > 0.45f ? new Color(1f, 0.85f, 0.45f) : new Color(0.1f, 0.1f, 0.2f);
            return lit ? new Color(0.25f, 0.36f, 0.5f) : new Color(0.68f, 0.72f, 0.8f);
        }
        float t = (v - horizon) / (1f - horizon);
        return night ? Color.Lerp(new Color(0.12f, 0.1f, 0.3f), new Color(0.02f, 0.02f, 0.08f), t) : Color.Lerp(new Color(0.75f, 0.85f, 0.95f), new Color(0.35f, 0.55f, 0.9f), t);
    }
}
