/*
 * Shows the part worn in one slot and leads from there to the picker or the preview. SetupNowList
 * stores the slot and hands the part to Setup, which fills the texts through the static DetailText
 * and TypeLabel; OnUpdate then keeps the check icon in step with the part's remaining points. A
 * tap passes the slot on through the static HomeManager.edit_slot_index, which the picker row's
 * tap reads back when it equips. The slot and part must therefore be set before the button is
 * used.
 */
using System.Globalization;
using System.Text;
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The slot button: what one slot of the partner's build wears, with its weapons or chip and its values. A tap opens
/// the picker for the slot; a hold opens the part preview.
/// </summary>
public sealed class EquipButton : EquipPressWidget
{
    public const string TextNameNode = "TextName", TextDetailNode = "TextDetail", TextEnWeightNode = "TextEnWeight";

    /// <summary>Slots outside the ten build entries.</summary>
    public const int AccessoryHead = 101, AccessorySkirt = 102, AccessoryHead02 = 103, ArmAccessory = 104, AuxLeg = 200;

    public UiText? text_name;
    public UiText? text_detail;
    public UiText? text_en_weight;
    public UiText? text_type;
    public PartsIcon? icon;
    public SceneObject? check_icon;

    protected override void OnCreate()
    {
        // References that are already assigned win; the node search only fills the missing ones.
        // text_type has no such search, so it stays null unless set from elsewhere.
        text_name ??= FindText(TextNameNode);
        text_detail ??= FindText(TextDetailNode);
        text_en_weight ??= FindText(TextEnWeightNode);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (check_icon == null) return;
        // The pattern rejects both a null part and the empty record with id 0, so neither is
        // looked up and the icon goes off for them.
        var owned = equip_base is { id: > 0 } part ? UserData.GetInstance().GetEquipItemData(part.id) : null;
        bool show = owned != null && owned.customData.remainPoint > 0;
        // The state is compared first so that SetActive runs only on a change, not on every
        // update.
        if (check_icon.ActiveSelf != show) check_icon.SetActive(show);
    }

    public void SetupNowList(EquipBase equip_base, int slot_index)
    {
        this.slot_index = slot_index;
        Setup(equip_base);
    }

    public void Setup(EquipBase equip_base)
    {
        this.equip_base = equip_base;
        equip_id = equip_base.id;
        if (text_name != null) text_name.Text = equip_base.name;
        FillIcon(icon, equip_base);
        if (text_detail != null) text_detail.Text = DetailText(equip_base);
        // EN is the part's net energy, supply minus use: boost 10 with en 25 shows -15. The empty
        // record shows no line at all.
        if (text_en_weight != null)
            text_en_weight.Text = equip_base.id != 0 ? string.Format(CultureInfo.InvariantCulture, "EN : {0}   Weight : {1}", equip_base.boost - equip_base.en, equip_base.weight) : "";
        if (text_type != null) text_type.Text = TypeLabel(equip_base);
    }

    public override void OnTap()
    {
        if (slot_index < 0) return;
        // Must be set before the picker opens, because the row tapped there equips into this slot
        // and receives no slot of its own.
        HomeManager.edit_slot_index = slot_index;
        var home = HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("EquipButton: no home screen to open the picker on.");
            return;
        }
        home.OpenEquipSelector(equip_position_list, equip_type_list, equip_base?.id ?? 0,
            slot_index is AccessoryHead or AccessoryHead02, slot_index == ArmAccessory);
    }

    public override void OpenPreview()
    {
        if (equip_base == null || equip_base.id == 0) return;
        var preview = Preview();
        preview.Show(equip_base, true);
        preview.ShowName();
        preview.ShowRarity();
        preview.ShowDetail();
        preview.ShowTapGuard();
        preview.ShowExp();
        preview.ShowCustomButton();
    }

    /// <summary>The detail text: the weapon lines, replaced by the chip's text when the part carries one, then the status line.</summary>
    public static string DetailText(EquipBase part)
    {
        var detail = new StringBuilder();
        var weapons = WeaponBaseList2.Instance();
        foreach (int id in part.weapon_id)
        {
            if (id == 0) continue;
            var w = weapons.Get(id);
            if (w == null) continue;
            int power = w.attack_power, count = w.attack_count;
            // A Vit weapon shows its child's power, and the counts multiply: 2 attacks of a child
            // that attacks 3 times give 6. Without a child record its own values stay.
            if (w.type == WeaponBase.eWeaponType.Vit && weapons.Get(w.child_weapon_id) is { } child)
            {
                power = child.attack_power;
                count = child.attack_count * w.attack_count;
            }
            detail.AppendFormat(CultureInfo.InvariantCulture, "Atk : {0} × {1}   Solid : ×{2}", power, count, w.solid);
        }
        ChipText(detail, part.ex_chip);
        // ChipText clears the builder before it writes, so a second chip also replaces the first
        // chip's text; only the last chip present is shown.
        ChipText(detail, part.sub_ex_chip);

        var s = new StringBuilder();
        if (part.hp > 0f) s.AppendFormat(CultureInfo.InvariantCulture, "HP : {0}  ", part.hp);
        if (part.speed > 0f) s.AppendFormat(CultureInfo.InvariantCulture, "SPD : {0}  ", part.speed);
        if (part.atk_shoot > 0f || part.atk_slash > 0f || part.guard > 0f)
        {
            if (s.Length > 0) s.Append('\n');
            s.AppendFormat(CultureInfo.InvariantCulture, "射撃:+{0} / 格闘:+{1} / 防御:+{2}", part.atk_shoot, part.atk_slash, part.guard);
            if (detail.Length > 0) detail.Append('\n');
            detail.Append(s);
        }
        return detail.ToString();
    }

    private static void ChipText(StringBuilder detail, ExtensionAiChip.eAiExChip chip)
    {
        // Returning before the Clear is what keeps the weapon lines for a part without a chip. A
        // chip without a data row still clears them and leaves the text empty.
        if (chip == ExtensionAiChip.eAiExChip.None) return;
        var row = ExtensionAiChip.GetExChipData(chip);
        detail.Clear();
        if (row != null) detail.Append("スキル：").Append(row.name).Append('\n').Append(row.description);
    }

    /// <summary>The weapon kind of a hand part ("格闘", "射撃", "特殊" and its size); empty for other parts.</summary>
    public static string TypeLabel(EquipBase part)
    {
        if (part.id <= 0 || part.equip_position is not (EquipPosition.WeaponR or EquipPosition.Weapon)) return "";
        int first = part.weapon_id.Length > 0 ? part.weapon_id[0] : 0;
        var w = first > 0 ? WeaponBaseList2.Instance().Get(first) : null;
        // Only the first weapon decides the kind. No weapon record, or one with id 0, gives "特殊";
        // every type other than Slash counts as "射撃".
        string kind = w == null || w.id == 0 ? "特殊" : w.type == WeaponBase.eWeaponType.Slash ? "格闘" : "射撃";
        return kind + part.equip_type switch
        {
            EquipType.Fix => "\n(大型)",
            EquipType.Main => "\n(ﾒｲﾝ)",
            EquipType.Sub => "\n(サブ)",
            _ => "",
        };
    }

    private UiText? FindText(string name)
    {
        var node = Util.ForceFind(Owner, name);
        return node != null ? node.GetComponent<UiText>() : null;
    }
}
