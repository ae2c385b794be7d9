/*
 * Checks that a busy but unchanging UI runs whole frames without allocating managed memory. It
 * builds sixty elements under a fading group, runs a few frames so that caches and lists reach
 * their size, then measures batches of further frames through the allocation probe. Each frame
 * moves the pointer, steps the host and refills the same draw list.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiAllocationTests
{
    [Fact]
    public void Steady_UI_frames_lay_out_route_and_draw_without_allocating()
    {
        using var host = new TestHost();
        var canvas = UiFixtures.Canvas();
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.FromTexture(texture);
        var group = UiRect.Create("group", canvas.Owner, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        group.With<UiGroup>().Alpha = 0.8f;
        for (int i = 0; i < 60; i++)
        {
            // Six columns and ten rows: element 59 sits at x 850, y 1620.
            var rect = UiFixtures.Box($"e{i}", group.Owner, (i % 6) * 170, (i / 6) * 180, 160, 170);
            if (i % 2 == 0)
            {
                var image = rect.With<UiImage>();
                image.Sprite = sprite;
                image.Fill = i % 4 == 0 ? FillMethod.Radial : FillMethod.Horizontal;
                image.FillAmount = 0.6f;
                rect.With<UiButton>().PressScale = 0.95f;
            }
            else
            {
                var text = rect.With<UiText>();
                text.Text = "体力が足りません\n回復しますか？ ★×３";
                text.BestFit = i % 3 == 0;
            }
        }
        var list = new UiDrawList();
        // Warm up: first layouts, glyph lookups, hover lists and a press.
        for (int i = 0; i < 5; i++) Frame(host, list, i);
        // Proves that the scene really draws, since an empty list would pass the allocation check
        // for nothing.
        Assert.True(list.Count > 300);

        int frame = 5;
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 60; i++) Frame(host, list, frame++);
        }));
    }

    // The mouse wanders over elements (hover in and out) and presses now and then.
    private static void Frame(TestHost host, UiDrawList list, int i)
    {
        InputFeed.SetMousePosition(new Vector2(20 + (i * 53) % 1000, 40 + (i * 31) % 900));
        // Down for three frames, up for four, so sixty frames hold several full presses.
        InputFeed.SetMouseButton(MouseButton.Left, i % 7 < 3);
        host.Step();
        UiSystem.Current.BuildDrawList(list);
    }
}
