using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>Read-only summary of the build in use: the equipment and body colours and the accessories' icons.</summary>
public sealed class ClorAndAccessary : Component
{
    public UiImage? equip_color_main, equip_color_sub, body_color_main, body_color_sub;
    public PartsIcon? iconHead, iconHead_02, iconArm, iconRear;

    // The ids the icons were last set up from, so an icon is looked up and redrawn only when its part changes.
    private readonly int[] _shown = [-1, -1, -1, -1];

    protected override void OnUpdate()
    {
        var data = UserData.GetInstance().character_data;
        if (data.color_data.Length < (int)eColorType.MAX) return;
        var all = data.color_data[(int)eColorType.Equip_ALL];
        var body = data.color_data[(int)eColorType.Body];
        if (equip_color_main != null) equip_color_main.Color = all.main_color;
        if (equip_color_sub != null) equip_color_sub.Color = all.sub_color;
        if (body_color_main != null) body_color_main.Color = body.main_color;
        if (body_color_sub != null) body_color_sub.Color = body.sub_color;
        Show(iconHead, 0, data.accessoryHead);
        Show(iconRear, 1, data.accessorySkirt);
        Show(iconHead_02, 2, data.accessoryHead_02);
        Show(iconArm, 3, data.ax_a);
    }

    private void Show(PartsIcon? icon, int index, int id)
    {
        if (icon == null || _shown[index] == id) return;
        _shown[index] = id;
        var table = EquipBaseList2.GetInstance();
        var part = table.GetEquipBase(id) ?? table.GetEquipBase(0);
        if (part != null && !ReferenceEquals(icon.EquipBase, part)) icon.Setup(part, 0, false);
    }
}
