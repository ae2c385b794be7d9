using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The equipment menu's picker: opened by a slot button, closed once a part was chosen or by its return button.</summary>
public sealed partial class HomeManager
{
    public ChangeEquipItemList? equip_selector;
    public SettinmgMenu? settinmg_menu;

    public void OpenEquipSelector(List<EquipPosition> e_postion_list, List<EquipType> e_type_list, int now_equip_id, bool is_mant_ok, bool is_arm)
    {
        _ = is_arm;
        Show(equip_list, true);
        if (equip_selector != null) equip_selector.Setup(e_postion_list, e_type_list, now_equip_id, is_mant_ok);
        else Log.Warn("Home: the equipment picker is missing; the slot cannot be changed.");
    }

    public void CloseEquipSelector()
    {
        Show(equip_list, false);
        if (settinmg_menu != null) settinmg_menu.Reflesh();
        if (accessoryWindow != null) accessoryWindow.Reflesh();
    }
}
