using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home screen's widgets: the top menu, the talk button, the camera controls and the name edit.</summary>
public static class HomeWidgetsTemplate
{
    public static void Build(SceneObject canvas, HomeManager manager) { }
}
