using VarminaDrive.Ai;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The AI chip icons "Texture/Ui/Sprite/ChipIcon/CI_" + type name, one for every chip type, painted in code: a dark
/// package with gold pins on its four sides and a core whose colour and mark tell the type apart. The generic
/// picture has the plain glowing core.
/// </summary>
public static class ChipIcons
{
    public const int Size = 128;
    public const string GenericPath = EquipedSkillButton.IconPrefix + "Generic";

    private const int PinsPerSide = 5;
    private static readonly Color s_body = new(0.14f, 0.16f, 0.2f, 1f);
    private static readonly Color s_edge = new(0.32f, 0.36f, 0.44f, 1f);
    private static readonly Color s_pin = new(0.95f, 0.78f, 0.3f, 1f);
    private static readonly Color s_core = new(0.35f, 0.85f, 1f, 1f);
    private static readonly Color s_trace = new(0.25f, 0.5f, 0.65f, 1f);

    public static void Register()
    {
        Content.Register<Texture>(GenericPath, Paint);
        foreach (var type in Enum.GetValues<ChipType>())
        {
            var t = type;
            Content.Register<Texture>(EquipedSkillButton.GetSkillIconPath(type), () => Paint(t));
        }
    }

    public static Texture2D Paint() => Painting.Paint(Size, Size, "chip_icon_generic", Pixel);

    // One core colour per type, in type order; the empty chip stays grey.
    private static readonly Color[] s_typeColors =
    [
        new(0.45f, 0.47f, 0.5f, 1f), new(0.3f, 0.6f, 1f, 1f), new(1f, 0.55f, 0.2f, 1f), new(1f, 0.3f, 0.35f, 1f),
        new(0.8f, 0.4f, 1f, 1f), new(0.3f, 1f, 0.6f, 1f), new(0.95f, 0.9f, 0.35f, 1f), new(0.35f, 0.95f, 0.95f, 1f),
        new(0.2f, 0.8f, 0.8f, 1f), new(1f, 0.5f, 0.8f, 1f), new(0.95f, 0.4f, 0.6f, 1f), new(1f, 0.45f, 0.1f, 1f),
        new(0.6f, 0.75f, 0.3f, 1f), new(0.65f, 0.5f, 1f, 1f), new(0.9f, 0.9f, 0.9f, 1f),
    ];

    /// <summary>The icon of one chip type: the package with that type's core colour and mark.</summary>
    public static Texture2D Paint(ChipType type)
    {
        int i = (int)type;
        var color = i >= 0 && i < s_typeColors.Length ? s_typeColors[i] : s_core;
        int mark = Math.Abs(i) % 5;
        return Painting.Paint(Size, Size, "chip_icon_" + type, (u, v) => TypePixel(u, v, color, mark));
    }

    // The package of the generic chip with a larger core carrying one of five marks.
    private static Color TypePixel(float u, float v, Color core, int mark)
    {
        float x = MathF.Abs(u - 0.5f), y = MathF.Abs(v - 0.5f);
        float box = MathF.Max(x, y);
        if (box >= 0.2f) return Pixel(u, v);
        if (box >= 0.18f) return s_edge;
        bool on = mark switch
        {
            0 => box < 0.12f,
            1 => x * x + y * y < 0.0144f,
            2 => x + y < 0.14f,
            3 => x < 0.04f || y < 0.04f,
            _ => MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.1f) < 0.03f,
        };
        return on ? core : Color.Lerp(s_body, core, 0.25f);
    }

    // u right, v up, both 0..1; clear outside the package and between the pins.
    private static Color Pixel(float u, float v)
    {
        float x = MathF.Abs(u - 0.5f), y = MathF.Abs(v - 0.5f);
        const float body = 0.3f, reach = 0.44f;
        if (x <= body && y <= body)
        {
            if (x > body - 0.025f || y > body - 0.025f) return s_edge;
            float core = MathF.Max(x, y);
            if (core < 0.11f) return Color.Lerp(s_core, Color.White, MathF.Max(0f, 0.06f - core) * 8f);
            if (core < 0.13f) return s_edge;
            // Traces run from the core out to the pins.
            return OnPinLine(x < y ? u : v) && core < body - 0.05f ? s_trace : s_body;
        }
        // Pins stand out from the middle of each side, never at the corners.
        if (x <= body && y <= reach) return OnPinLine(u) ? s_pin : Color.Clear;
        if (y <= body && x <= reach) return OnPinLine(v) ? s_pin : Color.Clear;
        return Color.Clear;
    }

    // Whether a coordinate along a side falls on one of its pins.
    private static bool OnPinLine(float t)
    {
        const float first = 0.26f, pitch = 0.12f, half = 0.025f;
        for (int i = 0; i < PinsPerSide; i++)
        {
            if (MathF.Abs(t - (first + i * pitch)) <= half) return true;
        }
        return false;
    }
}
