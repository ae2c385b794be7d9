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
}
