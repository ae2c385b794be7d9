using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The home's battle choosers: the arena services object, the free-battle panel, the enemy list and the
/// training-dummy window, built hidden into the home canvas and opened from the main menu.
/// </summary>
public static class BattleMenusTemplate
{
    public const string ArenaName = "ArenaUI";
    public const string FreeBattleName = "FreeBattle";
    public const string KakashiName = "KakashiWindow";

    /// <summary>Builds the choosers; the enemy list goes into the home's own "EnemyList" panel.</summary>
    public static void Build(SceneObject canvas, HomeManager manager) => throw new NotImplementedException();
}
