namespace VarminaDrive.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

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

    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj);

    internal int RootIndex(SceneObject obj) => RootList.IndexOf(obj);

    public override string ToString() => Name;
}
