using VarminaDrive.Character;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Owned parts: grants by equipment position, lookups, win experience. Nothing here saves.</summary>
public sealed partial class UserData
{
    /// <summary>Experience a granted copy of an owned part turns into.</summary>
    public const float duplicate_equip_exp = 100f;

    public const int advance_slash_item_id = -31000;
    public const int advance_shoot_item_id = -31001;

    /// <summary>Grants a record by its position; for the positions that are not parts its weight is the amount.</summary>
    public void AddItemEquip(EquipBase add)
    {
        if (add is null)
        {
            Log.Warn("A grant without an equipment record is ignored");
            return;
        }
        int amount = TruncToInt(add.weight);
        switch (add.equip_position)
        {
            case EquipPosition.Gold:
                AddGold(amount);
                break;
            case EquipPosition.Sphere:
                break;
            case EquipPosition.Portion:
                AddPremiumPotion(1);
                break;
            case EquipPosition.Advance:
                int counter = add.id switch
                {
                    advance_slash_item_id => AdvanceCustomItem.item_slash,
                    advance_shoot_item_id => AdvanceCustomItem.item_shoot,
                    _ => AdvanceCustomItem.item_id,
                };
                event_point.AddPoint(counter, amount, -1);
                break;
            case EquipPosition.Charge:
                custom_charge.AddGranted(amount);
                break;
            case EquipPosition.RingPoint:
                event_point.AddPoint(AdvanceCustomItem.item_ring_point, 1, -1);
                break;
            default:
                AddItemEquip(add.id);
                break;
        }
    }

    /// <summary>
    /// Adds one owned part: an owned id gains experience instead of a second record. An id the equipment table
    /// does not know is refused.
    /// </summary>
    public void AddItemEquip(int equip_id)
    {
        if (my_item_equip_dectionary.TryGetValue(equip_id, out var owned))
        {
            owned.exp += duplicate_equip_exp;
            owned.CalcLv();
            return;
        }
        if (EquipBaseList2.GetInstance().GetEquipBase(equip_id) is null)
        {
            Log.Warn($"Equip ID[{equip_id}] is not granted: the equipment table has no such part");
            return;
        }
        var item = new ItemEquipData { id = equip_id };
        // Derive the level now so a new part reads as level 1, not 0, before anything else touches it.
        item.CalcLv();
        my_item_equip_list.Add(item);
        my_item_equip_dectionary[equip_id] = item;
    }

    public bool IsHaveEquip(int id) => my_item_equip_dectionary.ContainsKey(id);

    public int GetEquipItemLv(int id) => my_item_equip_dectionary.TryGetValue(id, out var item) ? item.lv : 0;

    public ItemEquipData? GetEquipItemData(int id) => my_item_equip_dectionary.GetValueOrDefault(id);

    /// <summary>Rebuilds the id map in list order; of two records of one id the first is found.</summary>
    public void SetupDectionary()
    {
        my_item_equip_dectionary.Clear();
        foreach (var item in my_item_equip_list) my_item_equip_dectionary.TryAdd(item.id, item);
    }

    /// <summary>Win experience for every owned part the build wears, in slot order.</summary>
    public void ItemEquipExpGetWin(CharacterData chracter_data)
    {
        var table = EquipBaseList2.GetInstance();
        foreach (var id in chracter_data.equip_list)
        {
            var equip_base = table.GetEquipBase(id);
            if (equip_base is not null) ItemEquipExpGetWin(equip_base);
        }
    }

    /// <summary>An owned part gains 2 / (rarity + level); the rarer or higher the part, the less.</summary>
    public void ItemEquipExpGetWin(EquipBase equip_base)
    {
        if (!my_item_equip_dectionary.TryGetValue(equip_base.id, out var item)) return;
        int divisor = equip_base.rarity + item.lv;
        if (divisor <= 0) return;
        item.exp += 2f / divisor;
        item.CalcLv();
    }

    /// <summary>Empties the tuning list of every build slot.</summary>
    public void ShapeUp()
    {
        foreach (var slot in heroine_data.save_character_data) slot.custom_data_list.Clear();
    }

    public void CorrectQuestData()
    {
    }

    private static int TruncToInt(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}
