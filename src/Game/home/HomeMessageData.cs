using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The partner's home talks of one personality, "Data/HomeMessageData_" + the personality code; a talk is drawn at
/// random among those whose id holds a tag and that pass the filters, each heard once before any repeats.
/// </summary>
public sealed partial class HomeMessageData
{
    public const string PathBase = "Data/HomeMessageData_";

    /// <summary>The kind of a touch reaction.</summary>
    public enum eMessageType
    {
        NONE = 0,
        TAP = 1,
        SEXUAL = 2,
        BRUSH = 3,
        LOGIN = 4,
        SELECT = 5,
        TALK = 6,
        REPORT = 7,
    }

    private static HomeMessageData? instance;
    private static string last_path = "";
    // One list for every tag and personality, kept for the run and never saved.
    private static readonly List<TalkEventData> out_list = new();

    static HomeMessageData() => StaticResets.Register(static () =>
    {
        instance = null;
        last_path = "";
        out_list.Clear();
    });

    public List<TalkEventData> data_list = new();

    /// <summary>The talks heard lately, oldest first.</summary>
    public static IReadOnlyList<TalkEventData> OutList => out_list;

    /// <summary>The table of the build in use's personality; a missing asset gives an empty table.</summary>
    public static HomeMessageData GetInstance()
    {
        string path = PathBase + (UserData.GetInstance().character_data.personal_data?.personal_type ?? "");
        if (path != last_path)
        {
            instance = null;
            last_path = path;
        }
        return instance ??= MasterTable.Load<HomeMessageData>(path);
    }

    /// <summary>
    /// A talk whose id contains <paramref name="id"/>, that passes the filters and was not heard lately; an empty
    /// filter list passes everything. None, and an error in the log, when no talk fits even after forgetting.
    /// </summary>
    public TalkEventData? GetRandomMatch(string id, List<string>? val_str, List<int>? val_int_001, List<int>? val_int_002)
    {
        var found = DrawForgetting(new Filter(id, val_str, val_int_001, val_int_002));
        if (found is null) Log.Error(string.Format("{0} : Not Found Home Message", id));
        return found;
    }

    /// <summary>A talk whose id contains <paramref name="id"/>, not heard lately; none, silently, when no talk has the tag.</summary>
    public TalkEventData? GetRandomMatch(string id) => DrawForgetting(new Filter(id, null, null, null));

    /// <summary>Whether the filtered draw has a talk not heard lately, without drawing or forgetting.</summary>
    public bool IsRandomMatchRemain(string id, List<string>? val_str, List<int>? val_int_001, List<int>? val_int_002)
    {
        var filter = new Filter(id, val_str, val_int_001, val_int_002);
        foreach (var talk in data_list)
        {
            if (filter.Passes(talk)) return true;
        }
        return false;
    }

    /// <summary>The ids that contain <paramref name="id"/>, in table order.</summary>
    public List<string> GetContainsIdsAll(string id)
    {
        var ids = new List<string>();
        foreach (var talk in data_list)
        {
            if (talk.id.Contains(id ?? "", StringComparison.Ordinal)) ids.Add(talk.id);
        }
        return ids;
    }

    // Forgetting clears the history of every tag, so nothing is heard twice until all that fit have been heard.
    private TalkEventData? DrawForgetting(in Filter filter)
    {
        var found = Draw(filter);
        if (found is null && out_list.Count > 0)
        {
            out_list.Clear();
            found = Draw(filter);
        }
        return found;
    }

    private TalkEventData? Draw(in Filter filter)
    {
        int count = 0;
        foreach (var talk in data_list)
        {
            if (filter.Passes(talk)) count++;
        }
        if (count == 0) return null;
        int pick = Rng.Range(0, count);
        foreach (var talk in data_list)
        {
            if (!filter.Passes(talk)) continue;
            if (pick-- > 0) continue;
            out_list.Add(talk);
            return talk;
        }
        return null;
    }

    private readonly struct Filter(string? id, List<string>? val_str, List<int>? val_int_001, List<int>? val_int_002)
    {
        private readonly string _id = id ?? "";

        public bool Passes(TalkEventData talk) =>
            !out_list.Contains(talk)
            && (val_str is null || val_str.Count == 0 || val_str.Contains(talk.value_str ?? ""))
            && (val_int_001 is null || val_int_001.Count == 0 || val_int_001.Contains(talk.value_int_01))
            && (val_int_002 is null || val_int_002.Count == 0 || val_int_002.Contains(talk.value_int_02))
            && (talk.id ?? "").Contains(_id, StringComparison.Ordinal);
    }
}
