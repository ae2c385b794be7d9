using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The drag pad's marker, offset from the pad's centre by the push.</summary>
public sealed class PadPointer : Component
{
    public const float PositionScale = 1f / 1000f;

    private UiRect? _rect;
    private UiImage? _image;

    protected override void OnCreate()
    {
        _rect = GetComponent<UiRect>();
        _image = GetComponent<UiImage>();
    }

    protected override void OnUpdate()
    {
        if (_rect == null) return;
        // At rest the marker would sit on whoever stands in the middle of the view.
        if (_image != null) _image.Enabled = MovePad.move != Vector2.Zero;
        float k = Screen.Height * PositionScale;
        _rect.AnchoredPosition = new Vector2(MovePad.move.X * k, MovePad.move.Y * k);
    }
}
