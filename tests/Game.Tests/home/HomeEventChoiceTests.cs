/*
 * Exercises CharacterEventManager, which holds a pending event id and a pending script name in
 * static fields. A fresh UserData is installed as the current record before a test runs, so
 * changing _user changes what the manager reads. The tests prepare the record or the slots, call
 * an entry point such as RankUp or OnHome, and then read the slots or take the talk through
 * GetEvent, which empties both. The last test goes through the talk tables of the personalities
 * and collects the tags that have nothing to draw.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using Ev = VarminaDrive.Home.CharacterEventManager.eEventID;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The pending home event: what sets it, which wins, and the talk it turns into.</summary>
public sealed class HomeEventChoiceTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();
    private readonly UserData _user = new();

    /// <summary>
    /// Field initializers run before this body, so the host is already built when its record gives
    /// way to _user.
    /// </summary>
    public HomeEventChoiceTests() => UserData.SetData(_user);

    public void Dispose() => _game.Dispose();

    [Theory]
    // results in a row (W win, L loss) → the pending event after each, cleared between results
    [InlineData("WWWWWW", "--C--C")]
    [InlineData("WWWL", "--CL")]
    [InlineData("WWL", "---")]
    [InlineData("LLLL", "---X")]
    [InlineData("LLLLLLL", "---X--X")]
    [InlineData("WWWLLLL", "--CL--X")]
    public void Streaks_set_chain_wins_at_multiples_of_three_and_losses_that_end_or_extend_a_streak(string results, string expected)
    {
        var t = _user.heroine_data.heroin_tension;
        var seen = new char[results.Length];
        for (int i = 0; i < results.Length; i++)
        {
            // Without this reset a result that sets nothing would show the event of the result
            // before it instead of '-'.
            CharacterEventManager.next_event_id = Ev.None;
            if (results[i] == 'W')
            {
                // The streak is counted before the manager looks at it, so the third win in a row
                // is seen as 3 and gives C.
                t.Win();
                CharacterEventManager.Win();
            }
            else
            {
                // Here the manager comes first, so it still sees the streak the loss is about to
                // end or extend. WWWL gives L because three wins stand, WWL gives nothing with
                // two, and the fourth loss in a row gives X because three are already counted.
                CharacterEventManager.Lose();
                t.Lose();
            }
            seen[i] = CharacterEventManager.next_event_id switch { Ev.ChainWin => 'C', Ev.Lose => 'L', Ev.ChainLose => 'X', _ => '-' };
        }
        Assert.Equal(expected, new string(seen));
    }

    [Theory]
    [InlineData(1, "[EV_RANK_UP_001]")]
    [InlineData(5, "[EV_RANK_UP_005]")]
    [InlineData(6, "[EV_RANK_UP_007]")]
    [InlineData(7, "")]
    [InlineData(19, "[EV_RANK_UP_102]")]
    [InlineData(79, "[EV_RANK_UP_904]")]
    [InlineData(146, "[EV_RANK_UP_1702]")]
    [InlineData(147, "")]
    [InlineData(0, "")]
    public void A_new_rank_of_the_normal_arena_picks_its_talk_and_other_ranks_none(int rank, string tag)
    {
        // Talk numbers do not follow the rank evenly: 5 gives 005, 6 gives 007, and 7 has no talk.
        // The empty cases also need the slot to be None beforehand, since nothing clears it here.
        _user.arena_data.arena_rank = rank;
        CharacterEventManager.RankUp();
        Assert.Equal(tag, CharacterEventManager.RankUpTag(CharacterEventManager.next_event_id));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_hard_and_challenge_arenas_have_no_rank_up_talks(bool hard, bool challenge)
    {
        (UserData.isHardArenaMode, UserData.isChallengeMode) = (hard, challenge);
        // Rank 6 queues RankUp_007 in the normal arena. With the same rank in all three records, a
        // result of None can come only from the mode flags, whichever record is read.
        _user.arena_data.arena_rank = 6;
        _user.hard_arena_data.arena_rank = 6;
        _user.challenge_arena_data.arena_rank = 6;
        CharacterEventManager.RankUp();
        Assert.Equal(Ev.None, CharacterEventManager.next_event_id);
    }

    [Fact]
    public void Every_rank_up_number_has_its_own_value_and_the_unused_one_sits_in_its_place()
    {
        // Ranks skip this number (rank 6 picks 007), yet it keeps the value 9. Removing it from
        // the enum would move the implicitly numbered members after it down by one.
        Assert.Equal(9, (int)Ev.RankUp_006);
        Assert.Equal(55, (int)Ev.RankUp_1702);
        Assert.Equal("[EV_RANK_UP_006]", CharacterEventManager.RankUpTag(Ev.RankUp_006));
        Assert.Equal("", CharacterEventManager.RankUpTag(Ev.EV_SHOW_001));
    }

    [Theory]
    [InlineData(0, "EV_GUIDANCE_001")]
    [InlineData(4, "EV_GUIDANCE_005")]
    [InlineData(10, "EV_GUIDANCE_010")]
    [InlineData(5, "kept")]
    [InlineData(99, "kept")]
    public void Arriving_home_queues_the_tutorial_script_of_its_step(int tutorial, string expected)
    {
        _user.tutorial_index = tutorial;
        // A marker that shows whether OnHome writes the slot: index 4 replaces it with script 005,
        // while 5 and 99 have no script and must leave it as it was.
        CharacterEventManager.SetNextEvent("kept");
        CharacterEventManager.OnHome();
        Assert.Equal(expected, CharacterEventManager.next_event_str);
    }

    [Theory]
    [InlineData(Ev.ChainWin, "[EV_WIN]")]
    [InlineData(Ev.Lose, "[EV_LOSE_S]")]
    [InlineData(Ev.ChainLose, "[EV_LOSE_L]")]
    [InlineData(Ev.RankUp_007, "[EV_RANK_UP_007]")]
    [InlineData(Ev.RankUp_1702, "[EV_RANK_UP_1702]")]
    [InlineData(Ev.EV_SHOW_001, "EV_SHOW_001")]
    [InlineData(Ev.EV_SHOW_BTL, null)]
    [InlineData(Ev.None, null)]
    public void The_pending_event_becomes_its_talk_once(Ev pending, string? contains)
    {
        CharacterEventManager.SetShowEvent(pending);
        var talk = CharacterEventManager.GetEvent();
        // A drawn talk's id carries more than its tag, such as a running number, so the tag is
        // looked for inside the id. A null row means the event has no talk, and the slot is still
        // emptied.
        if (contains is null) Assert.Null(talk);
        else Assert.Contains(contains, talk!.id, StringComparison.Ordinal);
        Assert.Equal(Ev.None, CharacterEventManager.next_event_id);
        Assert.Null(CharacterEventManager.GetEvent());
    }

    [Theory]
    [InlineData("EV_GUIDANCE_007", "EV_GUIDANCE_007")]
    [InlineData("EV_SHOW_001", "EV_SHOW_001")]
    [InlineData("EV_GUIDANCE_001", "EV_GUIDANCE_001")]
    [InlineData("EV_GUIDANCE_010", "EV_GUIDANCE_010")]
    public void A_pending_script_wins_over_a_pending_event_and_both_are_taken_together(string script, string talk)
    {
        // The loser of the contest. Were it left pending, the second GetEvent below would return
        // its rank-up talk instead of null.
        CharacterEventManager.SetShowEvent(Ev.RankUp_102);
        CharacterEventManager.SetNextEvent(script);
        Assert.Equal(talk, CharacterEventManager.GetEvent()?.id);
        Assert.Equal((Ev.None, ""), (CharacterEventManager.next_event_id, CharacterEventManager.next_event_str));
        Assert.Null(CharacterEventManager.GetEvent());
    }

    // A step left undone is guided again at every return home, until its press saves the next index.
    [Theory]
    [InlineData(0, "EV_GUIDANCE_001")]
    [InlineData(1, "EV_GUIDANCE_002")]
    [InlineData(2, "EV_GUIDANCE_003")]
    [InlineData(3, "EV_GUIDANCE_004")]
    [InlineData(4, "EV_GUIDANCE_005")]
    [InlineData(5, null)]
    [InlineData(10, "EV_GUIDANCE_010")]
    [InlineData(99, null)]
    public void The_guidance_of_an_undone_step_is_taken_at_every_arrival(int tutorial, string? script)
    {
        _user.tutorial_index = tutorial;
        using var log = new LogCapture();
        for (int arrival = 0; arrival < 3; arrival++)
        {
            // GetEvent empties the slot in each round, so a script in the second and third rounds
            // proves that OnHome queued it again from the unchanged index.
            CharacterEventManager.OnHome();
            Assert.Equal(script, CharacterEventManager.GetEvent()?.id);
        }
        // Indexes 5 and 99 yield no talk, and that has to pass without a warning as well.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Every_personality_has_a_talk_for_every_tag_the_home_draws()
    {
        string[] tags =
        [
            "[HM_TAP]", "[HM_TAP_W]", "[HM_USUGI]", "[HM_TAP_COM]", "[HM_TAP_ANG]", "[HM_TAP_SEXAL_AFTER]", "[HM_TAP_SLP]",
            "[HM_TAP_SLP_H]", "[HM_BRUSH]", "[HM_BRUSH_ANG]", "[HM_BRUSH_SLP]", "[HM_SEXUAL]", "[HM_LOGIN]", "[HM_LOGIN_FIERST]",
            "[EX_XMAS]", "[EX_NEW_YEAR]", "[EX_WINTER_USUGI]", "[EX_WINTER]", "[EX_SPRING]", "[EX_SUMMER_MIZUGI]", "[EX_SUMMER]",
            "[EX_HALLOWEEN]", "[EX_AUTUMN]", "[EV_WIN]", "[EV_LOSE_S]", "[EV_LOSE_L]", "[EV_HARD_ARENA]", "[EV_ADVANCE]",
            "[EV_ARENA_COMPLETE]", "[EV_RING]", "[AD_PUSH]", "[AD_COMPLETE]", "[AD_CANCEL]", "[AD_NO]", "HM_TEST", "EV_SHOW_END",
        ];
        // The query writes to the record and the pending slot as it runs. ToList runs it once,
        // here; left lazy, it would run again for each personality below. Clearing the slot per
        // rank keeps a rank without a talk from reporting the one before.
        var rankTags = Enumerable.Range(0, 200).Select(r =>
        {
            _user.arena_data.arena_rank = r;
            CharacterEventManager.next_event_id = Ev.None;
            CharacterEventManager.RankUp();
            return CharacterEventManager.RankUpTag(CharacterEventManager.next_event_id);
        }).Where(t => t != "").ToList();
        // Counts different tags, so a rank that lost its talk or came to share another's would
        // lower the number.
        Assert.Equal(51, rankTags.Distinct().Count());

        var missing = new List<string>();
        foreach (var code in TalkEventDataCore.PersonalTypes)
        {
            // Set before GetInstance, which picks the table by the personality in use.
            _user.character_data.personal_data.personal_type = code;
            var table = HomeMessageData.GetInstance();
            foreach (var tag in tags.Concat(rankTags))
            {
                // Gaps are gathered rather than asserted one at a time, so a failure names all of
                // them with their personality.
                if (table.GetContainsIdsAll(tag).Count == 0) missing.Add(code + " " + tag);
            }
            // Chest touches pick by how often they came, 0 to 3.
            for (int a = 0; a <= 3; a++)
            {
                // The empty lists filter nothing; just the first value is held to a.
                if (!table.IsRandomMatchRemain("[HM_SEXUAL]", [], [a], [])) missing.Add($"{code} [HM_SEXUAL] first value {a}");
            }
        }
        Assert.Empty(missing);
    }
}
