/*
 * Registers one painter per opening background under its template path. Each painter hands
 * Painting a function that picks a scene by index and works out one pixel's colour from its place
 * alone, so no state passes between pixels. Scenes are layered by early returns and by passing the
 * colour so far to Robot as its backdrop.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The prologue's background pictures, painted in code in the portrait shape of the screen: the city, the
/// partner robot, people with their robots, and the virtual battle field.
/// </summary>
public static class OpeningPictures
{
    public const int Width = 216;
    public const int Height = 384;

    public static void Register()
    {
        for (int i = 0; i < OpeningTemplate.BackgroundCount; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, so painters run
            // after the loop would all see BackgroundCount.
            int index = i;
            Content.Register<Texture>(OpeningTemplate.BackgroundPath(index), () => Paint(index));
        }
    }

    public static Texture2D Paint(int index) => Painting.Paint(Width, Height, "opening_bg_" + index, (u, v) => Pixel(index, u, v));

    // u right, v up, both 0..1.
    private static Color Pixel(int index, float u, float v) => index switch
    {
        0 => City(u, v),
        1 => Robot(u, v, Color.Lerp(new Color(0.1f, 0.25f, 0.45f), new Color(0.5f, 0.8f, 0.95f), v), 0.5f, 1f),
        2 => Partners(u, v),
        _ => Arena(u, v),
    };

    private static Color City(float u, float v)
    {
        var sky = Color.Lerp(new Color(0.05f, 0.07f, 0.2f), new Color(0.25f, 0.2f, 0.45f), 1f - v);
        float column = MathF.Floor(u * 9f);
        // Hashing the column number gives all pixels of a building the same roof height, between
        // 0.25 and 0.55.
        float top = 0.25f + 0.3f * Painting.Hash(column);
        if (v > top) return MathF.Abs(u - 0.75f) < 0.05f && MathF.Abs(v - 0.8f) < 0.03f ? new Color(0.95f, 0.95f, 0.8f) : sky;
        bool window = (u * 9f % 1f) is > 0.25f and < 0.75f && (v * 60f % 1f) > 0.5f && Painting.Hash(column + MathF.Floor(v * 60f)) > 0.45f;
        return window ? new Color(1f, 0.85f, 0.45f) : new Color(0.08f, 0.09f, 0.16f);
    }

    private static Color Partners(float u, float v)
    {
        var sky = Color.Lerp(new Color(0.95f, 0.55f, 0.3f), new Color(0.4f, 0.25f, 0.5f), v);
        if (v < 0.2f) return new Color(0.25f, 0.2f, 0.25f);
        // A person and, at their feet, a small robot.
        bool person = (MathF.Abs(u - 0.35f) < 0.07f && v < 0.62f) || Circle(u, v, 0.35f, 0.68f, 0.06f);
        var robot = Robot(u, v, sky, 0.62f, 0.45f);
        return person ? new Color(0.15f, 0.1f, 0.18f) : robot;
    }

    private static Color Arena(float u, float v)
    {
        if (v < 0.4f)
        {
            // The divisor is 0.5 - v, above 0.1 here, so it cannot reach zero; its shrinking
            // towards v = 0.4 draws the grid together. Left of centre the remainder is negative,
            // and adding 1 wraps it: -0.3 becomes 0.7.
            bool line = ((u - 0.5f) / (0.45f - v + 0.05f) * 4f % 1f + 1f) % 1f < 0.08f || (1f / (0.45f - v + 0.05f)) % 1f < 0.08f;
            return line ? new Color(0.2f, 0.9f, 1f) : new Color(0.03f, 0.06f, 0.12f);
        }
        var back = Color.Lerp(new Color(0.05f, 0.08f, 0.18f), new Color(0.02f, 0.02f, 0.05f), v);
        var left = Robot(u, v, back, 0.28f, 0.5f);
        // The first robot's result is the backdrop here, so both show.
        var both = Robot(u, v, left, 0.72f, 0.5f);
        bool spark = Circle(u, v, 0.5f, 0.55f, 0.03f + 0.02f * MathF.Sin(u * 40f));
        return spark ? new Color(1f, 0.6f, 0.2f) : both;
    }

    /// <summary>A small robot figure centred at <paramref name="cu"/>, its size a fraction of the picture.</summary>
    private static Color Robot(float u, float v, Color back, float cu, float size)
    {
        // Feet stand at v = 0.25 whatever the size; at size 0.5 the head's top, y = 0.64, lands at
        // v = 0.57.
        float x = (u - cu) / size, y = (v - 0.25f) / size;
        var body = new Color(0.9f, 0.92f, 0.98f);
        var trim = new Color(0.2f, 0.55f, 0.95f);
        if (Circle(x, y, 0f, 0.55f, 0.09f)) return MathF.Abs(y - 0.56f) < 0.02f && MathF.Abs(x) < 0.06f ? trim : body;
        if (MathF.Abs(x) < 0.08f - 0.02f * (y - 0.3f) && y is > 0.28f and < 0.46f) return MathF.Abs(y - 0.4f) < 0.015f ? trim : body;
        // The outer Abs measures from x = 0.12 on the mirrored side, giving two arms from one
        // test.
        if (MathF.Abs(MathF.Abs(x) - 0.12f) < 0.025f && y is > 0.26f and < 0.45f) return body;
        if (MathF.Abs(MathF.Abs(x) - 0.04f) < 0.03f && y is > 0f and < 0.29f) return y < 0.05f ? trim : body;
        return back;
    }

    private static bool Circle(float u, float v, float cu, float cv, float r) => (u - cu) * (u - cu) + (v - cv) * (v - cv) < r * r;
}
