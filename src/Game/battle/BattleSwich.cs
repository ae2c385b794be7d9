using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>Shows one set of a stage's objects in a battle and another on other screens; it never hides either set.</summary>
public sealed class BattleSwich : Component
{
    public SceneObject?[] battle_enable = [];
    public SceneObject?[] home_enable = [];

    protected override void OnEnable()
    {
        foreach (var obj in BattleManager.IsNowBattle ? battle_enable : home_enable)
        {
            if (obj != null) obj.SetActive(true);
        }
    }
}

/// <summary>Hides its object when the stage is loaded for a battle.</summary>
public sealed class BattleHide : Component
{
    protected override void OnCreate()
    {
        if (BattleManager.Instance != null) Owner.SetActive(false);
    }
}

/// <summary>Hides its object once the battle shows its result.</summary>
public sealed class BattleEndHide : Component
{
    protected override void OnUpdate()
    {
        var battle = BattleManager.Instance;
        if (battle != null && battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose) Owner.SetActive(false);
    }
}
