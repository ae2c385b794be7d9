using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>A button a tutorial step highlights, and the object its cursor is placed under.</summary>
public sealed record CursorPoint(UiButton? Button, SceneObject? Root)
{
    public static CursorPoint Empty => new(null, null);

    /// <summary>Whether the button is there to be pressed (not missing, not destroyed).</summary>
    public bool IsBound => EngineObject.IsAlive(Button);
}
