using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The list of AI chips a won battle taught; closed by the player.</summary>
public sealed class UiGetSkill : Component
{
    public EquipedSkillButton? skillBusson;
    public SceneObject? content;

    public void Setup(List<ExtensionAiChip.eAiExChip> list)
    {
        if (skillBusson != null && content != null && list != null)
        {
            foreach (var id in list)
            {
                var chip = Instancing.Instantiate(skillBusson, content);
                chip.Owner.SetActive(true);
                chip.Setup(id, false, 0f);
                // Display only: the entry neither reacts nor animates.
                if (chip.Owner.GetComponent<UiButton>() is { } button) button.Enabled = false;
                if (chip.Owner.GetComponent<ButtonUtil>() is { } press) press.Enabled = false;
                chip.Owner.LocalScale = Vector3.One;
            }
        }
        Owner.SetActive(true);
    }
}
