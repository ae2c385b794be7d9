/*
 * Plays the battle scene from its start to the way home, with real dialogs, save files and scene
 * changes. Tests reach the running manager through BattleManager.Instance and the dialogs through
 * HomeEventManager, click buttons by path and let frames pass before reading the outcome.
 * Registration is checked from the question to the file on disk, and the ending from the fade to
 * the home scene.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The battle scene with the game's base object: the dialogs, the fade and the scene changer.</summary>
public sealed class BattleSceneFlowTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that a button's name, Yes or No, completes the path for a click.
    /// </summary>
    private const string YesNo = StartupHost.BaseRoot + "/YesNoWindow/Window/";

    /// <summary>
    /// Declared before the host, so it is listening when the scene starts; Dispose closes it last
    /// for the same reason.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly GameHost _game = GameHost.Create().WithSaves().StartAt(SceneNames.Battle).Build();

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    private static SelectPanel YesNoWindow => HomeEventManager.instance!.YesNoWindow!;
    private static SelectPanel OkWindow => HomeEventManager.instance!.OkWindow!;

    private static Figter Opponent()
    {
        var enemy = new SceneObject("enemy").AddComponent<Figter>();
        // Rank and name together make the friend's code, 12_ライバル, which the registration test
        // looks for.
        enemy.character_data = new CharacterData { rank = 12, name = "ライバル" };
        return enemy;
    }

    [Fact]
    public void Registering_the_opponent_asks_first_then_keeps_it_saves_and_says_so()
    {
        var battle = Instance!;
        battle.enemy = Opponent();
        battle.bgm_name = "ARENA_BOSS";
        UserData.GetInstance().boost_effect.friend_boost_plus = 1;

        battle.RegisterFriend();

        Assert.True(YesNoWindow.IsOpen);
        Assert.Equal("フレンド登録しますか？\n登録するとフレンドバトルから\nバトル可能になります\n(35件以降は古い順に上書き)", YesNoWindow.description!.Text);
        Assert.Equal(("登録", "やめる"), (YesNoWindow.YesText!.Text, YesNoWindow.NoText!.Text));
        _game.Host.Click(YesNo + "Yes");
        // The answer is handled over the following frames, so the list and the second dialog are
        // read after these steps.
        _game.Host.Step(3);

        var entry = Assert.Single(UserData.GetInstance().npc_list.friend_list);
        Assert.Equal(("12_ライバル", "ARENA_BOSS"), (entry.code, entry.character_data.ex_bgm));
        // The stage stored with the friend comes from the arena's table row, while the music comes
        // from the battle's current bgm_name.
        Assert.Equal(ArenaDetailData.GetInstance().GetArenaData(arena_id)!.stageName, entry.character_data.stage_name);
        Assert.True(OkWindow.IsOpen);
        Assert.Equal("登録しました", OkWindow.description!.Text);
        // Reading the file shows that registering saves at once and does not wait for a later
        // save.
        Assert.Contains("12_ライバル", File.ReadAllText(_game.Saves.PathOf(UserData.SaveFileName)));
    }

    [Fact]
    public void Declining_the_registration_keeps_nothing()
    {
        Instance!.enemy = Opponent();
        Instance.RegisterFriend();
        _game.Host.Click(YesNo + "No");
        _game.Host.Step(3);

        Assert.Empty(UserData.GetInstance().npc_list.friend_list);
        Assert.False(OkWindow.IsOpen);
    }

    [Fact]
    public void Ending_the_battle_fades_out_and_arrives_home_with_the_request_finished()
    {
        // The stage loads and set-up runs first; set-up settles the friend-battle flag of the request itself.
        _game.Host.RunUntil(() => Instance!.mode != eMode.Init, 120, "the set-up");
        // Leaving copies the rank into arena_id, so the 4 at the end proves that the clean-up ran.
        UserData.GetInstance().arena_data.arena_rank = 4;
        is_npc_friend_battle = true;
        IsCharange = true;
        var fade = StartupHost.Node("fade_black").GetComponent<Animator>()!;

        Instance!.EndBattle();
        _game.Host.Step();
        Assert.True(fade.GetBool("fade_in"));
        Assert.True(is_npc_friend_battle);   // still waiting the half second

        // The scene changer locks when the change begins, which is after the wait; by then the
        // friend-battle flag must be cleared.
        _game.Host.RunUntil(() => AppSceneManager.instance!.is_lock, 60, "the scene change to start");
        Assert.False(is_npc_friend_battle);
        StartupHost.FinishChange(_game.Host);

        Assert.Equal(SceneNames.Home, Scenes.Active.Name, ignoreCase: true);
        // The manager goes away with its scene, so code that runs at home has to expect a null
        // Instance.
        Assert.Null(Instance);
        Assert.Equal((4, false, false), (arena_id, IsCharange, IsNowBattle));
        Assert.Empty(_log.Errors);
    }
}
