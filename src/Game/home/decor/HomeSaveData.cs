using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The room layouts as the save record keeps them. A record without layouts (a new game, or a save from before
/// they were kept) takes the shipped layout "Data/HomeSaveData"; a layout that cannot be used as read is mended
/// in place, and every mend is logged.
/// </summary>
public sealed class HomeSaveData
{
    // The first-run layouts; not a master table: the layouts themselves live in the save record.
    public const string ShippedPath = "Data/HomeSaveData";

    public HomeEditData save_data = new();

    /// <summary>The save record's layouts, filled from the shipped layout when it holds none.</summary>
    public static HomeSaveData GetInstance()
    {
        var record = UserData.GetInstance();
        record.home_save_data ??= new HomeSaveData();
        Mend(record.home_save_data);
        return record.home_save_data;
    }

    public static HomeEditData HomeEditSaveData => GetInstance().save_data;

    /// <summary>Makes <paramref name="data"/> usable: at least one slot, no missing lists or pieces, the current index in range.</summary>
    public static void Mend(HomeSaveData data)
    {
        data.save_data ??= new HomeEditData();
        var edit = data.save_data;
        edit.slot_data ??= new List<HomeEditSlotData>();
        edit.have_object ??= new HaveHomeObjectData();
        if (edit.slot_data.Count == 0)
        {
            var shipped = LoadShipped();
            edit.slot_data.AddRange(shipped.slot_data);
            edit.now_slot_index = shipped.now_slot_index;
        }
        for (int i = 0; i < edit.slot_data.Count; i++)
        {
            var slot = edit.slot_data[i] ??= new HomeEditSlotData();
            slot.n ??= "";
            slot.s ??= new List<HomeObjectPostionData>();
            int missing = slot.s.RemoveAll(static p => p is null);
            if (missing > 0) Log.Warn($"Layout slot {i + 1}: {missing} empty piece record(s) left out.");
            foreach (var piece in slot.s) piece.Guid ??= "";
        }
        if (edit.now_slot_index < 0 || edit.now_slot_index >= edit.slot_data.Count)
        {
            Log.Warn($"Layout slot index {edit.now_slot_index} is outside the {edit.slot_data.Count} slot(s); slot 1 is current.");
            edit.now_slot_index = 0;
        }
    }

    /// <summary>The shipped layouts; one empty slot, with an error logged, when the asset is missing or unreadable.</summary>
    public static HomeEditData LoadShipped()
    {
        HomeEditData? shipped = null;
        var asset = Content.TryLoad<TextAsset>(ShippedPath);
        if (asset is null) Log.Error($"{ShippedPath} is not found; the room starts empty.");
        else
        {
            try { shipped = RecordJson.FromJson<HomeSaveData>(asset.Text).save_data; }
            catch (RecordJsonException ex) { Log.Error($"{ShippedPath} cannot be read, the room starts empty: {ex.Message}"); }
        }
        shipped ??= new HomeEditData();
        shipped.slot_data ??= new List<HomeEditSlotData>();
        if (shipped.slot_data.Count == 0) shipped.slot_data.Add(new HomeEditSlotData());
        return shipped;
    }
}
