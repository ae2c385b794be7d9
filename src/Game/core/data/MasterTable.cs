using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>A master table that builds lookups from its rows; they are built once it is loaded or installed.</summary>
public interface IIndexedTable
{
    void Initialize();
}

/// <summary>Reads a master table asset from its JSON under assets/Data.</summary>
public static class MasterTable
{
    /// <summary>
    /// The table at <paramref name="path"/>, its lookups built. A row with a value that does not fit is left out
    /// with an error naming it, and the other rows load. A missing asset, or one whose text or shape cannot be read,
    /// is logged as an error and gives an empty table, so its lookups answer as misses instead of failing on nothing.
    /// </summary>
    public static T Load<T>(string path) where T : class, new() => Indexed(Read<T>(path));

    internal static T Indexed<T>(T table) where T : class
    {
        (table as IIndexedTable)?.Initialize();
        return table;
    }

    private static T Read<T>(string path) where T : class, new()
    {
        var asset = Content.TryLoad<TextAsset>(path);
        if (asset is null)
        {
            Log.Error($"{path} is not found; its table is empty");
            return new T();
        }
        try
        {
            var table = RecordJsonRows.FromJson<T>(asset.Text, out var skipped);
            foreach (var row in skipped)
                Log.Error($"{path}: row {row.Index}{RowId(row.Json)} of {row.List} is left out: {row.Problem.Message}");
            return table;
        }
        catch (RecordJsonException ex)
        {
            Log.Error($"{path} cannot be read, its table is empty: {ex.Message}");
            return new T();
        }
    }

    /// <summary>" (id N)" when the row's text has an id the reader can show, else "".</summary>
    private static string RowId(string rowJson)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(rowJson);
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("id", out var id)
                && id.ValueKind is System.Text.Json.JsonValueKind.Number or System.Text.Json.JsonValueKind.String)
                return $" (id {id.GetRawText()})";
        }
        catch (System.Text.Json.JsonException) { }
        return "";
    }
}

/// <summary>The one loaded instance of a master table, kept for the run (cleared with the other statics).</summary>
public static class MasterTable<T> where T : class, new()
{
    private static T? s_instance;

    static MasterTable() => StaticResets.Register(static () => s_instance = null);

    /// <summary>The table, loaded from <paramref name="path"/> on first use.</summary>
    public static T Get(string path) => s_instance ??= MasterTable.Load<T>(path);

    /// <summary>The table in use, or nothing before the first use; set as is, its lookups not rebuilt.</summary>
    public static T? Current
    {
        get => s_instance;
        set => s_instance = value;
    }

    /// <summary>Puts <paramref name="table"/> in place of the shipped one (small tables of a test), its lookups built.</summary>
    public static T Install(T table) => s_instance = MasterTable.Indexed(table);
}
