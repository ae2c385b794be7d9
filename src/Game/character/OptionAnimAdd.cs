/*
 * On start, hands its owner object to the nearest character above it as an option and keeps the
 * resulting binding.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Lets an extra model attach itself to the character it is placed under.</summary>
public sealed class OptionAnimAdd : Component
{
    public OptionAnim? option;

    protected override void OnStart()
    {
        var ctrl = Owner.GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (ctrl == null) return;
        option = ctrl.AddOption(Owner, null, false);
        var figter = ctrl.GetComponent<FigterBase>();
        // Only parts whose info sets anim_triger_sync share their animator with the fighter's
        // synced list.
        if (figter != null && option.Info != null && option.Info.anim_triger_sync && option.model_animator != null)
            figter.opt_syn_anim_list.Add(option.model_animator);
    }
}
