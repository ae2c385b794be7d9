using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle HUD on the portrait canvas: the enemy bars and the timer at the top, the controls under them, the
/// skill log on the left, the player's gauges and weapons in the bottom-right column, the wingman above the entry
/// display's corner, and the drag pad over the middle of the view.
/// </summary>
public static partial class BattleHudTemplate
{
    public const string RootName = "BattleHud";
    public const string PlayerStatusName = "PlayerStatus";
    public const string EnemyStatusName = "EnemyStatus";
    public const string SubEnemyName = "SubEnemy";
    public const string TimerName = "BattleTimer";
    public const string SkillLogName = "SkillLog";
    public const string RaceScoreName = "RaceScorePanel";
    public const string WingmanName = "NpcInfo";
    public const string TargetMark = "ターゲット";
    public const string BarrierCaption = "バリア";
    public const string BoostCaption = "ブースト";
    public const string HpCaption = "HP";
    public const string RangeCaption = "距離";
    public const string SpeedCaption = "速度";

    private const int SmallSize = 34;
    private const int NumberSize = 64;
    private const float Margin = 30f;
    private static readonly Color s_hpColor = new(0.35f, 1f, 0.45f, 1f);
    private static readonly Color s_enemyColor = new(1f, 0.35f, 0.3f, 1f);
    private static readonly Color s_barrierColor = new(0.35f, 0.75f, 1f, 1f);
    private static readonly Color s_boostColor = new(1f, 0.85f, 0.3f, 1f);

    public static void Build(SceneObject canvas, BattleManager manager)
    {
        var root = CoreUi.Stretch(RootName, canvas).Owner;
        manager.hud_root = root;
        manager.move_pad = BuildMovePad(canvas);
        BuildEnemyStatus(root);
        BuildTimer(root);
        BuildSkillLog(root);
        manager.race_score_panel = BuildRaceScore(root);
        BuildPlayerStatus(root);
        BuildControls(root, manager);
        manager.pause_menu = BuildPauseMenu(root, manager);
    }

    // ---- the top: enemies and time ----

