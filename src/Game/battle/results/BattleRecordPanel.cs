using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The record panel: the HP chart, a weapon panel per fighter and the damage comparison.</summary>
public sealed class BattleRecordPanel : Component
{
    public BattleRecord? record;

    public void Open(BattleRecord in_record, Figter? player_f, Figter? enemy_f, bool is_flat)
    {
        record = in_record;
        Owner.SetActive(true);
    }

    public void SwitchPanel() { }
}
