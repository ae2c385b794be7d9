using VarminaDrive.Ai;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The fighter answers its chip list's condition chips.
public partial class Figter : IChipCondition
{
    public bool IsEnable(eAiExChip condition, float value) => AiExChipCondition.IsEnable(this, condition, value);
}
