/*
 * Turns colour names into opaque colours, derives a glow colour from a base colour, and converts
 * between a colour and one decimal integer. Both name lookups call Setup first, so callers need no
 * preparation of their own; the first lookup fills the two static tables and later ones only read
 * them. The glow rule and the integer conversions are plain calculations that touch neither table.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The named colours, the skin colours, the emission colour rule and the packed colour integer.</summary>
public static class ColorUtil
{
    /// <summary>
    /// Keys are compared exactly, case included, so "Red" misses "red" and gets the fallback. This
    /// object is also the lock for both tables.
    /// </summary>
    private static readonly Dictionary<string, Color> dictionary = new();
    /// <summary>
    /// A separate table because the same name means another colour here: "black" is pure 0 for skin
    /// but 0.1 in the other table.
    /// </summary>
    private static readonly Dictionary<string, Color> skin_dictionary = new();

    /// <summary>
    /// Equal to the skin table's "white", so a misspelt skin name looks the same as asking for
    /// white skin.
    /// </summary>
    private static readonly Color Fallback = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Takes channels on the 0..255 scale and sets alpha to 1, e.g. 210 becomes about 0.824.
    /// Entries written with a plain constructor are already on the 0..1 scale, so the two forms
    /// must not be mixed up.
    /// </summary>
    private static Color B(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Fills the two tables while they are empty.</summary>
    public static void Setup()
    {
        // One lock covers both fills, so a second thread waits here until the tables are complete.
        // The lookups read outside the lock, which relies on nothing writing to the tables after
        // Setup has returned.
        lock (dictionary)
        {
            // The count is the only sign that the table is filled, so an entry added elsewhere
            // before this point would suppress the whole list.
            if (dictionary.Count == 0)
            {
                // Indexer assignment lets a repeated name silently replace the earlier entry
                // instead of throwing.
                dictionary["white"] = new(0.95f, 0.95f, 0.95f, 1f);
                dictionary["gray"] = new(0.65f, 0.65f, 0.65f, 1f);
                dictionary["yellow"] = new(1f, 0.85f, 0.1f, 1f);
                dictionary["gold"] = new(1f, 0.85f, 0.1f, 1f);
                dictionary["pink"] = new(0.95f, 0.35f, 0.95f, 1f);
                dictionary["purple"] = new(0.58f, 0.1f, 0.9f, 1f);
                dictionary["aqua"] = new(0.27f, 0.68f, 1f, 1f);
                dictionary["blue"] = new(0f, 0.35f, 1f, 1f);
                dictionary["black"] = new(0.1f, 0.1f, 0.1f, 1f);
                dictionary["red"] = new(0.95f, 0.27f, 0.27f, 1f);
                dictionary["green"] = new(0.27f, 0.95f, 0.27f, 1f);
                dictionary["orange"] = new(1f, 0.55f, 0.2f, 1f);
                dictionary["khaki"] = B(210, 190, 130);
                dictionary["olive"] = B(195, 210, 135);
                dictionary["brown"] = B(105, 90, 55);
                dictionary["d_gray"] = B(78, 64, 81);
                dictionary["d_blue"] = B(45, 92, 164);
                dictionary["r_red"] = new(0.95f, 0f, 0f, 1f);
                dictionary["fresh"] = new(1f, 222f / 255f, 192f / 255f, 1f);
                dictionary["l_purple"] = B(148, 86, 230);
                dictionary["c_blue"] = B(0, 89, 186);
                dictionary["d_purple"] = B(44, 0, 160);
                dictionary["cyan"] = new(0f, 1f, 1f, 1f);
                dictionary["magenta"] = new(1f, 0f, 215f / 255f, 1f);
                dictionary["w_yellow"] = B(236, 242, 130);
                dictionary["moss_green"] = B(180, 242, 130);
                dictionary["c_brown_a"] = B(98, 59, 42);
                dictionary["c_brown_b"] = B(165, 90, 55);
                dictionary["yellow_[metal]"] = new(1f, 0.7f, 0.1f, 1f);
                dictionary["orange_[metal]"] = new(1f, 0.55f, 0.2f, 1f);
                dictionary["white_[metal]"] = new(0.95f, 0.95f, 0.95f, 1f);
                dictionary["r_brown"] = B(145, 90, 55);
                dictionary["ang_main"] = new(1f, 239f / 255f, 155f / 255f, 1f);
                dictionary["ang_sub"] = new(1f, 216f / 255f, 47f / 255f, 1f);
                dictionary["d_green"] = new(0.17f, 0.75f, 0.17f, 1f);
                dictionary["d_red"] = B(150, 31, 70);
            }
            if (skin_dictionary.Count == 0)
            {
                skin_dictionary["white"] = new(1f, 1f, 1f, 1f);
                skin_dictionary["normal"] = new(1f, 0.95f, 0.95f, 1f);
                skin_dictionary["yellow"] = new(1f, 0.92f, 0.88f, 1f);
                skin_dictionary["light_brown"] = new(0.95f, 0.78f, 0.65f, 1f);
                skin_dictionary["brown"] = new(0.7f, 0.45f, 0.25f, 1f);
                skin_dictionary["blue"] = new(0.65f, 0.85f, 0.95f, 1f);
                skin_dictionary["purple"] = new(0.85f, 0.75f, 0.95f, 1f);
                skin_dictionary["black"] = new(0f, 0f, 0f, 1f);
                skin_dictionary["green"] = new(0.2f, 0.5f, 0.2f, 1f);
            }
        }
    }

    /// <summary>The named colour; an empty or unknown name gives opaque white, not the table's "white".</summary>
    public static Color GetMatColor(string? color)
    {
        Setup();
        // The empty check comes first because TryGetValue throws on a null key.
        return !string.IsNullOrEmpty(color) && dictionary.TryGetValue(color, out var c) ? c : Fallback;
    }

    /// <summary>The skin colour of that name; an unknown name gives opaque white.</summary>
    public static Color GetSkinColor(string? color)
    {
        Setup();
        return !string.IsNullOrEmpty(color) && skin_dictionary.TryGetValue(color, out var c) ? c : Fallback;
    }

    /// <summary>The emission colour: darker colours glow relatively stronger; alpha is not used.</summary>
    public static Color GetEmColor(Color color)
    {
        // The weights add up to 50, so white gives 1 and darker colours give more. The floor of 5
        // prevents division by zero and limits the quotient to 10 for black.
        var k = 50f / MathF.Max(15f * color.R + 30f * color.G + 5f * color.B, 5f);
        // The right side is evaluated first, so this is 0.4 × k²: 0.4 for white, 1.6 for a 0.5
        // grey, 40 for black.
        k *= k * 0.4f;
        // The added 0.01 lets even a zero channel glow: black gives 2 × 0.01 × 40 = 0.8 per
        // channel, close to white's 2 × 1.01 × 0.4 = 0.808. Results may exceed 1; pure red reaches
        // about 8.98 in its red channel.
        return new Color(
            2f * (color.R * color.R + 0.01f) * k,
            2f * (color.G * color.G + 0.01f) * k,
            2f * (color.B * color.B + 0.01f) * k,
            1f);
    }

    /// <summary>Unpacks R·1,000,000 + G·1,000 + B (each 0..255).</summary>
    public static Color IntToColor(int color) =>
        new(color / 1000000 % 1000 / 255f, color / 1000 % 1000 / 255f, color % 1000 / 255f, 1f);

    /// <summary>Packs a colour as R·1,000,000 + G·1,000 + B, each channel × 255 cut toward zero; alpha is dropped.</summary>
    public static int ColorToInt(Color color) =>
        (int)(color.R * 255f) * 1000000 + (int)(color.G * 255f) * 1000 + (int)(color.B * 255f);
}
