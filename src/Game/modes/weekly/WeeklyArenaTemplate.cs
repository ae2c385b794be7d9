/*
 * Builds the weekly arena's interface in code and wires it to its component. Build makes an
 * inactive panel under the arena window, puts a WeeklyArena on it, and links that component and
 * the ArenaUI to each other. It then creates the course buttons, text fields and action buttons,
 * storing in the component those it needs later. BuildList adds a separate enemy list dialog, also
 * inactive. Clicks go to WeeklyArena, except the back button and the side button that enters the
 * mode, which call ArenaUI.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The weekly arena panel, built hidden over the lower half of the arena screen's window, and its button there.</summary>
public static class WeeklyArenaTemplate
{
    public const string OpenButton = "WeeklyButton", OpenLabel = "ウィークリー";
    public const string PanelName = "WeeklyArena", BattleButton = "WeeklyBattle", ListButton = "WeeklyEnemyList", BackButton = "WeeklyBack";
    public const string ListPanel = "WeeklyEnemyListPanel", ListClose = "Close";
    public const string CourseFormat = "コース{0}", ListLabel = "敵リスト", BackLabel = "戻る", ListTitle = "出現する敵", CloseLabel = "閉じる";

    public static WeeklyArena Build(ArenaUI arena, SceneObject window)
    {
        // The enemy list hangs from the window's parent, so the window must already be attached to
        // one; the ! checks nothing at run time.
        var root = window.Parent!;
        var panel = UiRect.Create(PanelName, window).Anchor(UiAnchor.TopCenter).At(0f, -700f).Sized(1000f, 350f).WithImage(UiTheme.Panel).Owner;
        panel.SetActive(false);
        var weekly = panel.AddComponent<WeeklyArena>();
        weekly.arena_ui = arena;
        arena.weekly_arena = panel;

        // Courses count from 1, and the same number serves as button name suffix, label, mode and
        // index into buttoin, so slot 0 is not filled here.
        for (int i = 1; i <= WeeklyArena.Courses; i++)
        {
            var course = CoreUi.Button("buttoin_00" + i, panel, new Vector2(-375f + 250f * (i - 1), 0f), new Vector2(230f, 80f), string.Format(CourseFormat, i), out var label);
            // Centres lie 250 apart and buttons are 230 wide, leaving gaps of 20: course 1 is at
            // -375, course 2 at -125.
            course.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(-375f + 250f * (i - 1), -10f);
            label.FontSize = UiTheme.CaptionSize - 4;
            course.Owner.GetComponent<UiImage>()!.Color = WeeklyArena.PlainTint;
            label.Color = UiTheme.FieldText;
            // A for loop has one variable shared by every lambda; without this copy each button
            // would pass Courses + 1, the value after the loop ends.
            int mode = i;
            course.Clicked.Add(weekly, w => w.ModeChange(mode));
            weekly.buttoin[i] = course.Owner.GetComponent<UiImage>();
        }

        weekly.win_text = CoreUi.Label(panel, "win_text", UiAnchor.TopLeft, 30f, -100f, 470f, 50f, UiTheme.CaptionSize - 6, TextAlign.MiddleLeft);
        weekly.score_text = CoreUi.Label(panel, "score_text", UiAnchor.TopLeft, 30f, -150f, 470f, 50f, UiTheme.CaptionSize - 6, TextAlign.MiddleLeft);
        weekly.rev = CoreUi.Label(panel, "rev", UiAnchor.TopRight, -30f, -100f, 440f, 50f, UiTheme.CaptionSize - 6, TextAlign.MiddleRight);
        weekly.next_text = CoreUi.Label(panel, "next_text", UiAnchor.TopRight, -30f, -150f, 440f, 50f, UiTheme.CaptionSize - 8, TextAlign.MiddleRight);

        var battle = CoreUi.Button(BattleButton, panel, Vector2.Zero, new Vector2(440f, 120f), WeeklyArena.BattleLabel, out var battleText);
        battle.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -215f);
        battleText.FontSize = UiTheme.TitleSize;
        battle.Clicked.Add(weekly, static w => w.BattleStart());
        // The component keeps the label, not the button, so it can reach the caption after the
        // build.
        weekly.battle = battleText;

        var list = CoreUi.Button(ListButton, panel, Vector2.Zero, new Vector2(230f, 100f), ListLabel, out _);
        list.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(30f, -225f);
        list.Clicked.Add(weekly, static w => w.OpenEnemyList());
        var back = CoreUi.Button(BackButton, panel, Vector2.Zero, new Vector2(230f, 100f), BackLabel, out _);
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -225f);
        back.Clicked.Add(arena, static a => a.Open());

        // Built under root rather than the panel, so switching the panel off does not hide an open
        // list.
        BuildList(root, weekly);
        ArenaSideButtons.Add(window, OpenButton, OpenLabel, right: false, row: 0).Clicked.Add(arena, static a => a.SetCharangeMode());
        return weekly;
    }

    private static void BuildList(SceneObject root, WeeklyArena weekly)
    {
        var panel = CoreUi.Stretch(ListPanel, root).WithImage(UiTheme.Dim).Owner;
        var window = CoreUi.Box("Window", panel, Vector2.Zero, new Vector2(900f, 1500f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(window, "Title", UiAnchor.TopCenter, 0f, -20f, 800f, 70f, UiTheme.ButtonSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = ListTitle;
        var text = CoreUi.Label(window, "enemy_list_text", UiAnchor.TopCenter, 0f, -100f, 820f, 1230f, UiTheme.CaptionSize - 8, TextAlign.UpperLeft);
        CoreUi.ShrinkToFit(text, 14);
        weekly.enemy_list_text = text;
        var close = CoreUi.Button(ListClose, window, Vector2.Zero, new Vector2(320f, 110f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 30f);
        close.Clicked.Add(weekly, static w => w.CloseEnemyList());
        // The component needs this reference to reach the dialog, which is not among its own
        // children.
        weekly.enemy_list_panel = panel;
        panel.SetActive(false);
    }
}
