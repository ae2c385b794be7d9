/*
 * Builds the common frame and input field for transfer screens such as AcountSettingMenuTemplate.
 * A screen calls Window first, adds its own component to the returned full-screen root, and places
 * its content in the inner window from the out parameter. Field then adds a captioned input to
 * that window.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Pieces the two transfer screens share: a titled window and a labelled code field.</summary>
internal static class AccountUi
{
    public static UiRect Window(string name, SceneObject parent, string title, out SceneObject window)
    {
        var rect = CoreUi.Stretch(name, parent).WithImage(UiTheme.Dim);
        window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(980f, 1100f).WithImage(UiTheme.Panel).Owner;
        UiRect.Create("Title", window).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-80f, 90f).WithLabel(title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        var close = CoreUi.Button("Close", window, new Vector2(430f, 490f), new Vector2(90f, 90f), "×", out _);
        // The closer is added to the root, not the window, so it shares its object with the
        // screen's component and the dim.
        var closer = rect.Owner.AddComponent<CloseWindowUtil>();
        close.Clicked.Add(closer, static c => c.CloseWindow());
        return rect;
    }

    /// <summary>A caption over a single-line field of letters and digits, at most <paramref name="limit"/> long.</summary>
    public static UiInputField Field(SceneObject window, string name, string caption, float y, int limit)
    {
        // The caption sits 100 above the field's own offset: with y = -20 it lands at 80. A caller
        // has to keep that space free.
        UiRect.Create(name + "Caption", window).Anchor(UiAnchor.Center).At(0f, y + 100f).Sized(800f, 70f).WithLabel(caption, UiTheme.BodySize, TextAlign.MiddleLeft);
        var rect = UiRect.Create(name, window).Anchor(UiAnchor.Center).At(0f, y).Sized(800f, 110f).WithImage(UiTheme.Field);
        var field = rect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", rect.Owner).Anchor(UiAnchor.Stretch).Sized(-40f, -20f).WithLabel("", UiTheme.FieldSize, out var text, TextAlign.MiddleLeft, UiTheme.FieldText);
        field.TextComponent = text;
        // The limit only caps the entry. A shorter text is still possible, which is why
        // AcountSettingMenu.SetCode compares the length with SaveCodes.PassLength before it
        // uploads.
        field.CharacterLimit = limit;
        field.ContentType = InputContentType.Alphanumeric;
        return field;
    }
}
