/*
 * Plays the whole introduction in one long test, from a fresh profile to the chosen AI chip, and
 * then once more into home after a restart. The test repeats one pattern: Hear waits for a
 * guidance and pages through it, AssertCursors checks the framed buttons, Press clicks them, and
 * AssertIndex checks the progress in memory and on disk. The order is fixed, since each stage
 * starts from the index and the open screens that the one before it left. WinAndGoHome covers the
 * two battles, and Restart replaces the game host while carrying over the save text.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// The whole introduction as a new player meets it, every press through the input path: the first arena win, the
/// two boxes, an equip, a growth, then a later win that brings the first AI chips and the chip choice. After each
/// step the index is saved, no guidance plays twice, and the menus are free at the end and after a restart.
/// </summary>
public sealed class TutorialWalkthroughTests : IDisposable
{
    /// <summary>
    /// At 30 frames a second, the frame limits written as 20 * 30 below stand for 20 seconds of
    /// game time.
    /// </summary>
    private const float Dt = 1f / 30f;
    private const int BattleFrames = 200 * 30;
    private const float DecideAfter = 3f;
    private static readonly DateTime Start = new(2027, 1, 10, 12, 0, 0);

    /// <summary>
    /// Not readonly, because Restart disposes the host and puts a new one here. The fixed seed and
    /// clock keep the random draws and the date the same from run to run.
    /// </summary>
    private GameHost _game = GameHost.Create(seed: 7070, delta: Dt).WithSaves().WithGame().WithClock(Start).Build();
    private readonly List<string> _heard = new();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private static UserData User => UserData.GetInstance();

    private static HomeEventManager Talk => HomeEventManager.instance!;

    private static TutorialManager Tutorial => TutorialManager.GetInstance() ?? throw new InvalidOperationException("home is not open");

    private static HomeManager Home => HomeManager.GetInstance()!;

    [Fact]
    public void A_new_player_follows_every_cursor_in_order_and_ends_with_the_menus_free()
    {
        BaseSetup.EnsureInit();
        // The blank profile is saved before home loads, so the file on disk exists and agrees with
        // memory from the start.
        User.InitializeData();
        User.InitializeSaveCode();
        UserData.Save();
        // As the first-run guidance leaves it.
        CharacterEventManager.SetNextEvent(BootSequence.GuidanceEvent);
        Scenes.Load(SceneNames.Home);
        Host.Step();

        Hear("EV_GUIDANCE_001");
        AssertCursors(Tutorial.AranaButton, Tutorial.ArenaBattle);
        Press(Tutorial.AranaButton);
        Press(Tutorial.ArenaBattle);
        WinAndGoHome();
        AssertIndex(TutorialManager.TUTORIAL_STEP_BOX_OPEN_01);

        Hear("EV_GUIDANCE_002");
        AssertCursors(Tutorial.AranaButton, Tutorial.TreasureBox, Tutorial.TreasureOpenOK);
        Press(Tutorial.AranaButton);
        Press(Tutorial.TreasureBox);
        Press(Tutorial.TreasureOpenOK);
        // Pressing OK the first time only advances the index and brings the next guidance. The box
        // is really opened by the second round of presses below.
        AssertIndex(TutorialManager.TUTORIAL_STEP_BOX_OPEN_02);

        Hear("EV_GUIDANCE_003");
        // The player opens the box now, for diamonds.
        Press(Tutorial.TreasureBox);
        Press(Tutorial.TreasureOpenOK);
        // The OK button belongs to the result window, so the opening has to be skipped through
        // before it can be pressed.
        SkipTheOpening();
        Press(Tutorial.GachaResultOkButton!);
        AssertIndex(TutorialManager.TUTORIAL_STEP_EQUIP_CHANGE);
        Assert.True(Home.main_menu!.ActiveSelf, "the box step left the arena screen over the home menu");

        Hear("EV_GUIDANCE_004");
        AssertCursors(Tutorial.SettingButton, Tutorial.EquipIcon);
        Press(Tutorial.SettingButton);
        Press(Tutorial.EquipIcon);
        Assert.Empty(Tutorial.nowCursorList);
        // Id 0 is the entry that empties a slot, so only a row with a real part will do, and it
        // must be visible to be clicked.
        var part = Home.equip_list!.GetComponentsInChildren<EquipButtonL>()
            .First(static r => r.equip_id > 0 && r.Owner.ActiveInHierarchy);
        Host.Click(UiPath.Of(part.Owner));
        AssertIndex(TutorialManager.TUTORIAL_STEP_GROW);
        Assert.Contains(part.equip_id, User.character_data.equip_list);

        Hear("EV_GUIDANCE_005");
        AssertCursors(Tutorial.SettingReturn, Tutorial.GrowButton);
        Press(Tutorial.SettingReturn);
        Press(Tutorial.GrowButton);
        Hear("EV_GUIDANCE_006");
        AssertCursors(Tutorial.GrowShooting, Tutorial.GrowExec);
        Press(Tutorial.GrowShooting);
        Press(Tutorial.GrowExec);
        AssertIndex(TutorialManager.TutorialGrowDone);
        Hear("EV_GUIDANCE_007");
        // The growth menu has to be closed by its own button, as no cursor leads out of it and the
        // next stage needs the home menu.
        Host.Click(HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.HiddenPanels[5] + "/" + MenuGrowTemplate.MenuName + "/" + MenuGrowTemplate.ReturnButton);

        // A later win brings the first chips.
        Press(Tutorial.AranaButton);
        Press(Tutorial.ArenaBattle);
        WinAndGoHome();
        AssertIndex(TutorialManager.TUTORIAL_STEP_SKILL);
        Hear("EV_GUIDANCE_010");
        AssertCursors(Tutorial.SettingButton, Tutorial.AiSetthing);
        Press(Tutorial.SettingButton);
        Press(Tutorial.AiSetthing);
        Hear("EV_GUIDANCE_011");
        AssertCursors(TutorialManager.SkillPanel);
        Press(TutorialManager.SkillPanel);
        AssertCursors(TutorialManager.SkillChipButton);
        Press(TutorialManager.SkillChipButton);
        AssertIndex(TutorialManager.TUTORIAL_STEP_END);
        Hear("EV_GUIDANCE_012");
        // The chip chosen through the cursor ends up in the first slot, which must no longer hold
        // the empty value 0.
        Assert.NotEqual(0, (int)User.character_data.ex_chip.ai_ex_chip_array[0]);

        var guidance = _heard.Where(static id => id.StartsWith("EV_GUIDANCE", StringComparison.Ordinal)).ToList();
        Assert.Equal(guidance.Distinct(), guidance);
        // The windows are closed from the inside out, first the AI settings and then the equipment
        // settings that opened them, so the home menu is back for AssertFree.
        Host.Click(HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.HiddenPanels[3] + "/" + Ai.AiSettingTemplate.WindowName + "/" + Ai.AiSettingTemplate.CloseButton);
        Host.Click(HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.HiddenPanels[1] + "/Buttons/" + EquipSettingTemplate.ReturnButton);
        AssertFree();

        Restart();
        Scenes.Load(SceneNames.Home);
        Host.Step();
        // Waits until touch is enabled and no talk is running, because the arrival may still play
        // something before the menus can be judged.
        Host.RunUntil(() => Home.touch_enable && !IsTalking(), 20 * 30, "the arrival after a restart");
        Assert.Equal(TutorialManager.TUTORIAL_STEP_END, User.tutorial_index);
        Assert.Empty(Tutorial.nowCursorList);
        AssertFree();
    }

    private static bool IsTalking() => !Talk.IsDispEnd();

    // Waits for the guidance to start and pages through it on its box, as a player does.
    private void Hear(string script)
    {
        // Waits for this very script and not just for any talk, so a wrong guidance runs into the
        // time limit and is reported under the expected name.
        Host.RunUntil(() => IsTalking() && Talk.event_data?.id == script, 20 * 30, script);
        _heard.Add(script);
        // A click pages the text while the box is visible; otherwise a frame passes so the talk
        // can move on. The limit of 200 rounds turns a talk that never ends into a failed
        // assertion instead of an endless loop.
        for (int i = 0; i < 200 && IsTalking(); i++)
        {
            var box = Talk.HomeMessageDisp;
            if (box != null && box.Owner.ActiveInHierarchy) Host.Click(UiPath.Of(box.Owner));
            else Host.Step();
        }
        Assert.False(IsTalking(), $"{script} does not end");
        Host.Step(3);
    }

    private void Press(CursorPoint point)
    {
        Assert.True(point.IsBound);
        Press(point.Button!);
    }

    private void Press(UiButton button)
    {
        // Waits up to 10 seconds for the button to be visible and enabled. A click sent during a
        // screen change would be lost and the failure would only appear at a later step.
        Host.RunUntil(() => button.Owner.ActiveInHierarchy && button.IsInteractable, 10 * 30, button.Owner.Name);
        Host.Click(UiPath.Of(button.Owner));
    }

    private void AssertCursors(params CursorPoint[] points)
    {
        Assert.Equal(points.Select(static p => p.Button), Tutorial.nowCursorList.Select(static c => c.button));
        Assert.All(points, static p => Assert.True(p.IsBound));
    }

    private void AssertIndex(int index)
    {
        Assert.Equal(index, User.tutorial_index);
        var writer = SaveManager.Instance;
        if (writer != null) writer.Flush();
        var json = File.ReadAllText(_game.Saves.PathOf(UserData.SaveFileName));
        // The word boundary stops a short index from matching a longer one: 1 must not be found in
        // a saved 10.
        Assert.Matches($"\"tutorial_index\"\\s*:\\s*{index}\\b", json);
    }

    private void SkipTheOpening()
    {
        var engine = GachaManager.Engine();
        // The skip button is tried on each poll, since it may appear late or more than once before
        // the result window opens.
        Host.RunUntil(() =>
        {
            if (engine.skip_button != null && engine.skip_button.ActiveInHierarchy) Host.Click(UiPath.Of(engine.skip_button));
            return engine.result_window != null && engine.result_window.ActiveInHierarchy;
        }, 60 * 30, "the box's result");
    }

    private void WinAndGoHome()
    {
        // The scene change started by the arena press must be complete before
        // BattleManager.Instance is read.
        StartupHost.FinishChange(Host);
        var battle = BattleManager.Instance!;
        Host.RunUntil(() => battle.mode == BattleManager.eMode.Battle, BattleFrames, "the fight");
        Host.StepSeconds(DecideAfter);
        var enemy = battle.enemy!;
        // Cuts the enemy to 1% of its maximum but not below 1, so the player still has to land the
        // last hit: 1000 gives 10, and 50 gives 1 instead of 0.5. The outer Min keeps an enemy
        // that is already weaker from being healed.
        enemy.hp = Math.Min(enemy.hp, Math.Max(1f, enemy.status.hp_max * 0.01f));
        // Waiting for either result lets a defeat fail at once on the assertion below instead of
        // running out the frame limit.
        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, "the battle's end");
        Assert.Equal(BattleManager.eMode.ResultWin, battle.mode);
        Host.RunUntil(() =>
        {
            // A win can bring up the window with new chips, which is closed whenever it is showing
            // so that the way home can appear.
            if (battle.uiGetSkill is { Owner.ActiveInHierarchy: true } chips) Host.Click(UiPath.Of(chips.Owner.FindDeep("CloseButton")!));
            return battle.button_to_home is { ActiveInHierarchy: true };
        }, 60 * 30, "the result's way home");
        Host.Click(UiPath.Of(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null && TutorialManager.GetInstance() != null, 600, "the way home");
    }

    /// <summary>
    /// Checks that nothing still holds the player: no talk is running, the main buttons are enabled
    /// and both home menus are visible.
    /// </summary>
    private void AssertFree()
    {
        Assert.False(IsTalking(), $"a talk still plays: {Talk.event_data?.id}");
        Assert.All(Home.main_button_list.button_list, static b => Assert.True(b.Interactable, $"{b.Owner.Name} is locked"));
        Assert.True(Home.main_menu!.ActiveSelf && Home.top_menu!.ActiveSelf, "the menus are hidden");
    }

    // A new world on the same save file, as when the game is started again.
    private void Restart()
    {
        var writer = SaveManager.Instance;
        if (writer != null) writer.Flush();
        // The save text must be read before the host is disposed, because the new host is built
        // from this string. Its clock starts a day later, so the arrival is that of a player
        // coming back.
        string saved = File.ReadAllText(_game.Saves.PathOf(UserData.SaveFileName));
        _game.Dispose();
        _game = GameHost.Create(seed: 7070, delta: Dt).WithSaveFile(UserData.SaveFileName, saved).WithGame().WithClock(Start.AddDays(1)).Build();
        BaseSetup.EnsureInit();
    }
}
