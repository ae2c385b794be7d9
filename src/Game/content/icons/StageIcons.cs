using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Stage icons "Texture/arena/stage_icon_" + stage scene name, painted in code: a small view of each battle stage
/// in its own colours, sky above and ground below.
/// </summary>
public static class StageIcons
{
    public const int Width = 256;
    public const int Height = 144;

    // Horizon height of every view, as a fraction of the picture from the bottom.
    private const float Horizon = 0.42f;

    public static void Register()
    {
        foreach (var stage in BattleStages.Names)
        {
            string name = stage;
            Content.Register<Texture>(HomeEventManager.StageImagePath(name), () => Paint(name));
        }
    }

    public static Texture2D Paint(string stage) => Painting.Paint(Width, Height, "stage_icon_" + stage, (u, v) => Pixel(stage, u, v));

    // u right, v up, both 0..1.
    private static Color Pixel(string stage, float u, float v) => stage switch
    {
        BattleStages.City => City(u, v),
        BattleStages.Room => Room(u, v),
        BattleStages.StudiumB => Studium(u, v),
        _ => Yard(u, v),
    };

    private static Color City(float u, float v)
    {
        if (v < Horizon)
        {
            // A road running to the horizon with its centre line.
            float depth = (Horizon - v) / Horizon;
            bool line = MathF.Abs(u - 0.5f) < 0.006f + 0.02f * depth && (depth * 14f % 1f) < 0.55f;
            return line ? new Color(0.92f, 0.9f, 0.8f) : Shade(new Color(0.3f, 0.31f, 0.33f), 0.75f + 0.25f * depth);
        }
        float column = MathF.Floor(u * 11f);
        float top = Horizon + 0.12f + 0.33f * Painting.Hash(column);
        if (v < top)
        {
            bool window = (u * 11f % 1f) is > 0.2f and < 0.8f && ((v - Horizon) * 40f % 1f) > 0.5f;
            return window ? new Color(0.2f, 0.32f, 0.45f) : new Color(0.6f, 0.66f, 0.74f);
        }
        return Color.Lerp(new Color(0.62f, 0.7f, 0.8f), new Color(0.35f, 0.5f, 0.75f), (v - Horizon) / (1f - Horizon));
    }

    private static Color Room(float u, float v)
    {
        if (v < Horizon)
        {
            // Floor boards converging on the far wall.
            float depth = (Horizon - v) / Horizon;
            float board = (u - 0.5f) / (0.25f + 0.75f * depth) * 6f;
            bool seam = MathF.Abs(board - MathF.Round(board)) < 0.04f;
            return seam ? new Color(0.42f, 0.3f, 0.22f) : Shade(new Color(0.62f, 0.45f, 0.3f), 0.8f + 0.2f * depth);
        }
        // A sofa and a shelf against the far wall, a window above.
        if (u is > 0.12f and < 0.42f && v < Horizon + 0.16f) return v < Horizon + 0.1f || u < 0.15f || u > 0.39f ? new Color(0.75f, 0.35f, 0.4f) : new Color(0.65f, 0.3f, 0.34f);
        if (u is > 0.66f and < 0.84f && v < Horizon + 0.4f) return (v - Horizon) * 12f % 1f < 0.15f ? new Color(0.3f, 0.22f, 0.16f) : new Color(0.42f, 0.3f, 0.22f);
        if (u is > 0.45f and < 0.6f && v is > 0.68f and < 0.9f) return MathF.Abs(u - 0.525f) < 0.006f ? new Color(0.9f, 0.86f, 0.78f) : new Color(0.62f, 0.78f, 0.92f);
        return Shade(new Color(0.9f, 0.86f, 0.78f), 0.85f + 0.15f * v);
    }

    private static Color Studium(float u, float v)
    {
        if (v < Horizon)
        {
            float depth = (Horizon - v) / Horizon;
            bool line = MathF.Abs(u - 0.5f) < 0.004f + 0.01f * depth || MathF.Abs(v - Horizon * 0.55f) < 0.008f;
            bool stripe = ((u - 0.5f) / (0.2f + 0.8f * depth) * 5f % 1f + 1f) % 1f < 0.5f;
            var grass = stripe ? new Color(0.3f, 0.55f, 0.35f) : new Color(0.27f, 0.5f, 0.32f);
            return line ? new Color(0.95f, 0.95f, 0.95f) : grass;
        }
        // Tiers of stands with orange pillars in front, an evening sky above.
        float h = v - Horizon;
        if (h < 0.2f)
        {
            bool pillar = MathF.Abs((u * 6f % 1f) - 0.5f) < 0.06f && h < 0.17f;
            if (pillar) return new Color(0.85f, 0.6f, 0.2f);
            return (h * 25f % 1f) < 0.2f ? new Color(0.3f, 0.32f, 0.42f) : new Color(0.38f, 0.4f, 0.5f);
        }
        return Color.Lerp(new Color(0.3f, 0.34f, 0.48f), new Color(0.12f, 0.14f, 0.3f), (h - 0.2f) / (1f - Horizon - 0.2f));
    }

    private static Color Yard(float u, float v)
    {
        if (v < Horizon)
        {
            float depth = (Horizon - v) / Horizon;
            bool stripe = MathF.Abs(v - Horizon * 0.5f) < 0.03f && ((u * 12f) % 1f) < 0.5f;
            return stripe ? new Color(0.9f, 0.75f, 0.15f) : Shade(new Color(0.4f, 0.4f, 0.38f), 0.8f + 0.2f * depth);
        }
        // Sheds with dark roofs on the far side of the yard.
        float column = MathF.Floor(u * 5f);
        float top = Horizon + 0.14f + 0.12f * Painting.Hash(column + 3f);
        if (v < top) return new Color(0.55f, 0.6f, 0.58f);
        if (v < top + 0.04f) return new Color(0.3f, 0.34f, 0.38f);
        return Color.Lerp(new Color(0.6f, 0.66f, 0.72f), new Color(0.45f, 0.55f, 0.7f), (v - Horizon) / (1f - Horizon));
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);
}
