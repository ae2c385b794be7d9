/*
 * Checks the anchor presets against a table of expected numbers, and checks that the chained way
 * of building a rect agrees with the positional one. For each preset two sibling rects are made
 * under the same parent, one per form, and compared after a step has laid them out. A second test
 * covers the chained widget setters, which add components to the rect's own object and hand them
 * back through out parameters.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiAnchorTests
{
    public static TheoryData<string, float[]> Presets => new()
    {
        // preset -> anchor min x, y, anchor max x, y, pivot x, y (origin bottom left, y up)
        { nameof(UiAnchor.TopLeft), [0f, 1f, 0f, 1f, 0f, 1f] },
        { nameof(UiAnchor.TopCenter), [0.5f, 1f, 0.5f, 1f, 0.5f, 1f] },
        { nameof(UiAnchor.TopRight), [1f, 1f, 1f, 1f, 1f, 1f] },
        { nameof(UiAnchor.MiddleLeft), [0f, 0.5f, 0f, 0.5f, 0f, 0.5f] },
        { nameof(UiAnchor.Center), [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f] },
        { nameof(UiAnchor.MiddleRight), [1f, 0.5f, 1f, 0.5f, 1f, 0.5f] },
        { nameof(UiAnchor.BottomLeft), [0f, 0f, 0f, 0f, 0f, 0f] },
        { nameof(UiAnchor.BottomCenter), [0.5f, 0f, 0.5f, 0f, 0.5f, 0f] },
        { nameof(UiAnchor.BottomRight), [1f, 0f, 1f, 0f, 1f, 0f] },
        { nameof(UiAnchor.TopStretch), [0f, 1f, 1f, 1f, 0.5f, 1f] },
        { nameof(UiAnchor.MiddleStretch), [0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f] },
        { nameof(UiAnchor.BottomStretch), [0f, 0f, 1f, 0f, 0.5f, 0f] },
        { nameof(UiAnchor.LeftStretch), [0f, 0f, 0f, 1f, 0f, 0.5f] },
        { nameof(UiAnchor.CenterStretch), [0.5f, 0f, 0.5f, 1f, 0.5f, 0.5f] },
        { nameof(UiAnchor.RightStretch), [1f, 0f, 1f, 1f, 1f, 0.5f] },
        { nameof(UiAnchor.Stretch), [0f, 0f, 1f, 1f, 0.5f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_gives_the_anchors_and_pivot_it_names_and_a_chained_rect_lays_out_as_the_positional_form(string name, float[] e)
    {
        // Looks the preset up by name as a static field, so the test data can stay plain strings
        // and floats; a preset turned into a property would not be found here.
        var preset = (UiAnchor)typeof(UiAnchor).GetField(name)!.GetValue(null)!;
        Assert.Equal(new UiAnchor(new Vector2(e[0], e[1]), new Vector2(e[2], e[3]), new Vector2(e[4], e[5])), preset);

        using var host = new TestHost();
        var canvas = UiFixtures.Canvas();
        // Uneven anchors, pivot, offset and size in the parent make mixed-up axes or a wrong
        // reference point show in the children's rects.
        var parent = UiRect.Create("parent", canvas.Owner, new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.7f), new Vector2(0.3f, 0.6f), new Vector2(15f, -25f), new Vector2(-40f, 60f));
        var positional = UiRect.Create("positional", parent.Owner, preset.Min, preset.Max, preset.Pivot, new Vector2(12f, -34f), new Vector2(210f, 90f));
        var chained = UiRect.Create("chained", parent.Owner).Anchor(preset).At(12f, -34f).Sized(210f, 90f);
        host.Step();

        Assert.Equal(positional.ScreenRect, chained.ScreenRect);
        // Different anchors and pivots can give the same screen rect, so they are compared as
        // well.
        Assert.Equal((positional.AnchorMin, positional.AnchorMax, positional.Pivot), (chained.AnchorMin, chained.AnchorMax, chained.Pivot));
    }

    [Fact]
    public void The_widget_setters_add_their_component_and_keep_the_chain()
    {
        using var host = new TestHost();
        var canvas = UiFixtures.Canvas();

        var rect = UiRect.Create("b", canvas.Owner).Anchor(UiAnchor.Center).Sized(300f, 100f)
            .WithImage(Color.Red, out var image).WithButton(out var button).WithLabel("押す", 40, out var label, TextAlign.MiddleLeft);

        Assert.Same(image, rect.Owner.GetComponent<UiImage>());
        Assert.Same(button, rect.Owner.GetComponent<UiButton>());
        Assert.Same(label, rect.Owner.GetComponent<UiText>());
        Assert.Equal((Color.Red, true), (image.Color, image.RaycastTarget));
        // The label does not take pointers, so a press on the text reaches the image and button
        // beneath it.
        Assert.Equal(("押す", 40, TextAlign.MiddleLeft, false), (label.Text, label.FontSize, label.Alignment, label.RaycastTarget));
    }
}
