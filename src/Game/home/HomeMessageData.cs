using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The partner's home talks of one personality, "Data/HomeMessageData_" + the personality code; a talk is drawn at
/// random among those whose id holds a tag, each heard once before any repeats.
/// </summary>
public sealed partial class HomeMessageData
{
    public const string PathBase = "Data/HomeMessageData_";

    private static HomeMessageData? instance;
    private static string last_path = "";
    // Shared by every tag and personality for the run, never saved.
    private static readonly List<TalkEventData> out_list = new();

    static HomeMessageData() => StaticResets.Register(static () =>
    {
        instance = null;
        last_path = "";
        out_list.Clear();
    });

    public List<TalkEventData> data_list = new();

    /// <summary>The table of the build in use's personality; a missing asset gives an empty table.</summary>
    public static HomeMessageData GetInstance()
    {
        string path = PathBase + UserData.GetInstance().character_data.personal_data.personal_type;
        if (path != last_path)
        {
            instance = null;
            last_path = path;
        }
        return instance ??= MasterTable.Load<HomeMessageData>(path);
    }

    /// <summary>A talk whose id contains <paramref name="id"/>, not heard lately; none when no talk has the tag.</summary>
    public TalkEventData? GetRandomMatch(string id)
    {
        var found = Draw(id);
        if (found is null && out_list.Count > 0)
        {
            out_list.Clear();
            found = Draw(id);
        }
        return found;
    }

    private TalkEventData? Draw(string id)
    {
        int count = 0;
        foreach (var talk in data_list)
        {
            if (IsCandidate(talk, id)) count++;
        }
        if (count == 0) return null;
        int pick = Rng.Range(0, count);
        foreach (var talk in data_list)
        {
            if (!IsCandidate(talk, id)) continue;
            if (pick-- > 0) continue;
            out_list.Add(talk);
            return talk;
        }
        return null;
    }

    private static bool IsCandidate(TalkEventData talk, string id) =>
        !out_list.Contains(talk) && talk.id.Contains(id ?? "", StringComparison.Ordinal);
}
