using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>The real wiring on a test host, started at the home stand-in so no boot routine runs.</summary>
public static class StartupHost
{
    public const string BaseRoot = "base_scene(Clone)";

    public static TestHost Start(string scene = "Home") => GameHost.Create().StartAt(scene).Build().Host;

    public static SceneObject Base => BaseSetup.BaseObject!;

    public static SceneObject Node(string name) => Base.FindDeep(name)!;

    public static float Alpha(string name) => Node(name).GetComponent<UiImage>()!.Color.A;

    public static AppSceneManager Changer => AppSceneManager.instance!;

    /// <summary>Steps until the running change has ended; returns the frames it took.</summary>
    public static int FinishChange(TestHost host)
    {
        int frames = 0;
        host.RunUntil(() => { frames++; return !Changer.is_lock; }, 300, "the scene change");
        return frames - 1;
    }
}
