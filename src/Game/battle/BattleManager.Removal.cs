using VarminaDrive.Combat;

namespace VarminaDrive.Battle;

// A defeated fighter leaving the field.
public sealed partial class BattleManager
{
    /// <summary>Takes a defeated fighter out of the enemy list; one in no enemy list changes nothing.</summary>
    public void RemoveEnemy(Figter remove_enemy) => enemy_list.Remove(remove_enemy);
}
