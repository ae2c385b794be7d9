/*
 * Checks the strengthening options from the menu that edits them to the battle that reads them.
 * OpenMenu unlocks the menu, opens the arena screen and clicks the indicator, after which tests
 * press the menu's buttons or call its methods and read the HardOption record, the button colours
 * and the texts. Arena and quest battles each have their own step, correction switch and enable
 * flag, and the tests give the two sides different values so that a mix-up shows. The constructor
 * only finds the arena screen, so a test can still decide what is unlocked before opening it.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The strengthening menu and its indicator on the arena screen, and what the battle takes from them.</summary>
public sealed class HardMenuTests : IDisposable
{
    private readonly BattleRouteRig _rig;
    private readonly ArenaUI _arena;

    public HardMenuTests()
    {
        _rig = new BattleRouteRig(home: true, rank: 2);
        _arena = _rig.Home!.main_menu!.Parent!.Find(BattleMenusTemplate.ArenaName)!.GetComponent<ArenaUI>()!;
    }

    public void Dispose() => _rig.Dispose();

    private static HardOption Option => UserData.GetInstance().option.hard_option;

    private SceneObject Indicator => _arena.root_panel!.Find(ArenaTemplate.WindowName + "/" + HardMenuTemplate.OpenButton)!;

    /// <summary>
    /// The unlock flag must be set before the arena screen opens, because the indicator clicked
    /// here is hidden without it. One frame runs after opening and another after the click, so the
    /// menu is returned once it has had an update.
    /// </summary>
    private HardMenu OpenMenu()
    {
        UserData.GetInstance().hard_menu_enable = true;
        ArenaTemplate.OpenFromHome(_rig.Home!, _arena);
        _rig.Host.Step();
        Indicator.GetComponent<UiButton>()!.Clicked.Invoke();
        _rig.Host.Step();
        return _arena.root_panel!.Find(HardMenuTemplate.PanelName)!.GetComponent<HardMenu>()!;
    }

    [Fact]
    public void The_indicator_stays_hidden_until_the_menu_is_unlocked()
    {
        ArenaTemplate.OpenFromHome(_rig.Home!, _arena);
        _rig.Host.Step();
        Assert.False(Indicator.ActiveSelf);
    }

    /// <summary>
    /// A side counts as on when its step is above 0 or its switch is set, and the other side's
    /// values have no influence: quest step 4 leaves the arena indicator off.
    /// </summary>
    [Theory]
    // arena step, arena switch, quest step, quest switch → arena indicator, quest indicator
    [InlineData(0, false, 0, false, false, false)]
    [InlineData(0, true, 0, false, true, false)]
    [InlineData(2, false, 0, false, true, false)]
    [InlineData(0, false, 4, false, false, true)]
    [InlineData(0, false, 0, true, false, true)]
    public void Strengthening_counts_as_on_with_a_step_or_the_correction(int arenaStep, bool arenaHosei, int questStep, bool questHosei, bool arenaOn, bool questOn)
    {
        var o = new HardOption { hard_arena_param = arenaStep, enemy_hosei_power_arena = arenaHosei, hard_quest_param = questStep, enemy_hosei_power_quest = questHosei };
        Assert.Equal((arenaOn, questOn), (HardButton.IsOn(o, true), HardButton.IsOn(o, false)));
    }

    [Fact]
    public void The_arena_indicator_shows_on_for_step_0_with_the_correction()
    {
        var menu = OpenMenu();
        // The step is left untouched, so the lit indicator can come only from the correction
        // switch.
        menu.SetHosei(true, true);
        _rig.Host.Step();
        var text = Indicator.GetComponentInChildren<UiText>()!;
        Assert.Equal((HardButton.OnText, HardButton.OnColor), (text.Text, Indicator.GetComponent<UiImage>()!.Color));
    }

    [Fact]
    public void The_slider_stores_tenths_and_snaps_to_whole_steps()
    {
        var menu = OpenMenu();
        menu.enemy_power_slider!.Value = 12.6f;
        // The stored value is read before the slider snaps: 12.6 is kept as 126 tenths while the
        // slider itself drops to 12. The next frame reads the snapped slider, so the record
        // settles at 120 and the text at 120％.
        HardMenu.ReadSlider(Option, menu.enemy_power_slider);
        Assert.Equal((126, 12f), (Option.enemy_power_ratio, menu.enemy_power_slider.Value));
        _rig.Host.Step();
        Assert.Equal(("120％", 120), (menu.enemy_power!.Text, Option.enemy_power_ratio));
    }

    [Fact]
    public void The_buttons_set_steps_and_switches_light_the_chosen_ones_and_save()
    {
        var menu = OpenMenu();
        // For the step buttons the index is the step, so button 3 stores 3. For the correction
        // buttons index 1 means on. The quest step and the arena correction are not pressed and
        // must keep 0 and false.
        menu.button_arena[3]!.Clicked.Invoke();
        menu.button_quest_hosei[1]!.Clicked.Invoke();
        menu.SwitchArena();
        Assert.Equal((3, 0, false, true, true), (Option.hard_arena_param, Option.hard_quest_param, Option.enemy_hosei_power_arena, Option.enemy_hosei_power_quest, Option.is_enable_arena));
        Assert.Equal(HardMenu.OnColor, menu.button_arena[3]!.Owner.GetComponent<UiImage>()!.Color);
        Assert.Equal(HardMenu.OffColor, menu.button_arena[0]!.Owner.GetComponent<UiImage>()!.Color);
        Assert.Equal((HardMenu.EnabledText, HardMenu.DisabledText), (menu.enable_arena!.Text, menu.enable_quest!.Text));
        // Home reads the file at every start.
        UserData.Load();
        var saved = UserData.GetInstance().option.hard_option;
        Assert.Equal((3, true, true), (saved.hard_arena_param, saved.enemy_hosei_power_quest, saved.is_enable_arena));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_advertising_buttons_show_in_developer_mode_only(bool developer, bool shown)
    {
        // The mode is set before the menu opens, so that the menu's first frames already see it.
        RunMode.Developer = developer;
        var menu = OpenMenu();
        Assert.Equal(shown, menu.debug_root!.ActiveSelf);
    }

    [Theory]
    // quest battle → the battle reads that side's step and switch
    [InlineData(false, 3, false)]
    [InlineData(true, 1, true)]
    public void The_battle_takes_the_step_and_switch_of_its_kind(bool quest, int step, bool hosei)
    {
        (Option.hard_arena_param, Option.enemy_hosei_power_arena, Option.hard_quest_param, Option.enemy_hosei_power_quest) = (3, false, 1, true);
        // A non-null quest is what marks a quest battle; null makes the battle read the arena
        // side, step 3 without correction instead of step 1 with it.
        BattleMatchData.quest_data = quest ? new QuestData.QuestDataCore() : null;
        BattleManager.arena_id = 2;
        // The manager sits on a bare scene object and its rules are applied by a direct call, so
        // no battle scene has to be loaded to see which options it picks up.
        var battle = new SceneObject("Battle").AddComponent<BattleManager>();
        battle.ApplyBattleRules();
        Assert.Equal((step, hosei), (battle.hosei_power_scale, battle.is_hosei_power_rendou));
    }
}
