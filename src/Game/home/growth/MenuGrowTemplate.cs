/*
 * Build assembles the growth menu's object tree under a panel and hands the pieces to a MenuGrow
 * component, which takes over once the buttons are wired. The two overlaid charts come first,
 * because the corner labels are placed by asking the first chart for its geometry. Below them the
 * training buttons and the detail panel share the same area, and the detail panel starts hidden.
 * Button clicks go to MenuGrow, and the back button also calls HomeManager.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The growth menu on the home's training panel: the radar charts with a rank letter at each corner, the five
/// training buttons, the detail panel with its training button, and the way back home.
/// </summary>
public static class MenuGrowTemplate
{
    public const string MenuName = "MenuGrow";
    public const string TitleText = "育成";
    public const string TrainLabel = "育成する";
    public const string CloseLabel = "閉じる";
    public const string ReturnLabel = "戻る";
    public const string MessageText = "育成する能力を選んでください\n育成にはEXPを消費します";
    public const string ReturnButton = "ReturnButton", TrainButton = "TrainButton", CloseButton = "CloseButton";

    /// <summary>The corner names, in parameter order.</summary>
    public static readonly string[] ParamNames = ["射撃", "近接", "機動", "防御", "戦術"];

    /// <summary>
    /// Both colours are partly transparent, so the overlaid shapes stay visible through each other
    /// where they overlap.
    /// </summary>
    public static readonly Color NowColor = new(0.3f, 0.75f, 1f, 0.55f);
    public static readonly Color AfterColor = new(1f, 0.6f, 0.2f, 0.45f);

    private const float ChartSize = 460f;

    public static MenuGrow Build(SceneObject panel)
    {
        var root = CoreUi.Stretch(MenuName, panel).WithImage(UiTheme.Dim).Owner;
        var menu = root.AddComponent<MenuGrow>();
        // The panel is 800 by 680, larger than the 460 chart, to leave space for the title and the
        // corner labels outside the rim.
        var chart = CoreUi.Box("Chart", root, new Vector2(0f, 300f), new Vector2(ChartSize + 340f, ChartSize + 220f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(chart, "Title", UiAnchor.TopLeft, 24f, -10f, 300f, 80f, UiTheme.TitleSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = TitleText;
        menu.graph_now = Chart(chart, "GraphNow", NowColor, true);
        // It has the same size and position as the first chart, so their corners coincide. The
        // grid is off here because the first chart already draws it.
        menu.graph_after = Chart(chart, "GraphAfter", AfterColor, false);
        for (int i = 0; i < ParamNames.Length; i++)
        {
            // A value of 1.3 lies beyond the rim: with a 460 chart the radius is 230, so the label
            // sits 299 from the centre and is then lowered by 30.
            var at = menu.graph_now.Corner(i, 1.3f) + new Vector2(0f, -30f);
            var corner = CoreUi.Box("Corner" + i, chart, at, new Vector2(170f, 110f)).Owner;
            CoreUi.Label(corner, "Name", UiAnchor.TopStretch, 0f, 0f, 0f, 50f, UiTheme.CaptionSize).Text = ParamNames[i];
            menu.rank_text_list[i] = CoreUi.Label(corner, "Rank", UiAnchor.BottomStretch, 0f, 0f, 0f, 60f, UiTheme.BodySize, TextAlign.MiddleCenter, UiTheme.Rarity);
        }

        menu.message_menu = CoreUi.Box("MessageMenu", root, new Vector2(0f, -420f), new Vector2(1000f, 640f)).Owner;
        CoreUi.Label(menu.message_menu, "Message", UiAnchor.TopCenter, 0f, 0f, 960f, 130f, UiTheme.BodySize).Text = MessageText;
        for (int i = 0; i < AiTrainingTable.Trainings.Length; i++)
        {
            var t = AiTrainingTable.Trainings[i];
            // Two columns with rows 150 apart: indexes 0 and 1 land at x -240 and 240, y 120.
            // Index 4 is alone on the third row, so the extra 240 centres it at (0, -180).
            var position = new Vector2((i % 2 == 0 ? -240f : 240f) + (i == 4 ? 240f : 0f), 120f - (i / 2) * 150f);
            var button = CoreUi.Button("Traning" + i, menu.message_menu, position, new Vector2(440f, 120f), t.Japanese, out _);
            // Declared inside the loop, so each click handler keeps its own button object to pass
            // to OpenDetail.
            var obj = button.Owner;
            button.Clicked.Add(menu, m => m.OpenDetail(obj));
        }

        BuildDetail(root, menu);
        menu.result_effect = CoreUi.Label(root, "ResultEffect", UiAnchor.Center, 0f, 270f, 700f, 140f, UiTheme.LogoSize, TextAlign.MiddleCenter, UiTheme.Heading).Owner;
        menu.result_effect.GetComponent<UiText>()!.Text = "UP!";
        menu.result_effect.AddComponent<UiAnim_In>();
        menu.result_effect.SetActive(false);

        var back = CoreUi.Button(ReturnButton, root, Vector2.Zero, new Vector2(300f, 110f), ReturnLabel, out _);
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 90f);
        // The detail panel is closed before leaving, and the return step is skipped when there is
        // no HomeManager.
        back.Clicked.Add(menu, static m =>
        {
            m.CloseDetail();
            HomeManager.GetInstance()?.TraningMenuReturn();
        });
        return menu;
    }

    private static RadarChart Chart(SceneObject parent, string name, Color color, bool grid)
    {
        var rect = CoreUi.Box(name, parent, Vector2.Zero, new Vector2(ChartSize, ChartSize));
        var chart = rect.Owner.AddComponent<RadarChart>();
        chart.Color = color;
        chart.draw_grid = grid;
        return chart;
    }

    private static void BuildDetail(SceneObject root, MenuGrow menu)
    {
        // Same position and size as the message menu, so the panel takes its place when shown.
        var detail = CoreUi.Box("DetailMenu", root, new Vector2(0f, -420f), new Vector2(1000f, 640f)).WithImage(UiTheme.Panel).Owner;
        // This label and the next are not stored in fields; their names come from MenuGrow's
        // constants, so rename them there.
        CoreUi.Label(detail, MenuGrow.TraningNameChild, UiAnchor.TopCenter, 0f, -20f, 900f, 80f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        CoreUi.Label(detail, MenuGrow.DetailMessageChild, UiAnchor.TopCenter, 0f, -110f, 920f, 230f, UiTheme.BodySize);
        menu.use_point_text = CoreUi.Label(detail, "UsePoint", UiAnchor.TopCenter, 0f, -340f, 900f, 60f, UiTheme.CaptionSize);
        CoreUi.Button(TrainButton, detail, new Vector2(-230f, -220f), new Vector2(400f, 120f), TrainLabel, out _)
            .Clicked.Add(menu, static m => m.StartTraning());
        CoreUi.Button(CloseButton, detail, new Vector2(230f, -220f), new Vector2(400f, 120f), CloseLabel, out _)
            .Clicked.Add(menu, static m => m.CloseDetail());
        menu.detail_menu = detail;
        detail.SetActive(false);
    }
}
