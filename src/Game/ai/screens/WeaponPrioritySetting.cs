using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>One weapon of the build in the weapon list.</summary>
public sealed class WeaponPriorityPanel : Component
{
    public const float PriorityScale = 5f;

    public UiText? weapon_name;
    public UiSlider? slider;
    public int weapon_id;

    public void Setup(int _weapon_id, float priority)
    {
        weapon_id = _weapon_id;
        if (slider != null) slider.Value = priority * PriorityScale;
    }
}

/// <summary>The names of the weapons the build's parts carry, one panel each in slot order; extra weapons beyond the panels are not shown.</summary>
public sealed class WeaponPrioritySetting : Component
{
    public List<WeaponPriorityPanel> panel_list = new();

    protected override void OnEnable() => Setup();

    public void Setup()
    {
        var build = UserData.GetInstance().character_data;
        var table = EquipBaseList2.GetInstance();
        var weapons = WeaponBaseList2.Instance();
        int k = 0;
        foreach (int id in build.equip_list)
        {
            if (table.GetEquipBase(id) is not { } part) continue;
            foreach (int w in part.weapon_id)
            {
                if (w <= 0 || k >= panel_list.Count) continue;
                var row = weapons.Get(w);
                if (row == null) continue;
                var panel = panel_list[k++];
                panel.weapon_id = w;
                if (panel.weapon_name != null) panel.weapon_name.Text = row.name ?? "";
                panel.Owner.SetActive(true);
            }
        }
        for (; k < panel_list.Count; k++) panel_list[k].Owner.SetActive(false);
    }
}
