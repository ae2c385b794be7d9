using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The one scene changer, on the base object: it refuses a second change while one runs, fades to black, may
/// show a tip, waits, shows the loading display, loads the scene alone, resets the talk player, waits 0.5 s,
/// then hides the displays and fades back in. In the exhibition demo home-screen requests go to "home_ev".
/// </summary>
public sealed partial class AppSceneManager : Component
{
    public const string ExhibitionHome = SceneNames.HomeEv;
    public const float SettleSeconds = 0.5f;
    public const float WhiteFadeSeconds = 0.5f;

    private static readonly bool s_resetRegistered = RegisterReset();

    private static readonly WaitSeconds s_settle = new(SettleSeconds);

    public bool is_lock;

    /// <summary>The one scene changer; set when it is created.</summary>
    public static AppSceneManager? instance { get; private set; }

    private static bool RegisterReset()
    {
        StaticResets.Register(static () => instance = null);
        return true;
    }

    protected override void OnCreate()
    {
        _ = s_resetRegistered;
        if (instance == null) instance = this;
    }

    protected override void OnStart()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void ChangeScene(string _new_scene_name, float wait, bool tips) => Request(Redirect(_new_scene_name), wait, true, tips);

    public static void ChangeSceneNoFade(string _new_scene_name, float wait, bool tips) => Request(Redirect(_new_scene_name), wait, false, tips);

    /// <summary>A change with the four values as given, without the exhibition redirection.</summary>
    public void ChangeSceneCore(string _new_scene_name, float wait, bool fade, bool tips) =>
        StartRoutine(ChengeScene(_new_scene_name, wait, fade, tips));

    /// <summary>
    /// The scene a request ends at: in the exhibition demo, any name with "Home" or "home" becomes "home_ev", and
    /// the demo's home neither reopens the last quest's menu nor keeps the quest of the next battle.
    /// </summary>
    public static string Redirect(string name)
    {
        if (!event_show_mode || !(name.Contains(SceneNames.Home, StringComparison.Ordinal) || name.Contains(SceneNames.HomeLower, StringComparison.Ordinal)))
            return name;
        HomeManager.quest_open_disable = true;
        BattleMatchData.quest_data = null;
        return ExhibitionHome;
    }

    private static void Request(string name, float wait, bool fade, bool tips)
    {
        var changer = instance;
        if (changer == null || !changer.IsActiveAndEnabled)
        {
            // Without the base object (a dev scene started alone) the scene still changes, just without the show.
            Log.WarnOnce("scene-changer-missing", $"no scene changer; {name} is loaded directly");
            Scenes.Load(name);
            return;
        }
        changer.ChangeSceneCore(name, wait, fade, tips);
    }

    public IEnumerator ChengeScene(string new_scene_name, float wait, bool fade, bool tips)
    {
        if (is_lock) yield break;
        is_lock = true;
        if (fade) Util.Fade(true);
        var tipsDisp = TipsDisp.Instance;
        if (tips && tipsDisp != null) tipsDisp.Open();
        yield return WaitSeconds.Rent(wait);

        var loading = LoadingDisp.Instance;
        if (loading != null) loading.SetEnable(true);
        Log.Info("SCENE LOAD START");
        var load = Scenes.Load(new_scene_name);
        yield return load;

        var talk = HomeEventManager.instance;
        if (talk != null) talk.Reset();
        yield return s_settle;

        Log.Info("SCENE LOAD FINISH");
        loading = LoadingDisp.Instance;
        if (loading != null) loading.SetEnable(false);
        tipsDisp = TipsDisp.Instance;
        if (tipsDisp != null) tipsDisp.Close();
        Util.Fade(false);
        FadeAnimation.FadeWhite(false, WhiteFadeSeconds);
        is_lock = false;
    }
}
