namespace VarminaDrive.Core;

/// <summary>The names of the game's scenes, as the scene changer is asked for them.</summary>
public static class SceneNames
{
    public const string Boot = "boot";
    public const string Title = "Title";
    public const string Opening = "opening";
    public const string EventInit = "EventInit";
    public const string Home = "Home";

    /// <summary>How some screens ask for the home screen; names match without case, so it finds <see cref="Home"/>.</summary>
    public const string HomeLower = "home";

    /// <summary>The exhibition demo's home screen.</summary>
    public const string HomeEv = "home_ev";

    public const string HomeInit = "home_init";
    public const string HeroinEdit = "HeroinEdit";
    public const string HomeDecor = "home_decor";
    public const string Battle = "battle";
    public const string GachaExec = "gacha_exec";
    public const string CraneGame = "CraneGame";
    public const string ArMode = "AR_MODE";
    public const string Scenerio = "scenerio";
    public const string PoseLoad = "PoseLoad";
}
