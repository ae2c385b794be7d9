namespace VarminaDrive.Engine;

/// <summary>
/// The colour-tone image effects a camera can carry: its picture is drawn through the tone after the 3D scene and
/// before the interface. A tone material's <see cref="Material.MainColorProperty"/> colour chooses the tint where
/// the shader takes one; its alpha is how strongly the tone replaces the picture.
/// </summary>
public static class ScreenTones
{
    /// <summary>Old-photograph brown: the picture's brightness in sepia.</summary>
    public const string SepiaShader = "Effects/Sepia";

    /// <summary>Night-vision look: the picture's brightness in the material's colour.</summary>
    public const string TintShader = "Effects/ToneTint";

    public static bool IsTone(string shaderName) => shaderName is SepiaShader or TintShader;

    /// <summary>
    /// The toned colour of one pixel (the same rule the window's shader runs): brightness times the tone colour,
    /// mixed with the original by the tone's alpha.
    /// </summary>
    public static Color Apply(string shaderName, Color pixel, Color tone)
    {
        float y = pixel.R * 0.299f + pixel.G * 0.587f + pixel.B * 0.114f;
        var toned = shaderName == SepiaShader ? new Color(y * 1.07f, y * 0.74f, y * 0.43f, pixel.A) : new Color(y * tone.R, y * tone.G, y * tone.B, pixel.A);
        float k = shaderName == SepiaShader ? 1f : MathUtil.Clamp01(tone.A);
        return new Color(
            MathUtil.Clamp01(pixel.R + (toned.R - pixel.R) * k),
            MathUtil.Clamp01(pixel.G + (toned.G - pixel.G) * k),
            MathUtil.Clamp01(pixel.B + (toned.B - pixel.B) * k),
            pixel.A);
    }
}
