namespace VarminaDrive.Engine.Tests;

/// <summary>Small UI builders and pointer scripting for the UI tests.</summary>
internal static class UiFixtures
{
    /// <summary>A test host whose window is the phone layout's size: one canvas unit per screen pixel.</summary>
    public static TestHost FullSizeHost(float delta = 1f / 60f)
    {
        var host = new TestHost(delta: delta);
        Display.SetWindowSize(1080, 1920);
        return host;
    }

    /// <summary>The frame's draw list as the backend would get it.</summary>
    public static UiDrawList Draw()
    {
        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);
        return list;
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0) => Engine.Canvas.Create(name, sortOrder);

    /// <summary>An element in canvas units, anchored and pivoted at the bottom left of its parent.</summary>
    public static UiRect Box(string name, SceneObject parent, float x, float y, float w, float h) =>
        UiRect.Create(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public static T With<T>(this UiRect rect) where T : Component, new() => rect.Owner.AddComponent<T>();

    public static void MoveMouse(float x, float y) => InputFeed.SetMousePosition(new Vector2(x, y));

    public static void Press(TestHost host, float x, float y)
    {
        MoveMouse(x, y);
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.Step();
    }

    public static void Release(TestHost host)
    {
        InputFeed.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }
}

/// <summary>Records the pointer events an element receives, in order.</summary>
public sealed class PointerLog : Component, IHoverHandler, IPressHandler, IClickHandler, ILongPressHandler, IDragHandler
{
    public readonly List<string> Events = new();
    public Vector2 LastDelta;

    public void OnHoverEnter(PointerEvent e) => Events.Add("enter");
    public void OnHoverExit(PointerEvent e) => Events.Add("exit");
    public void OnPress(PointerEvent e) => Events.Add("down");
    public void OnRelease(PointerEvent e) => Events.Add("up");
    public void OnClick(PointerEvent e) => Events.Add("click");
    public void OnLongPress(PointerEvent e) => Events.Add("long");
    public void OnDragBegin(PointerEvent e) => Events.Add("drag-begin");
    public void OnDragMove(PointerEvent e) { Events.Add("drag"); LastDelta = e.Delta; }
    public void OnDragEnd(PointerEvent e) => Events.Add("drag-end");

    public int Count(string name)
    {
        int n = 0;
        foreach (var e in Events) if (e == name) n++;
        return n;
    }
}
