namespace VarminaDrive.Combat;

// The break reactions and counters a hit asks of the fighter. For now the least of each: none fires.
public partial class FigterBase
{
    /// <summary>The range break after a knock-back; true when it fired. For now it never does.</summary>
    public bool RangeBreakCheck(Bullet bullet) => false;

    /// <summary>The reactive shield after a knock-back; true when it fired. For now it never does.</summary>
    public bool CancelBreakCheck(Bullet bullet) => false;

    /// <summary>The interrupt reactive shield; true when it fired. For now it never does.</summary>
    public bool CancelBreakCheckB(Bullet bullet) => false;

    /// <summary>The counter dash that replaces a knock-down; true when it did. For now it never does.</summary>
    public bool InterruptHyperCounter(Bullet hit_bullet) => false;

    /// <summary>The shooter's chained evasive dash after its shot knocked back. For now nothing follows.</summary>
    public void ChainExDashCheck(Bullet mine_bullet) { }
}
