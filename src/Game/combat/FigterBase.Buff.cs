using System.Collections;

namespace VarminaDrive.Combat;

// Buff upkeep, stun, hyper mode and the drain-soul aura.
public partial class FigterBase
{
    public void UpdateBuf(bool recalc) { }

    public void StanDamage() { }

    public void StartHyperMode() { }

    public void EndHyperMode() { }

    public IEnumerator HyperMode() { yield break; }

    public void DrainSouol() { }
}
