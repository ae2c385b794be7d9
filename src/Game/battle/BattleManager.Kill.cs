using VarminaDrive.Combat;

namespace VarminaDrive.Battle;

// The kill count that hunt battles are judged by.
public sealed partial class BattleManager
{
    /// <summary>Scores a kill made by <paramref name="bullet"/>: for its owner when that is the player or the wingman, else for whoever it was aimed at.</summary>
    public void Kill(Bullet bullet)
    {
        if (Score(bullet.owner)) return;
        Score(bullet.target != null ? bullet.target.GetComponent<Figter>() : null);
    }

    private bool Score(FigterBase? f)
    {
        if (f == null) return false;
        if (player != null && ReferenceEquals(f, player)) player_score += 1;
        else if (npc != null && ReferenceEquals(f, npc)) npc_score += 1;
        else return false;
        return true;
    }
}
