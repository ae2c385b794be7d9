using VarminaDrive.Ai;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The list of AI chips a won battle taught; closed by the player.</summary>
public sealed class UiGetSkill : Component
{
    public void Setup(List<ExtensionAiChip.eAiExChip> list) { }
}
