using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Support;

/// <summary>
/// The real game on the test host for loops that start at the home menu: a new save past the guided introduction,
/// its home opened, and a battle run to its result and left by the result's way home.
/// </summary>
public sealed class HomeLoop : IDisposable
{
    public const float Dt = 1f / 30f;
    public const string Canvas = HomeSceneTemplate.CanvasName + "/";
    public const string MainButtons = Canvas + HomeSceneTemplate.MainMenu + "/MainButtons/";
    /// <summary>The intro, a full 100 s fight and the result's popups, with room to spare.</summary>
    public const int BattleFrames = 200 * 30;
    /// <summary>Seconds of fight before the opponent is left on its last hit points, so the next hit decides it.</summary>
    public const float DecideAfter = 3f;

    private readonly GameHost _game;

    /// <param name="seed">The run's random seed.</param>
    /// <param name="fixedClock">Whether the game's clock stands at a fixed day (a Sunday noon) instead of running on the real one.</param>
    public HomeLoop(int seed = 12345, bool fixedClock = true)
    {
        var builder = GameHost.Create(seed: seed, delta: Dt).WithSaves().WithGame();
        if (fixedClock) builder = builder.WithClock(new DateTime(2027, 1, 10, 12, 0, 0));
        _game = builder.Build();
    }

    public GameHost Game => _game;

    public TestHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A new save, past the guided introduction (whose talk would hold the menu) and edited by
    /// <paramref name="prepare"/>, saved; home opened until the menu button at <paramref name="ready"/> (a path under
    /// the main menu) can be pressed.
    /// </summary>
    public HomeManager StartHome(string ready, Action<UserData>? prepare = null, int frames = 600)
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        user.tutorial_index = 99;
        prepare?.Invoke(user);
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        return WaitForMenu(ready, frames);
    }

    /// <summary>Steps until home's menu button at <paramref name="ready"/> (a path under the main menu) can be pressed.</summary>
    public HomeManager WaitForMenu(string ready, int frames = 600)
    {
        Host.RunUntil(() => HomeManager.GetInstance() is { touch_enable: true } home && MenuReady(home, ready), frames, "the home menu");
        return HomeManager.GetInstance()!;
    }

    public static bool MenuReady(HomeManager home, string ready)
    {
        var button = home.main_menu?.Find(ready)?.GetComponent<UiButton>();
        return button is { Interactable: true } && button.Owner.ActiveInHierarchy;
    }

    /// <summary>Steps the battle that is running to its result.</summary>
    public void RunToResult(BattleManager battle) =>
        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, "the battle's end");

    /// <summary>Closes the list of newly learned chips when it shows, as a player would, until the result's way home shows.</summary>
    public void CloseResultPopups(BattleManager battle)
    {
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true } || battle.uiGetSkill is { Owner.ActiveInHierarchy: true }, 60 * 30, "the result's popups");
        if (battle.uiGetSkill is { Owner.ActiveInHierarchy: true } chips) Host.Click(UiPath.Of(chips.Owner.FindDeep("CloseButton")!));
        WaitForWayHome(battle);
    }

    public void WaitForWayHome(BattleManager battle) =>
        Host.RunUntil(() => battle.button_to_home is { ActiveInHierarchy: true }, 60 * 30, "the result's way home");

    /// <summary>Presses the result's way home and steps until home is there.</summary>
    public void GoHome(BattleManager battle)
    {
        Host.Click(UiPath.Of(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null, 600, "the way home");
    }

    /// <summary>Steps until the fight runs, then leaves the opponent on its last hit points.</summary>
    public void FightUntilDecided(BattleManager battle)
    {
        Host.RunUntil(() => battle.mode == BattleManager.eMode.Battle, BattleFrames, "the fight");
        Host.StepSeconds(DecideAfter);
        var enemy = battle.enemy!;
        enemy.hp = Math.Min(enemy.hp, Math.Max(1f, enemy.status.hp_max * 0.01f));
    }
}
