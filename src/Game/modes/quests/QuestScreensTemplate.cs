/*
 * Builds the quest part of the home in code: objects, labels, positions and click handlers, with
 * the quest logic left to the components. Build is the way in; it adds the home button, then makes
 * the detail window, the stage list and the chapter list in that order, because each list takes
 * the piece built just before it as a reference. The builders fill the public fields of the
 * components they add, and the click handlers call back into those components. The two list
 * screens and the detail window are created inactive, so they stay hidden until something switches
 * them on. Helpers at the end hold the layout pieces the screens share.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The quest menu: the home's quest button, and inside the home's "QuestMenu" panel the chapter list, the stage
/// list and the stage detail window.
/// </summary>
public static class QuestScreensTemplate
{
    public const string QuestButtonName = "QuestButton", QuestLabel = "クエスト";
    public const string ScenarioPanel = "SelectScenario", QuestPanel = "SelectListQuest", DetailPanel = "QuestDetailWindow";
    public const string StoryTab = "Story", SubStoryTab = "SubStory", ExTab = "ExBattle", MainTabs = "MainTabs";
    public const string StoryLabel = "メインストーリー", SubStoryLabel = "サブストーリー", ExLabel = "エクストラ";
    public const string NormalTab = "Normal", HardTab = "Hard", FlatTab = "Flat";
    public const string NormalLabel = "ノーマル", HardLabel = "ハード", FlatLabel = "フラット";
    public const string ListName = "List", ContentName = "Content", ReturnButton = "Return", ReturnLabel = "戻る";
    public const string StartButton = "Start", StartLabel = "出撃";
    public const string NpcChangeButton = "NpcChange", NpcChangeLabel = "変更";
    public const string WeakerMark = "▼", StrongerMark = "▲";
    public const string StreakButton = "Rensyou", StreakReset = "RensyouReset", StreakLabel = "連勝維持", ResetLabel = "リセット";
    public const string CapDown = "CapDown", CapUp = "CapUp", CapCaption = "レベルキャップ";
    public const string HardPanelName = "QuestHardPanel", HardCaption = "ハンデ";
    public const string SubHardName = "SubStoryHardPanel", SubHardCaption = "敵の強さ";
    public const string RemainLessText = "本日の挑戦回数が残っていません";
    /// <summary>
    /// The number is the tab index plus one, so tab 0 reads 第1部.
    /// </summary>
    public const string MainTabFormat = "第{0}部";
    /// <summary>
    /// BuildChapterList centres these tabs with (i - 2) * 192, which suits five only: x runs from
    /// -384 to 384, and 180 wide tabs then reach 474 of the 480 on each side. Another count needs a
    /// new offset and spacing there.
    /// </summary>
    public const int MainTabCount = 5;

    /// <summary>
    /// TopBar is the height kept free at the top: rows of the list screens start below -TopBar, and
    /// the detail window is pushed down by half of it less 10.
    /// </summary>
    private const float TopBar = 220f, Width = 960f;
    private static readonly Color Badge = new(0.95f, 0.2f, 0.2f, 1f);
    /// <summary>
    /// Dark, because the tabs and small buttons that use it put their label on a white image.
    /// </summary>
    private static readonly Color TabText = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Row = new(0.2f, 0.24f, 0.36f, 1f);

    /// <summary>
    /// The order is a contract with Bars, which hands the rows to the fields of
    /// CorrectPowerPanelSet by index. Moving an entry here without changing that assignment would
    /// show a value under the wrong caption.
    /// </summary>
    private static readonly (string Name, string Label)[] s_bars =
        [("BattlePower", "戦闘力"), ("Hp", "HP"), ("Shoot", "射撃"), ("Slash", "格闘"), ("Guard", "防御"), ("Spd", "速度"), ("En", "EN")];

    /// <summary>
    /// The two parts depend on different fields of the manager: without main_menu only the home
    /// button is skipped, while without quest_menu the method stops after the button and leaves
    /// select_scenario and select_quest unset.
    /// </summary>
    public static void Build(SceneObject canvas, HomeManager manager)
    {
        _ = canvas;
        BuildHomeButton(manager);
        var menu = manager.quest_menu;
        if (menu == null) return;
        // Built first because the stage list needs it as an argument. That also makes it the
        // lowest sibling of the three, which is why it has to be moved to the end afterwards.
        var detail = BuildDetail(menu, manager);
        var quest = BuildQuestList(menu, manager, detail);
        var chapters = BuildChapterList(menu, manager, quest);
        // The two lists refer to each other. The chapter list gets the stage list as an argument,
        // so this link back can only be set once both exist.
        quest.select_scenario = chapters;
        // Over the lists.
        detail.Owner.SetAsLastSibling();
        manager.select_scenario = chapters;
        manager.select_quest = quest;
    }

    private static void BuildHomeButton(HomeManager manager)
    {
        if (manager.main_menu == null) return;
        var button = CoreUi.Button(QuestButtonName, manager.main_menu, Vector2.Zero, new Vector2(320f, 110f), QuestLabel, out _);
        // The button is created at zero and then anchored again, so its position counts from the
        // bottom left corner of the main menu.
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(380f, 250f);
        button.Clicked.Add(manager, static m => m.OpenQuest());
        manager.main_button_list.button_list.Add(button);
        // The badge overlaps the corner of the button and takes no pointers, so a press on it
        // still reaches the button. QuestButton receives the object; unlike the badges from
        // TabBadge it is not switched off here.
        var badge = UiRect.Create("Badge", button.Owner).Anchor(UiAnchor.TopRight).At(10f, 10f).Sized(44f, 44f)
            .WithImage(Badge, catchesPointers: false);
        CoreUi.Stretch("Text", badge.Owner).WithLabel("!", UiTheme.CaptionSize, TextAlign.MiddleCenter, Color.White);
        var quest = button.Owner.AddComponent<QuestButton>();
        quest.badge = badge.Owner;
    }

    // ---- the chapter list ----

    private static SelectScenario BuildChapterList(SceneObject menu, HomeManager manager, SelectListQuest quest)
    {
        var panel = Screen(menu, ScenarioPanel);
        var list = panel.AddComponent<SelectScenario>();
        list.home_manager = manager;
        list.select_quest = quest;
        CoreUi.Label(panel, "Title", UiAnchor.TopCenter, 0f, -TopBar - 20f, 900f, 80f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = QuestLabel;

        // Three tabs of 310 at a spacing of 325 fill the row exactly: the outer centres lie at
        // -325 and 325, so the edges fall on -480 and 480, the full Width.
        var tabs = UiRect.Create("Tabs", panel).Anchor(UiAnchor.TopCenter).At(0f, -TopBar - 110f).Sized(Width, 100f).Owner;
        (string Name, string Label, int Type)[] types = [(StoryTab, StoryLabel, 0), (SubStoryTab, SubStoryLabel, 1), (ExTab, ExLabel, 2)];
        for (int i = 0; i < types.Length; i++)
        {
            // Copied into a local of this pass because the handler runs later. A lambda that read
            // types[i] would share the loop's i, which is 3 by then and outside the array.
            int type = types[i].Type;
            var tab = CoreUi.Button(types[i].Name, tabs, new Vector2((i - 1) * 325f, 0f), new Vector2(310f, 100f), types[i].Label, out var label);
            label.FontSize = UiTheme.CaptionSize;
            tab.Clicked.Add(list, s => s.Open(type));
            // Tied to the position in the table above: index 1 is the sub stories and index 2 the
            // extra battles. The main story tab gets no badge.
            if (i == 1) list.sub_chack_icon = TabBadge(tab.Owner);
            if (i == 2) list.ex_chack_icon = TabBadge(tab.Owner);
        }
        var mainTab = UiRect.Create(MainTabs, panel).Anchor(UiAnchor.TopCenter).At(0f, -TopBar - 220f).Sized(Width, 90f).Owner;
        for (int i = 0; i < MainTabCount; i++)
        {
            var tab = CoreUi.Button("Tab" + i, mainTab, new Vector2((i - 2) * 192f, 0f), new Vector2(180f, 86f), string.Format(MainTabFormat, i + 1), out var label);
            label.FontSize = UiTheme.CaptionSize;
            // The order of this list carries the meaning: index 0 is the tab labelled part 1.
            list.main_tabs.Add(tab);
        }
        list.main_tab = mainTab;

        var (scroll, content) = List(panel, -TopBar - 320f);
        list.scroll_rect = scroll;
        list.content = content;
        // Both templates sit under the same inactive parent, so they are not displayed themselves.
        // They differ only in the banner and in the text offset that makes room for it.
        list.scenario_button = ChapterTemplate(panel, "ScenarioButton", banner: true);
        list.sub_scenario_button = ChapterTemplate(panel, "SubScenarioButton", banner: false);
        Return(panel).Clicked.Add(list, static s => s.Close());
        return list;
    }

    private static SceneObject TabBadge(SceneObject tab)
    {
        var badge = UiRect.Create("Badge", tab).Anchor(UiAnchor.TopRight).At(6f, 6f).Sized(36f, 36f).WithImage(Badge, catchesPointers: false).Owner;
        badge.SetActive(false);
        return badge;
    }

    /// <summary>
    /// With a banner the text moves right: the picture covers x 20 to 340, so the labels start at
    /// 360 and, being 560 wide, end at 920, the full width of the row. Without one they start at 30
    /// and the banner field is left unset.
    /// </summary>
    private static ScenarioButton ChapterTemplate(SceneObject panel, string name, bool banner)
    {
        var templates = Templates(panel);
        // The with expression makes a changed copy of the anchor, so the shared TopCenter preset
        // keeps its own pivot. The row is then positioned by its centre.
        var rect = UiRect.Create(name, templates).Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 0.5f) })
            .Sized(Width - 40f, 230f).WithImage(Row).WithButton(out var press);
        rect.Owner.AddComponent<ButtonUtil>();
        var b = rect.Owner.AddComponent<ScenarioButton>();
        b.button = press;
        float textX = 30f;
        if (banner)
        {
            var frame = UiRect.Create("Banner", rect.Owner).Anchor(UiAnchor.MiddleLeft).At(20f, 0f).Sized(320f, 190f);
            b.banner = CoreUi.Image(frame, Color.White, catchesPointers: false);
            textX = 360f;
        }
        b.text_name = CoreUi.Label(rect.Owner, "Name", UiAnchor.TopLeft, textX, -20f, 560f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Heading);
        b.text_scenario = CoreUi.Label(rect.Owner, "Description", UiAnchor.TopLeft, textX, -95f, 560f, 110f, UiTheme.CaptionSize - 4, TextAlign.UpperLeft);
        b.text_flg = CoreUi.Label(rect.Owner, "Flag", UiAnchor.TopRight, -20f, -10f, 260f, 50f, UiTheme.CaptionSize - 6, TextAlign.MiddleRight);
        // Created after the labels so that it darkens them too. It takes no pointers, so presses
        // and drags go on to the row beneath it.
        var disable = UiRect.Create("Disable", rect.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(new Color(0f, 0f, 0f, 0.72f), catchesPointers: false);
        b.disable_text = CoreUi.Label(CoreUi.Stretch("Text", disable.Owner), "", UiTheme.CaptionSize - 4, TextAlign.MiddleCenter, Color.White);
        b.disable_panel = disable.Owner;
        disable.Owner.SetActive(false);
        return b;
    }

    // ---- the stage list ----

    private static SelectListQuest BuildQuestList(SceneObject menu, HomeManager manager, QuestDetailWindow detail)
    {
        var panel = Screen(menu, QuestPanel);
        var list = panel.AddComponent<SelectListQuest>();
        list.home_manager = manager;
        list.quest_detail_window = detail;
        // Creation order is drawing order here: the picture first, then the dark shade that keeps
        // text readable on it, then the bars and the list. Picture and shade both let pointers
        // through.
        var bg = CoreUi.Stretch("BG", panel);
        list.bg = CoreUi.Image(bg, Color.White, catchesPointers: false);
        UiRect.Create("Shade", panel).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(new Color(0f, 0f, 0f, 0.45f), catchesPointers: false);

        var bar = UiRect.Create("TitleBar", panel).Anchor(UiAnchor.TopCenter).At(0f, -TopBar - 10f).Sized(Width, 100f).WithImage(UiTheme.Plate, catchesPointers: false);
        list.title_bar = bar.Owner;
        list.title = CoreUi.Label(CoreUi.Stretch("Title", bar.Owner), "", UiTheme.TitleSize - 6, TextAlign.MiddleCenter, UiTheme.Heading);

        var modes = UiRect.Create("ModeBar", panel).Anchor(UiAnchor.TopCenter).At(0f, -TopBar - 125f).Sized(Width, 90f).Owner;
        list.mode_bar = modes;
        (string Name, string Label, SelectListQuest.eMode Mode)[] tabs =
            [(NormalTab, NormalLabel, SelectListQuest.eMode.NORMAL), (HardTab, HardLabel, SelectListQuest.eMode.HARD), (FlatTab, FlatLabel, SelectListQuest.eMode.FLAT)];
        for (int i = 0; i < tabs.Length; i++)
        {
            // A local for each pass, for the same reason as in the chapter tabs: the handler must
            // keep this tab's mode and not read the loop variable later.
            var mode = tabs[i].Mode;
            var rect = UiRect.Create(tabs[i].Name, modes).Anchor(UiAnchor.Center).At((i - 1) * 320f, 0f).Sized(300f, 86f)
                .WithImage(Color.White, out var image).WithButton(out var press);
            rect.Owner.AddComponent<ButtonUtil>();
            CoreUi.Stretch("Text", rect.Owner).WithLabel(tabs[i].Label, UiTheme.CaptionSize, TextAlign.MiddleCenter, TabText);
            press.Clicked.Add(list, l => l.Switch(mode));
            // The index decides which fields are filled, so this chain must follow the order of
            // the tabs array. Hard and flat hand over their object as well as their image; normal
            // hands over only the image.
            if (i == 0) list.normal_button = image;
            else if (i == 1) { list.hard_button = image; list.mode_hard = rect.Owner; }
            else { list.flat_button = image; list.mode_flat = rect.Owner; }
        }

        var (scroll, content) = List(panel, -TopBar - 230f);
        list.scroll_rect = scroll;
        list.content = content;
        list.quest_select_button = StageTemplate(panel);
        Return(panel).Clicked.Add(list, static l => l.Back());
        return list;
    }

    /// <summary>
    /// Fills the fields that QuestSelectButton.Init writes to. The row image is kept as well,
    /// because Init recolours it for story stages.
    /// </summary>
    private static QuestSelectButton StageTemplate(SceneObject panel)
    {
        var templates = Templates(panel);
        var rect = UiRect.Create("QuestSelectButton", templates).Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 0.5f) })
            .Sized(Width - 40f, 180f).WithImage(Row, out var image).WithButton(out var press);
        rect.Owner.AddComponent<ButtonUtil>();
        var b = rect.Owner.AddComponent<QuestSelectButton>();
        b.button = press;
        b.image = image;
        b.quest_type = CoreUi.Label(rect.Owner, "Type", UiAnchor.TopLeft, 24f, -14f, 220f, 44f, UiTheme.CaptionSize - 10, TextAlign.MiddleLeft, UiTheme.Logo);
        b.quest_name = CoreUi.Label(rect.Owner, "Name", UiAnchor.TopLeft, 24f, -60f, 640f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft);
        b.quest_rank = CoreUi.Label(rect.Owner, "Rank", UiAnchor.BottomLeft, 24f, 8f, 420f, 50f, UiTheme.CaptionSize - 8, TextAlign.MiddleLeft);
        b.quest_flg = CoreUi.Label(rect.Owner, "Flag", UiAnchor.TopRight, -24f, -14f, 240f, 50f, UiTheme.CaptionSize - 6, TextAlign.MiddleRight);
        var stars = UiRect.Create("ClearRankBase", rect.Owner).Anchor(UiAnchor.BottomRight).At(-24f, 14f).Sized(200f, 60f).WithImage(UiTheme.Plate, catchesPointers: false);
        b.clear_rank_base = stars.Owner;
        b.clear_rank = CoreUi.Label(CoreUi.Stretch("Stars", stars.Owner), "", UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Rarity);
        // The tick sits just left of the stars: it covers 240 to 310 from the right edge, while
        // the star plate ends at 224.
        var end = UiRect.Create("GetEnd", rect.Owner).Anchor(UiAnchor.MiddleRight).At(-240f, 0f).Sized(70f, 70f).WithImage(new Color(1f, 0.75f, 0f, 0.85f), catchesPointers: false);
        CoreUi.Stretch("Text", end.Owner).WithLabel("✓", UiTheme.BodySize, TextAlign.MiddleCenter, TabText);
        b.get_end = end.Owner;
        return b;
    }

    // ---- the detail window ----

    internal static QuestDetailWindow BuildDetail(SceneObject menu, HomeManager? manager)
    {
        var panel = CoreUi.Stretch(DetailPanel, menu).WithImage(UiTheme.Dim).Owner;
        // Switched off before the component is added, so the many fields below are filled before
        // the window can be shown.
        panel.SetActive(false);
        var w = panel.AddComponent<QuestDetailWindow>();
        w.home_manager = manager;
        var window = CoreUi.Box("Window", panel, new Vector2(0f, -TopBar * 0.5f + 10f), new Vector2(Width + 40f, 1660f)).WithImage(UiTheme.Panel).Owner;
        w.title = Text(window, "Title", 0f, -20f, 940f, 80f, UiTheme.TitleSize - 6, TextAlign.MiddleCenter, UiTheme.Heading);

        UiRect.Create("StageIcon", window).Anchor(UiAnchor.TopCenter).At(-250f, -110f).Sized(384f, 216f).WithImage(Color.White, out var iconImage, catchesPointers: false);
        iconImage.PreserveAspect = true;
        w.stageIcon = iconImage;
        // Hard and flat are coloured plates that fill this panel and start hidden. The rule text
        // lies in the same place but is a later child of the window, so it stays readable on top
        // of either colour.
        var modePanel = UiRect.Create("ModePanel", window).Anchor(UiAnchor.TopCenter).At(230f, -110f).Sized(440f, 64f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        w.mode_panel = modePanel;
        w.hard = Mark(modePanel, "Hard", new Color(0.9f, 0.25f, 0.2f, 1f));
        w.flat = Mark(modePanel, "Flat", new Color(0.25f, 0.7f, 0.95f, 1f));
        w.rule_text = Text(window, "Rule", 230f, -110f, 420f, 64f, UiTheme.CaptionSize - 4, TextAlign.MiddleCenter);
        w.dificult = Text(window, "Dificult", 230f, -185f, 420f, 60f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        w.time_detail = Text(window, "Time", 230f, -250f, 420f, 60f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        w.win_detail = Text(window, "Win", 0f, -345f, 880f, 100f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);
        w.score_detail = Text(window, "Score", 0f, -450f, 880f, 200f, UiTheme.CaptionSize - 4, TextAlign.UpperLeft);
        var remain = UiRect.Create("RemainLess", window).Anchor(UiAnchor.TopCenter).At(0f, -40f).Sized(880f, 40f);
        CoreUi.Label(remain, RemainLessText, UiTheme.CaptionSize - 12, TextAlign.MiddleRight, Badge);
        w.remain_less = remain.Owner;

        // From here down the rows are stacked by fixed offsets, each starting where the one above
        // ends plus a small gap: this one runs from 665 to 735, the streak from 745 to 825, the
        // handicaps from 830 to 906 and the level cap from 915 to 1425. Making one taller means
        // moving all those below it.
        var npc = UiRect.Create("NpcInfo", window).Anchor(UiAnchor.TopCenter).At(0f, -665f).Sized(880f, 70f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        w.npc_info_root = npc;
        w.friend = CoreUi.Label(npc, "Friend", UiAnchor.MiddleLeft, 20f, 0f, 360f, 64f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        // The name ends at x 380 and the change button begins at 390, so a long name has to shrink
        // instead of running on.
        CoreUi.ShrinkToFit(w.friend, 24);
        var change = CoreUi.Button(NpcChangeButton, npc, new Vector2(25f, 0f), new Vector2(150f, 60f), NpcChangeLabel, out var changeText);
        changeText.FontSize = UiTheme.CaptionSize - 6;
        change.Clicked.Add(w, static d => d.SelectNpc());
        w.npc_change_button = change;
        var bp = UiRect.Create("BP", npc).Anchor(UiAnchor.MiddleRight).At(-50f, 0f).Sized(280f, 64f).Owner;
        w.bp_root = bp;
        CoreUi.Label(bp, "Caption", UiAnchor.MiddleLeft, 0f, 0f, 110f, 60f, UiTheme.CaptionSize - 8, TextAlign.MiddleLeft, UiTheme.Heading).Text = "戦闘力";
        w.bp_text = CoreUi.Label(bp, "Value", UiAnchor.MiddleRight, 0f, 0f, 170f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight);
        // The weakened friend and the strengthened opponent, beside the power they change.
        w.correct_disp = PowerMark(npc, "CorrectDisp", WeakerMark, new Color(0.35f, 0.65f, 1f, 1f));
        // Both marks use the same spot in the 50 wide margin right of the power value, so only one
        // can be shown legibly at a time. They are children of the row and not of bp_root, so
        // switching bp_root off does not hide them.
        w.correct_disp_npc = PowerMark(npc, "CorrectDispNpc", StrongerMark, new Color(1f, 0.4f, 0.3f, 1f));

        var streak = UiRect.Create("Streak", window).Anchor(UiAnchor.TopCenter).At(0f, -745f).Sized(880f, 80f).Owner;
        var on = UiRect.Create(StreakButton, streak).Anchor(UiAnchor.MiddleLeft).At(0f, 0f).Sized(300f, 76f).WithImage(Color.White).WithButton(out var onPress);
        on.Owner.AddComponent<ButtonUtil>();
        CoreUi.Stretch("Text", on.Owner).WithLabel(StreakLabel, UiTheme.CaptionSize, TextAlign.MiddleCenter, TabText);
        onPress.Clicked.Add(w, static d => d.RenshoSwitch());
        w.rensyou_button = onPress;
        w.rensyou_on_text = CoreUi.Label(streak, "OnText", UiAnchor.MiddleLeft, 320f, 0f, 140f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Heading);
        var reset = CoreUi.Button(StreakReset, streak, new Vector2(290f, 0f), new Vector2(280f, 76f), ResetLabel, out _);
        reset.Clicked.Add(w, static d => d.RenshoReset());
        w.rensyou_reset = reset;

        Handicaps(window, w);

        var cap = UiRect.Create("LvCap", window).Anchor(UiAnchor.TopCenter).At(0f, -915f).Sized(880f, 510f).Owner;
        w.LvCap = cap;
        CoreUi.Label(cap, "Caption", UiAnchor.TopLeft, 0f, 0f, 300f, 80f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = CapCaption;
        // Button positions count from the centre of the 510 high box: 215 up is 40 below its top
        // edge, the middle of the 80 high caption line. The two arrows end at x 10 and begin at
        // 270, just enough for the 260 wide label between them.
        CoreUi.Button(CapDown, cap, new Vector2(-30f, 215f), new Vector2(80f, 80f), "◀", out _).Clicked.Add(w, static d => d.ChangeDeficult(-1));
        w.lv_cap_text = CoreUi.Label(cap, "Label", UiAnchor.TopCenter, 140f, 0f, 260f, 80f, UiTheme.BodySize);
        CoreUi.Button(CapUp, cap, new Vector2(310f, 215f), new Vector2(80f, 80f), "▶", out _).Clicked.Add(w, static d => d.ChangeDeficult(1));
        w.lv_cap_prev_text = CoreUi.Label(cap, "Preview", UiAnchor.TopCenter, 0f, -85f, 880f, 60f, UiTheme.CaptionSize, TextAlign.MiddleCenter);
        w.correct_disp_panel = Bars(cap);

        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 30f).Sized(0f, 120f).Owner;
        CoreUi.Button(StartButton, foot, new Vector2(-170f, 0f), new Vector2(440f, 120f), StartLabel, out _).Clicked.Add(w, static d => d.QuestStart());
        CoreUi.Button(ReturnButton, foot, new Vector2(260f, 0f), new Vector2(300f, 120f), ReturnLabel, out _).Clicked.Add(w, static d => d.Close());
        // Over the window and just as large, so that nothing under it can be pressed while it is open.
        w.npc_list = FriendBattleTemplate.BuildList(panel);
        // Repeats the offset and size given to Window above; change both together.
        w.npc_list.Owner.GetComponent<UiRect>()!.At(0f, -TopBar * 0.5f + 10f).Sized(Width + 40f, 1660f);
        return w;
    }

    // The handicap buttons on the left; the sub-story strength on the right, for the quests that offer it.
    private static void Handicaps(SceneObject window, QuestDetailWindow w)
    {
        var row = UiRect.Create("Handicaps", window).Anchor(UiAnchor.TopCenter).At(0f, -830f).Sized(880f, 76f).Owner;
        var hardRoot = UiRect.Create(HardPanelName, row).Anchor(UiAnchor.MiddleLeft).At(0f, 0f).Sized(430f, 76f).Owner;
        // Kept off while the component is added and its list filled, because OnCreate goes through
        // dif_buttons once to attach the clicks. A button added after that would do nothing when
        // pressed.
        hardRoot.SetActive(false);
        CoreUi.Label(hardRoot, "Caption", UiAnchor.MiddleLeft, 0f, 0f, 110f, 70f, UiTheme.CaptionSize - 6, TextAlign.MiddleLeft, UiTheme.Heading).Text = HardCaption;
        var hard = hardRoot.AddComponent<QuestHardPanel>();
        // Five buttons for levels 0 to 4, the range MaxFor can return. The last starts at 115 + 4
        // * 63 = 367 and ends at 425, inside the 430 wide root.
        for (int i = 0; i < 5; i++) hard.dif_buttons.Add(SmallButton(hardRoot, "Level" + i, 115f + i * 63f, i.ToString()));
        hardRoot.SetActive(true);

        var subRoot = UiRect.Create(SubHardName, row).Anchor(UiAnchor.MiddleRight).At(0f, 0f).Sized(440f, 76f).Owner;
        subRoot.SetActive(false);
        var label = CoreUi.Label(subRoot, "Text", UiAnchor.MiddleLeft, 0f, 0f, 120f, 70f, UiTheme.CaptionSize - 12, TextAlign.MiddleLeft, UiTheme.Heading);
        var sub = subRoot.AddComponent<SubStoryHardPanel>();
        // The captions run from 1 to 5 but the stored level is the index, so the button marked 1
        // sets sub_hard_param to 0, the first of the labels.
        for (int i = 0; i < 5; i++) sub.button_list.Add(SmallButton(subRoot, "Level" + i, 125f + i * 63f, (i + 1).ToString()));
        subRoot.SetActive(true);
        // Placed on the row and not on subRoot, because it switches subRoot on and off and must
        // stay active itself to do so. It also keeps the label up to date, as the label is given
        // to it and not to the SubStoryHardPanel.
        var toggle = row.AddComponent<SubHardButton>();
        toggle.root = subRoot;
        toggle.text = label;
        toggle.palent = w;
        w.sub_hard_button = toggle;
    }

    private static UiButton SmallButton(SceneObject parent, string name, float x, string text)
    {
        var rect = UiRect.Create(name, parent).Anchor(UiAnchor.MiddleLeft).At(x, 0f).Sized(58f, 64f).WithImage(Color.White).WithButton(out var press);
        rect.Owner.AddComponent<ButtonUtil>();
        CoreUi.Stretch("Text", rect.Owner).WithLabel(text, UiTheme.CaptionSize - 6, TextAlign.MiddleCenter, TabText);
        return press;
    }

    private static CorrectPowerPanelSet Bars(SceneObject cap)
    {
        // Seven rows at a spacing of 50 fill the height of 350; an eighth would run out of the
        // box.
        var root = UiRect.Create("CorrectPower", cap).Anchor(UiAnchor.TopCenter).At(0f, -150f).Sized(880f, 350f).Owner;
        var set = root.AddComponent<CorrectPowerPanelSet>();
        var bars = new CorrectPowerPanel[s_bars.Length];
        for (int i = 0; i < s_bars.Length; i++)
        {
            var row = UiRect.Create(s_bars[i].Name, root).Anchor(UiAnchor.TopCenter).At(0f, -i * 50f).Sized(880f, 46f).Owner;
            CoreUi.Label(row, "Caption", UiAnchor.MiddleLeft, 0f, 0f, 130f, 46f, UiTheme.CaptionSize - 12, TextAlign.MiddleLeft, UiTheme.Heading).Text = s_bars[i].Label;
            var bar = row.AddComponent<CorrectPowerPanel>();
            bar.orizinal_power = Track(row, "Orizinal", new Color(0.5f, 0.55f, 0.7f, 1f), 18f);
            bar.corrrect_power = Track(row, "Correct", UiTheme.Button, -6f);
            bar.orizinal = CoreUi.Label(row, "OrizinalText", UiAnchor.MiddleRight, -150f, 0f, 140f, 46f, UiTheme.CaptionSize - 14, TextAlign.MiddleRight);
            bar.correct = CoreUi.Label(row, "CorrectText", UiAnchor.MiddleRight, 0f, 0f, 140f, 46f, UiTheme.CaptionSize - 14, TextAlign.MiddleRight, UiTheme.Heading);
            bars[i] = bar;
        }
        (set.battle_power, set.hp, set.shoot, set.slash, set.guard, set.spd, set.en) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5], bars[6]);
        return set;
    }

    /// <summary>
    /// Makes a bar for display only, which the player can't drag. Its range is 0 to 1, so powers
    /// must be turned into fractions before they are set. The two bars of a row are called with 18
    /// and -6, which puts their centres at 10 and -14 and leaves a gap of 8 between them.
    /// </summary>
    private static UiSlider Track(SceneObject row, string name, Color fill, float y)
    {
        var track = UiRect.Create(name, row).Anchor(UiAnchor.MiddleLeft).At(140f, y - 8f).Sized(420f, 16f).WithImage(UiTheme.Plate, catchesPointers: false);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(fill, catchesPointers: false);
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }

    // ---- shared pieces ----

    private static SceneObject Screen(SceneObject menu, string name)
    {
        var panel = CoreUi.Stretch(name, menu).WithImage(UiTheme.Screen).Owner;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Finds the holder or creates it on the first call, so several templates of one screen share
    /// it. Being inactive, it hides whatever is placed in it.
    /// </summary>
    private static SceneObject Templates(SceneObject panel)
    {
        var found = panel.Find("Templates");
        if (found != null) return found;
        var templates = new SceneObject("Templates", panel);
        templates.SetActive(false);
        return templates;
    }

    /// <summary>
    /// The top argument is the negative distance from the panel's top edge, and 220 is the margin
    /// at the bottom, which leaves room for the return button (60 + 120 = 180). For a top of -540
    /// the view is 760 shorter than the panel and shifted down by 160, giving 540 free above and
    /// 220 below.
    /// </summary>
    private static (UiScrollView, UiRect) List(SceneObject panel, float top)
    {
        var view = UiRect.Create(ListName, panel).Anchor(UiAnchor.Stretch).At(0f, (top + 220f) * 0.5f).Sized(-80f, top - 220f + 0f);
        var (scroll, content) = CoreUi.ScrollList(view, ContentName);
        scroll.Horizontal = false;
        return (scroll, content);
    }

    private static UiButton Return(SceneObject panel)
    {
        var button = CoreUi.Button(ReturnButton, panel, Vector2.Zero, new Vector2(360f, 120f), ReturnLabel, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 60f);
        return button;
    }

    private static SceneObject Mark(SceneObject parent, string name, Color color)
    {
        var mark = UiRect.Create(name, parent).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(color, catchesPointers: false).Owner;
        mark.SetActive(false);
        return mark;
    }

    private static SceneObject PowerMark(SceneObject row, string name, string glyph, Color color)
    {
        var mark = UiRect.Create(name, row).Anchor(UiAnchor.MiddleRight).At(-8f, 0f).Sized(40f, 60f);
        CoreUi.Label(mark, glyph, UiTheme.CaptionSize, TextAlign.MiddleCenter, color);
        mark.Owner.SetActive(false);
        return mark.Owner;
    }

    private static UiText Text(SceneObject window, string name, float x, float y, float w, float h, int size, TextAlign align, Color? color = null) =>
        CoreUi.Label(window, name, UiAnchor.TopCenter, x, y, w, h, size, align, color);
}
