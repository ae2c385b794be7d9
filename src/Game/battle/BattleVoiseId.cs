namespace VarminaDrive.Battle;

/// <summary>Ids of the lines of a voice set.</summary>
public enum eBattleVoiseID
{
    Start_01 = 0,
    Shoot_01 = 3,
    Shoot_02 = 4,
    Shoot_03 = 5,
    Slash_01 = 6,
    Slash_02 = 7,
    Slash_03 = 8,
    DownRecover_Normal_01 = 12,
    DownRecover_Normal_02 = 13,
    DownRecover_Pinch_01 = 14,
    DownRecover_Pinch_02 = 15,
}
