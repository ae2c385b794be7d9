using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// A duel against the add-on stand-in boss: bits, auto shooters, hovering bits and a rocket fist, and a first form
/// left on its last hit points early so that its transformation into the full form comes soon.
/// </summary>
public static class BattleAddons
{
    /// <summary>リバースロード, the add-on boss of the stand-in enemy table.</summary>
    public const int EnemyId = 9600;

    [DevScene("battle-addons")]
    public static void Build(Scene scene)
    {
        BattleDuel.Request(scene, null, EnemyId);
        BattleDuel.DecideDuel.Start(player_wins: true);
    }
}
