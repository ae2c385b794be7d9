/*
 * Drives the challenge arena panel through the same buttons and methods the screen uses, on a rig
 * with a home screen and main rank 3. The constructor opens the arena screen; each test then calls
 * Enter, which clicks through to the panel and returns its component. Tests that need a certain
 * main rank, mode, stage or rank points write them to UserData before Enter, so the panel is built
 * from them. Results are read from three places: the saved record, the panel's own texts and
 * objects, and the static BattleManager and BattleMatchData fields that a started battle would
 * read.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The challenge arena: its arena choice, settings, pickers, the challenge run and the battles it starts.</summary>
public sealed class ChallengeArenaTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: true, rank: 3);
    private readonly ArenaUI _arena;
    private ChallengeArtenaUI _ui = null!;

    public ChallengeArenaTests()
    {
        // The chosen arena is static and outlives a test instance, so it is put back before the
        // screen opens; otherwise one test's choice would reach the next.
        ChallengeArtenaUI.arenaIndex = -1;
        _arena = _rig.Home!.main_menu!.Parent!.Find(BattleMenusTemplate.ArenaName)!.GetComponent<ArenaUI>()!;
        ArenaTemplate.OpenFromHome(_rig.Home, _arena);
    }

    public void Dispose() => _rig.Dispose();

    private static ChallengeArenaData Record => UserData.GetInstance().challenge_arena_data;

    private SceneObject Root => _arena.root_panel!;

    /// <summary>
    /// Presses the real open button and runs one frame before handing out the panel, so calls and
    /// assertions come after the click's effects and that frame's updates.
    /// </summary>
    private ChallengeArtenaUI Enter()
    {
        Root.Find(ArenaTemplate.WindowName + "/" + ChallengeArenaTemplate.OpenButton)!.GetComponent<UiButton>()!.Clicked.Invoke();
        _rig.Host.Step();
        _ui = _arena.challenge_ui!.GetComponent<ChallengeArtenaUI>()!;
        return _ui;
    }

    /// <summary>A friend whose robot is far stronger than a new save's.</summary>
    private static CharacterData AddStrongFriend()
    {
        var user = UserData.GetInstance();
        // A deep copy, so raising the level and parameters below leaves the player's own character
        // as it was.
        var friend = RecordJson.DeepCopy(user.character_data);
        friend.id = 5;
        friend.name = "強いフレンド";
        friend.lv = 90;
        for (int i = 0; i < friend.ai_status_data.param.Length; i++) friend.ai_status_data.param[i] = 300;
        // Level and parameters are only inputs here; the status has to be recalculated after both
        // are raised, since the power comparison in the battle test depends on it.
        friend.RecalcStatus(0f);
        user.friend_list.AddFriend("F-1", friend);
        // Hands out the character held by the friend list and not the local one, because the
        // picker test checks by reference that FindFriend returns this very object.
        return user.friend_list.FriendList[^1].character_data;
    }

    /// <summary>
    /// The highest index is the main rank less one, and a step past either end stops there: rank 3
    /// with +5 gives 2, rank 1 with +5 gives 0, and -9 gives 0.
    /// </summary>
    [Theory]
    // main rank, steps → challenge arena index: only arenas below the main rank
    [InlineData(1, 5, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(3, -9, 0)]
    public void Only_cleared_arenas_can_be_chosen(int rank, int step, int index)
    {
        UserData.GetInstance().arena_data.arena_rank = rank;
        var ui = Enter();
        ui.ChangeArena(step);
        Assert.Equal(index, ChallengeArtenaUI.arenaIndex);
        Assert.Equal("アリーナ" + index, ui.arena_name!.Text);
    }

    [Theory]
    [InlineData(ChallengeArenaData.Mode.Normal, ChallengeArenaData.Mode.Flat, "フラット")]
    [InlineData(ChallengeArenaData.Mode.Flat, ChallengeArenaData.Mode.Normal, "ノーマル")]
    [InlineData(ChallengeArenaData.Mode.Ura, ChallengeArenaData.Mode.Ura, "裏")]
    public void The_mode_swaps_normal_and_flat_and_keeps_ura(ChallengeArenaData.Mode before, ChallengeArenaData.Mode after, string text)
    {
        Record.mode = before;
        var ui = Enter();
        ui.ChangeMode();
        Assert.Equal((after, text), (Record.mode, ui.mode!.Text));
        // Reading the file again drops what is only in memory, so the last assertion holds only if
        // ChangeMode saved the record.
        UserData.Load();
        Assert.Equal(after, UserData.GetInstance().challenge_arena_data.mode);
    }

    [Fact]
    public void The_stage_list_holds_none_and_the_reached_stages_and_stops_at_its_ends()
    {
        UserData.GetInstance().arena_data.arena_rank = 2;
        Enter();
        var select = Root.Find(ChallengeArenaTemplate.StagePanel)!.GetComponent<ChallengeArenaStageSelect>()!;
        select.Owner.SetActive(true);
        Assert.Equal(new[] { "None", "StageCity", "StageRoom", "StageCity_Low" }, select.stage_list);
        // ChangeStage takes a step, not an index. Ten steps stop at index 3, the last of four
        // entries; one step back gives index 2, StageRoom, which Fix stores before closing the
        // list.
        select.ChangeStage(10);
        Assert.Equal(3, select.index);
        select.ChangeStage(-1);
        select.Fix();
        Assert.Equal(("StageRoom", false), (Record.stage, select.Owner.ActiveSelf));
        // Opening the list again has to find the index from the stored stage name, so it stands at
        // StageRoom once more.
        select.Owner.SetActive(true);
        Assert.Equal(2, select.index);
    }

    [Fact]
    public void The_rule_list_offers_its_rules_into_either_slot()
    {
        var ui = Enter();
        var select = Root.Find(ChallengeArenaTemplate.RulePanel)!.GetComponent<ChallengeRuleSelect>()!;
        // The argument picks the slot that the next press fills: 1 writes rule_002 and 0 writes
        // rule_001. The panels stay usable between the two openings, as the same panels[4] is
        // pressed both times.
        select.Open(1);
        _rig.Host.Step();
        var panels = select.content!.GetComponentsInChildren<ChallengeRulePanel>();
        Assert.Equal(22, panels.Count);
        Assert.Equal(("なし", "敵装備がMAX強化"), (panels[0].text!.Text, panels[^1].text!.Text));
        Assert.DoesNotContain(panels, static p => p.rule is ExRule.Rule.FLAT or ExRule.Rule.ROYALE or ExRule.Rule.TAG or ExRule.Rule.HP_5000);
        panels[4].button!.Clicked.Invoke();
        Assert.Equal((ExRule.Rule.SLASH_DOWN, "近接武器威力15%DOWN", false), (Record.rule_002, ui.rule_002!.Text, select.Owner.ActiveSelf));
        select.Open(0);
        panels[4].Press();
        Assert.Equal(ExRule.Rule.SLASH_DOWN, Record.rule_001);
    }

    [Fact]
    public void A_challenge_starts_at_rank_20_and_an_abort_keeps_the_rank()
    {
        UserData.GetInstance().arena_data.arena_rank = 4;
        var ui = Enter();
        ui.ChangeArena(1);
        // Points are set beforehand so that the zero checked after the start proves a reset and
        // not just an untouched record.
        Record.now_point = 50;
        ui.ChallengeStart();
        Assert.Equal((true, 20, 0, ChallengeArtenaUI.arenaIndex), (Record.now_challenge, Record.arena_rank, Record.now_point, Record.now_challenge_arena));
        Assert.True(ui.NowChallengeDisp!.ActiveSelf && ui.stage_image_mini!.Owner.ActiveSelf);
        Record.now_point = 30;
        // Reset only asks; the challenge ends when the dialog is answered with yes. The points go
        // from 30 to 0, while the challenge's rank stays at 20.
        ui.Reset();
        HomeEventManager.instance!.yes_no_window!.SelectYes();
        Assert.Equal((false, 20, 0), (Record.now_challenge, Record.arena_rank, Record.now_point));
        Assert.False(ui.NowChallengeDisp.ActiveSelf);
    }

    [Fact]
    public void The_boss_is_offered_whenever_the_bar_is_full()
    {
        Record.arena_rank = 2;
        // The points needed are taken from the record itself, so the bar is exactly full, the
        // lowest value that must bring up the boss.
        Record.now_point = Record.nextPoint();
        var ui = Enter();
        // The large negative step ends at the lowest arena, showing that the boss offer depends on
        // the full bar and not on the arena chosen. Button root 1 belongs to the boss, root 0 to
        // the ordinary battles.
        ui.ChangeArena(-5);
        Assert.True(ui.BattleButtonRoot[1]!.ActiveSelf && ui.BossDisp!.ActiveSelf);
        Assert.False(ui.BattleButtonRoot[0]!.ActiveSelf);
    }

    /// <summary>
    /// The wingman is left out only in the row that joins a boss with the Normal rule; the Tag rule
    /// brings it back. The record's music is set up alike in all three rows, yet the two boss rows
    /// play the ladder entry's own track. Flat follows the mode alone.
    /// </summary>
    [Theory]
    // boss, team, mode → wingman placed, flat, the record's music
    [InlineData(false, ChallengeArenaData.Rule.Normal, ChallengeArenaData.Mode.Flat, true, true, true)]
    [InlineData(true, ChallengeArenaData.Rule.Normal, ChallengeArenaData.Mode.Normal, false, false, false)]
    [InlineData(true, ChallengeArenaData.Rule.Tag, ChallengeArenaData.Mode.Normal, true, false, false)]
    public void A_challenge_battle_carries_the_panels_wingman_stage_and_music(bool boss, ChallengeArenaData.Rule multi, ChallengeArenaData.Mode mode, bool wingman, bool flat, bool ownMusic)
    {
        var friend = AddStrongFriend();
        (Record.multi, Record.mode, Record.stage, Record.dafault_bgm, Record.bgm) = (multi, mode, "StageRoom", false, 0);
        var ui = Enter();
        // Sets the friend directly instead of going through the picker; FriendUpdate then builds
        // shown_npc, the corrected copy, from it.
        ui.npc_data = friend;
        ui.FriendUpdate();
        // The shown power is the corrected copy's, below the friend's own.
        Assert.True(ui.correct_disp!.ActiveSelf);
        Assert.Equal(ui.shown_npc!.battle_power.ToString(), ui.bp_text!.Text);
        Assert.True(ui.shown_npc.battle_power < friend.battle_power);

        ui.Start(101, boss);
        var entry = ArenaDetailData.GetInstance().GetArenaData(ChallengeArtenaUI.arenaIndex)!;
        Assert.Equal(("StageRoom", boss, flat, entry.id), (BattleManager.StageName, BattleManager.boss_battle, BattleManager.is_flat_battle, BattleManager.arena_id));
        // The battle must receive the corrected copy that the panel shows. Handing over the friend
        // itself would bring its uncorrected power into the fight.
        Assert.Equal(wingman ? ui.shown_npc : null, BattleManager.npc_data);
        Assert.Equal(ownMusic ? BgmData.GetInstance().GetBGMFileList()[0] : entry.bgm, BattleManager.bgm);
        Assert.Equal(101, BattleMatchData.enemy_id);
    }

    [Fact]
    public void A_stage_named_with_none_keeps_the_arenas_own()
    {
        // The name merely contains "None", so this pins down a match on part of the name: a test
        // for equality would send "xNonex" to the battle as a stage.
        Record.stage = "xNonex";
        var ui = Enter();
        ui.Start(101, false);
        Assert.Equal(ArenaDetailData.GetInstance().GetArenaData(ChallengeArtenaUI.arenaIndex)!.stageName, BattleManager.StageName);
    }

    [Fact]
    public void The_wingman_picker_sets_the_record_code_and_the_panel_finds_it_again()
    {
        var friend = AddStrongFriend();
        var ui = Enter();
        ui.FriendChange();
        Assert.True(ui.frined!.Owner.ActiveSelf);
        var rows = ui.frined.content!.Owner.GetComponentsInChildren<FriendCodePanel>();
        // First throws when no row carries the code, so a friend missing from the list fails here,
        // before the record is looked at.
        rows.First(static r => r.code == "F-1").OnSelecte();
        Assert.Equal(("F-1", "僚機：強いフレンド"), (Record.code, ui.frinend_name!.Text));
        Assert.Same(friend, ChallengeArtenaUI.FindFriend("F-1"));
        Assert.Null(ChallengeArtenaUI.FindFriend("nobody"));
    }

    [Fact]
    public void Its_return_leaves_challenge_mode()
    {
        var ui = Enter();
        // The challenge flag is static and separate from the panel's visibility, so both are
        // checked on entry and again after the return.
        Assert.True(UserData.isChallengeMode && ui.Owner.ActiveSelf);
        ui.Return();
        Assert.False(UserData.isChallengeMode || ui.Owner.ActiveSelf);
    }
}
