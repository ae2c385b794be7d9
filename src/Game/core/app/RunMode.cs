using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>How this run was started, for the game's own screens: whether the makers' tools are on (<c>--dev</c>).</summary>
public static class RunMode
{
    private static bool s_developer;

    static RunMode() => StaticResets.Register(static () => s_developer = false);

    /// <summary>Set once at start-up in developer mode; screens show their makers' buttons only then.</summary>
    public static bool Developer
    {
        get => s_developer;
        set => s_developer = value;
    }
}
