using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Rig;

/// <summary>
/// A pose weapon handle's anchor: every frame it pins the hand node of each weapon worn in its hand to itself,
/// so the weapon follows the handle instead of the animated hand.
/// </summary>
// After the character's bindings have joined the parts to the bones this frame.
[ExecutionOrder(15)]
public sealed class ArmRoot : Component
{
    public static SceneObject? wpn_r_trs;
    public static SceneObject? wpn_l_trs;

    static ArmRoot() => StaticResets.Register(static () => wpn_r_trs = wpn_l_trs = null);

    public bool is_r = true;
    public CharacterCtrl? character_ctrl;

    protected override void OnCreate()
    {
        var home = HomeCharacter.Instance;
        character_ctrl = home != null && EngineObject.IsAlive(home) ? home.character_ctrl : null;
        if (is_r) wpn_r_trs = Owner;
        else wpn_l_trs = Owner;
    }

    protected override void OnLateUpdate()
    {
        // Without a home partner there is nothing to hold.
        var ctrl = character_ctrl;
        if (ctrl == null || !EngineObject.IsAlive(ctrl)) return;
        var side = is_r ? EquipPosition.WeaponR : EquipPosition.WeaponL;
        var position = Owner.Position;
        var rotation = Owner.Rotation;
        foreach (var option in ctrl.option_anim_list)
        {
            if (option.equip_base == null || option.equip_base.equip_position != side) continue;
            var hand = is_r ? option.GetRightHand() : option.GetLeftHand();
            if (EngineObject.IsAlive(hand)) hand!.SetPositionAndRotation(position, rotation);
        }
    }
}
