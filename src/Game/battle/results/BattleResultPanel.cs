using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The result panel: mission stars, gold, EXP and diamonds.</summary>
public sealed class BattleResultPanel : Component
{
    public void ClearMission(bool[] clear_flg, int addGold, int addExp, int addCp) { }
}
