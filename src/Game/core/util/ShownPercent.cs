using System.Globalization;

namespace VarminaDrive.Core;

/// <summary>
/// Percentages the player reads. They are products of single-precision ratios, so 1.2 × 100 comes out as
/// 120.00001 and 0.53 × 100 as 52.999996; these give the figure the ratios meant.
/// </summary>
public static class ShownPercent
{
    // A ratio near 1 is a few 1e-7 off, so a percentage of such ratios is a few 1e-5 off: far below a shown step.
    private const float Noise = 1e-4f;
    // Large percentages carry noise in proportion to their size.
    private const float RelativeNoise = 1e-6f;
    // The decimal conversion, which rounds to the seven significant digits a float holds, takes no more than this.
    private const float DecimalLimit = 7.9e27f;

    /// <summary>
    /// The percentage as its figures meant it: a whole number when it lies within noise of one, otherwise rounded
    /// to seven significant digits. Infinities and NaN are returned as they are.
    /// </summary>
    public static float Clean(float percent)
    {
        if (!float.IsFinite(percent)) return percent;
        float whole = MathF.Round(percent);
        if (MathF.Abs(percent - whole) <= MathF.Max(Noise, RelativeNoise * MathF.Abs(whole))) return whole;
        return MathF.Abs(percent) < DecimalLimit ? (float)(decimal)percent : percent;
    }

    /// <summary>The cleaned percentage in its shortest decimal form: "120", "66.66667".</summary>
    public static string Text(float percent) => Clean(percent).ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole part of the cleaned percentage.</summary>
    public static int Truncate(float percent) => (int)Clean(percent);

    /// <summary>The cleaned percentage rounded down.</summary>
    public static int Floor(float percent) => (int)MathF.Floor(Clean(percent));
}
