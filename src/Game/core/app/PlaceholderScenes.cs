using VarminaDrive.Engine;
using VarminaDrive.Home;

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
    public const string GoOn = "準備中です\nタップで先に進みます";
    public const string TitleObject = "SceneName";
    public const string UnknownTitle = "準備中の画面";

    // What the player calls each screen: the home button's label where one leads there.
    private static readonly Dictionary<string, string> s_titles = new(StringComparer.OrdinalIgnoreCase)
    {
        [SceneNames.GachaExec] = HomeSceneTemplate.ShopLabel,
        [SceneNames.ArMode] = HomeSceneTemplate.ArLabel + "モード",
        [SceneNames.HomeEv] = "展示モード ホーム",
        [SceneNames.EventInit] = "展示モード",
        [SceneNames.CraneGame] = "クレーンゲーム",
        [SceneNames.Scenerio] = "ストーリー",
        [SceneNames.PoseLoad] = "ポーズ共有",
        [SceneNames.GroundPlane] = HomeSceneTemplate.ArLabel + "テスト",
        [SceneNames.Home] = "ホーム",
    };

    /// <summary>The title a stand-in screen shows for a scene; never the scene's own name.</summary>
    public static string Title(string scene_name)
    {
        if (s_titles.TryGetValue(scene_name, out var title)) return title;
        Log.WarnOnce("stand-in-title:" + scene_name, $"The stand-in screen of scene '{scene_name}' has no title of its own.");
        return UnknownTitle;
    }

    /// <summary>A screen titled as the player knows it that returns home on a tap (the home screen itself stays put).</summary>
    public static void BuildStandIn(Scene scene)
    {
        var canvas = Screen(scene.Name + "Canvas", new Color(0.1f, 0.1f, 0.12f, 1f));
        CoreUi.Label(CoreUi.Box(TitleObject, canvas.Owner, new Vector2(0f, 200f), new Vector2(1000f, 140f)), Title(scene.Name), 90);
        bool home = string.Equals(scene.Name, SceneNames.Home, StringComparison.OrdinalIgnoreCase);
        string next = home ? "" : SceneNames.Home;
        string hint = home ? "準備中です" : string.Equals(next, SceneNames.Home, StringComparison.OrdinalIgnoreCase) ? ReturnHome : GoOn;
        CoreUi.Label(CoreUi.Box("Label", canvas.Owner, new Vector2(0f, -200f), new Vector2(1000f, 200f)), hint, 56);
        var tap = canvas.Owner.AddComponent<TapToChangeScene>();
        tap.scene_name = next;
        if (home) tap.bgm_name = "HOME";
    }

    private static Canvas Screen(string name, Color background)
    {
        var canvas = Canvas.Create(name);
        CoreUi.Image(CoreUi.Stretch("Background", canvas.Owner), background);
        return canvas;
    }
}
