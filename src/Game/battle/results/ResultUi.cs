using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>Small builders shared by the result screen's templates.</summary>
internal static class ResultUi
{
    public static readonly Color Gold = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color StarOff = new(0.35f, 0.37f, 0.42f, 1f);

    public static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null) =>
        CoreUi.Label(parent, name, anchor, x, y, w, h, size, align, color);

    public static UiText Caption(SceneObject parent, string name, string caption, UiAnchor anchor, float x, float y, float w, float h, int size,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var text = Text(parent, name, anchor, x, y, w, h, size, align, color);
        text.Text = caption;
        return text;
    }

    /// <summary>A panel that the player closes with a tap anywhere on it.</summary>
    public static UiRect TapToClose(string name, SceneObject parent, UiAnchor anchor, float x, float y, float w, float h)
    {
        var rect = UiRect.Create(name, parent).Anchor(anchor).At(x, y).Sized(w, h).WithImage(UiTheme.Panel).WithButton(out var button);
        var closer = rect.Owner.AddComponent<CloseWindowUtil>();
        button.Clicked.Add(closer, static c => c.CloseWindow());
        return rect;
    }

    /// <summary>A button that deactivates <paramref name="popup"/>: the result routine waits on that.</summary>
    public static UiButton CloseButton(SceneObject popup, SceneObject parent, string name, Vector2 position, string label)
    {
        var button = CoreUi.Button(name, parent, position, new Vector2(360f, 120f), label, out _);
        var closer = popup.GetOrAddComponent<CloseWindowUtil>();
        button.Clicked.Add(closer, static c => c.CloseWindow());
        return button;
    }

    /// <summary>A popup root over the whole screen that dims what is behind it and catches every pointer.</summary>
    public static UiRect Modal(string name, SceneObject parent, bool dim = true) =>
        CoreUi.Stretch(name, parent).WithImage(dim ? UiTheme.Dim : Color.Clear);
}
