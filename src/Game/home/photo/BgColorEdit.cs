using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The backdrop's colour: three 0..255 sliders, each with a number field. A typed number moves its slider; text that
/// is not a number is ignored, and a field the player is not typing in shows its slider's value.
/// </summary>
public sealed class BgColorEdit : Component
{
    public UiSlider? color_r;
    public UiSlider? color_g;
    public UiSlider? color_b;
    public UiInputField? input_r;
    public UiInputField? input_g;
    public UiInputField? input_b;
    public MeshRenderer? bgImage;
    public MeshRenderer? bgKira;

    protected override void OnCreate()
    {
        Listen(input_r, color_r);
        Listen(input_g, color_g);
        Listen(input_b, color_b);
    }

    private static void Listen(UiInputField? field, UiSlider? slider)
    {
        if (field == null || slider == null) return;
        field.ValueChanged.Add(slider, static (s, text) => Apply(s, text));
    }

    /// <summary>A number typed into a field becomes its slider's value; anything else changes nothing.</summary>
    public static void Apply(UiSlider slider, string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)) slider.Value = value;
    }

    protected override void OnUpdate()
    {
        Show(input_r, color_r);
        Show(input_g, color_g);
        Show(input_b, color_b);
        var color = new Color(Value(color_r) / 255f, Value(color_g) / 255f, Value(color_b) / 255f, 1f);
        Paint(bgImage, color);
        Paint(bgKira, color);
    }

    private static void Show(UiInputField? field, UiSlider? slider)
    {
        if (field == null || slider == null || field.IsFocused) return;
        // Compared as numbers first, so a steady frame builds no text.
        int value = (int)slider.Value;
        if (int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) && shown == value
            && field.Text.Length > 0 && (field.Text[0] != '0' || field.Text.Length == 1)) return;
        field.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
    }

    private static void Paint(MeshRenderer? image, Color color)
    {
        var material = image != null ? image.Material : null;
        if (material != null && material.Color != color) material.Color = color;
    }

    private static float Value(UiSlider? slider) => slider != null ? slider.Value : 255f;
}
