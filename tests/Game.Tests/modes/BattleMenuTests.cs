/*
 * Clicks through the free battle, enemy list and training choosers on a loaded home scene. The
 * constructor saves a rank 2 user with full stamina, loads the home, waits until the menu has been
 * revealed and enables its buttons. Tests reach controls by canvas path through the host, as a
 * player's click would. A chooser hides the main menu while it is open, so a test visiting two of
 * them has to return from the first. Starts are checked by finishing the scene change and looking
 * for the battle scene.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The home's battle choosers on the real home scene: their wiring, opening, closing and starts.</summary>
public sealed class BattleMenuTests : IDisposable
{
    private const string Canvas = HomeSceneTemplate.CanvasName + "/";
    private const string Buttons = Canvas + HomeSceneTemplate.MainMenu + "/MainButtons/";

    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();
    private readonly HomeManager _home;

    public BattleMenuTests()
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        // Rank and stamina are set and saved before the scene loads, so the home starts from them.
        // Full stamina keeps the refill dialog out of tests that mean to reach the battle.
        user.arena_data.arena_rank = 2;
        user.heroine_data.stamina.now_point = StaminaPoint.max_point;
        HomeManager.quest_open_disable = true;
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step(2);
        // Failing here names the cause; otherwise each test would stop at its first use of a
        // missing home.
        _home = HomeManager.GetInstance() ?? throw new InvalidOperationException("home did not start");
        // Runs just past the reveal time, because the buttons are enabled and clicked only once
        // the menu is there.
        Host.StepSeconds(HomeManager.MenuRevealSeconds + 0.1f);
        _home.main_button_list.SetEnable(true);
    }

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    /// <summary>
    /// Takes a path below the canvas and returns the component on the object found there.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        TestHostUiExtensions.FindElement(Canvas + name).Owner.GetComponent<T>()!;

    [Fact]
    public void The_template_wires_every_field_the_choosers_read()
    {
        var arena = ArenaUI.Instance!;
        Assert.NotNull(arena.stamina_recover_selector);
        Assert.False(arena.stamina_recover_selector.Owner.ActiveSelf);
        Assert.False(arena.result_effect!.ActiveSelf);

        // The chooser is opened before its fields are read, and its link to the arena screen is
        // checked because the refill dialog belongs to that screen.
        Host.Click(Buttons + HomeSceneTemplate.FreeBattleButton);
        var free = Find<FreeBattleUI>(BattleMenusTemplate.FreeBattleName);
        Assert.Same(arena, free.arena_ui);
        Assert.All(new object?[] { free.StageImage, free.ExStageImage, free.BGM, free.BGM_Select, free.StageName, free.Deficult, free.ArenaName },
            Assert.NotNull);

        var list = _home.enemy_list!.GetComponent<EnemySelectList>()!;
        Assert.Same(_home, list.home_manager);
        // The row menu is a hidden pattern for the list's rows, so its texts are checked here
        // rather than on a visible row.
        Assert.False(list.menu!.ActiveSelf);
        var row = list.menu.GetComponent<EnemySelectButton>()!;
        Assert.NotNull(row.name_text);
        Assert.NotNull(row.detail_text);

        // Returning brings back the main menu, which holds the training button clicked next.
        Host.Click(Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/" + BattleMenusTemplate.ReturnButton);
        Host.Click(Buttons + HomeSceneTemplate.KakashiButton);
        var kakashi = Find<KakashiWindow>(BattleMenusTemplate.KakashiName);
        Assert.Same(arena, kakashi.arena);
        Assert.All(new object?[] { kakashi.stamina, kakashi.items, kakashi.hp, kakashi.hp_bar }, Assert.NotNull);
        // The slider takes fractions between 1 and 10, while the health bar below only displays
        // and must not react to input.
        Assert.Equal((1f, 10f, false), (kakashi.slider!.Min, kakashi.slider.Max, kakashi.slider.WholeNumbers));
        Assert.False(kakashi.hp!.Interactable);
        var wear = kakashi.Owner.GetComponentInChildren<KakashiDamageDisp>()!;
        Assert.All(new[] { wear.list_damage_1, wear.list_damage_2, wear.list_damage_3 }, Assert.NotEmpty);
    }

    public static TheoryData<string, string, string> Choosers => new()
    {
        { HomeSceneTemplate.FreeBattleButton, BattleMenusTemplate.FreeBattleName, "/Window/Buttons/" + BattleMenusTemplate.ReturnButton },
        { HomeSceneTemplate.EnemyListButton, "EnemyList", "/Window/Buttons/" + BattleMenusTemplate.ReturnButton },
        { HomeSceneTemplate.KakashiButton, BattleMenusTemplate.KakashiName, "/Window/Buttons/" + BattleMenusTemplate.ReturnButton },
    };

    [Theory]
    [MemberData(nameof(Choosers))]
    public void A_battle_button_opens_its_chooser_in_place_of_the_menu_and_its_return_brings_the_menu_back(string button, string chooser, string back)
    {
        var press = TestHostUiExtensions.FindElement(Buttons + button).Owner.GetComponent<UiButton>()!;
        Assert.Contains(press, _home.main_button_list.button_list);
        // Disabling the list must reach this very button, which shows that it is under the menu's
        // control. It is enabled again because the click below needs it.
        _home.main_button_list.SetEnable(false);
        Assert.False(press.Interactable);
        _home.main_button_list.SetEnable(true);

        Host.Click(Buttons + button);
        var panel = SceneObject.FindInWorld(HomeSceneTemplate.CanvasName)!.Find(chooser)!;
        Assert.Equal((true, false), (panel.ActiveSelf, _home.main_menu!.ActiveSelf));

        // The same path root serves both clicks: the chooser hides the menu when it opens, and its
        // return button undoes exactly that.
        Host.Click(Canvas + chooser + back);
        Assert.Equal((false, true), (panel.ActiveSelf, _home.main_menu.ActiveSelf));
    }

    [Fact]
    public void The_free_battles_start_button_leaves_for_the_battle()
    {
        Host.Click(Buttons + HomeSceneTemplate.FreeBattleButton);
        Host.Click(Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/" + BattleMenusTemplate.StartButton);
        // The start only requests the scene change, so it has to be completed before the battle
        // scene can be found.
        StartupHost.FinishChange(Host);
        Assert.NotNull(Scenes.Find(SceneNames.Battle));
    }

    private const string Free = Canvas + BattleMenusTemplate.FreeBattleName + "/Window/";
    private const string Custom = BattleMenusTemplate.StageSwitch;
    private const string Forward = BattleMenusTemplate.ExStageRow + "/" + BattleMenusTemplate.NextButton;
    private const string Back = BattleMenusTemplate.ExStageRow + "/" + BattleMenusTemplate.PrevButton;

    // At main rank 2 the panel opens on the second arena (the room); the stages offered are the city, the room and
    // the stadium, in that order.
    [Theory]
    [InlineData(new string[0], "StageRoom")]
    [InlineData(new[] { Custom }, "StageCity")]
    [InlineData(new[] { Custom, Forward }, "StageRoom")]
    [InlineData(new[] { Forward, Forward, Custom }, "StageStudiumB")]
    [InlineData(new[] { Custom, Forward, Forward, Back }, "StageRoom")]
    [InlineData(new[] { Custom, Forward, Forward, Custom }, "StageRoom")]
    public void The_free_battles_stage_picture_is_of_the_stage_then_fought(string[] presses, string fought)
    {
        Host.Click(Buttons + HomeSceneTemplate.FreeBattleButton);
        // Forward and Back move an index that starts at the city and moves even while the switch
        // is off: Forward twice and then the switch gives the stadium. With the switch on, Forward
        // twice and Back gives the room. Pressing the switch a second time returns to the arena's
        // own stage, whatever the index.
        foreach (var press in presses) Host.Click(Free + press);
        // Read before the start button is pressed, since the chooser belongs to the home scene
        // that the battle replaces.
        var shown = Find<FreeBattleUI>(BattleMenusTemplate.FreeBattleName).StageImage!.Sprite?.Texture;

        Host.Click(Free + "Buttons/" + BattleMenusTemplate.StartButton);
        StartupHost.FinishChange(Host);

        Assert.Equal(fought, BattleManager.StageName);
        // Comparing the picture with the stage actually fought catches a preview that drifts apart
        // from the choice.
        Assert.Same(Content.Load<Texture>(HomeEventManager.StageImagePath(fought)), shown);
    }

    [Fact]
    public void Short_of_stamina_the_free_battle_opens_the_refill_dialog_over_itself_and_a_potion_refills()
    {
        var user = UserData.GetInstance();
        // Spent rather than set, so the meter's refill step starts from it.
        user.heroine_data.stamina.Use(StaminaPoint.max_point - 1f, AppTimeSystem.Now);
        user.premiumPotion = 1;
        Host.Click(Buttons + HomeSceneTemplate.FreeBattleButton);
        Host.Click(Canvas + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/" + BattleMenusTemplate.StartButton);
        // The dialog hangs under the arena screen's object, yet it has to appear while the free
        // battle chooser is the one open.
        Assert.True(ArenaUI.Instance!.stamina_recover_selector!.Owner.ActiveSelf);

        // The click lands on whatever is front-most: the dialog's potion button, not the chooser under it.
        Host.Click(Canvas + BattleMenusTemplate.ArenaName + "/" + BattleMenusTemplate.StaminaSelectorName + "/Window/Other");
        // One point was left and the potion adds 10, giving 11, compared to one decimal place.
        // Refilling does not start the battle by itself; the player has to press start again.
        Assert.Equal(11f, user.heroine_data.stamina.now_point, 1);
        Assert.Null(Scenes.Find(SceneNames.Battle));
    }

    [Fact]
    public void The_enemy_rows_stack_down_the_list_and_the_first_fights_the_tables_first_enemy()
    {
        Host.Click(Buttons + HomeSceneTemplate.EnemyListButton);
        var content = _home.enemy_list!.GetComponent<EnemySelectList>()!.content!;
        var first = content.Owner.GetChild(0);
        // Both rectangles are read before the click, because the rows are gone once the battle
        // scene has loaded.
        var (top, next) = (first.GetComponent<UiRect>()!.ScreenRect, content.Owner.GetChild(1).GetComponent<UiRect>()!.ScreenRect);
        // The second row's top edge is the first row's bottom edge (y up).
        Assert.Equal(top.X, next.X, 2);
        Assert.Equal(top.Y, next.Y + next.Height, 2);
        // The path uses the first row's actual name, so the click lands on its plate inside the
        // scroll area.
        Host.Click(Canvas + "EnemyList/Window/" + BattleMenusTemplate.ScrollName + "/" + BattleMenusTemplate.ContentName + "/" + first.Name + "/Plate");
        StartupHost.FinishChange(Host);
        // Rows follow table order, so the first row must hand over the id of the table's first
        // enemy.
        Assert.Equal(EnemyData.GetInstance().enemy_data_list[0].id, BattleMatchData.enemy_id);
        Assert.NotNull(Scenes.Find(SceneNames.Battle));
    }
}
