namespace VarminaDrive.Core;

public sealed class BgmDataCore
{
    public string name = "";
    public string file_name = "";
    public float volume;
}

/// <summary>The music list "Data/BgmData".</summary>
public sealed class BgmData
{
    public const string AssetPath = "Data/BgmData";

    public List<BgmDataCore> bgm_data_list = new();

    public static BgmData GetInstance() => MasterTable<BgmData>.Get(AssetPath);

    /// <summary>The first row of that name; the first row of the table when none has it.</summary>
    public BgmDataCore? GetBgmData(string name)
    {
        foreach (var row in bgm_data_list)
        {
            if (row.name == name) return row;
        }
        return bgm_data_list.Count > 0 ? bgm_data_list[0] : null;
    }

    /// <summary>Each music file once, under the name of its first row.</summary>
    public List<string> GetBGMFileList()
    {
        var files = new HashSet<string>();
        var names = new List<string>();
        foreach (var row in bgm_data_list)
        {
            if (files.Add(row.file_name)) names.Add(row.name);
        }
        return names;
    }
}
