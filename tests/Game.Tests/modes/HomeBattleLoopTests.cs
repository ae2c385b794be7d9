using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The whole loop on the real scenes: a new save at home starts a free battle from the menu, the fight runs under
/// AI to its end, the result pays and saves once, and its button leads home, where the reloaded save shows the battle.
/// </summary>
public sealed class HomeBattleLoopTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string FreeBattle = Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/";
    // The intro, a full 100 s fight and the result's popups, with room to spare.
    private const int BattleFrames = 200 * 30;

    private readonly GameHost _game = GameHost.Create(seed: 4242, delta: Dt).WithSaves().WithGame()
        .WithClock(new DateTime(2027, 1, 10, 12, 0, 0)).Build();
    private int _saves;

    public HomeBattleLoopTests() => SaveManager.SaveRequested += CountSave;

    public void Dispose()
    {
        SaveManager.SaveRequested -= CountSave;
        _game.Dispose();
    }

    private TestHost Host => _game.Host;

    private void CountSave() => _saves++;

    [Fact]
    public void A_new_save_plays_a_free_battle_from_home_and_comes_back_with_its_records()
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        // Past the guided introduction, whose talk would hold the menu.
        user.tutorial_index = 99;
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home && MenuReady(home), 600, "the home menu");

        var before = UserData.GetInstance();
        int gold = before.Gold;
        var arena = (before.arena_data.now_point, before.arena_data.chein_win, before.arena_data.chein_lose);
        Assert.Equal(0, before.arena_data.arena_rank);

        Host.Click(Canvas + HomeSceneTemplate.MainMenu + "/MainButtons/" + HomeSceneTemplate.FreeBattleButton);
        Host.Click(FreeBattle + BattleMenusTemplate.StartButton);
        StartupHost.FinishChange(Host);
        Assert.NotNull(BattleManager.Instance);
        Assert.Equal((true, false, 0), (BattleManager.is_flat_battle, BattleManager.IsKakashiBattle, BattleManager.arena_id));
        _saves = 0;

        var battle = BattleManager.Instance!;
        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, "the battle's end");
        bool won = battle.mode == BattleManager.eMode.ResultWin;
        Assert.True(battle.elapsed_time > 5f, "a real fight, not an instant decision");
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true }, 60 * 30, "the result's way home");
        Assert.Equal(1, _saves);

        Host.Click(PathOf(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null, 600, "the way home");
        Assert.False(BattleManager.is_flat_battle);

        // The home reloaded the record from the file the result wrote.
        var after = UserData.GetInstance().arena_data;
        if (won) Assert.Equal((arena.now_point + 10, arena.chein_win + 1, 0), (after.now_point, after.chein_win, after.chein_lose));
        else Assert.Equal((0, arena.chein_lose + 1), (after.chein_win, after.chein_lose));
        Assert.True(UserData.GetInstance().Gold > gold, "the battle paid gold");
    }

    private static bool MenuReady(HomeManager home)
    {
        var button = home.main_menu?.Find("MainButtons/" + HomeSceneTemplate.FreeBattleButton)?.GetComponent<UiButton>();
        return button is { Interactable: true } && button.Owner.ActiveInHierarchy;
    }

    private static string PathOf(SceneObject node)
    {
        var names = new List<string>();
        for (var at = node; at != null; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
