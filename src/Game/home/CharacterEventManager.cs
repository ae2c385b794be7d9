using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The one pending home event that battles, rank-ups, the tutorial and the exhibition leave for the next arrival
/// at home; the next arrival talk or battle start takes it. Kept for the run, never saved.
/// </summary>
public static partial class CharacterEventManager
{
    /// <summary>The pending event.</summary>
    public enum eEventID
    {
        None = 0,
        ChainWin = 1,
        Lose = 2,
        ChainLose = 3,
        RankUp_001 = 4,
        RankUp_002 = 5,
        RankUp_003 = 6,
        RankUp_004 = 7,
        RankUp_005 = 8,
        RankUp_006 = 9,
        RankUp_007 = 10,
        RankUp_008 = 11,
        RankUp_009 = 12,
        RankUp_010 = 13,
        RankUp_101 = 14,
        RankUp_102 = 15,
        RankUp_103 = 16,
        RankUp_201 = 17,
        RankUp_202 = 18,
        RankUp_203 = 19,
        RankUp_301 = 20,
        RankUp_302 = 21,
        RankUp_303 = 22,
        RankUp_401 = 23,
        RankUp_402 = 24,
        RankUp_501 = 25,
        RankUp_502 = 26,
        RankUp_503 = 27,
        RankUp_701 = 28,
        RankUp_702 = 29,
        RankUp_703 = 30,
        RankUp_801 = 31,
        RankUp_802 = 32,
        RankUp_803 = 33,
        RankUp_901 = 34,
        RankUp_902 = 35,
        RankUp_903 = 36,
        RankUp_904 = 37,
        RankUp_1001 = 38,
        RankUp_1002 = 39,
        RankUp_1003 = 40,
        RankUp_1101 = 41,
        RankUp_1102 = 42,
        RankUp_1103 = 43,
        RankUp_1201 = 44,
        RankUp_1202 = 45,
        RankUp_1301 = 46,
        RankUp_1302 = 47,
        RankUp_1401 = 48,
        RankUp_1402 = 49,
        RankUp_1501 = 50,
        RankUp_1502 = 51,
        RankUp_1601 = 52,
        RankUp_1602 = 53,
        RankUp_1701 = 54,
        RankUp_1702 = 55,
        EV_SHOW_001 = 56,
        EV_SHOW_BTL = 57,
        EV_SHOW_STR = 58,
        EV_SHOW_SET = 59,
        EV_SHOW_SHP = 60,
    }

    public const string WinTag = "[EV_WIN]";
    public const string LoseTag = "[EV_LOSE_S]";
    public const string ChainLoseTag = "[EV_LOSE_L]";
    public const string RankUpTagHead = "[EV_RANK_UP_";
    public const string ShowStartScript = "EV_SHOW_001";

    private const string RankUpNameHead = "RankUp_";

    /// <summary>The id of a pending talk script of the talk-script list; "" for none. It wins over <see cref="next_event_id"/>.</summary>
    public static string next_event_str = "";

    /// <summary>The pending event; None for none.</summary>
    public static eEventID next_event_id = eEventID.None;

    // The tutorial's script for each tutorial step that has one.
    private static readonly Dictionary<int, string> s_tutorialScripts = new()
    {
        [0] = "EV_GUIDANCE_001",
        [1] = "EV_GUIDANCE_002",
        [2] = "EV_GUIDANCE_003",
        [3] = "EV_GUIDANCE_004",
        [4] = "EV_GUIDANCE_005",
        [10] = "EV_GUIDANCE_010",
    };

    // The normal arena's rank reached → its talk; ranks not here have none.
    private static readonly Dictionary<int, eEventID> s_rankUpEvents = new()
    {
        [1] = eEventID.RankUp_001, [2] = eEventID.RankUp_002, [3] = eEventID.RankUp_003, [4] = eEventID.RankUp_004,
        [5] = eEventID.RankUp_005, [6] = eEventID.RankUp_007, [8] = eEventID.RankUp_008, [10] = eEventID.RankUp_009,
        [13] = eEventID.RankUp_010, [17] = eEventID.RankUp_101, [19] = eEventID.RankUp_102, [20] = eEventID.RankUp_103,
        [24] = eEventID.RankUp_201, [25] = eEventID.RankUp_202, [28] = eEventID.RankUp_203, [31] = eEventID.RankUp_301,
        [33] = eEventID.RankUp_302, [35] = eEventID.RankUp_303, [38] = eEventID.RankUp_401, [43] = eEventID.RankUp_402,
        [47] = eEventID.RankUp_501, [51] = eEventID.RankUp_502, [52] = eEventID.RankUp_503, [56] = eEventID.RankUp_701,
        [58] = eEventID.RankUp_702, [60] = eEventID.RankUp_703, [62] = eEventID.RankUp_801, [65] = eEventID.RankUp_802,
        [68] = eEventID.RankUp_803, [71] = eEventID.RankUp_901, [74] = eEventID.RankUp_902, [77] = eEventID.RankUp_903,
        [79] = eEventID.RankUp_904, [82] = eEventID.RankUp_1001, [84] = eEventID.RankUp_1002, [86] = eEventID.RankUp_1003,
        [91] = eEventID.RankUp_1101, [94] = eEventID.RankUp_1102, [98] = eEventID.RankUp_1103, [103] = eEventID.RankUp_1201,
        [105] = eEventID.RankUp_1202, [109] = eEventID.RankUp_1301, [113] = eEventID.RankUp_1302, [116] = eEventID.RankUp_1401,
        [121] = eEventID.RankUp_1402, [125] = eEventID.RankUp_1501, [131] = eEventID.RankUp_1502, [136] = eEventID.RankUp_1601,
        [140] = eEventID.RankUp_1602, [143] = eEventID.RankUp_1701, [146] = eEventID.RankUp_1702,
    };

