using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The arena's whole loop on the real scenes and tables: from a new save's home menu into the arena screen, a
/// matched battle won, its sphere box dropped, and back home with the records saved.
/// </summary>
public sealed class ArenaLoopTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string Screen = Canvas + BattleMenusTemplate.ArenaName + "/" + ArenaTemplate.ScreenName + "/" + ArenaTemplate.WindowName + "/";
    private const int BattleFrames = 200 * 30;
    /// <summary>Seconds of fight before the opponent is left on its last hit points, so the next hit decides it.</summary>
    private const float DecideAfter = 3f;

    private readonly GameHost _game = GameHost.Create(seed: 7070, delta: Dt).WithSaves().WithGame()
        .WithClock(new DateTime(2027, 1, 10, 12, 0, 0)).Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    [Fact]
    public void A_new_save_wins_a_matched_arena_battle_and_comes_home_with_its_box()
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        user.tutorial_index = 99;
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home && MenuReady(home), 600, "the home menu");

        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/" + ArenaTemplate.HomeButton);
        Assert.True(ArenaUI.Instance is { IsOpen: true });
        Assert.False(HomeManager.GetInstance()!.main_menu!.ActiveSelf);
        Host.Click(Screen + ArenaTemplate.NormalButton);
        StartupHost.FinishChange(Host);

        var battle = BattleManager.Instance;
        Assert.NotNull(battle);
        // Rank 0's opening window holds nobody in the shipped table: the nearest rank's opponents stand in.
        Assert.Contains(BattleMatchData.enemy_id, new[] { 1001, 1009 });
        Assert.Equal((0, false, false, false), (BattleManager.arena_id, BattleManager.boss_battle, BattleManager.IsKakashiBattle, BattleManager.is_flat_battle));

        Host.RunUntil(() => battle!.mode == BattleManager.eMode.Battle, BattleFrames, "the fight");
        Host.StepSeconds(DecideAfter);
        var enemy = battle!.enemy!;
        enemy.hp = Math.Min(enemy.hp, Math.Max(1f, enemy.status.hp_max * 0.01f));
        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, "the battle's end");
        Assert.Equal(BattleManager.eMode.ResultWin, battle.mode);
        // The first win teaches chips: their list waits for its close button, as for a player.
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true } || battle.uiGetSkill is { Owner.ActiveInHierarchy: true }, 60 * 30, "the result's popups");
        if (battle.uiGetSkill is { Owner.ActiveInHierarchy: true } chips) Host.Click(PathOf(chips.Owner.FindDeep("CloseButton")!));
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true }, 60 * 30, "the result's way home");

        Host.Click(PathOf(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null, 600, "the way home");

        var after = UserData.GetInstance();
        Assert.Equal((10, 1, 0), (after.arena_data.now_point, after.arena_data.chein_win, after.arena_data.chein_lose));
        Assert.True(after.treasure_box_array[0].rarity > 0, "the win dropped a sphere box");
        Assert.True(after.mission_star > 0, "the win brought stars toward the daily box");
    }

    internal static bool MenuReady(HomeManager home)
    {
        var button = home.main_menu?.Find(ArenaTemplate.HomeButton)?.GetComponent<UiButton>();
        return button is { Interactable: true } && button.Owner.ActiveInHierarchy;
    }

    internal static string PathOf(SceneObject node)
    {
        var names = new List<string>();
        for (var at = node; at != null; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
