/*
 * Checks the rules behind the chapter list, the stage lists, the home badge and the handicap
 * panel, mostly through static methods that take the clear records as an argument. The constructor
 * installs a fixed set of stages and an empty scenario table, and makes _user the current user.
 * Tests then write clear records through Records or Clear.Add and compare what is listed. Tests
 * that need scenario rows install their own table.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using Listing = VarminaDrive.Modes.SelectScenario.eListing;
using Mode = VarminaDrive.Modes.SelectListQuest.eMode;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>Which chapters the chapter list shows and how, which stages each list mode offers, and the home badge.</summary>
public sealed class QuestListTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();
    /// <summary>
    /// The same object is handed to UserData, so what a test changes here is also what the code
    /// under test finds there.
    /// </summary>
    private readonly UserData _user = new();

    public QuestListTests()
    {
        UserData.SetData(_user);
        var stages = new List<QuestData.QuestDataCore>();
        // Quests 5, 40 and 1001 have a story stage and four battle stages (stage 4 a crane stage); 30 has one stage.
        foreach (int q in new[] { 5, 40, 50, 1001 })
        {
            // Stage 1 carries a scenario, which makes it the story stage that the hard and flat
            // lists leave out.
            stages.Add(new QuestData.QuestDataCore { quest_id = q, stage_id = 1, scenario = "S_001_001" });
            for (int s = 2; s <= 5; s++)
                stages.Add(new QuestData.QuestDataCore { quest_id = q, stage_id = s, mode = s == 4 ? QuestData.eBattleMode.CRANE_GAME : QuestData.eBattleMode.NORMAL });
        }
        // With a single stage, one record is enough to open or clear the whole quest.
        stages.Add(new QuestData.QuestDataCore { quest_id = 30, stage_id = 1 });
        MasterTable<QuestData>.Install(new QuestData { quest_data_list = stages });
        MasterTable<ScenarioData>.Install(new ScenarioData());
    }

    public void Dispose() => _game.Dispose();

    private ScenarioClearData Clear => _user.scenario_clear_data;

    // Records of stages 1, 2 ... as "normal/hard/flat" flags; "-" leaves the stage locked.
    private void Records(int quest_id, string records)
    {
        // Splitting an empty text still yields one empty entry, which int.Parse would reject.
        if (records.Length == 0) return;
        int stage = 1;
        foreach (var r in records.Split(','))
        {
            // The number moves on before a locked stage is skipped, so "1,-,1" writes records for
            // stages 1 and 3.
            int s = stage++;
            if (r == "-") continue;
            // Flags left out count as 0: "3/2" is normal 3, hard 2 and flat 0.
            var f = r.Split('/').Select(int.Parse).ToArray();
            Clear.data_list.Add(new QuestClearDataCore { quest_id = quest_id, stage_id = s, clear_flg = f[0], hard_clear_flg = f.ElementAtOrDefault(1), flat_clear_flg = f.ElementAtOrDefault(2) });
        }
    }

    /// <summary>
    /// The tab narrows only the main story here: quest 30 needs tab 1, while quest 1001 of type 1
    /// is listed under tab 0. An uncleared prerequisite hides quest 50 even when it is unlocked,
    /// whereas a locked quest 5 is still listed if its prerequisite is 1000 or above.
    /// </summary>
    [Theory]
    // type, quest, prerequisite, arena rank, hidden; list type and tab; unlocked; prerequisite cleared → listing
    [InlineData(0, 30, 0, 0, false, 0, 1, true, false, Listing.Open)]
    [InlineData(0, 30, 0, 0, false, 0, 0, true, false, Listing.Hidden)]      // tab 0 holds ids 0..19
    [InlineData(0, 5, 0, 0, false, 1, 0, true, false, Listing.Hidden)]       // another type
    [InlineData(1, 1001, 40, 0, false, 1, 0, false, false, Listing.Locked)]  // a locked sub story is listed
    [InlineData(1, 1001, 40, 901, false, 1, 0, false, false, Listing.Hidden)]
    [InlineData(1, 1001, 40, 0, true, 1, 0, false, false, Listing.Hidden)]
    [InlineData(1, 1001, 40, 901, false, 1, 0, false, true, Listing.Locked)] // its prerequisite cleared
    [InlineData(0, 5, 3, 0, false, 0, 0, false, false, Listing.Hidden)]      // main story, prerequisite below 1000
    [InlineData(0, 5, 1500, 0, false, 0, 0, false, false, Listing.Locked)]
    [InlineData(0, 50, 40, 0, false, 0, 2, true, false, Listing.Hidden)]     // early quest, prerequisite uncleared
    [InlineData(0, 50, 40, 0, false, 0, 2, true, true, Listing.Open)]
    [InlineData(2, 50, 0, 0, false, 2, 0, false, false, Listing.Locked)]
    public void Chapters_are_listed_by_their_type_tab_lock_and_prerequisite(int type, int quest, int before, int rank, bool hide,
        int listType, int tab, bool unlocked, bool beforeCleared, Listing expected)
    {
        var row = new ScenarioData.ScenarioDataCore { scenario_type = type, quest_id = quest, before_quest_id = before, arena_rank = rank, is_hide = hide };
        // A record for stage 1 is what makes a chapter count as unlocked.
        if (unlocked) Clear.Add(quest, 1);
        // Five cleared records match the five stages that quest 40 has, so the prerequisite is
        // cleared in full.
        if (beforeCleared) Records(before, "1,1,1,1,1");

        Assert.Equal(expected, SelectScenario.Listing(row, listType, tab, Clear));
    }

    [Fact]
    public void A_chapter_past_its_end_date_is_not_listed()
    {
        var row = new ScenarioData.ScenarioDataCore { quest_id = 5, year = 2000, month = 1 };
        // Unlocked, of the right type and in the right tab, the chapter would be open; only the
        // end date hides it.
        Clear.Add(5, 1);
        Assert.Equal(Listing.Hidden, SelectScenario.Listing(row, 0, 0, Clear));
    }

    /// <summary>
    /// The number after the colon is the flag of the list's own mode. In the second row stage 2 has
    /// hard flag 2 and is listed, stage 3 has 0 and is listed as the next to play, and stage 4 is
    /// not reached. The last row is empty because stage 2 has not been cleared in normal mode.
    /// </summary>
    [Theory]
    // records of stages 1..5, mode → listed stage ids with their flags
    [InlineData("1,1,1,-,-", Mode.NORMAL, "1:1,2:1,3:1")]
    [InlineData("3,3/2,2/0,2/0,0", Mode.HARD, "2:2,3:0")]             // the story stage skipped; stops at the first uncleared
    [InlineData("3,3/2/1,2/2/0,1/0/0,1/0/0", Mode.FLAT, "2:1,3:0")]
    [InlineData("3,3/1,3/1,3/0,3/0", Mode.HARD, "2:1,3:1,5:0")]       // the crane stage is never in the hard list
    [InlineData("3,0,-,-,-", Mode.HARD, "")]
    public void Each_list_mode_offers_its_stages(string records, Mode mode, string expected)
    {
        Records(5, records);

        var listed = SelectListQuest.ListedStages(5, mode, Clear);

        Assert.Equal(expected, string.Join(",", listed.Select(l => l.Stage.stage_id + ":" + l.Flag)));
    }

    /// <summary>
    /// Four stages are listed, as the fifth is locked. The position fits 1 - place / 4: stage 1
    /// gives 0.75 and stage 3 gives 0.25, with 1 as the top of the list.
    /// </summary>
    [Theory]
    [InlineData(3, 0.25f)]
    [InlineData(1, 0.75f)]
    [InlineData(9, 1f)]     // not listed: the top
    public void The_stage_list_scrolls_to_the_requested_stage(int stage, float position)
    {
        Records(5, "1,1,1,0,-");
        var listed = SelectListQuest.ListedStages(5, Mode.NORMAL, Clear);
        Assert.Equal(position, SelectListQuest.ScrollFor(listed, stage), 4);
    }

    /// <summary>
    /// Zero and negative difficulties both show as dashes.
    /// </summary>
    [Theory]
    [InlineData(0, "難易度：---")]
    [InlineData(-3, "難易度：---")]
    [InlineData(12, "難易度：12")]
    public void A_stage_button_shows_its_difficulty(int deficult, string text) => Assert.Equal(text, QuestSelectButton.RankText(deficult));

    /// <summary>
    /// A record with flag 0 means open but uncleared and raises the badge. No record at all means
    /// locked and does not. One such quest is enough: quest 30 raises it although quest 5 is
    /// finished.
    /// </summary>
    [Theory]
    // records of quest 5, quest 30 → badge
    [InlineData("", "", false)]
    [InlineData("0,-,-,-,-", "", true)]
    [InlineData("1,1,1,1,1", "", false)]
    [InlineData("1,1,1,1,1", "0", true)]
    public void The_home_badge_shows_an_open_quest_not_yet_cleared(string quest5, string quest30, bool shown)
    {
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list = [new ScenarioData.ScenarioDataCore { quest_id = 5 }, new ScenarioData.ScenarioDataCore { quest_id = 30 }],
        });
        Records(5, quest5);
        Records(30, quest30);
        Assert.Equal(shown, QuestButton.HasNew(Clear));
    }

    [Fact]
    public void A_locked_chapter_names_every_unmet_condition()
    {
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list = [new ScenarioData.ScenarioDataCore { quest_id = 40, scenario_type = 0, description = "始まり", name = "第1章" }],
        });
        // Rank 3 is below the required 10 and quest 40 has no records, so both conditions are
        // unmet and both lines appear, rank first. The prerequisite is named by its description,
        // not by its name.
        _user.heroine_data.lv = 3;
        var row = new ScenarioData.ScenarioDataCore { quest_id = 50, heroin_lv = 10, before_quest_id = 40 };

        Assert.Equal("プレイヤーランク10以上で解放\n『ストーリー:始まり』クリアで解放", ScenarioButton.DisableText(row, _user));
    }

    /// <summary>
    /// The ranks fit rank / 20 - 1 in whole numbers, never below 0: 59 gives 2 - 1 = 1, and 39
    /// gives 1 - 1 = 0.
    /// </summary>
    [Theory]
    // back-arena rank → highest handicap level
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(80, 3)]
    [InlineData(100, 4)]
    public void The_handicap_levels_open_with_the_back_arena_rank(int rank, int max) => Assert.Equal(max, QuestHardPanel.MaxFor(rank));

    [Fact]
    public void A_handicap_above_the_allowed_level_is_refused()
    {
        // Rank 59 is the last one that allows only level 1.
        _user.hard_arena_data.arena_rank = 59;
        var panel = new Engine.SceneObject("Hard").AddComponent<QuestHardPanel>();
        panel.Change(2);
        // The refused change leaves the static level as it was; it is not lowered to the allowed
        // 1.
        Assert.Equal(0, QuestHardPanel.dificult);
        panel.Change(1);
        Assert.Equal(1, QuestHardPanel.dificult);
        // With both arguments at 150 the handicap reaches its full -4.
        Assert.Equal(-4f * 150 / 150, QuestHardPanel.AutoHande(150, 150));
    }
}
