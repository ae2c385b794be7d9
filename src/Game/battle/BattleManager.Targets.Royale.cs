namespace VarminaDrive.Battle;

public sealed partial class BattleManager
{
    /// <summary>The royale's status strip of the battle scene; every enemy created in a royale gets a panel from it.</summary>
    public RoyaleStatus? royal_status;
}
