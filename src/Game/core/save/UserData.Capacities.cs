using VarminaDrive.Ai;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>
/// How many entries each saved list may hold. A file read for loading is held to these: what is over them is left
/// out of the game (the file itself is kept aside whole) and named, so that a file of junk entries can neither
/// grow the save nor slow every load after it.
/// </summary>
public sealed partial class UserData
{
    private static readonly HashSet<ExtensionAiChip.eAiExChip> s_chips =
        [.. Enum.GetValues<ExtensionAiChip.eAiExChip>().Where(static c => c != ExtensionAiChip.eAiExChip.None)];

    /// <summary>Entries the friend history and the opponent history each hold: 20, and 15 per extension bought.</summary>
    public static int HistoryCapacity(int friend_boost_plus) =>
        20 + FriendCodeHistory.add_count * Math.Clamp(friend_boost_plus, 0, BoostEffect.max_friend_boost_plus);

    /// <summary>
    /// The extension counters the capacities are counted from, each within what the shop sells; one outside it is a
    /// bad value and gets its default, so that no list can be let past what the game will ever show.
    /// </summary>
    internal void MendExtensionCounters(List<RecordJsonProblem> problems)
    {
        var b = boost_effect;
        b.friend_boost_plus = InRange(b.friend_boost_plus, BoostEffect.max_friend_boost_plus, "boost_effect.friend_boost_plus", problems);
        b.pose_slot = InRange(b.pose_slot, BoostEffect.max_pose_boost_plus, "boost_effect.pose_slot", problems);
        b.heroin_edit_slot = InRange(b.heroin_edit_slot, BoostEffect.max_heroin_edit_slot, "boost_effect.heroin_edit_slot", problems);
        b.slot_boost_plus = InRange(b.slot_boost_plus, BoostEffect.max_slot_boost_plus, "boost_effect.slot_boost_plus", problems);
    }

    private static int InRange(int value, int max, string path, List<RecordJsonProblem> problems)
    {
        if ((uint)value <= (uint)max) return value;
        problems.Add(new(path, $"at '{path}': {value} is outside 0 to {max}"));
        return 0;
    }

    /// <summary>Holds every list to its capacity, naming each that was over in <paramref name="over"/>.</summary>
    internal void HoldToCapacities(List<ListOverCapacity> over)
    {
        int histories = HistoryCapacity(boost_effect.friend_boost_plus);
        HoldHistory(friend_list.friend_list, histories, static f => f.is_favorite, "friend_list.friend_list", over);
        HoldHistory(npc_list.friend_list, histories, static f => f.is_favorite, "npc_list.friend_list", over);
        int poses = PoseSaveData.base_slots + PoseSaveData.slots_per_boost * Math.Clamp(boost_effect.pose_slot, 0, BoostEffect.max_pose_boost_plus);
        HoldFirst(pose_save.pose_list, poses, "pose_save.pose_list", over);
        HoldFirst(saveCharacters.save_slot, BoostEffect.max_heroin_edit_slot, "saveCharacters.save_slot", over);
        HoldFirst(expression_edit.slot, Character.ExpressionEditData.SlotCount, "expression_edit.slot", over);
        HoldLayoutsToCapacity(over);
        HoldToKeys(my_item_equip_list, OwnablePartIds(), static p => p.id, "my_item_equip_list", over);
        HoldToKeys(have_chip_list, s_chips, static c => c, "have_chip_list", over);
        HoldToKeys(mission_data.data_list, MissionIds(), static m => m.id, "mission_data.data_list", over);
        var (stages, streaks) = QuestKeys();
        HoldToKeys(scenario_clear_data.data_list, stages, static d => (d.quest_id, d.stage_id), "scenario_clear_data.data_list", over);
        HoldToKeys(scenario_clear_data.r_data, streaks, static r => (r.q, r.s, r.md), "scenario_clear_data.r_data", over);
    }

    /// <summary>Whether a row of the equipment table is owned as a part when granted (the other positions are amounts of a currency).</summary>
    public static bool IsOwnedAsPart(EquipBase row) =>
        row.equip_position is not (EquipPosition.Gold or EquipPosition.Sphere or EquipPosition.Portion
            or EquipPosition.Advance or EquipPosition.Charge or EquipPosition.RingPoint);

