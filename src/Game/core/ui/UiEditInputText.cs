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
        rect.WithImage(UiTheme.Dim);
        var dialog = rect.Owner.AddComponent<UiEditInputText>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(940f, 520f).WithImage(UiTheme.Panel);

        var fieldRect = UiRect.Create("InputField", window.Owner).Anchor(UiAnchor.Center).At(0f, 60f).Sized(800f, 120f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-40f, -20f)
            .WithLabel("", UiTheme.FieldSize, out var fieldText, TextAlign.MiddleLeft, UiTheme.FieldText);
        field.TextComponent = fieldText;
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
