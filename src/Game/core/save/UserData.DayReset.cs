using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>The day reset at 04:00 on the game clock, the mission-star timing and small derived values.</summary>
public sealed partial class UserData
{
    public const int DayStartHour = 4;
    public const int PresentBoxCheckCountMin = 8;

    /// <summary>The first 04:00 strictly after <paramref name="t"/>: today's before it, else the next day's.</summary>
    /// <remarks>
    /// At exactly 04:00:00 this is tomorrow's: were it the same second, a day reset or a closed mission box would
    /// be due again at once and the day would reset twice.
    /// </remarks>
    public static DateTime NextDayStart(DateTime t)
    {
        var today = t.Date.AddHours(DayStartHour);
        return t < today ? today : today.AddDays(1);
    }

    /// <summary>Resets the day once when the clock has reached the stored next day start, however many days passed.</summary>
    public void DayResetCheck()
    {
        var now = AppTimeSystem.Now;
        if (Util.GetCheckTime(now) < next_login) return;
        next_login = Util.GetCheckTime(NextDayStart(now));
        // The stored power can lag the build: a new game's slots are copies of the template, and a load copies
        // the partner's AI levels in after the stats are computed. Report what the build in use really has.
        character_data.RecalcStatusPlayer();
        try { FBLog.DayLogin(this); }
        catch (Exception ex) { Log.Error("DayLogin Log Error: " + ex.Message); }
        DayReset();
    }

    public void DayReset()
    {
        daily_data.DailyReset();
        if (PresentBoxCheckCount < PresentBoxCheckCountMin) PresentBoxCheckCount = PresentBoxCheckCountMin;
        Save();
    }

    /// <summary>Makes the next check reset the day.</summary>
    public void DebugDayResetCheck() => next_login = 0;

    /// <summary>Closes today's mission stars until the next day start.</summary>
    public void SetNextStarStart() => next_star_start = Util.GetCheckTime(NextDayStart(AppTimeSystem.Now));

    public bool IsDayMissionComp() => Util.GetCheckTime(AppTimeSystem.Now) < next_star_start;

    /// <summary>The time until the stars open again; negative while they are open.</summary>
    public string RemainMissionStart() => Util.GetRemainTmString((int)(next_star_start - Util.GetCheckTime(AppTimeSystem.Now)));

    /// <summary>Copies the partner's level (and its ring) into the build in use and every slot.</summary>
    public void RecalcLv()
    {
        character_data.lv = heroine_data.lv;
        character_data.RecalcStatus(0f);
        foreach (var slot in heroine_data.save_character_data)
        {
            slot.ring_enable = heroine_data.ring_enable;
            slot.lv = heroine_data.lv;
            slot.RecalcStatus(0f);
        }
    }

    /// <summary>The arena record of the mode being played.</summary>
    public ArenaData NowArenaData => isChallengeMode ? challenge_arena_data : isHardArenaMode ? hard_arena_data : arena_data;

    public int PoseSlotMax => PoseSaveData.base_slots + PoseSaveData.slots_per_boost * boost_effect.pose_slot;
}

public sealed partial class DailyData
{
    public const int EventPlayLimit = 5;

    /// <summary>The day's counters back to their start values; the record's mission-star cap back to 10.</summary>
    public void DailyReset()
    {
        back_up = false;
        stamina_recovered_gold_count = 0;
        remain_stamina_recover_ad_count = 4;
        dai_ad_count = 5;
        daily_tap = 0;
        premium_tikcet = 1;
        gift_get = 0;
        battle_count = 0;
        bonus_gift_get = 0;
        event_play_count_list.Clear();
        fb_ex_count = 0;
        fb_normal_count = 0;
        fb_flat_count = 0;
        UserData.GetInstance().mission_star_max = 10;
    }

    public void AddEventCount(int event_id)
    {
        foreach (var entry in event_play_count_list)
        {
            if (entry.event_id != event_id) continue;
            entry.count++;
            return;
        }
        event_play_count_list.Add(new EventPlayCount { event_id = event_id, count = 1 });
    }

    /// <summary>Plays left today; negative when the limit was passed.</summary>
    public int GetEventRemainCount(int event_id)
    {
        foreach (var entry in event_play_count_list)
        {
            if (entry.event_id == event_id) return EventPlayLimit - entry.count;
        }
        return EventPlayLimit;
    }

    public void ClearEventRemainCount(int event_id)
    {
        foreach (var entry in event_play_count_list)
        {
            if (entry.event_id == event_id) entry.count = 0;
        }
    }

    /// <summary>Diamonds of the next rewarded video by the rewards left today.</summary>
    public int AdDaiaValue() => dai_ad_count switch
    {
        5 => 40,
        4 => 30,
        3 => 20,
        2 or 1 => 10,
        _ => 0,
    };
}

public sealed partial class WeeklyData
{
    /// <summary>Whole days from the week epoch to the game clock's now.</summary>
    public static int GetDay() => (int)(AppTimeSystem.Now - date_1).TotalDays;

    /// <summary>The number of the current week.</summary>
    public static int GetWeek() => GetDay() / 7;

    /// <summary>The time until the next week begins, as "{days}日{hours}時間{minutes}分{seconds}秒".</summary>
    public static string GetNext()
    {
        var now = AppTimeSystem.Now;
        var span = date_1.AddDays(7 * GetWeek() + 7) - now;
        return string.Format("{0}日{1}時間{2}分{3}秒", span.Days, span.Hours, span.Minutes, span.Seconds);
    }
}
