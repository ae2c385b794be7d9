using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Small builders for the core's screen templates, in canvas units of the 1080×1920 layout.</summary>
public static class CoreUi
{
    public static readonly Color PanelColor = new(0.16f, 0.19f, 0.29f, 0.97f);
    public static readonly Color ButtonColor = new(0.22f, 0.5f, 0.86f, 1f);
    public static readonly Color ButtonTextColor = Color.White;
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>An element stretched over its parent.</summary>
    public static UiRect Stretch(string name, SceneObject parent)
    {
        var rect = UiRect.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A fixed-size element centred on <paramref name="position"/> relative to the parent's centre.</summary>
    public static UiRect Box(string name, SceneObject parent, Vector2 position, Vector2 size) =>
        UiRect.Create(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    public static UiImage Image(UiRect rect, Color color, bool catchesPointers = true)
    {
        var image = rect.Owner.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = catchesPointers;
        return image;
    }

    public static UiText Label(UiRect rect, string text, int size, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var label = rect.Owner.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a label child named "Text", the click sound and the press animation.</summary>
    public static UiButton Button(string name, SceneObject parent, Vector2 position, Vector2 size, string text, out UiText label)
    {
        var rect = Box(name, parent, position, size);
        Image(rect, ButtonColor);
        var button = rect.Owner.AddComponent<UiButton>();
        rect.Owner.AddComponent<ButtonUtil>();
        label = Label(Stretch("Text", rect.Owner), text, 48, TextAlign.MiddleCenter, ButtonTextColor);
        return button;
    }
}
