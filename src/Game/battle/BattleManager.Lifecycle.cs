namespace VarminaDrive.Battle;

// Creation, first activation, the return home and the battle's buttons.
public sealed partial class BattleManager
{
    /// <summary>Starts the return home.</summary>
    public void EndBattle() { }
}
