using VarminaDrive.Character;
using VarminaDrive.Combat;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

/// <summary>The tests of the condition chips: whether the chips of a row act for a fighter this frame.</summary>
/// <remarks>Skeleton: filled in with the condition chips.</remarks>
public static class AiExChipCondition
{
    public static bool IsEnable(Figter figter, eAiExChip condition, float value) => true;

    /// <summary>Whether a weapon of the slot still has ammunition.</summary>
    public static bool CheckCanUse(Figter figter, eEquipSlot equip_index) => false;

    /// <summary>Decoys the fighter still has to throw.</summary>
    public static int DecoyNum(Figter figter) => 0;
}
