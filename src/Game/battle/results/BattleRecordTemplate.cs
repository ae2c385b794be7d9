using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The battle record panel of the result screen, hidden until the player opens it.</summary>
public static class BattleRecordTemplate
{
    public static void Build(SceneObject canvas, BattleManager manager) { }
}
