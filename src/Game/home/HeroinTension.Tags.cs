using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

// The message tags with which the partner answers a touch, and the filters that narrow the talk drawn for them.

public sealed partial class HeroinTension
{
    public const string TagTapCom = "[HM_TAP_COM]";
    public const string TagTapAngry = "[HM_TAP_ANG]";
    public const string TagSexualAfter = "[HM_TAP_SEXAL_AFTER]";
    public const string TagTapSleepy = "[HM_TAP_SLP]";
    public const string TagTapSleepyHard = "[HM_TAP_SLP_H]";
    public const string TagTapW = "[HM_TAP_W]";
    public const string TagUsugi = "[HM_USUGI]";
    public const string TagTap = "[HM_TAP]";
    public const string TagBrush = "[HM_BRUSH]";
    public const string TagBrushAngry = "[HM_BRUSH_ANG]";
    public const string TagBrushSleepy = "[HM_BRUSH_SLP]";
    public const string TagSexual = "[HM_SEXUAL]";
    public const string TagLogin = "[HM_LOGIN]";
    public const string TagLoginFirst = "[HM_LOGIN_FIERST]";

    public const int low_mood_tension = -5;
    public const int brush_low_mood_tension = -4;
    public const int brush_repeat_count = 3;
    public const int sexual_angry_level = 2;
    public const int sexual_level_max = 3;
    public const int low_love_level = 2;
    public const float season_chance = 0.2f;

    /// <summary>The time-of-day category of the game clock's hour; "" for the hours between.</summary>
    public static string GetDayCategory() => AppTimeSystem.Now.Hour switch
    {
        4 or 5 or 6 => "早朝",
        8 or 9 or 10 => "朝",
        11 or 12 or 13 or 14 => "昼",
        20 or 21 or 22 or 23 or 0 or 1 or 2 => "夜",
        3 => "深夜",
        _ => "",
    };

    /// <summary>Appends the love values a talk may carry; −1 marks talks heard only at low love levels.</summary>
    public void OutLoveValue(List<int> value_002)
    {
        if (AppSceneManager.event_show_mode)
        {
            value_002.Add(0);
            value_002.Add(-1);
            return;
        }
        for (int i = 0; i <= love_level; i++) value_002.Add(i);
        if (love_level <= low_love_level) value_002.Add(-1);
    }

    /// <summary>One time in five a word of the season of the game clock's date; "" otherwise or out of season.</summary>
    public static string ExSeasonMessage()
    {
        if (!(Rng.Value < season_chance)) return "";
        var now = AppTimeSystem.Now;
        switch (now.Month)
        {
            case 12 or 1 or 2:
                if (now.Month == 12 && now.Day is 24 or 25 && Rng.Value >= 0.5f) return "XMAS";
                if (now.Month == 1 && now.Day is >= 1 and <= 3 && Rng.Value >= 0.5f) return "NEW_YEAR";
                if (BodyType() is Core.BodyType.MIZUGI or Core.BodyType.USUGI && Rng.Value >= 0.85f) return "WINTER_USUGI";
                return "WINTER";
            case 4 or 5:
                return "SPRING";
            case 7 or 8:
                return BodyType() == Core.BodyType.MIZUGI && Rng.Value >= 0.5f ? "SUMMER_MIZUGI" : "SUMMER";
            case 10 or 11:
                return now.Month == 10 && Rng.Value >= 0.5f ? "HALLOWEEN" : "AUTUMN";
            default:
                return "";
        }
    }

    /// <summary>The body part of the build in use is a thin one.</summary>
    public static bool IsUsugi() => BodyType() == Core.BodyType.USUGI;

    private static Core.BodyType BodyType() => UserData.GetInstance().character_data.BodyType();

    private static bool Chance(int percent) => Rng.Range(0, 100) < percent;

    /// <summary>The tag of a tap; the lists are the filters the season talk is checked under.</summary>
    public string GetTagTapMessage(List<string> val_str, List<int> val_int_001, List<int> val_int_002)
    {
        if (is_pose) return TagTapCom;
        if (is_angry) return TagTapAngry;
        if (is_sexual_after)
        {
            if (Chance(50)) is_sexual_after = false;
            return TagSexualAfter;
        }
        if (tension < low_mood_tension)
        {
            if (Chance(50)) return is_ura_arena ? TagTapSleepyHard : TagTapSleepy;
        }
        else
        {
            string w = ExSeasonMessage();
            if (w.Length > 0)
            {
                string tag = "[EX_" + w + "]";
                if (HomeMessageData.GetInstance().IsRandomMatchRemain(tag, val_str, val_int_001, val_int_002)) return tag;
            }
            if (Chance(5)) return TagTapW;
        }
        return IsUsugi() && Chance(5) ? TagUsugi : TagTap;
    }

    /// <summary>The tag of a stroke on the head; from the fourth stroke in a row only talks of first value 0 qualify.</summary>
    public string GetTagBrush(List<int> value_int_001)
    {
        if (is_pose) return TagTapCom;
        if (local_brush_count >= brush_repeat_count) value_int_001.Add(0);
        local_brush_count += 1;
        if (is_angry) return TagBrushAngry;
        if (is_sexual_after)
        {
            if (Chance(50)) is_sexual_after = false;
            return TagSexualAfter;
        }
        brush_count += 1;
        if (tension >= brush_low_mood_tension) return TagBrush;
        // Strokes lift a bad mood one step at a time.
        tension += 1;
        return TagBrushSleepy;
    }

    /// <summary>The tag of a chest touch; the fifth since the last battle makes the partner angry.</summary>
    public string GetTagSEXUAL(List<int> value_001)
    {
        if (is_pose) return TagTapCom;
        int a = Math.Min(sexual_level_max, sexual_count / 2);
        value_001.Add(a);
        local_brush_count = 0;
        sexual_count += 1;
        if (a >= sexual_angry_level) is_angry = true;
        is_sexual_after = true;
        return TagSexual;
    }

    /// <summary>The tag of a greeting: the first after each 04:00 day change is the first-login greeting.</summary>
    public string GetTagLogin()
    {
        var now = AppTimeSystem.Now;
        if (Util.GetCheckTime(now) < next_login) return TagLogin;
        // The next 04:00 strictly after now, so a greeting at 04:00:00 sharp is the day's only first greeting.
        next_login = Util.GetCheckTime(UserData.NextDayStart(now));
        return TagLoginFirst;
    }
}
