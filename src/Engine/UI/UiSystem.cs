namespace VarminaDrive.Engine;

/// <summary>
/// The world's UI: keeps the canvases, lays them out for the current screen, routes the pointer to the
/// front-most raycast target in the frame's input step, and builds the draw list for the backend. Added by the
/// first canvas.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private static readonly Comparison<Canvas> s_canvasOrder = static (a, b) =>
    {
        int c = (a.Mode == CanvasMode.Camera ? 0 : 1).CompareTo(b.Mode == CanvasMode.Camera ? 0 : 1);
        if (c != 0) return c;
        c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.CanvasSequence.CompareTo(b.CanvasSequence);
    };

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiGraphic> _targets = new();
    private readonly List<Rect> _targetClips = new();
    private readonly UiClip _clipper = new();
    private readonly PointerEvent _pointer = new(0);
    private List<SceneObject> _hoverChain = new();
    private List<SceneObject> _nextHoverChain = new();
    private long _nextSequence;

    private SceneObject? _pressObject;
    private SceneObject? _clickObject;
    private SceneObject? _dragObject;
    private SceneObject? _longPressObject;
    private bool _longPressFired;
    private bool _tracking;

    /// <summary>Unscaled seconds a pointer must stay down, without dragging, for a long press.</summary>
    public float LongPressSeconds { get; set; } = 1f;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The world's UI system, made on first use.</summary>
    public static UiSystem Current => World.Current.GetOrAddSystem<UiSystem>();

    /// <summary>The pointer's state this frame (pointer 0, the mouse).</summary>
    public PointerEvent Pointer => _pointer;

    /// <summary>True when pointer 0 is over a raycast target of some canvas.</summary>
    public bool IsPointerOverUi => _pointer.Hovered != null;

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.CanvasSequence = ++_nextSequence;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    public void ReadInput()
    {
        Input.LatchFrame();
        LayoutAll();
        CollectTargets();
        RoutePointer();
    }

    /// <summary>Lays out every canvas for the current screen (done each frame; call it after changing many rects to read them at once).</summary>
    public void LayoutAll()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled) continue;
            if (c.IsNested)
            {
                c.ReleaseRect();
                continue;
            }
            _roots.Add(c);
        }
        _roots.Sort(s_canvasOrder);
        for (int i = 0; i < _roots.Count; i++) _roots[i].Layout();
    }

    /// <summary>The front-most raycast target under a screen point, or null.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var g = _targets[i];
            if (EngineObject.IsAlive(g) && g.IsActiveAndEnabled && _targetClips[i].Contains(screen) && g.Hits(screen)) return g;
        }
        return null;
    }

    /// <summary>Fills <paramref name="list"/> with the frame's UI, canvases in order, each tree in order.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        LayoutAll();
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].Owner, 1f, true, true, UiClip.Unclipped, list);
    }

    private void CollectTargets()
    {
        _targets.Clear();
        _targetClips.Clear();
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].Owner, 1f, true, true, UiClip.Unclipped, null);
    }

    // Depth first in drawing order; groups fade, disable and unblock what lies under them; masks clip what lies
    // under them, drawing and pointer hits alike.
    private void Walk(SceneObject obj, float alpha, bool interactable, bool blocks, Rect clip, UiDrawList? list)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        UiRect? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiRect r) rect = r;
            else if (c is UiGroup g && g.Enabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is UiMask mask && mask.Enabled) clip = UiClip.Intersect(clip, mask.ClipRect);
        }
        if (rect != null)
        {
            rect.GroupAlpha = alpha;
            rect.GroupInteractable = interactable;
            rect.GroupBlocksRaycasts = blocks;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic graphic || !graphic.Enabled) continue;
            if (list is not null)
            {
                if (alpha <= 0f) continue;
                int start = list.Count;
                graphic.Emit(list, alpha);
                if (clip != UiClip.Unclipped) _clipper.Apply(list, start, clip);
            }
            else if (blocks && graphic.RaycastTarget)
            {
                _targets.Add(graphic);
                _targetClips.Add(clip);
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), alpha, interactable, blocks, clip, list);
    }

    // ---- pointer routing ----

    private void RoutePointer()
    {
        var e = _pointer;
        var position = Input.PrimaryPosition;
        e.Delta = position - e.Position;
        e.Position = position;
        var hit = Raycast(position);
        var hovered = hit == null ? null : hit!.Owner;
        e.Hovered = hovered;
        UpdateHover(hovered);

        // Edges that came between two frames arrive together; they are replayed in the only order they can have
        // come in, so a tap shorter than a frame is still a whole press and click.
        bool pressed = Input.PrimaryPressed, released = Input.PrimaryReleased, held = Input.PrimaryHeld;
        bool wasDown = _tracking;
        if (wasDown)
        {
            Hold();
            if (released) EndPress(hovered);
        }
        if (pressed)
        {
            if (released && !wasDown && held)
            {
                // Down, up and down again: a whole tap, then a press that is still held.
                BeginPress(hovered);
                EndPress(hovered);
            }
            BeginPress(hovered);
            if (!held) EndPress(hovered);
        }
    }

    private void BeginPress(SceneObject? hovered)
    {
        var e = _pointer;
        _tracking = true;
        e.IsDown = true;
        e.IsDragging = false;
        e.HeldSeconds = 0f;
        e.PressPosition = e.Position;
        _longPressFired = false;
        _pressObject = FindHandler<IPressHandler>(hovered);
        _clickObject = FindHandler<IClickHandler>(hovered);
        _dragObject = FindHandler<IDragHandler>(hovered);
        _longPressObject = FindHandler<ILongPressHandler>(hovered);
        e.Pressed = _pressObject != null ? _pressObject : _clickObject != null ? _clickObject : _dragObject != null ? _dragObject : _longPressObject;
        Send<IPressHandler>(_pressObject, e, static (h, ev) => h.OnPress(ev));
    }

    private void Hold()
    {
        var e = _pointer;
        e.HeldSeconds += GameTime.UnscaledDelta;
        if (!e.IsDragging && EngineObject.IsAlive(_dragObject)
            && (e.Position - e.PressPosition).SqrMagnitude >= DragThreshold * DragThreshold)
        {
            e.IsDragging = true;
            Send<IDragHandler>(_dragObject, e, static (h, ev) => h.OnDragBegin(ev));
        }
        if (e.IsDragging)
        {
            if (e.Delta != Vector2.Zero) Send<IDragHandler>(_dragObject, e, static (h, ev) => h.OnDragMove(ev));
        }
        else if (!_longPressFired && EngineObject.IsAlive(_longPressObject) && e.HeldSeconds >= LongPressSeconds)
        {
            _longPressFired = true;
            Send<ILongPressHandler>(_longPressObject, e, static (h, ev) => h.OnLongPress(ev));
        }
    }

    private void EndPress(SceneObject? hovered)
    {
        var e = _pointer;
        e.IsDown = false;
        _tracking = false;
        Send<IPressHandler>(_pressObject, e, static (h, ev) => h.OnRelease(ev));
        if (e.IsDragging) Send<IDragHandler>(_dragObject, e, static (h, ev) => h.OnDragEnd(ev));
        else if (EngineObject.IsAlive(_clickObject) && ReferenceEquals(FindHandler<IClickHandler>(hovered), _clickObject))
            Send<IClickHandler>(_clickObject, e, static (h, ev) => h.OnClick(ev));
        e.IsDragging = false;
        e.Pressed = null;
        _pressObject = _clickObject = _dragObject = _longPressObject = null;
    }

    private void UpdateHover(SceneObject? hovered)
    {
        var next = _nextHoverChain;
        next.Clear();
        for (var o = hovered; o != null; o = o!.Parent) next.Add(o);
        var e = _pointer;
        for (int i = 0; i < _hoverChain.Count; i++)
        {
            var o = _hoverChain[i];
            if (EngineObject.IsAlive(o) && !next.Contains(o)) Send<IHoverHandler>(o, e, static (h, ev) => h.OnHoverExit(ev));
        }
        for (int i = next.Count - 1; i >= 0; i--)
        {
            var o = next[i];
            if (!_hoverChain.Contains(o)) Send<IHoverHandler>(o, e, static (h, ev) => h.OnHoverEnter(ev));
        }
        _nextHoverChain = _hoverChain;
        _hoverChain = next;
    }

    // The nearest object from `start` upwards with an enabled component of type T.
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o!.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (!EngineObject.IsAlive(target)) return;
        var components = target!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{target.Name}'"); }
            if (components.Count <= i) break;
        }
    }
}
