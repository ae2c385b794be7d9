using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home screen. This part holds what the application core needs of it: the quest-menu switch.</summary>
public sealed partial class HomeManager : Component
{
    /// <summary>When set at the home screen's start, the last quest's menu is not reopened; the start clears it.</summary>
    public static bool quest_open_disable;

    static HomeManager() => StaticResets.Register(static () => quest_open_disable = false);
}
