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
    private const string Window = HomeLoop.Canvas + BattleMenusTemplate.ArenaName + "/" + ArenaTemplate.ScreenName + "/" + ArenaTemplate.WindowName + "/";

    private readonly HomeLoop _loop = new(seed: 7171);

    public void Dispose() => _loop.Dispose();

    private TestHost Host => _loop.Host;

    private void StartHome(Action<UserData>? prepare = null)
    {
        _loop.StartHome(ArenaTemplate.HomeButton, user =>
        {
            // A first chip from a win would start the chip tutorial's talk over the home menu.
            user.have_chip_list.Add(Ai.ExtensionAiChip.eAiExChip.WakeUp);
            prepare?.Invoke(user);
        });
        OpenArena();
    }

    private void Home()
    {
        _loop.WaitForMenu(ArenaTemplate.HomeButton);
        OpenArena();
    }

    private void OpenArena() => Host.Click(HomeLoop.Canvas + HomeSceneTemplate.MainMenu + "/" + ArenaTemplate.HomeButton);

    /// <summary>
    /// Runs the battle the last click started: the opponent is left on its last hit points, and the player's HP is
    /// held at what <paramref name="hold"/> gives (its own HP when null) so the fight is won.
    /// </summary>
    private BattleManager Fight(Func<BattleManager, float>? hold = null)
    {
        StartupHost.FinishChange(Host);
        var battle = BattleManager.Instance;
        Assert.NotNull(battle);
        _loop.FightUntilDecided(battle!);
        var player = battle!.player!;
        float held = hold != null ? hold(battle) : player.hp;
        Host.RunUntil(() =>
        {
            if (battle.mode == BattleManager.eMode.Battle) player.hp = held;
            return battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose;
        }, HomeLoop.BattleFrames, "the battle's end");
        Assert.Equal(BattleManager.eMode.ResultWin, battle.mode);
        _loop.CloseResultPopups(battle);
        _loop.GoHome(battle);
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
