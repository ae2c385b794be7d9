/*
 * Exercises the mood record that turns touches, greetings and dates into message tags, and the
 * number filters that narrow which talks may follow. The record is reached through the current
 * save record, and its methods both answer a tag and change counters and flags, so the order of
 * calls within a test matters. Where the answer is random, a test draws many times and compares
 * the set of answers or their rough share. Time comes from the game clock, which the tests move by
 * hand.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using T = VarminaDrive.Home.HeroinTension;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The message tags of touches and greetings, and the filters that go with them, under a fixed clock and seed.</summary>
public sealed class TensionTagTests : IDisposable
{
    private const int PlainBody = 10;
    private const int ThinBody = 11;
    private const int SwimBody = 12;
    /// <summary>
    /// Enough draws that a one-in-five answer is practically certain to appear, and that the
    /// counted shares stay well inside the ranges asserted below.
    /// </summary>
    private const int Draws = 400;

    /// <summary>
    /// The starting date, 10 March, has no season word, so season tags cannot mix into the tap
    /// tests that leave the clock alone.
    /// </summary>
    private readonly GameHost _game = GameHost.Create()
        .WithClock(new DateTime(2026, 3, 10, 12, 0, 0))
        .WithEquip(
            new EquipBase { id = 0 },
            new EquipBase { id = PlainBody },
            new EquipBase { id = ThinBody, body_type = BodyType.USUGI },
            new EquipBase { id = SwimBody, body_type = BodyType.MIZUGI })
        .Build();

    public void Dispose() => _game.Dispose();

    private static HeroinTension Tension => UserData.GetInstance().heroine_data.heroin_tension;

    /// <summary>
    /// Index 2 of the equipment list is the body slot, and the id must be one registered in the
    /// host above for its body type to be found.
    /// </summary>
    private static void WearBody(int id) => UserData.GetInstance().character_data.equip_list[2] = id;

    private static string Tap() => Tension.GetTagTapMessage([], [], []);

    [Theory]
    [InlineData("早朝", 4, 5, 6)]
    [InlineData("朝", 8, 9, 10)]
    [InlineData("昼", 11, 12, 13, 14)]
    [InlineData("夜", 20, 21, 22, 23, 0, 1, 2)]
    [InlineData("深夜", 3)]
    [InlineData("", 7, 15, 16, 17, 18, 19)]
    public void The_day_category_follows_the_hour(string category, params int[] hours)
    {
        foreach (int h in hours)
        {
            // The last second of the hour shows that the category holds for the full hour: 6:59:59
            // is still 早朝, while hour 7 has no category.
            _game.Clock.Now = new DateTime(2026, 3, 10, h, 59, 59);
            Assert.Equal(category, T.GetDayCategory());
        }
    }

    /// <summary>
    /// Level 2 gives 0, 1, 2 and then -1; from level 3 the -1 is left out. In event show mode level
    /// 6 is treated like level 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { 0, -1 })]
    [InlineData(2, false, new[] { 0, 1, 2, -1 })]
    [InlineData(3, false, new[] { 0, 1, 2, 3 })]
    [InlineData(6, false, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(6, true, new[] { 0, -1 })]
    public void The_love_filter_lists_every_level_up_to_the_partners_and_low_levels_add_minus_one(int love, bool demo, int[] expected)
    {
        AppSceneManager.event_show_mode = demo;
        Tension.love_level = love;
        // The 42 shows that the method appends to the caller's list and does not clear it.
        var list = new List<int> { 42 };

        Tension.OutLoveValue(list);

        Assert.Equal(expected.Prepend(42), list);
    }

    /// <summary>
    /// The expected text is the sorted set of answers joined by commas, so the leading comma stands
    /// for the empty answer. On 24 December the set is "", WINTER and XMAS. Thin and swim bodies
    /// both add WINTER_USUGI in winter, but in summer the swim body adds a word and the thin one
    /// does not.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10", PlainBody, "")]
    [InlineData("2026-06-20", ThinBody, "")]
    [InlineData("2026-09-01", SwimBody, "")]
    [InlineData("2026-04-01", PlainBody, ",SPRING")]
    [InlineData("2026-12-24", PlainBody, ",WINTER,XMAS")]
    [InlineData("2026-12-26", ThinBody, ",WINTER,WINTER_USUGI")]
    [InlineData("2026-02-10", SwimBody, ",WINTER,WINTER_USUGI")]
    [InlineData("2026-01-02", PlainBody, ",NEW_YEAR,WINTER")]
    [InlineData("2026-01-04", PlainBody, ",WINTER")]
    [InlineData("2026-07-15", SwimBody, ",SUMMER,SUMMER_MIZUGI")]
    [InlineData("2026-08-15", ThinBody, ",SUMMER")]
    [InlineData("2026-10-31", PlainBody, ",AUTUMN,HALLOWEEN")]
    [InlineData("2026-11-01", PlainBody, ",AUTUMN")]
    public void The_season_word_comes_one_time_in_five_from_the_month_the_date_and_the_body(string date, int body, string words)
    {
        _game.Clock.Now = DateTime.Parse(date).AddHours(12);
        WearBody(body);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        int worded = 0;
        for (int i = 0; i < Draws; i++)
        {
            string w = T.ExSeasonMessage();
            seen.Add(w);
            if (w.Length > 0) worded++;
        }

        Assert.Equal(words, string.Join(",", seen));
        // One in five of 400 draws is about 80, and 40 to 120 is accepted.
        if (words.Length > 0) Assert.InRange(worded, Draws / 10, Draws * 3 / 10);
    }

    /// <summary>
    /// Pose, anger and the after-touch state each give a single tag, ahead of the random pool.
    /// Otherwise the pool holds the plain tag and a mood tag, which is sleepy at -6 and TagTapW
    /// from -5 up; a thin body adds one more, and the ura flag swaps sleepy for its hard form.
    /// </summary>
    public static TheoryData<string, int, string[]> TapRows => new()
    {
        { "pose", 0, [T.TagTapCom] },
        { "angry", 0, [T.TagTapAngry] },
        { "sexual_after", 0, [T.TagSexualAfter] },
        { "", -6, [T.TagTap, T.TagTapSleepy] },
        { "ura", -6, [T.TagTap, T.TagTapSleepyHard] },
        { "thin", -6, [T.TagTap, T.TagTapSleepy, T.TagUsugi] },
        { "", -5, [T.TagTap, T.TagTapW] },
        { "thin", 10, [T.TagTap, T.TagTapW, T.TagUsugi] },
    };

    [Theory]
    [MemberData(nameof(TapRows))]
    public void A_tap_answers_by_mode_anger_and_mood(string state, int tension, string[] tags)
    {
        WearBody(state == "thin" ? ThinBody : PlainBody);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Draws; i++)
        {
            // The state is set again before every draw because a tap can itself clear
            // is_sexual_after.
            var t = Tension;
            t.is_pose = state == "pose";
            t.is_angry = state == "angry";
            t.is_sexual_after = state == "sexual_after";
            t.is_ura_arena = state == "ura";
            t.tension = tension;
            seen.Add(Tap());
        }
        Assert.Equal(tags.Order(StringComparer.Ordinal), seen);
    }

    [Fact]
    public void After_a_chest_touch_a_tap_lets_it_go_about_half_the_time()
    {
        int cleared = 0;
        for (int i = 0; i < Draws; i++)
        {
            // Set again each time, since about half of the taps clear it. The tap that clears it
            // still answers with the after-touch tag.
            Tension.is_sexual_after = true;
            Assert.Equal(T.TagSexualAfter, Tap());
            if (!Tension.is_sexual_after) cleared++;
        }
        Assert.InRange(cleared, Draws * 4 / 10, Draws * 6 / 10);
    }

    [Fact]
    public void A_season_tap_is_answered_only_while_the_table_offers_a_talk_under_the_filters()
    {
        _game.Clock.Now = new DateTime(2026, 12, 24, 20, 0, 0);
        // The talk carries the evening category in value_str, so it qualifies for 夜 and not for 朝.
        var xmas = new TalkEventData { id = "[EX_XMAS]_01", value_str = "夜" };
        HomeMessageData.GetInstance().data_list = [xmas, new TalkEventData { id = "[HM_TAP]_01" }];

        Assert.Contains("[EX_XMAS]", Taps(["夜"]));
        Assert.DoesNotContain("[EX_XMAS]", Taps(["朝"]));

        // Asking for tags did not use the talk up, but picking it does: with no other Christmas
        // talk left, later taps stop offering the tag.
        Assert.Same(xmas, HomeMessageData.GetInstance().GetRandomMatch("[EX_XMAS]"));
        Assert.DoesNotContain("[EX_XMAS]", Taps(["夜"]));
    }

    private static HashSet<string> Taps(List<string> category)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < Draws; i++) seen.Add(Tension.GetTagTapMessage(category, [], []));
        return seen;
    }

    /// <summary>
    /// Strokes one to three leave the filter empty, and from the fourth a 0 is added. The in-a-row
    /// count and the lifetime count rise together here; a chest touch resets the first.
    /// </summary>
    [Fact]
    public void From_the_fourth_stroke_in_a_row_only_talks_of_first_value_zero_qualify()
    {
        var t = Tension;
        for (int n = 1; n <= 5; n++)
        {
            var filter = new List<int>();
            Assert.Equal(T.TagBrush, t.GetTagBrush(filter));
            Assert.Equal(n >= 4 ? new[] { 0 } : [], filter);
            Assert.Equal((n, n), (t.local_brush_count, t.brush_count));
        }
    }

    /// <summary>
    /// The tag follows the mood before the stroke, so -5 still answers sleepy although it ends at
    /// -4. From -4 up the mood is left as it is.
    /// </summary>
    [Theory]
    [InlineData(-7, T.TagBrushSleepy, -6)]
    [InlineData(-5, T.TagBrushSleepy, -4)]
    [InlineData(-4, T.TagBrush, -4)]
    [InlineData(3, T.TagBrush, 3)]
    public void Strokes_lift_a_bad_mood_one_step_at_a_time(int before, string tag, int after)
    {
        Tension.tension = before;
        Assert.Equal(tag, Tension.GetTagBrush([]));
        Assert.Equal(after, Tension.tension);
    }

    [Fact]
    public void In_communication_mode_every_touch_answers_the_communication_tag_and_changes_nothing()
    {
        var t = Tension;
        t.is_pose = true;
        // Five strokes in a row would otherwise add the 0 to the filter, so the empty filter and
        // the unchanged 5 show that the mode is handled before any counting.
        t.local_brush_count = 5;
        var filter = new List<int>();

        Assert.Equal(T.TagTapCom, t.GetTagBrush(filter));
        Assert.Equal(T.TagTapCom, t.GetTagSEXUAL(filter));
        Assert.Equal(T.TagTapCom, Tap());

        Assert.Empty(filter);
        Assert.Equal((5, 0, 0, false, false), (t.local_brush_count, t.brush_count, t.sexual_count, t.is_sexual_after, t.is_angry));
    }

    [Fact]
    public void The_fifth_chest_touch_after_a_battle_angers_the_partner_until_the_next_result()
    {
        var t = Tension;
        t.local_brush_count = 2;
        // The level added to the filter rises by one every second touch: touches 1 and 2 give 0,
        // touches 7 and 8 give 3.
        int[] levels = [0, 0, 1, 1, 2, 2, 3, 3];
        for (int n = 0; n < levels.Length; n++)
        {
            var filter = new List<int>();
            Assert.Equal(T.TagSexual, t.GetTagSEXUAL(filter));
            Assert.Equal(new[] { levels[n] }, filter);
            // Anger begins at n = 4, the fifth touch, and the touch itself keeps answering
            // TagSexual. A chest touch also ends a run of strokes.
            Assert.Equal((n >= 4, true, 0, n + 1), (t.is_angry, t.is_sexual_after, t.local_brush_count, t.sexual_count));
        }

        // Repeated because taps can be random. is_sexual_after is set here too, so anger must be
        // checked first.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(T.TagTapAngry, Tap());
            Assert.Equal(T.TagBrushAngry, t.GetTagBrush([]));
        }

        // A loss clears the anger and the touch count, so the next touch counts as the first
        // again.
        t.Lose();
        Assert.False(t.is_angry);
        Assert.Equal(T.TagSexual, t.GetTagSEXUAL([]));
        Assert.False(t.is_angry);
    }

    /// <summary>
    /// The rows run in order on one record, because each greeting depends on the time stored by the
    /// one before. 03:59:59 still belongs to the previous day; 04:00:00 opens a new one, and a
    /// second greeting at that same moment is an ordinary one.
    /// </summary>
    [Fact]
    public void The_first_greeting_after_each_four_oclock_is_the_first_login_greeting()
    {
        (string now, string tag)[] greetings =
        [
            ("2026-05-01 04:30:00", T.TagLoginFirst),
            ("2026-05-01 12:00:00", T.TagLogin),
            ("2026-05-02 03:59:59", T.TagLogin),
            ("2026-05-02 04:00:00", T.TagLoginFirst),
            ("2026-05-02 04:00:00", T.TagLogin),
            ("2026-05-02 23:00:00", T.TagLogin),
            ("2026-05-03 02:00:00", T.TagLogin),
            ("2026-05-09 18:00:00", T.TagLoginFirst),
            ("2026-05-10 03:00:00", T.TagLogin),
        ];
        foreach (var (now, tag) in greetings)
        {
            _game.Clock.Now = DateTime.Parse(now);
            // The time is part of the compared pair so that a failure names its row.
            Assert.Equal((now, tag), (now, Tension.GetTagLogin()));
        }
        // The last first-login greeting was on 9 May at 18:00, so the stored limit is the next
        // four o'clock, 10 May.
        Assert.Equal(Util.GetCheckTime(new DateTime(2026, 5, 10, 4, 0, 0)), Tension.next_login);
    }
}
