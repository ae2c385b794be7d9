using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Goes to a scene through the scene changer on a tap anywhere (the stand-in scenes).</summary>
public sealed class TapToChangeScene : Component
{
    public string scene_name = SceneNames.Home;
    public string bgm_name = "";

    protected override void OnStart()
    {
        if (bgm_name.Length > 0) BGMManager.Play(bgm_name, true);
    }

    protected override void OnUpdate()
    {
        if (!Input.PrimaryPressed || scene_name.Length == 0) return;
        var changer = AppSceneManager.instance;
        if (changer != null && changer.is_lock) return;
        AppSceneManager.ChangeScene(scene_name, 0.5f, false);
    }
}

/// <summary>
/// The scenes whose screens come later: a named screen that goes on by a tap, so every
/// route of the game has somewhere to land.
/// </summary>
public static class PlaceholderScenes
{
    public const string ReturnHome = "準備中です\nタップでホームに戻ります";

    /// <summary>A screen named after its scene that returns home on a tap (the home screen itself stays put).</summary>
    public static void BuildStandIn(Scene scene)
    {
        var canvas = Screen(scene.Name + "Canvas", new Color(0.1f, 0.1f, 0.12f, 1f));
        CoreUi.Label(CoreUi.Box("SceneName", canvas.Owner, new Vector2(0f, 200f), new Vector2(1000f, 140f)), scene.Name, 90);
        bool home = string.Equals(scene.Name, SceneNames.Home, StringComparison.OrdinalIgnoreCase);
        CoreUi.Label(CoreUi.Box("Label", canvas.Owner, new Vector2(0f, -200f), new Vector2(1000f, 200f)), home ? "準備中です" : ReturnHome, 56);
        var tap = canvas.Owner.AddComponent<TapToChangeScene>();
        tap.scene_name = home ? "" : After(scene.Name);
        if (home) tap.bgm_name = "HOME";
    }

    // The first-run set-up goes on to the partner's first boot-up, as the appearance editor will; every other
    // stand-in, and the editor opened for a plain change, goes home.
    private static string After(string scene_name) =>
        string.Equals(scene_name, SceneNames.HeroinEdit, StringComparison.OrdinalIgnoreCase) && !UserData.GetInstance().is_InitializeGame
            ? SceneNames.HomeInit
            : SceneNames.Home;

    private static Canvas Screen(string name, Color background)
    {
        var canvas = Canvas.Create(name);
        CoreUi.Image(CoreUi.Stretch("Background", canvas.Owner), background);
        return canvas;
    }
}
