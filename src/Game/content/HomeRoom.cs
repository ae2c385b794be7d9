using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>The stand-in home room: floor, walls, furniture, lights and the home camera.</summary>
public static class HomeRoom
{
    public static SceneObject Build() => new("HomeRoom");
}
