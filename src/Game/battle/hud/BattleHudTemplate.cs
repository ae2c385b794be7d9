using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle HUD on the portrait canvas: the enemy bars and the timer at the top, the controls under them, the
/// skill log on the left, the player's gauges and weapons in a narrow bottom-right column, the wingman on the left
/// edge above the entry display's corner, and the drag pad over the middle of the view. The fighters stand in the
/// middle of the view, so in the fight nothing solid lies in its middle band below the top bars, and the panels over
/// the view are see-through.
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

    /// <summary>Panels over the 3D view: dark enough to read white text on, light enough to see the fight through.</summary>
    public static readonly Color Glass = new(0f, 0f, 0f, 0.4f);
    /// <summary>The empty part of a bar over the 3D view.</summary>
    public static readonly Color Track = new(0.16f, 0.19f, 0.29f, 0.45f);

    /// <summary>
    /// Width of the side columns: with the margin they leave the middle 500 of the 1080 canvas units free, where the
    /// chase camera keeps the fighters.
    /// </summary>
    public const float ColumnWidth = 270f;
    public const float Margin = 20f;

    private const int SmallSize = 34;
    private const int NumberSize = 64;
    private const float Gap = 8f;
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
        manager.royal_status = BuildRoyaleStatus(root);
        BuildPlayerStatus(root);
        BuildControls(root, manager);
        manager.pause_menu = BuildPauseMenu(root, manager);
    }

    // ---- the top: enemies and time ----

    private static void BuildEnemyStatus(SceneObject root)
    {
        var panel = UiRect.Create(EnemyStatusName, root).Anchor(UiAnchor.TopCenter).At(0f, -160f).Sized(1040f, 110f).WithImage(Glass, catchesPointers: false);
        var status = panel.Owner.AddComponent<EnemyStatus>();
        status.name = Text(panel.Owner, "Name", UiAnchor.TopLeft, 20f, -5f, 720f, 55f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        status.target = Text(panel.Owner, "Target", UiAnchor.TopRight, -20f, -5f, 260f, 55f, SmallSize, TextAlign.MiddleRight, UiTheme.Heading);
        status.HpSlider = Bar(panel.Owner, "HpSlider", UiAnchor.BottomCenter, 0f, 15f, 1000f, 32f, s_enemyColor);
        status.target.Text = TargetMark;

        var sub = UiRect.Create(SubEnemyName, root).Anchor(UiAnchor.TopRight).At(-Margin, -285f).Sized(500f, 90f).WithImage(Glass, catchesPointers: false);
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
        var panel = UiRect.Create(TimerName, root).Anchor(UiAnchor.TopCenter).At(0f, -20f).Sized(260f, 125f).WithImage(Glass, catchesPointers: false);
        var timer = panel.Owner.AddComponent<BattleTimer>();
        timer.timer = Text(panel.Owner, "Time", UiAnchor.TopCenter, 0f, -5f, 240f, 85f, NumberSize, TextAlign.MiddleCenter);
        // The gauge image is twice the track: a full battle fills its left half, which is the track.
        UiRect.Create("GuageTrack", panel.Owner).Anchor(UiAnchor.BottomCenter).At(0f, 12f).Sized(220f, 16f).WithImage(Track, catchesPointers: false);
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
        var panel = UiRect.Create(RaceScoreName, root).Anchor(UiAnchor.TopRight).At(-Margin, -490f).Sized(ColumnWidth, 130f).WithImage(Glass, catchesPointers: false);
        var race = panel.Owner.AddComponent<RaceScorePanel>();
        race.player_name = FittedText(panel.Owner, "PlayerName", UiAnchor.TopLeft, 12f, -5f, 160f, 60f, SmallSize, TextAlign.MiddleLeft);
        race.player_score = Text(panel.Owner, "PlayerScore", UiAnchor.TopRight, -12f, -5f, 90f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading);
        race.npc_name = FittedText(panel.Owner, "NpcName", UiAnchor.TopLeft, 12f, -65f, 160f, 60f, SmallSize, TextAlign.MiddleLeft);
        race.npc_score = Text(panel.Owner, "NpcScore", UiAnchor.TopRight, -12f, -65f, 90f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading);
        panel.Owner.SetActive(false);
        return race;
    }

    // ---- the sides: the player on the right, the wingman on the left ----

    /// <summary>Height of the player's column: range, speed, gauges and weapons from the bottom up.</summary>
    public const float PlayerColumnHeight = ReadoutHeight * 2f + GaugesHeight + WeaponsHeight + Gap * 3f;
    private const float ReadoutHeight = 84f, GaugesHeight = 170f, WeaponRow = 46f, WeaponsHeight = WeaponRow * PlayerStatus.WeaponSlots + 10f;

    private static void BuildPlayerStatus(SceneObject root)
    {
        var column = UiRect.Create(PlayerStatusName, root).Anchor(UiAnchor.BottomRight).At(-Margin, Margin).Sized(ColumnWidth, PlayerColumnHeight);
        var status = column.Owner.AddComponent<PlayerStatus>();
        var c = column.Owner;

        status.Range = Readout(c, "RangePanel", RangeCaption, 0f, "Range");
        status.Speed = Readout(c, "SpeedPanel", SpeedCaption, ReadoutHeight + Gap, "Speed");

        float y = (ReadoutHeight + Gap) * 2f;
        var gauges = UiRect.Create("Gauges", c).Anchor(UiAnchor.BottomCenter).At(0f, y).Sized(ColumnWidth, GaugesHeight).WithImage(Glass, catchesPointers: false);
        Text(gauges.Owner, "HpCaption", UiAnchor.TopLeft, 12f, -8f, 70f, 70f, UiTheme.CaptionSize, TextAlign.MiddleLeft, s_hpColor).Text = HpCaption;
        status.HP = FittedText(gauges.Owner, "HP", UiAnchor.TopRight, -12f, -4f, 176f, 78f, NumberSize, TextAlign.MiddleRight, s_hpColor);
        Text(gauges.Owner, "BarrierCaption", UiAnchor.BottomLeft, 12f, 52f, 100f, 36f, SmallSize - 8, TextAlign.MiddleLeft).Text = BarrierCaption;
        status.BarrierSlider = Bar(gauges.Owner, "BarrierSlider", UiAnchor.BottomLeft, 112f, 58f, 146f, 22f, s_barrierColor);
        Text(gauges.Owner, "BoostCaption", UiAnchor.BottomLeft, 12f, 10f, 100f, 36f, SmallSize - 8, TextAlign.MiddleLeft).Text = BoostCaption;
        status.BoostSlider = Bar(gauges.Owner, "BoostSlider", UiAnchor.BottomLeft, 112f, 16f, 146f, 22f, s_boostColor);

        y += GaugesHeight + Gap;
        var weapons = UiRect.Create("Weapons", c).Anchor(UiAnchor.BottomCenter).At(0f, y).Sized(ColumnWidth, WeaponsHeight).WithImage(Glass, catchesPointers: false);
        for (int i = 0; i < PlayerStatus.WeaponSlots; i++)
        {
            // Slot 0 is the top row; the listed weapons fill the rows from the bottom.
            float row = -5f - i * WeaponRow;
            var info = FittedText(weapons.Owner, "WeaponInfo" + i, UiAnchor.TopLeft, 10f, row, 170f, WeaponRow, SmallSize - 6, TextAlign.MiddleLeft);
            info.BestFitMin = 16;
            status.weapon_info[i] = info;
            status.weapon_num[i] = Text(weapons.Owner, "WeaponNum" + i, UiAnchor.TopRight, -10f, row, 80f, WeaponRow, SmallSize - 6, TextAlign.MiddleRight);
        }

        // Above the entry display's corner, which the intro uses.
        var npc = UiRect.Create(WingmanName, root).Anchor(UiAnchor.BottomLeft).At(Margin, 600f).Sized(ColumnWidth, 100f).WithImage(Glass, catchesPointers: false);
        status.npc_info = npc.Owner;
        status.npc_name = FittedText(npc.Owner, "NpcName", UiAnchor.TopLeft, 12f, -2f, ColumnWidth - 24f, 50f, SmallSize, TextAlign.MiddleLeft);
        status.npc_hp = Bar(npc.Owner, "NpcHp", UiAnchor.BottomCenter, 0f, 12f, ColumnWidth - 24f, 26f, s_hpColor);
        npc.Owner.SetActive(false);
    }

    // A caption over a two-line value (the number and its underline), one panel of the column's foot.
    private static UiText Readout(SceneObject column, string name, string caption, float y, string valueName)
    {
        var panel = UiRect.Create(name, column).Anchor(UiAnchor.BottomLeft).At(0f, y).Sized(ColumnWidth, ReadoutHeight).WithImage(Glass, catchesPointers: false);
        Text(panel.Owner, "Caption", UiAnchor.MiddleLeft, 12f, 0f, 80f, ReadoutHeight, SmallSize - 8, TextAlign.MiddleLeft).Text = caption;
        return Text(panel.Owner, valueName, UiAnchor.MiddleRight, -12f, 0f, 166f, ReadoutHeight - 6f, SmallSize - 6, TextAlign.MiddleCenter);
    }

    // ---- pieces ----

    private static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, TextAlign align, Color? color = null) =>
        CoreUi.Label(parent, name, anchor, x, y, w, h, size, align, color);

    // Names and numbers of any length shrink to their narrow box instead of running out of it.
    private static UiText FittedText(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, TextAlign align, Color? color = null)
    {
        var text = Text(parent, name, anchor, x, y, w, h, size, align, color);
        CoreUi.ShrinkToFit(text, 18);
        return text;
    }

    /// <summary>A read-only bar from 0 to 1 whose fill child is named "Fill".</summary>
    private static UiSlider Bar(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, Color color)
    {
        var track = UiRect.Create(name, parent).Anchor(anchor).At(x, y).Sized(w, h).WithImage(Track, catchesPointers: false);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.FillRect = UiRect.Create(PlayerStatus.BarrierFillName, track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(color, catchesPointers: false);
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }
}
