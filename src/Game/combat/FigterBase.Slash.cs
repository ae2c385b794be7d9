using System.Collections;
using VarminaDrive.Character;

namespace VarminaDrive.Combat;

// Melee: the slash routine, its homing approach and the blade events of slash motions.
public partial class FigterBase
{
    public IEnumerator Slash(WeaponStatus weapon_status, bool is_chain, bool is_chain_end) { yield break; }

    public IEnumerator SubSlash(OptionAnim option, WeaponStatus weapon_status) { yield break; }

    public IEnumerator HomingMove(float max_dash_time) { yield break; }
}
