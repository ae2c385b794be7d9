namespace VarminaDrive.Engine;

/// <summary>Something the animation step advances once a frame.</summary>
internal interface IAnimated
{
    int SystemIndex { get; set; }
    void Animate(float delta);
}

/// <summary>
/// The frame's animation step: advances every enabled animator and clip player on active objects, in the order
/// they were enabled, after routines resume and before the late per-frame calls. Added by the first one enabled.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<IAnimated?> _items = new();
    private int _holes;
    private bool _walking;

    /// <summary>Number of animators and clip players being advanced.</summary>
    public int Count => _items.Count - _holes;

    internal void Add(IAnimated item)
    {
        if (item.SystemIndex >= 0) return;
        item.SystemIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(IAnimated item)
    {
        int i = item.SystemIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        _items[i] = null;
        item.SystemIndex = -1;
        _holes++;
    }

    void IFrameSystem.Animate(float delta)
    {
        _walking = true;
        try
        {
            // Items enabled during the walk are appended and animate this frame too.
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item is null) continue;
                try { item.Animate(delta); }
                catch (Exception ex) { Log.Exception(ex, "animation"); }
            }
        }
        finally { _walking = false; }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0 || _walking) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            item.SystemIndex = kept;
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
