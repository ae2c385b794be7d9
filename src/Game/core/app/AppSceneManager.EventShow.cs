using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The scene changer; this part holds only the exhibition-mode switch that other code reads.</summary>
public sealed partial class AppSceneManager
{
    /// <summary>The game runs as the exhibition demo.</summary>
    public static bool event_show_mode;

    static AppSceneManager() => StaticResets.Register(static () => event_show_mode = false);
}
