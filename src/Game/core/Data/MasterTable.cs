using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Reads a master table asset from its JSON under assets/Data.</summary>
public static class MasterTable
{
    /// <summary>
    /// The table at <paramref name="path"/>. A missing or unreadable asset is logged as an error and gives an
    /// empty table, so its lookups answer as misses instead of failing on nothing.
    /// </summary>
    public static T Load<T>(string path) where T : class, new()
    {
        var asset = Content.TryLoad<TextAsset>(path);
        if (asset is null)
        {
            Log.Error($"{path} is not found; its table is empty");
            return new T();
        }
        try
        {
            return RecordJson.FromJson<T>(asset.Text);
        }
        catch (RecordJsonException ex)
        {
            Log.Error($"{path} cannot be read, its table is empty: {ex.Message}");
            return new T();
        }
    }
}

/// <summary>The one loaded instance of a master table, kept for the run (cleared with the other statics).</summary>
public static class MasterTable<T> where T : class, new()
{
    private static T? s_instance;

    static MasterTable() => StaticResets.Register(static () => s_instance = null);

    /// <summary>The table, loaded from <paramref name="path"/> on first use.</summary>
    public static T Get(string path) => s_instance ??= MasterTable.Load<T>(path);
}
