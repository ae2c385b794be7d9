using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The cursor that frames a button: four shades border it (right, left, above, below) and a pointer sits over it.
/// It follows the button every frame and shows only while the button does, so a hidden button leaves nothing dark.
/// </summary>
public sealed class TutorialCursor : Component
{
    public const string MaskPrefix = "Mask", PointerName = "Pointer";
    /// <summary>How far each shade reaches past the button, in the cursor's own units: past any screen edge.</summary>
    public const float ShadeReach = 8000f;
    public const float PointerGap = 70f, PointerBob = 14f, PointerSpeed = 5f;

    public UiRect?[] masks = new UiRect?[4];
    public float scale = 1f;
    public UiButton? button;
    public UiRect? pointer;

    [NotCloned] private UiRect? _buttonRect;
    [NotCloned] private bool _shown = true;
    [NotCloned] private float _time;

    /// <summary>Attaches the cursor to <paramref name="target"/> and shows it; the shades are this cursor's own children.</summary>
    public void Setup(UiButton target, float cursor_scale)
    {
        button = target;
        _buttonRect = target.Owner.GetComponent<UiRect>();
        scale = cursor_scale == 0f ? 1f : cursor_scale;
        // A copy of the template looks its shades up among its own children.
        for (int i = 0; i < masks.Length; i++) masks[i] = Child(MaskPrefix + i);
        pointer = Child(PointerName);
        // The pointer keeps its size whatever the cursor's scale; only the shades follow the button.
        if (pointer != null) pointer.Owner.LocalScale = new Vector3(1f / scale, 1f / scale, 1f);
        Owner.SetActive(true);
        Layout();
    }

    protected override void OnLateUpdate()
    {
        _time += GameTime.Delta;
        Layout();
    }

    /// <summary>Moves onto the button and borders its rectangle with the shades.</summary>
    public void Layout()
    {
        var target = button;
        bool alive = EngineObject.IsAlive(target);
        Show(alive && target!.Owner.ActiveInHierarchy);
        if (!alive || !_shown) return;
        var rect = _buttonRect;
        if (rect == null) return;
        var r = rect.Rect;
        var center = target!.Owner.LocalToWorldMatrix.MultiplyPoint3x4(new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f));
        var at = Owner.Position;
        if (at.X != center.X || at.Y != center.Y) Owner.Position = new Vector3(center.X, center.Y, at.Z);

        float w = r.Width * 0.5f / scale, h = r.Height * 0.5f / scale;
        Place(masks[0], new Vector2(ShadeReach, 2f * ShadeReach + 2f * h), true, w + ShadeReach * 0.5f);
        Place(masks[1], new Vector2(ShadeReach, 2f * ShadeReach + 2f * h), true, -ShadeReach * 0.5f - w);
        Place(masks[2], new Vector2(2f * w, ShadeReach), false, h + ShadeReach * 0.5f);
        Place(masks[3], new Vector2(2f * w, ShadeReach), false, -ShadeReach * 0.5f - h);
        if (pointer != null)
        {
            var p = new Vector2(0f, h + (PointerGap + PointerBob * MathF.Sin(_time * PointerSpeed)) / scale);
            if (pointer.AnchoredPosition != p) pointer.AnchoredPosition = p;
        }
    }

    // Each shade keeps its other coordinate; its size is set so that the four meet without overlapping.
    private static void Place(UiRect? mask, Vector2 size, bool horizontal, float offset)
    {
        if (mask == null) return;
        if (mask.SizeDelta != size) mask.SizeDelta = size;
        var p = mask.AnchoredPosition;
        var next = horizontal ? new Vector2(offset, p.Y) : new Vector2(p.X, offset);
        if (p != next) mask.AnchoredPosition = next;
    }

    private UiRect? Child(string name)
    {
        var child = Owner.Find(name);
        return child == null ? null : child.GetComponent<UiRect>();
    }

    private void Show(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        for (int i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(shown);
    }
}
