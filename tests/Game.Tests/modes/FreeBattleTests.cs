/*
 * Checks the free-battle panel on a bare scene object, from its arena, stage and music choices
 * through the opponent draw to what BattleStart hands to the battle. A BattleRouteRig comes first
 * in each test, since the panel reads the player's rank and game data as it opens. Choices and
 * recent opponents live in static members of FreeBattleUI, so they belong to the game and not to
 * one panel. CollectCandidates lists the possible opponents, CalcMatch draws from them, and
 * BattleStart writes the result to BattleManager and BattleMatchData.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The free-battle panel: the arenas and stages it offers, its labels, the music preview and its opponent draw.</summary>
public sealed class FreeBattleTests
{
    /// <summary>
    /// Only the tests that go on to BattleStart pass an arena; the others leave it null.
    /// </summary>
    private static FreeBattleUI Panel(ArenaUI? arena = null)
    {
        var panel = new SceneObject("FreeBattle").AddComponent<FreeBattleUI>();
        panel.arena_ui = arena;
        return panel;
    }

    private static UiText Label(string name) => UiRect.Create(name).Owner.AddComponent<UiText>();

    /// <summary>
    /// Rank 3 offers indexes 0 to 2 and opens at 2. Rank 1 offers index 0 alone, and rank 0, which
    /// has no arena below it, gets the same one.
    /// </summary>
    [Theory]
    // main rank → index after opening, lowest and highest index offered
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(3, 2, 0, 2)]
    public void The_panel_offers_the_arenas_below_the_main_rank_and_at_rank_0_the_first(int rank, int opened, int lowest, int highest)
    {
        using var rig = new BattleRouteRig(home: false, rank: rank);
        var panel = Panel();
        Assert.Equal(opened, FreeBattleUI.free_arena_data.arenaIndex);
        // Nine steps overshoot the range in either direction, so the index must be held at the end
        // and not wrap round.
        panel.ChangeArena(-9);
        Assert.Equal(lowest, FreeBattleUI.free_arena_data.arenaIndex);
        panel.ChangeArena(9);
        Assert.Equal(highest, FreeBattleUI.free_arena_data.arenaIndex);
    }

    [Fact]
    public void The_stages_are_the_cleared_arenas_stages_once_each_and_a_step_past_either_end_stays_there()
    {
        using var rig = new BattleRouteRig(home: false, rank: 3);
        var panel = Panel();
        Assert.Equal(["StageCity", "StageRoom", "StageCity_Low"], panel.stage_list);
        panel.StageChange(-1);
        Assert.Equal(0, panel.stage_index);
        // Two steps from 0 reach the last of three stages; the extra step must then leave the
        // index at 2.
        panel.StageChange(2);
        panel.StageChange(1);
        Assert.Equal(2, panel.stage_index);
    }

    [Fact]
    public void The_labels_show_the_default_choices_or_the_custom_ones()
    {
        using var rig = new BattleRouteRig(home: false, rank: 3);
        var panel = Panel();
        (panel.ArenaName, panel.StageName, panel.BGM, panel.Deficult) = (Label("arena"), Label("stage"), Label("bgm"), Label("hard"));
        // Goes down to index 0 and up by one, so the arena label shows the index itself: index 1
        // reads アリーナ1.
        panel.ChangeArena(-9);
        panel.ChangeArena(1);
        (string, string, string, string) Shown() => (panel.ArenaName!.Text, panel.StageName!.Text, panel.BGM!.Text, panel.Deficult!.Text);
        Assert.Equal(("アリーナ1", "デフォルト", "デフォルト", "通常"), Shown());

        FreeBattleUI.free_arena_data.is_hard = true;
        panel.BGMSelect(true);
        panel.BgmChange(2);
        panel.StageSelect(true);
        // A custom track appears by its index, 2 as BGM:002, whereas a custom stage reads カスタム
        // without the stage's name.
        Assert.Equal(("アリーナ1", "カスタム", "BGM:002", "装備フル強化"), Shown());
    }

    [Fact]
    public void The_music_list_lists_each_file_once_however_often_the_panel_opens()
    {
        using var rig = new BattleRouteRig(home: false);
        var panel = Panel();
        var files = BgmData.GetInstance().bgm_data_list.Select(static r => r.file_name).Distinct().ToList();
        // Switching the object off and on opens the panel a second time; a list that was appended
        // to would now hold every file twice.
        panel.Owner.SetActive(false);
        panel.Owner.SetActive(true);
        Assert.Equal(files, panel.bgm_file_list);
        // Each file is shown under the name of the first row that uses it, in file order, so one
        // index fits both lists.
        Assert.Equal(panel.bgm_file_list.Select(f => BgmData.GetInstance().bgm_data_list.First(r => r.file_name == f).name), panel.bgm_list);
    }

    [Fact]
    public void Two_music_changes_within_half_a_second_play_only_the_last_once()
    {
        using var rig = new BattleRouteRig(home: false);
        var panel = Panel();
        var source = BGMManager.Instance!.audio_source!;
        // Two changes by 1 from index 0 end at 2, so this is the track that should be heard.
        string last = BgmData.GetInstance().GetBgmData(panel.bgm_list[2])!.file_name;
        var heard = new List<string>();
        bool wasPlaying = source.IsPlaying;
        // Records a clip only when the source goes from silent to playing between two steps. The
        // last state is kept outside the function, so a start between two calls is not missed.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Host.Step();
                bool playing = source.IsPlaying;
                if (playing && !wasPlaying) heard.Add(source.Clip?.Name ?? "");
                wasPlaying = playing;
            }
        }

        panel.BgmChange(1);
        // Nine steps keep the second change within the half second, so the first track must not
        // start; the 60 after it give the last one time to play.
        Watch(9);
        panel.BgmChange(1);
        Watch(60);

        Assert.Equal(2, FreeBattleUI.free_arena_data.bgm);
        Assert.Single(heard);
        Assert.Contains(last, heard[0]);
        Assert.Equal("BGM:002", string.Format(FreeBattleUI.BgmFormat, FreeBattleUI.free_arena_data.bgm));
    }

    [Fact]
    public void A_candidate_at_the_arena_index_counts_twice_and_event_bosses_and_recent_opponents_not_at_all()
    {
        using var rig = new BattleRouteRig(home: false, rank: 3);
        var candidates = new List<int>();
        // Arena 2's window [2, 3]: 102 and 103 at rank 2, 105 at rank 3; 106 and 107 are event bosses.
        FreeBattleUI.CollectCandidates(2, candidates);
        // Rank 2 equals the arena index, so 102 and 103 are entered twice and have double the
        // chance of 105, which is entered once.
        Assert.Equal([102, 102, 103, 103, 105], candidates);
        FreeBattleUI.match_list.Add(103);
        // The same list is passed again and ends with three entries, not eight, so collecting
        // clears it first. Being in match_list costs 103 both of its entries.
        FreeBattleUI.CollectCandidates(2, candidates);
        Assert.Equal([102, 102, 105], candidates);
    }

    [Fact]
    public void Once_every_candidate_was_drawn_the_oldest_half_plus_one_are_forgotten_and_the_draw_repeats()
    {
        using var rig = new BattleRouteRig(home: false, rank: 3);
        var panel = Panel();
        panel.ChangeArena(9);
        // Each drawn opponent is left out of the next draw, so three draws give all three
        // candidates once. Their order is random, hence the sorted comparison.
        var first = new[] { panel.CalcMatch(), panel.CalcMatch(), panel.CalcMatch() };
        Assert.Equal([102, 103, 105], first.Order());

        int fourth = panel.CalcMatch();

        // Three drawn: the oldest 3 / 2 + 1 = 2 are forgotten, so the fourth is one of those two.
        Assert.Contains(fourth, first[..2]);
        // The oldest entries stand at the front: the first two go, the third stays, and the new
        // draw is added behind it.
        Assert.Equal([first[2], fourth], FreeBattleUI.match_list);
    }

    [Fact]
    public void An_event_boss_drawn_first_is_the_opponent()
    {
        using var rig = new BattleRouteRig(home: false, rank: 3);
        var ev = BattleRouteRig.User.arena_event_data;
        (ev.event_enable, ev.now_event_id, ev.remain_hp_ratio) = (true, 5, 0.3f);
        // The 20th check in a row goes on whatever the roll.
        StaticParam.EventBossCheckCount = 19;
        var panel = Panel();
        panel.ChangeArena(9);

        Assert.Contains(panel.CalcMatch(), new[] { 106, 107 });
        // Drawing the boss restores its remaining health from 0.3 to 1 and sets the check count
        // back to 0. The boss is not entered among the recent opponents.
        Assert.Equal((1f, 0), (ev.remain_hp_ratio, StaticParam.EventBossCheckCount));
        Assert.Empty(FreeBattleUI.match_list);
    }

    [Fact]
    public void Without_any_candidate_the_battle_is_refused_with_a_message_and_nothing_is_written()
    {
        // Rank 5 allows arena index 4, for which the rig's data yields no opponent.
        using var rig = new BattleRouteRig(rank: 5);
        var panel = Panel(rig.Arena);
        panel.ChangeArena(9);
        Assert.Equal(4, FreeBattleUI.free_arena_data.arenaIndex);
        // Something to forget: the list must be empty after the refusal. The odd enemy id and
        // stage name set next would reveal any write by BattleStart.
        FreeBattleUI.match_list.Add(100);
        (BattleMatchData.enemy_id, BattleManager.StageName) = (-5, "StageDirty");

        panel.BattleStart();

        Assert.Equal((-5, "StageDirty"), (BattleMatchData.enemy_id, BattleManager.StageName));
        Assert.Empty(FreeBattleUI.match_list);
        Assert.Equal("対戦相手が見つかりません", BattleRouteRig.OkWindow.description!.Text);
        Assert.True(BattleRouteRig.OkWindow.IsOpen);
        // Finishing any pending scene change still ends at Home, so the refusal did not start one.
        Assert.Equal(SceneNames.Home, rig.FinishChange());
    }

    [Fact]
    public void The_chosen_stage_and_music_are_handed_to_the_battle()
    {
        using var rig = new BattleRouteRig(rank: 3);
        var panel = Panel(rig.Arena);
        panel.ChangeArena(-9);
        // One step from stage 0 selects StageRoom, the second of the three stages open at rank 3.
        panel.StageChange(1);
        panel.StageSelect(true);
        panel.BgmChange(3);
        panel.BGMSelect(true);

        panel.BattleStart();

        // The music is handed over as its display name from bgm_list, not as an index or file
        // name, and the arena as index 0.
        Assert.Equal(("StageRoom", panel.bgm_list[3], 0), (BattleManager.StageName, BattleManager.bgm, BattleManager.arena_id));
        Assert.Equal(SceneNames.Battle, rig.FinishChange());
    }
}
