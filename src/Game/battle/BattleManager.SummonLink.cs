using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

public sealed partial class BattleManager
{
    /// <summary>
    /// A summoning weapon brings an enemy of row <paramref name="enemy_id"/> into the fight beside its owner. For now
    /// it only logs once: the fighters a battle adds come with the battle's enemy set-up.
    /// </summary>
    public void Summon(FigterBase owner, Vector3 position, Quaternion rotation, int enemy_id, int hp, bool at_spawn_point) =>
        Log.WarnOnce("battle-summon", "summoning is not available in this battle yet");
}
