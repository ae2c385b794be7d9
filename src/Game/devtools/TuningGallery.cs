using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The part preview with its tuning window, as the equipment menu opens it, for a melee and a shooting weapon part
/// the made-up player owns at level 6 with some points spent, a part charge and materials; and the advance window
/// of the shooting part.
/// </summary>
public static class TuningGallery
{
    public const float Experience = 1600f;
    public const float Charge = 60f;
    public const int Materials = 5000;

    [DevScene("part-tuning-melee", "the tuning window of an owned melee weapon part")]
    public static void BuildMelee(Scene scene) => Open(scene, CustomWindow.IsSlashWpn, false);

    [DevScene("part-tuning-shoot", "the tuning window of an owned shooting weapon part")]
    public static void BuildShoot(Scene scene) => Open(scene, CustomWindow.IsShootWpn, false);

    [DevScene("part-advance", "the advance window of an owned shooting weapon part")]
    public static void BuildAdvance(Scene scene) => Open(scene, CustomWindow.IsShootWpn, true);

    private static void Open(Scene scene, Func<int, bool> kind, bool advance)
    {
        _ = scene;
        var canvas = Canvas.Create("TuningGallery");
        CoreUi.Stretch("Backdrop", canvas.Owner).WithImage(UiTheme.Screen);
        var preview = EquipDetailManager.GetInsetance() ?? EquipDetailManager.Create(is_debug: false);
        // A part that can be advanced when the table has one of that kind.
        EquipBase? part = null;
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.id <= 0 || row.ItemDispModelName.Length == 0 || !kind(row.id)) continue;
            if (part is null || (part.advande_type == 0 && row.advande_type != 0)) part = row;
        }
        if (part is null)
        {
            Log.Warn("The equipment table has no part for this tuning gallery");
            return;
        }
        var user = UserData.GetInstance();
        user.advance_enable = true;
        if (user.custom_charge.Now < Charge) user.custom_charge.AddGranted(Charge - user.custom_charge.Now);
        foreach (var id in EquipAdvanceWindow.Materials)
        {
            if (user.event_point.GetPoint(id) < Materials) user.event_point.ForceSetPoint(id, Materials);
        }
        if (!user.IsHaveEquip(part.id)) user.AddItemEquip(part.id);
        var owned = user.GetEquipItemData(part.id)!;
        if (owned.exp < Experience)
        {
            owned.exp = Experience;
            owned.ResetPoint();
            owned.customData.hp = 2;
            owned.customData.wpnAttack = 1;
        }
        owned.CalcLv();

        preview.Show(part, true);
        preview.ShowName();
        preview.ShowRarity();
        preview.ShowDetail();
        preview.ShowTapGuard();
        preview.ShowExp();
        preview.ShowCustomButton();
        var show = preview.item_show;
        if (advance && show != null && show.equip_detail_window != null) show.equip_detail_window.OpenAdvanceWindow();
    }
}
