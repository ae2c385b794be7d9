namespace VarminaDrive.Engine;

/// <summary>
/// Where a rectangle hangs on its parent: both anchors and the pivot. The presets name the usual places; a
/// "stretch" preset spans the parent along its edge (top, middle, bottom, left, centre, right) or whole. Origin
/// bottom left, y up, so "top" is y = 1.
/// </summary>
public readonly record struct UiAnchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    private static UiAnchor Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));

    public static readonly UiAnchor TopLeft = Point(0f, 1f);
    public static readonly UiAnchor TopCenter = Point(0.5f, 1f);
    public static readonly UiAnchor TopRight = Point(1f, 1f);
    public static readonly UiAnchor MiddleLeft = Point(0f, 0.5f);
    public static readonly UiAnchor Center = Point(0.5f, 0.5f);
    public static readonly UiAnchor MiddleRight = Point(1f, 0.5f);
    public static readonly UiAnchor BottomLeft = Point(0f, 0f);
    public static readonly UiAnchor BottomCenter = Point(0.5f, 0f);
    public static readonly UiAnchor BottomRight = Point(1f, 0f);

    public static readonly UiAnchor TopStretch = new(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
    public static readonly UiAnchor MiddleStretch = new(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
    public static readonly UiAnchor BottomStretch = new(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f));
    public static readonly UiAnchor LeftStretch = new(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));
    public static readonly UiAnchor CenterStretch = new(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
    public static readonly UiAnchor RightStretch = new(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f));

    /// <summary>Over the whole parent; with a zero size it covers it exactly.</summary>
    public static readonly UiAnchor Stretch = new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
}

/// <summary>
/// Setters that return the element, so that one line builds one widget:
/// <c>UiRect.Create("Tips", root).Anchor(UiAnchor.BottomStretch).At(0f, 260f).Sized(-80f, 300f).WithImage(panel)</c>.
/// </summary>
public static class UiRectChain
{
    public static UiRect Anchor(this UiRect rect, UiAnchor anchor)
    {
        rect.SetAnchors(anchor.Min, anchor.Max, anchor.Pivot);
        return rect;
    }

    /// <summary>The pivot's position from the anchors' reference point.</summary>
    public static UiRect At(this UiRect rect, float x, float y)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>The size beyond the anchors' span: the whole size when the anchors meet, a margin when they stretch.</summary>
    public static UiRect Sized(this UiRect rect, float width, float height)
    {
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static UiRect WithImage(this UiRect rect, Color color, bool catchesPointers = true) => rect.WithImage(color, out _, catchesPointers);

    public static UiRect WithImage(this UiRect rect, Color color, out UiImage image, bool catchesPointers = true)
    {
        image = rect.Owner.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = catchesPointers;
        return rect;
    }

    /// <summary>A label that lets pointers through to what is under it.</summary>
    public static UiRect WithLabel(this UiRect rect, string text, int size, out UiText label, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        label = rect.Owner.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return rect;
    }

    public static UiRect WithLabel(this UiRect rect, string text, int size, TextAlign align = TextAlign.MiddleCenter, Color? color = null) =>
        rect.WithLabel(text, size, out _, align, color);

    public static UiRect WithButton(this UiRect rect, out UiButton button)
    {
        button = rect.Owner.AddComponent<UiButton>();
        return rect;
    }
}
