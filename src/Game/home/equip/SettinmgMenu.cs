/*
 * Shows the current build on the slot buttons and switches the auxiliary leg's button on or off.
 * Reflesh copies the build's parts to the buttons on creation, on enabling and when HomeManager
 * closes the picker, while OnUpdate follows the character model from frame to frame.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The equipment menu: one slot button per entry of the build's ten slots, plus the auxiliary leg.</summary>
public sealed class SettinmgMenu : Component
{
    public List<EquipButton> equip_button_list = new();
    public EquipButton? AxLeg;
    public SceneObject? AxLegRoot;
    public SceneObject? NonAxItem;

    protected override void OnCreate() => Reflesh();

    protected override void OnEnable() => Reflesh();

    protected override void OnUpdate()
    {
        // Without the auxiliary button nothing below runs, NonAxItem included.
        if (AxLeg == null) return;
        var home = HomeManager.GetInstance();
        var model = home != null && home.home_character != null ? home.home_character.character_ctrl : null;
        // With no home, character or model both flags are false, so both objects are hidden.
        bool ax = model != null && model.ax_leg_enable, dont = model != null && model.dont_ax_leg_item;
        if (AxLegRoot != null && AxLegRoot.ActiveSelf != ax) AxLegRoot.SetActive(ax);
        if (NonAxItem != null && NonAxItem.ActiveSelf != dont) NonAxItem.SetActive(dont);
    }

    public void Reflesh()
    {
        var build = UserData.GetInstance().character_data;
        var table = EquipBaseList2.GetInstance();
        var empty = table.GetEquipBase(0);
        for (int i = 0; i < build.equip_list.Length && i < equip_button_list.Count; i++)
        {
            // An id the table does not know falls back to record 0; if that is missing too, the
            // button keeps what it showed.
            var part = table.GetEquipBase(build.equip_list[i]) ?? empty;
            if (part != null) equip_button_list[i].SetupNowList(part, i);
        }
        if (AxLeg != null && (table.GetEquipBase(build.axLeg) ?? empty) is { } leg) AxLeg.SetupNowList(leg, EquipButton.AuxLeg);
    }
}
