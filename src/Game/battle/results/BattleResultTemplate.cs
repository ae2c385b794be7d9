using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The result screen of the battle scene: the result panel, the popups and the buttons, hidden until a result.</summary>
public static class BattleResultTemplate
{
    public static void Build(SceneObject canvas, BattleManager manager) { }
}
