using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>AI duels on the slope stage against the enemies whose legs are solved to the ground: a snake and a tank.</summary>
public static class BattleRig
{
    [DevScene("battle-snake", "an AI duel on the slope stage against the snake-tailed サーペント")]
    public static void BuildSnake(Scene scene) => Request(scene, RigSolvers.SnakeEnemyId);

    [DevScene("battle-tank", "an AI duel on the slope stage against ピクシー on its tank unit")]
    public static void BuildTank(Scene scene) => Request(scene, RigSolvers.TankEnemyId);

    private static void Request(Scene scene, int enemy_id)
    {
        BattleDuel.Request(scene, null, enemy_id);
        BattleManager.StageName = SlopeStage.Name;
    }
}
