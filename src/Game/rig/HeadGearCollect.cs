using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Fits a head part or head accessory to the head it sits on.</summary>
public sealed class HeadGearCollect : Component
{
    public CharacterData? character_data;
    public OptionAnim? option_anim;
    public int is_axesarry;
    public CharacterCtrl? character_root;

    public static void AppInitialize() { }

    public void Initialize(CharacterData character_data, EquipBase? equip_base, OptionAnim opt, int is_axesarry, CharacterCtrl character_ctrl)
    {
        _ = equip_base;
        this.character_data = character_data;
        option_anim = opt;
        this.is_axesarry = is_axesarry;
        character_root = character_ctrl;
    }

    public void UpdateRootScale() { }
}
