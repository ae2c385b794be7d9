namespace VarminaDrive.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    // A removed root leaves a hole (null) that is closed on the next read, so destroying many roots of a large
    // scene costs each one a slot write instead of a search and a shift of the whole list.
    private readonly List<SceneObject> _roots = new();
    private int _holes;
    private bool _slotsStale;

    internal Scene(string name, bool templateStore = false)
    {
        Name = name;
        IsTemplateStore = templateStore;
    }

    public string Name { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True for the scene that holds objects kept across loads.</summary>
    public bool IsPersistent { get; internal set; }

    internal bool IsTemplateStore { get; }

    /// <summary>The window shows its debug readout while this is the active scene (see <see cref="DebugOverlay"/>).</summary>
    public bool ShowsDebugOverlay { get; set; }

    /// <summary>The root objects in order; do not change the tree while walking this list.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>The roots in order, with no holes; reorder only through <see cref="MarkRootOrderChanged"/>.</summary>
    internal List<SceneObject> RootList
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _roots;
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        // Spawned roots come and go every frame and nothing need read the list in between: closing the holes once
        // they are half of it keeps it the size of the scene, at an amortised constant cost a root.
        if (_holes > 0 && _holes * 2 >= _roots.Count) CloseHoles();
        obj.RootSlot = _roots.Count;
        _roots.Add(obj);
    }

    /// <summary>Call after inserting into or removing from <see cref="RootList"/> other than at its end.</summary>
    internal void MarkRootOrderChanged() => _slotsStale = true;

    internal void ClearRoots()
    {
        _roots.Clear();
        _holes = 0;
        _slotsStale = false;
    }

    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (_slotsStale) Renumber();
        int slot = obj.RootSlot;
        obj.RootSlot = -1;
        if ((uint)slot >= (uint)_roots.Count || !ReferenceEquals(_roots[slot], obj)) return;
        _roots[slot] = null!;
        _holes++;
    }

    internal int RootIndex(SceneObject obj)
    {
        var roots = RootList;
        if (_slotsStale) Renumber();
        int slot = obj.RootSlot;
        return (uint)slot < (uint)roots.Count && ReferenceEquals(roots[slot], obj) ? slot : -1;
    }

    private void CloseHoles()
    {
        _roots.RemoveAll(static o => o is null);
        _holes = 0;
        Renumber();
    }

    private void Renumber()
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i] is { } o) o.RootSlot = i;
        _slotsStale = false;
    }

    public override string ToString() => Name;
}
