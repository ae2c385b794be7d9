using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>The test of a condition chip for one fighter this frame; the fighter's side supplies it.</summary>
public interface IChipCondition
{
    bool IsEnable(ExtensionAiChip.eAiExChip condition, float value);
}

public sealed partial class ExtensionAiChip
{
    /// <summary>Slots of a fighter's battle chip list: the stored 16 plus a main and a sub chip per equipment slot.</summary>
    public const int BattleSlotCount = 36;

    /// <summary>Seconds after a melee hit during which Panic counts as Rampage.</summary>
    public const float PanicRampageTime = 20f;

    public ExtensionAiChip()
    {
    }

    /// <summary>
    /// The battle chip list of <paramref name="data"/>: its stored slots, then each worn part's chip and then each
    /// part's sub chip, each placed once (MarshallPower once per part). Ids without a table row are left out.
    /// </summary>
    public ExtensionAiChip(CharacterData data)
    {
        ai_ex_chip_array = new eAiExChip[BattleSlotCount];
        ai_ex_chip_param_array = new float[BattleSlotCount];
        chip_enable = new bool[BattleSlotCount];

        var placed = new List<eAiExChip>(BattleSlotCount);
        var stored = data.ex_chip;
        int storedCount = Math.Min(StoredSlotCount, Math.Min(stored.ai_ex_chip_array.Length, stored.ai_ex_chip_param_array.Length));
        for (int i = 0; i < storedCount; i++)
        {
            var id = stored.ai_ex_chip_array[i];
            if (id != eAiExChip.None && GetExChipData(id) is null)
            {
                Log.Warn($"Chip {(int)id} of {data.name} has no table row and is left out of its battle list");
                id = eAiExChip.None;
            }
            ai_ex_chip_array[i] = id;
            ai_ex_chip_param_array[i] = id == eAiExChip.None ? 0f : stored.ai_ex_chip_param_array[i];
            placed.Add(id);
        }

        int write = StoredSlotCount;
        PlaceEquipmentChips(data, placed, ref write, sub: false);
        PlaceEquipmentChips(data, placed, ref write, sub: true);
    }

    private void PlaceEquipmentChips(CharacterData data, List<eAiExChip> placed, ref int write, bool sub)
    {
        var table = EquipBaseList2.GetInstance();
        foreach (var equip_id in data.equip_list)
        {
            var equip = table.GetEquipBase(equip_id);
            if (equip is null) continue;
            var id = sub ? equip.sub_ex_chip : equip.ex_chip;
            if (id == eAiExChip.None) continue;
            if (id != eAiExChip.MarshallPower && placed.Contains(id)) continue;
            if (GetExChipData(id) is null)
            {
                Log.Warn($"Equip ID[{equip_id}] carries chip {(int)id}, which has no table row");
                continue;
            }
            if (write >= ai_ex_chip_array.Length) return;
            ai_ex_chip_array[write++] = id;
            placed.Add(id);
        }
    }

    /// <summary>The table row of <paramref name="id"/>; null for the ids without one.</summary>
    public static ExChipData? GetExChipData(eAiExChip id) => RowIndex.Rows.GetValueOrDefault(id);

    public bool IsSet(eAiExChip ex_chip) => Array.IndexOf(ai_ex_chip_array, ex_chip) >= 0;

    /// <summary>The enabled flag of the lowest slot holding the id; false when none does.</summary>
    public bool IsEnable(eAiExChip ex_chip)
    {
        int i = Array.IndexOf(ai_ex_chip_array, ex_chip);
        return i >= 0 && chip_enable[i];
    }

    /// <summary>The parameter of the lowest slot holding the id; 0 when none does.</summary>
    public float GetChipParam(eAiExChip ex_chip)
    {
        int i = Array.IndexOf(ai_ex_chip_array, ex_chip);
        return i >= 0 ? ai_ex_chip_param_array[i] : 0f;
    }

    public int SetCount(eAiExChip ex_chip)
    {
        int count = 0;
        foreach (var id in ai_ex_chip_array)
        {
            if (id == ex_chip) count++;
        }
        return count;
    }

    /// <summary>Empties every slot holding the id; parameters and flags stay.</summary>
    public void DeleteSkill(eAiExChip ex_chip)
    {
        for (int i = 0; i < ai_ex_chip_array.Length; i++)
        {
            if (ai_ex_chip_array[i] == ex_chip) ai_ex_chip_array[i] = eAiExChip.None;
        }
    }

    /// <summary>Rampage is on, or Panic is on and the last melee hit taken is at most 20 s old.</summary>
    public bool IsRampage(float last_slash_damage_tm) =>
        IsEnable(eAiExChip.Rampage) || (IsEnable(eAiExChip.Panic) && last_slash_damage_tm <= PanicRampageTime);

    /// <summary>
    /// Switches every slot on, then, with a condition source, switches off each row of four whose condition chip
    /// fails this frame. Without one every slot stays on.
    /// </summary>
    public void UpdateEnable(IChipCondition? figter)
    {
        Array.Fill(chip_enable, true);
        if (figter is null) return;
        int n = Math.Min(ai_ex_chip_array.Length, chip_enable.Length);
        for (int i = 0; i < n; i++)
        {
            if (EnableCheck(figter, ai_ex_chip_array[i], ai_ex_chip_param_array[i])) continue;
            int row = i / curum_num * curum_num;
            for (int k = row; k < row + curum_num && k < chip_enable.Length; k++) chip_enable[k] = false;
        }
    }

    /// <summary>True unless the slot holds a condition chip whose test fails; ids without a row never gate.</summary>
    public static bool EnableCheck(IChipCondition figter, eAiExChip ex_chip, float param)
    {
        var row = GetExChipData(ex_chip);
        if (row is null || (row.type != ChipType.Switch && row.type != ChipType.SwitchEquip)) return true;
        return figter.IsEnable(ex_chip, param);
    }

    /// <summary>An independent copy: each array is copied.</summary>
    public ExtensionAiChip Clone() => new()
    {
        ai_ex_chip_array = (eAiExChip[])ai_ex_chip_array.Clone(),
        ai_ex_chip_param_array = (float[])ai_ex_chip_param_array.Clone(),
        chip_enable = (bool[])chip_enable.Clone(),
    };

    // Built on first lookup, after the table exists; ids are unique, so this answers as the table scan would.
    private static class RowIndex
    {
        public static readonly Dictionary<eAiExChip, ExChipData> Rows = Build();

        private static Dictionary<eAiExChip, ExChipData> Build()
        {
            var rows = new Dictionary<eAiExChip, ExChipData>(tactics_data.Length);
            foreach (var row in tactics_data) rows.TryAdd(row.id, row);
            return rows;
        }
    }
}
