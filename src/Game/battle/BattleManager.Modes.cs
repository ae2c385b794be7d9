using System.Collections;

namespace VarminaDrive.Battle;

// The mode machine: set-up, intro, fight, end presentation and result, one step a frame.
public sealed partial class BattleManager
{
    /// <summary>The routine the first activation launches; it runs for the whole life of the battle.</summary>
    public IEnumerator UpdateMode() { yield break; }
}
