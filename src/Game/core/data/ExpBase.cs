namespace VarminaDrive.Core;

/// <summary>One level of the partner's level curve.</summary>
public sealed class ExpData
{
    public int lv;
    public int start_total_exp;
    public int next_exp;
    public int tap_exp;
}

/// <summary>The level curve "Data/ExpBaseData", rows in ascending level.</summary>
public sealed class ExpBase
{
    public const string AssetPath = "Data/ExpBaseData";

    public List<ExpData> exp_data_list = new();

    public static ExpBase GetInstance() => MasterTable<ExpBase>.Get(AssetPath);

    /// <summary>The row of that level; the last row when none has it.</summary>
    public ExpData? GetData(int lv)
    {
        foreach (var row in exp_data_list)
        {
            if (row.lv == lv) return row;
        }
        return exp_data_list.Count > 0 ? exp_data_list[^1] : null;
    }

    /// <summary>The last row that starts at or below the total experience; the first row below all starts.</summary>
    public ExpData? GetData_TotalExp(int exp)
    {
        for (var i = 0; i < exp_data_list.Count; i++)
        {
            if (exp_data_list[i].start_total_exp > exp) return exp_data_list[i == 0 ? 0 : i - 1];
        }
        return exp_data_list.Count > 0 ? exp_data_list[^1] : null;
    }
}
