/*
 * Stores a colour as four independent floats and supplies the arithmetic, blending, colour-space
 * and HSV conversions built on them. Nothing here clamps a stored channel, so sums and products
 * can leave 0..1 and carry on into later steps. Operators and conversions return new values; a
 * colour changes in place only through its fields or the indexer's setter. No colour-space tag is
 * kept, so callers must know whether a value is sRGB or linear before using Linear or Gamma.
 * RGBToHSV and HSVToRGB both split the hue circle into six sectors and undo each other for 0..1
 * input, apart from rounding, alpha and the hue of greys.
 */
using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>An RGBA colour with float channels, nominally 0..1 (values above 1 are allowed for HDR).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>An opaque colour.</summary>
    public Color(float r, float g, float b) { R = r; G = g; B = b; A = 1f; }
    public Color(float r, float g, float b, float a) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 1f, 0f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Channel by index: 0 = R .. 3 = A.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => R,
            1 => G,
            2 => B,
            3 => A,
            _ => throw new IndexOutOfRangeException("Color index must be 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: R = value; break;
                case 1: G = value; break;
                case 2: B = value; break;
                case 3: A = value; break;
                default: throw new IndexOutOfRangeException("Color index must be 0..3.");
            }
        }
    }

    /// <summary>Perceived brightness (Rec. 601 weights), ignoring alpha.</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>Largest of R, G and B.</summary>
    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    /// <summary>This colour read as sRGB and converted to linear light; alpha unchanged.</summary>
    public readonly Color Linear => new(ToLinear(R), ToLinear(G), ToLinear(B), A);

    /// <summary>This colour read as linear light and converted to sRGB; alpha unchanged.</summary>
    public readonly Color Gamma => new(ToGamma(R), ToGamma(G), ToGamma(B), A);

    /// <summary>
    /// Near black the curve is a straight line, which also takes negative input and so keeps Pow
    /// from returning NaN for a negative base. For example, 0.5 gives (0.555 / 1.055)^2.4, about
    /// 0.214.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    /// <summary>
    /// Inverse of ToLinear: the threshold is 0.04045 / 12.92, so both functions switch branch at
    /// the same colour. 0.5 gives about 0.735.
    /// </summary>
    private static float ToGamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    /// <summary>
    /// Alpha is added like the other channels: two opaque colours sum to alpha 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha as well, so halving an opaque colour also makes it half transparent.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);
    public static Color operator *(float f, Color c) => new(c.R * f, c.G * f, c.B * f, c.A * f);
    /// <summary>
    /// A zero divisor does not throw; channels become infinite or NaN.
    /// </summary>
    public static Color operator /(Color c, float f) => new(c.R / f, c.G / f, c.B / f, c.A / f);

    /// <summary>Exact channel-wise equality.</summary>
    public static bool operator ==(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    public static bool operator !=(Color a, Color b) => !(a == b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Interpolates all four channels with <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Hue, saturation and value, each 0..1 (hue 0 = red); alpha is ignored.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = rgb.MaxColorComponent;
        float min = MathF.Min(rgb.R, MathF.Min(rgb.G, rgb.B));
        float delta = max - min;
        v = max;
        // The guard avoids 0 / 0 for black, which gets saturation 0.
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        // Exact comparison works because max is a copy of one channel. Ties go to the earlier
        // test: yellow takes the red branch, (1 - 0) / 1 = 1, and ends at hue 1/6.
        if (max == rgb.R) h = (rgb.G - rgb.B) / delta;
        else if (max == rgb.G) h = (rgb.B - rgb.R) / delta + 2f;
        else h = (rgb.R - rgb.G) / delta + 4f;
        h /= 6f;
        // Only the red branch can go negative: magenta gives -1, then -1/6, then 5/6.
        if (h < 0f) h += 1f;
    }

    /// <summary>Opaque colour from hue (wraps), saturation and value, each 0..1.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Repeat returns a value in [0, 1), so the sector below is 0 to 5 and the switch's default
        // arm serves sector 5. Hue -0.25 wraps to 0.75 and becomes 4.5.
        h = MathUtil.Repeat(h, 1f) * 6f;
        int sector = (int)h;
        float f = h - sector;
        // p is the lowest channel, q falls across the sector and t rises. Hue 0.25 at full
        // saturation and value gives sector 1, f = 0.5, q = 0.5, so (0.5, 1, 0).
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// Unlike ==, float.Equals treats NaN as equal to NaN, so a colour holding NaN can still be
    /// found as a dictionary key.
    /// </summary>
    public readonly bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>"RGBA(r, g, b, a)" with three decimals, culture-invariant.</summary>
    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
