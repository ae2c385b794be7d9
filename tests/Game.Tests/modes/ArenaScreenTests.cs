/*
 * Drives the arena screen on a home scene at main rank 2, checking which buttons it offers and
 * what its matches write before the battle loads. The constructor opens the screen through the
 * home, so each test starts with arena 2 shown. Tests change the user record or BattleManager's
 * statics and then call SetupArenaDetail, Open or EventButtonRefresh, because the screen shows new
 * values only once it is set up again. Starting a match fills BattleManager and BattleMatchData
 * and requests a scene change, which the rig's FinishChange completes, returning the name of the
 * scene reached.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;
using static VarminaDrive.Modes.ArenaTemplate;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The arena screen of the home: its layouts, mode switches and the matches it starts.</summary>
public sealed class ArenaScreenTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: true, rank: 2);
    private readonly ArenaUI _arena;
    private readonly SceneObject _window;

    public ArenaScreenTests()
    {
        var host = _rig.Home!.main_menu!.Parent!.Find(BattleMenusTemplate.ArenaName)!;
        _arena = host.GetComponent<ArenaUI>()!;
        _window = _arena.root_panel!.Find(WindowName)!;
        // With -1 the screen picks the arena itself on opening, here the reached rank 2. The index
        // is static, so a value left by another test would otherwise decide what is shown.
        ArenaUI.arenaIndex = -1;
        OpenFromHome(_rig.Home, _arena);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private static UserData User => BattleRouteRig.User;

    /// <summary>
    /// Reads the object's own active flag, so a button counts as shown by its own switch. Find
    /// returns null for a wrong name and the test then fails with an exception.
    /// </summary>
    private bool Shown(string name) => _window.Find(name)!.ActiveSelf;

    private string Text(string name) => _window.Find(name)!.GetComponentInChildren<UiText>()!.Text;

    /// <summary>
    /// The banner hangs under the picture frame rather than directly under the window, so it needs
    /// a path instead of Shown.
    /// </summary>
    private (bool Normal, bool Boss, bool Revenge, bool Banner) Layout() =>
        (Shown(NormalButton), Shown(BossButton), Shown(RevengeButton), _window.Find("PictureFrame/" + BossBanner)!.ActiveSelf);

    [Fact]
    public void The_home_button_opens_the_screen_in_place_of_the_menu_and_its_return_leads_back()
    {
        Assert.True(_rig.Home!.main_button_list.button_list.Exists(static b => b.Owner.Name == HomeButton));
        Assert.True(_arena.IsOpen);
        Assert.False(_rig.Home.main_menu!.ActiveSelf);
        Assert.True(_arena.treasure_list!.panel!.ActiveSelf);
        Assert.Equal(("アリーナ2", "難易度：0"), (_arena.arena_name!.Text, _arena.difficult_text!.Text));

        CloseToHome(_rig.Home, _arena);

        // The sphere box list is a panel of its own, so closing the arena has to hide it as well
        // as the screen.
        Assert.False(_arena.IsOpen || _arena.treasure_list.panel.ActiveSelf);
        Assert.True(_rig.Home.main_menu.ActiveSelf);
    }

    [Theory]
    // shown arena, bar full, pending revenge → normal, boss, revenge button, boss banner
    [InlineData(2, false, 0, true, false, false, false)]
    [InlineData(2, true, 0, false, true, false, true)]
    [InlineData(2, false, 101, false, false, true, false)]
    [InlineData(2, true, 101, false, true, false, true)]
    // A pending revenge against an event opponent withdraws the boss match.
    [InlineData(2, true, 104, false, false, true, false)]
    [InlineData(1, true, 0, true, false, false, false)]
    public void The_buttons_offer_one_match(int index, bool full, int revenge, bool normal, bool boss, bool again, bool banner)
    {
        // The boss needs a full bar and the shown arena to be the current one: index 1 with a full
        // bar still gives the normal match. A boss outranks an ordinary revenge such as 101, but
        // gives way to one against 104.
        User.arena_data.now_point = full ? User.arena_data.nextPoint() : 0;
        BattleManager.revenge_id = revenge;
        ArenaUI.arenaIndex = index;
        _arena.SetupArenaDetail();
        Assert.Equal((normal, boss, again, banner), Layout());
    }

    [Fact]
    public void The_weekly_course_shows_its_stage_under_the_challenge_arenas_name_with_only_the_normal_match()
    {
        // The bar is filled first so that the boss button would be on offer; the weekly layout has
        // to take it away again.
        User.arena_data.now_point = User.arena_data.nextPoint();
        _arena.SetupArenaDetail();
        _arena.SetupCharrengeArenaDetail(1);
        Assert.Equal(("チャレンジアリーナ", "難易度：???"), (_arena.arena_name!.Text, _arena.difficult_text!.Text));
        Assert.Equal((true, false, false, false), Layout());
        Assert.False(_arena.cleared_disp!.ActiveSelf);
    }

    [Fact]
    public void The_arrows_move_within_the_ranks_reached()
    {
        // Rank 2 is the highest reached, so the step up is ignored. The three steps down go 2, 1,
        // 0 and then stay at 0 rather than becoming -1, which would mean picking the arena anew.
        _arena.ChangeArena(1);
        Assert.Equal(2, ArenaUI.arenaIndex);
        _arena.ChangeArena(-1);
        _arena.ChangeArena(-1);
        _arena.ChangeArena(-1);
        Assert.Equal((0, "アリーナ0"), (ArenaUI.arenaIndex, _arena.arena_name!.Text));
    }

    [Fact]
    public void A_cleared_arena_offers_the_challenge_toggle_whose_matches_count_as_streak_battles()
    {
        Assert.False(Shown(YarikomiButton));
        // Moves to arena 1, which counts as cleared because it lies below the main rank 2. The
        // arena at the current rank has no toggle.
        _arena.ChangeArena(-1);
        Assert.Equal((true, false, true, "チャレンジモード：OFF"), (Shown(YarikomiButton), _arena.yarikomi2!.ActiveSelf, _arena.cleared_disp!.ActiveSelf, _arena.yarikomi_text!.Text));

        _arena.Yarikomi();

        Assert.Equal((true, true, false, "チャレンジモード：ON"), (User.arena_data.charenge, _arena.yarikomi2.ActiveSelf, _arena.cleared_disp.ActiveSelf, _arena.yarikomi_text.Text));
        // The switch lives in the user's record; starting the match copies it into BattleManager
        // for the battle to read.
        _arena.BattleStart();
        Assert.True(BattleManager.IsCharange);
        Assert.Equal((1, "StageRoom", false), (BattleManager.arena_id, BattleManager.StageName, BattleManager.boss_battle));
    }

    [Theory]
    // hard rank → music button shown
    [InlineData(1, false)]
    [InlineData(20, true)]
    public void The_hard_arena_shows_its_rules_and_from_rank_20_its_music_switch(int hard_rank, bool music)
    {
        User.hard_arena_enable = true;
        User.hard_arena_data.arena_rank = hard_rank;
        // The rule is written into the installed table entry for arena 1, the one shown at hard
        // rank 1. That has to happen before ChangeMode sets up the hard screen.
        var entry = ArenaDetailData.GetInstance().arenaDetailList[1];
        (entry.rule_001, entry.rule_002) = (ExRule.Rule.TAG, ExRule.Rule.NONE);
        // The hard arena was enabled after the constructor had opened the screen, so it is opened
        // again for the mode panel to appear.
        _arena.Open();
        Assert.True(Shown(ModePanel));

        _arena.ChangeMode();

        Assert.True(UserData.isHardArenaMode);
        Assert.Equal(("裏アリーナ", ArenaUI.HardBackground), (_arena.arenaMode!.Text, _arena.arenaBG!.Color));
        // The shown arena came down to the hard rank.
        Assert.Equal(Math.Min(2, hard_rank), ArenaUI.arenaIndex);
        Assert.Equal((music, false), (Shown(BgmButton), Shown(YarikomiButton)));
        Assert.EndsWith("データ不明", _arena.difficult_text!.Text);
        if (hard_rank == 1)
        {
            Assert.True(Shown(RulePanel));
            Assert.Equal(ExRule.GetRuleDescription(ExRule.Rule.TAG), _arena.rule_text!.Text);
        }
        else
        {
            _arena.ChangeBGM();
            Assert.Equal((true, "オリジナル"), (ArenaUI.HardBGM_OFF, _arena.bgm_text!.Text));
        }
        _arena.BattleStart();
        Assert.True(BattleManager.IsHardMode);

        // Switching back must also hide the rule panel and the music button, which belong to the
        // hard arena.
        _arena.ChangeMode();
        Assert.Equal(("NORMAL", false, false), (_arena.arenaMode.Text, Shown(RulePanel), Shown(BgmButton)));
    }

    public static TheoryData<string> Starts => ["normal", "boss", "revenge"];

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_match_writes_its_request_and_changes_to_the_battle(string start)
    {
        // Sets up just the condition each start needs: a pending revenge against 105, a full bar
        // for the boss, or neither for the normal match.
        BattleManager.revenge_id = start == "revenge" ? 105 : 0;
        User.arena_data.now_point = start == "boss" ? User.arena_data.nextPoint() : 0;
        (BattleManager.IsCharange, BattleManager.IsKakashiBattle, BattleManager.boss_battle) = (true, true, true);
        // A meter this low stops a normal match, so reaching the battle shows that revenge is not
        // held back by stamina.
        if (start == "revenge") BattleRouteRig.SetStamina(1f);
        _arena.SetupArenaDetail();
        int enemy_id;
        switch (start)
        {
            // The normal opponent is random, so its id is read back, and the list of permitted ids
            // below is what checks it.
            case "normal": _arena.BattleStart(); enemy_id = BattleMatchData.enemy_id; break;
            case "boss": _arena.BattleStartBoss(); enemy_id = 100; break;
            default: _arena.BattleStartRevenge(); enemy_id = 105; break;
        }

        Assert.Equal(enemy_id, BattleMatchData.enemy_id);
        Assert.Contains(BattleMatchData.enemy_id, new[] { 102, 103, 105, 100 });
        // The streak and training flags were set to true beforehand, and the boss flag too, so
        // these values show that each start clears what the previous battle left.
        Assert.Equal((2, "StageCity_Low", "ARENA_STUDIUM", start == "boss", false, false, false),
            (BattleManager.arena_id, BattleManager.StageName, BattleManager.bgm, BattleManager.boss_battle, BattleManager.IsHardMode,
                BattleManager.IsCharange, BattleManager.IsKakashiBattle));
        Assert.Equal(SceneNames.Battle, _rig.FinishChange());
    }

    [Fact]
    public void A_spent_meter_opens_the_refill_dialog_instead_of_the_battle()
    {
        BattleRouteRig.SetStamina(1f);
        // A marker no match would write: finding it unchanged shows that the start stopped before
        // choosing an opponent.
        BattleMatchData.enemy_id = -7;
        _arena.BattleStart();
        Assert.True(_arena.stamina_recover_selector!.IsOpen);
        Assert.Equal(-7, BattleMatchData.enemy_id);
        Assert.Equal(SceneNames.Home, _rig.FinishChange());
    }

    [Fact]
    public void The_refill_dialog_and_its_notices_answer_clicks_over_the_screen()
    {
        BattleRouteRig.SetStamina(1f);
        // Adding the negative of the current count empties the potions, so the dialog's potion
        // button has nothing to use.
        User.AddPremiumPotion(-User.PremiumPotion);
        _rig.Host.Click(PathOf(_window.Find(NormalButton)!));
        var selector = _arena.stamina_recover_selector!;
        Assert.True(selector.IsOpen);

        // Choosing the potion closes the dialog and raises a notice in its place. The click on
        // that notice must close it alone and leave the arena open.
        _rig.Host.Click(PathOf(selector.Other!.Owner));

        var ok = BattleRouteRig.OkWindow;
        Assert.Equal((false, true, "回復薬がありません"), (selector.IsOpen, ok.IsOpen, ok.description!.Text));
        _rig.Host.Click(PathOf(ok.Yes!.Owner));
        Assert.False(ok.IsOpen);
        Assert.True(_arena.IsOpen);
    }

    /// <summary>
    /// Builds the path from the scene root that Click expects by walking up the parents and
    /// reversing the names: C under B under A becomes A/B/C.
    /// </summary>
    private static string PathOf(SceneObject node)
    {
        var names = new List<string>();
        for (var at = node; at != null; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("boss")]
    public void Without_an_opponent_no_battle_starts(string start)
    {
        // An empty table leaves neither a draw nor a boss record, so both starts must end in the
        // notice with the marker -7 intact and the home still loaded.
        MasterTable<EnemyData>.Install(new EnemyData());
        BattleMatchData.enemy_id = -7;
        if (start == "boss") _arena.BattleStartBoss();
        else _arena.BattleStart();
        Assert.Equal((-7, "対戦相手が見つかりません"), (BattleMatchData.enemy_id, BattleRouteRig.OkWindow.description!.Text));
        Assert.Equal(SceneNames.Home, _rig.FinishChange());
    }

    [Fact]
    public void The_event_choice_lists_the_running_events_and_sets_the_arenas_event()
    {
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list = [new ScenarioData.ScenarioDataCore { quest_id = 5, name = "春の章" }, new ScenarioData.ScenarioDataCore { quest_id = 6, year = 2020, month = 1 }],
        });
        Assert.False(_arena.eventEnable!.ActiveSelf);
        User.arena_event_data.UpdateEnable(6);
        // The latest unlock becomes the current event, so 5 has to come after 6 for its story name
        // to show on the button.
        User.arena_event_data.UpdateEnable(5);
        _arena.EventButtonRefresh();
        Assert.Equal((true, "春の章"), (_arena.eventEnable.ActiveSelf, _arena.eventBossName!.Text));

        var select = _arena.root_panel!.Find(EventSelect)!;
        select.GetComponent<UiBossEventSelect>()!.Open();
        _rig.Host.Step();
        var list = select.Find("Window/List")!;
        var names = new List<string>();
        for (int i = 0; i < list.ChildCount; i++) names.Add(list.GetChild(i).GetComponentInChildren<UiText>()!.Text);
        // The ended story's event is not offered.
        Assert.Equal(new[] { "なし", "春の章" }, names);

        // The first row means no event: it clears the id, turns the switch off and closes the
        // chooser. Picking the story afterwards must turn the switch back on as well as set the
        // id.
        list.GetChild(0).GetComponent<UiButton>()!.Clicked.Invoke();
        Assert.Equal((0, false, false, "なし"), (User.arena_event_data.now_event_id, User.arena_event_data.event_enable, select.ActiveSelf, _arena.eventBossName.Text));
        select.GetComponent<UiBossEventSelect>()!.Open();
        list.GetChild(1).GetComponent<UiButton>()!.Clicked.Invoke();
        Assert.Equal((5, true), (User.arena_event_data.now_event_id, User.arena_event_data.event_enable));
    }
}
