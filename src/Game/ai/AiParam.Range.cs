namespace VarminaDrive.Ai;

// The range director's safety floor and early-battle corrections.
// Skeleton: filled in with the range director.
public sealed partial class AiParam
{
    public void RngOffset_Invincible(ref float offset_base) { }

    public void RngOffset_WarnInfight(ref float offset_base) { }

    public void RngOffset_Boost(ref float offset_base) { }

    public void RngOffset_TimeLimit(ref float offset_base) { }

    public void RngOffset_SuperArmor(ref float offset_base) { }

    public void RngCorrect_InFightStart(ref float best_range_max, ref float best_range_min, ref float good_range_max) { }

    public void RngCorrect_OutRangeStart(ref float best_range_max, ref float best_range_min, ref float good_range_max) { }
}
