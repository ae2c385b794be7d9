using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>On a fighter the battle is fought to protect: when it falls during the fight, the battle is lost.</summary>
public sealed class DifenceUnit : Component
{
    public Figter? figter;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnUpdate()
    {
        var battle = BattleManager.Instance;
        if (figter == null || battle == null || !battle.IsBattleEnable() || !figter.IsDead) return;
        battle.ForceLose();
    }
}
