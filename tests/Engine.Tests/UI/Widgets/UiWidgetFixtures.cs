namespace VarminaDrive.Engine.Tests;

/// <summary>Builders for the widget tests: a scroll view, a slider.</summary>
internal static class UiWidgetFixtures
{
    /// <summary>A 400×400 masked vertical scroll view at (100, 100) holding a 400×<paramref name="contentHeight"/> content, top aligned.</summary>
    public static UiScrollView ScrollView(SceneObject parent, float contentHeight, bool horizontal = false)
    {
        var view = UiFixtures.Box("Scroll", parent, 100, 100, 400, 400);
        view.With<UiImage>();
        view.With<UiMask>();
        var scroll = view.With<UiScrollView>();
        var content = UiRect.Create("Content", view.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            Vector2.Zero, new Vector2(horizontal ? contentHeight : 400, horizontal ? 400 : contentHeight));
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        return scroll;
    }

    /// <summary>A 500-wide slider at (100, 100) with a fill and a handle.</summary>
    public static UiSlider Slider(SceneObject parent)
    {
        var rect = UiFixtures.Box("Slider", parent, 100, 100, 500, 40);
        rect.With<UiImage>();
        var slider = rect.With<UiSlider>();
        var fill = UiRect.Create("Fill", rect.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.With<UiImage>().RaycastTarget = false;
        var handle = UiRect.Create("Handle", rect.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 0));
        handle.With<UiImage>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>Presses at one point, drags to another over <paramref name="frames"/> frames, and lets go.</summary>
    public static void Drag(TestHost host, Vector2 from, Vector2 to, int frames, bool release = true)
    {
        UiFixtures.Press(host, from.X, from.Y);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            UiFixtures.MoveMouse(p.X, p.Y);
            host.Step();
        }
        if (release) UiFixtures.Release(host);
    }
}
