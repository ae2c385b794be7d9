using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The text input dialog: names of the player, the partner, slots and colours.</summary>
public sealed class UiEditInputText : Component
{
    public delegate void Callback(string value);

    /// <summary>The template's length limit of the name dialogs, in characters.</summary>
    public const int DefaultCharacterLimit = 16;

    public UiInputField? inputField;
    public Callback? callback;

    /// <summary>Shows the dialog with <paramref name="defaultStr"/> in the field and keeps the callback.</summary>
    public void Open(string defaultStr, Callback? callback)
    {
        Owner.SetActive(true);
        if (inputField != null) inputField.Text = defaultStr ?? "";
        this.callback = callback;
    }

    /// <summary>The OK button: hides the dialog, then hands the field's text to the callback unchecked.</summary>
    public void OK()
    {
        Owner.SetActive(false);
        callback?.Invoke(inputField == null ? "" : inputField.Text);
    }

    /// <summary>A hidden dialog over a dimmed screen: a single-line field, an OK button and a close button.</summary>
    public static UiEditInputText BuildTemplate(string name, SceneObject? parent = null, int characterLimit = DefaultCharacterLimit)
    {
        var rect = parent == null ? UiRect.Create(name) : CoreUi.Stretch(name, parent);
        if (parent == null) rect.SetAnchors(Vector2.Zero, Vector2.One);
        CoreUi.Image(rect, CoreUi.DimColor);
        var dialog = rect.Owner.AddComponent<UiEditInputText>();
        var window = CoreUi.Box("Window", rect.Owner, Vector2.Zero, new Vector2(940f, 520f));
        CoreUi.Image(window, CoreUi.PanelColor);

        var fieldRect = CoreUi.Box("InputField", window.Owner, new Vector2(0f, 60f), new Vector2(800f, 120f));
        CoreUi.Image(fieldRect, new Color(0.95f, 0.95f, 0.97f, 1f));
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        var textRect = UiRect.Create("Text", fieldRect.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -20f));
        field.TextComponent = CoreUi.Label(textRect, "", 52, TextAlign.MiddleLeft, new Color(0.1f, 0.1f, 0.12f, 1f));
        field.CharacterLimit = characterLimit;
        dialog.inputField = field;

        var ok = CoreUi.Button("OK", window.Owner, new Vector2(0f, -150f), new Vector2(420f, 120f), "OK", out _);
        ok.Clicked.Add(dialog, static d => d.OK());
        var close = CoreUi.Button("Close", window.Owner, new Vector2(400f, 190f), new Vector2(90f, 90f), "×", out _);
        var closer = rect.Owner.AddComponent<CloseWindowUtil>();
        close.Clicked.Add(closer, static c => c.CloseWindow());
        rect.Owner.SetActive(false);
        return dialog;
    }
}

/// <summary>A slider bound to a number input field: slider changes write the field, finished edits set the slider.</summary>
public static class SliderPair
{
    public static void SetPairSlider(UiSlider slider, UiInputField? input) => Pair(slider, input, whole: true);

    public static void SetPairSliderFloat(UiSlider slider, UiInputField? input) => Pair(slider, input, whole: false);

    private static void Pair(UiSlider slider, UiInputField? input, bool whole)
    {
        if (input == null) input = slider.Owner.GetComponentInChildren<UiInputField>();
        if (input == null) return;
        var field = input;
        if (whole)
        {
            slider.ValueChanged.Add(field, static (f, v) => f.SetTextWithoutNotify(((int)v).ToString(CultureInfo.InvariantCulture)));
            field.EndEdit.Add(slider, static (s, text) =>
            {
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
        slider.ValueChanged.RemoveAll();
        slider.WholeNumbers = wholeNumbers;
        if (title != null) title.Text = title_text;
        slider.ValueChanged.Add(value_update);
        slider.Min = min_value;
        slider.Max = max_value;
        slider.Value = value;
        SliderPair.SetPairSliderFloat(slider, null);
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
        foreach (var s in sliders) default_param_liset.Add(s == null ? 0f : s.Value);
    }

    public void Reset()
    {
        for (int i = 0; i < sliders.Length && i < default_param_liset.Count; i++)
        {
            var s = sliders[i];
            if (s != null) s.Value = default_param_liset[i];
        }
    }
}
