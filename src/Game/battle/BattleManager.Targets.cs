using VarminaDrive.Combat;

namespace VarminaDrive.Battle;

// Who each fighter fights. For now the first living fighter of the other side; the tactics-driven choice comes
// with target selection.
public sealed partial class BattleManager
{
    /// <summary>The target of a player-side fighter.</summary>
    public Figter? GetEnemySelect(Figter figter) => FirstLiving(enemy_list);

    /// <summary>The target of an enemy.</summary>
    public Figter? GetPlayerSelect(Figter figter) => FirstLiving(player_list);

    private static Figter? FirstLiving(List<Figter> side)
    {
        foreach (var f in side)
        {
            if (f != null && !f.IsDead) return f;
        }
        return null;
    }
}
