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
    private const string CraneCanvas = CraneGameTemplate.CanvasName + "/";
    // A player who loses a fight the game waits on tries again; a few tries are plenty for the early opponents.
    private const int Tries = 4;

    private string _step = "";

    private static UserData User => UserData.GetInstance();

    private static HomeEventManager Talk => HomeEventManager.instance!;

    private static TutorialManager Tutorial => TutorialManager.GetInstance() ?? throw new InvalidOperationException("home is not open");

    /// <summary>The record as the save file holds it now, once the pending write is done.</summary>
    public UserData Saved()
    {
        SaveManager.Instance?.Flush();
        return RecordJson.FromJson<UserData>(Game.Saves.ReadText(UserData.SaveFileName)!);
    }

    // The guidance from its first talk to the growth: an arena win, the two boxes, a part worn and an ability
    // trained, each by the button its cursor frames.
    public void PlayTutorials()
    {
        _step = nameof(PlayTutorials);
        Assert.Equal(TutorialManager.TUTORIAL_STEP_TRY_ARENA, User.tutorial_index);
        for (int i = 0; User.tutorial_index == TutorialManager.TUTORIAL_STEP_TRY_ARENA; i++)
        {
            Assert.True(i < Tries, $"{_step}: no arena win in {Tries} tries");
            Hear("EV_GUIDANCE_001");
            AssertCursors(Tutorial.AranaButton, Tutorial.ArenaBattle);
            Press(Tutorial.AranaButton);
            Press(Tutorial.ArenaBattle);
            FightToHome(() => TutorialManager.GetInstance() != null);
        }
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

    // The chip guidance comes home with the first chips a win teaches: the AI screen's first slot and the first
    // chip of its picker.
    public void PlayChipTutorial()
    {
        _step = nameof(PlayChipTutorial);
        Assert.Equal(TutorialManager.TUTORIAL_STEP_SKILL, Saved().tutorial_index);
        Hear("EV_GUIDANCE_010");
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

    // Home's arena button, its matched battle fought to the result, and home again with the ladder and a box.
    public void FightInArena()
    {
        _step = nameof(FightInArena);
        ReadArrival();
        var before = Saved();
        var arena = before.arena_data;
        Host.Click(ArenaButton);
        Assert.True(ArenaUI.Instance is { IsOpen: true }, $"{_step}: the arena screen did not open");
        Host.Click(ArenaWindow + ArenaTemplate.NormalButton);
        bool won = FightToHome(static () => true);
        var after = Saved().arena_data;
        if (won) Assert.Equal((arena.now_point + 10, arena.chein_win + 1, 0), (after.now_point, after.chein_win, after.chein_lose));
        else Assert.Equal((0, arena.chein_lose + 1), (after.chein_win, after.chein_lose));
        if (won) Assert.Contains(Saved().treasure_box_array, static b => !b.IsEmpty);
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
        var list = SceneObject.FindInWorld(TreasureListTemplate.PanelName, includeInactive: true)!.GetComponent<TreasureListManager>()
            ?? SceneObject.FindInWorld(TreasureListTemplate.PanelName, includeInactive: true)!.GetComponentInParent<TreasureListManager>()!;
        Host.Click(ArenaWindow + ArenaTemplate.SphereButton);
        string plate = UiPath.Of(list.panel!) + "/Window/" + TreasureListTemplate.SlotPrefix + slot + "/Plate";
        if (!before.treasure_box_array[slot].is_unlock)
        {
            Host.Click(plate);
            Host.Click(UiPath.Of(list.select_window!.Yes!.Owner));
        }
        Host.Click(plate);
        Host.Click(UiPath.Of(list.select_window!.Yes!.Owner));
        SkipTheOpening();
        Host.Click(UiPath.Of(GachaManager.Engine().result_window!.FindDeep(GachaBashaTemplate.CloseButton)!));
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
        int price = shop.content!.Owner.GetComponentsInChildren<ShopLineupPanel>().Count > 0 ? part.GetPrise() : 0;
        Host.Click(UiPath.Of(row.Owner));
        Host.Click(UiPath.Of(shop.preview!.item_show!.Owner) + "/BuySelector/" + ShopTemplate.BuyOneButton);
        Host.Click(UiPath.Of(shop.select_window!.Yes!.Owner));
        Assert.Equal(ShopLineup.DoneText, shop.ok_window!.description!.Text);
        Host.Click(UiPath.Of(shop.ok_window.Yes!.Owner));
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

    // The AI screen: a chip the player owns set in an empty slot, and a range type chosen on the range tab.
    public void TuneAi()
    {
        _step = nameof(TuneAi);
        ReadArrival();
        var home = HomeManager.GetInstance()!;
        Host.Click(MainButtons + HomeSceneTemplate.SettingButton);
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.AiButton);
        Host.Step();
        var window = home.ai_setting!.GetComponentInChildren<SkillSettingWindow>()!;
        var chips = User.character_data.ex_chip.ai_ex_chip_array;
        var chip = User.have_chip_list.First(c => !chips.Contains(c));
        int slot = Array.IndexOf(chips, ExtensionAiChip.eAiExChip.None);
        Host.Click(AiScreen + AiSettingTemplate.ChipPage + "/" + AiSettingTemplate.SlotContent + "/Slot" + slot);
        Host.Click(UiPath.Of(window.change_list!.content!.Owner) + "/" + ChangeEquipSkillButton.RowPrefix + (int)chip);
        Host.Click(AiScreen + AiSettingTemplate.RangeTab);
        string range = AiScreen + AiSettingTemplate.RangePage + "/";
        Host.Click(range + AiSettingTemplate.PresetButton);
        Host.Click(range + AiSettingTemplate.PresetWindow + "/" + AiSettingTemplate.WindowName + "/" + AiSettingTemplate.PresetPrefix + "2");
        Host.Step(3);
        Host.Click(AiScreen + AiSettingTemplate.CloseButton);
        Host.Click(Setting + "Buttons/" + EquipSettingTemplate.ReturnButton);
        var saved = Saved().character_data;
        Assert.Equal(chip, saved.ex_chip.ai_ex_chip_array[slot]);
        Assert.Equal(ePresetRange.Middle, saved.ai_status_data.preset_range_type);
        AssertFreeHome();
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
        Assert.False(!Talk.IsDispEnd(), $"{_step}: the talk {script} does not end");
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
        Host.Click(UiPath.Of(button.Owner));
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

    // The battle the press started, fought by the AI to its result; its popups closed by their buttons and its way
    // home taken. Whether it was won.
    private bool FightToHome(Func<bool> homeReady)
    {
        Host.RunUntil(() => BattleManager.Instance != null && !AppSceneManager.instance!.is_lock, 900, $"{_step}: the battle");
        var battle = BattleManager.Instance!;
        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, $"{_step}: the battle's end");
        Assert.True(battle.elapsed_time > 5f, $"{_step}: a real fight, not an instant decision");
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
    private static UiButton? ResultPopupClose(BattleManager battle)
    {
        var popups = new List<SceneObject?> { battle.uiGetSkill?.Owner, battle.uiRankUp?.Owner };
        popups.AddRange(Scenes.Loaded.SelectMany(static s => s.Roots).Where(static r => r.Name.StartsWith("ClearPrizeGetUI", StringComparison.Ordinal)));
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
        Host.RunUntil(() => Talk.IsDispEnd() && home!.main_menu!.ActiveSelf && home.top_menu!.ActiveSelf, 300, $"{_step}: the home menu");
        Assert.All(home!.main_button_list.button_list, b => Assert.True(b.Interactable, $"{_step}: {b.Owner.Name} is locked"));
    }
}
