using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The small mode buttons beside the arena screen's match button: two on each side.</summary>
public static class ArenaSideButtons
{
    public const float Width = 180f, Height = 70f, Top = -860f, Gap = 80f, Margin = 20f;
    public const int LabelSize = 28;

    /// <param name="right">Right of the match button, else left.</param>
    /// <param name="row">0 level with the button's top, 1 below it.</param>
    public static UiButton Add(SceneObject window, string name, string label, bool right, int row) => Add(window, name, label, right, row, out _);

    public static UiButton Add(SceneObject window, string name, string label, bool right, int row, out UiText text)
    {
        var button = CoreUi.Button(name, window, Vector2.Zero, new Vector2(Width, Height), label, out text);
        button.Owner.GetComponent<UiRect>()!.Anchor(right ? UiAnchor.TopRight : UiAnchor.TopLeft)
            .At(right ? -Margin : Margin, Top - Gap * row);
        text.FontSize = LabelSize;
        return button;
    }
}
