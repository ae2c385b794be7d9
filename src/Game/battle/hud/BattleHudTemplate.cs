using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The battle HUD: gauges, timer, skill log, enemy bars and the controls.</summary>
public static class BattleHudTemplate
{
    public static void Build(SceneObject canvas, BattleManager manager) { }
}
