using VarminaDrive.Engine;
using Pos = VarminaDrive.Battle.AnimCameraCore.eIntrPostionType;
using Rot = VarminaDrive.Battle.AnimCameraCore.eIntrRotationType;

namespace VarminaDrive.Battle;

/// <summary>The battle camera's authored shots: the stage overviews, the entrances and the results.</summary>
public static class AnimCameraPresets
{
    public const string ResultWin = "result_win";
    public const string ResultLose = "result_lose";
    /// <summary>The boss entrance the stand-in enemy records name as their camera.</summary>
    public const string BossEntrance = "cam_boss_01";

    /// <summary>Fresh copies of every shot; a camera owns and changes its own.</summary>
    public static List<AnimCameraCore> Battle() =>
    [
        // The arena from high up, sinking and turning toward the player's side.
        Stage(BattleManager.ShotStart, -35f, 60f, 30f, -15f, 20f, 18f, 0.5f),
        Stage(BattleManager.ShotStart02, -10f, -120f, 16f, -20f, -160f, 22f, 0.4f),
        // Entrances: in the fighter's own frame, in front of it, closing in on the face.
        Fighter(BattleManager.ShotEnemy, Pos.Enemy, Rot.Enemy, -5f, 40f, 6f, -8f, 15f, 3.5f),
        Fighter(BattleManager.ShotNpc, Pos.Npc, Rot.Npc, -5f, -40f, 6f, -8f, -15f, 3.5f),
        Fighter(BattleManager.ShotPlayer, Pos.Player, Rot.Player, -5f, -40f, 6f, -10f, -15f, 3.2f),
        Fighter(BattleManager.ShotPlayerNpcQuest, Pos.Player, Rot.Player, -8f, -30f, 8f, -12f, -10f, 5f),
        // A boss: from low and close in front, drawing back to show it whole.
        Fighter(BossEntrance, Pos.Enemy, Rot.Enemy, -20f, 10f, 3f, -6f, 30f, 7f),
        // The result panel takes the top of the screen: the winner stands below it, seen whole.
        Raised(Fighter(ResultWin, Pos.Player, Rot.Player, -10f, 20f, 5f, -5f, 0f, 4.6f), 2.1f),
        Fighter(ResultLose, Pos.Player, Rot.Player, -40f, 0f, 4f, -30f, -30f, 6f),
    ];

    private static AnimCameraCore Stage(string name, float x0, float y0, float l0, float x1, float y1, float l1, float speed) => new()
    {
        name = name,
        intr_position = new Vector3(0f, 1f, 0f),
        offset_end = new Vector3(0f, 1f, 0f),
        euler_x_start = x0, euler_y_start = y0, length_start = l0,
        euler_x_end = x1, euler_y_end = y1, length_end = l1,
        speed_rotation = speed, speed_length = speed,
    };

    private static AnimCameraCore Raised(AnimCameraCore shot, float height)
    {
        shot.offset_end = new Vector3(0f, height, 0f);
        return shot;
    }

    private static AnimCameraCore Fighter(string name, Pos pos, Rot rot, float x0, float y0, float l0, float x1, float y1, float l1) => new()
    {
        name = name,
        intr_position_type = pos,
        intr_rotation_type = rot,
        offset_start = new Vector3(0f, 1.3f, 0f),
        offset_end = new Vector3(0f, 1.1f, 0f),
        euler_x_start = x0, euler_y_start = y0, length_start = l0,
        euler_x_end = x1, euler_y_end = y1, length_end = l1,
    };
}
