namespace VarminaDrive.Engine;

/// <summary>UI helpers for tests on a <see cref="TestHost"/>.</summary>
public static class TestHostUiExtensions
{
    /// <summary>
    /// Clicks the UI element at <paramref name="path"/> ("Root/Child/Button": a root object's name, then names
    /// below it) with the mouse: moves over its centre, presses and releases, one frame each. Whatever is front-most
    /// at that point receives the click, as for a player. Throws when the element is missing or hidden.
    /// </summary>
    public static void Click(this TestHost host, string path)
    {
        var rect = FindElement(path);
        UiSystem.Current.LayoutAll();
        var centre = rect.ScreenRect.Center;
        InputFeed.SetMousePosition(centre);
        host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>The UI element at a path, checked to be there and shown.</summary>
    public static UiRect FindElement(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        var obj = SceneObject.FindInWorld(rootName, includeInactive: true);
        if (obj != null && slash >= 0) obj = obj!.Find(path[(slash + 1)..]);
        if (obj == null) throw new InvalidOperationException($"There is no object at '{path}'.");
        if (!obj!.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is not shown (inactive).");
        var rect = obj.GetComponent<UiRect>();
        if (rect == null) throw new InvalidOperationException($"'{path}' is not a UI element (it has no UiRect).");
        return rect!;
    }
}
