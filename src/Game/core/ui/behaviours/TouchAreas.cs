using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Raises its events when a pointer is pressed on its object and released.</summary>
public sealed class PointerCheck : Component, IPressHandler
{
    public UiEvent EventPointStart = new();
    public UiEvent EventPointEnd = new();

    void IPressHandler.OnPress(PointerEvent e) => EventPointStart.Invoke();

    void IPressHandler.OnRelease(PointerEvent e) => EventPointEnd.Invoke();
}

/// <summary>A round touch area: a button's graphic takes only points closer than <see cref="radius"/> to its position.</summary>
public sealed class CircleButton : Component, IUiHitTest
{
    public float radius = 50f;

    protected override void OnCreate()
    {
        var graphic = Owner.GetComponent<UiGraphic>();
        if (graphic != null) graphic.HitTest = this;
    }

    // The screen-unit distance of the tested point from the element's origin.
    public bool Contains(UiRect rect, Vector2 localPoint)
    {
        var screen = rect.Owner.TransformPoint(new Vector3(localPoint.X, localPoint.Y, 0f));
        var centre = rect.Owner.Position;
        float dx = screen.X - centre.X, dy = screen.Y - centre.Y;
        return dx * dx + dy * dy < radius * radius;
    }
}

/// <summary>An invisible touch area: a UI graphic that draws nothing but catches touches.</summary>
public sealed class RaycastTarget2D : UiTouchArea;