    private static HashSet<int> OwnablePartIds()
    {
        var ids = new HashSet<int>();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (IsOwnedAsPart(row)) ids.Add(row.id);
        }
        return ids;
    }

    private static HashSet<int> MissionIds()
    {
        var ids = new HashSet<int>();
        foreach (var row in MissionData.GetInstance().dataList) ids.Add(row.id);
        return ids;
    }

    /// <summary>
    /// Stage records: each stage of the quest table, the unlock one past each stage that a clear adds, and the first
    /// stage of every story quest; streak records: each stage in each list mode.
    /// </summary>
    private static (HashSet<(int, int)> Stages, HashSet<(int, int, SelectListQuest.eMode)> Streaks) QuestKeys()
    {
        var stages = new HashSet<(int, int)>();
        var streaks = new HashSet<(int, int, SelectListQuest.eMode)>();
        foreach (var row in QuestData.GetInstance().quest_data_list)
        {
            stages.Add((row.quest_id, row.stage_id));
            stages.Add((row.quest_id, row.stage_id + 1));
            foreach (var mode in Enum.GetValues<SelectListQuest.eMode>()) streaks.Add((row.quest_id, row.stage_id, mode));
        }
        foreach (var row in ScenarioData.GetInstance().data_list) stages.Add((row.quest_id, 1));
        return (stages, streaks);
    }

    /// <summary>A history over its capacity loses its oldest entries that are not favourites first, as a new entry would take their place.</summary>
    private static void HoldHistory<T>(List<T> list, int capacity, Func<T, bool> favourite, string path, List<ListOverCapacity> over)
    {
        int count = list.Count;
        if (count <= capacity) return;
        var drop = new bool[count];
        int excess = count - capacity;
        for (int i = 0; i < count && excess > 0; i++)
        {
            if (favourite(list[i])) continue;
            drop[i] = true;
            excess--;
        }
        for (int i = 0; i < count && excess > 0; i++)
        {
            if (drop[i]) continue;
            drop[i] = true;
            excess--;
        }
        Compact(list, drop);
        Note(over, path, count, capacity);
    }

    private static void HoldFirst<T>(List<T> list, int capacity, string path, List<ListOverCapacity> over)
    {
        int count = list.Count;
        if (count <= capacity) return;
        list.RemoveRange(capacity, count - capacity);
        Note(over, path, count, capacity);
    }

    /// <summary>
    /// A list of one record per key, over the number of keys the table knows: every later repeat of a key goes (the
    /// game only ever finds the first), then, while still over, records of keys the table does not know, from the
    /// end. A table that did not load says nothing about the list, which is then left alone.
    /// </summary>
    private static void HoldToKeys<T, TKey>(List<T> list, HashSet<TKey> known, Func<T, TKey> key, string path, List<ListOverCapacity> over)
        where TKey : notnull
    {
        int count = list.Count, capacity = known.Count;
        if (capacity == 0 || count <= capacity) return;
        var seen = new HashSet<TKey>();
        var drop = new bool[count];
        int left = count;
        for (int i = 0; i < count; i++)
        {
            drop[i] = !seen.Add(key(list[i]));
            if (drop[i]) left--;
        }
        for (int i = count - 1; i >= 0 && left > capacity; i--)
        {
            if (drop[i] || known.Contains(key(list[i]))) continue;
            drop[i] = true;
            left--;
        }
        Compact(list, drop);
        Note(over, path, count, capacity);
    }

    /// <summary>Removes the marked entries in one pass, keeping the order of the rest.</summary>
    private static void Compact<T>(List<T> list, bool[] drop)
    {
        int to = 0;
        for (int from = 0; from < list.Count; from++)
        {
            if (!drop[from]) list[to++] = list[from];
        }
        list.RemoveRange(to, list.Count - to);
    }

    /// <summary>One line per list: a list the reader already cut keeps the count the file had.</summary>
    private static void Note(List<ListOverCapacity> over, string path, int count, int capacity)
    {
        int at = over.FindIndex(o => o.Path == path);
        if (at < 0) over.Add(new ListOverCapacity(path, count, capacity));
        else over[at] = over[at] with { Capacity = capacity };
    }
}
