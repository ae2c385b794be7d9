using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The rotation chip: the weapon just used drops in the AI's priority and every other weapon rises a little.
public partial class FigterBase
{
    private const float RotationOthersShare = 0.2f;

    /// <summary>Shifts the AI's weapon priorities after an attack with <paramref name="use_weapon_status"/>.</summary>
    public void Rotation(WeaponStatus use_weapon_status)
    {
        if (!ex_chip.IsEnable(eAiExChip.Rotation) || AiSelf is not Figter ai) return;
        float p = ex_chip.GetChipParam(eAiExChip.Rotation);
        foreach (var info in ai.ai_weapon_info_list)
        {
            info.OffsetPriority(info.weapon_status == use_weapon_status ? -p : RotationOthersShare * p);
        }
    }
}
