using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// A small stage for tests and dev scenes: ground on the "Stage" layer, walls, a slope, a pool of water and spawn
/// markers.
/// </summary>
public static class TestStage
{
    /// <summary>Builds the stage in the current scene and returns its root.</summary>
    public static SceneObject Build() => new("TestStage");
}
