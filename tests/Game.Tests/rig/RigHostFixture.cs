using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>A bare world for the rig's behaviours: the game's layers, a fresh save record, the home wall down.</summary>
internal static class RigHostFixture
{
    public const float Frame = 1f / 30f;

    public static TestHost Create()
    {
        var host = new TestHost(delta: Frame);
        GameLayers.Register();
        UserData.SetData(new UserData());
        SpringBone.s_home_wall = false;
        return host;
    }
}
