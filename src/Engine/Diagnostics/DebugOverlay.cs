namespace VarminaDrive.Engine;

/// <summary>
/// Whether the window shows its debug readout (scene, frame rate, draw calls). Players do not see it: it shows
/// while the active scene asks for it (<see cref="Scene.ShowsDebugOverlay"/>, set by the dev scenes), until
/// <see cref="ToggleKey"/> flips it, which then holds for the rest of the run whatever scene comes.
/// </summary>
public static class DebugOverlay
{
    /// <summary>The key that shows or hides the readout.</summary>
    public const Key ToggleKey = Key.F3;

    private static bool? s_chosen;

    static DebugOverlay() => StaticResets.Register(static () => s_chosen = null);

    public static bool Visible => s_chosen ?? (World.HasCurrent && Scenes.Active.ShowsDebugOverlay);

    public static void Toggle() => s_chosen = !Visible;
}
