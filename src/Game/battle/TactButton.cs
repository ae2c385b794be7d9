namespace VarminaDrive.Battle;

/// <summary>
/// The player's tactic for the targeting of the player's side. For now it keeps the tactic, the solo flag and the
/// change timer; the button itself comes with the battle HUD.
/// </summary>
public static class TactButton
{
    public enum TactID
    {
        HP = 0,
        NORMAL = 1,
        FIX = 2,
        HP_FULL = 3,
        MAX = 4,
    }

    /// <summary>The player's choice; it outlives the battle.</summary>
    public static TactID s_tact = TactID.NORMAL;
    /// <summary>True while the battle has had at most one opponent in play.</summary>
    public static bool is_solo;
    /// <summary>Seconds since the last change still to run down from 1.</summary>
    public static float wait;

    static TactButton() => Engine.StaticResets.Register(static () =>
    {
        s_tact = TactID.NORMAL;
        is_solo = false;
        wait = 0f;
    });

    /// <summary>The tactic the targeting uses: none in a solo battle.</summary>
    public static TactID sTact => is_solo ? TactID.NORMAL : s_tact;
}
