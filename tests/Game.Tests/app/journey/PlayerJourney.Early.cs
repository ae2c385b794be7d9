using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

// The early game: the guided introduction, the arena and its boxes, the shop, the equipment and AI settings, a
// quest chapter with its story and the crane game. Every step starts and ends at a free home.
public sealed partial class PlayerJourney
{
    public const string MainButtons = Home + HomeSceneTemplate.MainMenu + "/MainButtons/";
    public const string ArenaButton = Home + HomeSceneTemplate.MainMenu + "/" + ArenaTemplate.HomeButton;
    public const string ArenaWindow = Home + BattleMenusTemplate.ArenaName + "/" + ArenaTemplate.ScreenName + "/" + ArenaTemplate.WindowName + "/";
    public const string Setting = Home + "Setting/";
    public const string AiScreen = Home + "AiSetting/" + AiSettingTemplate.WindowName + "/";
    public const string QuestMenu = Home + HomeSceneTemplate.QuestMenu + "/";
    private const string Shops = ShopTemplate.CanvasName + "/" + ShopTemplate.PartsShopName + "/";
    private const string OkButton = StartupHost.BaseRoot + "/" + BaseSceneTemplate.OkWindowName + "/Window/Yes";
    private const string CraneCanvas = CraneGameTemplate.CanvasName + "/";
    // Seconds of a fight the journey needs won before each opponent is left on its last hit points.
    private const float DecideAfter = 3f;

    private string _step = "";

    private static UserData User => UserData.GetInstance();

    private static HomeEventManager Talk => HomeEventManager.instance!;

    private static TutorialManager Tutorial => TutorialManager.GetInstance() ?? throw new InvalidOperationException("home is not open");

    // The guidance from its first talk to the growth: an arena win, the two boxes, a part worn and an ability
    // trained, each by the button its cursor frames.
    public void PlayTutorials()
    {
        _step = nameof(PlayTutorials);
        Assert.Equal(TutorialManager.TUTORIAL_STEP_TRY_ARENA, User.tutorial_index);
        Hear("EV_GUIDANCE_001");
        AssertCursors(Tutorial.AranaButton, Tutorial.ArenaBattle);
        Press(Tutorial.AranaButton);
        Press(Tutorial.ArenaBattle);
        Assert.True(FightToHome(decide: true, () => TutorialManager.GetInstance() != null), $"{_step}: the arena fight is lost");
        Assert.Equal(TutorialManager.TUTORIAL_STEP_BOX_OPEN_01, Saved().tutorial_index);
        Assert.True(User.treasure_box_array[0].rarity > 0, $"{_step}: the first win dropped no box");

        // The box is started, then opened at once for diamonds.
        Hear("EV_GUIDANCE_002");
        AssertCursors(Tutorial.AranaButton, Tutorial.TreasureBox, Tutorial.TreasureOpenOK);
        Press(Tutorial.AranaButton);
        Press(Tutorial.TreasureBox);
        Press(Tutorial.TreasureOpenOK);
        Assert.Equal(TutorialManager.TUTORIAL_STEP_BOX_OPEN_02, Saved().tutorial_index);
        Hear(TutorialManager.Guidance003);
        int diamonds = User.Cp;
        string owned = Owned(User);
        Press(Tutorial.TreasureBox);
        Press(Tutorial.TreasureOpenOK);
        SkipTheOpening();
        Press(Tutorial.GachaResultOkButton!);
        var saved = Saved();
        Assert.Equal(TutorialManager.TUTORIAL_STEP_EQUIP_CHANGE, saved.tutorial_index);
        Assert.True(saved.Cp < diamonds, $"{_step}: opening the box at once cost no diamonds");
        Assert.True(saved.treasure_box_array[0].IsEmpty, $"{_step}: the opened box is still in its slot");
        Assert.NotEqual(owned, Owned(saved));

        Hear(TutorialManager.Guidance004);
        AssertCursors(Tutorial.SettingButton, Tutorial.EquipIcon);
        Press(Tutorial.SettingButton);
        Press(Tutorial.EquipIcon);
        var home = HomeManager.GetInstance()!;
        var part = home.equip_list!.GetComponentsInChildren<EquipButtonL>().First(static r => r.equip_id > 0 && r.Owner.ActiveInHierarchy);
        Host.Click(UiPath.Of(part.Owner));
        saved = Saved();
        Assert.Equal(TutorialManager.TUTORIAL_STEP_GROW, saved.tutorial_index);
        Assert.Contains(part.equip_id, saved.character_data.equip_list);

        Hear(TutorialManager.Guidance005);
        AssertCursors(Tutorial.SettingReturn, Tutorial.GrowButton);
        Press(Tutorial.SettingReturn);
        Press(Tutorial.GrowButton);
        Hear(TutorialManager.Guidance006);
        AssertCursors(Tutorial.GrowShooting, Tutorial.GrowExec);
        var levels = RecordJson.ToJson(User.heroine_data.ai_level);
        Press(Tutorial.GrowShooting);
        Press(Tutorial.GrowExec);
        Hear(TutorialManager.Guidance007);
        saved = Saved();
        Assert.Equal(TutorialManager.TutorialGrowDone, saved.tutorial_index);
        Assert.NotEqual(levels, RecordJson.ToJson(saved.heroine_data.ai_level));
        Host.Click(Home + HomeSceneTemplate.HiddenPanels[5] + "/" + MenuGrowTemplate.MenuName + "/" + MenuGrowTemplate.ReturnButton);
        AssertFreeHome();
    }

