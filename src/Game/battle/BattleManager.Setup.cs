namespace VarminaDrive.Battle;

// Turns the next-battle request into fighters on the stage.
public sealed partial class BattleManager
{
    public void Setup() { }
}