    private static void BuildEnemyStatus(SceneObject root)
    {
        var panel = UiRect.Create(EnemyStatusName, root).Anchor(UiAnchor.TopCenter).At(0f, -160f).Sized(1020f, 110f).WithImage(UiTheme.Plate, catchesPointers: false);
        var status = panel.Owner.AddComponent<EnemyStatus>();
        status.name = Text(panel.Owner, "Name", UiAnchor.TopLeft, 20f, -5f, 700f, 55f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        status.target = Text(panel.Owner, "Target", UiAnchor.TopRight, -20f, -5f, 260f, 55f, SmallSize, TextAlign.MiddleRight, UiTheme.Heading);
        status.HpSlider = Bar(panel.Owner, "HpSlider", UiAnchor.BottomCenter, 0f, 15f, 980f, 32f, s_enemyColor);
        status.target.Text = TargetMark;

        var sub = UiRect.Create(SubEnemyName, root).Anchor(UiAnchor.TopRight).At(-Margin, -285f).Sized(500f, 90f).WithImage(UiTheme.Plate, catchesPointers: false);
        status.sub_object = sub.Owner;
        status.sub_target_name = Text(sub.Owner, "Name", UiAnchor.TopLeft, 15f, -2f, 330f, 46f, SmallSize, TextAlign.MiddleLeft);
        var mark = Text(sub.Owner, "Target", UiAnchor.TopRight, -15f, -2f, 150f, 46f, SmallSize - 6, TextAlign.MiddleRight, UiTheme.Heading);
        mark.Text = TargetMark;
        status.sub_target_disp = mark.Owner;
        status.sub_target_hp = Bar(sub.Owner, "HpSlider", UiAnchor.BottomCenter, 0f, 12f, 470f, 24f, s_enemyColor);
        sub.Owner.SetActive(false);
    }

    private static void BuildTimer(SceneObject root)
    {
        var panel = UiRect.Create(TimerName, root).Anchor(UiAnchor.TopCenter).At(0f, -20f).Sized(260f, 125f).WithImage(UiTheme.Plate, catchesPointers: false);
        var timer = panel.Owner.AddComponent<BattleTimer>();
        timer.timer = Text(panel.Owner, "Time", UiAnchor.TopCenter, 0f, -5f, 240f, 85f, NumberSize, TextAlign.MiddleCenter);
        // The gauge image is twice the track: a full battle fills its left half, which is the track.
        UiRect.Create("GuageTrack", panel.Owner).Anchor(UiAnchor.BottomCenter).At(0f, 12f).Sized(220f, 16f).WithImage(UiTheme.Panel, catchesPointers: false);
        var fill = UiRect.Create("Guage", panel.Owner).Anchor(UiAnchor.BottomCenter).At(110f, 12f).Sized(440f, 16f);
        timer.guage = CoreUi.Image(fill, UiTheme.Heading, catchesPointers: false);
        timer.guage.Fill = FillMethod.Horizontal;
    }

    private static void BuildSkillLog(SceneObject root)
    {
        var rect = UiRect.Create(SkillLogName, root).Anchor(UiAnchor.TopLeft).At(Margin, -490f).Sized(600f, 230f);
        var log = rect.Owner.AddComponent<SkillLog>();
        log.logText = CoreUi.Label(rect, "", SmallSize, TextAlign.UpperLeft, UiTheme.Heading);
    }

    private static RaceScorePanel BuildRaceScore(SceneObject root)
    {
        var panel = UiRect.Create(RaceScoreName, root).Anchor(UiAnchor.TopRight).At(-Margin, -490f).Sized(420f, 130f).WithImage(UiTheme.Plate, catchesPointers: false);
        var race = panel.Owner.AddComponent<RaceScorePanel>();
        race.player_name = Text(panel.Owner, "PlayerName", UiAnchor.TopLeft, 15f, -5f, 270f, 60f, SmallSize, TextAlign.MiddleLeft);
        race.player_score = Text(panel.Owner, "PlayerScore", UiAnchor.TopRight, -15f, -5f, 120f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading);
        race.npc_name = Text(panel.Owner, "NpcName", UiAnchor.TopLeft, 15f, -65f, 270f, 60f, SmallSize, TextAlign.MiddleLeft);
        race.npc_score = Text(panel.Owner, "NpcScore", UiAnchor.TopRight, -15f, -65f, 120f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading);
        panel.Owner.SetActive(false);
        return race;
    }

    // ---- the bottom: the player and the wingman ----

    private static void BuildPlayerStatus(SceneObject root)
    {
        var column = UiRect.Create(PlayerStatusName, root).Anchor(UiAnchor.BottomRight).At(-Margin, 40f).Sized(380f, 640f);
        var status = column.Owner.AddComponent<PlayerStatus>();
        var c = column.Owner;

        var range = UiRect.Create("RangePanel", c).Anchor(UiAnchor.BottomLeft).At(0f, 0f).Sized(185f, 130f).WithImage(UiTheme.Plate, catchesPointers: false);
        Text(range.Owner, "Caption", UiAnchor.TopCenter, 0f, 0f, 180f, 36f, SmallSize - 8, TextAlign.MiddleCenter).Text = RangeCaption;
        status.Range = Text(range.Owner, "Range", UiAnchor.BottomCenter, 0f, 5f, 180f, 90f, SmallSize, TextAlign.MiddleCenter);
        var speed = UiRect.Create("SpeedPanel", c).Anchor(UiAnchor.BottomRight).At(0f, 0f).Sized(185f, 130f).WithImage(UiTheme.Plate, catchesPointers: false);
        Text(speed.Owner, "Caption", UiAnchor.TopCenter, 0f, 0f, 180f, 36f, SmallSize - 8, TextAlign.MiddleCenter).Text = SpeedCaption;
        status.Speed = Text(speed.Owner, "Speed", UiAnchor.BottomCenter, 0f, 5f, 180f, 90f, SmallSize, TextAlign.MiddleCenter);

        var gauges = UiRect.Create("Gauges", c).Anchor(UiAnchor.BottomCenter).At(0f, 140f).Sized(380f, 190f).WithImage(UiTheme.Plate, catchesPointers: false);
        Text(gauges.Owner, "HpCaption", UiAnchor.TopLeft, 15f, -10f, 90f, 70f, UiTheme.CaptionSize, TextAlign.MiddleLeft, s_hpColor).Text = HpCaption;
        status.HP = Text(gauges.Owner, "HP", UiAnchor.TopRight, -15f, -5f, 260f, 80f, NumberSize, TextAlign.MiddleRight, s_hpColor);
        Text(gauges.Owner, "BarrierCaption", UiAnchor.BottomLeft, 15f, 60f, 120f, 40f, SmallSize - 8, TextAlign.MiddleLeft).Text = BarrierCaption;
        status.BarrierSlider = Bar(gauges.Owner, "BarrierSlider", UiAnchor.BottomLeft, 135f, 68f, 230f, 24f, s_barrierColor);
        Text(gauges.Owner, "BoostCaption", UiAnchor.BottomLeft, 15f, 12f, 120f, 40f, SmallSize - 8, TextAlign.MiddleLeft).Text = BoostCaption;
        status.BoostSlider = Bar(gauges.Owner, "BoostSlider", UiAnchor.BottomLeft, 135f, 20f, 230f, 24f, s_boostColor);

        var weapons = UiRect.Create("Weapons", c).Anchor(UiAnchor.BottomCenter).At(0f, 340f).Sized(380f, 300f).WithImage(UiTheme.Plate, catchesPointers: false);
        for (int i = 0; i < PlayerStatus.WeaponSlots; i++)
        {
            // Slot 0 is the top row; the listed weapons fill the rows from the bottom.
            float y = -8f - i * 57f;
            var info = Text(weapons.Owner, "WeaponInfo" + i, UiAnchor.TopLeft, 12f, y, 250f, 54f, SmallSize - 4, TextAlign.MiddleLeft);
            info.BestFit = true;
            info.BestFitMin = 18;
            info.BestFitMax = SmallSize - 4;
            status.weapon_info[i] = info;
            status.weapon_num[i] = Text(weapons.Owner, "WeaponNum" + i, UiAnchor.TopRight, -12f, y, 110f, 54f, SmallSize - 4, TextAlign.MiddleRight);
        }

        // Above the entry display's corner, which the intro uses.
        var npc = UiRect.Create(WingmanName, root).Anchor(UiAnchor.BottomLeft).At(Margin, 600f).Sized(620f, 100f).WithImage(UiTheme.Plate, catchesPointers: false);
        status.npc_info = npc.Owner;
        status.npc_name = Text(npc.Owner, "NpcName", UiAnchor.TopLeft, 15f, -2f, 590f, 50f, SmallSize, TextAlign.MiddleLeft);
        status.npc_hp = Bar(npc.Owner, "NpcHp", UiAnchor.BottomCenter, 0f, 12f, 590f, 26f, s_hpColor);
        npc.Owner.SetActive(false);
    }

    // ---- pieces ----

    private static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, TextAlign align, Color? color = null) =>
        CoreUi.Label(parent, name, anchor, x, y, w, h, size, align, color);

    /// <summary>A read-only bar from 0 to 1 whose fill child is named "Fill".</summary>
    private static UiSlider Bar(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, Color color)
    {
        var track = UiRect.Create(name, parent).Anchor(anchor).At(x, y).Sized(w, h).WithImage(UiTheme.Panel, catchesPointers: false);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.FillRect = UiRect.Create(PlayerStatus.BarrierFillName, track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(color, catchesPointers: false);
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }
}
