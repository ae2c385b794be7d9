/*
 * Checks the battle result popups by building each from its template on a test canvas, calling its
 * opening method and reading back the texts, pictures and active flags. Timed behaviour is driven
 * by stepping the host at 30 frames a second, so time passes only when a test asks for it. Most
 * tests build a single popup, while those about close controls and widget wiring build the whole
 * screen through BuildScreen. xUnit makes a new instance for each case, so every case gets its own
 * host and canvas, and Dispose ends the host afterwards.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using Chip = VarminaDrive.Ai.ExtensionAiChip.eAiExChip;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The result screen's popups: what each shows and how each gets out of the way.</summary>
public sealed class PopupRewardTests : IDisposable
{
    /// <summary>
    /// Prefix for click paths: the canvas name, then the template's root, with a closing slash so
    /// that a control's relative path can be appended directly.
    /// </summary>
    private const string Screen = "TestCanvas/" + BattleResultTemplate.RootName + "/";

    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the canvas below is
    /// created in its world. Keep this order.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();
    private readonly SceneObject _canvas = Canvas.Create("TestCanvas").Owner;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The holder is switched off before the manager is attached, so the manager sits on an
    /// inactive object while the template fills in its widget fields.
    /// </summary>
    private BattleManager BuildScreen()
    {
        var holder = new SceneObject("ResultHolder");
        holder.SetActive(false);
        var manager = holder.AddComponent<BattleManager>();
        BattleResultTemplate.Build(_canvas, manager);
        return manager;
    }

    /// <summary>
    /// The flags are counted, not mapped by position: true, false, true lights the first two stars,
    /// not the first and third. Four fulfilled missions still give three stars, so the count stops
    /// at the stars the panel has.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true }, 2)]
    [InlineData(new[] { false, false, false }, 0)]
    [InlineData(new[] { true, true, true, true }, 3)]
    public void The_panel_shows_one_star_per_fulfilled_mission_and_the_amounts(bool[] flags, int stars)
    {
        var panel = BattleResultTemplate.BuildResultPanel(_canvas);

        panel.ClearMission(flags, 880, 250, 1);

        Assert.Equal(stars, panel.mission_clear.Count(m => m!.ActiveSelf));
        // Together with the count above, this proves that the lit stars are packed from the start
        // of the list.
        Assert.All(panel.mission_clear.Take(stars), m => Assert.True(m!.ActiveSelf));
        Assert.Equal(("×880", "+250", "×1"), (panel.goldText!.Text, panel.expText!.Text, panel.diaText!.Text));
    }

    /// <summary>
    /// Rarity 1 takes the first picture and 2 the second, while 3, 4 and 5 share the third.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    public void The_treasure_box_shows_its_rarity_picture_and_its_auto_close_hides_it_after_two_seconds(int rarity, int picture)
    {
        var popup = BattleResultTemplate.BuildTreasure(_canvas);

        popup.GetTreasure(rarity);

        Assert.Same(new[] { popup.rarity_c, popup.rarity_r, popup.rarity_sr }[picture], popup.image!.Sprite);
        // Three seconds is longer than the auto-close delay, so a popup still open here shows that
        // opening it does not start the timer. The caller has to start AutoClose.
        _game.Host.StepSeconds(3f);
        Assert.True(popup.Owner.ActiveSelf);
        popup.StartRoutine(popup.AutoClose());
        // 1.9 and then 0.2 seconds bracket the two-second limit: still open at 1.9, closed by 2.1.
        _game.Host.StepSeconds(1.9f);
        Assert.True(popup.Owner.ActiveSelf);
        _game.Host.StepSeconds(0.2f);
        Assert.False(popup.Owner.ActiveSelf);
    }

    /// <summary>
    /// The ratio runs from 0 to 1 in about 0.83 seconds. After 0.75 seconds it is near 0.75 / 0.833
    /// = 0.9, hence the range below, and after 0.85 seconds it has stopped at exactly 1.
    /// </summary>
    [Fact]
    public void The_advance_counter_counts_up_in_about_five_sixths_of_a_second_and_keeps_its_progress()
    {
        var popup = BattleResultTemplate.BuildAdvance(_canvas);

        popup.Opne(10, 30, 60);
        _game.Host.StepSeconds(0.75f);
        Assert.NotEqual("×60", popup.slash_txt!.Text);
        Assert.InRange(popup.ratio, 0.85f, 0.95f);
        _game.Host.StepSeconds(0.1f);
        Assert.Equal(("×10", "×30", "×60"), (popup.base_txt!.Text, popup.shoot_txt!.Text, popup.slash_txt.Text));
        Assert.Equal(1f, popup.ratio);

        // A second opening starts from where the first ended: full at once.
        popup.Opne(4, 5, 6);
        // No frame is stepped after the second opening, so the texts must be written by the
        // opening call itself, using the ratio of 1 left over from before.
        Assert.Equal(("×4", "×5", "×6"), (popup.base_txt.Text, popup.shoot_txt.Text, popup.slash_txt.Text));
    }

    [Fact]
    public void The_point_popup_shows_the_count_and_without_the_counter_picture_keeps_an_empty_icon()
    {
        var popup = BattleResultTemplate.BuildPoint(_canvas);

        popup.GetPoint(global::VarminaDrive.Economy.EventPointIds.crane_label, 37);

        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal("×37", popup.CountText!.Text);
        // The icon component itself must exist, as it is dereferenced here; only its sprite is
        // empty.
        Assert.Null(popup.PointImage!.icon!.Sprite);
    }

    [Fact]
    public void The_chip_list_shows_each_chip_by_name_and_cost_for_display_only()
    {
        var popup = BattleResultTemplate.BuildGetSkill(_canvas);

        popup.Setup([Chip.RushSlash, Chip.SpeedUp]);

        Assert.True(popup.Owner.ActiveSelf);
        var chips = popup.content!.GetComponentsInChildren<EquipedSkillButton>();
        // The entries must come in the order the chips were passed in, since the sequences are
        // compared element by element.
        Assert.Equal([("ラッシュアタック", "★1"), ("加速システム", "★4")], chips.Select(c => (c.text_name!.Text, c.text_cost!.Text)));
        // Display only means that the entry stays visible while both its button and its button
        // helper are disabled. The scale check catches an entry resized when it is put into the
        // list.
        Assert.All(chips, c =>
        {
            Assert.True(c.Owner.ActiveSelf);
            Assert.False(c.Owner.GetComponent<UiButton>()!.Enabled);
            Assert.False(c.Owner.GetComponent<ButtonUtil>()!.Enabled);
            Assert.Equal(Vector3.One, c.Owner.LocalScale);
        });
    }

    [Fact]
    public void The_chip_list_shows_a_picture_for_a_chip_of_every_type_in_the_chip_table()
    {
        var popup = BattleResultTemplate.BuildGetSkill(_canvas);
        // Takes the first table row of each type, so a type added to the table is covered without
        // touching this test.
        var one_of_each = ExtensionAiChip.tactics_data.DistinctBy(static r => r.type).Select(static r => r.id).ToList();
        // Capture starts after the popup is built, so the final check sees only warnings raised
        // from Setup onwards.
        using var log = new LogCapture();

        popup.Setup(one_of_each);

        var icons = popup.content!.GetComponentsInChildren<EquipedSkillButton>().Select(static c => c.image!).ToList();
        // Assert.All passes on an empty list, so the count has to be checked before the checks on
        // each icon mean anything.
        Assert.Equal(one_of_each.Count, icons.Count);
        Assert.All(icons, i => Assert.NotNull(i.Sprite));
        // The picture shows in its own colours, not darkened by the button.
        Assert.All(icons, i => Assert.Equal(Color.White, i.Color));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The rank-up popup has two close buttons, each tried in its own case. Where popup and control
    /// are the same path, the popup's own object takes the click.
    /// </summary>
    [Theory]
    [InlineData("UiGetSkill", "UiGetSkill/Window/CloseButton")]
    [InlineData("UiRankUp", "UiRankUp/CloseButtonRank")]
    [InlineData("UiRankUp", "UiRankUp/CloseButtonArena")]
    [InlineData("UI_TreasureGet", "UI_TreasureGet")]
    [InlineData("UiPointGet", "UiPointGet")]
    [InlineData("UiPresentGet", "UiPresentGet")]
    [InlineData("DropAdvanceDisp", "DropAdvanceDisp")]
    public void Each_close_control_deactivates_its_popup(string popup, string control)
    {
        BuildScreen();
        var obj = TestHostUiExtensions.FindElement("TestCanvas").Owner.Find(BattleResultTemplate.RootName + "/" + popup)!;
        obj.SetActive(true);
        // The popup's direct children are switched on too, so a close button that the template
        // leaves hidden at that level can still be clicked.
        foreach (var child in obj.Children) child.SetActive(true);

        _game.Host.Click(Screen + control);

        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(ClearPrizeGetTemplate.Path, "ClearPrizeGetUI(Clone)")]
    [InlineData(ClearPrizeGetTemplate.HardArenaPath, "ClearPrizeGetUI_HardArena(Clone)")]
    public void The_prize_notices_are_templates_closed_by_their_button(string path, string name)
    {
        var prize = Content.Instantiate(path)!;
        // Only the hard arena notice is required to carry a text for the prize number.
        if (path == ClearPrizeGetTemplate.HardArenaPath) Assert.NotNull(prize.FindDeep(ClearPrizeGetTemplate.PrizeNumName)!.GetComponent<UiText>());
        _game.Host.Step();

        _game.Host.Click(name + "/Dim/Window/CloseButton");

        Assert.False(prize.ActiveSelf);
    }

    [Fact]
    public void The_screen_fills_every_widget_of_the_battle_all_hidden()
    {
        var m = BuildScreen();

        // The null-conditional access turns a missing widget into a null entry, which the first
        // assertion reports instead of the array failing to build. The two bonus texts are
        // represented by their parents, the objects expected to be hidden.
        SceneObject?[] shown =
        [
            m.result_button?.Owner, m.friend_register, m.uiGetSkill?.Owner, m.uiRankUp?.Owner, m.charange_disp?.Owner,
            m.ui_treasure_get?.Owner, m.ui_point_get?.Owner, m.ui_present_get, m.hp_bonus_txt?.Owner.Parent,
            m.time_bonus_txt?.Owner.Parent, m.bonus_panel, m.bonus_text?.Owner, m.Ani1stbonus_panel, m.ani_bonus_disp?.Owner,
            m.drop_advance?.Owner, m.button_root, m.button_to_home, m.button_record,
        ];
        Assert.All(shown, o => Assert.NotNull(o));
        // Tests the state in the hierarchy, so a widget also counts as hidden when one of its
        // ancestors is inactive.
        Assert.All(shown, o => Assert.False(o!.ActiveInHierarchy));
    }

    [Fact]
    public void The_score_panel_shows_the_running_score_or_the_final_streak_and_chimes_once()
    {
        var score = BattleResultTemplate.BuildScorePanel(_canvas);

        score.Set(3, false, 1520, 9040);
        // Set alone makes no chime; the panel's activation on the next line does.
        Assert.Null(SceneObject.FindInWorld(RewardChime.First + "(Clone)"));
        score.Owner.SetActive(true);
        Assert.Equal(("現在", "3連勝", "+1520", "9040"), (score.text!.Text, score.win!.Text, score.score_add!.Text, score.score!.Text));
        Assert.NotNull(SceneObject.FindInWorld(RewardChime.First + "(Clone)"));
        Assert.NotNull(SceneObject.FindInWorld(RewardChime.Second + "(Clone)"));

        // With the final flag set and no scores passed, the heading changes and both score texts
        // are hidden.
        score.Set(7, true);
        Assert.Equal(("最終結果", "7連勝"), (score.text.Text, score.win.Text));
        Assert.False(score.score_add.Owner.ActiveSelf);
        Assert.False(score.score.Owner.ActiveSelf);

        // Three seconds let the first chimes disappear, so any chime found after the panel is
        // switched off and on would be a new one.
        _game.Host.StepSeconds(3f);
        score.Owner.SetActive(false);
        score.Owner.SetActive(true);
        Assert.Null(SceneObject.FindInWorld(RewardChime.First + "(Clone)"));
    }
}
