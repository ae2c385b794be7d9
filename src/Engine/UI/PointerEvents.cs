namespace VarminaDrive.Engine;

/// <summary>
/// One pointer as the UI sees it: the mouse is pointer 0 (a finger on the phone). The same object is handed to
/// every handler of that pointer and refreshed each frame; copy what you keep.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled seconds the pointer has been down.</summary>
    public float HeldSeconds { get; internal set; }

    public bool IsDown { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The front-most element under the pointer, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? Pressed { get; internal set; }
}

// Pointer handlers are components. An event goes to the nearest object, from the front-most raycast target under
// the pointer up through its parents, that has an enabled handler of that kind; every such handler on it runs.

/// <summary>Hover: the pointer came over the element (or a child of it), and left it and its children.</summary>
public interface IHoverHandler
{
    void OnHoverEnter(PointerEvent e) { }
    void OnHoverExit(PointerEvent e) { }
}

/// <summary>
/// Press: the pointer went down over the element, and the same pointer was lifted (wherever it is by then).
/// </summary>
public interface IPressHandler
{
    void OnPress(PointerEvent e) { }
    void OnRelease(PointerEvent e) { }
}

/// <summary>Click: the pointer went down and was lifted over the element.</summary>
public interface IClickHandler
{
    void OnClick(PointerEvent e);
}

/// <summary>The pointer has been held on the element for <see cref="UiSystem.LongPressSeconds"/> without dragging; once per press.</summary>
public interface ILongPressHandler
{
    void OnLongPress(PointerEvent e);
}

/// <summary>Drag: a press on the element moved past the drag threshold, moved on each frame, and was lifted.</summary>
public interface IDragHandler
{
    void OnDragBegin(PointerEvent e) { }
    void OnDragMove(PointerEvent e) { }
    void OnDragEnd(PointerEvent e) { }
}
