/*
 * Holds the saved room layouts to their capacities: the slot list first, then the piece list of
 * each slot, with a missing list skipped.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The room layouts' share of the save record's capacities.</summary>
public sealed partial class UserData
{
    private void HoldLayoutsToCapacity(List<ListOverCapacity> over)
    {
        var slots = home_save_data?.save_data?.slot_data;
        if (slots is null) return;
        HoldFirst(slots, Home.HomeEditData.SlotCapacity, "home_save_data.save_data.slot_data", over);
        // The count is read after the slot list was held, so the path index matches the held list.
        for (int i = 0; i < slots.Count; i++)
        {
            var pieces = slots[i]?.s;
            if (pieces is not null) HoldFirst(pieces, Home.HomeEditData.PieceCapacity, $"home_save_data.save_data.slot_data[{i}].s", over);
        }
    }
}
