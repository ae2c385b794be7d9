/*
 * Checks what changes when the game day turns over at four in the morning, along with the counters
 * and time texts that depend on the day or week. The host supplies a settable clock, recorded
 * analytics and a save store. Tests move the clock, call DayResetCheck or a single method on the
 * UserData record, and then read the record and the DayLogin events. A few tests at the end cover
 * record rules unrelated to the clock, such as pose slots, arena modes and partner levels.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public sealed class DayResetTests : IDisposable
{
    /// <summary>
    /// Noon is eight hours past the day start, and expected values such as the sixteen hours left
    /// for the mission stars are counted from it.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithClock(new DateTime(2026, 5, 1, 12, 0, 0)).WithAnalytics().WithSaves().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on every use, so a test that calls UserData.Load works with whichever instance is
    /// current afterwards.
    /// </summary>
    private static UserData Record => UserData.GetInstance();

    private int Logins => _game.Analytics.Events.Count(e => e.Name == "DayLogin");

    /// <summary>
    /// Both Single calls throw unless there is exactly one match, so reading the power also proves
    /// that one DayLogin was sent.
    /// </summary>
    private string ReportedPower => _game.Analytics.Events.Single(e => e.Name == "DayLogin").Parameters.Single(p => p.Name == "BattlePower").Text!;

    /// <summary>
    /// Integer division runs first, left to right: with a step of 500000, 1999999 becomes 3 and
    /// then 1500000.
    /// </summary>
    private static string Rounded(int power) => "BP_" + power / FBLog.BattlePowerStep * FBLog.BattlePowerStep;

    /// <summary>
    /// The boundary belongs to the new day: one millisecond before four the next start is still the
    /// same morning, while at four exactly it is already tomorrow's.
    /// </summary>
    [Theory]
    [InlineData("2026-05-01 03:59:59", "2026-05-01 04:00:00")]
    [InlineData("2026-05-01 03:59:59.999", "2026-05-01 04:00:00")]
    [InlineData("2026-05-01 04:00:00", "2026-05-02 04:00:00")]
    [InlineData("2026-05-01 04:00:01", "2026-05-02 04:00:00")]
    [InlineData("2026-12-31 23:00:00", "2027-01-01 04:00:00")]
    public void The_next_day_start_is_the_coming_four_oclock(string now, string next)
    {
        Assert.Equal(DateTime.Parse(next), UserData.NextDayStart(DateTime.Parse(now)));
    }

    [Fact]
    public void The_day_resets_once_per_day_at_four_however_long_the_game_was_away()
    {
        var r = Record;
        r.daily_data.battle_count = 9;
        r.mission_star_max = 3;

        // The first check on this record counts as a new day: it logs in, clears the battle count,
        // raises mission_star_max from 3 to 10 and writes the save.
        r.DayResetCheck();
        Assert.Equal((1, 0, 10), (Logins, r.daily_data.battle_count, r.mission_star_max));
        Assert.True(_game.Saves.Exists(UserData.SaveFileName));

        // A fresh count shows whether a reset happened: at 03:59:59 the 4 must survive, and one
        // second later it must be 0.
        r.daily_data.battle_count = 4;
        _game.Clock.Now = new DateTime(2026, 5, 2, 3, 59, 59);
        r.DayResetCheck();
        Assert.Equal((1, 4), (Logins, r.daily_data.battle_count));

        _game.Clock.Now = new DateTime(2026, 5, 2, 4, 0, 0);
        r.DayResetCheck();
        Assert.Equal((2, 0), (Logins, r.daily_data.battle_count));

        // A week away gives one login, not seven, and the second check adds none. As 18:00 is past
        // four, the next login falls on the 10th.
        _game.Clock.Now = new DateTime(2026, 5, 9, 18, 0, 0);
        r.DayResetCheck();
        r.DayResetCheck();
        Assert.Equal(3, Logins);
        Assert.Equal(Util.GetCheckTime(new DateTime(2026, 5, 10, 4, 0, 0)), r.next_login);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(999)]
    public void At_exactly_four_oclock_the_day_resets_once(int milliseconds)
    {
        var r = Record;
        _game.Clock.Now = new DateTime(2026, 5, 2, 4, 0, 0);
        r.DayResetCheck();
        Assert.Equal(1, Logins);

        // Later in the same second, where the stored next day start would otherwise equal the stamp of now.
        _game.Clock.Now = _game.Clock.Now.AddMilliseconds(milliseconds);
        r.DayResetCheck();
        Assert.Equal(1, Logins);
        Assert.Equal(Util.GetCheckTime(new DateTime(2026, 5, 3, 4, 0, 0)), r.next_login);

        // The mission stars need the same care within that second: once closed, they must not
        // count as open again straight away.
        r.SetNextStarStart();
        Assert.True(r.IsDayMissionComp());
    }

    [Theory]
    // how the record came to be, the build in use, the power its record stores (stale either way)
    [InlineData("new game", 0, 0)]
    [InlineData("load", 0, 0)]
    [InlineData("load", 3, 0)]
    [InlineData("load", 5, 99_999_999)]
    public void The_first_login_of_the_day_reports_the_real_power_of_the_build_in_use(string start, int slot, int storedPower)
    {
        // Level 100 builds, so that the power shows through the rounding to 500000.
        if (start == "new game")
        {
            // InitializeData takes the new record's build from this template, so the level and the
            // stale power have to be in place before it runs.
            var template = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId)!;
            template.lv = 100;
            template.battle_power = storedPower;
            Record.InitializeData();
        }
        else
        {
            // The file's parameters are not the partner's AI levels, which the load copies in after the stats.
            var file = new UserData();
            file.InitializeData();
            file.InitializeSaveCode();
            file.heroine_data.use_slot_index = slot;
            var build = file.heroine_data.save_character_data[slot];
            build.lv = 100;
            Array.Fill(build.ai_status_data.param, 300);
            build.battle_power = storedPower;
            // Stored as UTF-8 JSON under the save's own name, so that UserData.Load reads it the
            // way it reads a saved game.
            _game.Saves.Write(UserData.SaveFileName, System.Text.Encoding.UTF8.GetBytes(RecordJson.ToJson(file)));
            UserData.Load();
        }
        // The expected power is worked out on a deep copy, which leaves the record's own stale
        // value for DayResetCheck to replace.
        var real = RecordJson.DeepCopy(Record.character_data);
        real.RecalcStatusPlayer();

        Record.DayResetCheck();

        // Below one step the real power and a stale 0 would both read BP_0, and the next
        // comparison would prove nothing.
        Assert.True(real.battle_power >= FBLog.BattlePowerStep, $"power {real.battle_power}");
        Assert.Equal(Rounded(real.battle_power), ReportedPower);
        // The recalculated power must also end up in the record, not just in the event.
        Assert.Equal(real.battle_power, Record.character_data.battle_power);
    }

    /// <summary>
    /// Eight is a floor and not a fixed value: 3 rises to 8, while 12 is kept.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(8, 8)]
    [InlineData(3, 8)]
    public void The_day_reset_raises_the_present_box_count_to_eight(int before, int after)
    {
        Record.PresentBoxCheckCount = before;
        Record.DayReset();
        Assert.Equal(after, Record.PresentBoxCheckCount);
    }

    [Fact]
    public void Event_plays_count_per_event_and_may_go_past_the_limit()
    {
        // Each event allows five plays: seven plays of event 10 leave 5 - 7 = -2, one play of
        // event 11 leaves 4, and event 12, not played, still has 5.
        var day = new DailyData();
        for (int i = 0; i < 7; i++) day.AddEventCount(10);
        day.AddEventCount(11);

        Assert.Equal((-2, 4, 5), (day.GetEventRemainCount(10), day.GetEventRemainCount(11), day.GetEventRemainCount(12)));
        day.ClearEventRemainCount(10);
        Assert.Equal(5, day.GetEventRemainCount(10));
        // Neither clearing event 10 nor asking about event 12 changes the size of the list, which
        // stays at two.
        Assert.Equal(2, day.event_play_count_list.Count);
    }

    /// <summary>
    /// The value drops by 10 per video from 40 at five left, but stops at 10 for both two and one.
    /// Counts outside 1 to 5 give 0.
    /// </summary>
    [Theory]
    [InlineData(5, 40)]
    [InlineData(4, 30)]
    [InlineData(3, 20)]
    [InlineData(2, 10)]
    [InlineData(1, 10)]
    [InlineData(0, 0)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void Rewarded_video_diamonds_fall_with_the_videos_left(int left, int diamonds)
    {
        Assert.Equal(diamonds, new DailyData { dai_ad_count = left }.AdDaiaValue());
    }

    /// <summary>
    /// Day and week are whole units since 2019-02-12 04:00. One second short of seven days is still
    /// day 6 of week 0, and day 2635 lies in week 376, since 376 * 7 = 2632.
    /// </summary>
    [Theory]
    [InlineData("2019-02-12 04:00:00", 0, 0)]
    [InlineData("2019-02-19 03:59:59", 6, 0)]
    [InlineData("2019-02-19 04:00:00", 7, 1)]
    [InlineData("2026-05-01 12:00:00", 2635, 376)]
    public void Weeks_count_from_the_epoch_tuesday_at_four(string now, int day, int week)
    {
        _game.Clock.Now = DateTime.Parse(now);
        Assert.Equal((day, week), (WeeklyData.GetDay(), WeeklyData.GetWeek()));
    }

    /// <summary>
    /// At the exact turn of the week the text shows the full seven days ahead and not zero.
    /// </summary>
    [Theory]
    [InlineData("2019-02-18 04:00:00", "1日0時間0分0秒")]
    [InlineData("2019-02-19 03:59:30", "0日0時間0分30秒")]
    [InlineData("2019-02-19 04:00:00", "7日0時間0分0秒")]
    public void The_time_to_the_next_week(string now, string text)
    {
        _game.Clock.Now = DateTime.Parse(now);
        Assert.Equal(text, WeeklyData.GetNext());
    }

    [Fact]
    public void Mission_stars_close_until_the_next_day_start()
    {
        var r = Record;
        Assert.False(r.IsDayMissionComp());

        r.SetNextStarStart();
        Assert.True(r.IsDayMissionComp());
        // From noon to four the next morning is sixteen hours; at that moment the stars open
        // again.
        Assert.Equal("16時間0分", r.RemainMissionStart());
        _game.Clock.Now = new DateTime(2026, 5, 2, 4, 0, 0);
        Assert.False(r.IsDayMissionComp());
    }

    /// <summary>
    /// Ten slots come without any extension, so ten extensions give 10 + 10 * 5 = 60.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 60)]
    public void Pose_slots_grow_by_five_per_extension(int extensions, int slots)
    {
        Record.boost_effect.pose_slot = extensions;
        Assert.Equal(slots, Record.PoseSlotMax);
    }

    /// <summary>
    /// Challenge wins when both flags are set, and the hard record is given only while challenge is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, false, "normal")]
    [InlineData(true, false, "hard")]
    [InlineData(true, true, "challenge")]
    public void The_arena_record_of_the_mode_being_played(bool hard, bool challenge, string which)
    {
        UserData.isHardArenaMode = hard;
        UserData.isChallengeMode = challenge;
        var r = Record;
        var expected = which switch { "hard" => r.hard_arena_data, "challenge" => r.challenge_arena_data, _ => r.arena_data };
        Assert.Same(expected, r.NowArenaData);
    }

    [Fact]
    public void The_partner_level_and_ring_go_into_every_build()
    {
        var r = Record;
        // Taken before the level changes, so the last assertion can show that RecalcLv recomputes
        // the stats and does not merely copy the level.
        int lowPower = r.heroine_data.save_character_data[3].battle_power;
        r.heroine_data.lv = 17;
        r.heroine_data.ring_enable = true;
        r.RecalcLv();
        Assert.All(r.heroine_data.save_character_data, c => Assert.Equal((17, true), (c.lv, c.ring_enable)));
        Assert.True(r.heroine_data.save_character_data[3].battle_power > lowPower, "the stats follow the new level");
    }
}
