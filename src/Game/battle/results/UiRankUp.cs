using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The arena rank-up notice, with a newly opened arena; closed by the player.</summary>
public sealed class UiRankUp : Component
{
    public void RankUp(int nowRank, int nextRank) { }
}
