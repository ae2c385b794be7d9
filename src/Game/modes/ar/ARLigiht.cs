using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The AR viewer's light: strength, direction and a tint towards red or towards black.</summary>
public sealed class ARLigiht : Component
{
    public Light? d_light;
    public UiSlider? slider_lr;
    public UiSlider? slider_ud;
    public UiSlider? slider_Int;
    public UiSlider? slider_Col;
    public Color normal = Color.White;
    public Color black = Color.Black;
    public Color red = new(1f, 0.3f, 0.3f, 1f);

    protected override void OnUpdate()
    {
        if (d_light == null) return;
        d_light.Intensity = Value(slider_Int) * 0.01f;
        d_light.Owner.Rotation = Quaternion.Euler(Value(slider_ud), Value(slider_lr), 0f);
        d_light.Color = Tint(Value(slider_Col), normal, red, black);
    }

    /// <summary>Positive values blend towards red, negative towards black, 100 being all the way.</summary>
    public static Color Tint(float c, Color normal, Color red, Color black) =>
        c > 0f ? Color.Lerp(normal, red, MathF.Min(c * 0.01f, 1f)) : Color.Lerp(normal, black, MathF.Min(-c * 0.01f, 1f));

    private static float Value(UiSlider? slider) => slider != null ? slider.Value : 0f;
}

/// <summary>The printed marker's stand-in on the floor: out of the main camera's sight while it is of no use.</summary>
public sealed class ArMarker : Component
{
    public const int HiddenLayer = Core.GameLayers.ArMarkerLayer;

    protected override void OnUpdate()
    {
        int layer = ARModeManager.is_hide_ui || ARCharacterPoint.s_mode == ARCharacterPoint.eMode.MARKER ? HiddenLayer : 0;
        if (Owner.Layer != layer) Owner.SetLayerRecursive(layer);
    }
}
