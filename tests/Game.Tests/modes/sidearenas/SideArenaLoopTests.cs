using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The side arenas' loops on the real scenes and tables: from the home menu through the arena screen's side
/// panels into real battles and back home with the records saved.
/// </summary>
public sealed class SideArenaLoopTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string Window = Canvas + BattleMenusTemplate.ArenaName + "/" + ArenaTemplate.ScreenName + "/" + ArenaTemplate.WindowName + "/";
    private const int BattleFrames = 200 * 30;
    private const float DecideAfter = 3f;

    private readonly GameHost _game = GameHost.Create(seed: 7171, delta: Dt).WithSaves().WithGame()
        .WithClock(new DateTime(2027, 1, 10, 12, 0, 0)).Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private void StartHome(Action<UserData>? prepare = null)
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        user.tutorial_index = 99;
        // A first chip from a win would start the chip tutorial's talk over the home menu.
        user.have_chip_list.Add(Ai.ExtensionAiChip.eAiExChip.WakeUp);
        prepare?.Invoke(user);
        UserData.Save();
        Home();
    }

    private void Home()
    {
        if (HomeManager.GetInstance() == null) Scenes.Load(SceneNames.Home);
        Host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home && ArenaLoopTests.MenuReady(home), 600, "the home menu");
        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/" + ArenaTemplate.HomeButton);
    }

    /// <summary>
    /// Runs the battle the last click started: the opponent is left on its last hit points, and the player's HP is
    /// held at what <paramref name="hold"/> gives (its own HP when null) so the fight is won.
    /// </summary>
    private BattleManager Fight(Func<BattleManager, float>? hold = null)
    {
        StartupHost.FinishChange(Host);
        var battle = BattleManager.Instance;
        Assert.NotNull(battle);
        Host.RunUntil(() => battle!.mode == BattleManager.eMode.Battle, BattleFrames, "the fight");
        Host.StepSeconds(DecideAfter);
        var player = battle!.player!;
        float held = hold != null ? hold(battle) : player.hp;
        var enemy = battle.enemy!;
        enemy.hp = Math.Min(enemy.hp, Math.Max(1f, enemy.status.hp_max * 0.01f));
        Host.RunUntil(() =>
        {
            if (battle.mode == BattleManager.eMode.Battle) player.hp = held;
            return battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose;
        }, BattleFrames, "the battle's end");
        Assert.Equal(BattleManager.eMode.ResultWin, battle.mode);
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true } || battle.uiGetSkill is { Owner.ActiveInHierarchy: true }, 60 * 30, "the result's popups");
        if (battle.uiGetSkill is { Owner.ActiveInHierarchy: true } chips) Host.Click(ArenaLoopTests.PathOf(chips.Owner.FindDeep("CloseButton")!));
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true }, 60 * 30, "the result's way home");
        Host.Click(ArenaLoopTests.PathOf(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null, 600, "the way home");
        return battle;
    }

    [Fact]
    public void A_weekly_revenge_is_won_and_the_streak_counts_it()
    {
        // The shipped enemies all in the first course's ranks, so its pool holds them.
        var shipped = EnemyData.GetInstance().enemy_data_list;
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = [.. shipped.Select(static e => { var c = RecordJson.DeepCopy(e); c.rank = 11; return c; })] });
        int foe = WeeklyArena.Pool(1)[0];
        StartHome(u => (u.weekly_data.arena.revenge_id, u.weekly_data.arena.remain_revenge) = (foe, 3));

        Host.Click(Window + WeeklyArenaTemplate.OpenButton);
        Assert.Equal(WeeklyArena.RevengeLabel, ArenaUI.Instance!.weekly_arena!.GetComponent<WeeklyArena>()!.battle!.Text);
        Host.Click(Window + WeeklyArenaTemplate.PanelName + "/" + WeeklyArenaTemplate.BattleButton);
        Assert.Equal((foe, true), (BattleMatchData.enemy_id, BattleManager.IsCharange));
        Fight();

        var weekly = UserData.GetInstance().weekly_data.arena;
        Assert.Equal((1, 0, 2), (weekly.win, weekly.revenge_id, weekly.remain_revenge));
        Assert.True(weekly.score > 0, "the win scored");
        Assert.Equal(0, UserData.GetInstance().arena_data.now_point);
    }

    [Fact]
    public void Three_royale_fights_carry_the_players_HP_over()
    {
        StartHome();
        float expected = 1f;
        for (int fight = 0; fight < 3; fight++)
        {
            if (fight > 0) Home();
            Host.Click(Window + RoyaleArenaTemplate.OpenButton);
            Host.Click(Window + RoyaleArenaTemplate.PanelName + "/" + RoyaleArenaTemplate.MatchButton);
            float ratio = expected, started = 0f, left = 0f, max = 0f;
            Fight(b =>
            {
                var p = b.player!;
                (started, max) = (RoyaleArena.weeky_charange.start_hp, p.status.hp_max);
                Assert.Equal(max * ratio, started, 0);
                // A third of the full HP lost, or all but one point.
                left = MathF.Max(1f, started - max / 3f);
                return left;
            });
            var run = RoyaleArena.weeky_charange;
            Assert.Equal(fight + 1, run.win_number);
            expected = MathF.Max(0.2f, ratio - 0.2f * (started - left) / max);
            Assert.Equal(expected, run.now_hp_ratio, 4);
        }
    }

    [Fact]
    public void A_challenge_battle_is_fought_with_the_chosen_rule_and_wingman()
    {
        StartHome(u =>
        {
            u.arena_data.arena_rank = 3;
            var friend = RecordJson.DeepCopy(u.character_data);
            (friend.id, friend.name) = (5, "フレンド");
            u.friend_list.AddFriend("F-1", friend);
            u.challenge_arena_data.code = "F-1";
            u.challenge_arena_data.rule_001 = ExRule.Rule.SHOOT_UP;
        });
        Host.Click(Window + ChallengeArenaTemplate.OpenButton);
        var ui = ArenaUI.Instance!.challenge_ui!.GetComponent<ChallengeArtenaUI>()!;
        Assert.Equal("僚機：フレンド", ui.frinend_name!.Text);
        Host.Click(Window + ChallengeArenaTemplate.PanelName + "/" + ArenaTemplate.NormalButton);
        Assert.Same(ui.shown_npc, BattleManager.npc_data);
        Fight(b =>
        {
            Assert.Equal(ExRule.Rule.SHOOT_UP, ExRule.now_rule);
            Assert.Equal(2, b.player_list.Count);
            Assert.Equal("フレンド", b.player_list[1].character_data.name);
            return b.player!.hp;
        });
        Assert.True(UserData.GetInstance().challenge_arena_data.now_point > 0, "the win counts on the challenge record");
    }
}
