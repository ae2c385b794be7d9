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
public sealed class HomeObjectData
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
    [NotStored] public Dictionary<SceneObject, HomeObjectDataCore> putItems = new();
    [NotStored] public Dictionary<HomeObjectDataCore, HomeObjectCurrentData> currentDataItems = new();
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

    /// <summary>Creates and registers a piece, taking one from stock; none when the entry has no counts or no stock.</summary>
    public SceneObject? CreateHomeObject(int id, Vector3 pos, Quaternion rot, string? guid, bool isInitialize)
    {
        var entry = GetData(id);
        if (entry == null || !currentDataItems.TryGetValue(entry, out var counts)) return null;
        if (!CheckCanCreateItem(counts))
        {
            Log.Info(NoStockLog);
            return null;
        }
        if (string.IsNullOrEmpty(guid)) guid = System.Guid.NewGuid().ToString("D");
        var piece = HomeObjectUtil.CreateHomeObject(entry, guid);
        if (piece == null) return null;
        PutOrDeleteItem(counts, true);
        putItems[piece] = entry;
        Log.Info(string.Format("家具生成: {0} {1}", entry.id, guid));
        switch ((Type)entry.category)
        {
            case Type.Wall:
                if (!isInitialize) ReplaceCurrent(ref wall, piece);
                wall = piece;
                break;
            case Type.Floor:
                if (!isInitialize) ReplaceCurrent(ref floor, piece);
                floor = piece;
                break;
            default:
                piece.LocalPosition = pos;
                piece.LocalRotation = rot;
                break;
        }
        return piece;
    }

    private void ReplaceCurrent(ref SceneObject? current, SceneObject piece)
    {
        if (current != null) DestroyItem(current);
        current = piece;
        HomeEditorSequence.GetInstance().BeginSave(piece);
    }

    /// <summary>Returns a registered piece to stock; it is gone at the end of the frame.</summary>
    public void DestroyItem(SceneObject? piece)
    {
        if (piece == null || !putItems.TryGetValue(piece, out var entry) || !currentDataItems.TryGetValue(entry, out var counts)) return;
        PutOrDeleteItem(counts, false);
        putItems.Remove(piece);
        var home = piece.GetComponent<HomeObject>();
        if (home != null) home.IsRemoved = true;
        if (wall == piece) wall = null;
        if (floor == piece) floor = null;
        Log.Info(string.Format("家具削除 {0}", piece.InstanceId));
        EngineObject.Destroy(piece);
    }
}
