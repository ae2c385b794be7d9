using VarminaDrive.Core;

namespace VarminaDrive.Home;

/// <summary>The route from the home menu to the decoration editor.</summary>
public sealed partial class HomeManager
{
    public const string DecorLabel = "模様替え";

    public void HomeDecorStart() => AppSceneManager.ChangeScene(SceneNames.HomeDecor, RouteWait, false);
}
