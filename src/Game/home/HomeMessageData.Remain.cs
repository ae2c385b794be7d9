namespace VarminaDrive.Home;

public sealed partial class HomeMessageData
{
    /// <summary>Whether a talk not heard lately carries the tag and passes the filters; changes nothing.</summary>
    /// <remarks>An empty or missing filter list lets every value through.</remarks>
    public bool IsRandomMatchRemain(string id, List<string>? val_str, List<int>? val_int_001, List<int>? val_int_002)
    {
        foreach (var talk in data_list)
        {
            if (out_list.Contains(talk)) continue;
            if (val_str is { Count: > 0 } && !val_str.Contains(talk.value_str)) continue;
            if (val_int_001 is { Count: > 0 } && !val_int_001.Contains(talk.value_int_01)) continue;
            if (val_int_002 is { Count: > 0 } && !val_int_002.Contains(talk.value_int_02)) continue;
            if (talk.id.Contains(id ?? "", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
