/*
 * Assembles the battle's result screen in code under one stretched root and hands the pieces to
 * BattleManager, which opens them when the battle ends. Build is the entry point and calls the
 * other builders in turn, including those for the reward popups. The builders only create, place
 * and hide; the numbers are written later by components such as BattleResultPanel and
 * CharangeScore. Positions are fixed offsets that depend on one another, so moving or resizing one
 * panel means checking its neighbours.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The result screen of the battle scene: the result panel with the mission stars and the rewards, the score panel,
/// the bonus lines, the reward popups and the buttons, each hidden until a result shows it.
/// </summary>
public static partial class BattleResultTemplate
{
    public const string RootName = "ResultScreen";
    public const string ResultPanelName = "BattleResultPanel";
    public const string StarPrefix = "Star";
    public const string ScorePanelName = "CharangeScore";
    public const string TimeBonusPanelName = "TimeBonusPanel";
    public const string EquipBonusPanelName = "EventBonusPanel";
    public const string AniBonusPanelName = "Ani1stBonusPanel";
    public const string ButtonRootName = "ButtonRoot";
    public const string HomeButtonName = "ButtonToHome";
    public const string RecordButtonName = "ButtonRecord";
    public const string FriendButtonName = "FriendRegister";

    public const string ResultTitle = "バトルリザルト";
    public const string HomeLabel = "ホームへ";
    public const string RecordLabel = "バトル記録";
    public const string FriendLabel = "フレンド登録";
    public const string AniBonusCaption = "キャンペーン";

    /// <summary>
    /// Meant to run once per battle screen: each call builds a new root and points the manager's
    /// fields at the new objects.
    /// </summary>
    public static void Build(SceneObject canvas, BattleManager manager)
    {
        var root = CoreUi.Stretch(RootName, canvas).Owner;
        var panel = BuildResultPanel(root, manager);
        // Despite its name, this field holds the result panel; the real buttons are stored by
        // BuildButtons.
        manager.result_button = panel;
        manager.charange_disp = BuildScorePanel(root);
        BuildRewardPopups(root, manager);
        BuildButtons(root, manager);
        // The two full-screen popups are added to the root last, after the panels and buttons they
        // have to cover.
        manager.uiGetSkill = BuildGetSkill(root);
        manager.uiRankUp = BuildRankUp(root);
    }

    /// <summary>The panel with the three star marks, the gold, EXP and diamond lines and the bonus lines under them.</summary>
    public static BattleResultPanel BuildResultPanel(SceneObject parent, BattleManager? manager = null)
    {
        var rect = UiRect.Create(ResultPanelName, parent).Anchor(UiAnchor.TopCenter).At(0f, -200f).Sized(1000f, 760f).WithImage(UiTheme.Panel, catchesPointers: false);
        var obj = rect.Owner;
        obj.SetActive(false);
        var panel = obj.AddComponent<BattleResultPanel>();
        ResultUi.Caption(obj, "Title", ResultTitle, UiAnchor.TopCenter, 0f, -20f, 940f, 80f, UiTheme.TitleSize, color: UiTheme.Heading);

        // Sized by the same constant that limits the flags BattleResultPanel.ClearMission counts.
        // That method lights the marks from the left: flags true, false, true give a count of 2
        // and light marks 0 and 1.
        panel.mission_clear = new SceneObject?[BattleResultPanel.MissionCount];
        for (int i = 0; i < BattleResultPanel.MissionCount; i++)
        {
            // Gives -180, 0 and 180; with slots 160 wide that leaves gaps of 20. Subtracting 1
            // centres the row for exactly three stars, so another MissionCount needs another
            // formula.
            float x = (i - 1) * 180f;
            // The grey star is always visible within the panel. The gold one is its child,
            // stretched over it at the same font size, so switching the mark on covers the grey
            // star exactly.
            var slot = ResultUi.Caption(obj, StarPrefix + i + "Slot", "★", UiAnchor.TopCenter, x, -110f, 160f, 140f, 120, color: ResultUi.StarOff);
            var mark = ResultUi.Caption(slot.Owner, StarPrefix + i, "★", UiAnchor.Stretch, 0f, 0f, 0f, 0f, 120, color: ResultUi.Gold);
            mark.Owner.SetActive(false);
            panel.mission_clear[i] = mark.Owner;
        }

        // The lines are 70 high and 80 apart. ClearMission fills the returned texts, with "×"
        // before gold and diamonds and "+" before EXP.
        panel.goldText = RewardLine(obj, "Gold", "ゴールド", -270f);
        panel.expText = RewardLine(obj, "Exp", "EXP", -350f);
        panel.diaText = RewardLine(obj, "Dia", "ダイヤ", -430f);

        // The bonus lines belong to the event points; each panel is shown only when its bonus applies.
        var timeBonus = UiRect.Create(TimeBonusPanelName, obj).Anchor(UiAnchor.TopCenter).At(0f, -520f).Sized(940f, 110f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        // Two lines of 50 starting at 5 and 55 fill the panel's 110 with a margin of 5 at the top
        // and bottom.
        var hp = ResultUi.Text(timeBonus, "HpBonusText", UiAnchor.TopCenter, 0f, -5f, 900f, 50f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        var time = ResultUi.Text(timeBonus, "TimeBonusText", UiAnchor.TopCenter, 0f, -55f, 900f, 50f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        timeBonus.SetActive(false);

        // The bonus rows nearly use up the panel: 520 + 110 = 630, then 635 + 56 = 691, then 695 +
        // 56 = 751 of 760. A further row needs a taller panel, and the score panel begins only 20
        // below this one.
        var equip = UiRect.Create(EquipBonusPanelName, obj).Anchor(UiAnchor.TopCenter).At(0f, -635f).Sized(940f, 56f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        // Stretched with a width of -30, so the text is 30 narrower than its panel: 910 of 940.
        var equipText = ResultUi.Text(equip, "BonusText", UiAnchor.Stretch, 0f, 0f, -30f, 0f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);
        equip.SetActive(false);

        var ani = UiRect.Create(AniBonusPanelName, obj).Anchor(UiAnchor.TopCenter).At(0f, -695f).Sized(940f, 56f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        ResultUi.Caption(ani, "Caption", AniBonusCaption, UiAnchor.MiddleLeft, 15f, 0f, 300f, 56f, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);
        var aniText = ResultUi.Text(ani, "AniBonusDisp", UiAnchor.MiddleRight, -15f, 0f, 600f, 56f, UiTheme.CaptionSize, TextAlign.MiddleRight);
        ani.SetActive(false);

        // Without a manager the panel is still complete, but the caller gets no direct references
        // to the bonus texts and panels. For the time bonus only the two texts are handed over,
        // not the panel around them.
        if (manager != null)
        {
            manager.hp_bonus_txt = hp;
            manager.time_bonus_txt = time;
            manager.bonus_panel = equip;
            manager.bonus_text = equipText;
            manager.Ani1stbonus_panel = ani;
            manager.ani_bonus_disp = aniText;
        }
        return panel;
    }

    /// <summary>
    /// Returns just the value text; the caption is fixed. Caption and value take 20 + 300 and 440 +
    /// 20 of the line's 800, so 40 less than that is not available to either: only 20 separates
    /// them.
    /// </summary>
    private static UiText RewardLine(SceneObject panel, string name, string caption, float y)
    {
        var line = UiRect.Create(name + "Line", panel).Anchor(UiAnchor.TopCenter).At(0f, y).Sized(800f, 70f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        ResultUi.Caption(line, "Caption", caption, UiAnchor.MiddleLeft, 20f, 0f, 300f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft);
        return ResultUi.Text(line, name + "Text", UiAnchor.MiddleRight, -20f, 0f, 440f, 70f, UiTheme.FieldSize, TextAlign.MiddleRight, ResultUi.Gold);
    }

    /// <summary>The weekly challenge's and the streak quests' score: title, streak, score and its gain.</summary>
    public static CharangeScore BuildScorePanel(SceneObject parent)
    {
        var obj = UiRect.Create(ScorePanelName, parent).Anchor(UiAnchor.TopCenter).At(0f, -980f).Sized(1000f, 150f).WithImage(UiTheme.Panel, catchesPointers: false).Owner;
        // Has to come before AddComponent: CharangeScore plays its chime the first time it is
        // enabled and then not again, so an active panel would spend the chime during building.
        obj.SetActive(false);
        var score = obj.AddComponent<CharangeScore>();
        score.text = ResultUi.Text(obj, "Title", UiAnchor.MiddleLeft, 20f, 0f, 200f, 120f, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Heading);
        score.win = ResultUi.Text(obj, "Win", UiAnchor.MiddleLeft, 230f, 0f, 260f, 120f, UiTheme.TitleSize, TextAlign.MiddleLeft);
        // Score and gain share the right side. Measured from the middle, the score spans -15 to 55
        // and the gain -67 to -17, so they do not touch.
        score.score = ResultUi.Text(obj, "Score", UiAnchor.MiddleRight, -20f, 20f, 460f, 70f, UiTheme.TitleSize, TextAlign.MiddleRight, ResultUi.Gold);
        score.score_add = ResultUi.Text(obj, "ScoreAdd", UiAnchor.MiddleRight, -20f, -42f, 460f, 50f, UiTheme.CaptionSize, TextAlign.MiddleRight);
        return score;
    }

    private static void BuildButtons(SceneObject root, BattleManager manager)
    {
        var buttons = UiRect.Create(ButtonRootName, root).Anchor(UiAnchor.BottomStretch).At(0f, 60f).Sized(0f, 150f).Owner;
        var home = CoreUi.Button(HomeButtonName, buttons, new Vector2(-230f, 0f), new Vector2(420f, 140f), HomeLabel, out _);
        var record = CoreUi.Button(RecordButtonName, buttons, new Vector2(230f, 0f), new Vector2(420f, 140f), RecordLabel, out _);
        // The manager is passed as an argument to the handlers, so the static lambdas capture
        // nothing.
        home.Clicked.Add(manager, static m => m.EndBattle());
        record.Clicked.Add(manager, static m => m.OpenRecord());
        // The buttons are hidden one by one as well as through their root. To make one visible,
        // both button_root and the button itself must be activated.
        home.Owner.SetActive(false);
        record.Owner.SetActive(false);
        buttons.SetActive(false);

        // Placed on the screen root and not in the button row, so it can be shown independently of
        // button_root.
        var friend = CoreUi.Button(FriendButtonName, root, Vector2.Zero, new Vector2(420f, 110f), FriendLabel, out _);
        // Replaces the placement made by CoreUi.Button. The row below ends at 60 + 150 = 210, so
        // 240 leaves a gap of 30. The lookup relies on the button's object having a UiRect;
        // without one, building the screen would fail here.
        friend.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomRight).At(-20f, 240f);
        friend.Clicked.Add(manager, static m => m.RegisterFriend());
        friend.Owner.SetActive(false);

        manager.button_root = buttons;
        manager.button_to_home = home.Owner;
        manager.button_record = record.Owner;
        manager.friend_register = friend.Owner;
    }
}
