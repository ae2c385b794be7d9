using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The drag pad's marker, offset from the pad's centre by the push.</summary>
public sealed class PadPointer : Component
{
    public const float PositionScale = 1f / 1000f;

    private UiRect? _rect;

    protected override void OnCreate() => _rect = GetComponent<UiRect>();

    protected override void OnUpdate()
    {
        if (_rect == null) return;
        float k = Screen.Height * PositionScale;
        _rect.AnchoredPosition = new Vector2(MovePad.move.X * k, MovePad.move.Y * k);
    }
}
