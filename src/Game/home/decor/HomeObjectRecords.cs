using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>One catalogue entry.</summary>
public sealed class HomeObjectDataCore
{
    public int id;
    public string name = "";
    public string model = "";
    public string description = "";
    public string thumbnail = "";
    public int category;
    public bool fix_position;
    public bool floor_fit;
}

/// <summary>An entry's counts: pieces in stock (not placed) and pieces owned.</summary>
public sealed class HomeObjectCurrentData
{
    public int have;
    public int max;
}

/// <summary>
/// The furniture catalogue "Data/HomeObjectData" with the editor's run-time state: the registered pieces, the
/// counts of each entry, and the current wall and floor (at most one of each).
/// </summary>
public sealed partial class HomeObjectData
{
    public const string AssetPath = "Data/HomeObjectData";
    public const int StartCount = 2;
    public const string NoStockLog = "家具生成：所持数足りず";

    public enum Type
    {
        All = 0,
        Chair = 1,
        Desk = 2,
        Shelf = 3,
        Bed = 4,
        Accessory = 5,
        Wall = 6,
        Floor = 7,
        Max = 8,
    }

    public List<HomeObjectDataCore> data_list = new();
    // Run-time state, not rows: every piece created and not yet removed, and the counts of each entry.
    public Dictionary<SceneObject, HomeObjectDataCore> putItems { get; } = new();
    public Dictionary<HomeObjectDataCore, HomeObjectCurrentData> currentDataItems { get; } = new();
    [NotStored] public SceneObject? floor;
    [NotStored] public SceneObject? wall;

    private static HomeObjectData? instance;

    static HomeObjectData() => StaticResets.Register(static () => instance = null);

    /// <summary>The catalogue, loaded on first use; rows that cannot be read are left out with an error.</summary>
    public static HomeObjectData GetInstance()
    {
        if (instance is null)
        {
            instance = MasterTable.Load<HomeObjectData>(AssetPath);
            instance.data_list ??= new List<HomeObjectDataCore>();
            instance.data_list.RemoveAll(static e => e is null);
            if (instance.data_list.Count == 0) Log.Error($"{AssetPath} holds no furniture; the decoration editor has nothing to place.");
        }
        return instance;
    }

    /// <summary>Every entry starts with <see cref="StartCount"/> in stock and owned; the run-time state starts afresh.</summary>
    public void Initialize()
    {
        putItems.Clear();
        currentDataItems.Clear();
        floor = null;
        wall = null;
        foreach (var entry in data_list) currentDataItems.TryAdd(entry, new HomeObjectCurrentData { have = StartCount, max = StartCount });
    }

    /// <summary>The first entry with <paramref name="id"/>; the last entry when none has it (none when the catalogue is empty).</summary>
    public HomeObjectDataCore? GetData(int id)
    {
        foreach (var entry in data_list)
        {
            if (entry.id == id) return entry;
        }
        return data_list.Count > 0 ? data_list[^1] : null;
    }

    public HomeObjectCurrentData? GetSaveData(int id)
    {
        var entry = GetData(id);
        return entry != null && currentDataItems.TryGetValue(entry, out var counts) ? counts : null;
    }

    public static bool CheckCanCreateItem(HomeObjectCurrentData counts) => counts.have > 0;

    public static void PutOrDeleteItem(HomeObjectCurrentData counts, bool isCreate) => counts.have += isCreate ? -1 : 1;

    /// <summary>
    /// Raises the counts of <paramref name="id"/> so that <paramref name="needed"/> more pieces can come out of stock:
    /// a stored layout may hold more pieces of an entry than the editor's start gives, and none of them may be lost.
    /// </summary>
    public void EnsureStock(int id, int needed)
    {
        var counts = GetSaveData(id);
        if (counts == null || counts.have >= needed) return;
        int raise = needed - counts.have;
        counts.have += raise;
        counts.max += raise;
        Log.Info($"家具 {id}: 所持数 {counts.max} に増加");
    }
}
