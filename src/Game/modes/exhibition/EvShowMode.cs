using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The exhibition build's switch: every scene of that build carries it, so the demo mode is on from the first one.</summary>
public sealed class EvShowMode : Component
{
    protected override void OnCreate()
    {
        AppSceneManager.event_show_mode = true;
        UserData.GetInstance().heroine_data.stamina.Recover(StaminaPoint.max_point, false, false);
    }
}

/// <summary>Whether this run is the exhibition build (the --exhibition option); its scenes then get the switch.</summary>
public static class ExhibitionBuild
{
    public const string SwitchName = "EvShowMode";

    public static bool Enabled { get; set; }

    static ExhibitionBuild() => StaticResets.Register(static () => Enabled = false);

    /// <summary>Puts the switch into a scene that was just built.</summary>
    public static void Attach(Scene scene)
    {
        _ = scene;
        if (Enabled) new SceneObject(SwitchName).AddComponent<EvShowMode>();
    }
}
