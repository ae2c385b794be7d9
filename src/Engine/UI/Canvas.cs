namespace VarminaDrive.Engine;

/// <summary>How a canvas is placed on the screen.</summary>
public enum CanvasMode
{
    /// <summary>Over everything else, covering the whole screen.</summary>
    Overlay,
    /// <summary>Inside a camera's viewport, under the overlay canvases.</summary>
    Camera,
}

/// <summary>
/// The root of a UI tree drawn on the screen. Its rectangle covers the screen (or the camera viewport) in
/// canvas units: screen pixels divided by the scale factor of a <see cref="CanvasScaler"/> on the same object.
/// World positions under a canvas are screen pixels. Canvases draw in order of mode (camera first), then
/// <see cref="SortOrder"/>, then creation; a later canvas draws over and receives pointers before an earlier one.
/// Put a canvas on a root object: its object's pose is set by the canvas.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>
    /// A new overlay canvas on a root object, scaled from the phone layout (1080×1920, following the width) or
    /// from <paramref name="reference"/>.
    /// </summary>
    public static Canvas Create(string name, int sortOrder = 0, Vector2? reference = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        var scaler = obj.AddComponent<CanvasScaler>();
        if (reference.HasValue) scaler.ReferenceResolution = reference.Value;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Layout();
        return canvas;
    }

    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    /// <summary>Higher draws later, over lower.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// For <see cref="CanvasMode.Camera"/>: the camera whose viewport the canvas covers (the main camera when not
    /// set; the whole screen when there is none).
    /// </summary>
    public Camera? Camera { get; set; }

    /// <summary>Canvas units per screen pixel, as last laid out.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen rectangle the canvas covers, in screen pixels.</summary>
    public Rect ScreenArea { get; private set; }

    [NotCloned] internal long CanvasSequence;
    [NotCloned] private UiRect? _rect;
    [NotCloned] private CanvasScaler? _scaler;

    /// <summary>The canvas's own rectangle.</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect == null) _rect = Owner.GetComponent<UiRect>();
            if (_rect == null) _rect = Owner.AddComponent<UiRect>();
            return _rect!;
        }
    }

    protected internal override void OnEnable()
    {
        World.Current.GetOrAddSystem<UiSystem>().AddCanvas(this);
        Layout();
    }

    protected internal override void OnDisable()
    {
        var system = World.Current.GetSystem<UiSystem>();
        if (system != null) system.RemoveCanvas(this);
        ReleaseRect();
    }

    /// <summary>True when another canvas lies above this one; it then draws and sorts as part of that canvas.</summary>
    public bool IsNested
    {
        get
        {
            var parent = Owner.Parent;
            return parent != null && parent!.GetComponentInParent<Canvas>() != null;
        }
    }

    // Without an active root canvas the rectangle sizes itself from its parent again.
    internal void ReleaseRect()
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect != null && ReferenceEquals(rect!.RootCanvas, this)) rect.RootCanvas = null;
    }

    /// <summary>Sizes and places the canvas for the current screen, then lays out its tree.</summary>
    public void Layout()
    {
        var rect = Rect;
        if (IsNested)
        {
            // A canvas inside another canvas is laid out as an ordinary element of the outer one.
            ReleaseRect();
            rect.ApplyTree();
            return;
        }
        _scaler = Owner.GetComponent<CanvasScaler>();
        var area = new Rect(0, 0, Screen.Width, Screen.Height);
        if (Mode == CanvasMode.Camera)
        {
            var camera = EngineObject.IsAlive(Camera) ? Camera : Camera.Main;
            if (camera != null && camera!.IsActiveAndEnabled && camera.TargetTexture == null) area = camera.PixelRect;
        }
        ScreenArea = area;
        float scale = _scaler == null ? 1f : _scaler.ScaleFor(area.Width, area.Height);
        if (!(scale > 1e-6f) || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;

        rect.RootCanvas = this;
        rect.CanvasSize = new Vector2(area.Width / scale, area.Height / scale);
        var pivot = rect.Pivot;
        var position = new Vector3(area.X + pivot.X * area.Width, area.Y + pivot.Y * area.Height, 0f);
        var owner = Owner;
        if (owner.Position != position) owner.Position = position;
        if (owner.Rotation != Quaternion.Identity) owner.Rotation = Quaternion.Identity;
        var s = new Vector3(scale, scale, 1f);
        if (owner.LocalScale != s) owner.LocalScale = s;
        rect.ApplyTree();
    }
}

/// <summary>How a canvas scales its units to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's size on any screen, blending width and height by <see cref="CanvasScaler.Match"/>.</summary>
    ScaleWithScreen,
}

/// <summary>Scales a canvas so a layout made for <see cref="ReferenceResolution"/> fits the screen.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreen;

    /// <summary>The screen size the layout was made for; the phone's portrait 1080×1920 unless set.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(Display.LayoutWidth, Display.LayoutHeight);

    /// <summary>0 follows the width, 1 the height, between blends them (geometrically).</summary>
    public float Match { get; set; }

    /// <summary>The fixed factor for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a screen area of this size.</summary>
    public float ScaleFor(float width, float height)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        float m = MathUtil.Clamp01(Match);
        float byWidth = width / reference.X, byHeight = height / reference.Y;
        if (m == 0f) return byWidth;
        if (m == 1f) return byHeight;
        return MathF.Exp(MathF.Log(byWidth) * (1f - m) + MathF.Log(byHeight) * m);
    }
}
