/*
 * Edits one chip parameter through a slider and a number field, with the slider holding the value
 * in force. Typed text goes into the slider, slider changes are written back to the field, and
 * OnUpdate passes the slider's value to the callback from Open until Close drops it.
 */
using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>The chip parameter editor: a slider within the chip's range and a number field, written into the slot every frame while open.</summary>
public sealed class AiChipParamEditWindow : Component
{
    public delegate void Callback(float value);

    public UiSlider? slider;
    public UiText? description;
    public UiInputField? param;
    public Callback? callback;

    protected override void OnCreate()
    {
        if (param != null) param.EndEdit.Add(this, static (w, text) => w.OnEndEdit(text));
        if (slider != null) slider.ValueChanged.Add(this, static (w, value) => w.OnSliderChange(value));
    }

    protected override void OnUpdate()
    {
        if (callback != null && slider != null) callback(slider.Value);
    }

    public void Open(ExChipData data, float now, Callback callback)
    {
        // Equal bounds leave nothing to adjust, so the window stays as it was and the new callback
        // is not taken.
        if (data.param_max == data.param_min) return;
        Owner.SetActive(true);
        this.callback = callback;
        if (slider != null)
        {
            // The bounds may come in either order: -5 as max and 5 as min still give a slider from
            // -5 to 5.
            slider.Min = Math.Min(data.param_min, data.param_max);
            slider.Max = Math.Max(data.param_min, data.param_max);
            slider.Value = now;
            OnSliderChange(slider.Value);
        }
        if (description != null) description.Text = data.name;
    }

    public void Close()
    {
        callback = null;
        Owner.SetActive(false);
    }

    private void OnEndEdit(string text)
    {
        if (slider == null) return;
        // NaN and infinity parse as floats, hence the finite check.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)) slider.Value = value;
        // Anything else puts back the value in force.
        OnSliderChange(slider.Value);
    }

    private void OnSliderChange(float value)
    {
        if (param != null) param.Text = value.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
