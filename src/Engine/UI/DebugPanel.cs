namespace VarminaDrive.Engine;

/// <summary>
/// An immediate-mode panel for the makers' tools, drawn over every scene. Each frame the panel runs its sections
/// in order; a section calls <see cref="Button"/>, <see cref="Toggle"/> and <see cref="Label"/>, and the panel
/// keeps one retained row per call, so a click on a row is answered by the same call on the next frame.
/// <see cref="ToggleKey"/> hides or shows it. Only developer mode opens it.
/// </summary>
public sealed class DebugPanel : Component
{
    /// <summary>The key that hides or shows the panel.</summary>
    public const Key ToggleKey = Key.F2;

    /// <summary>Above every screen of the game.</summary>
    public const int CanvasOrder = 30000;

    private const float PanelWidth = 470f, RowHeight = 58f, Gap = 6f, Margin = 10f, TopOffset = 120f;
    private const int FontSize = 30;

    private static readonly Color s_back = new(0.05f, 0.06f, 0.09f, 0.82f);
    private static readonly Color s_button = new(0.24f, 0.3f, 0.42f, 1f);
    private static readonly Color s_on = new(0.2f, 0.62f, 0.45f, 1f);
    private static readonly Color s_heading = new(0f, 0f, 0f, 0f);

    private static DebugPanel? s_instance;

    static DebugPanel() => StaticResets.Register(static () => s_instance = null);

    private readonly List<(string Title, Action<DebugPanel> Draw)> _sections = new();
    private readonly List<Row> _rows = new();
    private UiRect? _back;
    private int _used;

    /// <summary>The open panel, or null outside developer mode.</summary>
    public static DebugPanel? Instance => s_instance != null ? s_instance : null;

    private bool? _chosen;

    /// <summary>
    /// Whether the panel shows in the active scene until <see cref="ToggleKey"/> is pressed; after that the choice
    /// holds for the rest of the run. Unset, it always shows.
    /// </summary>
    public Func<bool>? ShowsByDefault { get; set; }

    public bool Visible
    {
        get => _chosen ?? ShowsByDefault?.Invoke() ?? true;
        set => _chosen = value;
    }

    /// <summary>The panel of this run, made (kept across scene loads) on first use.</summary>
    public static DebugPanel Open()
    {
        if (s_instance != null) return s_instance;
        var canvas = Canvas.Create("DebugPanel", CanvasOrder);
        canvas.Owner.KeepAcrossLoads();
        var panel = canvas.Owner.AddComponent<DebugPanel>();
        panel._back = UiRect.Create("Back", canvas.Owner).Anchor(UiAnchor.TopRight).At(-Margin, -TopOffset).Sized(PanelWidth, RowHeight)
            .WithImage(s_back, catchesPointers: true);
        return s_instance = panel;
    }

    /// <summary>Adds a section drawn each frame under its title; disposing the token removes it.</summary>
    public IDisposable AddSection(string title, Action<DebugPanel> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var entry = (title, draw);
        _sections.Add(entry);
        return new Removal(this, entry);
    }

    /// <summary>True on the frame after the row of this call was clicked.</summary>
    public bool Button(string label)
    {
        var row = Next(label, s_button, interactable: true);
        bool clicked = row.Clicked;
        row.Clicked = false;
        return clicked;
    }

    /// <summary>A switch row; returns the value after this frame's click, if any.</summary>
    public bool Toggle(string label, bool on)
    {
        var row = Next(label + (on ? "  ON" : "  OFF"), on ? s_on : s_button, interactable: true);
        bool clicked = row.Clicked;
        row.Clicked = false;
        return clicked ? !on : on;
    }

    /// <summary>A line of text.</summary>
    public void Label(string text) => Next(text, s_heading, interactable: false);

    protected internal override void OnUpdate()
    {
        if (Input.WasKeyPressed(ToggleKey)) Visible = !Visible;
        if (_back == null) return;
        _back.Owner.SetActive(Visible);
        if (!Visible) return;
        _used = 0;
        // A section may remove itself while drawing.
        for (int i = 0; i < _sections.Count; i++)
        {
            var (title, draw) = _sections[i];
            if (title.Length > 0) Label("― " + title + " ―");
            try { draw(this); }
            catch (Exception ex) { Log.Exception(ex, $"debug panel section '{title}'"); }
        }
        for (int i = _used; i < _rows.Count; i++) _rows[i].Rect.Owner.SetActive(false);
        _back.SizeDelta = new Vector2(PanelWidth, Math.Max(1, _used) * (RowHeight + Gap) + Gap);
    }

    private Row Next(string text, Color color, bool interactable)
    {
        if (_used == _rows.Count) _rows.Add(MakeRow(_rows.Count));
        var row = _rows[_used++];
        row.Rect.Owner.SetActive(true);
        row.Label.Text = text;
        row.Image.Color = color;
        row.Button.Interactable = interactable;
        if (!interactable) row.Clicked = false;
        return row;
    }

    private Row MakeRow(int index)
    {
        var rect = UiRect.Create("Row" + index, _back!.Owner).Anchor(UiAnchor.TopCenter)
            .At(0f, -Gap - index * (RowHeight + Gap)).Sized(PanelWidth - 2 * Gap, RowHeight);
        rect.WithImage(s_button, out var image).WithButton(out var button);
        var label = UiRect.Create("Text", rect.Owner).Anchor(UiAnchor.Stretch).Sized(-16f, 0f);
        label.WithLabel("", FontSize, out var text, TextAlign.MiddleLeft, Color.White);
        var row = new Row(rect, image, button, text);
        button.Clicked.Add(() => row.Clicked = true);
        return row;
    }

    private sealed class Row(UiRect rect, UiImage image, UiButton button, UiText label)
    {
        public UiRect Rect { get; } = rect;
        public UiImage Image { get; } = image;
        public UiButton Button { get; } = button;
        public UiText Label { get; } = label;
        public bool Clicked { get; set; }
    }

    private sealed class Removal(DebugPanel panel, (string, Action<DebugPanel>) entry) : IDisposable
    {
        public void Dispose() => panel._sections.Remove(entry);
    }
}
