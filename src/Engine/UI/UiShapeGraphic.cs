namespace VarminaDrive.Engine;

/// <summary>
/// A graphic whose look is drawn in code with the draw list's lines, polylines and polygons (charts, gauges).
/// Derived classes add their shapes in <see cref="Populate"/>, in screen pixels; <see cref="ToScreenPoint"/> maps a
/// point of the element's own space there.
/// </summary>
public abstract class UiShapeGraphic : UiGraphic
{
    private Matrix4x4 _toScreen;

    /// <summary>Adds this frame's shapes; <paramref name="color"/> is the element's colour with the groups' alpha.</summary>
    protected abstract void Populate(UiDrawList list, Color32 color);

    /// <summary>A point of the element's own space in screen pixels (valid inside <see cref="Populate"/>).</summary>
    protected Vector2 ToScreenPoint(Vector2 local) => ToScreen(_toScreen, local.X, local.Y);

    /// <summary>Screen pixels per unit of the element's own space (valid inside <see cref="Populate"/>).</summary>
    protected float ScreenScale
    {
        get
        {
            var unit = _toScreen.MultiplyVector(new Vector3(1f, 0f, 0f));
            return MathF.Sqrt(unit.X * unit.X + unit.Y * unit.Y);
        }
    }

    internal sealed override void Emit(UiDrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        _toScreen = Owner.LocalToWorldMatrix;
        Populate(list, color);
    }
}
