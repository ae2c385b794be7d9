using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>Taking over a record downloaded from another device.</summary>
public sealed partial class UserData
{
    /// <summary>
    /// Makes the downloaded record (and its friend history, when given) the live record and saves it: a new game,
    /// terms not yet agreed and a new partner are overwritten by the download, no transfer is pending and the day's
    /// bonus gift counts as received. The download is read into a copy first and checked as a save file is; when it
    /// is malformed or holds no game, nothing live changes and false is returned.
    /// </summary>
    public static bool TakeOverTransferred(string load_data, string fr_data)
    {
        var live = GetInstance();
        var scratch = RecordJson.DeepCopy(live);
        scratch.InitializeData();
        scratch.acst.agree = false;
        scratch.heroine_data = new HeroineData();
        SalvageReport report;
        try { report = RecordJson.OverwriteSalvaging(load_data ?? "", scratch); }
        catch (RecordJsonException ex)
        {
            Log.Warn("The transferred record cannot be read: " + ex.Message + "; the save is kept as it was.");
            return false;
        }
        if (!string.IsNullOrEmpty(fr_data) && !RecordJson.TryOverwrite(fr_data, scratch.friend_list, out string error))
        {
            Log.Warn("The transferred friend history cannot be read: " + error + "; the save is kept as it was.");
            return false;
        }
        var problems = new List<RecordJsonProblem>(report.Problems);
        scratch.MendShape(problems);
        if (!scratch.HoldsGame)
        {
            Log.Warn("The transferred record holds no account code or no owned part; the save is kept as it was.");
            return false;
        }
        foreach (var problem in problems) Log.Warn("transferred record: " + problem.Message + "; it keeps its default");
        scratch.pass = "";
        scratch.daily_data.bonus_gift_get = 1;
        // The key belongs to this profile, not to the download.
        scratch.acst.key = live.acst.key;
        var candidate = new SaveCandidate { Name = "the transferred record", State = SaveState.Mended, Record = scratch };
        if (!Apply(candidate, live)) return false;
        Save();
        return true;
    }
}