    // Home's free battle, fought by the AI to its end whoever wins: it pays gold and the partner's experience.
    public void FightFreeBattle()
    {
        _step = nameof(FightFreeBattle);
        ReadArrival();
        var before = Saved();
        Host.Click(FreeBattleButton);
        Host.Click(BattleStartButton);
        FightToHome(decide: false, static () => true);
        var after = Saved();
        Assert.True(after.Gold > before.Gold, $"{_step}: the battle paid no gold");
        Assert.True(after.heroine_data.heroin_exp.now_point > before.heroine_data.heroin_exp.now_point, $"{_step}: the battle paid no experience");
        ReadArrival();
        AssertFreeHome();
    }

    // The chip guidance comes home with the first chips a win teaches, as the arrival's talk: the AI screen's first
    // slot and the first chip of its picker.
    public void PlayChipTutorial()
    {
        _step = nameof(PlayChipTutorial);
        Assert.Equal(TutorialManager.TUTORIAL_STEP_SKILL, Saved().tutorial_index);
        // Its first talk was the arrival's.
        ReadArrival();
        AssertCursors(Tutorial.SettingButton, Tutorial.AiSetthing);
        Press(Tutorial.SettingButton);
        Press(Tutorial.AiSetthing);
        Hear(TutorialManager.Guidance011);
        AssertCursors(TutorialManager.SkillPanel);
        Press(TutorialManager.SkillPanel);
        AssertCursors(TutorialManager.SkillChipButton);
        Press(TutorialManager.SkillChipButton);
        Hear(TutorialManager.Guidance012);
        var saved = Saved();
        Assert.Equal(TutorialManager.TUTORIAL_STEP_END, saved.tutorial_index);
        Assert.NotEqual(ExtensionAiChip.eAiExChip.None, saved.character_data.ex_chip.ai_ex_chip_array[0]);
        Host.Click(AiScreen + AiSettingTemplate.CloseButton);
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.ReturnButton);
        AssertFreeHome();
    }

    // Home's arena button, the match it offers (the normal one, or the revenge of a lost one) won, and home again
    // with the ladder moved and a box dropped.
    public void FightInArena()
    {
        _step = nameof(FightInArena);
        ReadArrival();
        var arena = Saved().arena_data;
        Host.Click(ArenaButton);
        Assert.True(ArenaUI.Instance is { IsOpen: true }, $"{_step}: the arena screen did not open");
        string match = new[] { ArenaTemplate.NormalButton, ArenaTemplate.BossButton, ArenaTemplate.RevengeButton }.First(static b => Shown(ArenaWindow + b));
        Host.Click(ArenaWindow + match);
        Assert.True(FightToHome(decide: true, static () => true), $"{_step}: the arena fight is lost");
        var saved = Saved();
        var after = saved.arena_data;
        Assert.True(after.arena_rank > arena.arena_rank || after.now_point > arena.now_point, $"{_step}: the win did not move the ladder");
        Assert.Equal((arena.chein_win + 1, 0), (after.chein_win, after.chein_lose));
        Assert.Contains(saved.treasure_box_array, static b => !b.IsEmpty);
        ReadArrival();
        AssertFreeHome();
    }

    // The arena's sphere list: the box a win dropped is started and opened at once for diamonds.
    public void OpenArenaBox()
    {
        _step = nameof(OpenArenaBox);
        ReadArrival();
        var before = Saved();
        int slot = Array.FindIndex(before.treasure_box_array, static b => !b.IsEmpty);
        Assert.True(slot >= 0, $"{_step}: there is no box to open");
        string parts = Owned(before);
        Host.Click(ArenaButton);
        var list = ArenaUI.Instance!.treasure_list!;
        // The sphere list button shows and hides the list.
        if (!list.panel!.ActiveInHierarchy) Host.Click(ArenaWindow + ArenaTemplate.SphereButton);
        string plate = UiPath.Of(list.panel) + "/Window/" + TreasureListTemplate.SlotPrefix + slot + "/Plate";
        if (!before.treasure_box_array[slot].is_unlock)
        {
            Host.Click(plate);
            Host.Click(UiPath.Of(list.select_window!.Yes!.Owner));
        }
        Host.Click(plate);
        Host.Click(UiPath.Of(list.select_window!.Yes!.Owner));
        CloseDraw();
        var after = Saved();
        Assert.True(after.treasure_box_array[slot].IsEmpty, $"{_step}: the box is still in its slot");
        Assert.True(after.Cp < before.Cp, $"{_step}: opening at once cost no diamonds");
        Assert.NotEqual(parts, Owned(after));
        if (list.panel!.ActiveInHierarchy) Host.Click(UiPath.Of(list.panel) + "/Window/" + TreasureListTemplate.CloseButton);
        Host.Click(ArenaWindow + ArenaTemplate.ReturnButton);
        AssertFreeHome();
    }

    // The parts shop of home's side column: an unlocked part the gold pays for, bought once.
    public int BuyPartInShop()
    {
        _step = nameof(BuyPartInShop);
        ReadArrival();
        var before = Saved();
        Host.Click(Home + HomeSceneTemplate.MainMenu + "/" + HomeScreensTemplate.SideButtons + "/" + HomeScreensTemplate.PartsShopButton);
        var shop = SceneObject.FindInWorld(ShopTemplate.PartsShopName)!.GetComponent<ShopLineup>()!;
        ShopLineupPanel? row = null;
        for (int tab = 0; tab < ShopTemplate.TabLabels.Length && row == null; tab++)
        {
            Host.Click(Shops + ShopTemplate.TabPrefix + tab);
            row = shop.content!.Owner.GetComponentsInChildren<ShopLineupPanel>()
                .FirstOrDefault(r => r.enable && r.equip_base!.GetPrise() <= before.Gold && before.GetEquipItemData(r.equip_base.id) == null);
        }
        Assert.True(row != null, $"{_step}: no part the gold pays for");
        var part = row!.equip_base!;
        int price = part.GetPrise();
        ClickOn(row.Owner);
        ClickOn(shop.preview!.item_show!.buy_selector!.Find(ShopTemplate.BuyOneButton)!);
        ClickOn(shop.select_window!.Yes!.Owner);
        Assert.Equal(ShopLineup.DoneText, shop.ok_window!.description!.Text);
        ClickOn(shop.ok_window.Yes!.Owner);
        // The bought part is shown as a draw's result.
        CloseDraw();
        Host.Click(Shops + ShopTemplate.CloseButton);
        var after = Saved();
        Assert.Equal(before.Gold - price, after.Gold);
        Assert.NotNull(after.GetEquipItemData(part.id));
        AssertFreeHome();
        return part.id;
    }

    // The equipment menu: the slot that takes the part, the part picked from its list, and back home.
    public void EquipPart(int id)
    {
        _step = nameof(EquipPart);
        ReadArrival();
        var home = HomeManager.GetInstance()!;
        Host.Click(MainButtons + HomeSceneTemplate.SettingButton);
        var part = EquipBaseList2.GetInstance().GetEquipBase(id)!;
        int slot = Array.FindIndex(EquipSettingTemplate.Slots, s => s.Positions.Contains(part.equip_position));
        Assert.True(slot >= 0, $"{_step}: no slot takes {part.name}");
        Host.Click(Setting + EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + slot);
        var row = home.equip_selector!.button_list.Select(static o => o.GetComponent<EquipButtonL>()!).First(r => r.equip_id == id);
        Host.Click(UiPath.Of(row.Owner));
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.ReturnButton);
        Assert.Contains(id, Saved().character_data.equip_list);
        AssertFreeHome();
    }

    // The growth menu trains an AI parameter with the partner's experience; the AI screen takes a learned chip not
    // yet worn in an empty slot through the picker (else the worn chip moves to another slot by the swap) and a
    // range type chosen on the range tab.
    public void TuneAi()
    {
        _step = nameof(TuneAi);
        ReadArrival();
        var home = HomeManager.GetInstance()!;
        var before = Saved().heroine_data;
        Assert.True(before.heroin_exp.now_point >= MenuGrow.UsePoint, $"{_step}: no experience to train with");
        string grow = Home + HomeSceneTemplate.HiddenPanels[5] + "/" + MenuGrowTemplate.MenuName + "/";
        Host.Click(Home + HomeSceneTemplate.MainMenu + "/" + HomeScreensTemplate.SideButtons + "/" + HomeScreensTemplate.GrowButton);
        Host.Click(grow + "MessageMenu/Traning1");
        Host.Click(grow + "DetailMenu/" + MenuGrowTemplate.TrainButton);
        Host.Click(grow + MenuGrowTemplate.ReturnButton);
        // Home writes a training a moment later.
        Host.RunUntil(static () => HomeManager.save_request_timer <= 0f, HomeManager.SaveRequestFrames + 10, $"{_step}: the training's save");
        var trained = Saved().heroine_data;
        Assert.True(trained.heroin_exp.now_point < before.heroin_exp.now_point, $"{_step}: the training took no experience");
        Assert.NotEqual(RecordJson.ToJson(before.ai_level), RecordJson.ToJson(trained.ai_level));
        AssertFreeHome();

        Host.Click(MainButtons + HomeSceneTemplate.SettingButton);
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.AiButton);
        Host.Step();
        var window = home.ai_setting!.GetComponentInChildren<SkillSettingWindow>()!;
        var chips = User.character_data.ex_chip.ai_ex_chip_array;
        string slots = AiScreen + AiSettingTemplate.ChipPage + "/" + AiSettingTemplate.SlotContent + "/Slot";
        int empty = Array.IndexOf(chips, ExtensionAiChip.eAiExChip.None);
        var chip = User.have_chip_list.FirstOrDefault(c => !chips.Contains(c));
        int worn = Array.FindIndex(chips, static c => c != ExtensionAiChip.eAiExChip.None);
        Assert.True(empty >= 0 && (chip != ExtensionAiChip.eAiExChip.None || worn >= 0), $"{_step}: no chip to set and no slot for it");
        if (chip != ExtensionAiChip.eAiExChip.None)
        {
            Host.Click(slots + empty);
            Host.Click(UiPath.Of(window.change_list!.content!.Owner) + "/" + ChangeEquipSkillButton.RowPrefix + (int)chip);
        }
        else
        {
            chip = chips[worn];
            string swap = AiScreen + AiSettingTemplate.ChipPage + "/" + AiSettingTemplate.SwapButton;
            Host.Click(swap);
            Host.Click(slots + worn);
            Host.Click(slots + empty);
            Host.Click(swap);
        }
        Host.Click(AiScreen + AiSettingTemplate.RangeTab);
        string range = AiScreen + AiSettingTemplate.RangePage + "/";
        Host.Click(range + AiSettingTemplate.PresetButton);
        Host.Click(range + AiSettingTemplate.PresetWindow + "/" + AiSettingTemplate.WindowName + "/" + AiSettingTemplate.PresetPrefix + "2");
        Host.Step(3);
        Host.Click(AiScreen + AiSettingTemplate.CloseButton);
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.ReturnButton);
        var saved = Saved().character_data;
        Assert.Equal(chip, saved.ex_chip.ai_ex_chip_array[empty]);
        Assert.Equal((ePresetRange.Middle, 10f, 30f), (saved.ai_status_data.preset_range_type, saved.ai_status_data.best_range_min, saved.ai_status_data.best_range_max));
        AssertFreeHome();
    }

    // A new start in the middle of the game: what the steps so far saved is what the next start plays on, and the
    // introduction stays over.
    public void RestartMidGame()
    {
        _step = nameof(RestartMidGame);
        var before = Progress(User);
        Restart();
        ReadArrival();
        Assert.Equal(before, Progress(User));
        Assert.Equal(TutorialManager.TUTORIAL_STEP_END, User.tutorial_index);
        Assert.Empty(Tutorial.nowCursorList);
        AssertFreeHome();
    }

    // What the early steps change, as one text to compare.
    private static string Progress(UserData user) => string.Join("\n",
        user.player_name, user.Gold, user.Cp, user.tutorial_index, Owned(user), RecordJson.ToJson(user.arena_data),
        string.Join(",", user.character_data.equip_list), RecordJson.ToJson(user.character_data.ex_chip),
        RecordJson.ToJson(user.character_data.ai_status_data), string.Join(",", user.have_chip_list), RecordJson.ToJson(user.heroine_data.ai_level));

    // Home's quest menu, the first chapter: its story stage read to its end (skipped, as a player may), its first
    // battle stage won, each reopening the chapter's list at home; then back to home.
    public void PlayQuestChapter()
    {
        _step = nameof(PlayQuestChapter);
        ReadArrival();
        OpenChapter(1);
        int diamonds = User.Cp;
        PlayStage(1, 1);
        Assert.Equal(diamonds + ScenarioManager.FirstClearDiamonds, Saved().Cp);
        PlayStage(1, 2);
        var saved = Saved().scenario_clear_data;
        Assert.True(saved.Get(1, 1) is { clear_flg: > 0 }, $"{_step}: the story stage is not cleared");
        Assert.True(saved.Get(1, 2) is { clear_flg: > 0 }, $"{_step}: the battle stage is not cleared");
        Assert.NotNull(saved.Get(1, 3));
        CloseQuestMenu();
    }

    // The crane game as the second chapter holds it: the first chapter's other battle stages and the second
    // chapter's two won on the way, then the crane stage's plays, each stopped on the prize in the window; a prize
    // won clears the stage and comes home.
    public void PlayCrane()
    {
        _step = nameof(PlayCrane);
        ReadArrival();
        OpenChapter(1);
        PlayStage(1, 3);
        PlayStage(1, 4);
        Host.Click(QuestMenu + QuestScreensTemplate.QuestPanel + "/" + QuestScreensTemplate.ReturnButton);
        OpenChapter(2);
        PlayStage(2, 1);
        PlayStage(2, 2);
        Assert.NotNull(Saved().scenario_clear_data.Get(2, 3));

        Host.Click(QuestMenu + QuestScreensTemplate.QuestPanel + "/List/Content/Stage3");
        Host.Step();
        string start = QuestMenu + QuestScreensTemplate.DetailPanel + "/Window/Buttons/" + QuestScreensTemplate.StartButton;
        float stamina = User.heroine_data.stamina.now_point;
        Host.Click(start);
        if (RefillStamina())
        {
            stamina = User.heroine_data.stamina.now_point;
            Host.Click(start);
        }
        Host.RunUntil(() => SceneObject.FindInWorld(CraneGameTemplate.ManagerName) != null && !AppSceneManager.instance!.is_lock, 900, $"{_step}: the crane game");
        var crane = SceneObject.FindInWorld(CraneGameTemplate.ManagerName)!.GetComponent<CraneGameManager>()!;
        if (crane.help != null && crane.help.ActiveSelf) Host.Click(CraneCanvas + CraneGameTemplate.HelpPanel + "/" + CraneGameTemplate.HelpClose);
        var won = new List<int>();
        while (crane.remain_count > 0)
        {
            Host.Click(CraneCanvas + CraneGameTemplate.StartButton);
            StopOnCentre(crane, CraneGameManager.eMode.RightMove);
            StopOnCentre(crane, CraneGameManager.eMode.BackMove);
            Host.RunUntil(() => crane.mode == CraneGameManager.eMode.CatchEnd && (IsOn(crane.success_result) || IsOn(crane.failer_result)), 30 * 30, $"{_step}: the catch");
            if (IsOn(crane.success_result)) won.Add(crane.get_item_id);
            Host.Click(CraneCanvas + (IsOn(crane.success_result) ? CraneGameTemplate.SuccessPanel : CraneGameTemplate.FailerPanel) + "/" + CraneGameTemplate.ResultButton);
        }
        // The closing line pages at taps, and the game goes home, where the prizes are handed over.
        TapUntil(() => HomeManager.GetInstance() != null, 60 * 30, $"{_step}: home after the crane game");
        Host.RunUntil(() => !AppSceneManager.instance!.is_lock, 900, $"{_step}: the way home");
        for (int i = 0; i < 5 && GachaManager.Engine().IsShowing; i++) CloseDraw();

        Assert.True(won.Count > 0 && won.All(static id => id != 0), $"{_step}: no prize in {CraneGameManager.Plays} plays on the centre");
        var saved = Saved();
        Assert.True(saved.scenario_clear_data.Get(2, 3) is { clear_flg: > 0 }, $"{_step}: the crane stage is not cleared");
        Assert.NotNull(saved.scenario_clear_data.Get(2, 4));
        Assert.All(won, id => Assert.NotNull(saved.GetEquipItemData(id)));
        Assert.Empty(saved.crane_get_item_list);
        Assert.True(saved.heroine_data.stamina.now_point < stamina, $"{_step}: the crane game took no stamina");
        Host.RunUntil(() => HomeManager.GetInstance() is { select_quest: { } list } && list.Owner.ActiveInHierarchy, 900, $"{_step}: the reopened quest list");
        CloseQuestMenu();
    }

    // A start short of stamina asks for a refill: the player pays the gold it asks, or else watches the video.
    // Whether the refill was asked for.
    private bool RefillStamina()
    {
        Host.Step();
        var arena = ArenaUI.Instance!;
        var dialog = arena.stamina_recover_selector!;
        if (!dialog.IsOpen) return false;
        float stamina = User.heroine_data.stamina.now_point;
        bool gold = User.Gold >= ArenaUI.GoldPrice(User.daily_data.stamina_recovered_gold_count);
        ClickOn((gold ? dialog.Yes! : dialog.No!).Owner);
        // The stand-in video plays for a few seconds of the wall clock.
        Host.RunUntil(() =>
        {
            if (Shown(OkButton)) return true;
            Thread.Sleep(5);
            return false;
        }, 3000, $"{_step}: the refill's notice");
        Host.Click(OkButton);
        Assert.True(Saved().heroine_data.stamina.now_point >= stamina + ArenaUI.RefillPoints - 0.5f, $"{_step}: the refill gave no stamina");
        return true;
    }

    private static bool IsOn(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;

    // A tap when the strip brings a picture to the window's centre, as a player watching it times it: the press is
    // read on the frame after the strip has moved once more.
    private void StopOnCentre(CraneGameManager crane, CraneGameManager.eMode mode)
    {
        const float Centre = 3f;
        Host.RunUntil(() => crane.mode == mode && crane.time_line_scroll && crane.time_line + Dt >= Centre - 0.5f * Dt, 30 * 30, $"{_step}: the strip at the centre");
        InputFeed.SetMousePosition(new Vector2(5f, 5f));
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
        Assert.NotEqual(mode, crane.mode);
    }

    // The chapter list (opened from home's quest button when it is not shown) and a chapter of it.
    private void OpenChapter(int quest)
    {
        if (!Shown(QuestMenu + QuestScreensTemplate.ScenarioPanel))
        {
            Host.Click(Home + HomeSceneTemplate.MainMenu + "/" + QuestScreensTemplate.QuestButtonName);
            Host.Step();
        }
        Host.Click(QuestMenu + QuestScreensTemplate.ScenarioPanel + "/List/Content/Chapter" + quest);
        Host.Step();
        Assert.Equal(quest, HomeManager.GetInstance()!.select_quest!.mQuestId);
    }

    // The stage list's two ways back: to the chapters and from there home.
    private void CloseQuestMenu()
    {
        Host.Click(QuestMenu + QuestScreensTemplate.QuestPanel + "/" + QuestScreensTemplate.ReturnButton);
        Host.Click(QuestMenu + QuestScreensTemplate.ScenarioPanel + "/" + QuestScreensTemplate.ReturnButton);
        ReadArrival();
        AssertFreeHome();
    }

    // A stage of the open chapter's list played through: a story read, a battle won; home reopens the list.
    private void PlayStage(int quest, int stage)
    {
        var data = QuestData.GetInstance().GetQuestList(quest).First(q => q.stage_id == stage);
        Host.Click(QuestMenu + QuestScreensTemplate.QuestPanel + "/List/Content/Stage" + stage);
        if (!string.IsNullOrEmpty(data.scenario))
        {
            Host.RunUntil(() => ScenarioManager.Instance != null && !AppSceneManager.instance!.is_lock, 900, $"{_step}: the story {data.scenario}");
            Host.Click(ScenarioSceneTemplate.CanvasName + "/" + ScenarioSceneTemplate.SkipButton);
            // A first clear shows its prize, an unlock its notice, each until closed.
            Host.RunUntil(() =>
            {
                if (PrizeClose() is { } close) ClickOn(close.Owner);
                else if (ScenarioManager.Instance != null && HomeEventManager.instance?.OkWindow is { IsOpen: true } ok) ClickOn(ok.Yes!.Owner);
                return HomeManager.GetInstance() != null;
            }, 60 * 30, $"{_step}: home after the story {data.scenario}");
        }
        else
        {
            Host.Step();
            string start = QuestMenu + QuestScreensTemplate.DetailPanel + "/Window/Buttons/" + QuestScreensTemplate.StartButton;
            Host.Click(start);
            if (RefillStamina()) Host.Click(start);
            Assert.True(FightToHome(decide: true, static () => true), $"{_step}: the stage {quest}-{stage} is lost");
        }
        Host.RunUntil(() => HomeManager.GetInstance() is { select_quest: { } list } && list.Owner.ActiveInHierarchy && list.mQuestId == quest
            && !AppSceneManager.instance!.is_lock, 900, $"{_step}: the reopened list of chapter {quest}");
        Host.Step(2);
    }

    private static string Owned(UserData user) => string.Join(";", user.my_item_equip_list.Select(static p => RecordJson.ToJson(p)));

    // Waits for the guidance to start, pages through it on its box, as a player does.
    private void Hear(string script)
    {
        Host.RunUntil(() => !Talk.IsDispEnd() && Talk.event_data?.id == script, 20 * 30, $"{_step}: the talk {script}");
        for (int i = 0; i < 400 && !Talk.IsDispEnd(); i++)
        {
            var box = Talk.HomeMessageDisp;
            if (box != null && box.Owner.ActiveInHierarchy) Host.Click(UiPath.Of(box.Owner));
            else Host.Step();
        }
        Assert.True(Talk.IsDispEnd(), $"{_step}: the talk {script} does not end");
        Host.Step(3);
    }

    private void Press(CursorPoint point)
    {
        Assert.True(point.IsBound, $"{_step}: a cursor without a button");
        Press(point.Button!);
    }

    private void Press(UiButton button)
    {
        Host.RunUntil(() => button.Owner.ActiveInHierarchy && button.IsInteractable, 10 * 30, $"{_step}: the button {button.Owner.Name}");
        ClickOn(button.Owner);
    }

    // A click at the centre of a shown element found by reference: a path names the first root of its name, and
    // some screens build their own canvas of a shared name.
    private void ClickOn(SceneObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"{_step}: {element.Name} is not shown");
        Tap(element);
    }

    private void AssertCursors(params CursorPoint[] points) =>
        Assert.Equal(points.Select(static p => p.Button), Tutorial.nowCursorList.Select(static c => c.button));

    private void SkipTheOpening()
    {
        var engine = GachaManager.Engine();
        Host.RunUntil(() =>
        {
            if (engine.skip_button != null && engine.skip_button.ActiveInHierarchy) Host.Click(UiPath.Of(engine.skip_button));
            return engine.result_window != null && engine.result_window.ActiveInHierarchy;
        }, 60 * 30, $"{_step}: the box's result");
    }

    // The draw's opening skipped by its button, and its result closed.
    private void CloseDraw()
    {
        SkipTheOpening();
        ClickOn(GachaManager.Engine().result_window!.FindDeep(GachaBashaTemplate.CloseButton)!);
        Host.RunUntil(() => !GachaManager.Engine().IsShowing, 300, $"{_step}: the draw's end");
    }

    // The battle the press started, fought by the AI to its result; its popups closed by their buttons and its way
    // home taken. Whether it was won. A fight the journey needs won is decided: after a few seconds of real fight
    // every opponent is left on its last hit points, so that the partner's next hits win it, as the loop tests do.
    private bool FightToHome(bool decide, Func<bool> homeReady)
    {
        Host.RunUntil(() => BattleManager.Instance != null && !AppSceneManager.instance!.is_lock, 900, $"{_step}: the battle");
        var battle = BattleManager.Instance!;
        Host.RunUntil(() =>
        {
            if (decide && battle.mode == BattleManager.eMode.Battle && battle.elapsed_time >= DecideAfter)
            {
                foreach (var enemy in battle.enemy_list) enemy.hp = Math.Min(enemy.hp, Math.Max(1f, enemy.status.hp_max * 0.01f));
            }
            return battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose;
        }, BattleFrames, $"{_step}: the battle's end");
        Assert.True(battle.elapsed_time >= DecideAfter, $"{_step}: a real fight, not an instant decision");
        bool won = battle.mode == BattleManager.eMode.ResultWin;
        Host.RunUntil(() =>
        {
            var close = ResultPopupClose(battle);
            if (close != null) Host.Click(UiPath.Of(close.Owner));
            return battle.button_to_home is { ActiveInHierarchy: true };
        }, 60 * 30, $"{_step}: the result's way home");
        Host.Click(UiPath.Of(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null && !AppSceneManager.instance!.is_lock && homeReady(), 900, $"{_step}: the way home");
        return won;
    }

    // The close button of a result popup that waits for one: the learned chips, a rank-up, a first clear's prize.
    private static UiButton? ResultPopupClose(BattleManager battle) => CloseOf([battle.uiGetSkill?.Owner, battle.uiRankUp?.Owner]) ?? PrizeClose();

    private static UiButton? PrizeClose() =>
        CloseOf(Scenes.Loaded.SelectMany(static s => s.Roots).Where(static r => r.Name.StartsWith("ClearPrizeGetUI", StringComparison.Ordinal)));

    private static UiButton? CloseOf(IEnumerable<SceneObject?> popups)
    {
        foreach (var popup in popups)
        {
            if (popup == null || !popup.ActiveInHierarchy) continue;
            var close = popup.GetComponentsInChildren<UiButton>()
                .FirstOrDefault(static b => b.Owner.Name.StartsWith("CloseButton", StringComparison.Ordinal) && b.Owner.ActiveInHierarchy && b.IsInteractable);
            if (close != null) return close;
        }
        return null;
    }

    private void AssertFreeHome()
    {
        var home = HomeManager.GetInstance();
        Assert.True(home != null, $"{_step}: not at home");
        Assert.False(GachaManager.Engine().IsShowing, $"{_step}: a draw is still shown");
        Host.RunUntil(() => Talk.IsDispEnd() && home!.main_menu!.ActiveSelf && home.top_menu!.ActiveSelf, 300, $"{_step}: the home menu");
        Assert.All(home!.main_button_list.button_list, b => Assert.True(b.Interactable, $"{_step}: {b.Owner.Name} is locked"));
    }
}
