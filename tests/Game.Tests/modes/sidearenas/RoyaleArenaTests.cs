/*
 * Tests the royale panel with a made-up ladder of sixty entries, which gives the pool windows
 * known bounds. The constructor installs that ladder first, then opens the arena screen and clicks
 * through to the panel, so each test starts with the panel showing. Tests set the main rank and
 * ask for the pool, or press the match, quest and back buttons' actions and read the static battle
 * request. The last test needs no panel: it feeds three fights through one WeeklyCharange and
 * follows the HP ratio it hands from one fight to the next.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The royale panel: its pool below the player's rank, its match request and the run's HP carry-over.</summary>
public sealed class RoyaleArenaTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: true, rank: 2);
    private readonly RoyaleArena _royale;
    private readonly ArenaUI _arena;

    public RoyaleArenaTests()
    {
        // Sixty ladder entries; entry i holds ranks [i, i + 1].
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData
        {
            arenaDetailList = [.. Enumerable.Range(0, 60).Select(static i => new ArenaDetailCore { id = i, name = "アリーナ" + i, stageName = "StageCity", low_rank = i, max_rank = i + 1 })],
        });
        _arena = _rig.Home!.main_menu!.Parent!.Find(BattleMenusTemplate.ArenaName)!.GetComponent<ArenaUI>()!;
        ArenaTemplate.OpenFromHome(_rig.Home, _arena);
        _arena.root_panel!.Find(ArenaTemplate.WindowName + "/" + RoyaleArenaTemplate.OpenButton)!.GetComponent<UiButton>()!.Clicked.Invoke();
        // One frame passes between the click and the lookup, so the panel has been updated before
        // a test uses it.
        _rig.Host.Step();
        _royale = _arena.royale_arena!.GetComponent<RoyaleArena>()!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The rows fit a distance below the main rank that grows by 9: 20 - 9 = 11, 21 - 18 = 3, 30 -
    /// 18 = 12, 31 - 27 = 4, 41 - 36 = 5. Rank 55 still uses 36, giving 19. A result outside the
    /// ladder is cut to its ends, so 3 - 9 becomes 0 and 200 - 36 becomes 59.
    /// </summary>
    [Theory]
    // main rank → ladder index of the pool's window
    [InlineData(0, 0)]
    [InlineData(3, 0)]     // below rank 9 the index stays at the ladder's start
    [InlineData(9, 0)]
    [InlineData(20, 11)]
    [InlineData(21, 3)]
    [InlineData(30, 12)]
    [InlineData(31, 4)]
    [InlineData(41, 5)]
    [InlineData(55, 19)]
    [InlineData(200, 59)]  // past the ladder: its last entry
    public void The_pool_window_sits_below_the_main_rank(int rank, int index)
    {
        UserData.GetInstance().arena_data.arena_rank = rank;
        Assert.Equal(index, _royale.PoolIndex());
    }

    [Fact]
    public void The_pool_holds_the_plain_enemies_of_the_window_in_table_order()
    {
        // Rank 20 gives ladder index 11, whose ranks are 11 to 12, both included. Enemy 1 (rank
        // 10) and enemy 5 (rank 13) fall outside, and enemy 3 is dropped for its event id of 7.
        // Enemies 2, 4 and 6 remain, in table order and not sorted by rank.
        UserData.GetInstance().arena_data.arena_rank = 20;
        MasterTable<EnemyData>.Install(new EnemyData
        {
            enemy_data_list = [.. new[] { (1, 10, 0), (2, 11, 0), (3, 11, 7), (4, 12, 0), (5, 13, 0), (6, 12, 0) }
                .Select(static e => new CharacterData { id = e.Item1, rank = e.Item2, event_id = e.Item3, name = "敵" + e.Item1 })],
        });
        Assert.Equal(new[] { 2, 4, 6 }, _royale.GetEnemyList().Select(static c => c.id));
    }

    [Fact]
    public void The_match_is_a_flat_stadium_battle_carrying_the_runs_record()
    {
        UserData.GetInstance().arena_data.arena_rank = 2;
        // Both flags are switched on beforehand, so the false values checked below prove that the
        // match request clears what an earlier battle left behind.
        BattleManager.IsHardMode = true;
        BattleManager.IsCharange = true;
        _arena.root_panel!.Find(ArenaTemplate.WindowName + "/" + RoyaleArenaTemplate.PanelName + "/" + RoyaleArenaTemplate.MatchButton)!.GetComponent<UiButton>()!.Clicked.Invoke();
        Assert.Contains(BattleMatchData.enemy_id, new[] { 100, 101, 102, 103, 105 });
        Assert.Equal((RoyaleArena.StageName, RoyaleArena.Bgm, 0, true, false, false), (BattleManager.StageName, BattleManager.bgm, BattleManager.arena_id, BattleManager.is_flat_battle, BattleManager.IsHardMode, BattleManager.IsCharange));
        // The battle must hold the very run object the panel keeps; with a copy, a win's HP ratio
        // and count would not reach the next match.
        Assert.Same(RoyaleArena.weeky_charange, BattleManager.weeklyCharange);
        Assert.Equal(SceneNames.Battle, _rig.FinishChange());
    }

    [Fact]
    public void The_royale_quest_starts_its_last_stage_flat()
    {
        // The royale is the last stage in the quest's list, so the expected stage is looked up
        // there and not written out as a number.
        var last = QuestData.GetInstance().GetQuestList(RoyaleArena.RoyaleQuestId)[^1];
        _royale.Royal();
        Assert.False(BattleRouteRig.OkWindow.IsOpen);
        Assert.Equal((RoyaleArena.RoyaleQuestId, last.stage_id), (BattleMatchData.quest_data!.quest_id, BattleMatchData.quest_data.stage_id));
        Assert.Equal(SelectListQuest.eMode.FLAT, SelectListQuest.Mode);
        // The clear record for the stage already exists once the request is made, before the
        // battle scene has been entered.
        Assert.NotNull(UserData.GetInstance().scenario_clear_data.Get(last.quest_id, last.stage_id));
        Assert.Equal(SceneNames.Battle, _rig.FinishChange());
    }

    [Fact]
    public void Without_its_quest_the_royale_quest_says_so_and_stays()
    {
        // Installs the same table without the royale quest's stages, leaving the other quests in
        // place, so the only thing missing is what Royal looks up.
        MasterTable<QuestData>.Install(new QuestData { quest_data_list = [.. QuestData.GetInstance().quest_data_list.Where(static q => q.quest_id != RoyaleArena.RoyaleQuestId)] });
        _royale.Royal();
        Assert.True(BattleRouteRig.OkWindow.IsOpen);
        Assert.Null(BattleMatchData.quest_data);
    }

    [Fact]
    public void The_back_button_returns_to_the_ladder_with_the_spheres_open()
    {
        _arena.root_panel!.Find(ArenaTemplate.WindowName + "/" + RoyaleArenaTemplate.PanelName + "/" + RoyaleArenaTemplate.BackButton)!.GetComponent<UiButton>()!.Clicked.Invoke();
        Assert.False(_royale.Owner.ActiveSelf);
        Assert.True(_arena.IsOpen && _arena.treasure_list!.panel!.ActiveSelf);
    }

    /// <summary>
    /// Each win lowers the ratio by 0.2 × (HP at the start - HP left) / full HP. In the second row
    /// 500 left gives 1 - 0.2 × 0.5 = 0.9; the next fight starts at 900 and ends at 450, giving 0.9
    /// - 0.2 × 0.45 = 0.81; the third loses nothing. Ending at 0 therefore multiplies the ratio by
    /// 0.8.
    /// </summary>
    [Theory]
    // HP left after each of three won fights (of 1000) → ratio after each
    [InlineData(new[] { 1000f, 1000f, 1000f }, new[] { 1f, 1f, 1f })]
    [InlineData(new[] { 500f, 450f, 810f }, new[] { 0.9f, 0.81f, 0.81f })]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0.8f, 0.64f, 0.512f })]
    [InlineData(new[] { 100f, 0f, 0f }, new[] { 0.82f, 0.656f, 0.5248f })]
    public void Three_royale_wins_carry_the_HP_over(float[] left, float[] ratios)
    {
        var run = new WeeklyCharange();
        for (int i = 0; i < left.Length; i++)
        {
            // Every fight gets a fresh fighter at full HP, so a lower starting value can come only
            // from SetupStart applying the run's ratio.
            var f = new Figter { hp = 1000f };
            f.status.hp_max = 1000f;
            run.SetupStart(f);
            Assert.Equal(1000f * (i == 0 ? 1f : ratios[i - 1]), f.hp, 2);
            // A fight cannot end with more HP than it began with, so a row's value is capped at
            // the starting HP.
            f.hp = Math.Min(f.hp, left[i]);
            run.Win(f);
            Assert.Equal(ratios[i], run.now_hp_ratio, 4);
        }
        Assert.Equal(left.Length, run.win_number);
    }
}
