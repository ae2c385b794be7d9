using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>The city stage seen through the low-resolution camera: the whole view in hard 166-pixel-wide pixels.</summary>
public static class LowResolutionView
{
    [DevScene("lowres-camera", "the city stage through the low-resolution camera")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BattleStages.BuildCity();
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warn("The city stage brought no camera; nothing to look through");
            return;
        }
        camera.Owner.AddComponent<LowResolutionCamera>();
    }
}
