namespace VarminaDrive.Engine;

/// <summary>
/// A rectangular mask: everything under this element (its own graphics included) draws only inside its
/// rectangle, and pointers hit nothing of it outside. Nested masks intersect. The mask follows the element's
/// screen rectangle (the bounding box when the element is turned).
/// </summary>
public sealed class UiMask : Component
{
    [NotCloned] private UiRect? _rect;

    /// <summary>The clipping rectangle in screen pixels.</summary>
    public Rect ClipRect
    {
        get
        {
            if (_rect == null) _rect = Owner.GetComponent<UiRect>();
            if (_rect == null) _rect = Owner.AddComponent<UiRect>();
            return _rect!.ScreenRect;
        }
    }
}
