/*
 * Builds the widget tree of the battle record panel in code and wires it into a BattleRecordPanel.
 * Build hangs the finished panel on the battle manager, while BuildPanel creates the backdrop, the
 * window and its sections and returns the panel hidden. The private helpers each make one section
 * and store its widgets in the panel's fields, so the panel needs no lookup by name. The order in
 * which legends, lines and gauges are added matters, because the panel addresses them by index.
 * The content is filled later, when the panel is opened.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle record panel of the result screen, hidden until the player opens it: the HP chart with its legends, the
/// weapon panels (the player and the main enemy, or the additional fighters), the damage comparison over them, the
/// switch button and the close control.
/// </summary>
public static class BattleRecordTemplate
{
    public const string PanelName = "BattleRecordPanel";
    public const string WindowName = "Window";
    public const string ChartName = "Chart";
    public const string FlatName = "FlatBattle";
    public const string SwitchName = "SwitchButton";
    public const string CloseName = "CloseButton";
    public const string DamagePanelName = "DamageGainPanel";
    public const string MineName = "Mine", EnemyName = "Enemy", Sub1Name = "Sub1", Sub2Name = "Sub2";
    public const string FlatText = "フラットバトル";
    public const string SwitchText = "切替";
    public const string CloseText = "閉じる";
    /// <summary>Gauges of the damage comparison: the player and up to five others.</summary>
    public const int GaugeCount = 6;

    /// <summary>The player's line, the main enemy's, then the additional fighters'.</summary>
    public static readonly Color[] LineColors =
    [
        new(0.3f, 0.75f, 1f, 1f), new(1f, 0.35f, 0.3f, 1f), new(1f, 0.85f, 0.3f, 1f), new(0.4f, 1f, 0.5f, 1f), new(0.85f, 0.55f, 1f, 1f),
    ];

    private static readonly Color ChartBack = new(0.05f, 0.06f, 0.1f, 1f);
    private static readonly Color GridLine = new(1f, 1f, 1f, 0.15f);
    private static readonly Color Track = new(0f, 0f, 0f, 0.5f);
    private static readonly Color FirstBar = new(0.3f, 0.75f, 1f, 1f);
    private static readonly Color SecondBar = new(1f, 0.55f, 0.2f, 1f);

    /// <summary>
    /// Two weapon panels of 480 with a gap of 20 take 980 of the 1020 window width, which leaves 20
    /// at each side. Changing one of these widths means checking the sum again.
    /// </summary>
    private const float WindowWidth = 1020f, WindowHeight = 1700f;
    private const float ChartWidth = 940f, ChartAreaHeight = 400f;
    private const float PanelsTop = -700f, PanelWidth = 480f, PanelHeight = 800f;

    /// <summary>
    /// The manager's record_panel is the reference through which the hidden panel can be reached
    /// and opened later.
    /// </summary>
    public static void Build(SceneObject canvas, BattleManager manager) => manager.record_panel = BuildPanel(canvas);

    /// <summary>Builds the panel under <paramref name="canvas"/>, hidden.</summary>
    public static BattleRecordPanel BuildPanel(SceneObject canvas)
    {
        // The dim backdrop catches pointers so the result screen under it cannot be pressed.
        var root = CoreUi.Stretch(PanelName, canvas).WithImage(UiTheme.Dim).Owner;
        // The component sits on the backdrop itself, so activating or deactivating its owner shows
        // or hides the backdrop and the window together.
        var panel = root.AddComponent<BattleRecordPanel>();
        var window = UiRect.Create(WindowName, root).Anchor(UiAnchor.Center).At(0f, 20f).Sized(WindowWidth, WindowHeight).WithImage(UiTheme.Panel).Owner;

        var flat = UiRect.Create(FlatName, window).Anchor(UiAnchor.TopLeft).At(40f, -20f).Sized(400f, 60f);
        CoreUi.Label(flat, FlatText, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);
        panel.flat_battle_disp = flat.Owner;

        Chart(window, panel);
        Legends(window, panel);

        panel.mine = WeaponPanel(window, MineName, -PanelWidth * 0.5f - 10f);
        panel.enemy = WeaponPanel(window, EnemyName, PanelWidth * 0.5f + 10f);
        // The additional fighters' panels take the same two places as the player's and the
        // enemy's. That works because the panel shows one pair and hides the other.
        panel.sub1 = WeaponPanel(window, Sub1Name, -PanelWidth * 0.5f - 10f);
        panel.sub2 = WeaponPanel(window, Sub2Name, PanelWidth * 0.5f + 10f);
        // Built after the weapon panels because it has to lie over them.
        DamagePanel(window, panel);

        var switch_button = CoreUi.Button(SwitchName, window, new Vector2(-220f, -WindowHeight * 0.5f + 80f), new Vector2(360f, 110f), SwitchText, out _);
        // The panel is handed over as the click's target, so the static lambda captures nothing.
        switch_button.Clicked.Add(panel, static p => p.SwitchPanel());
        panel.switch_button = switch_button.Owner;
        var close = CoreUi.Button(CloseName, window, new Vector2(220f, -WindowHeight * 0.5f + 80f), new Vector2(360f, 110f), CloseText, out _);
        close.Clicked.Add(panel, static p => p.Owner.SetActive(false));

        // Hidden only once the tree is complete; BattleRecordPanel.Open activates it again.
        root.SetActive(false);
        return panel;
    }

    private static void Chart(SceneObject window, BattleRecordPanel panel)
    {
        var area = UiRect.Create(ChartName, window).Anchor(UiAnchor.TopCenter).At(0f, -100f).Sized(ChartWidth, ChartAreaHeight).WithImage(ChartBack, catchesPointers: false);
        // Quarters of full HP.
        for (int i = 1; i < 4; i++)
            UiRect.Create("Grid" + i, area.Owner).Anchor(UiAnchor.BottomStretch).At(0f, ChartAreaHeight * i / 4f).Sized(0f, 2f).WithImage(GridLine, catchesPointers: false);
        panel.rect = area;
        panel.player_line = Line(area.Owner, "PlayerLine", LineColors[0]);
        panel.enemy_line = Line(area.Owner, "EnemyLine", LineColors[1]);
        // The additional lines take colours 2 to 4, since 0 and 1 belong to the player and the
        // main enemy. Their order in the list is the order of the HP ratios within a sample.
        for (int i = 0; i < 3; i++) panel.enemy_line_array.Add(Line(area.Owner, "SubLine" + i, LineColors[2 + i]));
        // The same chart object as the player's line, not a further one.
        panel.diagram = panel.player_line;
    }

    private static UiLineChart Line(SceneObject area, string name, Color color)
    {
        // Stretched over the chart area but 20 smaller in both directions, so a thick line at full
        // or zero HP keeps some distance from the edge.
        var rect = UiRect.Create(name, area).Anchor(UiAnchor.Stretch).Sized(-20f, -20f);
        var line = rect.Owner.AddComponent<UiLineChart>();
        // The range that fills the rect: 0.035 * 180 = 6.3 units across and 3 units up. It must
        // equal the width and height BattleRecordPanel plots with, so its tick_base and this 0.035
        // belong together.
        line.UnitSize = new Vector2(0.035f * BattleRecordPanel.ChartSpanSamples, BattleRecordPanel.ChartHeight);
        line.LineWidth = 6f;
        line.Color = color;
        return line;
    }

    // Two rows of two under the chart, each in its line's colour.
    private static void Legends(SceneObject window, BattleRecordPanel panel)
    {
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division the row. Legend 3 gets x =
            // 40 + 470 = 510 and y = -100 - 400 - 20 - 60 = -580, the right end of the second row.
            float x = 40f + (i % 2) * 470f, y = -100f - ChartAreaHeight - 20f - (i / 2) * 60f;
            var rect = UiRect.Create("Legend" + i, window).Anchor(UiAnchor.TopLeft).At(x, y).Sized(460f, 56f);
            // Added in index order, as the panel writes and hides legends by their position in
            // name_list. The label holds only the mark until Open adds a name.
            panel.name_list.Add(CoreUi.Label(rect, BattleRecordPanel.LegendMark, UiTheme.CaptionSize, TextAlign.MiddleLeft, LineColors[i]));
        }
    }

    private static WeaponResultPanel WeaponPanel(SceneObject window, string name, float x)
    {
        var rect = UiRect.Create(name, window).Anchor(UiAnchor.TopCenter).At(x, PanelsTop).Sized(PanelWidth, PanelHeight).WithImage(UiTheme.Plate, catchesPointers: false);
        var panel = rect.Owner.AddComponent<WeaponResultPanel>();
        var title = UiRect.Create("CharacterName", rect.Owner).Anchor(UiAnchor.TopStretch).At(0f, -10f).Sized(-30f, 56f);
        panel.character_name = CoreUi.Label(title, "", UiTheme.CaptionSize, TextAlign.MiddleLeft);
        var power = UiRect.Create("Power", rect.Owner).Anchor(UiAnchor.TopStretch).At(0f, -66f).Sized(-30f, 48f);
        panel.power = CoreUi.Label(power, "", 36, TextAlign.MiddleRight, UiTheme.Heading);
        // 150 shorter than the panel and moved 65 down, which keeps the rows clear of the name and
        // power lines at the top.
        var content = UiRect.Create("Content", rect.Owner).Anchor(UiAnchor.Stretch).At(0f, -65f).Sized(-30f, -150f);
        // A fighter can have more weapons than fit the height, so rows reaching past the content
        // area are clipped.
        content.Owner.AddComponent<UiMask>();
        panel.content = content;
        // Parented to the panel rather than to the content, so the template does not count as one
        // of the rows.
        panel.panel = Bar(rect.Owner);
        return panel;
    }

    // The row template: kept hidden beside the content list, copied into it per weapon.
    private static WeaponResultBar Bar(SceneObject parent)
    {
        // The name takes the top 46 and the track runs from 48 to 78, so RowHeight has to leave at
        // least 78 or neighbouring rows overlap.
        var row = UiRect.Create("WeaponResultBar", parent).Anchor(UiAnchor.TopStretch).Sized(0f, WeaponResultPanel.RowHeight);
        var bar = row.Owner.AddComponent<WeaponResultBar>();
        var label = UiRect.Create("WeaponName", row.Owner).Anchor(UiAnchor.TopStretch).Sized(0f, 46f);
        bar.weaponName = CoreUi.Label(label, "", 34, TextAlign.MiddleLeft);
        var track = UiRect.Create("Track", row.Owner).Anchor(UiAnchor.TopStretch).At(0f, -48f).Sized(0f, 30f).WithImage(Track, catchesPointers: false);
        bar.ratio = Slider(track.Owner, "Ratio", FirstBar);
        // Both sliders stretch over the same track, so the two bars share one scale and the second
        // is laid over the first.
        bar.ratio2 = Slider(track.Owner, "Ratio2", SecondBar);
        row.Owner.SetActive(false);
        return bar;
    }

    /// <summary>
    /// A slider used purely as a bar: it takes no input, and its range of 0 to 1 matches the ratios
    /// the panel computes, such as total / scale for a damage gauge. It starts empty.
    /// </summary>
    private static UiSlider Slider(SceneObject track, string name, Color color)
    {
        var rect = CoreUi.Stretch(name, track);
        var slider = rect.Owner.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.FillRect = UiRect.Create("Fill", rect.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(color, catchesPointers: false);
        slider.Min = 0f;
        slider.Max = 1f;
        slider.Value = 0f;
        return slider;
    }

    // Over the weapon panels with a solid back, so it covers them wherever the panels were left.
    private static void DamagePanel(SceneObject window, BattleRecordPanel panel)
    {
        // 480 * 2 + 20 = 980, the width of both weapon panels and the gap between them, at the
        // same top and height.
        var rect = UiRect.Create(DamagePanelName, window).Anchor(UiAnchor.TopCenter).At(0f, PanelsTop).Sized(PanelWidth * 2f + 20f, PanelHeight).WithImage(UiTheme.Panel, catchesPointers: false);
        for (int i = 0; i < GaugeCount; i++)
        {
            // Rows are 115 high and 125 apart. The sixth starts at 20 + 5 * 125 = 645 and ends at
            // 760, inside the panel's 800, so a seventh would not fit at this spacing.
            var row = UiRect.Create("Gauge" + i, rect.Owner).Anchor(UiAnchor.TopStretch).At(0f, -20f - i * 125f).Sized(-40f, 115f);
            var gauge = row.Owner.AddComponent<DamageAddRatioGauge>();
            var name = UiRect.Create("Name", row.Owner).Anchor(UiAnchor.TopStretch).Sized(0f, 52f);
            // There are five colours for six gauges, so the index is capped and the last gauge
            // repeats colour 4.
            gauge.name_text = CoreUi.Label(name, "", UiTheme.CaptionSize, TextAlign.MiddleLeft, LineColors[Math.Min(i, LineColors.Length - 1)]);
            var track = UiRect.Create("Track", row.Owner).Anchor(UiAnchor.TopStretch).At(0f, -58f).Sized(0f, 40f).WithImage(Track, catchesPointers: false);
            gauge.slider = Slider(track.Owner, "Slider", LineColors[Math.Min(i, LineColors.Length - 1)]);
            // The position in this list is the index SetGauge uses: 0 for the player, then the
            // others.
            panel.damage_gain_gauge.Add(gauge);
            // Rows start hidden so that only gauges with a fighter appear; SetGauge activates them
            // one by one.
            row.Owner.SetActive(false);
        }
        panel.damage_gain_panel = rect.Owner;
        // Stays hidden until SwitchPanel reaches the damage comparison.
        rect.Owner.SetActive(false);
    }
}