    static CharacterEventManager() => StaticResets.Register(static () =>
    {
        next_event_str = "";
        next_event_id = eEventID.None;
    });

    /// <summary>The tutorial's pending script for the save's tutorial step; other steps leave it as it is.</summary>
    public static void OnHome()
    {
        if (s_tutorialScripts.TryGetValue(UserData.GetInstance().tutorial_index, out var script)) next_event_str = script;
    }

    public static void SetNextEvent(string next) => next_event_str = next ?? "";

    public static void SetShowEvent(eEventID id) => next_event_id = id;

    /// <summary>Every third win in a row earns the win-streak talk; reads the streak the mood update just raised.</summary>
    public static void Win()
    {
        int w = UserData.GetInstance().heroine_data.heroin_tension.chein_win;
        if (w > 2 && w % 3 == 0) next_event_id = eEventID.ChainWin;
    }

    /// <summary>Runs before the mood update, so it sees the streaks as they stood before this loss.</summary>
    public static void Lose()
    {
        var t = UserData.GetInstance().heroine_data.heroin_tension;
        if (t.chein_win > 2) next_event_id = eEventID.Lose;
        if (t.chein_lose > 1 && t.chein_lose % 3 == 0) next_event_id = eEventID.ChainLose;
    }

    /// <summary>The talk of the normal arena's new rank; the hard and challenge arenas have none.</summary>
    public static void RankUp()
    {
        var user = UserData.GetInstance();
        if (UserData.isChallengeMode || !ReferenceEquals(user.NowArenaData, user.arena_data)) return;
        if (s_rankUpEvents.TryGetValue(user.arena_data.arena_rank, out var id)) next_event_id = id;
    }

    /// <summary>The tag a rank-up event draws: "[EV_RANK_UP_" + its number + "]"; "" for other events.</summary>
    public static string RankUpTag(eEventID id)
    {
        if (id < eEventID.RankUp_001 || id > eEventID.RankUp_1702) return "";
        return RankUpTagHead + id.ToString()[RankUpNameHead.Length..] + "]";
    }

    /// <summary>
    /// Takes the pending event and clears it: a pending script of the talk-script list wins over the event id,
    /// unless it cannot be played (a guidance whose tutorial is not there), when the event's own talk stays.
    /// None when nothing is pending or the table has no talk for it.
    /// </summary>
    public static TalkEventData? GetEvent()
    {
        TalkEventData? result = next_event_id switch
        {
            eEventID.None => null,
            eEventID.ChainWin => HomeMessageData.GetInstance().GetRandomMatch(WinTag),
            eEventID.Lose => HomeMessageData.GetInstance().GetRandomMatch(LoseTag),
            eEventID.ChainLose => HomeMessageData.GetInstance().GetRandomMatch(ChainLoseTag),
            eEventID.EV_SHOW_001 => TalkEventDataList.GetInstance().Get(ShowStartScript),
            >= eEventID.RankUp_001 and <= eEventID.RankUp_1702 => HomeMessageData.GetInstance().GetRandomMatch(RankUpTag(next_event_id)),
            _ => null,
        };
        next_event_id = eEventID.None;
        if (!string.IsNullOrEmpty(next_event_str))
        {
            var pending = TalkEventDataList.GetInstance().Get(next_event_str);
            if (pending is null)
            {
                Log.Warn($"the pending talk script {next_event_str} is not in the talk-script list");
                result = null;
            }
            else if (HomeEventManager.CanStart(pending)) result = pending;
            next_event_str = "";
        }
        return result;
    }
}
