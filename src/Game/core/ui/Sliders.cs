/*
 * Links sliders to number fields, sets them up, bounds them and restores them. SliderEdit finds
 * its controls by node name and uses SliderPair for the two-way link. SliderLimit corrects its
 * slider's value each frame, and SliderReset relies on the values it captured in OnCreate.
 */
using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>A slider bound to a number input field: slider changes write the field, finished edits set the slider.</summary>
public static class SliderPair
{
    public static void SetPairSlider(UiSlider slider, UiInputField? input) => Pair(slider, input, whole: true);

    public static void SetPairSliderFloat(UiSlider slider, UiInputField? input) => Pair(slider, input, whole: false);

    private static void Pair(UiSlider slider, UiInputField? input, bool whole)
    {
        // Without a given field, the first one found under the slider's own object is used; if
        // there is none, nothing is linked.
        if (input == null) input = slider.Owner.GetComponentInChildren<UiInputField>();
        if (input == null) return;
        var field = input;
        if (whole)
        {
            // The cast drops the fraction, so 2.9 shows as 2. Writing without notification keeps
            // the slider's change from coming back as a field event.
            slider.ValueChanged.Add(field, static (f, v) => f.SetTextWithoutNotify(((int)v).ToString(CultureInfo.InvariantCulture)));
            field.EndEdit.Add(slider, static (s, text) =>
            {
                // Text that does not parse as an integer, such as "2.5" or an empty field, leaves
                // the slider unchanged.
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) s.Value = value;
            });
            field.SetTextWithoutNotify(slider.Value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        slider.ValueChanged.Add(field, static (f, v) => f.SetTextWithoutNotify(v.ToString(CultureInfo.InvariantCulture)));
        field.EndEdit.Add(slider, static (s, text) =>
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) s.Value = value;
        });
    }
}

/// <summary>A titled slider with a number field, set up by the code that opens it.</summary>
public sealed class SliderEdit : Component
{
    public UiText? title;
    public UiSlider? slider;

    public void Setup(Action<float> value_update, float value, float max_value, float min_value, string title_text, bool wholeNumbers)
    {
        var titleNode = Util.ForceFind(Owner, "TitleText");
        var sliderNode = Util.ForceFind(Owner, "Slider");
        title = titleNode == null ? null : titleNode.GetComponent<UiText>();
        slider = sliderNode == null ? null : sliderNode.GetComponent<UiSlider>();
        if (slider == null)
        {
            Log.Warn($"{Owner.Name}: no \"Slider\" to set up");
            return;
        }
        // Drops the listeners of an earlier Setup, so a reused slider no longer reports to the
        // previous callback.
        slider.ValueChanged.RemoveAll();
        slider.WholeNumbers = wholeNumbers;
        if (title != null) title.Text = title_text;
        slider.ValueChanged.Add(value_update);
        slider.Min = min_value;
        slider.Max = max_value;
        slider.Value = value;
        SliderPair.SetPairSliderFloat(slider, null);
        // Sends the starting value to value_update and to the paired field, which the float
        // pairing does not fill by itself.
        slider.ValueChanged.Invoke(slider.Value);
    }
}

/// <summary>Holds a slider inside a sub-range every frame (the lower bound wins); a marker slider shows the lower bound.</summary>
public sealed class SliderLimit : Component
{
    public const string DefaultMarkerName = "slider_default_value";

    public float max = 1f;
    public float min;
    private UiSlider? slider;
    private UiSlider? slider_default;

    public UiSlider? Slider => slider;

    protected override void OnStart()
    {
        slider = Owner.GetComponent<UiSlider>();
        var marker = Owner.Find(DefaultMarkerName);
        slider_default = marker == null ? null : marker.GetComponent<UiSlider>();
    }

    protected override void OnUpdate()
    {
        if (slider != null)
        {
            // The order decides conflicting bounds: with max 0.3 and min 0.5, a value of 0.8 drops
            // to 0.3 and then rises to 0.5.
            if (slider.Value > max) slider.Value = max;
            if (slider.Value < min) slider.Value = min;
        }
        if (slider_default != null) slider_default.Value = min;
    }
}

/// <summary>Puts its sliders back to the values they had when the screen was made.</summary>
public sealed class SliderReset : Component
{
    public UiSlider?[] sliders = [];
    public List<float> default_param_liset = new();

    protected override void OnCreate()
    {
        // An empty slot still adds a 0, which keeps the saved values in step with the slider
        // indexes.
        foreach (var s in sliders) default_param_liset.Add(s == null ? 0f : s.Value);
    }

    public void Reset()
    {
        // Stops at the shorter list, so sliders without a saved value are left alone.
        for (int i = 0; i < sliders.Length && i < default_param_liset.Count; i++)
        {
            var s = sliders[i];
            if (s != null) s.Value = default_param_liset[i];
        }
    }
}
