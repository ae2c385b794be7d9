using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Small builders for the game's screen templates, in canvas units of the 1080×1920 layout, in the <see cref="UiTheme"/> look.</summary>
public static class CoreUi
{
    /// <summary>An element stretched over its parent.</summary>
    public static UiRect Stretch(string name, SceneObject parent) => UiRect.Create(name, parent).Anchor(UiAnchor.Stretch).Sized(0f, 0f);

    /// <summary>A fixed-size element centred on <paramref name="position"/> relative to the parent's centre.</summary>
    public static UiRect Box(string name, SceneObject parent, Vector2 position, Vector2 size) =>
        UiRect.Create(name, parent).Anchor(UiAnchor.Center).At(position.X, position.Y).Sized(size.X, size.Y);

    public static UiImage Image(UiRect rect, Color color, bool catchesPointers = true)
    {
        rect.WithImage(color, out var image, catchesPointers);
        return image;
    }

    public static UiText Label(UiRect rect, string text, int size, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        rect.WithLabel(text, size, out var label, align, color ?? UiTheme.Text);
        return label;
    }

    /// <summary>An empty label on a new rect placed by anchor, offset and size, for code to fill.</summary>
    public static UiText Label(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null) =>
        Label(UiRect.Create(name, parent).Anchor(anchor).At(x, y).Sized(w, h), "", size, align, color);

    /// <summary>A label whose text shrinks from its own size down to <paramref name="min"/> to fit its box.</summary>
    public static UiText ShrinkToFit(UiText label, int min)
    {
        label.BestFit = true;
        label.BestFitMin = min;
        label.BestFitMax = label.FontSize;
        return label;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a clipped scroll view over a new content element named
    /// <paramref name="contentName"/>, stretched along its top edge, for rows to be added to.
    /// </summary>
    public static (UiScrollView Scroll, UiRect Content) ScrollList(UiRect view, string contentName = "Content")
    {
        view.Owner.AddComponent<UiMask>();
        var scroll = view.Owner.AddComponent<UiScrollView>();
        var content = UiRect.Create(contentName, view.Owner).Anchor(UiAnchor.TopStretch).Sized(0f, 0f);
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>A button with a label child named "Text", the click sound and the press animation.</summary>
    public static UiButton Button(string name, SceneObject parent, Vector2 position, Vector2 size, string text, out UiText label)
    {
        Box(name, parent, position, size).WithImage(UiTheme.Button).WithButton(out var button).Owner.AddComponent<ButtonUtil>();
        label = Label(Stretch("Text", button.Owner), text, UiTheme.ButtonSize, TextAlign.MiddleCenter, UiTheme.ButtonText);
        return button;
    }

    /// <summary>The picture at <paramref name="path"/> as a sprite; null, warned once, when the game has none.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var texture = Content.TryLoad<Texture>(path);
        if (texture is null) Log.WarnOnce(path, $"{path} is not found; the picture stays empty.");
        return texture is null ? null : Sprite.FromTexture(texture);
    }
}
