/*
 * Recolours the image every frame from the slider's fill, starting again from the colour captured
 * in OnStart so blends do not accumulate.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Blends an image toward warning and error colours as a gauge slider runs low.</summary>
public sealed class GuageColor : Component
{
    public UiSlider? slider;
    public UiImage? image;
    public Color color_warning = new(1f, 1f, 0f, 1f);
    public Color color_error = new(1f, 0f, 0f, 1f);
    public float warning_rate = 0.3f;
    public float error_rate = 0.2f;
    public float span = 0.1f;
    public Color default_color;

    protected override void OnStart()
    {
        if (image != null) default_color = image.Color;
    }

    protected override void OnUpdate()
    {
        if (slider == null || image == null || slider.Max == 0f) return;
        image.Color = Blend(slider.Value / slider.Max);
    }

    /// <summary>The gauge colour at fill <paramref name="f"/> (0..1).</summary>
    public Color Blend(float f)
    {
        var c = default_color;
        // With the defaults, a fill of 0.35 is half warning, and 0.3 or less is fully warning.
        if (span > 0f && f < warning_rate + span) c = Color.Lerp(c, color_warning, MathUtil.Clamp01(1f - (f - warning_rate) / span));
        // Runs second, on top of the warning result: 0.25 gives halfway from yellow to red, 0.2 or
        // less pure red.
        if (span > 0f && f < error_rate + span) c = Color.Lerp(c, color_error, MathUtil.Clamp01(1f - (f - error_rate) / span));
        return c;
    }
}
